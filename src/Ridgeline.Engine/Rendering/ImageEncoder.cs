using StbImageWriteSharp;

namespace Ridgeline.Engine;

/// <summary>Writes textures as PNG files (the game's icons, exported for the desktop and the archives).</summary>
public static class ImageEncoder
{
    /// <summary>The texture as PNG bytes, RGBA, rows top to bottom.</summary>
    public static byte[] EncodePng(Texture texture)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(texture.Pixels, texture.Width, texture.Height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
