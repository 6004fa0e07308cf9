using Xunit;

namespace Ridgeline.Window.Tests.RealInput;

/// <summary>
/// A level, an operation and the bullet camera played in the desktop window with real key and mouse events
/// (xdotool under Xvfb) on the game's real clock: looking, firing, pausing every way, the skip binding and F12.
/// Positions are those of the 1280×720 layout.
/// </summary>
public class RealInputWindowTests
{
    private static readonly (int X, int Y) PlayButton = (640, 601);

    // The pause dialog stands in the middle of the window (the run is offline: no banner to keep clear of).
    private static readonly (int X, int Y) ResumeButton = (640, 426);

    /// <summary>The clock's digits in the chip right of the top centre.</summary>
    private static readonly (int X0, int Y0, int X1, int Y1) ClockDigits = (660, 50, 830, 94);

    private static double Difference(Shot a, Shot b, (int X0, int Y0, int X1, int Y1) r)
    {
        long sum = 0;
        for (int y = r.Y0; y < r.Y1; y++)
        for (int x = r.X0; x < r.X1; x++)
        {
            var p = a.At(x, y);
            var q = b.At(x, y);
            sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
        }
        return sum / (double)((r.X1 - r.X0) * (r.Y1 - r.Y0));
    }

    /// <summary>Level 0 with its instructions already read, through its briefing into open play.</summary>
    private static RealInputSession PlayingLevel(string name)
    {
        var s = new RealInputSession(name, new[] { "--scene", "Game_Play", "--offline" }, p => p.SetInt("Instruction", 1));
        s.RepeatUntil(() => s.Click(1, PlayButton.X, PlayButton.Y), "HBB On GAme Play");
        s.WaitFor("Pointer locked for play");
        return s;
    }

    /// <summary>Escape, then the pause and the pointer set free.</summary>
    private static void PauseWithEscape(RealInputSession s)
    {
        s.Key("Escape");
        s.WaitFor("Mission Pauseee");
        s.WaitFor("Pointer free");
    }

    [WindowFact]
    public void A_level_looks_without_firing_fires_once_a_click_pauses_once_each_way_and_F12_writes_one_picture()
    {
        using var s = PlayingLevel("real-input-level");
        s.Key("3");

        // Looking: the mouse moves with no button down; the view turns and nothing fires.
        var before = s.Screenshot();
        s.Look(320, 0);
        var after = s.Screenshot();
        double turned = Difference(before, after, (200, 200, 1080, 560));
        Assert.True(turned > 12, $"the view did not turn with the mouse (mean difference {turned:0.0}) in {before.Path} and {after.Path}");
        Assert.Equal(0, s.Count("Player shot fired"));

        // One click, one shot; a picture taken after it is a later frame, so a second shot would show by then.
        s.Click();
        s.WaitFor("Player shot fired");
        s.Screenshot();
        Assert.Equal(1, s.Count("Player shot fired"));

        // Escape: one pause, the pointer free, the clock stopped.
        PauseWithEscape(s);
        var paused = s.Screenshot();
        var stillPaused = s.Screenshot();
        Assert.Equal(1, s.Count("Mission Pauseee"));
        Assert.True(Difference(paused, stillPaused, ClockDigits) < 1, $"the clock moved while paused: {paused.Path}, {stillPaused.Path}");

        // Resume: the clock runs again (its digits change within a few pictures) and the pointer is locked.
        s.Click(1, ResumeButton.X, ResumeButton.Y);
        s.WaitFor("HB Resume");
        s.WaitFor("Pointer locked for play", 2);
        bool moved = false;
        for (int i = 0; i < 40 && !moved; i++) moved = Difference(paused, s.Screenshot(), ClockDigits) > 4;
        Assert.True(moved, "the clock never moved again after Resume");
        Assert.Equal(1, s.Count("Mission Pauseee"));

        // The window losing its focus pauses, once.
        s.FocusElsewhere();
        s.WaitFor("Mission Pauseee", 2);
        s.FocusGame();
        s.Screenshot();
        Assert.Equal(2, s.Count("Mission Pauseee"));

        // Each F12 wrote exactly one picture, into the pictures folder; nothing landed in the working directory.
        Assert.Equal(s.Presses, s.PictureFiles().Length);
        Assert.Empty(Directory.GetFileSystemEntries(s.WorkingDirectory));
    }

