using Ridgeline.Characters;
using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Content.Models;

/// <summary>Colours of one kind of person.</summary>
public sealed record HumanLook(Color Top, Color Trousers, Color Skin, Color Boots, Color Gear, Color HatColor, HeadwearKind Hat, bool Vest)
{
    /// <summary>Colours of the camouflage blotches on the shirt and trousers; none for plain cloth.</summary>
    public Color[] Camo { get; init; } = Array.Empty<Color>();
}

public enum HeadwearKind
{
    None,
    Helmet,
    Cap,
    Beret,
}

/// <summary>
/// A low-poly person whose torso, head, arms and legs are separate child objects, so the rig can pose
/// them; each part is one mesh. The object's origin is between the feet.
/// </summary>
public static class HumanModel
{
    public static readonly HumanLook Soldier = new(
        new Color(0.42f, 0.45f, 0.3f), new Color(0.36f, 0.38f, 0.26f), new Color(0.78f, 0.6f, 0.46f),
        new Color(0.14f, 0.12f, 0.1f), new Color(0.25f, 0.24f, 0.18f), new Color(0.33f, 0.36f, 0.24f), HeadwearKind.Helmet, true);

    public static readonly HumanLook Officer = Soldier with { Top = new Color(0.3f, 0.33f, 0.22f), Hat = HeadwearKind.Beret };

    /// <summary>
    /// The player, mostly seen from behind and often against the light: woodland camouflage light enough to
    /// read in the shade, set apart from the enemies' plain olive by the blotches and the cap.
    /// </summary>
    public static readonly HumanLook Player = new(
        new Color(0.47f, 0.52f, 0.33f), new Color(0.5f, 0.45f, 0.31f), new Color(0.76f, 0.58f, 0.44f),
        new Color(0.27f, 0.21f, 0.15f), new Color(0.44f, 0.37f, 0.24f), new Color(0.4f, 0.46f, 0.29f), HeadwearKind.Cap, true)
    {
        Camo = new[] { new Color(0.3f, 0.38f, 0.2f), new Color(0.48f, 0.36f, 0.22f), new Color(0.62f, 0.58f, 0.4f) },
    };

    public static readonly HumanLook Prisoner = new(
        new Color(0.95f, 0.5f, 0.12f), new Color(0.9f, 0.46f, 0.1f), new Color(0.68f, 0.5f, 0.38f),
        new Color(0.3f, 0.26f, 0.22f), new Color(0.8f, 0.4f, 0.1f), new Color(0.2f, 0.16f, 0.12f), HeadwearKind.None, false);

    public const float HipHeight = 0.95f;

    /// <summary>Builds the parts under <paramref name="root"/> and wires them into <paramref name="rig"/>.</summary>
    public static void Build(SceneObject root, HumanLook look, CharacterRig rig)
    {
        var torso = ModelKit.Part(root, "Torso", TorsoMesh(look), new Vector3(0, HipHeight, 0));
        var head = ModelKit.Part(torso, "Head", HeadMesh(look), new Vector3(0, 0.56f, 0));
        var armL = ModelKit.Part(torso, "ArmLeft", ArmMesh(look), new Vector3(-0.25f, 0.5f, 0));
        var armR = ModelKit.Part(torso, "ArmRight", ArmMesh(look), new Vector3(0.25f, 0.5f, 0));
        var legL = ModelKit.Part(root, "LegLeft", LegMesh(look), new Vector3(-0.11f, HipHeight, 0));
        var legR = ModelKit.Part(root, "LegRight", LegMesh(look), new Vector3(0.11f, HipHeight, 0));
        var farHead = HeadMesh(look, far: true);
        var farArm = ArmMesh(look, far: true);
        var farLeg = LegMesh(look, far: true);
        Far(head, farHead);
        Far(armL, farArm);
        Far(armR, farArm);
        Far(legL, farLeg);
        Far(legR, farLeg);
        rig.Torso = torso.Transform;
        rig.Head = head.Transform;
        rig.ArmLeft = armL.Transform;
        rig.ArmRight = armR.Transform;
        rig.LegLeft = legL.Transform;
        rig.LegRight = legR.Transform;
        rig.AimBones = new[] { torso.Transform, head.Transform };
    }

    /// <summary>
    /// Beyond this many metres a person stands a few dozen pixels tall and a limb is a pixel or two wide, so
    /// boxes and coarse spheres draw the same picture as the rounded parts at a sixth of the triangles; in a
    /// level's crowd those triangles were a quarter of the frame's.
    /// </summary>
    public const float FarPartDistance = 50f;

    private static void Far(SceneObject part, Mesh far)
    {
        var r = part.GetComponent<MeshRenderer>()!;
        r.FarMesh = far;
        r.FarDistance = FarPartDistance;
    }

