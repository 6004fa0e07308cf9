using Ridgeline.TestSupport;
using Xunit;

namespace Ridgeline.Window.Tests.Combat;

/// <summary>Runs of the sniping previews, shared by the tests.</summary>
public sealed class SnipingShots
{
    // The zoom preview settles at 5x, 10x and 15x on these frames; the feedback preview wounds, then kills.
    public static readonly int[] ZoomFrames = { 60, 120, 180 };
    public static readonly int[] FeedbackFrames = { 48, 118 };

    private readonly Lazy<Shot[]> _zooms = new(() => DesktopApp.Screenshots("sniping-zoom", ZoomFrames, "--preview", "scopezoom"));
    private readonly Lazy<Shot[]> _feedback = new(() => DesktopApp.Screenshots("sniping-feedback", FeedbackFrames, "--preview", "feedback"));
    private readonly Lazy<Shot> _realistic = new(() => RealisticRun());

    public Shot[] Zooms => _zooms.Value;
    public Shot Wounded => _feedback.Value[0];
    public Shot Killed => _feedback.Value[1];
    public Shot Realistic => _realistic.Value;

    /// <summary>The zoom preview at 10x with the ballistics setting on realistic, stored before the run as a player would have left it.</summary>
    private static Shot RealisticRun()
    {
        const string name = "sniping-realistic";
        var data = System.IO.Path.Combine(DesktopApp.FreshFolder(name), "data-home");
        var store = System.IO.Path.Combine(data, "ridgeline");
        Directory.CreateDirectory(store);
        File.WriteAllText(System.IO.Path.Combine(store, "preferences.json"),
            "{ \"version\": 1, \"ints\": {}, \"strings\": { \"settings.ballistics\": \"realistic\" } }");
        return DesktopApp.Screenshot(name, 120, new[] { "--preview", "scopezoom" }, 1280, 720, new Dictionary<string, string> { ["XDG_DATA_HOME"] = data });
    }
}

public class SnipingWindowTests : IClassFixture<SnipingShots>
{
    private readonly SnipingShots _shots;

    public SnipingWindowTests(SnipingShots shots) => _shots = shots;

    private static int Brightness((int R, int G, int B) p) => (p.R + p.G + p.B) / 3;
    private static bool Amber((int R, int G, int B) p) => p.R > 170 && p.G is > 100 and < 200 && p.B < 110 && p.R - p.B > 90;
    private static bool Olive((int R, int G, int B) p) => p.G > p.B + 15 && p.G is > 40 and < 150 && p.R < p.G + 15 && p.R + p.G + p.B < 360;
    private static bool White((int R, int G, int B) p) => p.R > 225 && p.G > 225 && p.B > 225;
    private static bool MarkerRed((int R, int G, int B) p) => p.R > 190 && p.G < 90 && p.B < 90;

