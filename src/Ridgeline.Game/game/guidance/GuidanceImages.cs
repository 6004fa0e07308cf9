using Ridgeline.Engine;

namespace Ridgeline.Game.Guidance;

/// <summary>The guidance marks, painted white in code so the image colour tints them: an arrowhead pointing up and a diamond.</summary>
public static class GuidanceImages
{
    private static Sprite? _arrow, _diamond;

    public static Sprite Arrow => _arrow ??= new Sprite(PaintArrow(64), "GuideArrow");

    public static Sprite Diamond => _diamond ??= new Sprite(PaintDiamond(32), "GuideDiamond");

    /// <summary>A broad arrowhead with a notched tail and a dark rim, tip at the top.</summary>
    private static Texture PaintArrow(int size)
    {
        var tex = new Texture(size, size, name: "GuideArrow");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size;
            // Inside when below both slanted edges (from the tip at v = 0.08) and above the notched tail.
            float half = (v - 0.08f) * 0.95f;
            float tail = 0.9f - MathF.Abs(u) * 0.45f;
            float edge = MathF.Min(half - MathF.Abs(u), tail - v);
            float a = Math.Clamp(edge * size * 0.5f + 0.5f, 0f, 1f);
            float rim = Math.Clamp((0.07f - edge) * size * 0.5f, 0f, 1f);
            float shade = 1f - 0.75f * rim;
            tex.SetPixel(x, y, new Color(shade, shade, shade, a));
        }
        return tex;
    }

    private static Texture PaintDiamond(int size)
    {
        var tex = new Texture(size, size, name: "GuideDiamond");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = MathF.Abs((x + 0.5f) / size * 2f - 1f), v = MathF.Abs((y + 0.5f) / size * 2f - 1f);
            float edge = 0.92f - (u + v);
            float a = Math.Clamp(edge * size * 0.5f + 0.5f, 0f, 1f);
            float rim = Math.Clamp((0.2f - edge) * size * 0.5f, 0f, 1f);
            float shade = 1f - 0.75f * rim;
            tex.SetPixel(x, y, new Color(shade, shade, shade, a));
        }
        return tex;
    }
}
