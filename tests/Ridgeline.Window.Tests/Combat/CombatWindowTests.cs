using Xunit;

namespace Ridgeline.Window.Tests.Combat;

/// <summary>Runs of the combat previews, shared by the tests; each preview stages itself over its first frames.</summary>
public sealed class CombatShots
{
    // The bullet-camera preview zooms on frame 5 and fires its last bullet on frame 40; the flight, a metre a
    // frame, is over by about frame 90, and a few frames in the bullet is still near the camera.
    public const int ScopedFrame = 35;
    public const int FlightFrame = 44;

    private readonly Lazy<Shot> _models = new(() => DesktopApp.Screenshot("combat-models", 30, "--preview", "models"));
    private readonly Lazy<Shot> _scope = new(() => DesktopApp.Screenshot("combat-scope", 60, "--preview", "scope"));
    private readonly Lazy<Shot[]> _bullet = new(() => DesktopApp.Screenshots("combat-bulletcam", new[] { ScopedFrame, FlightFrame }, "--preview", "bulletcam"));
    private readonly Lazy<Shot> _death = new(() => DesktopApp.Screenshot("combat-death", 130, "--preview", "death"));

    public Shot Models => _models.Value;
    public Shot Scope => _scope.Value;
    public Shot BulletScoped => _bullet.Value[0];
    public Shot BulletInFlight => _bullet.Value[1];
    public Shot Death => _death.Value;
}

public class CombatWindowTests : IClassFixture<CombatShots>
{
    private readonly CombatShots _shots;

    public CombatWindowTests(CombatShots shots) => _shots = shots;

    private static bool CrosshairRed((int R, int G, int B) p) => p.R > 170 && p.G < 90 && p.B < 90;
    private static bool Black((int R, int G, int B) p) => p.R + p.G + p.B < 40;
    private static bool Brass((int R, int G, int B) p) => p.R > 200 && p.G is > 130 and < 225 && p.B < 140 && p.R - p.B > 90;
    private static int Brightness((double R, double G, double B) c) => (int)((c.R + c.G + c.B) / 3);

    [WindowFact]
    public void The_scope_view_is_masked_dark_at_the_edges_with_a_red_crosshair_on_the_enemy()
    {
        var s = _shots.Scope;
        // The bottom right corner holds the ammunition count, so the mask is sampled above it there.
        foreach (var (x, y) in new[] { (0.02, 0.05), (0.93, 0.05), (0.02, 0.85), (0.93, 0.7) })
            Assert.True(Brightness(s.Mean(x, y, x + 0.05, y + 0.08)) < 25, $"the scope mask is not dark at ({x}, {y}) in {s.Path}");
        // Inside the lens the field is lit.
        Assert.True(Brightness(s.Mean(0.3, 0.55, 0.45, 0.7)) > 90, $"the view through the lens is dark in {s.Path}");
        // The crosshair turns red only while the aim ray is on an enemy.
        int red = s.Count(0.47, 0.45, 0.53, 0.55, CrosshairRed);
        Assert.True(red > 30, $"only {red} red crosshair pixels at the centre of {s.Path}");
        // The reticle's black hairs run out from the centre.
        Assert.True(s.Count(0.49, 0.15, 0.51, 0.35, Black) > 40, $"no vertical hair above the centre in {s.Path}");
        Assert.True(s.Count(0.3, 0.49, 0.45, 0.51, Black) > 40, $"no horizontal hair left of the centre in {s.Path}");
    }

