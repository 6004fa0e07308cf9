/*
 * Kills soldiers, players and deer in a headless combat scene and measures where their bodies and
 * weapons come to rest. Each test creates its character inside the CombatFixture callback, runs
 * some simulated time so that it settles, sends it OnHit or OnDead, and runs on until the fall is
 * over. The checks then read world positions and rotations from the CharacterRig parts or the gun.
 * The limits are loose ranges, because they describe a resting pose and not an exact path.
 */
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using System.Numerics;
using Xunit;

namespace Ridgeline.Game.Tests.Combat;

public class RagdollTests
{
    /// <summary>
    /// The directions are horizontal and of length 1, the last one slanting (0.6² + 0.8² = 1), so
    /// the fall is tested off the axes too.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-0.6f, -0.8f)]
    public void A_soldier_shot_dead_falls_the_way_the_shot_went_and_lies_in_one_piece(float dx, float dz)
    {
        SceneObject soldier = null!;
        using var f = new CombatFixture(_ =>
        {
            soldier = SceneObject.Instantiate(CombatTemplates.EnemySoldier(), new Vector3(0, 0, 0), Quaternion.Identity);
            var ai = soldier.GetComponent<AIController>()!;
            // With the AI off, nothing but the hit should move the soldier, so the direction of
            // the fall can be put down to the shot.
            ai.Enabled = false;
        });
        f.Runner.RunFor(0.3f);
        var rig = soldier.GetComponent<CharacterRig>()!;
        var shot = new Vector3(dx, 0, dz);
        soldier.SendMessage("OnHit", new Hit(new Vector3(0, 1.3f, 0), -shot, 500f, null));
        f.Runner.RunFor(3f);

        var torso = rig.Torso!;
        // The torso's own Y axis runs from hips to head. Standing it has a world Y of 1; below 0.5
        // the body is within 30 degrees of horizontal.
        var along = Vector3.Transform(Vector3.UnitY, torso.Rotation);
        Assert.True(MathF.Abs(along.Y) < 0.5f, $"the body is not lying down: its axis is {along}");
        // Head first along the shot: it toppled away from the shooter.
        var headward = Vector3.Normalize(new Vector3(along.X, 0, along.Z));
        // A dot product above 0.5 between unit vectors means the head points within 60 degrees of
        // the shot's direction.
        Assert.True(Vector3.Dot(headward, Vector3.Normalize(shot)) > 0.5f, $"fell toward {headward}, the shot went {shot}");
        Assert.InRange(torso.Position.Y, 0.02f, 0.45f);

        // The legs are still on at the hips, and no part lies under the ground.
        foreach (var (leg, side) in new[] { (rig.LegLeft!, -0.11f), (rig.LegRight!, 0.11f) })
        {
            // The hip is a point 0.11 m to either side of the torso's origin, turned with the
            // torso, so the check holds however the body came to lie.
            var hip = torso.Position + Vector3.Transform(new Vector3(side, 0, 0), torso.Rotation);
            Assert.True(Vector3.Distance(leg.Position, hip) < 0.02f, $"{leg.SceneObject.Name} came off the hip");
        }
        foreach (var part in new[] { rig.Head!, rig.ArmLeft!, rig.ArmRight!, rig.LegLeft!, rig.LegRight! })
            Assert.True(part.Position.Y > -0.15f, $"{part.SceneObject.Name} sank into the ground: {part.Position}");
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 130f)]
    [InlineData(false, 0f)]
    [InlineData(false, 250f)]
    public void The_weapon_falls_from_the_dead_hands_and_lies_flat_beside_the_body(bool player, float yaw)
    {
        // The yaw varies so that a weapon dropped at a fixed world offset or angle would not pass.
        SceneObject body = null!;
        using var f = new CombatFixture(_ =>
        {
            var template = player ? CombatTemplates.Player() : CombatTemplates.EnemySoldier();
            body = SceneObject.Instantiate(template, new Vector3(3f, 0, -1f), MathUtil.FromEuler(0, yaw, 0));
            var ai = body.GetComponent<AIController>();
            if (ai != null) ai.Enabled = false;
        });
        var motor = body.GetComponent<CharacterMotor>()!;
        // The player changes weapon through the key, the soldier through its motor. The 0.8 s that
        // follow let the change finish before the gun and its place in the hand are noted.
        if (player) f.Runner.Tap("2");
        else motor.InputWeapon(1);
        f.Runner.RunFor(0.8f);
        var gun = motor.CurrentGun!;
        var heldBy = gun.Transform.Parent;
        var heldAt = gun.Transform.LocalPosition;

        body.SendMessage("OnDead");
        f.Runner.RunFor(2.5f);
        var feet = body.Transform.Position;
        var pos = gun.Transform.Position;
        // Height and distance are taken from the body's root, which stands at (3, 0, -1) and not
        // at the origin, so world coordinates alone would mislead.
        Assert.InRange(pos.Y - feet.Y, -0.05f, 0.2f);
        Assert.True(new Vector2(pos.X - feet.X, pos.Z - feet.Z).Length() < 1.2f, $"the weapon lies at {pos}, the body at {feet}");
        var forward = gun.Transform.Forward;
        Assert.True(MathF.Abs(forward.Y) < 0.15f, $"the weapon does not lie flat: it points along {forward}");
        // It stays with the body, so it goes when the body is cleared away.
        Assert.Same(body.Transform, gun.Transform.Parent);

        if (!player) return;
        // A respawn has to undo the drop: the gun returns to the same parent and to the same local
        // position, compared without a tolerance.
        motor.Respawn();
        f.Runner.RunFor(0.5f);
        Assert.Same(heldBy, gun.Transform.Parent);
        Assert.Equal(heldAt, gun.Transform.LocalPosition);
        Assert.True(gun.SceneObject.ActiveInHierarchy);
    }
}

