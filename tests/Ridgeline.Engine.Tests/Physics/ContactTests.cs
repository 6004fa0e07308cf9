/*
 * Drives small physics scenes through a fixture and checks which contact calls scripts receive,
 * how often and in what order. A fixture is built with a callback that places boxes, spheres and
 * scripts; the test then advances its runner and reads what a recorder or counter on an object
 * gathered. Moving objects are shifted through their transforms by a script or left to fall, so
 * contacts come from ordinary stepping. The last test also measures memory: two crates are lifted
 * and dropped over and over while the thread's allocated bytes are compared before and after.
 */
using System.Numerics;
using Xunit;
using static Ridgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ridgeline.Engine.Tests.Physics;

/// <summary>Moves its object by a fixed amount every fixed step, as a scripted mover does.</summary>
internal sealed class Slide : SceneScript
{
    /// <summary>
    /// Distance in world units per fixed step, not per second, so the speed depends on the fixed
    /// step rate.
    /// </summary>
    public Vector3 Step;

    protected internal override void OnFixedStep() => Transform.Position += Step;
}

/// <summary>
/// Sharing a named collection keeps these tests from running in parallel with others in it, which
/// matters for the allocation count below.
/// </summary>
[Collection(FrameGarbageCollection.Name)]
public class ContactTests
{
    /// <summary>
    /// The same pass through a trigger is made by three kinds of mover, so the calls must not
    /// depend on whether the moving object has a rigid body, a character mover or a bare collider.
    /// </summary>
    [Theory]
    [InlineData("kinematic")]
    [InlineData("character")]
    [InlineData("plain")]
    public void TriggerCallsEnterStayAndExitOnceEachOnBothObjects(string kind)
    {
        using var f = new PhysicsFixture(_ =>
        {
            Box("checkpoint", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).AddComponent<ContactRecorder>();
            var runner = new SceneObject("runner");
            // The runner starts clear of the box, whose near face is at x = -1. A sphere of radius
            // 0.5 first touches at -1.5 and leaves at 1.5, so it needs 55 steps of 0.1 to get out
            // again.
            runner.Transform.Position = new Vector3(-4, 0, 0);
            switch (kind)
            {
                case "kinematic":
                    runner.AddComponent<SphereCollider>().Radius = 0.5f;
                    runner.AddComponent<RigidBody>().IsKinematic = true;
                    break;
                case "character":
                    // A zero center puts the capsule around the object's own position, level with
                    // the middle of the volume, as the spheres are.
                    runner.AddComponent<CharacterMover>().Center = Vector3.Zero;
                    break;
                default:
                    runner.AddComponent<SphereCollider>().Radius = 0.5f;
                    break;
            }
            runner.AddComponent<ContactRecorder>();
            runner.AddComponent<Slide>().Step = new Vector3(0.1f, 0, 0);
        });
        f.Runner.RunFor(2f);
        var volume = f.Find("checkpoint").GetComponent<ContactRecorder>()!;
        var runner = f.Find("runner").GetComponent<ContactRecorder>()!;
        // The volume and the runner both carry a recorder, and each must name the other object, so
        // one loop checks both directions.
        foreach (var (rec, other) in new[] { (volume, "runner"), (runner, "checkpoint") })
        {
            Assert.Equal(1, rec.Count("enter:" + other));
            Assert.Equal(1, rec.Count("exit:" + other));
            // A sphere overlaps for 3 units of travel, which at 0.1 a step is about 30 stays. The
            // wide range leaves room for the capsule's different reach and for the steps at the
            // edges.
            Assert.InRange(rec.Count("stay:" + other), 20, 40);
            // Counts alone would accept a stay before the enter or after the exit; the first and
            // last entries pin the order.
            Assert.StartsWith("enter", rec.Calls[0]);
            Assert.StartsWith("exit", rec.Calls[^1]);
        }
    }

