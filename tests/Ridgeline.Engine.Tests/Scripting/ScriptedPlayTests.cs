/*
 * Plays aim, shoot, walk and camera steps in the `ShootingRange` scene and checks where the view,
 * the walker and the hits end up. `Build` sets up the range with whatever a test adds, and `Play`
 * parses the steps, boots the runner and runs until the script is finished. Targets are chosen by
 * tag, while `walkto` goes by object name. After a step ends, the tests look at the input again,
 * because axes and buttons must be let go whether it worked or failed.
 */
using System.Numerics;
using Ridgeline.Engine.Headless;
using Ridgeline.Scripting;
using Xunit;
using static Ridgeline.Engine.Tests.Scripting.ShootingRange;

namespace Ridgeline.Engine.Tests.Scripting;

/// <summary>Aiming, shooting and walking steps play through the look and walk axes and the fire button, on the fixed clock.</summary>
public class ScriptedPlayTests
{
    [Theory]
    [InlineData(8f, 0f, 20f, 1f)] // ahead to the right
    [InlineData(-15f, 3f, 6f, 1f)] // sharp left, up on a ledge
    [InlineData(2f, 0f, -12f, 1f)] // behind
    [InlineData(-12f, 0f, 25f, 2.5f)] // a view that turns much faster than assumed
    [InlineData(-12f, 0f, 25f, 0.3f)] // and much slower
    public void AimBringsTheCrosshairOntoTheTargetTheCameraSees(float x, float y, float z, float lookSpeed)
    {
        using var runner = new HeadlessRunner(Build(_ =>
        {
            // The ledge is centred at half its height, so its top is at `y`, just where the
            // target's feet go: for 3, the box reaches from 0 to 3.
            if (y > 0f) Physics.PhysicsFixture.Box("Ledge", new Vector3(x, y / 2f, z), new Vector3(2, y, 2));
            Target("Mark", new Vector3(x, y, z));
        }, lookSpeed));
        var script = Play(runner, "aim Target 10");
        // The failure text doubles as the assertion message, so a broken run prints the script's
        // own reason.
        Assert.True(script.Failure == null, script.Failure);
        // The hidden and the downed targets straight ahead are passed over; the view stays where it was brought.
        Assert.Equal("Mark", UnderCrosshair());
        Assert.Equal(0f, runner.Input.GetAxis("MX"));
        Assert.Equal(0f, runner.Input.GetAxis("MY"));
        // Thirty idle frames would show any turn left on the look axes as drift off the target.
        runner.Step(30);
        Assert.Equal("Mark", UnderCrosshair());
    }

    [Fact]
    public void AimTakesTheTargetNearestTheCrosshair()
    {
        // Nearest is meant by angle, not by distance. Seen from the walker, "FarAhead" is about 63
        // m away but only some 18 degrees off the starting view, while "NearAside" is under 13 m
        // away and about 72 degrees off.
        using var runner = new HeadlessRunner(Build(_ =>
        {
            Target("FarAhead", new Vector3(20, 0, 60));
            Target("NearAside", new Vector3(-12, 0, 4));
        }));
        var script = Play(runner, "aim Target");
        Assert.True(script.Failure == null, script.Failure);
        Assert.Equal("FarAhead", UnderCrosshair());
    }

    /// <summary>
    /// The target goes down in one of two ways. Without a handover its collider is switched off;
    /// with one, the main camera goes off and "Replay" comes on while the collider stays, so
    /// shooting has to end because the view is gone.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShootPressesWhileOnTargetUntilItIsDownOrTheViewIsHandedOver(bool handsOver)
    {
        using var runner = new HeadlessRunner(Build(_ =>
        {
            Target("Tough", new Vector3(-9, 0, 18), hitsToDown: 3, handsOverView: handsOver);
            Target("Other", new Vector3(25, 0, -10));
        }));
        // The second step confirms which camera is on afterwards. "Replay" is an object's name,
        // while "MainCamera" is the tag on the object "Eye".
        var script = Play(runner, "shoot Target F 20" + (handsOver ? "\ncamera Replay 1" : "\ncamera MainCamera 1"));
        Assert.True(script.Failure == null, script.Failure);
        var tough = runner.Scene.FindByNameIncludingInactive("Tough")!.GetComponent<Soak>()!;
        Assert.Equal(3, tough.Hits);
        // Not one press more than it took, and nothing else was shot at.
        Assert.Equal(3, SceneObject.FindObjectOfType<Shooter>()!.Presses);
        Assert.Equal(0, runner.Scene.FindByName("Other")!.GetComponent<Soak>()!.Hits);
        // `Soak.Hit` returns before touching the collider when it hands the view over, so the
        // collider is still enabled in just that case.
        Assert.Equal(handsOver, tough.GetComponent<BoxCollider>()!.Enabled);
        runner.Step(3);
        Assert.False(runner.Input.GetButton("F"));
    }

