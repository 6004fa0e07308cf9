using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Content.Environment;

/// <summary>
/// The plain daylight stage used where a scene has no land of its own yet: a warm clear sky, one sun and a
/// flat lit field with a collider. The gameplay scene, the operations and the previews share it so that
/// they all look like the same game before the level's land arrives.
/// </summary>
public static class OpenField
{
    public static void DaylightSky(float fogStart, float fogEnd)
    {
        var settings = RenderSettings.Current;
        settings.SkyTop = new Color(0.3f, 0.45f, 0.68f);
        settings.SkyHorizon = new Color(0.86f, 0.74f, 0.6f);
        settings.FogColor = new Color(0.78f, 0.72f, 0.64f);
        settings.FogStart = fogStart;
        settings.FogEnd = fogEnd;
    }

    public static SceneObject Sun(float pitch, float yaw)
    {
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.1f;
        sun.Transform.Rotation = MathUtil.FromEuler(pitch, yaw, 0);
        return sun;
    }

    /// <summary>A square of lit grass <paramref name="size"/> metres a side on the ground layer, its top at y = 0.</summary>
    public static SceneObject Ground(float size)
    {
        var ground = new SceneObject("Ground") { Layer = Layers.Ground };
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Plane(new Vector2(size, size), new Color(0.42f, 0.46f, 0.3f));
        r.Material = new Material();
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1, size);
        box.Center = new Vector3(0, -0.5f, 0);
        return ground;
    }
}