    [WindowFact]
    public void The_bullet_camera_shows_the_bullet_flying_at_the_target_between_black_bars()
    {
        var scoped = _shots.BulletScoped;
        var flight = _shots.BulletInFlight;
        // Before the shot the player is looking through the scope; in flight the scope is gone and bars frame the view.
        Assert.True(Brightness(scoped.Mean(0.02, 0.4, 0.08, 0.6)) < 25, $"the scope mask is missing before the shot in {scoped.Path}");
        Assert.True(Brightness(flight.Mean(0.02, 0.4, 0.08, 0.6)) > 90, $"the flight is still seen through the scope in {flight.Path}");
        Assert.True(flight.Count(0, 0, 1, 0.1, Black) > 0.95 * 1280 * 72, $"no black bar at the top of {flight.Path}");
        Assert.True(flight.Count(0, 0.9, 0.8, 1, Black) > 0.9 * 1024 * 72, $"no black bar at the bottom of {flight.Path}");
        // The brass bullet just below and right of the centre, the soldier it flies at in the centre.
        int brass = flight.Count(0.48, 0.5, 0.62, 0.7, Brass);
        Assert.True(brass > 200, $"only {brass} bullet-coloured pixels near the centre of {flight.Path}");
        int body = flight.Count(0.485, 0.44, 0.515, 0.56, p => p.R + p.G + p.B < 330 && !Black(p));
        Assert.True(body > 15, $"no target at the centre of {flight.Path} ({body} dark pixels)");
    }

    [WindowFact]
    public void The_model_line_up_shows_each_kind_in_its_colours()
    {
        var s = _shots.Models;
        var distinct = new HashSet<int>();
        for (int i = 0; i < s.Pixels.Length; i += 4 * 53) distinct.Add(s.Pixels[i] << 16 | s.Pixels[i + 1] << 8 | s.Pixels[i + 2]);
        Assert.True(distinct.Count > 300, $"only {distinct.Count} colours in {s.Path}");

        var expected = new (string What, double X0, double Y0, double X1, double Y1, Func<(int R, int G, int B), bool> Colour, int Min)[]
        {
            ("orange prisoner", 0.39, 0.51, 0.44, 0.66, p => p.R > 200 && p.G is > 90 and < 170 && p.B < 70, 150),
            ("red barrel", 0.62, 0.57, 0.66, 0.67, p => p.R > 120 && p.G < 50 && p.B < 50, 150),
            ("blue car", 0.62, 0.46, 0.72, 0.55, p => p.B > 120 && p.B > p.R + 60, 150),
            ("brown deer", 0.52, 0.53, 0.6, 0.6, p => p.R > 120 && p.R > p.G + 40 && p.G > p.B + 10, 80),
            ("olive soldiers", 0.3, 0.52, 0.37, 0.66, p => p.G > p.B + 20 && p.G is > 60 and < 170 && p.R < p.G + 10, 200),
            ("green tank", 0.45, 0.43, 0.6, 0.5, p => p.G > p.B + 25 && p.G is > 70 and < 170, 300),
        };
        foreach (var (what, x0, y0, x1, y1, colour, min) in expected)
        {
            int n = s.Count(x0, y0, x1, y1, colour);
            Assert.True(n >= min, $"the {what} is missing: {n} pixels of its colour in {s.Path}");
        }
        // The ground in front of the line-up is empty, away from the models.
        Assert.Equal(0, s.Count(0.1, 0.8, 0.9, 0.95, p => p.R > 200 && p.G < 120));
    }

    [WindowFact]
    public void The_dead_player_is_seen_in_grey_through_blood()
    {
        var s = _shots.Death;
        // The picture behind the blood is grey: the middle of the screen has no colour left.
        var (r, g, b) = s.Mean(0.35, 0.35, 0.65, 0.65);
        Assert.True(Math.Max(Math.Abs(r - g), Math.Max(Math.Abs(g - b), Math.Abs(r - b))) < 12, $"the middle of {s.Path} is not grey: {r:0},{g:0},{b:0}");
        // Blood runs in from the edges.
        int blood = s.Count(0, 0, 1, 0.2, p => p.R > 110 && p.R > 2 * p.G && p.R > 2 * p.B);
        Assert.True(blood > 20000, $"only {blood} blood pixels along the top of {s.Path}");
        // No crosshair over a dead body.
        Assert.Equal(0, s.Count(0.49, 0.47, 0.51, 0.53, p => p.R > 240 && p.G > 240 && p.B > 240));
    }
}
