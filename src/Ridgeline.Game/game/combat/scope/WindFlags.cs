using Ridgeline.Engine;
using Ridgeline.Game.Content.Models;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>Puts wind flags into a level that has wind: one beside the player's start, one out along the view from it.</summary>
public static class WindFlags
{
    public const int StripCount = 4;
    public const float PoleHeight = 4.5f;
    public const float StripLength = 0.45f;

    private static readonly Color Cloth = new(0.86f, 0.18f, 0.12f);
    private static readonly Color ClothBand = new(0.95f, 0.92f, 0.86f);
    private static readonly Color Pole = new(0.55f, 0.55f, 0.56f);

    /// <summary>Flags for a start at <paramref name="spawn"/> facing <paramref name="yaw"/>; none when the level is calm.</summary>
    public static void Build(Vector3 spawn, float yaw, float windSpeed)
    {
        if (windSpeed <= 0f) return;
        var turn = MathUtil.FromEuler(0, yaw, 0);
        Flag("WindFlagNear", spawn + Vector3.Transform(new Vector3(5f, 0, 9f), turn));
        Flag("WindFlagFar", spawn + Vector3.Transform(new Vector3(-9f, 0, 70f), turn));
    }

    public static WindFlag Flag(string name, Vector3 at)
    {
        var root = new SceneObject(name) { Layer = Layers.Props };
        root.Transform.Position = at;
        ModelKit.Draw(root, new MeshBuilder().AddCylinder(Vector3.Zero, 0.04f, PoleHeight, Pole, 6).Build("FlagPole"));
        var mount = new SceneObject("Mount", root) { Layer = Layers.Props };
        mount.Transform.LocalPosition = new Vector3(0, PoleHeight - 0.05f, 0);
        var flag = root.AddComponent<WindFlag>();
        flag.Mount = mount.Transform;
        var strips = new Transform?[StripCount];
        var parent = mount;
        for (int i = 0; i < StripCount; i++)
        {
            // A strip runs from its hinge along +Z; the flag's height hangs below the hinge line.
            var strip = new SceneObject("Strip" + i, parent) { Layer = Layers.Props };
            strip.Transform.LocalPosition = i == 0 ? Vector3.Zero : new Vector3(0, 0, StripLength);
            var colour = i % 2 == 0 ? Cloth : ClothBand;
            var mesh = new MeshBuilder()
                .AddBox(new Vector3(0, -0.35f, StripLength * 0.5f), new Vector3(0.02f, 0.7f, StripLength), colour)
                .Build("FlagStrip");
            ModelKit.Draw(strip, mesh);
            strips[i] = strip.Transform;
            parent = strip;
        }
        flag.Strips = strips;
        return flag;
    }
}
