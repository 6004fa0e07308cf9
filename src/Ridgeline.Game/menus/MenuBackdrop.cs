/*
 * Paints the menus' background picture in code and hands it out as a shared texture and sprite.
 * AddTo asks for Sprite, which asks for Texture, which takes the result of the task PaintAside
 * started or, without one, paints on the calling thread. Paint fills one RGBA byte buffer from
 * back to front, each layer overwriting the last, so the order of its steps decides what hides
 * what. Rows count downwards from the top, so a smaller y is higher in the picture.
 */
using Ridgeline.Engine;
using Ridgeline.Game.Content;

namespace Ridgeline.Game.Menus;

/// <summary>
/// The picture behind every menu: a dusk sky over three ridges, pines on the middle one, and a sniper lying
/// prone on the near crest. Painted once per process into one texture, so a screen costs one draw.
/// </summary>
public static class MenuBackdrop
{
    private const int W = 640;
    private const int H = 360;
    private static Texture? _texture;
    private static Sprite? _sprite;
    private static Task<Texture>? _painting;

    public static Sprite Sprite => _sprite ??= new Sprite(Texture, "menu_backdrop");

    /// <summary>
    /// Blocks until a started painting is done. If that task failed, its exception is thrown here
    /// and no second painting is tried.
    /// </summary>
    public static Texture Texture => _texture ??= _painting?.GetAwaiter().GetResult() ?? Paint();

    /// <summary>
    /// Starts painting the picture on a worker thread, for a start that opens its window meanwhile: the
    /// first screen then finds it painted. Whoever asks for it before it is done waits for it.
    /// </summary>
    public static void PaintAside()
    {
        // Does nothing once the texture exists or a task has been started, so repeated calls start
        // no second painting.
        if (_texture == null) _painting ??= Task.Run(Paint);
    }

    /// <summary>Puts the picture behind everything on <paramref name="canvas"/>.</summary>
    public static UiImage AddTo(SceneObject canvas)
    {
        var img = UiKit.Element<UiImage>(canvas, "Backdrop");
        img.StretchToParent();
        img.Sprite = Sprite;
        img.Color = Color.White;
        img.BlocksPointer = false;
        return img;
    }

