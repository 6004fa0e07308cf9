using Ridgeline.Engine;

namespace Ridgeline.Game.Combat;

/// <summary>The images of the combat screen, painted in code: scope mask with reticle, blood, crosshair, marker dot.</summary>
public static class CombatImages
{
    private static Sprite? _scope, _blood, _crosshair, _dot, _lens, _hitMarker;

    /// <summary>
    /// The scope's lens in a square: dark outside the circle, a thin ring, a soft vignette inside and clear
    /// glass in the middle. Drawn square at the window's height, so it is round at every shape of window;
    /// the reticle is drawn over it in lines, so it stays sharp at any size.
    /// </summary>
    public static Sprite ScopeLens => _lens ??= new Sprite(PaintLens(1024), "ScopeLens");

    /// <summary>Four short strokes around the centre, white so the image colour tints it.</summary>
    public static Sprite HitMarker => _hitMarker ??= new Sprite(PaintHitMarker(64), "HitMarker");

    /// <summary>A wide dark mask with a round view in the middle, a thin ring and a mil-dot reticle.</summary>
    public static Sprite Scope => _scope ??= new Sprite(PaintScope(640, 360), "ScopeOverlay");

    /// <summary>Splashes of blood toward the screen edges, clear in the middle.</summary>
    public static Sprite Blood => _blood ??= new Sprite(PaintBlood(320, 180), "BloodOverlay");

    /// <summary>A small cross with a gap, drawn white so the image colour tints it.</summary>
    public static Sprite Crosshair => _crosshair ??= new Sprite(PaintCrosshair(64), "Crosshair");

    public static Sprite Dot => _dot ??= new Sprite(PaintDot(32), "Dot");