    /// <summary>
    /// An overlap can end without any movement, when one side stops existing for physics. Each way
    /// of removing the deer must still give the volume its one exit.
    /// </summary>
    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void SwitchedOffColliderEndsItsOverlapsWithAnExit(string how)
    {
        using var f = new PhysicsFixture(_ =>
        {
            Box("volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true).AddComponent<ContactRecorder>();
            Sphere("deer", Vector3.Zero, 0.5f).AddComponent<RigidBody>().IsKinematic = true;
        });
        // The deer is placed inside the volume, so a few steps are enough to record the enter that
        // the later exit has to match.
        f.Runner.RunFor(0.2f);
        var rec = f.Find("volume").GetComponent<ContactRecorder>()!;
        Assert.Equal(1, rec.Count("enter:deer"));
        var deer = f.Find("deer");
        switch (how)
        {
            case "disable": deer.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "deactivate": deer.SetActive(false); break;
            default: SceneObject.Destroy(deer); break;
        }
        f.Runner.RunFor(0.5f);
        // Read after the exit has had half a second to arrive, so that any stay added in the next
        // half second means the overlap was not really ended.
        int stays = rec.Count("stay:deer");
        Assert.Equal(1, rec.Count("exit:deer"));
        f.Runner.RunFor(0.5f);
        Assert.Equal(stays, rec.Count("stay:deer"));
        Assert.Empty(f.Runner.Errors);
    }

    /// <summary>
    /// Checks both views of one landing: the two objects get the same contact with the colliders
    /// swapped and the normal reversed.
    /// </summary>
    [Fact]
    public void CollisionEnterReachesBothObjectsWithContactPoints()
    {
        using var f = new PhysicsFixture(_ =>
        {
            Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)).AddComponent<ContactRecorder>();
            // The crate's underside starts 2.5 above the ground's top at y = 0. The x and z
            // offsets keep the contact away from the origin, so points given in the crate's local
            // space would fail the range on X.
            var crate = Body(Box("crate", new Vector3(1, 3, 2), Vector3.One));
            crate.AddComponent<ContactRecorder>();
        });
        f.Runner.RunFor(3f);
        var ground = f.Find("ground").GetComponent<ContactRecorder>()!;
        var crate = f.Find("crate").GetComponent<ContactRecorder>()!;
        // Comparing the whole list also shows that the crate lying on the ground for the rest of
        // the run adds no second enter.
        Assert.Equal(new[] { "collision:crate" }, ground.Calls);
        Assert.Equal(new[] { "collision:ground" }, crate.Calls);

