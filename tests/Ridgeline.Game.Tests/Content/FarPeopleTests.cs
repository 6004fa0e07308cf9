using System.Numerics;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Content.Models;
using Xunit;

namespace Ridgeline.Game.Tests.Content;

/// <summary>The coarse parts the renderer draws for people far from the camera.</summary>
public class FarPeopleTests
{
    public static TheoryData<string> Looks => new() { nameof(HumanModel.Soldier), nameof(HumanModel.Officer), nameof(HumanModel.Player), nameof(HumanModel.Prisoner) };

    private static HumanLook LookNamed(string name) => name switch
    {
        nameof(HumanModel.Soldier) => HumanModel.Soldier,
        nameof(HumanModel.Officer) => HumanModel.Officer,
        nameof(HumanModel.Player) => HumanModel.Player,
        _ => HumanModel.Prisoner,
    };

    /// <summary>
    /// A far part stands where the part does, as big and in its colours, at a small share of its triangles:
    /// a far limb out of place or in a colour the near one lacks would show as the person walks away.
    /// </summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void Far_parts_keep_the_place_size_and_colours_of_the_near_ones(string look)
    {
        var root = SceneObject.CreateTemplate("Person");
        var rig = root.AddComponent<CharacterRig>();
        HumanModel.Build(root, LookNamed(look), rig);

        var parts = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToList();
        var limbs = parts.Where(r => r.SceneObject.Name is "Head" or "ArmLeft" or "ArmRight" or "LegLeft" or "LegRight").ToList();
        Assert.Equal(5, limbs.Count);
        int nearTriangles = 0, farTriangles = 0;
        foreach (var r in parts)
        {
            var near = r.Mesh!;
            var far = r.FarMesh ?? near;
            nearTriangles += near.TriangleCount;
            farTriangles += far.TriangleCount;
            if (r.FarMesh == null) continue;
            Assert.Equal(HumanModel.FarPartDistance, r.FarDistance);
            var (nearMin, nearMax) = near.Bounds;
            var (farMin, farMax) = far.Bounds;
            // A box round a capsule is as wide as the capsule; what a coarse sphere leaves off is under 2 cm.
            Assert.True(Vector3.Distance(nearMin, farMin) < 0.03f && Vector3.Distance(nearMax, farMax) < 0.03f,
                $"{r.SceneObject.Name}: far box {farMin}..{farMax}, near {nearMin}..{nearMax}");
            var nearColours = near.Colors.ToHashSet();
            Assert.All(far.Colors, c => Assert.Contains(c, nearColours));
        }
        Assert.Contains(limbs, r => r.FarMesh != null);
        Assert.All(limbs, r => Assert.NotNull(r.FarMesh));
        Assert.True(farTriangles * 3 < nearTriangles, $"far person {farTriangles} triangles, near {nearTriangles}");
    }
}