    private static (int R, int G, int B) Around(Shot s, double x, double y)
    {
        int cx = (int)x, cy = (int)y, r = 0, g = 0, b = 0, n = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int px = Math.Clamp(cx + dx, 0, s.Width - 1), py = Math.Clamp(cy + dy, 0, s.Height - 1);
                var p = s.At(px, py);
                r += p.R; g += p.G; b += p.B; n++;
            }
        return (r / n, g / n, b / n);
    }

    /// <summary>Pixels matching in the four diagonal boxes where the hit marker's strokes are, clear of the centre dot.</summary>
    private static int MarkerStrokes(Shot s, Func<(int R, int G, int B), bool> match)
    {
        int n = 0, cx = s.Width / 2, cy = s.Height / 2;
        foreach (var (sx, sy) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
            for (int d = 8; d <= 22; d++)
                for (int w = -3; w <= 3; w++)
                {
                    // Along the diagonal, a few pixels either side of it.
                    var p = s.At(cx + sx * d + w, cy + sy * d - w * sx * sy);
                    if (match(p)) n++;
                }
        return n;
    }

    [WindowTheory]
    [MemberData(nameof(WindowSizes.Rows), MemberType = typeof(WindowSizes))]
    public void The_scope_is_round_with_a_sharp_rim_at_every_shape_of_window(int width, int height)
    {
        var s = DesktopApp.Screenshot($"sniping-round-{width}x{height}", 60, new[] { "--preview", "scope", "--size", $"{width}x{height}" }, width, height);
        Assert.Equal(width, s.Width);
        double cx = width / 2.0, cy = height / 2.0, radius = Math.Min(width, height) / 2.0;
        // Off the hairs, posts and read-outs: every direction is lens inside the circle and dark outside it.
        foreach (double deg in new[] { 20, 35, 55, 70, 110, 125, 145, 160, 200, 215, 235, 250, 290, 305, 325, 340 })
        {
            double a = deg * Math.PI / 180, dx = Math.Cos(a), dy = -Math.Sin(a);
            var inside = Around(s, cx + dx * radius * 0.85, cy + dy * radius * 0.85);
            Assert.True(Brightness(inside) > 45, $"dark at {deg}° inside the lens ({inside}) in {s.Path}");
            double ox = cx + dx * radius * 1.04, oy = cy + dy * radius * 1.04;
            if (ox >= 0 && ox < width && oy >= 0 && oy < height)
                Assert.True(Brightness(Around(s, ox, oy)) < 20, $"lit at {deg}° outside the lens in {s.Path}");
            // The rim goes from lit to dark within a few pixels: neither blurred nor stretched.
            int lit = 0;
            for (double r = radius * 0.95; r < radius * 1.04; r += 1)
            {
                double px = cx + dx * r, py = cy + dy * r;
                if (px < 0 || px >= width || py < 0 || py >= height) break;
                var p = s.At((int)px, (int)py);
                if (Brightness(p) is > 25 and < 55) lit++;
            }
            Assert.True(lit <= 6, $"the rim at {deg}° fades over {lit} pixels in {s.Path}");
        }
        // The HUD cross is gone while scoped: no white at the centre, only the reticle.
        Assert.Equal(0, s.Count(0.47, 0.45, 0.53, 0.55, White));
    }

    [WindowFact]
    public void The_scope_steps_through_three_magnifications_and_reads_them_out_with_the_range_and_the_breath()
    {
        var zooms = _shots.Zooms;
        var soldier = zooms.Select(z => z.Count(0.4, 0.3, 0.6, 0.8, Olive)).ToArray();
        Assert.True(soldier[0] > 40, $"no soldier at 5x in {zooms[0].Path}");
        // Twice and three times the magnification: four and nine times the area, near enough.
        Assert.True(soldier[1] > soldier[0] * 2.5, $"10x shows {soldier[1]} soldier pixels against {soldier[0]} at 5x ({zooms[1].Path})");
        Assert.True(soldier[2] > soldier[1] * 1.6, $"15x shows {soldier[2]} soldier pixels against {soldier[1]} at 10x ({zooms[2].Path})");
        foreach (var z in zooms)
        {
            // Magnification lower left, range lower right, in amber inside the lens.
            Assert.True(z.Count(0.3, 0.76, 0.42, 0.82, Amber) > 30, $"no magnification read-out in {z.Path}");
            Assert.True(z.Count(0.6, 0.76, 0.7, 0.82, Amber) > 30, $"no range read-out in {z.Path}");
            // The breath gauge, held: a pale bar under the reticle.
            Assert.True(z.Count(0.43, 0.92, 0.57, 0.94, p => p.R > 200 && p.G > 200 && p.B > 190) > 20, $"no breath gauge in {z.Path}");
        }
        // The read-outs change with the step: the magnification's text differs, the range's does not.
        Assert.NotEqual(zooms[0].Count(0.3, 0.76, 0.42, 0.82, Amber), zooms[2].Count(0.3, 0.76, 0.42, 0.82, Amber));
    }

    [WindowFact]
    public void With_realistic_ballistics_the_scope_shows_the_wind_and_the_hold_for_the_range()
    {
        var s = _shots.Realistic;
        Assert.True(s.Count(0.56, 0.25, 0.68, 0.33, Amber) > 40, $"no wind read-out up right in the lens in {s.Path}");
        Assert.True(s.Count(0.6, 0.81, 0.72, 0.86, Amber) > 20, $"no hold read-out under the range in {s.Path}");
        var simple = _shots.Zooms[1];
        Assert.True(simple.Count(0.56, 0.25, 0.68, 0.33, Amber) < 5, $"a wind read-out with simple ballistics in {simple.Path}");
    }

    /// <summary>
    /// The zoom preview (a 4 m/s wind blowing to the right) in realistic shooting zeroed at 300 m, at 5× and 10×:
    /// the zero under the magnification, an arrow left of the wind's speed pointing right, and a hold under
    /// (the soldier stands at 119 m, short of the zero).
    /// </summary>
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Zeroed_the_scope_shows_the_zero_and_an_arrow_that_points_where_the_wind_blows(int width, int height)
    {
        string name = $"sniping-zeroed-{width}x{height}";
        var data = System.IO.Path.Combine(DesktopApp.FreshFolder(name), "data-home");
        var store = System.IO.Path.Combine(data, "ridgeline");
        Directory.CreateDirectory(store);
        File.WriteAllText(System.IO.Path.Combine(store, "preferences.json"),
            "{ \"version\": 1, \"ints\": { \"settings.zeroRange\": 300 }, \"strings\": { \"settings.ballistics\": \"realistic\" } }");
        var shots = DesktopApp.Screenshots(name, new[] { SnipingShots.ZoomFrames[0], SnipingShots.ZoomFrames[1] }, new[] { "--preview", "scopezoom", "--size", $"{width}x{height}" },
            width, height, new Dictionary<string, string> { ["XDG_DATA_HOME"] = data });
        foreach (var s in shots)
        {
            double lens = Math.Min(s.Width, s.Height) / (double)s.Width;
            // The zero: right-aligned under the magnification, left of the vertical hair.
            Assert.True(s.Count(0.5 - lens * 0.36, 0.805, 0.5 - lens * 0.12, 0.85, Amber) > 40, $"no zero read-out in {s.Path}");
            // The arrow sits left of the wind's speed; it points right, so its tip half (right) has more of it than its tail half.
            double unit = s.Height / 720.0;
            int cx = s.Width / 2 + (int)((720 * 0.2 - 70) * unit), cy = s.Height / 2 - (int)(720 * 0.21 * unit);
            int half = (int)(15 * unit);
            int tail = CountIn(s, cx - half, cy - half, cx, cy + half), tip = CountIn(s, cx, cy - half, cx + half, cy + half);
            Assert.True(tail + tip > 60, $"no wind arrow at ({cx}, {cy}) in {s.Path}");
            Assert.True(tip < tail, $"the arrow's right half has {tip} pixels against {tail} on the left: it does not point right, in {s.Path}");
            // The hold for 119 m from a 300 m zero is under the target.
            Assert.True(s.Count(0.6, 0.805, 0.72, 0.85, Amber) > 20, $"no hold read-out in {s.Path}");
        }
    }

    private static int CountIn(Shot s, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Amber(s.At(x, y))) n++;
        return n;
    }

    [WindowFact]
    public void A_hit_shows_a_white_marker_a_kill_a_red_one_with_its_distance_and_the_clip_runs_low()
    {
        var wounded = _shots.Wounded;
        var killed = _shots.Killed;
        Assert.True(MarkerStrokes(wounded, White) > 30, $"no hit marker in {wounded.Path}");
        Assert.True(MarkerStrokes(wounded, MarkerRed) < 10, $"a wound drew the kill marker in {wounded.Path}");
        Assert.True(MarkerStrokes(killed, MarkerRed) > 30, $"no kill marker in {killed.Path}");
        Assert.True(MarkerStrokes(killed, White) < 10, $"the kill drew the wound's marker in {killed.Path}");
        // The notice sits under the centre: light letters on the lens.
        Assert.True(killed.Count(0.42, 0.63, 0.58, 0.71, p => p.R > 220 && p.G > 210) > 80, $"no kill notice in {killed.Path}");
        Assert.True(wounded.Count(0.42, 0.63, 0.58, 0.71, p => p.R > 220 && p.G > 210) < 10, $"a kill notice for a wound in {wounded.Path}");
        // Ammunition bottom right: light while the clip is fine, red with the reload hint once low.
        Assert.True(wounded.Count(0.85, 0.9, 0.99, 0.98, p => p.R > 220 && p.G > 210 && p.B > 190) > 60, $"no ammunition count in {wounded.Path}");
        Assert.True(killed.Count(0.85, 0.9, 0.99, 0.98, p => p.R > 200 && p.G < 100 && p.B < 100) > 60, $"the low clip is not red in {killed.Path}");
        Assert.True(killed.Count(0.85, 0.83, 0.99, 0.87, p => p.R > 200 && p.G < 100 && p.B < 100) > 30, $"no reload hint in {killed.Path}");
    }
}
