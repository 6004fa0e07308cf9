using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Guidance;
using Ridgeline.Game.Missions;
using Ridgeline.Game.Tests.Levels;
using Xunit;

namespace Ridgeline.Game.Tests.Guidance;

/// <summary>The guide of level 0 marks the nearest sentry in view, or points the way to it from the screen's edge.</summary>
public class ObjectiveGuideTests
{
    [Theory]
    [InlineData(0f, true, 0f)]
    [InlineData(90f, false, -100f)]  // target to the left (and below): arrow on the left edge, pointing left
    [InlineData(-90f, false, 100f)]
    [InlineData(180f, false, 180f)]  // behind: arrow at the bottom, pointing down
    public void The_target_is_marked_in_view_and_pointed_at_from_the_edge_when_not(float turn, bool inView, float arrowAngle)
    {
        using var run = new LevelRun(0);
        run.PressPlay();
        var guide = SceneObject.FindObjectsOfType<ObjectiveGuide>().Single();
        var view = SceneObject.FindWithTag(SceneTags.ObjConn)!.GetComponent<Objectscontt>()!.Mcam!.GetComponent<ThirdPersonCamera>()!;
        run.Runner.Step(5);
        var target = guide.Target;
        Assert.NotNull(target);
        Assert.True(target!.CompareTag(SceneTags.Enemy) && target.GetComponent<CharacterMotor>()!.IsAlive);

        var mark = ObjectiveTargets.MarkPoint(target);
        var to = mark - view.Transform.Position;
        view.HorizontalAngle = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg + turn;
        view.VerticalAngle = 0f;
        run.Runner.Step(10);

        Assert.Equal(inView, guide.TargetInView);
        Assert.Equal(inView, guide.Marker!.SceneObject.ActiveSelf);
        Assert.Equal(!inView, guide.Arrow!.SceneObject.ActiveSelf);
        Assert.Equal(!inView, guide.ArrowDistance!.SceneObject.ActiveSelf);
        // The sentries stand well below the ridge, so beside the view the arrow also leans down.
        if (!inView) Assert.InRange(MathUtil.Wrap180(guide.ArrowAngle - arrowAngle), -30f, 30f);
        var distance = (inView ? guide.MarkerDistance! : guide.ArrowDistance!).Text;
        Assert.Matches(@"^\d+ m$", distance);
        int metres = int.Parse(distance[..^2]);
        Assert.InRange(metres, 80, 100);

        // The compass holds the objective's bearing; the minimap shows the player and both sentries.
        Assert.True(guide.Compass!.HasGoal);
        Assert.InRange(MathUtil.Wrap180(guide.Compass.GoalBearing - (guide.Compass.HeadingDegrees - turn)), -3f, 3f);
        Assert.True(guide.Minimap!.HasGoal);
        Assert.True(guide.Minimap.ShownDots >= 3, $"{guide.Minimap.ShownDots} dots on the minimap");
        var onMap = guide.Minimap.MapPoint(target.Transform.Position, out bool beyond);
        Assert.False(beyond);
        // On the map the target lies the way the view was turned from it: ahead when facing it, left when it is to the left.
        if (turn == 0f) Assert.True(onMap.Y < -20f && MathF.Abs(onMap.X) < 6f, $"target at {onMap} on the map");
        if (turn == 90f) Assert.True(onMap.X < -20f, $"target at {onMap} on the map");
        if (turn == 180f) Assert.True(onMap.Y > 20f, $"target at {onMap} on the map");
    }

