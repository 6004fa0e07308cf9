using System.Numerics;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Tests.Levels;
using Xunit;

namespace Ridgeline.Game.Tests.Combat;

/// <summary>Frames of play on the busiest level make no garbage while the scope turns or a body lies dead.</summary>
[Collection(FrameGarbageCollection.Name)]
public class PlayFrameGarbageTests
{
    public enum Stretch
    {
        // Through the scope, the range read-out runs through many figures as the view sweeps the yard.
        ScopedSweep,
        // A dead soldier's legs are posed on his fallen body every frame.
        DeadBodyLying,
    }

    // Each stretch is measured where its level has nothing else happening: the rail yard (level 8) has
    // cars driving onto its mine from its fourth second on.
    [Theory]
    [InlineData(Stretch.ScopedSweep, 0, 660, 240)]
    [InlineData(Stretch.DeadBodyLying, 8, 100, 80)]
    public void A_stretch_of_play_makes_no_garbage(Stretch stretch, int level, int from, int frames)
    {
        using var run = new LevelRun(level);
        run.PressPlay();
        var runner = run.Runner;
        if (stretch == Stretch.ScopedSweep)
        {
            runner.Tap("Z");
            runner.SetAxis("MX", 1.5f);
        }
        else
        {
            var soldier = SceneObject.FindAllWithTag(SceneTags.Enemy).First(e => e.ActiveInHierarchy && e.GetComponent<CharacterMotor>()?.IsAlive == true);
            soldier.SendMessage("OnHit", new Hit(soldier.Transform.Position + Vector3.UnitY, Vector3.UnitZ, 1000f, null));
            Assert.False(soldier.GetComponent<CharacterMotor>()!.IsAlive);
        }
        runner.Step(from);

        // A background collection left running by earlier classes would count its take-back of this thread's
        // allocation space as bytes allocated here: a blocking one first waits for it to end.
        GC.Collect();
        int allocating = 0;
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            runner.Step();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (made > 0) allocating++;
            bytes += made;
        }
        Assert.True(GameTime.Scale > 0f, "play stopped during the stretch");
        Assert.True(allocating == 0, $"{allocating} of {frames} frames allocated, {bytes} bytes in all");
    }

    /// <summary>
    /// The first time the scope goes up on the rail yard, and when it comes down again: no frame makes
    /// anything, the ones that switch the scope's picture on and off and turning through the lens included.
    /// </summary>
    [Fact]
    public void Raising_turning_and_lowering_the_scope_makes_no_garbage()
    {
        using var run = Playing(8);
        var runner = run.Runner;

        var scope = ThirdPersonCameraOf(run);
        runner.Tap("Z");
        var up = Measure(runner, 60);
        Assert.True(scope.ISSZooom, "the scope did not go up");
        runner.SetAxis("MX", 0.3f);
        var turning = Measure(runner, 120);
        runner.SetAxis("MX", 0f);
        runner.Tap("Z");
        var down = Measure(runner, 120);
        Assert.False(scope.ISSZooom, "the scope did not come down");
        Assert.True(up == "" && turning == "" && down == "", $"scope up: [{up}] turning: [{turning}] down: [{down}]");
    }

    /// <summary>
    /// A soldier's first hit on the rail yard (every soldier told, the impact shown) and his first death (the
    /// body's colliders off, the ragdoll, his rifle falling from his hands): neither the frame of the hit nor
    /// the second that follows makes anything.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_soldiers_first_hit_or_death_makes_no_garbage(bool lethal)
    {
        using var run = Playing(8);
        var runner = run.Runner;
        var soldier = SceneObject.FindAllWithTag(SceneTags.Enemy).First(e => e.ActiveInHierarchy && e.GetComponent<CharacterMotor>()?.IsAlive == true);
        var motor = soldier.GetComponent<CharacterMotor>()!;
        var rifle = motor.Weapons.First(g => g != null)!;
        bool held = rifle.SceneObject.ActiveInHierarchy;
        // The shot's own record is the gun's to make, before the hit reaches the body.
        object hit = new Hit(soldier.Transform.Position + Vector3.UnitY, Vector3.UnitZ, lethal ? 1000f : 1f, null);

        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        soldier.SendMessage("OnHit", hit);
        runner.Step();
        long hitFrame = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(!lethal, motor.IsAlive);
        var after = Measure(runner, 60);
        Assert.True(hitFrame == 0 && after == "", $"the hit's frame: {hitFrame} B; after it: [{after}]");
        Assert.Equal(lethal && held, rifle.GetComponent<DroppedWeapon>()?.IsDropped == true);
    }

    /// <summary>
    /// The forest's first objective won (level 1: three soldiers, then two more): from the last kill through the
    /// fade and the next objective's soldiers taking their places and starting to patrol, no frame makes anything.
    /// </summary>
    [Fact]
    public void The_next_objectives_soldiers_arrive_without_garbage()
    {
        using var run = Playing(1);
        var runner = run.Runner;
        var first = LivingSoldiers();
        Assert.Equal(3, first.Count);
        object hit = new Hit(Vector3.Zero, Vector3.UnitZ, 1000f, null);
        foreach (var soldier in first.Skip(1)) soldier.SendMessage("OnHit", hit);
        runner.Step(30);
        Assert.Equal(0, run.Objectives.Progress);

        GC.Collect();
        var made = new List<string>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        first[0].SendMessage("OnHit", hit);
        int frame = 0;
        // Counted in frames: the fade runs in the kill's slow motion, then the soldiers are placed behind it
        // and play comes back to full speed; a second of their patrol follows.
        for (int fullSpeed = 0; frame < 1200 && fullSpeed < 60; frame++)
        {
            runner.Step();
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (now != before) made.Add($"+{frame + 1}: {now - before} B");
            before = GC.GetAllocatedBytesForCurrentThread();
            if (run.Objectives.Progress == 1 && GameTime.Scale == 1f) fullSpeed++;
        }
        Assert.Equal(1, run.Objectives.Progress);
        Assert.True(GameTime.Scale == 1f, $"play never came back to full speed in {frame} frames");
        var next = LivingSoldiers();
        Assert.Equal(2, next.Count);
        Assert.DoesNotContain(next, first.Contains);
        Assert.True(made.Count == 0, $"{made.Count} of {frame} frames allocated: {string.Join(", ", made)}");
    }

    /// <summary>A level in play, its instructions put away, after the first two seconds: the first frames of a level fill its working sets.</summary>
    private static LevelRun Playing(int level)
    {
        var run = new LevelRun(level);
        try
        {
            run.PressPlay();
            var runner = run.Runner;
            if (runner.FindShownButton("InstructionPanelButton") != null) runner.Click("InstructionPanelButton");
            runner.Step(120);
            Assert.True(GameTime.Scale > 0f, "play had not begun");
            return run;
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    private static List<SceneObject> LivingSoldiers() => SceneObject.FindAllWithTag(SceneTags.Enemy)
        .Where(e => e.ActiveInHierarchy && e.GetComponent<CharacterMotor>()?.IsAlive == true).ToList();

    private static ThirdPersonCamera ThirdPersonCameraOf(LevelRun run) =>
        SceneObject.FindObjectsOfType<ThirdPersonCamera>().Single(c => c.SceneObject.ActiveInHierarchy);

    /// <summary>The frames among the next <paramref name="frames"/> that allocated, by number and bytes; empty when none did.</summary>
    private static string Measure(Ridgeline.Engine.Headless.HeadlessRunner runner, int frames)
    {
        var made = new long[frames];
        // A background collection left running by earlier classes would count its take-back of this thread's
        // allocation space as bytes allocated here: a blocking one first waits for it to end.
        GC.Collect();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            runner.Step();
            made[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return string.Join(", ", made.Select((b, i) => (b, i)).Where(f => f.b > 0).Select(f => $"+{f.i + 1}: {f.b} B"));
    }
}
