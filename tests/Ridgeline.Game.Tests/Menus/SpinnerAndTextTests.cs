/*
 * Tests two small menu scripts, each alone in a scene made for it: a ring that fills again and
 * again, and a text that types itself out. The builders set up the scene, MenuFixture wraps it in
 * a build list, and the tests step it in frames of known length, so the expected values can be
 * worked out by counting.
 */
using Ridgeline.Engine;
using Ridgeline.Game.Menus;
using Xunit;

namespace Ridgeline.Game.Tests.Menus;

public class SpinnerAndTextTests
{
    /// <summary>
    /// The fill of 0.6 is a leftover the sweep must not start from; the frames checked below count
    /// from 0.
    /// </summary>
    private static void BuildSpinner(Scene scene)
    {
        var ring = new SceneObject("Ring").AddComponent<UiImage>();
        ring.Fill = ImageFill.Radial360;
        ring.FillAmount = 0.6f;
        var s = ring.SceneObject.AddComponent<SpinnerScript>();
        s.circularSilder = ring;
        s.time = 2f;
    }

    [Fact]
    public void The_spinner_ends_a_pause_and_sweeps_once_per_sweep_time_with_one_empty_frame_at_the_wrap()
    {
        using var runner = MenuFixture.Runner(MenuFixture.With(BuildSpinner));
        runner.FrameDelta = 0.25f;
        runner.Boot();
        runner.Runtime.Clock.Scale = 0f;
        runner.Step();
        Assert.Equal(1f, runner.Runtime.Clock.Scale);
        var ring = runner.Script<UiImage>();

        // The first frame runs at the old scale of 0, so the sweep starts from the second.
        var fills = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            runner.Step();
            fills.Add(ring.FillAmount);
        }
        // 40 frames of 0.25 s are five sweeps of 2 s, each ending in one empty frame.
        var wraps = fills.Select((f, i) => (f, i)).Where(p => p.f == 0f).Select(p => p.i).ToArray();
        Assert.Equal(new[] { 7, 15, 23, 31, 39 }, wraps);
        // Seven frames of 0.25 s over a sweep of 2 s give 0.875. The eighth completes the sweep
        // and shows 0, and the ninth gives 0.125. These fractions are exact in a float, so
        // comparing for equality works.
        Assert.Equal(0.875f, fills[6]);
        Assert.Equal(0.125f, fills[8]);
    }

    /// <summary>
    /// Without routines the text moves only on a request, which makes each step countable; with
    /// them it types and completes on its own.
    /// </summary>
    private static Action<Scene> BuildText(bool routines) => _ =>
    {
        var obj = new SceneObject("Tips");
        var text = obj.AddComponent<UiText>();
        var a = obj.AddComponent<TextAnmator>();
        a.TextArea = text;
        a.Strings = new[] { "Hold your breath.", "Aim low." };
        a.Speed = 0.1f;
        a.RunRoutines = routines;
        a.CompleteOnClick = false;
    };

    [Fact]
    public void Requests_complete_a_text_then_move_on_and_are_ignored_after_the_last()
    {
        using var runner = MenuFixture.Runner(MenuFixture.With(BuildText(routines: false)), p => p.SetInt("Ccount", 9));
        runner.Boot();
        runner.Step();
        var a = runner.Script<TextAnmator>();
        // The seeded 9 must be set back to 0 at the start; the default of -1 shows that the key is
        // really stored.
        Assert.Equal(0, runner.Prefs.GetInt("Ccount", -1));

        (int String, int Char, bool Pending) Request()
        {
            a.clickbtn = true;
            runner.Step();
            return (a.stringIndex, a.CharIndex, a.clickbtn);
        }

        // Requests alternate: the first fills in all 17 characters, the second goes to text 1 at
        // character 0. Index 2 is one past the last text.
        Assert.Equal((0, 17, false), Request());
        Assert.Equal((1, 0, false), Request());
        Assert.Equal((1, 8, false), Request());
        Assert.Equal((2, 0, false), Request());
        // Past the last text: nothing changes and the request stays set.
        Assert.Equal((2, 0, true), Request());
    }

    [Fact]
    public void With_its_routines_the_text_types_out_and_completes_itself_after_five_seconds()
    {
        using var runner = MenuFixture.Runner(MenuFixture.With(BuildText(routines: true)));
        runner.FrameDelta = 0.05f;
        runner.Boot();
        runner.RunFor(0.5f);
        var text = runner.Script<UiText>();
        // Half a second at 0.1 s a character is about five; the range leaves room for how the
        // first frames are counted.
        Assert.InRange(text.Text.Length, 3, 6);
        Assert.StartsWith(text.Text, "Hold your breath.");

        // Now 2.5 s in, past the 1.7 s that 17 characters need but well before the completion at
        // five.
        runner.RunFor(2.0f);
        Assert.Equal("Hold your breath.", text.Text);

        // The auto-complete at 5 s moves on to the second text, which then types out.
        runner.RunFor(2.6f);
        var a = runner.Script<TextAnmator>();
        Assert.Equal(1, a.stringIndex);
        runner.RunFor(1.5f);
        Assert.Equal("Aim low.", text.Text);
    }
}
