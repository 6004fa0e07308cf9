using Xunit;

namespace Ridgeline.Window.Tests;

/// <summary>
/// The render scale setting: below 100 % the 3D scene is drawn smaller and scaled up onto the window, while
/// the interface (here the scope's reticle and read-outs) is drawn at full size. Pictures of the scope at
/// 100 % and 67 %, at several window sizes.
/// </summary>
public class RenderScaleWindowTests
{
    private static Shot ScopeAt(int percent, int width, int height)
    {
        var name = $"render-scale-{percent}-{width}x{height}";
        var homes = DesktopApp.FreshFolder(name + "-homes");
        var prefs = Path.Combine(homes, "data", "ridgeline", "preferences.json");
        Directory.CreateDirectory(Path.GetDirectoryName(prefs)!);
        string scale = (percent / 100.0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(prefs, "{ \"version\": 1, \"ints\": {}, \"strings\": { \"settings.renderScale\": \"" + scale + "\" } }");
        var environment = new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = Path.Combine(homes, "data"),
            ["XDG_STATE_HOME"] = Path.Combine(homes, "state"),
        };
        var shot = DesktopApp.Screenshot(name, 90, new[] { "--offline", "--preview", "scope", "--size", $"{width}x{height}" }, width, height, environment);
        shot.AssertDrawn();
        Assert.Equal((width, height), (shot.Width, shot.Height));
        return shot;
    }

    /// <summary>
    /// The sharpness of a box: the mean square of the colour's change from pixel to pixel along its rows. An
    /// edge drawn in one step counts fully; scaled up, the same edge is spread over two or more pixels and
    /// counts half or less.
    /// </summary>
    private static double Sharpness(Shot shot, double x0, double y0, double x1, double y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = (int)(y0 * shot.Height); y < (int)(y1 * shot.Height); y++)
        {
            for (int x = (int)(x0 * shot.Width); x + 1 < (int)(x1 * shot.Width); x++)
            {
                var a = shot.At(x, y);
                var b = shot.At(x + 1, y);
                double d = Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                sum += d * d;
                n++;
            }
        }
        return sum / n;
    }

    private static bool Ink((int R, int G, int B) p) => p.R + p.G + p.B < 30;

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(960, 720)]
    public void At_67_percent_the_scene_is_softer_and_the_reticle_as_sharp(int width, int height)
    {
        var full = ScopeAt(100, width, height);
        var scaled = ScopeAt(67, width, height);

        // The same view: the soldier and the barrel where they were, the lens as bright.
        var (fr, fg, fb) = full.Mean(0.3, 0.1, 0.7, 0.9);
        var (sr, sg, sb) = scaled.Mean(0.3, 0.1, 0.7, 0.9);
        Assert.InRange(Math.Abs(fr - sr) + Math.Abs(fg - sg) + Math.Abs(fb - sb), 0, 6);

        // The scene (the barrel and the ground around it, clear of the reticle) is less sharp.
        double fullSharpness = Sharpness(full, 0.57, 0.52, 0.66, 0.68);
        double scaledSharpness = Sharpness(scaled, 0.57, 0.52, 0.66, 0.68);
        Console.WriteLine($"{width}x{height}: sharpness {fullSharpness:F2} at 100 %, {scaledSharpness:F2} at 67 %");
        Assert.True(scaledSharpness < fullSharpness * 0.8, $"sharpness {scaledSharpness:F2} at 67 % against {fullSharpness:F2} at 100 %");

        // The reticle's hairs and mil-dots are the same ink on the same pixels.
        int fullInk = full.Count(0.3, 0.42, 0.7, 0.58, Ink);
        int scaledInk = scaled.Count(0.3, 0.42, 0.7, 0.58, Ink);
        Assert.True(fullInk > 200, $"only {fullInk} reticle pixels at 100 %");
        int both = 0;
        for (int y = (int)(0.42 * height); y < (int)(0.58 * height); y++)
            for (int x = (int)(0.3 * width); x < (int)(0.7 * width); x++)
                if (Ink(full.At(x, y)) && Ink(scaled.At(x, y))) both++;
        Assert.True(both >= fullInk * 0.97 && scaledInk <= fullInk * 1.03, $"reticle ink: {fullInk} pixels at 100 %, {scaledInk} at 67 %, {both} in both");
    }
}
