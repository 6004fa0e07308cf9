using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// A flag on a pole that shows the level's wind: the cloth streams toward where the wind blows, hangs lower
/// the lighter it is and flaps faster the stronger it is, so the wind can be read from the world as well as
/// from the scope. It stands on the ground below where it was put.
/// </summary>
public sealed class WindFlag : SceneScript
{
    /// <summary>Turns about the pole's top toward the wind's heading; the cloth hangs from it.</summary>
    public Transform? Mount;

    /// <summary>The cloth's strips from the pole outward, each a child of the one before.</summary>
    public Transform?[] Strips = Array.Empty<Transform?>();

    /// <summary>The wind at which the cloth flies straight out, metres per second.</summary>
    public float FullSpeed = 8f;

    public int GroundLayers = Layers.Mask(Layers.Ground);

    [NotCopied] private float _phase;

    /// <summary>How far the cloth is raised from hanging (0) to flying straight out (90), degrees; tests read it.</summary>
    [NotCopied] public float Lift;

    protected override void OnStart()
    {
        var from = Transform.Position + new Vector3(0, 300f, 0);
        if (Physics.Raycast(from, -Vector3.UnitY, out var hit, 600f, GroundLayers, TriggerInteraction.Ignore)) Transform.Position = hit.Point;
    }

    protected override void OnFrame()
    {
        var wind = LevelWind.Current;
        float speed = wind.Exists() ? wind!.Speed : 0f;
        float heading = wind.Exists() ? wind!.Heading : 0f;
        if (Mount != null) Mount.Rotation = MathUtil.FromEuler(0, heading, 0);
        float share = Math.Clamp(speed / MathF.Max(0.1f, FullSpeed), 0f, 1f);
        Lift = 90f * MathF.Sqrt(share);
        _phase += GameTime.Delta * (2f + speed * 1.6f);
        for (int i = 0; i < Strips.Length; i++)
        {
            var strip = Strips[i];
            if (strip == null) continue;
            // The first strip carries the droop; each later one ripples a little behind the one before.
            float droop = i == 0 ? 90f - Lift : 0f;
            float ripple = share * 14f * MathF.Sin(_phase - i * 1.3f);
            strip.LocalRotation = MathUtil.FromEuler(droop, ripple, 0);
        }
    }
}
