/*
 * Builds the shapes of props and effects, each as a single mesh from a fresh MeshBuilder, with
 * colours stored in the mesh and the material left to whoever draws it. The barrel, radio station,
 * tank and sandbags stand on y = 0, while the fireball and smoke are blobs of roughly unit radius
 * around the origin. The methods share no state, and Debris takes its random seed as an argument,
 * so equal arguments give the same shape.
 */
using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Content.Models;

/// <summary>Barrels, fuel tanks, mission objects and effect shapes.</summary>
public static class PropModels
{
    public static Mesh ExplosiveBarrel()
    {
        var b = new MeshBuilder();
        var red = new Color(0.72f, 0.12f, 0.08f);
        b.AddCylinder(Vector3.Zero, 0.32f, 0.95f, red, 12);
        b.AddCylinder(new Vector3(0, 0.22f, 0), 0.335f, 0.06f, ModelKit.Shade(red, 0.7f), 12);
        b.AddCylinder(new Vector3(0, 0.66f, 0), 0.335f, 0.06f, ModelKit.Shade(red, 0.7f), 12);
        // The label spans y 0.35 to 0.57, clear of both bands. Its front is at z = 0.33, exactly
        // where the black diamond's back begins, so the diamond lies on top of it.
        b.AddBox(new Vector3(0, 0.46f, 0.32f), new Vector3(0.3f, 0.22f, 0.02f), new Color(0.95f, 0.8f, 0.1f));
        b.AddBox(new Vector3(0, 0.46f, 0.335f), new Vector3(0.1f, 0.12f, 0.01f), new Color(0.1f, 0.1f, 0.1f), ModelKit.Euler(0, 0, 45));
        b.AddCylinder(new Vector3(0.15f, 0.95f, 0), 0.05f, 0.04f, new Color(0.3f, 0.3f, 0.3f), 6);
        return b.Build("ExplosiveBarrel");
    }

    /// <summary>A mission object: a field radio station with a mast and a generator.</summary>
    public static Mesh MissionObject()
    {
        var b = new MeshBuilder();
        var crate = new Color(0.3f, 0.34f, 0.24f);
        var dark = new Color(0.12f, 0.12f, 0.12f);
        b.AddBox(new Vector3(0, 0.45f, 0), new Vector3(1.6f, 0.9f, 1.0f), crate);
        b.AddBox(new Vector3(0, 0.6f, 0.51f), new Vector3(1.2f, 0.4f, 0.02f), dark);
        // Lamps at x = -0.45, -0.15, 0.15 and 0.45, green for even i and amber for odd. They reach
        // z = 0.535, past the panel's front at 0.52, which would otherwise hide them.
        for (int i = 0; i < 4; i++) b.AddBox(new Vector3(-0.45f + i * 0.3f, 0.6f, 0.525f), new Vector3(0.12f, 0.08f, 0.02f), i % 2 == 0 ? new Color(0.2f, 0.9f, 0.3f) : new Color(0.95f, 0.6f, 0.1f));
        // A cylinder grows from its base, so the mast runs from the crate's top at 0.9 to 4.1,
        // where the red ball is centred.
        b.AddCylinder(new Vector3(0.6f, 0.9f, -0.3f), 0.03f, 3.2f, dark, 6);
        b.AddSphere(new Vector3(0.6f, 4.1f, -0.3f), 0.08f, new Color(0.9f, 0.15f, 0.1f), 6, 4);
        b.AddCylinder(new Vector3(-0.3f, 1.2f, 0), 0.4f, 0.05f, new Color(0.55f, 0.55f, 0.55f), 12, ModelKit.Euler(-60, 0, 0));
        b.AddCylinder(new Vector3(-0.3f, 0.9f, 0), 0.05f, 0.35f, dark, 6);
        return b.Build("MissionObject");
    }

