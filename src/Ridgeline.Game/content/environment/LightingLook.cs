/*
 * Supplies the colours, fog distances and sun angles of a time of day and writes them into the
 * render settings. LightingLook.For picks a look from a preset and a biome. The look then reaches
 * RenderSettings either directly through ApplyTo, or through an EnvironmentLook, whose Set copies
 * it into fields that OnEnable later applies to RenderSettings.Current. Neither path carries the
 * sun, so SunColor, SunIntensity and SunRotation must be put on a light separately.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Content.Environment;

/// <summary>The scene-wide light of a time of day: sun, ambient, fog and sky.</summary>
public sealed record LightingLook
{
    public Color SunColor { get; init; }
    public float SunIntensity { get; init; } = 1f;

    /// <summary>Sun height above the horizon and its compass bearing (yaw from +Z toward +X), in degrees.</summary>
    public float SunElevation { get; init; } = 45f;

    /// <summary>
    /// At 0 the sun stands toward +Z and at 90 toward +X. The default 30 puts it toward roughly
    /// (0.5, 0.87) in X and Z, and SunRotation adds 180, so the light travels at yaw 210, away from
    /// the sun.
    /// </summary>
    public float SunBearing { get; init; } = 30f;
    public Color Ambient { get; init; }
    public Color FogColor { get; init; }
    /// <summary>
    /// The defaults 80 and 520 only count for a look built by hand, because every arm of For sets
    /// both distances itself.
    /// </summary>
    public float FogStart { get; init; } = 80f;
    public float FogEnd { get; init; } = 520f;
    public Color SkyTop { get; init; }
    public Color SkyHorizon { get; init; }
    public Color SkyGround { get; init; }

    /// <summary>The rotation of the sun object: its forward points from the sun down onto the land.</summary>
    public Quaternion SunRotation => MathUtil.FromEuler(SunElevation, SunBearing + 180f, 0);

    /// <summary>
    /// Turns fog on whatever it was before, since the fog colour and distances would otherwise have
    /// no effect. The sun members are not written here.
    /// </summary>
    public void ApplyTo(RenderSettings settings)
    {
        settings.Ambient = Ambient;
        settings.Fog = true;
        settings.FogColor = FogColor;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
        settings.SkyTop = SkyTop;
        settings.SkyHorizon = SkyHorizon;
        settings.SkyGround = SkyGround;
    }

    public static LightingLook For(LightingPreset preset, Biome biome = Biome.Forest)
    {
        // Day has no arm of its own: it takes the last one, as does any preset value not listed.
        var look = preset switch
        {
            LightingPreset.Dawn => new LightingLook
            {
                SunColor = new(1f, 0.78f, 0.56f), SunIntensity = 0.95f, SunElevation = 14f, SunBearing = 75f,
                Ambient = new(0.42f, 0.4f, 0.46f), FogColor = new(0.8f, 0.7f, 0.66f), FogStart = 70f, FogEnd = 640f,
                SkyTop = new(0.36f, 0.46f, 0.68f), SkyHorizon = new(0.96f, 0.74f, 0.56f), SkyGround = new(0.4f, 0.36f, 0.34f),
            },
            LightingPreset.Dusk => new LightingLook
            {
                SunColor = new(1f, 0.62f, 0.36f), SunIntensity = 0.9f, SunElevation = 10f, SunBearing = 250f,
                Ambient = new(0.38f, 0.34f, 0.42f), FogColor = new(0.68f, 0.5f, 0.46f), FogStart = 50f, FogEnd = 420f,
                SkyTop = new(0.2f, 0.24f, 0.44f), SkyHorizon = new(0.94f, 0.56f, 0.34f), SkyGround = new(0.3f, 0.26f, 0.28f),
            },
            LightingPreset.NightDusk => new LightingLook
            {
                SunColor = new(0.62f, 0.66f, 0.9f), SunIntensity = 0.75f, SunElevation = 24f, SunBearing = 210f,
                Ambient = new(0.31f, 0.33f, 0.44f), FogColor = new(0.2f, 0.22f, 0.3f), FogStart = 40f, FogEnd = 380f,
                SkyTop = new(0.05f, 0.06f, 0.14f), SkyHorizon = new(0.26f, 0.26f, 0.38f), SkyGround = new(0.1f, 0.1f, 0.13f),
            },
            LightingPreset.Overcast => new LightingLook
            {
                SunColor = new(0.85f, 0.87f, 0.9f), SunIntensity = 0.7f, SunElevation = 55f, SunBearing = 20f,
                Ambient = new(0.52f, 0.54f, 0.58f), FogColor = new(0.7f, 0.72f, 0.75f), FogStart = 40f, FogEnd = 400f,
                SkyTop = new(0.52f, 0.56f, 0.62f), SkyHorizon = new(0.76f, 0.78f, 0.8f), SkyGround = new(0.44f, 0.45f, 0.45f),
            },
            _ => new LightingLook
            {
                SunColor = new(1f, 0.96f, 0.86f), SunIntensity = 1f, SunElevation = 48f, SunBearing = 35f,
                Ambient = new(0.44f, 0.47f, 0.53f), FogColor = new(0.72f, 0.8f, 0.88f), FogStart = 90f, FogEnd = 560f,
                SkyTop = new(0.3f, 0.5f, 0.82f), SkyHorizon = new(0.76f, 0.85f, 0.93f), SkyGround = new(0.42f, 0.44f, 0.4f),
            },
        };
        // Dust hangs in a desert canyon: warmer, closer haze.
        if (biome == Biome.DesertCanyon && preset == LightingPreset.Day)
        {
            // The with expression copies the Day look and replaces three values. Fog still starts
            // at 90 but ends at 500 instead of 560; sun, ambient and the other sky colours stay as
            // they were.
            look = look with { FogColor = new(0.86f, 0.78f, 0.66f), SkyHorizon = new(0.92f, 0.84f, 0.72f), FogEnd = 500f };
        }
        return look;
    }
}

/// <summary>
/// Sits on an environment's root and sets the scene's ambient light, fog and sky when the environment
/// comes alive, so copying the environment into a scene is all a level has to do.
/// </summary>
public sealed class EnvironmentLook : SceneScript
{
    /// <summary>
    /// These starting values equal the Day arm of For, so a component that never had Set called
    /// still gives plain daylight. Change both together.
    /// </summary>
    public Color Ambient = new(0.44f, 0.47f, 0.53f);
    public Color FogColor = new(0.72f, 0.8f, 0.88f);
    public float FogStart = 90f;
    public float FogEnd = 560f;
    public Color SkyTop = new(0.3f, 0.5f, 0.82f);
    public Color SkyHorizon = new(0.76f, 0.85f, 0.93f);
    public Color SkyGround = new(0.42f, 0.44f, 0.4f);

    /// <summary>
    /// Only fills the fields. On a component that is already enabled nothing changes on screen
    /// until Apply runs.
    /// </summary>
    public void Set(LightingLook look)
    {
        Ambient = look.Ambient;
        FogColor = look.FogColor;
        FogStart = look.FogStart;
        FogEnd = look.FogEnd;
        SkyTop = look.SkyTop;
        SkyHorizon = look.SkyHorizon;
        SkyGround = look.SkyGround;
    }

    public void Apply(RenderSettings settings)
    {
        settings.Ambient = Ambient;
        settings.Fog = true;
        settings.FogColor = FogColor;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
        settings.SkyTop = SkyTop;
        settings.SkyHorizon = SkyHorizon;
        settings.SkyGround = SkyGround;
    }

    /// <summary>
    /// RenderSettings.Current is shared, so when several of these are enabled the last one to run
    /// decides the look.
    /// </summary>
    protected override void OnEnable() => Apply(RenderSettings.Current);
}
