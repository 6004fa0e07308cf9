/*
 * Records what each frame of a level's opening shows and checks that the intro camera is drawn,
 * and that Play stays hidden while the camera tour runs. Opening boots the fixture, listens to
 * FrameReady and returns the frames once the tour is over and Play is up; the test then searches
 * that list.
 */
using Ridgeline.Engine;
using Ridgeline.Game.Cameras;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Missions;
using Xunit;

namespace Ridgeline.Game.Tests.Flow;

public class IntroTests
{
    private sealed record Drawn(bool IntroCamera, bool Touring, bool PlayShown);

    /// <summary>What every drawn frame of the scene's opening showed, until the Play button is up for good.</summary>
    private static List<Drawn> Opening(FlowFixture f)
    {
        var frames = new List<Drawn>();
        // Boot comes first because the intro and the tour are looked up in the loaded scene.
        f.Boot();
        var intro = VANTREL_Mission_Handler.instance!.IntroLevels[GlobalScripts.CurrLevelIndex]!.GetComponent<LevelIntro>()!;
        var tour = SceneObject.FindWithTag(SceneTags.CamControl)!.GetComponent<camcontroller>()!;
        f.Runner.Runtime.FrameReady += () => frames.Add(new Drawn(
            intro.Cam!.SceneObject.ActiveInHierarchy, tour.IsTouring, f.Shown(f.Controller.PlayButton)));
        Assert.True(f.Runner.RunUntil(() => !tour.IsTouring && f.Shown(f.Controller.PlayButton), 3f), "the tour never ended with Play shown");
        return frames;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheLevelIntroIsDrawnAndPlayDoesNotFlashDuringTheTour(int level)
    {
        using var f = new FlowFixture(level, FlowFixture.KillLevels(3, 1));
        var frames = Opening(f);
        Assert.Contains(frames, d => d.IntroCamera);
        // The end state alone would miss a button that flashed for one frame, so every recorded
        // frame is searched.
        Assert.DoesNotContain(frames, d => d.Touring && d.PlayShown);
        Assert.True(f.Objectives.Started, "the intro's end did not start the first objective");
        Assert.Equal(0f, GameTime.Scale);
    }
}
