/*
 * Builds the weapon and projectile meshes out of boxes, cylinders, cones and a sphere. Each method
 * starts a MeshBuilder of its own, adds its parts and returns the named result of Build, so the
 * methods can be called in any order. They share only the colours below, and no mesh is kept here:
 * another call repeats the whole build. Round parts are placed by their base and grow along their
 * own axis, which a 90 degree turn about X points to +Z and a -90 degree turn to -Z.
 */
using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Content.Models;

/// <summary>Guns, the muzzle flash, the followed bullet and the rocket. Guns point along +Z from the grip.</summary>
public static class WeaponModels
{
    private static readonly Color Metal = new(0.16f, 0.17f, 0.18f);
    private static readonly Color Steel = new(0.35f, 0.36f, 0.38f);
    private static readonly Color Wood = new(0.45f, 0.28f, 0.14f);
    private static readonly Color Olive = new(0.3f, 0.32f, 0.22f);
    private static readonly Color Glass = new(0.25f, 0.45f, 0.6f);

    /// <summary>
    /// The barrel runs from z 0.3 to 0.95 and the thicker muzzle piece from 0.92 to 1.0, so the gun
    /// ends at z = 1.0, y = 0.01. Anything placed at the muzzle has to follow if these numbers
    /// change.
    /// </summary>
    public static Mesh SniperRifle()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0, 0.05f), new Vector3(0.06f, 0.09f, 0.5f), Olive);
        b.AddBox(new Vector3(0, -0.03f, -0.3f), new Vector3(0.05f, 0.12f, 0.3f), Olive);
        b.AddBox(new Vector3(0, -0.08f, -0.02f), new Vector3(0.04f, 0.12f, 0.05f), Metal);
        b.AddCylinder(new Vector3(0, 0.01f, 0.3f), 0.016f, 0.65f, Metal, 8, ModelKit.Euler(90, 0, 0));
        b.AddCylinder(new Vector3(0, 0.01f, 0.92f), 0.024f, 0.08f, Metal, 8, ModelKit.Euler(90, 0, 0));
        b.AddCylinder(new Vector3(0, 0.1f, -0.08f), 0.03f, 0.34f, Metal, 10, ModelKit.Euler(90, 0, 0));
        b.AddCylinder(new Vector3(0, 0.1f, 0.22f), 0.04f, 0.06f, Metal, 10, ModelKit.Euler(90, 0, 0));
        b.AddCylinder(new Vector3(0, 0.1f, 0.27f), 0.034f, 0.005f, Glass, 10, ModelKit.Euler(90, 0, 0));
        b.AddBox(new Vector3(0, 0.065f, 0.05f), new Vector3(0.03f, 0.04f, 0.04f), Metal);
        b.AddCylinder(new Vector3(0.05f, 0.02f, 0.0f), 0.01f, 0.06f, Steel, 6, ModelKit.Euler(0, 0, 90));
        b.AddBox(new Vector3(0, -0.07f, 0.4f), new Vector3(0.01f, 0.12f, 0.01f), Metal, ModelKit.Euler(20, 0, 0));
        return b.Build("SniperRifle");
    }

    /// <summary>
    /// The barrel starts at 0.3 and is 0.34 long, which puts this muzzle at z = 0.64, y = 0.02,
    /// well short of the sniper rifle's.
    /// </summary>
    public static Mesh AssaultRifle()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0, 0.05f), new Vector3(0.055f, 0.09f, 0.42f), Metal);
        b.AddBox(new Vector3(0, -0.02f, -0.25f), new Vector3(0.045f, 0.1f, 0.22f), Wood);
        b.AddBox(new Vector3(0, -0.11f, 0.12f), new Vector3(0.04f, 0.16f, 0.07f), Metal, ModelKit.Euler(-12, 0, 0));
        b.AddBox(new Vector3(0, -0.07f, -0.03f), new Vector3(0.04f, 0.1f, 0.04f), Wood);
        b.AddBox(new Vector3(0, 0, 0.32f), new Vector3(0.05f, 0.06f, 0.16f), Wood);
        b.AddCylinder(new Vector3(0, 0.02f, 0.3f), 0.013f, 0.34f, Metal, 6, ModelKit.Euler(90, 0, 0));
        b.AddBox(new Vector3(0, 0.07f, 0.42f), new Vector3(0.01f, 0.05f, 0.01f), Metal);
        return b.Build("AssaultRifle");
    }

    /// <summary>A star of glowing cones pointing forward from the muzzle.</summary>
    public static Mesh MuzzleFlash()
    {
        var b = new MeshBuilder();
        var hot = new Color(1f, 0.95f, 0.6f);
        var warm = new Color(1f, 0.6f, 0.15f);
        b.AddCone(Vector3.Zero, 0.06f, 0.32f, hot, 6, ModelKit.Euler(90, 0, 0));
        // The side cones are pitched 60 degrees where the centre one has 90, so they lean 30
        // degrees off +Z; the roll of 0, 90, 180 and 270 degrees spreads them evenly around it.
        for (int i = 0; i < 4; i++)
            b.AddCone(Vector3.Zero, 0.03f, 0.16f, warm, 4, MathUtil.FromEuler(0, 0, 90 * i) * ModelKit.Euler(60, 0, 0));
        b.AddSphere(Vector3.Zero, 0.06f, hot, 6, 4);
        return b.Build("MuzzleFlash");
    }

    /// <summary>The followed bullet: a brass case and copper tip, pointing along +Z, drawn larger than life.</summary>
    /// <summary>A rifle cartridge's bullet, nose along +Z: brass jacket base, copper ogive, a dark rim at the heel.</summary>
    public static Mesh Bullet()
    {
        var b = new MeshBuilder();
        var brass = new Color(0.85f, 0.66f, 0.25f);
        var copper = new Color(0.78f, 0.42f, 0.22f);
        var rim = new Color(0.45f, 0.33f, 0.14f);
        var along = ModelKit.Euler(90, 0, 0);
        // The parts are stacked end to end: each base is the last base plus the last length, as in
        // -0.066 + 0.008 = -0.058. The closing radius of one part is also the opening radius of
        // the next, so changing one length or radius means moving or resizing its neighbours.
        b.AddCylinder(new Vector3(0, 0, -0.066f), 0.0115f, 0.008f, rim, 12, along, 0.012f);
        b.AddCylinder(new Vector3(0, 0, -0.058f), 0.012f, 0.066f, brass, 12, along);
        b.AddCylinder(new Vector3(0, 0, 0.008f), 0.012f, 0.022f, copper, 12, along, 0.0095f);
        b.AddCylinder(new Vector3(0, 0, 0.03f), 0.0095f, 0.014f, copper, 12, along, 0.0055f);
        b.AddCone(new Vector3(0, 0, 0.044f), 0.0055f, 0.012f, copper, 12, along);
        return b.Build("Bullet");
    }

    /// <summary>The tracer's burning streak behind the bullet's heel (toward -Z): a hot core, thinning to its tail.</summary>
    public static Mesh BulletTracer()
    {
        var b = new MeshBuilder();
        // The base sits 0.002 inside the bullet's heel at -0.066, so no gap shows between them,
        // and the tail ends at z = -0.404.
        b.AddCone(new Vector3(0, 0, -0.064f), 0.0035f, 0.34f, new Color(1f, 0.62f, 0.3f), 8, ModelKit.Euler(-90, 0, 0));
        return b.Build("BulletTracer");
    }

    /// <summary>The soft glow around the tracer streak, drawn see-through.</summary>
    public static Mesh BulletTrail()
    {
        var b = new MeshBuilder();
        // Wider but shorter than the tracer, this ends at z = -0.28, so the thin core runs on
        // alone behind it. The fourth colour value, 0.35, is the alpha.
        b.AddCone(new Vector3(0, 0, -0.06f), 0.008f, 0.22f, new Color(1f, 0.75f, 0.45f, 0.35f), 8, ModelKit.Euler(-90, 0, 0));
        return b.Build("BulletTrail");
    }

    public static Mesh Rocket()
    {
        var b = new MeshBuilder();
        var body = new Color(0.34f, 0.38f, 0.28f);
        // The body spans z -0.45 to 0.35, where the nose cone starts with the same radius.
        b.AddCylinder(new Vector3(0, 0, -0.45f), 0.07f, 0.8f, body, 10, ModelKit.Euler(90, 0, 0));
        b.AddCone(new Vector3(0, 0, 0.35f), 0.07f, 0.22f, new Color(0.6f, 0.12f, 0.1f), 10, ModelKit.Euler(90, 0, 0));
        for (int i = 0; i < 4; i++)
            b.AddBox(new Vector3(0, 0, -0.38f), new Vector3(0.26f, 0.01f, 0.14f), Metal, MathUtil.FromEuler(0, 0, 45 + 90 * i));
        return b.Build("Rocket");
    }

    public static Mesh RocketFlame()
    {
        var b = new MeshBuilder();
        // The flame starts at the body's tail, z = -0.45, slightly narrower than the body (0.06
        // against 0.07), and points backwards to -0.95.
        b.AddCone(new Vector3(0, 0, -0.45f), 0.06f, 0.5f, new Color(1f, 0.7f, 0.2f), 8, ModelKit.Euler(-90, 0, 0));
        return b.Build("RocketFlame");
    }
}
