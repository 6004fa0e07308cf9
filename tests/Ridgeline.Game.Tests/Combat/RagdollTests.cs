using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using System.Numerics;
using Xunit;

namespace Ridgeline.Game.Tests.Combat;

public class RagdollTests
{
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
            ai.Enabled = false;
        });
        f.Runner.RunFor(0.3f);
        var rig = soldier.GetComponent<CharacterRig>()!;
        var shot = new Vector3(dx, 0, dz);
        soldier.SendMessage("OnHit", new Hit(new Vector3(0, 1.3f, 0), -shot, 500f, null));
        f.Runner.RunFor(3f);

        var torso = rig.Torso!;
        var along = Vector3.Transform(Vector3.UnitY, torso.Rotation);
        Assert.True(MathF.Abs(along.Y) < 0.5f, $"the body is not lying down: its axis is {along}");
        // Head first along the shot: it toppled away from the shooter.
        var headward = Vector3.Normalize(new Vector3(along.X, 0, along.Z));
        Assert.True(Vector3.Dot(headward, Vector3.Normalize(shot)) > 0.5f, $"fell toward {headward}, the shot went {shot}");
        Assert.InRange(torso.Position.Y, 0.02f, 0.45f);

        // The legs are still on at the hips, and no part lies under the ground.
        foreach (var (leg, side) in new[] { (rig.LegLeft!, -0.11f), (rig.LegRight!, 0.11f) })
        {
            var hip = torso.Position + Vector3.Transform(new Vector3(side, 0, 0), torso.Rotation);
            Assert.True(Vector3.Distance(leg.Position, hip) < 0.02f, $"{leg.SceneObject.Name} came off the hip");
        }
        foreach (var part in new[] { rig.Head!, rig.ArmLeft!, rig.ArmRight!, rig.LegLeft!, rig.LegRight! })
            Assert.True(part.Position.Y > -0.15f, $"{part.SceneObject.Name} sank into the ground: {part.Position}");
    }
}
