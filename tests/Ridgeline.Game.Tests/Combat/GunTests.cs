/*
 * Exercises a single gun against a wall that records its hits: rate and clip, what a hit carries,
 * shots without effect, a custom fire point, recoil, and the fire messages to the character.
 * Range.Build puts a shooter, its gun and the wall in line along the z axis. A test then holds the
 * trigger while the runner advances, or calls Fire and steps a frame, before it reads what the
 * wall recorded. A test that moves the gun or its fire point has to call UpdateAimOrigin again
 * before firing.
 */
using Ridgeline.Characters;
using Ridgeline.Engine;
using System.Numerics;
using Xunit;

namespace Ridgeline.Game.Tests.Combat;

/// <summary>
/// One test here counts allocated bytes, so the class shares its collection with the frame garbage
/// tests: xunit does not run classes of one collection in parallel.
/// </summary>
[Collection(FrameGarbageCollection.Name)]
public class GunTests
{
    private sealed class Range : IDisposable
    {
        public CombatFixture F = null!;
        public Gun Gun = null!;
        public TriggerHolder Trigger = null!;
        public HitRecorder Wall = null!;
        public SceneObject Shooter = null!;

        /// <summary>
        /// The scene callback runs inside the fixture's constructor, so neither hook may use F,
        /// which is assigned only afterwards. The configure hook runs before the trigger and wall
        /// exist, extra once both are in place.
        /// </summary>
        public static Range Build(float wallDistance = 10f, Action<Gun>? configure = null, Action<Scene>? extra = null)
        {
            var r = new Range();
            r.F = new CombatFixture(scene =>
            {
                r.Shooter = new SceneObject("Shooter");
                var box = r.Shooter.AddComponent<BoxCollider>();
                box.Size = new Vector3(1, 2, 1);
                var gunObj = new SceneObject("Gun", r.Shooter);
                gunObj.Transform.LocalPosition = new Vector3(0, 1, 0);
                r.Gun = gunObj.AddComponent<Gun>();
                r.Gun.Character = r.Shooter;
                r.Gun.Target = new Vector3(0, 1, 100);
                r.Gun.Allow(true);
                configure?.Invoke(r.Gun);
                r.Trigger = gunObj.AddComponent<TriggerHolder>();
                r.Trigger.Gun = r.Gun;
                var wall = new SceneObject("Wall");
                // The wall is 0.2 deep and centred on wallDistance, so its near face lies 0.1
                // closer: at 9.9 for the default 10.
                wall.Transform.Position = new Vector3(0, 1, wallDistance);
                wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.2f);
                r.Wall = wall.AddComponent<HitRecorder>();
                extra?.Invoke(scene);
            }, ground: false);
            // Aim is brought up to date by hand, so a test can fire before any frame has run.
            r.Gun.UpdateAimOrigin();
            r.Gun.UpdateIntendedRotation();
            return r;
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Holding_fire_empties_the_clip_at_the_rate_then_nothing_until_reload()
    {
        // At 7 shots a second the 10 rounds take nine gaps, about 1.29 s; the rest of the 3 s
        // shows that an empty clip stays silent.
        using var r = Range.Build();
        r.Trigger.Holding = true;
        r.F.Runner.RunFor(3f);
        Assert.Equal(10, r.Wall.Hits.Count);
        Assert.Equal(0, r.Gun.Clip);
        var gaps = r.Trigger.ShotTimes.Zip(r.Trigger.ShotTimes.Skip(1), (a, b) => b - a).ToList();
        // Shots fall on frames, so a gap may stray from the ideal 0.143 s by up to 0.02 s.
        Assert.All(gaps, g => Assert.InRange(g, 1f / 7f - 0.02f, 1f / 7f + 0.02f));
        r.Gun.Reload();
        Assert.True(r.F.Runner.Logged("Reload"));
        Assert.Equal(10, r.Gun.Clip);
        r.F.Runner.RunFor(0.5f);
        Assert.True(r.Wall.Hits.Count > 10);
    }

    [Fact]
    public void A_slow_gun_fires_again_only_after_its_interval()
    {
        // The second shot is due 1 s after the first: one frame plus 0.9 s is still too early, and
        // the further 0.2 s passes the mark without reaching a third shot at 2 s.
        using var r = Range.Build(configure: g => g.Rate = 1f);
        r.Gun.Fire();
        r.F.Step();
        Assert.Single(r.Wall.Hits);
        r.Trigger.Holding = true;
        r.F.Runner.RunFor(0.9f);
        Assert.Single(r.Wall.Hits);
        r.F.Runner.RunFor(0.2f);
        Assert.Equal(2, r.Wall.Hits.Count);
    }

    [Fact]
    public void A_hit_carries_position_reversed_direction_damage_and_attacker()
    {
        using var r = Range.Build(configure: g => g.Damage = 17f);
        r.Gun.Fire();
        r.F.Step();
        var hit = Assert.Single(r.Wall.Hits);
        Assert.Equal(17f, hit.Damage);
        Assert.Same(r.Shooter, hit.Attacker);
        Assert.InRange(hit.Position.Z, 9.8f, 9.95f);
        Assert.True(hit.Normal.Z < -0.99f);
    }

