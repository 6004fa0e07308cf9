namespace Ridgeline.Engine;

/// <summary>Scene-wide look: ambient light, fog and the sky gradient. Reset to these defaults on every scene load.</summary>
public sealed class RenderSettings
{
    public Color Ambient = new(0.42f, 0.45f, 0.5f);
    public bool Fog = true;
    public Color FogColor = new(0.7f, 0.76f, 0.82f);
    public float FogStart = 60f;
    public float FogEnd = 450f;
    public Color SkyTop = new(0.32f, 0.52f, 0.8f);
    public Color SkyHorizon = new(0.76f, 0.83f, 0.9f);
    public Color SkyGround = new(0.42f, 0.44f, 0.4f);

    /// <summary>The settings of the loaded scene.</summary>
    public static RenderSettings Current => EngineRuntime.Current.RenderSettings;
}