    private static Texture Paint()
    {
        var px = new byte[W * H * 4];
        var sky = new[] { (0.0f, C(0.05f, 0.06f, 0.16f)), (0.45f, C(0.25f, 0.15f, 0.32f)), (0.7f, C(0.78f, 0.38f, 0.24f)), (0.82f, C(0.98f, 0.66f, 0.32f)) };
        // The fixed seed gives the same picture on each run. Stars and pines draw from this one
        // sequence, so changing the number of stars also moves the pines.
        var rng = new Random(7);
        for (int y = 0; y < H; y++)
        {
            float v = y / (float)H;
            var c = Gradient(sky, v);
            for (int x = 0; x < W; x++) Put(px, x, y, c);
        }
        for (int i = 0; i < 90; i++)
        {
            int x = rng.Next(W), y = rng.Next(H / 3);
            // The random part shrinks to nothing towards row 120, so stars near the top can be
            // brighter; the blend towards white stays between 0.28 and 0.7.
            float b = 0.4f + 0.6f * (float)rng.NextDouble() * (1 - y / (H / 3f));
            Put(px, x, y, Mix(Get(px, x, y), C(1, 1, 1), b * 0.7f));
        }
        // A low sun with a wide glow.
        float sx = W * 0.68f, sy = H * 0.64f;
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                float d = MathF.Sqrt((x - sx) * (x - sx) + (y - sy) * (y - sy));
                var c = Get(px, x, y);
                // The disc is solid out to 22 pixels. Beyond it the glow starts at half strength
                // and fades: at distance 82 it is 0.5 / e, about 0.18.
                if (d < 22) c = Mix(c, C(1f, 0.86f, 0.6f), 1f);
                else c = Mix(c, C(1f, 0.7f, 0.4f), 0.5f * MathF.Exp(-(d - 22) / 60f));
                Put(px, x, y, c);
            }
        }
        Ridge(px, 0.60f, 0.07f, 1.3f, 3.1f, C(0.33f, 0.22f, 0.36f), 11);
        int[] mid = Ridge(px, 0.72f, 0.06f, 2.1f, 5.3f, C(0.16f, 0.11f, 0.19f), 23);
        for (int x = 4; x < W; x += 7 + rng.Next(9))
        {
            int top = mid[x];
            int height = 10 + rng.Next(12);
            // The foot sits two rows below the ridge line, so the tree doesn't float where the
            // slope falls away.
            Pine(px, x, top + 2, height, C(0.12f, 0.08f, 0.14f));
        }
        int[] near = Ridge(px, 0.84f, 0.05f, 1.7f, 4.4f, C(0.04f, 0.03f, 0.05f), 37);
        Sniper(px, (int)(W * 0.3f), near[(int)(W * 0.3f)]);
        return new Texture(W, H, px, "menu_backdrop");
    }

    /// <summary>
    /// Fills each column from the ridge line to the bottom and returns the line's row per column,
    /// for placing things on it. The seed only shifts the waves' phase.
    /// </summary>
    private static int[] Ridge(byte[] px, float baseLine, float amplitude, float f1, float f2, Color color, int seed)
    {
        var tops = new int[W];
        float phase = seed * 0.37f;
        for (int x = 0; x < W; x++)
        {
            float u = x / (float)W * MathF.PI * 2;
            // The weights add up to 1, so h stays within -1 to 1 and the line within baseLine ±
            // amplitude of the height: rows 190 to 241 for the far ridge.
            float h = MathF.Sin(u * f1 + phase) * 0.6f + MathF.Sin(u * f2 + phase * 2.3f) * 0.3f + MathF.Sin(u * f2 * 3.7f + phase) * 0.1f;
            int top = (int)(H * (baseLine - amplitude * h));
            tops[x] = Math.Clamp(top, 0, H - 1);
            for (int y = tops[x]; y < H; y++) Put(px, x, y, color);
        }
        return tops;
    }

    private static void Pine(byte[] px, int cx, int baseY, int height, Color color)
    {
        for (int i = 0; i < height; i++)
        {
            int y = baseY - i;
            // Narrows upwards: a pine of height 10 is 9 pixels wide at the foot and 3 at the tip.
            int half = (int)((height - i) * 0.3f) + 1;
            for (int x = cx - half; x <= cx + half; x++) Put(px, x, y, color);
        }
    }

    private static void Sniper(byte[] px, int x, int crest)
    {
        var black = C(0.01f, 0.01f, 0.02f);
        // The body's lowest row lies just above the crest, which is read at this one column only.
        int y = crest - 1;
        Fill(px, x - 18, y - 4, 30, 5, black);     // body, prone
        Fill(px, x + 10, y - 7, 6, 6, black);      // head
        Fill(px, x + 14, y - 6, 34, 2, black);     // rifle barrel
        Fill(px, x + 22, y - 9, 9, 2, black);      // scope
        Fill(px, x + 30, y - 4, 2, 4, black);      // bipod
        Fill(px, x - 26, y - 2, 10, 3, black);     // legs
    }

    private static void Fill(byte[] px, int x0, int y0, int w, int h, Color c)
    {
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++) Put(px, x, y, c);
        }
    }

    /// <summary>
    /// Needs stops in ascending order; values outside them take the nearest end's colour. Row 207
    /// gives v = 0.575, halfway between the stops at 0.45 and 0.7.
    /// </summary>
    private static Color Gradient((float At, Color Color)[] stops, float v)
    {
        if (v <= stops[0].At) return stops[0].Color;
        for (int i = 1; i < stops.Length; i++)
        {
            if (v <= stops[i].At) return Mix(stops[i - 1].Color, stops[i].Color, (v - stops[i - 1].At) / (stops[i].At - stops[i - 1].At));
        }
        return stops[^1].Color;
    }

    private static Color C(float r, float g, float b) => new(r, g, b);

    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    private static void Put(byte[] px, int x, int y, Color c)
    {
        // Clipping lets shapes overhang the edges, as a tall pine at x = 4 does; without it, a
        // pixel past the side would land in a neighbouring row.
        if (x < 0 || y < 0 || x >= W || y >= H) return;
        int i = (y * W + x) * 4;
        px[i] = (byte)Math.Clamp((int)(c.R * 255), 0, 255);
        px[i + 1] = (byte)Math.Clamp((int)(c.G * 255), 0, 255);
        px[i + 2] = (byte)Math.Clamp((int)(c.B * 255), 0, 255);
        px[i + 3] = 255;
    }

    /// <summary>
    /// Unlike Put it checks no bounds, so x and y must lie inside the picture.
    /// </summary>
    private static Color Get(byte[] px, int x, int y)
    {
        int i = (y * W + x) * 4;
        return new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f);
    }
}