    /// <summary>
    /// A hit is delivered in a record the gun refills for each shot, so shooting makes no garbage; a receiver
    /// reads its own shot's values during the call.
    /// </summary>
    [Fact]
    public void Delivering_hits_makes_no_garbage_and_each_call_carries_its_own_shot()
    {
        using var r = Range.Build();
        var from = r.Gun.Transform.Position;
        var dir = Vector3.UnitZ;
        Assert.True(Physics.Raycast(from, dir, out var hit, 50f));
        // This shot goes before the count starts, so whatever only a first delivery allocates is
        // not measured.
        r.Gun.SendHit(hit, dir);
        // The recorder's lists would allocate when they grow; 256 places hold the 101 deliveries
        // without that.
        r.Wall.Hits.Capacity = r.Wall.HitTimes.Capacity = r.Wall.Damages.Capacity = 256;
        // A background collection left running by earlier classes would count its take-back of this thread's
        // allocation space as bytes allocated here: a blocking one first waits for it to end.
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            r.Gun.Damage = i;
            r.Gun.SendHit(hit, dir);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Skips the uncounted first shot; the others must read 0 to 99, which fails if a call sees
        // another shot's damage in the reused record.
        Assert.Equal(Enumerable.Range(0, 100).Select(i => (float)i), r.Wall.Damages.Skip(1));
    }

    [Theory]
    [InlineData("beyond reach")]
    [InlineData("trigger first")]
    [InlineData("own collider")]
    public void Some_shots_have_no_effect(string why)
    {
        using var r = Range.Build(
            wallDistance: why == "beyond reach" ? 60f : 10f,
            extra: _ =>
            {
                // The volume fills z 4.5 to 5.5, ahead of the wall at 9.9. The shot must end there
                // instead of passing through.
                if (why != "trigger first") return;
                var t = new SceneObject("Volume");
                t.Transform.Position = new Vector3(0, 1, 5);
                var box = t.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(4, 4, 1);
                t.AddComponent<HitRecorder>();
            });
        // Puts the gun 3 m behind the shooter, whose own box then stands between it and the wall.
        if (why == "own collider") r.Gun.Transform.LocalPosition = new Vector3(0, 1, -3);
        r.Gun.UpdateAimOrigin();
        r.Gun.Fire();
        r.F.Step();
        Assert.Empty(r.Wall.Hits);
        // A shot without effect still costs its round: 10 becomes 9.
        Assert.Equal(9, r.Gun.Clip);
    }

    [Theory]
    [InlineData(1f, 2f, false)]
    [InlineData(3f, 2f, true)]
    public void A_custom_fire_point_skips_what_lies_nearer_than_itself(float wall, float fireFrom, bool counted)
    {
        // With the fire point at 2, a wall centred on 1 ends at 1.1 and is skipped, while one
        // centred on 3 begins at 2.9 and is hit.
        using var r = Range.Build(wallDistance: wall);
        // Shots start at the custom point; whatever is nearer to it than the aim origin is skipped.
        r.Gun.SetFireFrom(new Vector3(0, 1, 0));
        r.Gun.Aim = new SceneObject("AimPoint");
        r.Gun.Aim.Transform.Position = new Vector3(0, 1, fireFrom);
        r.Gun.UpdateAimOrigin();
        r.Gun.Fire();
        r.F.Step();
        Assert.Equal(counted, r.Wall.Hits.Count == 1);
    }

    [Fact]
    public void Recoil_builds_with_a_shot_is_bounded_and_dies_down_within_the_decay_time()
    {
        using var r = Range.Build();
        r.Gun.Fire();
        r.F.Step(4);
        float peak = r.Gun.RecoilShift.Length();
        Assert.InRange(peak, 0.01f, r.Gun.RecoilSettings.Limit + 1e-4f);
        Assert.Equal(0, r.Gun.PendingRecoilImpulses);
        r.F.Runner.RunFor(0.25f);
        // The comparison is exact: recoil has to end at zero, not merely come close to it.
        Assert.Equal(Vector3.Zero, r.Gun.RecoilShift);
    }

    [Fact]
    public void Fire_start_and_stop_reach_the_character_once_each()
    {
        using var r = Range.Build();
        // The listener sits on the shooter, the gun's Character, not on the gun. Half a second at
        // 7 shots a second fires several rounds, yet may report only one start.
        var listener = r.Shooter.AddComponent<FireListener>();
        r.Trigger.Holding = true;
        r.F.Runner.RunFor(0.5f);
        r.Trigger.Holding = false;
        r.F.Runner.RunFor(0.5f);
        Assert.Equal(1, listener.Starts);
        Assert.Equal(1, listener.Stops);
    }
}

public sealed class FireListener : SceneScript
{
    public int Starts, Stops;
    /// <summary>
    /// The handlers are found by name, so renaming either one would leave its counter at zero.
    /// </summary>
    public void OnStartGunFire() => Starts++;
    public void OnStopGunFire() => Stops++;
}
