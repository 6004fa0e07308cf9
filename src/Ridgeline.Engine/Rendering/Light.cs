namespace Ridgeline.Engine;

public enum LightKind
{
    Directional,
    Point,
}

/// <summary>A light. The scene's sun is its first enabled directional light; it shines along its object's forward.</summary>
public sealed class Light : SceneScript
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;

    /// <summary>Reach of a point light in metres.</summary>
    public float Range = 10f;
}