    [Theory]
    [InlineData(12f, 18f, 0.5f)]
    [InlineData(-5f, -14f, 1f)] // behind: turns round first
    [InlineData(20f, 0f, 1.2f)]
    public void WalkToReachesTheObjectEvenWhenItSwitchesOffOnArrival(float x, float z, float radius)
    {
        using var runner = new HeadlessRunner(Build(_ =>
        {
            // A trigger 2 m wide, so its edge is 1 m from the centre. With a radius of 0.5 the
            // walker has to enter it, and so switch it off, before it has arrived; the step must
            // finish without an active object to head for.
            var beacon = Physics.PhysicsFixture.Box("Beacon", new Vector3(x, 1, z), new Vector3(2, 2, 2), trigger: true);
            beacon.AddComponent<OffWhenReached>();
        }));
        // Formatted with the invariant culture, so 0.5 is not written as "0,5" on a machine with
        // another locale.
        var script = Play(runner, $"walkto Beacon {radius.ToString(System.Globalization.CultureInfo.InvariantCulture)} 20");
        Assert.True(script.Failure == null, script.Failure);
        var beaconObject = runner.Scene.FindByNameIncludingInactive("Beacon")!;
        Assert.False(beaconObject.ActiveSelf, "the walker never stepped into the beacon");
        var walker = runner.Scene.FindByName("Walker")!;
        var at = walker.Transform.Position;
        // Measured on the ground plane, since the beacon's centre is 1 m up and height should not
        // count against the radius.
        Assert.True(new Vector2(at.X - x, at.Z - z).Length() <= radius, $"stopped at {at}");
        // Released: it stands where it arrived.
        runner.Step(30);
        // `Shooter` walks at 4 m/s, so a walk axis left on would use up these 5 cm in about 13 ms.
        Assert.True(Vector3.Distance(at, walker.Transform.Position) < 0.05f, $"kept walking to {walker.Transform.Position}");
    }

    /// <summary>
    /// "Hidden" exists but stands behind the wall, while nothing has the tag "Nothing"; both give
    /// the same kind of reason. "Far" is about 89 m off, over 22 seconds at walking speed, so its 1
    /// second limit runs out on the way.
    /// </summary>
    [Theory]
    [InlineData("aim Hidden 1", "no live object tagged 'Hidden' in sight of the main camera")]
    [InlineData("shoot Nothing F 1", "no live object tagged 'Nothing' in sight of the main camera")]
    [InlineData("walkto Nowhere 1 1", "no active object 'Nowhere' to walk to")]
    [InlineData("walkto Far 0.5 1", "the walker not within 0.5 m of 'Far'")]
    [InlineData("camera Replay 1", "camera 'Replay' not switched on")]
    public void APlayStepThatCannotHappenStopsWithItsReasonAndLetsGo(string step, string reason)
    {
        using var runner = new HeadlessRunner(Build(_ => new SceneObject("Far").Transform.Position = new Vector3(-40, 0, 80)));
        var script = Play(runner, "wait 0.1\n" + step);
        Assert.StartsWith("line 2: " + reason, script.Failure);
        // A step that gives up must release what it was holding, or the walker and the view would
        // go on moving after the script had ended.
        foreach (var axis in new[] { "MX", "MY", "V" }) Assert.Equal(0f, runner.Input.GetAxis(axis));
        var walker = runner.Scene.FindByName("Walker")!.Transform.Position;
        runner.Step(30);
        Assert.True(Vector3.Distance(walker, runner.Scene.FindByName("Walker")!.Transform.Position) < 0.05f, "the walker kept walking");
    }
}
