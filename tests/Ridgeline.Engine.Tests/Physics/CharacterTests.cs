/*
 * Checks how CharacterMover deals with slopes, walls, steps and falling. WalkScene builds the
 * ground and a player whose Walker calls Move each frame; the tests let some seconds pass and
 * compare where the player ends with the geometry. The player's position is at its feet, so
 * standing on a floor with its top at 0 means Y is 0.
 */
using System.Numerics;
using Xunit;
using static Ridgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ridgeline.Engine.Tests.Physics;

/// <summary>Walks its mover at a speed with gravity, as a character motor does each frame.</summary>
internal sealed class Walker : SceneScript
{
    public Vector3 Direction = Vector3.UnitX;
    public float Speed = 3f;
    private float _fall;

    protected internal override void OnFrame()
    {
        var mover = GetComponent<CharacterMover>()!;
        // On the ground a steady -1 presses the mover down, so it keeps touching the floor and
        // follows slopes; in the air the speed builds up frame by frame. IsGrounded is read before
        // this frame's Move, so it tells of an earlier one.
        _fall = mover.IsGrounded ? -1f : _fall - 9.81f * GameTime.Delta;
        mover.Move((Direction * Speed + new Vector3(0, _fall, 0)) * GameTime.Delta);
    }
}

public class CharacterTests
{
    private static PhysicsFixture WalkScene(Action build, Vector3 start, Vector3 direction) => new(_ =>
    {
        build();
        var c = new SceneObject("player");
        c.Transform.Position = start;
        c.AddComponent<CharacterMover>();
        c.AddComponent<Walker>().Direction = direction;
        // Its own hit capsule must not get in the way of its movement.
        var hitBox = c.AddComponent<CapsuleCollider>();
        // Half of the 1.8 height, so the capsule reaches from the feet at 0 up to 1.8.
        hitBox.Center = new Vector3(0, 0.9f, 0);
        hitBox.Height = 1.8f;
    });

    [Theory]
    [InlineData(20f, true)]
    [InlineData(35f, true)]
    [InlineData(65f, false)]
    public void CharacterWalksUpSlopesWithinItsLimitAndStaysGrounded(float slopeDegrees, bool climbs)
    {
        float rise = MathF.Tan(slopeDegrees * MathUtil.Deg2Rad);
        // Flat up to x = 5, then rising at the given angle. The field's corner is at (0, -20), so
        // x needs no shift later but z does.
        using var f = WalkScene(() => Terrain("hill", new Vector3(0, 0, -20), 40f, 41, (x, z) => MathF.Max(0, x - 5f) * rise),
            new Vector3(2, 0.5f, 0), Vector3.UnitX);
        f.Runner.RunFor(3f);
        var player = f.Find("player");
        var mover = player.GetComponent<CharacterMover>()!;
        var p = player.Transform.Position;
        var field = f.Find("hill").GetComponent<TerrainCollider>()!.Heightfield!;
        Assert.True(mover.IsGrounded);
        // A round bottom resting on a slope holds the feet a little above the ground straight below them.
        float ground = field.HeightAt(p.X, p.Z + 20);
        // A ball on a slope has its centre Radius / cos above the surface straight below, and its
        // lowest point is Radius under that. With a radius of 0.35 at 35 degrees the lift is 0.35
        // * (1.221 - 1), about 0.08.
        float lift = mover.Radius * (1f / MathF.Cos(slopeDegrees * MathUtil.Deg2Rad) - 1f);
        Assert.InRange(p.Y, ground - 0.02f, ground + lift + 0.03f);
        Assert.Equal(0f, p.Z, 2);
        if (climbs)
        {
            // Three seconds at 3 m/s, most of it along the slope.
            Assert.True(p.X > 9f, $"reached {p}");
            Assert.True(p.Y > 1f);
        }
        else
        {
            // Too steep: the player stays near the foot of the slope at x = 5.
            Assert.True(p.X < 5.5f, $"reached {p}");
            Assert.True(p.Y < 0.3f);
        }
    }

    [Fact]
    public void CharacterSlidesAlongAWall()
    {
        using var f = WalkScene(() =>
        {
            Box("floor", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
            Box("wall", new Vector3(0, 1, 2.5f), new Vector3(50, 2, 1));
        }, Vector3.Zero, Vector3.Normalize(new Vector3(1, 0, 1)));
        f.Runner.RunFor(2f);
        var p = f.Find("player").Transform.Position;
        // The wall's near face is at 2.5 - 0.5 = 2, and the player's centre stops one radius of
        // 0.35 before it. Along X it keeps going at about 2.1 per second.
        Assert.Equal(2f - 0.35f, p.Z, 2);
        Assert.True(p.X > 3f, $"slid to {p}");
        Assert.Equal(0f, p.Y, 2);
        Assert.True(f.Find("player").GetComponent<CharacterMover>()!.IsGrounded);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void CharacterStepsUpSmallStepsOnly(float stepHeight, bool climbs)
    {
        using var f = WalkScene(() =>
        {
            Box("floor", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
            // The step covers x from 3 to 9. In 2.5 s the player can go 7.5, so one that climbs is
            // still on top at the end.
            Box("step", new Vector3(6, stepHeight / 2, 0), new Vector3(6, stepHeight, 6));
        }, Vector3.Zero, Vector3.UnitX);
        f.Runner.RunFor(2.5f);
        var p = f.Find("player").Transform.Position;
        Assert.True(f.Find("player").GetComponent<CharacterMover>()!.IsGrounded);
        if (climbs)
        {
            Assert.Equal(stepHeight, p.Y, 2);
            Assert.True(p.X > 4f);
        }
        else
        {
            Assert.Equal(0f, p.Y, 2);
            Assert.Equal(3f - 0.35f, p.X, 2);
        }
    }

    [Fact]
    public void CharacterInTheAirIsNotGroundedUntilItLands()
    {
        using var f = WalkScene(() => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50)), new Vector3(0, 4, 0), Vector3.Zero);
        var mover = f.Find("player").GetComponent<CharacterMover>()!;
        // Landing from a height of 4 takes about 0.9 s, so five frames leave the player well in
        // the air.
        f.Runner.Step(5);
        Assert.False(mover.IsGrounded);
        Assert.True(mover.Velocity.Y < 0f);
        f.Runner.RunFor(2f);
        Assert.True(mover.IsGrounded);
        Assert.Equal(0f, f.Find("player").Transform.Position.Y, 2);
    }
}
