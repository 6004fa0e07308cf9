using Xunit;

namespace Ridgeline.Window.Tests.Combat;

/// <summary>The over-the-shoulder view of the real gameplay scene, as the player sees it.</summary>
public class PlayViewWindowTests
{
    // A body lit too dark comes out as neutral near-black; the land's dark pines are tinted green, so the
    // channels' spread tells the two apart.
    private static bool NearBlack((int R, int G, int B) p) =>
        p.R + p.G + p.B < 100 && Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) < 10;
    private static bool White((int R, int G, int B) p) => p.R > 225 && p.G > 225 && p.B > 225;
    private static bool Skin((int R, int G, int B) p) => p.R > 120 && p.R > p.G + 15 && p.G > p.B + 10 && p.R - p.B > 45;

    /// <summary>Sky: bright, with at least as much blue as green (grass and hills are green above blue).</summary>
    private static bool Sky((int R, int G, int B) p) => p.R + p.G + p.B > 330 && p.B >= p.G - 4;

    private static int Area(Shot s, double x0, double y0, double x1, double y1) => (int)((x1 - x0) * s.Width) * (int)((y1 - y0) * s.Height);

    [WindowTheory]
    [InlineData("play")]
    [InlineData("up")]
    [InlineData("down")]
    [InlineData("walked")]
    public void The_view_is_never_filled_by_a_dark_body_up_close(string name)
    {
        var s = PlayViewRun.Get(name);
        // Between the weapon buttons and the fire pad, under the crosshair: the body seen from behind and the ground.
        var (x0, y0, x1, y1) = (0.3, 0.55, 0.7, 0.95);
        int dark = s.Count(x0, y0, x1, y1, NearBlack);
        Assert.True(dark < Area(s, x0, y0, x1, y1) / 12, $"{dark} near-black pixels in the lower middle of {s.Path}");
    }

    [WindowTheory]
    [InlineData("play")]
    [InlineData("walked")]
    public void Play_shows_sky_above_and_the_players_upper_body_below_left_of_a_free_crosshair(string name)
    {
        var s = PlayViewRun.Get(name);
        // Sky in the top third, between the score boxes and the clock, and right of the clock.
        foreach (var (x0, x1) in new[] { (0.22, 0.4), (0.6, 0.84) })
        {
            int sky = s.Count(x0, 0.03, x1, 0.2, Sky);
            Assert.True(sky > Area(s, x0, 0.03, x1, 0.2) * 0.6, $"only {sky} sky pixels at the top between x {x0} and {x1} of {s.Path}");
        }
        // The head and neck: skin left of the centre and below the crosshair.
        int head = s.Count(0.3, 0.5, 0.47, 0.68, Skin);
        Assert.True(head > 300, $"no head below left of the centre ({head} skin pixels) in {s.Path}");
        // The crosshair's white arms at the centre, not hidden behind the body.
        int cross = s.Count(0.485, 0.47, 0.515, 0.53, White);
        Assert.True(cross > 25, $"only {cross} crosshair pixels at the centre of {s.Path}");
    }

    [WindowFact]
    public void The_players_clothes_read_as_camouflage_colours()
    {
        var s = PlayViewRun.Get("play");
        // The back and legs under the head: lit greens and browns, not black.
        var (x0, y0, x1, y1) = (0.33, 0.62, 0.45, 0.95);
        int cloth = s.Count(x0, y0, x1, y1, p => p.R + p.G + p.B is > 150 and < 560 && p.B < p.G && Math.Abs(p.R - p.G) < 50);
        Assert.True(cloth > Area(s, x0, y0, x1, y1) / 2, $"only {cloth} green or brown pixels on the body in {s.Path}");
    }
}