    private static Texture PaintScope(int w, int h)
    {
        var tex = new Texture(w, h, name: "ScopeOverlay");
        float cx = w / 2f, cy = h / 2f, r = h * 0.47f;
        var ink = new Color(0.02f, 0.02f, 0.02f, 1f);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            Color c;
            if (d > r + 1.5f) c = ink;
            else if (d > r - 3f) c = new Color(0.05f, 0.05f, 0.05f, 1f);
            else
            {
                // A soft vignette inside the glass, darker toward the rim.
                float edge = Math.Clamp((d - r * 0.72f) / (r * 0.28f), 0f, 1f);
                c = new Color(0, 0, 0, edge * edge * 0.55f);
                bool onH = MathF.Abs(dy) < 0.9f && MathF.Abs(dx) < r;
                bool onV = MathF.Abs(dx) < 0.9f && MathF.Abs(dy) < r;
                bool thickH = MathF.Abs(dy) < 2.2f && MathF.Abs(dx) > r * 0.55f;
                bool thickV = MathF.Abs(dx) < 2.2f && dy > r * 0.55f;
                bool gap = MathF.Abs(dx) < 5f && MathF.Abs(dy) < 5f;
                if ((onH || onV || thickH || thickV) && !gap) c = ink;
                for (int k = 1; k <= 4; k++)
                {
                    float m = k * r * 0.11f;
                    if (MathF.Abs(dy) < 2.2f && MathF.Abs(MathF.Abs(dx) - m) < 2.2f) c = ink;
                    if (MathF.Abs(dx) < 2.2f && MathF.Abs(MathF.Abs(dy) - m) < 2.2f) c = ink;
                }
            }
            tex.SetPixel(x, y, c);
        }
        return tex;
    }

    private static Texture PaintLens(int size)
    {
        var tex = new Texture(size, size, name: "ScopeLens");
        float c = size / 2f, r = c - 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - c, dy = y + 0.5f - c;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // Coverage of the dark outside, smoothed over about a texel and a half so the edge never stairs.
            float outside = Math.Clamp((d - r) / 1.5f + 0.5f, 0f, 1f);
            float ring = Math.Clamp(1f - MathF.Abs(d - (r - 5f)) / 3.5f, 0f, 1f);
            float edge = Math.Clamp((d - r * 0.7f) / (r * 0.3f), 0f, 1f);
            float inside = MathF.Max(edge * edge * 0.6f, ring * 0.9f);
            float a = outside + (1f - outside) * inside;
            float shade = outside > 0f ? 0.02f : 0.05f * (1f - ring) + 0.01f;
            tex.SetPixel(x, y, new Color(shade, shade, shade, a));
        }
        return tex;
    }

    private static Texture PaintHitMarker(int size)
    {
        var tex = new Texture(size, size, name: "HitMarker");
        float c = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = MathF.Abs(x + 0.5f - c), dy = MathF.Abs(y + 0.5f - c);
            // Distance from the diagonal, and how far along it: strokes from a third to nearly the edge.
            float off = MathF.Abs(dx - dy) / MathF.Sqrt(2f);
            float along = (dx + dy) / MathF.Sqrt(2f);
            float stroke = along > c * 0.35f && along < c * 0.95f ? Math.Clamp(2.4f - off, 0f, 1f) : 0f;
            float outline = along > c * 0.3f && along < c * 1.0f ? Math.Clamp(4f - off, 0f, 1f) * 0.6f : 0f;
            tex.SetPixel(x, y, stroke > 0f ? new Color(1, 1, 1, stroke) : new Color(0, 0, 0, outline));
        }
        return tex;
    }

    private static Texture PaintBlood(int w, int h)
    {
        var tex = new Texture(w, h, name: "BloodOverlay");
        var rnd = new Random(7);
        var blots = new List<(float X, float Y, float R)>();
        for (int i = 0; i < 38; i++)
        {
            float side = rnd.NextSingle();
            float x = side < 0.5f ? (rnd.NextSingle() < 0.5f ? rnd.NextSingle() * 0.18f : 1 - rnd.NextSingle() * 0.18f) : rnd.NextSingle();
            float y = side >= 0.5f ? (rnd.NextSingle() < 0.5f ? rnd.NextSingle() * 0.2f : 1 - rnd.NextSingle() * 0.2f) : rnd.NextSingle();
            blots.Add((x * w, y * h, 6 + rnd.NextSingle() * 26));
        }
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float ex = MathF.Min(x, w - 1 - x) / (w * 0.5f), ey = MathF.Min(y, h - 1 - y) / (h * 0.5f);
            float edge = MathF.Pow(1f - MathF.Min(ex, ey), 3f) * 0.55f;
            float a = edge;
            foreach (var b in blots)
            {
                float dx = x - b.X, dy = y - b.Y;
                float d = MathF.Sqrt(dx * dx + dy * dy) / b.R;
                if (d < 1f) a = MathF.Max(a, 0.85f * (1f - d * d * 0.4f));
            }
            tex.SetPixel(x, y, new Color(0.55f, 0.02f, 0.02f, Math.Clamp(a, 0f, 0.9f)));
        }
        return tex;
    }

    private static Texture PaintCrosshair(int size)
    {
        var tex = new Texture(size, size, name: "Crosshair");
        float c = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = MathF.Abs(x + 0.5f - c), dy = MathF.Abs(y + 0.5f - c);
            bool arm = dx < 1.6f && dy > 6 && dy < c - 4 || dy < 1.6f && dx > 6 && dx < c - 4;
            bool dot = dx * dx + dy * dy < 3.2f;
            bool outline = !arm && !dot && (dx < 2.8f && dy > 5 && dy < c - 3 || dy < 2.8f && dx > 5 && dx < c - 3);
            tex.SetPixel(x, y, arm || dot ? Color.White : outline ? new Color(0, 0, 0, 0.6f) : Color.Clear);
        }
        return tex;
    }

    private static Texture PaintDot(int size)
    {
        var tex = new Texture(size, size, name: "Dot");
        float c = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c)) / c;
            tex.SetPixel(x, y, d < 0.8f ? Color.White : d < 1f ? new Color(1, 1, 1, (1f - d) * 5f) : Color.Clear);
        }
        return tex;
    }
}
