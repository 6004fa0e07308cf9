using Ridgeline.Engine;

namespace Ridgeline.Game.Content;

/// <summary>
/// The game's icon, painted in code like the rest of its art: a dusk sky over a dark ridge on a rounded
/// square, seen through a scope's ring with its cross hairs and an amber dot on the crest. Every pixel is
/// the mean of 4×4 samples, so the edges stay smooth from 16 to 512 pixels; small sizes get thicker
/// strokes (in pixels) so the ring and hairs do not vanish.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a desktop asks for (hicolor theme folders, window icons, Windows and macOS sets).</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    private const int Samples = 4;

    private static readonly Color SkyTop = new(0.10f, 0.13f, 0.22f);
    private static readonly Color SkyLow = new(0.93f, 0.55f, 0.24f);
    private static readonly Color RidgeFar = new(0.23f, 0.20f, 0.27f);
    private static readonly Color RidgeNear = new(0.06f, 0.07f, 0.09f);
    private static readonly Color Ring = new(0.92f, 0.93f, 0.90f);
    private static readonly Color Dot = new(0.98f, 0.72f, 0.25f);

    /// <summary>The icon at <paramref name="size"/>×<paramref name="size"/> pixels, RGBA, transparent outside the rounded square.</summary>
    public static Texture Paint(int size)
    {
        if (size < 8 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), "icons are 8 to 1024 pixels");
        var tex = new Texture(size, size, name: "GameIcon");
        // Stroke widths in units of the icon (0..1), never under about a pixel and a half.
        float px = 1f / size;
        float ringWidth = MathF.Max(0.045f, 1.6f * px);
        float hairWidth = MathF.Max(0.018f, 1.2f * px);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                float u = (x + (sx + 0.5f) / Samples) * px;
                float v = (y + (sy + 0.5f) / Samples) * px;
                var c = Sample(u, v, ringWidth, hairWidth);
                // Premultiplied sums, so the rim's partly covered samples do not darken it.
                r += c.R * c.A;
                g += c.G * c.A;
                b += c.B * c.A;
                a += c.A;
            }
            const float n = Samples * Samples;
            tex.SetPixel(x, y, a > 0 ? new Color(r / a, g / a, b / a, a / n) : Color.Clear);
        }
        return tex;
    }

    /// <summary>The colour at (u, v), both 0..1 from the top left.</summary>
    private static Color Sample(float u, float v, float ringWidth, float hairWidth)
    {
        if (!InsideRoundedSquare(u, v, 0.03f, 0.2f)) return Color.Clear;

        float sky = Math.Clamp((v - 0.08f) / 0.62f, 0f, 1f);
        var c = Color.Lerp(SkyTop, SkyLow, sky * sky);
        if (v > FarRidge(u)) c = RidgeFar;
        if (v > NearRidge(u)) c = RidgeNear;

        // The scope's view: a ring round the crest, hairs that stop short of the middle, a dot on the aim.
        const float cx = 0.5f, cy = 0.5f, radius = 0.34f;
        float dx = u - cx, dy = v - cy;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (MathF.Abs(d - radius) < ringWidth / 2) return Ring;
        bool onHair = (MathF.Abs(dx) < hairWidth / 2 || MathF.Abs(dy) < hairWidth / 2) && d < radius && d > 0.09f;
        if (onHair) return Ring;
        if (d < 0.045f) return Dot;
        return c;
    }

    private static bool InsideRoundedSquare(float u, float v, float margin, float corner)
    {
        float lo = margin + corner, hi = 1f - margin - corner;
        float qx = MathF.Max(MathF.Max(lo - u, u - hi), 0f);
        float qy = MathF.Max(MathF.Max(lo - v, v - hi), 0f);
        return u >= margin && u <= 1f - margin && v >= margin && v <= 1f - margin && qx * qx + qy * qy <= corner * corner;
    }

    // Heights of the two ridges (v from the top) along u: the far one a gentle swell, the near one the
    // game's crest, peaking under the scope's middle.
    private static float FarRidge(float u) => 0.60f - 0.07f * MathF.Sin(u * 5.1f + 0.4f) - 0.03f * MathF.Sin(u * 13f);

    private static float NearRidge(float u)
    {
        float peak = 0.52f + 0.55f * MathF.Abs(u - 0.5f) * (u < 0.5f ? 1.0f : 0.8f);
        return MathF.Min(0.86f, peak + 0.015f * MathF.Sin(u * 40f));
    }
}
