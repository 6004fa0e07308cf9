using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Content.Models;

/// <summary>Shared materials and helpers of the game's procedural models: lit vertex colour, one look.</summary>
public static class ModelKit
{
    /// <summary>Lit, colours from the vertices.</summary>
    public static readonly Material Lit = new(Material.Standard, Color.White) { Name = "ModelLit" };

    /// <summary>Glowing parts: muzzle flashes, fire, rocket flames.</summary>
    public static readonly Material Glow = new(Material.Unlit, Color.White) { Name = "ModelGlow", Emission = new Color(1f, 0.8f, 0.4f) };

    /// <summary>Unlit, exactly the vertex colours: health bars and markers that must keep their colour in shade.</summary>
    public static readonly Material Flat = new(Material.Unlit, Color.White) { Name = "ModelFlat" };

    /// <summary>See-through smoke and dust.</summary>
    public static readonly Material Smoke = new(Material.Unlit, new Color(1, 1, 1, 0.75f)) { Name = "ModelSmoke", Transparent = true };

    /// <summary>A child object drawing <paramref name="mesh"/>.</summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Vector3 localPosition, Material? material = null, int? layer = null)
    {
        var o = new SceneObject(name, parent) { Layer = layer ?? parent.Layer };
        o.Transform.LocalPosition = localPosition;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material ?? Lit;
        return o;
    }

    /// <summary>Draws <paramref name="mesh"/> on <paramref name="obj"/> itself.</summary>
    public static MeshRenderer Draw(SceneObject obj, Mesh mesh, Material? material = null)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material ?? Lit;
        return r;
    }

    public static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);

    public static Quaternion Euler(float x, float y, float z) => MathUtil.FromEuler(x, y, z);

    /// <summary>A wheel: a short cylinder on its side along X, with a hub.</summary>
    public static MeshBuilder AddWheel(this MeshBuilder b, Vector3 center, float radius, float width, Color tyre, Color hub)
    {
        var side = Euler(0, 0, 90);
        b.AddCylinder(center + new Vector3(width / 2, 0, 0), radius, width, tyre, 12, side);
        b.AddCylinder(center + new Vector3(width / 2 + 0.01f, 0, 0), radius * 0.5f, width + 0.02f, hub, 8, side);
        return b;
    }
}
