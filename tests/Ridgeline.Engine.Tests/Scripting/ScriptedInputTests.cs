/*
 * Runs short text scripts of input steps against small scenes in a headless runner and checks what
 * the scene's own scripts saw. A runner test builds a list of scenes, adds the parsed
 * ScriptedInput as a system before Boot, then runs until Finished with a time limit. Finished
 * turns true on failure as well as on success, so Failure has to be checked on its own. Parse
 * errors come earlier, as a FormatException, before a runner is needed.
 */
using System.Numerics;
using Ridgeline.Engine.Headless;
using Ridgeline.Scripting;
using Xunit;

namespace Ridgeline.Engine.Tests.Scripting;

public class ScriptedInputTests
{
    private sealed class Counter : SceneScript
    {
        public int Clicks;
        /// <summary>
        /// Goes to true and is not reset, so a test can read it frames after the press itself is
        /// over.
        /// </summary>
        public bool FireSeen;
        public void Pressed()
        {
            Clicks++;
            // The "log pressed" step of the scene-load test names this same text, so change the
            // two together.
            Log.Info("pressed");
        }

        protected internal override void OnFrame()
        {
            if (Input.GetButtonDown("F")) FireSeen = true;
        }
    }

    /// <summary>
    /// One click on Go does two things: it calls Counter.Pressed by name and it loads Play. Each
    /// scene has its own Counter, so what one counts is not seen by the other.
    /// </summary>
    private static BuildList TwoScenes() => new BuildList()
        .Add("Menu", _ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var counter = canvas.SceneObject.AddComponent<Counter>();
            var button = new SceneObject("Go", canvas.SceneObject).AddComponent<UiButton>();
            button.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 80));
            button.AddHandler(counter, nameof(Counter.Pressed));
            button.Clicked += () => Scenes.Load("Play");
        })
        .Add("Play", _ => new SceneObject("Player").AddComponent<Counter>());

    /// <summary>Clears itself after a number of frames, like a full-window ad that closes on its own.</summary>
    private sealed class CoverForFrames : SceneScript
    {
        public int Frames;

        protected internal override void OnFrame()
        {
            // With Frames at 30 the object goes off in its 30th frame step. Left at 0 it would go
            // off in the first, since the count is lowered before it is compared.
            if (--Frames <= 0) SceneObject.SetActive(false);
        }
    }

    [Fact]
    public void A_click_waits_while_something_drawn_over_the_button_would_take_the_press()
    {
        Counter counter = null!;
        CoverForFrames cover = null!;
        var list = new BuildList().Add("Menu", _ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            counter = canvas.SceneObject.AddComponent<Counter>();
            var button = new SceneObject("Go", canvas.SceneObject).AddComponent<UiButton>();
            button.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 80));
            button.AddHandler(counter, nameof(Counter.Pressed));
            var top = new SceneObject("Over").AddComponent<Canvas>();
            // The higher sort order draws this canvas over the button's, and the stretched sheet
            // then covers the button wherever it is placed.
            top.SortOrder = 50;
            var sheet = new SceneObject("Sheet", top.SceneObject).AddComponent<UiImage>();
            sheet.StretchToParent();
            // Put on the canvas object itself, so switching it off takes the sheet away with it.
            cover = top.SceneObject.AddComponent<CoverForFrames>();
            // The cover has to be gone before the click step's limit of 5 runs out, or the script
            // would end with a failure.
            cover.Frames = 30;
        });
        using var runner = new HeadlessRunner(list);
        var script = runner.Runtime.AddSystem(ScriptedInput.Parse("click Go 5"));
        runner.Boot();
        Assert.True(runner.RunUntil(() => script.Finished, 5f));
        Assert.Null(script.Failure);
        Assert.False(cover.SceneObject.ActiveSelf, "the click went in while the button was covered");
        // The count is read two frames after the script ends, which gives the press time to arrive
        // as a click.
        runner.Step(2);
        Assert.Equal(1, counter.Clicks);
    }

    /// <summary>
    /// The sheet covers the button in each row, so the second and third rows also check that a
    /// button's own state is named even when something lies over it.
    /// </summary>
    [Theory]
    [InlineData(true, true, "it is covered by 'Over/Sheet'")]
    [InlineData(false, true, "it is shown but not interactable")]
    [InlineData(true, false, "it is not shown")]
    public void A_click_that_never_reaches_its_button_says_why(bool interactable, bool shown, string why)
    {
        var list = new BuildList().Add("Menu", _ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var button = new SceneObject("Go", canvas.SceneObject).AddComponent<UiButton>();
            button.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 80));
            button.Interactable = interactable;
            button.SceneObject.SetActive(shown);
            var top = new SceneObject("Over").AddComponent<Canvas>();
            top.SortOrder = 50;
            var sheet = new SceneObject("Sheet", top.SceneObject).AddComponent<UiImage>();
            sheet.StretchToParent();
        });
        using var runner = new HeadlessRunner(list);
        // The step's limit of 1 is shorter than the runner's 5 below, so the script gives up by
        // itself and leaves its reason in Failure.
        var script = runner.Runtime.AddSystem(ScriptedInput.Parse("click Go 1"));
        runner.Boot();
        Assert.True(runner.RunUntil(() => script.Finished, 5f));
        Assert.Contains(why, script.Failure);
    }

    private sealed class BackCounter : SceneScript
    {
        /// <summary>
        /// Gets one entry for each frame in which the key reads as pressed, so a press lasting two
        /// frames would leave two entries.
        /// </summary>
        public readonly List<int> Frames = new();
        protected internal override void OnFrame()
        {
            if (Input.BackPressed) Frames.Add(GameTime.FrameCount);
        }
    }

    [Fact]
    public void A_back_step_presses_the_back_key_once_for_one_frame()
    {
        BackCounter? counter = null;
        using var runner = new HeadlessRunner(new BuildList().Add("Menu", _ => counter = new SceneObject("Counter").AddComponent<BackCounter>()));
        var script = runner.Runtime.AddSystem(ScriptedInput.Parse("wait 0.1\nback\nwait 0.2\nback"));
        runner.Boot();
        Assert.True(runner.RunUntil(() => script.Finished, 5f));
        runner.Step(3);
        Assert.Null(script.Failure);
        Assert.Equal(2, counter!.Frames.Count);
        // A count of two would also fit a single press seen on two neighbouring frames, but their
        // gap would be 1. A gap over 5 shows the wait between the two back steps.
        Assert.True(counter.Frames[1] - counter.Frames[0] > 5, "the two presses were not the two steps");
    }

    [Fact]
    public void ClicksThroughTheUiAcrossSceneLoadsAndTapsButtons()
    {
        using var runner = new HeadlessRunner(TwoScenes());
        // The order matters: the click loads Play, and "scene Play 5" holds back the tap until
        // that scene is there, so it is Play's counter that sees F.
        var script = runner.Runtime.AddSystem(ScriptedInput.Parse("""
            # the menu first
            scene Menu
            click Go
            log pressed
            scene Play 5
            tap F
            shot done
            """));
        var shots = new List<string>();
        // Subscribed before Boot, so a request from any step of the script is caught.
        script.ScreenshotRequested += shots.Add;
        runner.Boot();
        Assert.True(runner.RunUntil(() => script.Finished, 10f));
        Assert.Null(script.Failure);
        runner.Step(2);
        Assert.Equal("Play", runner.Runtime.Scenes.ActiveName);
        Assert.True(SceneObject.FindObjectOfType<Counter>()!.FireSeen);
        Assert.Equal(new[] { "done" }, shots);
    }

    [Theory]
    [InlineData("click Missing 1", "no shown, interactable button 'Missing'")]
    [InlineData("scene Nowhere 1", "scene 'Nowhere' not reached")]
    public void AStepThatCannotHappenStopsTheScriptWithItsLine(string step, string reason)
    {
        using var runner = new HeadlessRunner(TwoScenes());
        var script = runner.Runtime.AddSystem(ScriptedInput.Parse("wait 0.1\n" + step + "\ntap F"));
        runner.Boot();
        Assert.True(runner.RunUntil(() => script.Finished, 5f));
        Assert.StartsWith("line 2: " + reason, script.Failure);
        // The reason must also turn up among the runner's errors, not just in Failure.
        Assert.Contains(runner.Errors, e => e.Message.Contains(reason));
    }

    [Theory]
    [InlineData("jump 3", "unknown step 'jump'")]
    [InlineData("wait soon", "word 2 must be a number")]
    [InlineData("hold Z", "missing word 3")]
    [InlineData("shoot Enemy", "missing word 3")]
    [InlineData("walkto Hut near", "word 3 must be a number")]
    public void BadScriptsAreRefusedWithTheLine(string text, string message)
    {
        var ex = Assert.Throws<FormatException>(() => ScriptedInput.Parse("\n" + text));
        Assert.Contains("line 2", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    private sealed class Flicker : SceneScript
    {
        public SceneObject Button = null!;
        /// <summary>
        /// Stays at -1 when no click came, which also fails the frame check at the end of the test.
        /// </summary>
        public int ClickedAtFrame = -1;
        public void Pressed() => ClickedAtFrame = GameTime.FrameCount;

        // Up for one frame, down for a while, then up for good: like an intro handing the screen over.
        protected internal override void OnFrame() => Button.SetActive(GameTime.FrameCount == 1 || GameTime.FrameCount >= 12);
    }

    [Fact]
    public void AClickWaitsForAButtonThatStaysUpRatherThanPressingOneThatFlickers()
    {
        var list = new BuildList().Add("Intro", _ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            // Sits on the canvas, not on the button, so it keeps running and can switch the button
            // on while the button is off.
            var flicker = canvas.SceneObject.AddComponent<Flicker>();
            var button = new SceneObject("Go", canvas.SceneObject).AddComponent<UiButton>();
            button.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 80));
            button.AddHandler(flicker, nameof(Flicker.Pressed));
            button.SceneObject.SetActive(false);
            flicker.Button = button.SceneObject;
        });
        using var runner = new HeadlessRunner(list);
        var script = runner.Runtime.AddSystem(ScriptedInput.Parse("click Go 5"));
        runner.Boot();
        Assert.True(runner.RunUntil(() => script.Finished, 5f));
        runner.Step(3);
        Assert.Null(script.Failure);
        int at = SceneObject.FindObjectOfType<Flicker>()!.ClickedAtFrame;
        // The button is up in frame 1, down from 2 to 11 and up from 12 on. A click on first sight
        // would land far too early; the script must see it up for the settle frames counted from
        // 12.
        Assert.True(at >= 12 + ScriptedInput.ClickSettleFrames, $"the click landed at frame {at}");
    }
}
