using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content.Environment;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>
/// What a level whose file names no land is played on: the open daylight field with its sun, and a ring
/// of hills and pines far out that the controller copies in when play begins.
/// </summary>
internal static class StandInField
{
    public static void Build()
    {
        OpenField.DaylightSky(80, 420);
        OpenField.Sun(40, -30);
        OpenField.Ground(600);
    }

    /// <summary>The ridge around the field: a ring of hills and pines far out, one mesh.</summary>
    public static SceneObject HillRingTemplate()
    {
        var t = SceneObject.CreateTemplate("Environment");
        var b = new MeshBuilder();
        var rnd = new Random(7);
        for (int i = 0; i < 28; i++)
        {
            float a = i / 28f * MathF.Tau;
            var at = new Vector3(MathF.Sin(a) * 150, 0, MathF.Cos(a) * 150);
            b.AddSphere(at, 30 + (float)rnd.NextDouble() * 20, new Color(0.36f, 0.4f, 0.3f), 8, 5, new Vector3(1.6f, 0.55f, 1.2f));
        }
        for (int i = 0; i < 40; i++)
        {
            float a = (float)rnd.NextDouble() * MathF.Tau;
            float d = 70 + (float)rnd.NextDouble() * 50;
            var at = new Vector3(MathF.Sin(a) * d, 0, MathF.Cos(a) * d);
            b.AddCylinder(at, 0.25f, 2f, new Color(0.35f, 0.24f, 0.15f), 5);
            b.AddCone(at + new Vector3(0, 1.5f, 0), 2f, 5f, new Color(0.15f, 0.3f, 0.19f), 7);
        }
        var r = t.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("Ridge");
        r.Material = new Material();
        r.CastShadows = false;
        return t;
    }
}