    private static Mesh TorsoMesh(HumanLook l)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.06f, 0), new Vector3(0.36f, 0.16f, 0.22f), l.Trousers);
        b.AddBox(new Vector3(0, 0.16f, 0), new Vector3(0.38f, 0.05f, 0.24f), l.Gear);
        b.AddBox(new Vector3(0, 0.34f, 0), new Vector3(0.4f, 0.32f, 0.24f), l.Top);
        b.AddBox(new Vector3(0, 0.46f, 0), new Vector3(0.46f, 0.1f, 0.26f), ModelKit.Shade(l.Top, 1.08f));
        if (l.Vest)
        {
            b.AddBox(new Vector3(0, 0.34f, 0.02f), new Vector3(0.42f, 0.3f, 0.26f), l.Gear);
            b.AddBox(new Vector3(-0.1f, 0.27f, 0.15f), new Vector3(0.1f, 0.1f, 0.05f), ModelKit.Shade(l.Gear, 0.8f));
            b.AddBox(new Vector3(0.1f, 0.27f, 0.15f), new Vector3(0.1f, 0.1f, 0.05f), ModelKit.Shade(l.Gear, 0.8f));
            b.AddBox(new Vector3(0, 0.36f, -0.16f), new Vector3(0.3f, 0.3f, 0.1f), ModelKit.Shade(l.Gear, 0.9f));
        }
        if (l.Camo.Length > 0)
        {
            // Blotches on the pack and the shoulders, the parts seen from behind.
            AddBlotches(b, l.Camo, new Vector3(0, 0.36f, -0.212f), new Vector2(0.28f, 0.28f), Vector3.UnitX, Vector3.UnitY, 6, 11);
            AddBlotches(b, l.Camo, new Vector3(0, 0.512f, 0), new Vector2(0.44f, 0.24f), Vector3.UnitX, Vector3.UnitZ, 4, 12);
            AddBlotches(b, l.Camo, new Vector3(0, 0.08f, -0.112f), new Vector2(0.34f, 0.12f), Vector3.UnitX, Vector3.UnitY, 3, 13);
        }
        return b.Build("Torso");
    }

    /// <summary>The head and its hat; <paramref name="far"/> drops the face and coarsens the rounds.</summary>
    private static Mesh HeadMesh(HumanLook l, bool far = false)
    {
        // Far spheres keep a vertex on every axis (8 round, 4 high), so their box stays the near one's.
        int neck = far ? 4 : 8, segments = far ? 8 : 10, rings = far ? 4 : 7, hatRings = far ? 4 : 6, brim = far ? 6 : 12;
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0, -0.06f, 0), 0.06f, 0.08f, l.Skin, neck);
        b.AddSphere(new Vector3(0, 0.12f, 0.01f), 0.12f, l.Skin, segments, rings, new Vector3(0.92f, 1.08f, 1f));
        if (!far)
        {
            b.AddBox(new Vector3(0, 0.1f, 0.115f), new Vector3(0.035f, 0.05f, 0.04f), ModelKit.Shade(l.Skin, 0.9f));
            b.AddBox(new Vector3(-0.045f, 0.15f, 0.105f), new Vector3(0.035f, 0.02f, 0.02f), new Color(0.08f, 0.07f, 0.06f));
            b.AddBox(new Vector3(0.045f, 0.15f, 0.105f), new Vector3(0.035f, 0.02f, 0.02f), new Color(0.08f, 0.07f, 0.06f));
        }
        switch (l.Hat)
        {
            case HeadwearKind.Helmet:
                b.AddSphere(new Vector3(0, 0.17f, 0), 0.145f, l.HatColor, segments, hatRings, new Vector3(1f, 0.72f, 1.05f));
                b.AddCylinder(new Vector3(0, 0.13f, 0), 0.16f, 0.025f, ModelKit.Shade(l.HatColor, 0.85f), brim);
                break;
            case HeadwearKind.Cap:
                b.AddSphere(new Vector3(0, 0.19f, 0), 0.13f, l.HatColor, segments, hatRings, new Vector3(1f, 0.6f, 1f));
                b.AddBox(new Vector3(0, 0.19f, 0.14f), new Vector3(0.2f, 0.02f, 0.12f), ModelKit.Shade(l.HatColor, 0.8f));
                break;
            case HeadwearKind.Beret:
                b.AddSphere(new Vector3(0.02f, 0.22f, 0), 0.13f, new Color(0.5f, 0.1f, 0.1f), segments, hatRings, new Vector3(1.05f, 0.4f, 1f));
                break;
            default:
                b.AddSphere(new Vector3(0, 0.16f, -0.01f), 0.122f, l.HatColor, segments, hatRings, new Vector3(0.95f, 0.85f, 1f));
                break;
        }
        return b.Build(far ? "HeadFar" : "Head");
    }

    /// <summary>The arm; <paramref name="far"/> draws each round as the box around it and leaves the camouflage off.</summary>
    private static Mesh ArmMesh(HumanLook l, bool far = false)
    {
        var b = new MeshBuilder();
        Limb(b, far, new Vector3(0, -0.33f, 0), 0.06f, 0.36f, l.Top);
        Limb(b, far, new Vector3(0, -0.6f, 0), 0.05f, 0.3f, ModelKit.Shade(l.Top, 0.92f));
        Ball(b, far, new Vector3(0, -0.63f, 0.01f), 0.05f, l.Skin);
        if (l.Camo.Length > 0 && !far)
        {
            b.AddBox(new Vector3(0.045f, -0.22f, -0.02f), new Vector3(0.04f, 0.09f, 0.07f), l.Camo[0]);
            b.AddBox(new Vector3(-0.04f, -0.4f, 0.025f), new Vector3(0.04f, 0.08f, 0.06f), l.Camo[1 % l.Camo.Length]);
            b.AddBox(new Vector3(0.01f, -0.52f, -0.045f), new Vector3(0.06f, 0.07f, 0.03f), l.Camo[2 % l.Camo.Length]);
        }
        return b.Build(far ? "ArmFar" : "Arm");
    }

    /// <summary>The leg; <paramref name="far"/> as for <see cref="ArmMesh"/>.</summary>
    private static Mesh LegMesh(HumanLook l, bool far = false)
    {
        var b = new MeshBuilder();
        Limb(b, far, new Vector3(0, -0.5f, 0), 0.08f, 0.52f, l.Trousers);
        Limb(b, far, new Vector3(0, -0.86f, 0), 0.065f, 0.42f, ModelKit.Shade(l.Trousers, 0.92f));
        b.AddBox(new Vector3(0, -0.9f, 0.04f), new Vector3(0.12f, 0.1f, 0.24f), l.Boots);
        if (l.Camo.Length > 0 && !far)
        {
            b.AddBox(new Vector3(0.02f, -0.3f, -0.075f), new Vector3(0.08f, 0.1f, 0.03f), l.Camo[0]);
            b.AddBox(new Vector3(-0.075f, -0.45f, 0.01f), new Vector3(0.03f, 0.12f, 0.08f), l.Camo[1 % l.Camo.Length]);
            b.AddBox(new Vector3(0.065f, -0.62f, -0.01f), new Vector3(0.03f, 0.09f, 0.07f), l.Camo[2 % l.Camo.Length]);
            b.AddBox(new Vector3(-0.01f, -0.76f, -0.062f), new Vector3(0.07f, 0.08f, 0.03f), l.Camo[0]);
        }
        return b.Build(far ? "LegFar" : "Leg");
    }

    /// <summary>An upright capsule from <paramref name="bottom"/>, or far, the box around it.</summary>
    private static void Limb(MeshBuilder b, bool far, Vector3 bottom, float radius, float height, Color color)
    {
        if (far) b.AddBox(bottom + new Vector3(0, height / 2, 0), new Vector3(2 * radius, height, 2 * radius), color);
        else b.AddCapsule(bottom, radius, height, color, 8);
    }

    /// <summary>A small sphere, or far, the box around it.</summary>
    private static void Ball(MeshBuilder b, bool far, Vector3 center, float radius, Color color)
    {
        if (far) b.AddBox(center, new Vector3(2 * radius), color);
        else b.AddSphere(center, radius, color, 8, 5);
    }

    /// <summary>
    /// Flat blotches of the camouflage colours scattered over a face of the body: a rectangle of
    /// <paramref name="size"/> around <paramref name="center"/>, spanned by the two axes.
    /// </summary>
    private static void AddBlotches(MeshBuilder b, Color[] colours, Vector3 center, Vector2 size, Vector3 across, Vector3 up, int count, int seed)
    {
        var rnd = new Random(seed);
        var normal = Vector3.Cross(across, up);
        for (int i = 0; i < count; i++)
        {
            float w = size.X * (0.22f + 0.18f * (float)rnd.NextDouble());
            float h = size.Y * (0.18f + 0.16f * (float)rnd.NextDouble());
            float u = ((float)rnd.NextDouble() - 0.5f) * (size.X - w);
            float v = ((float)rnd.NextDouble() - 0.5f) * (size.Y - h);
            var extent = across * w + up * h + normal * 0.012f;
            var box = new Vector3(MathF.Abs(extent.X), MathF.Abs(extent.Y), MathF.Abs(extent.Z));
            b.AddBox(center + across * u + up * v, box, colours[i % colours.Length]);
        }
    }

}
