/*
 * Checks how rigid bodies fall, rest, sleep, take forces and push one another. A test builds a
 * small world in the PhysicsFixture callback, advances it with RunFor (seconds) or Step (frames),
 * and then reads transforms and velocities. Most position checks are ranges or round to one
 * decimal, because a settled body may sink or lean a little.
 */
using System.Numerics;
using Xunit;
using static Ridgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ridgeline.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// A tilted plane, 3 high at the origin. Over the terrain's -32 to 32 it runs from 0.76 to
    /// 5.24, so it never drops below zero.
    /// </summary>
    private static float Hill(float x, float z) => 3f + 0.05f * x + 0.02f * z;

    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule", 0.4f)]
    [InlineData("turned-box", 0.5f)]
    public void BodyFallsOntoTerrainAndComesToRest(string shape, float restHeight)
    {
        using var f = new PhysicsFixture(_ =>
        {
            Terrain("ground", new Vector3(-32, 0, -32), 64f, 33, (x, z) => 1f);
            var o = new SceneObject(shape);
            o.Transform.Position = new Vector3(2, 6, -3);
            switch (shape)
            {
                case "box": o.AddComponent<BoxCollider>(); break;
                case "turned-box":
                    o.AddComponent<BoxCollider>();
                    // Starts tilted, yet shares the plain box's rest height of 0.5, so it has to
                    // topple onto a face.
                    o.Transform.Rotation = MathUtil.FromEuler(30, 20, 40);
                    break;
                case "sphere": o.AddComponent<SphereCollider>(); break;
                case "capsule":
                    // A body part lying down: it settles on its side.
                    var c = o.AddComponent<CapsuleCollider>();
                    c.Radius = 0.4f;
                    c.Height = 1.6f;
                    c.Direction = CapsuleAxis.Z;
                    break;
            }
            o.AddComponent<RigidBody>();
        });
        var body = f.Find(shape).GetComponent<RigidBody>()!;
        // Half a second of free fall at 9.81 is about 1.2 units, from 6 to about 4.8, well under
        // the 5.5 checked next.
        f.Runner.RunFor(0.5f);
        Assert.True(body.Transform.Position.Y < 5.5f, "it falls");
        f.Runner.RunFor(4f);
        var rest = body.WorldCenterOfMass;
        Assert.Equal(1f + restHeight, rest.Y, 1);
        Assert.True(body.IsSleeping, "at rest it sleeps");
        Assert.True(body.Velocity.Length() < 0.05f);
        Assert.InRange(rest.X, 1f, 3f);
        f.Runner.RunFor(1f);
        // Compared exactly, with no tolerance: a sleeping body must not drift at all in the extra
        // second.
        Assert.Equal(rest, body.WorldCenterOfMass);

        // A push wakes it and it moves again.
        body.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        f.Runner.Step(3);
        Assert.False(body.IsSleeping);
        Assert.True(body.WorldCenterOfMass.Y > rest.Y + 0.05f);
    }

    [Fact]
    public void BoxSettlesOnSlopedTerrainAndStaysAboveIt()
    {
        using var f = new PhysicsFixture(_ =>
        {
            var t = Terrain("ground", new Vector3(-32, 0, -32), 64f, 33, Hill);
            var o = Body(Box("crate", new Vector3(0, 8, 0), Vector3.One));
        });
        f.Runner.RunFor(5f);
        var field = f.Find("ground").GetComponent<TerrainCollider>()!.Heightfield!;
        var crate = f.Find("crate").GetComponent<BoxCollider>()!;
        var p = crate.Transform.Position;
        // HeightAt takes positions measured from the terrain's corner at (-32, -32), hence the
        // added 32 on both axes.
        float ground = field.HeightAt(p.X + 32, p.Z + 32);
        // An upright crate has its centre 0.5 above the ground; the range leaves room for the lean
        // and for the slope under its corners.
        Assert.InRange(p.Y - ground, 0.3f, 0.75f);
        Assert.InRange(crate.Bounds.Min.Y, ground - 0.2f, ground + 0.2f);
    }

    [Fact]
    public void BoxLandsOnStaticBoxAndBallRollsOffAnEdge()
    {
        using var f = new PhysicsFixture(_ =>
        {
            Box("table", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            Body(Box("crate", new Vector3(0, 4, 0), Vector3.One));
            Body(Sphere("ball", new Vector3(2.3f, 6, 0), 0.5f));
        });
        f.Runner.RunFor(4f);
        // The table's top is at 2 and half the crate is 0.5, which makes 2.5.
        Assert.Equal(2.5f, f.Find("crate").Transform.Position.Y, 1);
        // Its centre lands beyond the edge, so it tips off and ends on the floor.
        var ball = f.Find("ball").Transform.Position;
        Assert.Equal(0.5f, ball.Y, 1);
        Assert.True(ball.X > 2f);
    }

    [Theory]
    [InlineData(0, true, true, true, true)]
    [InlineData(122, false, true, false, false)]
    [InlineData(126, false, false, false, false)]
    [InlineData((int)RigidBodyConstraints.FreezeRotation, true, true, true, false)]
    public void ConstraintsFreezeTheirAxes(int constraints, bool movesX, bool movesY, bool movesZ, bool turns)
    {
        using var f = new PhysicsFixture(_ => Body(Box("deer", new Vector3(0, 10, 0), Vector3.One)));
        var body = f.Find("deer").GetComponent<RigidBody>()!;
        body.Constraints = (RigidBodyConstraints)constraints;
        var start = body.Transform.Position;
        // Gravity stays on, so the rise of 2 * 0.5 = 1 less a fall of about 1.23 ends near -0.23,
        // still beyond the 0.1 that counts as moving.
        body.AddForce(new Vector3(3, 2, -4), ForceMode.VelocityChange);
        // Pushes along Z half a unit above the centre, which turns the body unless its rotation is
        // frozen.
        body.AddForceAtPosition(new Vector3(0, 0, 5), start + new Vector3(0, 0.5f, 0), ForceMode.Impulse);
        f.Runner.RunFor(0.5f);
        var d = body.Transform.Position - start;
        Assert.Equal(movesX, MathF.Abs(d.X) > 0.1f);
        Assert.Equal(movesY, MathF.Abs(d.Y) > 0.1f);
        Assert.Equal(movesZ, MathF.Abs(d.Z) > 0.1f);
        Assert.Equal(turns, MathUtil.Angle(Quaternion.Identity, body.Transform.Rotation) > 1f);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Force, 2f, 0.02f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.04f)]
    public void ForceModesChangeVelocityByMass(ForceMode mode, float mass, float expectedSpeed)
    {
        using var f = new PhysicsFixture(_ => Body(Box("piece", new Vector3(0, 50, 0), Vector3.One), mass));
        var body = f.Find("piece").GetComponent<RigidBody>()!;
        body.UseGravity = false;
        // The expected speeds fit a push that lasts one 0.02 s step: Impulse 2 / 2 = 1,
        // VelocityChange 2, Force 2 / 2 * 0.02 = 0.02, Acceleration 2 * 0.02 = 0.04. A force that
        // carried on into further steps would give more.
        body.AddForce(new Vector3(2, 0, 0), mode);
        f.Runner.Step(2);
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
    }

    [Fact]
    public void KinematicBodyIsMovedByItsScriptAndPushesDynamicBodies()
    {
        using var f = new PhysicsFixture(_ =>
        {
            Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            var car = Box("car", new Vector3(-3, 0.75f, 0), new Vector3(2, 1.5f, 2));
            car.AddComponent<RigidBody>().IsKinematic = true;
            Body(Box("crate", new Vector3(0, 0.5f, 0), Vector3.One));
        });
        var car = f.Find("car");
        f.Runner.RunFor(1f);
        // Gravity must leave a kinematic body where it was put, even after a second.
        Assert.Equal(0.75f, car.Transform.Position.Y, 4);
        // Sixty moves of 0.05 take the car from -3 to 0, straight through the place where the
        // crate stood.
        for (int i = 0; i < 60; i++)
        {
            car.Transform.Position += new Vector3(0.05f, 0, 0);
            f.Runner.Step();
        }
        var crate = f.Find("crate").Transform.Position;
        // The half widths are 1 and 0.5, so a crate pushed clear is 1.5 ahead; 1.4 allows a slight
        // overlap.
        Assert.True(crate.X > car.Transform.Position.X + 1.4f, $"crate at {crate.X}, car at {car.Transform.Position.X}");
    }

    [Fact]
    public void WreckPieceAddedAtRunTimeFallsAndSceneLoadClearsTheWorld()
    {
        using var f = new PhysicsFixture(_ => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40)));
        var piece = Box("piece", new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var rb = piece.AddComponent<RigidBody>();
        // Applied before the new body has seen a single step, so this also shows that an early
        // impulse is kept.
        rb.AddForce(new Vector3(0, 4, 0), ForceMode.Impulse);
        f.Runner.Step(2);
        Assert.True(piece.Transform.Position.Y > 3f);
        f.Runner.RunFor(3f);
        Assert.Equal(0.25f, piece.Transform.Position.Y, 1);
        Assert.Equal(2, f.World.ColliderCount);

        // Reloading runs the build callback again, which makes the floor alone; the piece was
        // added outside it and must be gone.
        f.Runner.Runtime.Scenes.Reload();
        f.Runner.Step();
        Assert.Equal(1, f.World.ColliderCount);
        // The floor's top is 5 below the ray's start, so a reach of 4.7 stops short of it. A piece
        // left behind, with its top at 0.5, would be hit at 4.5.
        Assert.False(f.World.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), out var h, 4.7f, LayerMask.Everything, TriggerInteraction.Collide));
        Assert.True(f.World.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), out h, 10f, LayerMask.Everything, TriggerInteraction.Collide));
        Assert.Equal("floor", h.Collider.Name);
    }
}