    [WindowFact]
    public void An_operation_pauses_when_the_window_loses_its_focus()
    {
        using var s = new RealInputSession("real-input-operation", new[] { "--scene", "Truck1", "--offline" });
        s.WaitFor("level 1 started");
        s.WaitFor("Pointer locked for play");
        s.FocusElsewhere();
        s.WaitFor("level 1 paused");
        s.WaitFor("Pointer free");
        s.FocusGame();
        s.Key("Escape");
        s.WaitFor("level 1 resumed");
        s.WaitFor("Pointer locked for play", 2);
        Assert.Equal(1, s.Count("level 1 paused"));
    }

    [WindowTheory]
    [InlineData(null, "e")]
    [InlineData("Q", "q")]
    public void The_skip_binding_skips_the_bullet_camera(string? boundKey, string press)
    {
        // The flight lasts a set number of frames (a metre each, about 45 here), and a virtual display does not
        // hold the game to a screen's rate: unthrottled it is over in well under a second, less than a loaded
        // machine may take to start xdotool after the log shows the shot. At 10 frames a second the key has
        // four seconds and more to arrive, and a key that lands before the flight's first frame counts as well.
        using var s = new RealInputSession("real-input-skip-" + press, new[] { "--preview", "bulletcam", "--max-fps", "10" },
            p => { if (boundKey != null) p.SetString("settings.key.SkipBulletCamera", boundKey); });
        // The staged finishing shot hands over to the bullet camera; then the key.
        s.WaitFor("Onhittt");
        Assert.Equal(0, s.Count("Bullet camera skipped"));
        s.Key(press);
        s.WaitFor("Bullet camera skipped");
        var log = s.LogText();
        Assert.True(log.IndexOf("Bullet camera skipped", StringComparison.Ordinal) < log.IndexOf("Hittt buttle To Bottle", StringComparison.Ordinal),
            "the bullet landed before the key skipped the flight");
    }

    /// <summary>
    /// A shot in open play and Resume on the pause dialog each take one click, whether the button is held
    /// for a moment or tapped, press and release together; neither kind acts twice.
    /// </summary>
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_acts_once_whether_held_or_tapped(bool tapped)
    {
        using var s = PlayingLevel("real-input-click-" + (tapped ? "tapped" : "held"));
        void ClickAt(int? x = null, int? y = null)
        {
            if (tapped) s.QuickClick(1, x, y);
            else s.Click(1, x, y);
        }
        s.Screenshot();

        ClickAt();
        s.WaitFor("Player shot fired");
        s.Screenshot();
        Assert.Equal(1, s.Count("Player shot fired"));

        PauseWithEscape(s);
        ClickAt(ResumeButton.X, ResumeButton.Y);
        s.WaitFor("HB Resume");
        s.WaitFor("Pointer locked for play", 2);
        s.Screenshot();
        // A second press would have paused again or fired on.
        Assert.Equal(1, s.Count("Mission Pauseee"));
        Assert.Equal(2, s.Count("Pointer locked for play"));
        Assert.Equal(1, s.Count("Player shot fired"));
    }

    /// <summary>
    /// The pointer hider hides the system pointer and leaves it free: a click beside the button presses
    /// nothing, a click on it presses it, at more than one window size.
    /// </summary>
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(960, 600)]
    public void The_pointer_hider_hides_the_pointer_and_a_click_on_a_button_still_presses_it(int width, int height)
    {
        using var s = new RealInputSession($"real-input-pointer-{width}", new[] { "--preview", "pointer" }, width: width, height: height);
        s.WaitFor("System pointer hidden, free");
        s.Click(1, width / 10, height / 10);
        s.Click(1, width / 2, height / 2);
        s.WaitFor("Pressed with the pointer hidden: 1");
        s.Click(1, width / 2 + width / 20, height / 2 + height / 30);
        s.WaitFor("Pressed with the pointer hidden: 2");
        Assert.Equal(0, s.Count("Pressed with the pointer hidden: 3"));
        Assert.Equal(0, s.Count("System pointer still shown"));
        s.Screenshot().AssertDrawn();
    }
}