/// <summary>A deer shot dead falls as a physical body, like a soldier: rolled onto its flank, legs still on, nothing under the ground.</summary>
public class DeerRagdollTests
{
    [Theory]
    [InlineData(1f, 0f)]    // from its left: pushed to its right
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]    // along its length: it still rolls onto a side
    public void A_deer_shot_dead_rolls_onto_its_side_and_lies_in_one_piece(float dx, float dz)
    {
        SceneObject deer = null!;
        using var f = new CombatFixture(_ => deer = SceneObject.Instantiate(CombatTemplates.Deer(), Vector3.Zero, Quaternion.Identity));
        f.Runner.RunFor(0.3f);
        var rig = deer.GetComponent<CharacterRig>()!;
        var body = rig.Torso!;
        // The order of this array ties each leg to its entry in joints, which the loop below reads
        // by the same index.
        var legs = new[] { rig.LegFrontLeft!, rig.LegFrontRight!, rig.LegBackLeft!, rig.LegBackRight! };
        // Each leg's offset is turned back into the body's own frame while the deer still stands.
        // After the fall, body.Rotation turns it forward again to give the place where the leg
        // should be.
        var joints = legs.Select(l => Vector3.Transform(l.Position - body.Position, Quaternion.Inverse(body.Rotation))).ToArray();
        var shot = new Vector3(dx, 0, dz);
        deer.SendMessage("OnHit", new Hit(new Vector3(0, 1f, 0), -shot, 500f, null));
        // This is checked before any further step, so the switch to physics has to happen while
        // the OnHit message is being handled.
        Assert.False(body.SceneObject.GetComponent<RigidBody>()!.IsKinematic, "the body did not become physical");
        f.Runner.RunFor(3f);

        var up = Vector3.Transform(Vector3.UnitY, body.Rotation);
        Assert.True(MathF.Abs(up.Y) < 0.5f, $"the deer is not lying on its side: its back faces {up}");
        // The deer's back must tip the way the shot went. A shot along its length (dx = 0) favours
        // neither side, so only the roll itself is tested there.
        if (dx != 0f) Assert.True(Vector3.Dot(new Vector3(up.X, 0, up.Z), shot) > 0f, $"it rolled toward the shooter: its back faces {up}, the shot went {shot}");
        Assert.InRange(body.Position.Y, 0.1f, 0.45f);
        Assert.True(body.SceneObject.GetComponent<RigidBody>()!.Velocity.Length() < 0.2f, "the body is still moving");
        for (int i = 0; i < legs.Length; i++)
        {
            var joint = body.Position + Vector3.Transform(joints[i], body.Rotation);
            Assert.True(Vector3.Distance(legs[i].Position, joint) < 0.02f, $"{legs[i].SceneObject.Name} came off the body");
        }
        foreach (var part in legs.Append(rig.Head!))
            Assert.True(part.Position.Y > -0.15f, $"{part.SceneObject.Name} sank into the ground: {part.Position}");
    }
}
