using Ridgeline.Engine;
using Ridgeline.Game.Ads.Mediation;
using Ridgeline.Game.Previews;
using Xunit;

namespace Ridgeline.Window.Tests.Ads;

/// <summary>The test ads as the player sees them: each banner at its corner in its colours with its label, then the interstitial over everything.</summary>
public class AdsPreviewWindowTests : IClassFixture<AdsPreviewRun>
{
    private readonly AdsPreviewRun _run;

    public AdsPreviewWindowTests(AdsPreviewRun run) => _run = run;

    private static (int R, int G, int B) Rgb(Color c) => ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255));

    private static Func<(int R, int G, int B), bool> Near(Color c, int tolerance = 14)
    {
        var (r, g, b) = Rgb(c);
        return p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;
    }

    private static bool Dark((int R, int G, int B) p) => p.R < 90 && p.G < 90 && p.B < 90;

    private static bool White((int R, int G, int B) p) => p.R > 215 && p.G > 215 && p.B > 215;

    /// <summary>Pixels of a rectangle (window pixels, shrunk by <paramref name="inset"/>) that match, and how many it has.</summary>
    private static (int Hits, int Total, double MeanX, double MeanY) Scan(Shot s, ScreenRect r, int inset, Func<(int R, int G, int B), bool> match)
    {
        int x0 = Math.Max(0, (int)MathF.Ceiling(r.X) + inset), y0 = Math.Max(0, (int)MathF.Ceiling(r.Y) + inset);
        int x1 = Math.Min(s.Width, (int)(r.X + r.Width) - inset), y1 = Math.Min(s.Height, (int)(r.Y + r.Height) - inset);
        int hits = 0, total = 0;
        double sx = 0, sy = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                total++;
                if (!match(s.At(x, y))) continue;
                hits++;
                sx += x;
                sy += y;
            }
        }
        return (hits, total, hits > 0 ? sx / hits : double.NaN, hits > 0 ? sy / hits : double.NaN);
    }

    public static TheoryData<int, string, string, bool> BannersOnScreen => new()
    {
        // Moment, unit, the corner it must hold, and whether it is the big blue one (else a yellow 320×50).
        { AdsPreviewRun.StartFrame, AdsPreview.BigBannerUnit, "top left", true },
        { AdsPreviewRun.StartFrame, AdsPreview.Banner2Unit, "top right", false },
        { AdsPreviewRun.AfterWaitFrame, AdsPreview.BannerUnit, "top left", false },
        { AdsPreviewRun.AfterWaitFrame, AdsPreview.Banner2Unit, "top right", false },
    };

    [WindowTheory]
    [MemberData(nameof(BannersOnScreen))]
    public void A_banner_fills_its_rectangle_at_its_corner_with_its_colour_and_a_centred_label(int frame, string unit, string corner, bool big)
    {
        var s = _run.At(frame);
        var rect = _run.Banner(frame, unit);
        Assert.True(rect.HasValue, $"{unit} is not laid out on screen at frame {frame}");
        var r = rect!.Value;

        // At its corner, flush with the window edges, in the banner's size scaled from the overlay's reference.
        Assert.Equal(0f, r.Y, 0.5f);
        if (corner == "top left") Assert.Equal(0f, r.X, 0.5f);
        else Assert.Equal(s.Width, r.X + r.Width, 0.5f);
        float scale = s.Height / AdOverlay.ReferenceUnits.Y;
        Assert.Equal(big ? 300 * scale : 320 * scale, r.Width, 1f);
        Assert.Equal(big ? 250 * scale : 50 * scale, r.Height, 1f);

        // Its colour fills it (the label takes the rest) ...
        var fill = big ? AdOverlay.TestAdBlue : AdOverlay.TestAdYellow;
        var inside = Scan(s, r, 5, Near(fill));
        Assert.True(inside.Hits > inside.Total * 0.7, $"{unit}: {inside.Hits} of {inside.Total} pixels in its colour at {r} in {s.Path}");
        // ... and stops at its edge: a strip just past the side facing the window's middle has none of it.
        var beyond = corner == "top left"
            ? new ScreenRect(r.X + r.Width + 3, 0, 12, r.Height)
            : new ScreenRect(r.X - 15, 0, 12, r.Height);
        var spill = Scan(s, beyond, 0, Near(fill));
        Assert.True(spill.Hits < 10, $"{unit}: its colour runs past its edge ({spill.Hits} pixels) in {s.Path}");
        var below = Scan(s, new ScreenRect(r.X, r.Y + r.Height + 3, r.Width, 12), 0, Near(fill));
        Assert.True(below.Hits < 10, $"{unit}: its colour runs below it ({below.Hits} pixels) in {s.Path}");

        // The label: lettering in the label's colour, centred in the banner, saying what it is.
        var label = Scan(s, r, 5, big ? White : Dark);
        Assert.True(label.Hits > (big ? 600 : 250), $"{unit}: no label ({label.Hits} lettering pixels) in {s.Path}");
        Assert.InRange(label.MeanX, r.X + r.Width * 0.4, r.X + r.Width * 0.6);
        Assert.InRange(label.MeanY, r.Y + r.Height * 0.3, r.Y + r.Height * 0.7);
        Assert.Equal($"TEST AD {(big ? "300×250" : "320×50")}\n{unit}", _run.Labels[unit]);
    }

    [WindowFact]
    public void Only_the_banners_of_the_moment_show()
    {
        Assert.Null(_run.Banner(AdsPreviewRun.StartFrame, AdsPreview.BannerUnit));
        Assert.Null(_run.Banner(AdsPreviewRun.AfterWaitFrame, AdsPreview.BigBannerUnit));

        // After the wait the big banner is hidden: where its lower part was, the backdrop shows, not blue.
        var big = _run.Banner(AdsPreviewRun.StartFrame, AdsPreview.BigBannerUnit)!.Value;
        var small = _run.Banner(AdsPreviewRun.AfterWaitFrame, AdsPreview.BannerUnit)!.Value;
        var uncovered = new ScreenRect(big.X, small.Y + small.Height + 4, big.Width, big.Height - small.Height - 8);
        var after = _run.At(AdsPreviewRun.AfterWaitFrame);
        var blue = Scan(after, uncovered, 0, Near(AdOverlay.TestAdBlue, 30));
        Assert.True(blue.Hits < 20, $"{blue.Hits} blue pixels left where the hidden big banner was in {after.Path}");
        // And before the wait no standard banner is drawn over the big one's top.
        var start = _run.At(AdsPreviewRun.StartFrame);
        var yellow = Scan(start, small, 0, Near(AdOverlay.TestAdYellow));
        Assert.True(yellow.Hits < 20, $"{yellow.Hits} yellow pixels over the big banner in {start.Path}");
    }

    [WindowFact]
    public void The_interstitial_covers_the_window_and_has_its_close_button()
    {
        var s = _run.At(AdsPreviewRun.InterstitialFrame);
        Assert.Equal((1280, 720), (s.Width, s.Height));
        var close = _run.CloseButton;

        // One opaque shade everywhere outside the lettering and the button: the banners and the backdrop are gone.
        var shade = (R: 13.0, G: 18.0, B: 41.0);
        foreach (var (x, y) in new[] { (0.05, 0.05), (0.3, 0.05), (0.6, 0.05), (0.05, 0.5), (0.95, 0.5), (0.05, 0.93), (0.5, 0.93), (0.95, 0.93), (0.5, 0.75) })
        {
            var m = s.Mean(x - 0.03, y - 0.03, x + 0.03, y + 0.03);
            Assert.True(Math.Abs(m.R - shade.R) < 8 && Math.Abs(m.G - shade.G) < 8 && Math.Abs(m.B - shade.B) < 8,
                $"not the interstitial's shade at ({x}, {y}): {m} in {s.Path}");
        }
        foreach (var unit in new[] { AdsPreview.BannerUnit, AdsPreview.Banner2Unit })
        {
            var r = _run.Banner(AdsPreviewRun.AfterWaitFrame, unit)!.Value;
            var showing = Scan(s, r, 0, Near(AdOverlay.TestAdYellow, 40));
            Assert.True(showing.Hits < 20, $"{unit} shows through the interstitial ({showing.Hits} pixels) in {s.Path}");
        }

        // The close button at the top right: a light disc with a dark cross in its middle.
        Assert.True(close.X + close.Width > s.Width - 40 && close.Y < 40, $"close button at {close}");
        var disc = Scan(s, close, 0, p => p.R > 195 && p.G > 195 && p.B > 205);
        Assert.True(disc.Hits > close.Width * close.Height * 0.45, $"no light close button at {close} ({disc.Hits} pixels) in {s.Path}");
        var cross = Scan(s, new ScreenRect(close.X + close.Width * 0.25f, close.Y + close.Height * 0.25f, close.Width * 0.5f, close.Height * 0.5f), 0, Dark);
        Assert.True(cross.Hits > 120, $"no cross on the close button ({cross.Hits} pixels) in {s.Path}");
        Assert.InRange(cross.MeanX, close.X + close.Width * 0.4, close.X + close.Width * 0.6);

        // "TEST AD" in the banners' yellow across the middle.
        Assert.True(s.Count(0.3, 0.28, 0.7, 0.44, Near(AdOverlay.TestAdYellow, 20)) > 3000, $"no TEST AD lettering in {s.Path}");
    }
}