        var hit = crate.Collisions[0];
        Assert.Equal("ground", hit.SceneObject.Name);
        // A free fall of 2.5 metres ends near 7 m/s under earth gravity, so a value taken after
        // the solver had stopped the crate would fail here. It is negative because the crate moves
        // down relative to the ground.
        Assert.True(hit.RelativeVelocity.Y < -5f, $"it landed at speed: {hit.RelativeVelocity}");
        Assert.InRange(hit.Contacts.Count, 1, 8);
        foreach (var c in hit.Contacts)
        {
            Assert.Equal("crate", c.ThisCollider.Name);
            Assert.Equal("ground", c.OtherCollider.Name);
            // The normal points from the other collider toward this one: up for the crate here,
            // down for the ground in the loop below.
            Assert.True(c.Normal.Y > 0.99f);
            // Reported as it landed, so up to one step's fall into the ground.
            Assert.InRange(c.Point.Y, -0.2f, 0.02f);
            // The crate is one unit wide around x = 1, so its contacts lie between 0.5 and 1.5,
            // with 0.1 to spare on either side.
            Assert.InRange(c.Point.X, 0.4f, 1.6f);
        }
        foreach (var c in ground.Collisions[0].Contacts)
        {
            Assert.Equal("ground", c.ThisCollider.Name);
            Assert.True(c.Normal.Y < -0.99f);
        }
        Assert.Equal("crate", ground.Collisions[0].RigidBody!.Name);
    }

    /// <summary>
    /// The rocket is kinematic and passes through the cars, so it stays in touch with one car for
    /// several steps and must still get a single enter for it.
    /// </summary>
    [Fact]
    public void RocketHittingCarsCallsEnterOncePerCar()
    {
        using var f = new PhysicsFixture(_ =>
        {
            var rocket = Sphere("rocket", new Vector3(0, 1, 0), 0.3f);
            rocket.AddComponent<RigidBody>().IsKinematic = true;
            rocket.AddComponent<ContactRecorder>();
            // With radius 0.3 the rocket reaches car1's near face (z = 4.5) on step 17, at z =
            // 4.25, and car2's (z = 11.5) on step 45, at 11.25. The gap between the cars ends the
            // first contact before the second begins.
            rocket.AddComponent<Slide>().Step = new Vector3(0, 0, 0.25f);
            Box("car1", new Vector3(0, 1, 5), new Vector3(2, 1.5f, 1)).Tag = "TrafficCar";
            Box("car2", new Vector3(0, 1, 12), new Vector3(2, 1.5f, 1)).Tag = "TrafficCar";
        });
        f.Runner.RunFor(3f);
        var rec = f.Find("rocket").GetComponent<ContactRecorder>()!;
        Assert.Equal(new[] { "collision:car1", "collision:car2" }, rec.Calls);
    }

    /// <summary>
    /// Two crates land on the ground again and again in the same steps: each collision-enter call sees its
    /// own pair while it runs, and once the lists have grown the calls make no garbage.
    /// </summary>
    [Fact]
    public void RepeatedLandingsEachSeeTheirOwnPairAndMakeNoGarbage()
    {
        using var f = new PhysicsFixture(_ =>
        {
            Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            // Both crates start at the same height and differ in x alone, so they land in the same
            // steps and a collision mixed up between them would show.
            foreach (var (name, x) in new[] { ("left", -3f), ("right", 3f) })
            {
                var crate = Body(Box(name, new Vector3(x, 1, 0), Vector3.One));
                crate.AddComponent<LandingCounter>();
                crate.AddComponent<Hop>();
            }
        });
        // A warm-up: the first landings let the lists grow before anything is measured.
        f.Runner.Step(120);
        var counters = new[] { f.Find("left"), f.Find("right") }.Select(o => o.GetComponent<LandingCounter>()!).ToArray();
        // Taken before the byte count starts, since the LINQ sum may itself allocate; the closing
        // sum comes after the count for the same reason.
        int before = counters.Sum(c => c.Landings);
        // A background collection still running would count its take-back of this thread's space as bytes allocated here.
        GC.Collect();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        f.Runner.Step(240);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        foreach (var c in counters)
        {
            Assert.True(c.Landings >= 4, $"{c.SceneObject.Name} landed {c.Landings} times");
            Assert.Equal(0, c.Mixups);
        }
        // Guards the zero below: without landings in the measured steps, no garbage would prove
        // nothing.
        Assert.True(counters.Sum(c => c.Landings) - before >= 6, "too few landings in the measured frames");
        Assert.Equal(0, bytes);
    }
}

/// <summary>Lifts its body a metre whenever it has lain still half a second.</summary>
internal sealed class Hop : SceneScript
{
    /// <summary>
    /// Frames in a row in which the body was still; any movement sets it back to zero.
    /// </summary>
    private int _still;

    protected internal override void OnFrame()
    {
        var body = GetComponent<RigidBody>()!;
        // Compares the squared length, so the limit of 1e-4 stands for a speed of 0.01.
        _still = body.Velocity.LengthSquared() < 1e-4f ? _still + 1 : 0;
        if (_still < 30) return;
        // Without this the count would stay past 30 and a body not yet falling on the next frame
        // would be lifted again.
        _still = 0;
        Transform.Position += new Vector3(0, 1, 0);
    }
}

/// <summary>Counts landings on the ground, and calls whose collision is not about this crate and the ground.</summary>
internal sealed class LandingCounter : SceneScript
{
    public int Landings;
    /// <summary>
    /// Calls that failed a check, at most one per call however many of its contacts were wrong.
    /// </summary>
    public int Mixups;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Landings++;
        // The collision is examined during the call and not kept for later, because what is tested
        // is its content while the call runs. A landing without contact points counts as a mix-up.
        bool ours = collision.Collider.Name == "ground" && collision.Contacts.Count > 0;
        for (int i = 0; i < collision.Contacts.Count; i++)
        {
            var c = collision.Contacts[i];
            if (c.ThisCollider.SceneObject != SceneObject || c.OtherCollider != collision.Collider || c.Normal.Y < 0.99f) ours = false;
        }
        if (!ours) Mixups++;
    }
}
