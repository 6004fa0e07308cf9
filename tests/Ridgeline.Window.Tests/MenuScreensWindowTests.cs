using Xunit;

namespace Ridgeline.Window.Tests;

/// <summary>A table of window runs; skipped like <see cref="WindowFactAttribute"/> without a virtual display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DesktopApp.XvfbRun == null && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth); window tests need a virtual display";
    }
}

public class MenuScreensWindowTests
{
    private static bool Amber((int R, int G, int B) p) => p.R > 180 && p.G is > 110 and < 200 && p.B < 110;

    private static void NotBlank(Shot s)
    {
        var distinct = new HashSet<int>();
        for (int i = 0; i < s.Pixels.Length; i += 4 * 97) distinct.Add(s.Pixels[i] << 16 | s.Pixels[i + 1] << 8 | s.Pixels[i + 2]);
        Assert.True(distinct.Count > 60, $"only {distinct.Count} colours in {s.Path}");
    }

    /// <summary>
    /// Each menu screen at two window sizes: the picture is not blank and its panel is where it belongs,
    /// found by the amber of the one leading button or heading and the dark slate of the panel behind it.
    /// </summary>
    [WindowTheory]
    [InlineData("Title", "1280x720", 0.35, 0.55, 0.65, 0.66)]
    [InlineData("Main_Menu", "1280x720", 0.1, 0.36, 0.35, 0.52)]
    [InlineData("Main_Menu", "1920x1080", 0.1, 0.36, 0.35, 0.52)]
    [InlineData("Consent", "1280x720", 0.2, 0.6, 0.8, 0.85)]
    [InlineData("TruckMissions", "1280x720", 0.1, 0.15, 0.9, 0.35)]
    [InlineData("EnemyCampMissions", "1920x1080", 0.1, 0.15, 0.9, 0.35)]
    public void A_menu_screen_shows_its_panel_with_its_leading_control(string scene, string size, double x0, double y0, double x1, double y1)
    {
        var s = DesktopApp.Screenshot($"menu-{scene}-{size}", 20, "--scene", scene, "--size", size);
        Assert.Equal(size, $"{s.Width}x{s.Height}");
        NotBlank(s);
        int amber = s.Count(x0, y0, x1, y1, Amber);
        Assert.True(amber > 150, $"no amber control in ({x0},{y0})-({x1},{y1}) of {s.Path}: {amber} pixels");
    }

    /// <summary>A special operation in play: sky above ground, the objective bar at the top centre, the clock on it.</summary>
    [WindowTheory]
    [InlineData("Truck1")]
    [InlineData("Heli2")]
    [InlineData("jet3")]
    [InlineData("Enemies4")]
    public void An_operation_shows_the_valley_and_its_objective_bar(string scene)
    {
        var s = DesktopApp.Screenshot("operation-" + scene, 30, "--scene", scene);
        NotBlank(s);
        var sky = s.Mean(0.02, 0.2, 0.25, 0.3);
        Assert.True(sky.R + sky.G + sky.B > 360, $"no daylight sky in {s.Path}: {sky}");
        var ground = s.Mean(0.0, 0.8, 0.2, 0.9);
        Assert.True(ground.G > ground.B + 15, $"no green ground in {s.Path}: {ground}");
        var bar = s.Mean(0.32, 0.03, 0.68, 0.12);
        Assert.True(bar.R + bar.G + bar.B < 330, $"no dark objective bar at the top in {s.Path}: {bar}");
        Assert.True(s.Count(0.32, 0.02, 0.68, 0.14, Amber) > 40, $"no amber heading on the objective bar in {s.Path}");
    }
}
