using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Ads.Mediation;

namespace Ridgeline.Game.Content.Layout;

/// <summary>
/// The one rule every screen is laid out by: what the ads show (the banners, a full-window ad) is reserved,
/// and our panels stand centred across the window in what is left, lowered first and made smaller only
/// when lowering is not enough. Lengths in and out are window pixels unless named units.
/// </summary>
public static class ScreenLayout
{
    /// <summary>Space kept between a panel and a banner or the window's edge, in pixels at the 1280×720 scale.</summary>
    public const float Margin = 10f;

    /// <summary>The smallest a panel is drawn to stay clear; below it the panel keeps its place and pages instead.</summary>
    public const float MinScale = 0.6f;

    /// <summary>How much smaller a paging panel is drawn before it pages instead.</summary>
    public const float ShrinkBeforePaging = 0.85f;

    [ThreadStatic] private static List<ScreenRect>? t_reserved;

    /// <summary>The reserved rectangles of the scene's ads for this window, in a list reused by the calling thread.</summary>
    public static List<ScreenRect> Reserved(AdOverlay? overlay, Vector2 screen)
    {
        var list = t_reserved ??= new List<ScreenRect>();
        list.Clear();
        overlay?.ReservedRects(screen, list);
        // A full-window ad covers everything for as long as it shows: the screens beneath keep their layout.
        if (list.Count == 1 && list[0].Width >= screen.X && list[0].Height >= screen.Y) list.Clear();
        return list;
    }

    /// <summary>Whether a rectangle reaches into any of the reserved ones.</summary>
    public static bool Overlaps(ScreenRect r, IReadOnlyList<ScreenRect> reserved)
    {
        for (int i = 0; i < reserved.Count; i++)
        {
            var o = reserved[i];
            if (r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height) return true;
        }
        return false;
    }

    /// <summary>
    /// Where a box of <paramref name="size"/> pixels wanted at <paramref name="at"/> can stand: there, or moved
    /// straight down past every reserved rectangle it would reach into (what the desktop draws itself, such as
    /// its frame counter, keeps clear of the banners this way).
    /// </summary>
    public static System.Numerics.Vector2 BelowReserved(System.Numerics.Vector2 at, System.Numerics.Vector2 size, IReadOnlyList<ScreenRect> reserved, float gap)
    {
        var p = at;
        for (int pass = 0; pass <= reserved.Count; pass++)
        {
            bool moved = false;
            for (int i = 0; i < reserved.Count; i++)
            {
                var o = reserved[i];
                if (p.X < o.X + o.Width && o.X < p.X + size.X && p.Y < o.Y + o.Height && o.Y < p.Y + size.Y)
                {
                    p.Y = o.Y + o.Height + gap;
                    moved = true;
                }
            }
            if (!moved) break;
        }
        return p;
    }

    /// <summary>
    /// The tallest stretch of the window's height that none of the reserved rectangles reaching into the
    /// columns <paramref name="x0"/>..<paramref name="x1"/> covers, inside the window's margins.
    /// </summary>
    public static (float Top, float Bottom) TallestClearBand(float x0, float x1, IReadOnlyList<ScreenRect> reserved, Vector2 screen, float margin)
    {
        // A few banners at most: their blocked heights sorted in place on the stack, no list made.
        Span<float> tops = stackalloc float[8];
        Span<float> bottoms = stackalloc float[8];
        int n = 0;
        for (int i = 0; i < reserved.Count && n < 8; i++)
        {
            var r = reserved[i];
            if (r.X >= x1 + margin || r.X + r.Width <= x0 - margin) continue;
            float t = r.Y - margin, b = r.Y + r.Height + margin;
            int j = n++;
            while (j > 0 && tops[j - 1] > t)
            {
                tops[j] = tops[j - 1];
                bottoms[j] = bottoms[j - 1];
                j--;
            }
            tops[j] = t;
            bottoms[j] = b;
        }
        float bestTop = margin, bestBottom = margin;
        float from = margin;
        for (int i = 0; i <= n; i++)
        {
            float to = i < n ? MathF.Min(tops[i], screen.Y - margin) : screen.Y - margin;
            if (to - from > bestBottom - bestTop) (bestTop, bestBottom) = (from, to);
            if (i < n) from = MathF.Max(from, bottoms[i]);
        }
        return (bestTop, bestBottom);
    }

    /// <summary>
    /// Where a panel of <paramref name="units"/> (at <paramref name="baseScale"/> pixels a unit) stands centred
    /// across the window and clear of the reserved rectangles: the largest scale from 1 down to
    /// <paramref name="minScale"/> at which some height of the band beside them is free, and the panel's
    /// top, as near the middle of the window as the band allows. With <paramref name="minHeight"/> below the
    /// panel's height it may be given less height (it pages what does not fit): that is tried before shrinking.
    /// </summary>
    public static Fit FitCentred(Vector2 units, float baseScale, Vector2 screen, IReadOnlyList<ScreenRect> reserved, float minHeight = float.MaxValue, float minScale = MinScale)
    {
        float margin = Margin * baseScale;
        Fit last = default;
        for (float s = 1f; s >= minScale - 1e-4f; s -= 0.05f)
        {
            float k = baseScale * s;
            float w = units.X * k, h = units.Y * k;
            float x0 = (screen.X - w) / 2;
            var (top, bottom) = TallestClearBand(x0, x0 + w, reserved, screen, margin);
            float room = bottom - top;
            float least = MathF.Min(minHeight, units.Y) * k;
            float height = Math.Clamp(room, least, h);
            last = new Fit(s, height / k, Place(screen, top, bottom, height), k);
            if (room >= h) return last;
            // A panel that pages is drawn a little smaller first, then given the height there is.
            if (s <= ShrinkBeforePaging + 1e-4f && room >= least) return last;
        }
        return last;
    }

    private static float Place(Vector2 screen, float top, float bottom, float height)
    {
        float centred = (screen.Y - height) / 2;
        return Math.Clamp(centred, top, MathF.Max(top, bottom - height));
    }

    /// <summary>A panel's fit: its canvas's content scale, its height in units, its top in pixels, and pixels per unit at that scale.</summary>
    public readonly record struct Fit(float Scale, float HeightUnits, float Top, float PixelsPerUnit)
    {
        /// <summary>The offset in units from the window's middle of a panel anchored and pivoted at its centre.</summary>
        public float CentreOffsetUnits(Vector2 screen) => (Top + HeightUnits * PixelsPerUnit / 2 - screen.Y / 2) / PixelsPerUnit;
    }
}