    /// <summary>A fuel tank on legs; paired with a barrel it goes up when the barrel does.</summary>
    public static Mesh FuelTank()
    {
        var b = new MeshBuilder();
        var paint = new Color(0.75f, 0.72f, 0.62f);
        // The -90 degree roll lays the capsule along +X, so starting at x = -1.6 with length 3.2
        // centres it. Its lowest line is at 0.4, but the underside curves up towards the legs, so
        // their tops at 0.8 end inside the tank.
        b.AddCapsule(new Vector3(-1.6f, 1.3f, 0), 0.9f, 3.2f, paint, 14, ModelKit.Euler(0, 0, -90));
        foreach (float x in new[] { -1.1f, 1.1f })
        foreach (float z in new[] { -0.6f, 0.6f })
            b.AddBox(new Vector3(x, 0.4f, z), new Vector3(0.12f, 0.8f, 0.12f), new Color(0.25f, 0.25f, 0.25f));
        b.AddBox(new Vector3(0, 1.3f, 0.91f), new Vector3(1.8f, 0.35f, 0.02f), new Color(0.8f, 0.15f, 0.1f));
        return b.Build("FuelTank");
    }

    /// <summary>A low wall of sandbags <paramref name="width"/> long, two courses high, standing on the ground.</summary>
    public static Mesh Sandbags(float width)
    {
        var b = new MeshBuilder();
        var sand = new Color(0.66f, 0.58f, 0.4f);
        // Fits whole bags to the width by stretching them: a width of 3 gives round(5.45) = 5 bags
        // of 0.6 each. The minimum of two keeps at least one bag in the middle row.
        int count = Math.Max(2, (int)MathF.Round(width / 0.55f));
        float step = width / count;
        for (int row = 0; row < 3; row++)
        {
            // The odd row moves half a bag along and has one bag fewer, so it covers the joints
            // and stays within the width; for a width of 3 the rows hold 5, 4 and 5.
            float shift = row % 2 == 0 ? 0f : step / 2f;
            int n = row % 2 == 0 ? count : count - 1;
            for (int i = 0; i < n; i++)
            {
                var p = new Vector3(-width / 2f + step / 2f + shift + i * step, 0.15f + row * 0.27f, 0);
                // The x scale turns the 0.6 diameter into exactly one step, so neighbours touch.
                // Bags are 0.3 high but rows rise by 0.27, so they overlap slightly.
                b.AddSphere(p, 0.3f, ModelKit.Shade(sand, 0.88f + 0.08f * ((i + row) % 3)), 6, 4, new Vector3(step / 0.6f, 0.5f, 1.1f));
            }
        }
        return b.Build("Sandbags");
    }

    public static Mesh Fireball()
    {
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, 1f, new Color(1f, 0.62f, 0.15f), 10, 7);
        b.AddSphere(new Vector3(0.5f, 0.3f, 0.2f), 0.7f, new Color(1f, 0.85f, 0.35f), 8, 6);
        b.AddSphere(new Vector3(-0.45f, 0.2f, -0.3f), 0.65f, new Color(0.95f, 0.4f, 0.08f), 8, 6);
        return b.Build("Fireball");
    }

    public static Mesh SmokePuff(Color color)
    {
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, 1f, color, 8, 6);
        b.AddSphere(new Vector3(0.6f, 0.4f, 0), 0.7f, ModelKit.Shade(color, 1.1f), 7, 5);
        b.AddSphere(new Vector3(-0.5f, 0.3f, 0.3f), 0.6f, ModelKit.Shade(color, 0.9f), 7, 5);
        return b.Build("Smoke");
    }

    /// <summary>Small chunks thrown up where a bullet lands.</summary>
    public static Mesh Debris(Color color, int pieces, float spread, int seed)
    {
        var rnd = new Random(seed);
        var b = new MeshBuilder();
        for (int i = 0; i < pieces; i++)
        {
            // Height starts at 0 while x and z spread both ways, so the chunks lie above the
            // origin. Each piece takes five random numbers in a fixed order; adding or moving a
            // draw changes the shapes for existing seeds.
            var p = new Vector3((rnd.NextSingle() - 0.5f) * spread, rnd.NextSingle() * spread, (rnd.NextSingle() - 0.5f) * spread);
            b.AddSphere(p, 0.03f + rnd.NextSingle() * 0.05f, ModelKit.Shade(color, 0.8f + rnd.NextSingle() * 0.4f), 5, 3);
        }
        return b.Build("Debris");
    }

    /// <summary>The marker left where the followed bullet will land; small and dark.</summary>
    public static Mesh HitMarker() => new MeshBuilder().AddSphere(Vector3.Zero, 0.03f, new Color(0.2f, 0.05f, 0.05f), 5, 3).Build("HitMarker");
}
