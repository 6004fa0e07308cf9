using Ridgeline.TestSupport;
using Xunit;

namespace Ridgeline.Window.Tests.Gameplay;

/// <summary>
/// The level with a test banner in every slot the placements use (standard and big at the top left, the second
/// at the top right): the counter, the clock, the pause button and the dialogs stay whole beside them at every
/// supported window size. The HUD is laid out at 1280×720 and scaled by the smaller side of the window; the
/// banners by the same side, so the places below are fractions of that scale.
/// </summary>
public class BannerLayoutWindowTests
{
    private static bool Yellow((int R, int G, int B) p) => p.R > 200 && p.G > 160 && p.B < 90;
    private static bool Blue((int R, int G, int B) p) => p.B > 150 && p.R < 70 && p.G > 90 && p.G < 140;
    private static bool PanelFill((int R, int G, int B) p) => p.R < 60 && p.G < 64 && p.B < 68;
    private static bool Light((int R, int G, int B) p) => p.R > 200 && p.G > 200 && p.B > 200;

    /// <summary>A rectangle given in 1280×720 layout units from the top centre (x relative to the middle) as window pixels.</summary>
    private static (double X0, double Y0, double X1, double Y1) FromTopCentre(Shot s, float x0, float y0, float x1, float y1)
    {
        double k = Math.Min(s.Width / 1280.0, s.Height / 720.0);
        return ((s.Width / 2.0 + x0 * k) / s.Width, y0 * k / s.Height, (s.Width / 2.0 + x1 * k) / s.Width, y1 * k / s.Height);
    }

    private static (double X0, double Y0, double X1, double Y1) FromTopRight(Shot s, float x0, float y0, float x1, float y1)
    {
        double k = Math.Min(s.Width / 1280.0, s.Height / 720.0);
        return ((s.Width + x0 * k) / s.Width, y0 * k / s.Height, (s.Width + x1 * k) / s.Width, y1 * k / s.Height);
    }

    private static int Count(Shot s, (double X0, double Y0, double X1, double Y1) r, Func<(int R, int G, int B), bool> match) =>
        s.Count(r.X0, r.Y0, r.X1, r.Y1, match);

    private static int Area(Shot s, (double X0, double Y0, double X1, double Y1) r) =>
        ((int)(r.X1 * s.Width) - (int)(r.X0 * s.Width)) * ((int)(r.Y1 * s.Height) - (int)(r.Y0 * s.Height));

    [WindowTheory]
    [MemberData(nameof(WindowSizes.Rows), MemberType = typeof(WindowSizes))]
    public void The_HUD_stands_whole_between_and_below_the_banners(int width, int height)
    {
        var s = GameplayShots.Of("play", width, height, banners: true);
        Assert.Equal((width, height), (s.Width, s.Height));
        // The banners are there: yellow at both top corners, the big blue one at the top left.
        Assert.True(s.Count(0.0, 0.0, 0.05, 0.03, p => Yellow(p) || Blue(p)) > 0, $"no banner at the top left in {s.Path}");
        Assert.True(s.Count(0.95, 0.0, 1.0, 0.03, Yellow) > 0, $"no banner at the top right in {s.Path}");

        // The counter and clock chips (436..636 and 644..844 at 1280 wide, 20..96 high), whole and dark, none of a banner's colours.
        foreach (var chip in new[] { FromTopCentre(s, -200, 24, -8, 92), FromTopCentre(s, 8, 24, 200, 92) })
        {
            int banner = Count(s, chip, p => Yellow(p) || Blue(p));
            int fill = Count(s, chip, PanelFill);
            Assert.True(banner == 0 && fill > Area(s, chip) * 0.5, $"a HUD chip at {chip} is covered ({banner} banner px, {fill} fill px) in {s.Path}");
        }
        // The pause button's "II" (light) below the second banner, and no banner colour over the button.
        var pause = FromTopRight(s, -96, 84, -28, 152);
        Assert.True(Count(s, pause, p => Yellow(p) || Blue(p)) == 0 && Count(s, pause, Light) > 20, $"the pause button is covered or missing at {pause} in {s.Path}");
    }

    [WindowTheory]
    [MemberData(nameof(WindowSizes.Rows), MemberType = typeof(WindowSizes))]
    public void The_pause_dialog_stands_beside_the_big_banner(int width, int height)
    {
        var s = GameplayShots.Of("pause", width, height, banners: true);
        // Centred across the window and lowered (or drawn smaller) out of the big banner's way, as the layout
        // places it among the three banners of the run: standard and big at the top left, the second at the top right.
        double k = Math.Min(width / 1280.0, height / 720.0);
        double ad = Math.Min(width / 960.0, height / 540.0);
        var screen = new System.Numerics.Vector2(width, height);
        var reserved = new List<Ridgeline.Engine.ScreenRect>
        {
            new(0, 0, (float)(320 * ad), (float)(50 * ad)),
            new(0, 0, (float)(300 * ad), (float)(250 * ad)),
            new((float)(width - 320 * ad), 0, (float)(320 * ad), (float)(50 * ad)),
        };
        var fit = Ridgeline.Game.Content.Layout.ScreenLayout.FitCentred(new System.Numerics.Vector2(620, 420), (float)k, screen, reserved);
        double u = fit.PixelsPerUnit;
        double cx = width / 2.0, cy = fit.Top + 210 * u;
        Assert.True(fit.Top >= 250 * ad || cx - 310 * u >= 300 * ad, $"the layout put the dialog under the big banner at {width}×{height}");
        // Its inner left edge, between the message above and the buttons below.
        var panel = ((cx - 300 * u) / width, (cy - 60 * u) / height, (cx - 276 * u) / width, (cy + 20 * u) / height);
        int fill = Count(s, panel, PanelFill);
        int banner = Count(s, panel, p => Yellow(p) || Blue(p));
        Assert.True(banner == 0 && fill > Area(s, panel) * 0.8, $"the pause dialog's panel is covered or missing ({banner} banner px, {fill} fill px) in {s.Path}");
        // Left of it, the big banner still shows: nothing of ours was moved over it.
        Assert.True(s.Count(0.01, 0.05, 0.05, 0.1, Blue) > 0, $"the big banner is not beside the dialog in {s.Path}");
    }
}
