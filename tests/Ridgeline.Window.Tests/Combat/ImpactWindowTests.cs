using Xunit;

namespace Ridgeline.Window.Tests.Combat;

/// <summary>A miss seen through the scope: the impact preview (a stone wall 70 m off at 10×).</summary>
public class ImpactWindowTests
{
    private static int Brightness((int R, int G, int B) p) => (p.R + p.G + p.B) / 3;

    /// <summary>Pixels in a square of half side <paramref name="half"/> (in 720-high units) round the centre that match.</summary>
    private static int AroundCentre(Shot s, double half, Func<(int R, int G, int B), bool> match)
    {
        int h = (int)(half * s.Height / 720.0), cx = s.Width / 2, cy = s.Height / 2, n = 0;
        for (int y = cy - h; y <= cy + h; y++)
            for (int x = cx - h; x <= cx + h; x++)
                if (match(s.At(x, y))) n++;
        return n;
    }

    /// <summary>Before the shot the wall; just after it a pale puff of dust round the crosshair; later a dark mark where it struck.</summary>
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_miss_on_the_wall_puffs_dust_and_leaves_a_dark_mark(int width, int height)
    {
        var shots = DesktopApp.Screenshots($"impact-{width}x{height}", new[] { 24, 44, 110 }, new[] { "--preview", "impact", "--size", $"{width}x{height}" }, width, height);
        var (before, puff, mark) = (shots[0], shots[1], shots[2]);
        bool dark((int R, int G, int B) p) => Brightness(p) < 70;
        // The dust is a shade off the wall's grey: count what changed, leaving out the dark reticle.
        int changed = Changed(before, puff, 40);
        double area = (80.0 * height / 720) * (80.0 * height / 720);
        Assert.True(changed > area * 0.15, $"no dust: {changed} pixels changed round the crosshair after the shot, in {puff.Path}");
        Assert.True(Changed(before, mark, 40) < area * 0.1, $"the dust has not settled by the time the mark shows, in {mark.Path}");
        // The reticle's lines and dots are dark too; the mark fills the space between them.
        int darkBefore = AroundCentre(before, 7, dark), darkAfter = AroundCentre(mark, 7, dark);
        Assert.True(darkAfter > darkBefore + 40, $"no mark: {darkAfter} dark pixels at the centre against {darkBefore} before, in {mark.Path}");
    }

    private static int Changed(Shot a, Shot b, double half)
    {
        int h = (int)(half * a.Height / 720.0), cx = a.Width / 2, cy = a.Height / 2, n = 0;
        for (int y = cy - h; y <= cy + h; y++)
            for (int x = cx - h; x <= cx + h; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                if (Brightness(p) > 70 && Brightness(q) > 70 && Math.Abs(Brightness(p) - Brightness(q)) > 7) n++;
            }
        return n;
    }

    /// <summary>With realistic ballistics the bullet's glow shows at the crosshair while it flies to the wall.</summary>
    [WindowFact]
    public void A_realistic_bullet_shows_its_tracer_through_the_scope_on_its_way()
    {
        const string name = "impact-tracer";
        var data = Path.Combine(DesktopApp.FreshFolder(name), "data-home");
        Directory.CreateDirectory(Path.Combine(data, "ridgeline"));
        File.WriteAllText(Path.Combine(data, "ridgeline", "preferences.json"),
            "{ \"version\": 1, \"ints\": {}, \"strings\": { \"settings.ballistics\": \"realistic\" } }");
        var shots = DesktopApp.Screenshots(name, new[] { 24, 32 }, new[] { "--preview", "impact" }, 1280, 720, new Dictionary<string, string> { ["XDG_DATA_HOME"] = data });
        bool glow((int R, int G, int B) p) => p.R > 220 && p.G > 180 && p.B < 150;
        Assert.True(AroundCentre(shots[0], 30, glow) == 0, $"a glow before the shot in {shots[0].Path}");
        Assert.True(AroundCentre(shots[1], 30, glow) > 8, $"no tracer near the crosshair in {shots[1].Path}");
    }
}
