namespace Ridgeline.Engine;

/// <summary>
/// How a mesh looks: a colour, an optional texture and a shader chosen by name. "Standard" is lit by the
/// sun and the ambient light; "Sprites/Default" and "Unlit" ignore lighting.
/// </summary>
public sealed class Material
{
    public const string Standard = "Standard";
    public const string SpritesDefault = "Sprites/Default";
    public const string Unlit = "Unlit";

    public Material(string shader = Standard, Color? color = null, Texture? texture = null)
    {
        Shader = shader;
        Color = color ?? Color.White;
        Texture = texture;
    }

    public string Name = "Material";
    public string Shader;
    public Color Color;
    public Texture? Texture;

    /// <summary>Alpha-blended instead of opaque.</summary>
    public bool Transparent;

    /// <summary>Light the mesh gives off regardless of the sun (muzzle flashes, fire).</summary>
    public Color Emission = Color.Black;

    public Material Clone() => (Material)MemberwiseClone();
}
