/*
 * Checks that a scene whose script loads another scene in OnCreate is replaced before it starts,
 * runs a frame or is drawn. Each test lists its scenes by name, makes some of them pass on, and
 * records the active scene's name whenever the runtime raises FrameReady. The recorded names then
 * show what a player would have seen, one entry per step. Journal is shared static state and is
 * cleared for each test.
 */
using Ridgeline.Engine.Headless;
using Xunit;

namespace Ridgeline.Engine.Tests;

/// <summary>A scene that asks for another while it is being made (an answered question) is never shown.</summary>
public class PassingOnSceneTests
{
    public PassingOnSceneTests() => Journal.Reset();

    private sealed class PassOn : SceneScript
    {
        public string To = "";

        /// <summary>
        /// The request is made during creation, so start and frame lines would appear only if the
        /// engine let this scene go on.
        /// </summary>
        protected internal override void OnCreate() => Scenes.Load(To);
        protected internal override void OnStart() => Journal.Add("passing:start");
        protected internal override void OnFrame() => Journal.Add("passing:frame");
    }

    /// <summary>
    /// The target name is set after AddComponent returns. That works because scripts placed during
    /// scene setup are created once the setup has finished.
    /// </summary>
    private static void Passing(Scene _, string to) => new SceneObject("passing").AddComponent<PassOn>().To = to;

    private static HeadlessRunner Runner(BuildList list, List<string> drawn)
    {
        var runner = new HeadlessRunner(list) { FrameDelta = 0.1f };
        // Has to be attached before Boot so that no drawn frame is missed.
        runner.Runtime.FrameReady += () => drawn.Add(Scenes.ActiveName);
        return runner;
    }

    [Theory]
    [InlineData(false)] // reached by a load from the scene before it
    [InlineData(true)] // the scene the game starts in
    public void ItIsReplacedBeforeItsFirstFrameAndNeverDrawn(bool bootedInto)
    {
        var drawn = new List<string>();
        var list = new BuildList()
            .Add("Title", _ => Runners.Place<Probe>("title", "title"))
            .Add("Consent", s => Passing(s, "Menu"))
            .Add("Menu", _ => Runners.Place<Probe>("menu", "menu"));
        using var runner = Runner(list, drawn);
        runner.Boot(bootedInto ? 1 : 0);
        if (!bootedInto)
        {
            runner.Step();
            Scenes.Load("Consent");
        }
        runner.Step();
        runner.Step();

        Assert.Equal("Menu", Scenes.ActiveName);
        Assert.DoesNotContain("Consent", drawn);
        Assert.Empty(Journal.Matching("passing:"));
        // A load asked for between steps still lets the next step draw the old scene, hence the
        // second Title. Booting straight into the passing scene draws Menu from the first step.
        Assert.Equal(bootedInto ? new[] { "Menu", "Menu" } : new[] { "Title", "Title", "Menu" }, drawn);
        Assert.Contains("menu:frame", Journal.Lines);
    }

    [Fact]
    public void AChainOfThemEndsAtTheFirstSceneThatStays()
    {
        var drawn = new List<string>();
        var list = new BuildList()
            .Add("Title", _ => Runners.Place<Probe>("title", "title"))
            .Add("First", s => Passing(s, "Second"))
            .Add("Second", s => Passing(s, "Menu"))
            .Add("Menu", _ => Runners.Place<Probe>("menu", "menu"));
        using var runner = Runner(list, drawn);
        runner.Boot();
        Scenes.Load("First");
        runner.Step();
        runner.Step();
        // Both passing scenes are gone through between two drawn frames: one step draws Title and
        // the next already draws Menu.
        Assert.Equal(new[] { "Title", "Menu" }, drawn);
    }

    [Fact]
    public void OneThatKeepsAskingForItselfWaitsForTheNextFrameInsteadOfHangingTheGame()
    {
        var drawn = new List<string>();
        var list = new BuildList()
            .Add("Title", _ => Runners.Place<Probe>("title", "title"))
            .Add("Loop", s => Passing(s, "Loop"));
        using var runner = Runner(list, drawn);
        runner.Boot();
        Scenes.Load("Loop");
        runner.Step();
        runner.Step();
        // Made a bounded number of times a frame, then drawn as it is.
        Assert.Equal(new[] { "Title", "Loop" }, drawn);
        // Index 1 is Loop's place in the list, so the scene stays active although its own request
        // is never settled.
        Assert.Equal(1, Scenes.ActiveIndex);
    }
}