    [Fact]
    public void A_secure_objective_points_at_its_check_point()
    {
        using var run = new LevelRun(0);
        run.PressPlay();
        var guide = SceneObject.FindObjectsOfType<ObjectiveGuide>().Single();
        foreach (var e in SceneObject.FindAllWithTag(SceneTags.Enemy).ToArray())
        {
            var health = e.GetComponent<Vantrel_CharacterHealth>();
            if (health != null && e.ActiveInHierarchy) e.SendMessage("OnHit", new Hit(e.Transform.Position, System.Numerics.Vector3.UnitZ, 1000f, null));
        }
        Assert.True(run.Runner.RunUntil(() => run.Objectives.Progress == 1 && !run.Objectives.fading, 20f));
        run.Runner.Step(3);
        Assert.NotNull(guide.Target);
        Assert.Equal("cacheCheckPoint", guide.Target!.Name);
        Assert.NotNull(guide.Target.GetComponent<CheckPoint>());
    }
}

/// <summary>
/// The guide's steady frames make no garbage, counted on the test thread. Beside other test classes a frame
/// that allocated nothing of the game's counted 7.0-7.8 KB, and took 11-45 ms instead of well under one, with a
/// collection pause inside it: a background collection set off by another class's garbage.
/// </summary>
[Collection(FrameGarbageCollection.Name)]
public class ObjectiveGuideGarbageTests
{
    /// <summary>Level 0 past its Play button and <paramref name="frames"/> frames on, with its guide and view.</summary>
    private static LevelRun Playing(int frames, out ObjectiveGuide guide, out ThirdPersonCamera view)
    {
        var run = new LevelRun(0);
        run.PressPlay();
        guide = SceneObject.FindObjectsOfType<ObjectiveGuide>().Single();
        view = SceneObject.FindWithTag(SceneTags.ObjConn)!.GetComponent<Objectscontt>()!.Mcam!.GetComponent<ThirdPersonCamera>()!;
        run.Runner.Step(frames);
        return run;
    }

    /// <summary>
    /// The managed bytes of <paramref name="frames"/> steps, each after <paramref name="change"/> and followed
    /// by <paramref name="seen"/>; the first step sets things moving, which is no steady frame, and is not counted.
    /// </summary>
    private static long SteadyBytes(LevelRun run, int frames, Action change, Action seen)
    {
        // When a background collection takes this thread's unused allocation space back, the thread's count
        // grows by that space, as if it had allocated it. The classes before this one may have left such a
        // collection running; a blocking one waits for it to end, and none starts again unless these frames
        // make garbage themselves.
        GC.Collect();
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            change();
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Runner.Step();
            if (i > 0) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            seen();
        }
        return bytes;
    }

    /// <summary>Backing away changes the distance label every few frames; the labels are made once, not per change.</summary>
    [Fact]
    public void The_distance_label_follows_the_player_backing_away_without_garbage()
    {
        using var run = Playing(5, out var guide, out var view);
        var to = ObjectiveTargets.MarkPoint(guide.Target!) - view.Transform.Position;
        view.HorizontalAngle = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        view.VerticalAngle = 0f;
        run.Runner.Step(10);
        Assert.True(guide.TargetInView);

        var away = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(to.X, 0, to.Z));
        var labels = new HashSet<string>();
        long bytes = SteadyBytes(run, 40, () => guide.Player!.Position -= away * 0.35f, () => labels.Add(guide.MarkerDistance!.Text));
        Assert.True(labels.Count >= 10, $"the label took only {labels.Count} values: {string.Join(", ", labels)}");
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Turning the view changes the compass's heading nearly every frame and shows and hides its ticks at
    /// the strip's ends; neither makes garbage.
    /// </summary>
    [Fact]
    public void The_compass_heading_follows_a_turning_view_without_garbage()
    {
        using var run = Playing(15, out var guide, out var view);

        var headings = new HashSet<string>();
        long bytes = SteadyBytes(run, 60, () => view.HorizontalAngle += 1.7f, () => headings.Add(guide.Compass!.HeadingText!.Text));
        Assert.True(headings.Count >= 40, $"the heading took only {headings.Count} values");
        Assert.All(headings, h => Assert.Matches(@"^[0-3]\d\d$", h));
        Assert.Equal(0, bytes);
    }
}
