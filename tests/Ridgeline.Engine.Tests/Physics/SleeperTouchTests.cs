/*
 * Lets a crate fall asleep on the ground, brings something into contact with it in one of four
 * ways, and reads the crate's ContactRecorder to see which calls arrived. The run has three stages
 * that depend on their order: settle and confirm sleep, make the contact, then wait to see that
 * nothing is reported again. The whole call list is compared, so a missing, doubled or unexpected
 * call fails the test.
 */
using System.Numerics;
using Xunit;
using static Ridgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ridgeline.Engine.Tests.Physics;

/// <summary>
/// A body asleep is not looked at for touches; what comes into contact with it still starts a collision, once,
/// and its touch with the ground it rests on holds without a new call.
/// </summary>
public class SleeperTouchTests
{
    [Theory]
    [InlineData("wall switched on")]
    [InlineData("wall slid in")]
    [InlineData("walker")]
    [InlineData("second crate dropped on it")]
    public void Something_meeting_a_sleeping_body_starts_one_collision(string what)
    {
        using var f = new PhysicsFixture(_ =>
        {
            Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            Body(Box("crate", new Vector3(0, 0.5f, 0), Vector3.One)).AddComponent<ContactRecorder>();
            // At x = 1 the wall's face exactly meets the crate's at x = 0.5, so it starts disabled
            // and touches once switched on. For the sliding case it starts enabled at x = 6. In
            // the other two cases it stays disabled and plays no part.
            var wall = Box("wall", new Vector3(1.0f, 0.5f, 0), new Vector3(1, 1, 1));
            if (what == "wall slid in") wall.Transform.Position = new Vector3(6, 0.5f, 0);
            else wall.GetComponent<BoxCollider>()!.Enabled = false;
            if (what == "walker")
            {
                var walker = new SceneObject("walker");
                walker.Transform.Position = new Vector3(-3, 0, 0);
                walker.AddComponent<CharacterMover>();
            }
        });
        f.Runner.RunFor(2f);
        var crate = f.Find("crate");
        var rec = crate.GetComponent<ContactRecorder>()!;
        // Without this the rest would prove nothing: a crate still awake would be tested as an
        // ordinary moving body.
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping);
        Assert.Equal(new[] { "collision:ground" }, rec.Calls);

        switch (what)
        {
            case "wall switched on":
                f.Find("wall").GetComponent<BoxCollider>()!.Enabled = true;
                f.Runner.Step(3);
                break;
            case "wall slid in":
                for (int i = 0; i < 30; i++)
                {
                    // The wall advances 0.175 m a step. At i = 28 it is at 1.1, still clear; at i
                    // = 29 it reaches 0.925 and overlaps the crate by 0.075, so contact comes on
                    // the last step.
                    f.Find("wall").Transform.Position = new Vector3(6f - i * 0.175f, 0.5f, 0);
                    f.Runner.Step();
                }
                break;
            case "walker":
                var mover = f.Find("walker").GetComponent<CharacterMover>()!;
                for (int i = 0; i < 60; i++)
                {
                    // Sixty moves ask for 3 m in all from x = -3, more than the way to the crate's
                    // face at x = -0.5, with a slight downward push each time.
                    mover.Move(new Vector3(0.05f, -0.01f, 0));
                    f.Runner.Step();
                }
                break;
            case "second crate dropped on it":
                // The lid's underside starts at y = 2, 1 m above the crate's top, and two seconds
                // leave ample time for it to land.
                Body(Box("lid", new Vector3(0, 2.5f, 0), Vector3.One));
                f.Runner.RunFor(2f);
                break;
        }
        string other = what switch { "walker" => "walker", "second crate dropped on it" => "lid", _ => "wall" };
        Assert.Equal(new[] { "collision:ground", "collision:" + other }, rec.Calls);
        // One more second of lasting contact must add no further call, neither for the ground nor
        // for the newcomer.
        f.Runner.RunFor(1f);
        Assert.Equal(2, rec.Calls.Count);
    }
}
