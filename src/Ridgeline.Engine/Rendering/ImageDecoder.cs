using StbImageSharp;

namespace Ridgeline.Engine;

/// <summary>
/// Turns image file bytes (PNG, and the other formats stb reads: JPEG, BMP, TGA, GIF) into textures.
/// Downloaded images come from outside, so the size is read from the header first and anything over the
/// limit is refused before a single pixel is decoded.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Decodes <paramref name="bytes"/> into an RGBA texture; null (and a log line) for broken or oversized images.</summary>
    public static Texture? DecodePng(byte[]? bytes, int maxWidth = 2048, int maxHeight = 2048, string name = "Image")
    {
        if (bytes == null || bytes.Length == 0)
        {
            Log.Warning($"Image '{name}': no data");
            return null;
        }
        ImageInfo? info;
        try
        {
            info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
        }
        catch (Exception ex)
        {
            Log.Warning($"Image '{name}': unreadable header ({ex.Message})");
            return null;
        }
        if (info == null)
        {
            Log.Warning($"Image '{name}': not an image");
            return null;
        }
        var (w, h) = (info.Value.Width, info.Value.Height);
        if (w <= 0 || h <= 0 || w > maxWidth || h > maxHeight)
        {
            Log.Warning($"Image '{name}': {w}x{h} is outside the allowed {maxWidth}x{maxHeight}");
            return null;
        }
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image == null || image.Width != w || image.Height != h || image.Data == null || image.Data.Length != w * h * 4)
            {
                Log.Warning($"Image '{name}': decoding failed");
                return null;
            }
            return new Texture(w, h, image.Data, name);
        }
        catch (Exception ex)
        {
            Log.Warning($"Image '{name}': decoding failed ({ex.Message})");
            return null;
        }
    }

    /// <summary>Decodes the bytes and wraps the whole image in a sprite; null when decoding fails.</summary>
    public static Sprite? DecodeSprite(byte[]? bytes, int maxWidth = 2048, int maxHeight = 2048, string name = "Image")
    {
        var texture = DecodePng(bytes, maxWidth, maxHeight, name);
        return texture == null ? null : new Sprite(texture, name);
    }
}
