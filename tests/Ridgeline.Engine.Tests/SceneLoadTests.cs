/*
 * Checks how one scene replaces another: by name, by build index, asynchronously and by reloading.
 * The tests boot a runner on a two-scene build list, request a load through the static Scenes
 * class, then step the runner, since a request changes nothing until a frame has run. Probe
 * scripts write their creation, pings and destruction to the shared Journal, which the constructor
 * clears before each test. Refused loads are recognised by their log lines and by the active scene
 * staying as it was.
 */
using Ridgeline.Engine.Headless;
using Xunit;

namespace Ridgeline.Engine.Tests;

public class SceneLoadTests
{
    public SceneLoadTests() => Journal.Reset();

    /// <summary>Lives for the whole process, as the game's own static state does.</summary>
    private static class CarriedOver
    {
        public static int LevelIndex;
    }

    private static HeadlessRunner TwoScenes()
    {
        var list = new BuildList()
            .Add("Menu", _ => Runners.Place<Probe>("menu", "menu"))
            .Add("Play", _ => Runners.Place<Probe>("play", "play"));
        var runner = new HeadlessRunner(list) { FrameDelta = 0.1f };
        // Boot enters the first scene in the list, so tests start in Menu at index 0 with Play at
        // index 1.
        runner.Boot();
        return runner;
    }

    [Fact]
    public void LoadByNameReplacesTheSceneAtTheEndOfTheFrameEndingItsScriptsAndPendingDelays()
    {
        using var runner = TwoScenes();
        var menu = SceneObject.Find("menu")!.GetComponent<Probe>()!;
        // Due at 0.3 s, but the scene is replaced after two frames of 0.1 s. The later run of a
        // full second would expose a call that outlived its script.
        menu.CallLater("Ping", 0.3f);
        menu.StartRoutine("EveryFrame");
        // Static state belongs to the process and not to the scene, so it must still be 4 after
        // the load.
        CarriedOver.LevelIndex = 4;
        runner.Step();

        Scenes.Load("Play");
        Assert.Equal("Menu", Scenes.ActiveName);
        runner.Step();
        Assert.Equal("Play", Scenes.ActiveName);
        Assert.Equal(1, Scenes.ActiveIndex);
        Assert.True(menu.IsDestroyed);
        Assert.Contains("menu:destroyed", Journal.Lines);

        runner.RunFor(1f);
        Assert.Empty(Journal.Matching("menu:ping"));
        Assert.Equal(0, runner.Runtime.DelayedCalls.PendingCount);
        Assert.Equal(0, runner.Runtime.Routines.RunningCount);
        Assert.Equal(4, CarriedOver.LevelIndex);
    }

    [Theory]
    [InlineData("Missing", "Scene 'Missing' is not in the build list; load ignored")]
    [InlineData("menu", "Scene 'menu' is not in the build list; load ignored")]
    public void LoadOfASceneNotInTheBuildListIsALoggedError(string name, string line)
    {
        using var runner = TwoScenes();
        Scenes.Load(name);
        Assert.Null(Scenes.LoadAsync(name));
        runner.Step(2);
        Assert.Equal("Menu", Scenes.ActiveName);
        // Two entries, one from Load and one from LoadAsync, which also returns null instead of an
        // operation.
        Assert.Equal(2, runner.Errors.Count(e => e.Message == line));
    }

    [Fact]
    public void LoadOfABuildIndexOutOfRangeIsALoggedError()
    {
        using var runner = TwoScenes();
        // With two scenes the valid indices are 0 and 1, so 2 is the first one out of range.
        Scenes.Load(2);
        runner.Step();
        Assert.Equal("Menu", Scenes.ActiveName);
        Assert.True(runner.Logged("Build index 2 is not in the build list (0..1); load ignored"));
    }

    private sealed class AsyncLoader : SceneScript
    {
        public SceneLoadOperation? Operation;

        protected internal override void OnFrame()
        {
            // The null check keeps the script from asking twice, and waiting for frame 1 puts the
            // request inside a running frame.
            if (Operation == null && GameTime.FrameCount == 1) Operation = Scenes.LoadAsync("Play");
        }
    }

    [Fact]
    public void AsynchronousLoadAppliesOnTheNextFrame()
    {
        AsyncLoader? loader = null;
        var list = new BuildList()
            .Add("Menu", _ => loader = new SceneObject("loader").AddComponent<AsyncLoader>())
            .Add("Play", _ => Runners.Place<Probe>("play", "play"));
        using var runner = new HeadlessRunner(list);
        runner.Boot();
        // Frames 0 and 1 run here, and the request is made in frame 1. Its operation exists but is
        // not done, and Menu stays active until the next step.
        runner.Step(2);
        Assert.NotNull(loader!.Operation);
        Assert.False(loader.Operation!.IsDone);
        Assert.Equal("Menu", Scenes.ActiveName);

        runner.Step();
        Assert.True(loader.Operation.IsDone);
        Assert.Equal("Play", Scenes.ActiveName);
    }

    [Fact]
    public void ReloadBuildsTheActiveSceneAfresh()
    {
        using var runner = TwoScenes();
        var first = SceneObject.Find("menu")!;
        Scenes.Reload();
        runner.Step();
        var second = SceneObject.Find("menu")!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        // One creation from the boot and one from the reload, which shows that the scene was built
        // again and not just reset.
        Assert.Equal(2, Journal.Matching("menu:create").Count);
    }
}
