using System.Globalization;

namespace Ridgeline.Desktop;

/// <summary>
/// Command-line options: <c>--scene NAME</c> boots a named scene, <c>--showcase</c> the renderer showcase,
/// <c>--screenshot PATH --frames N</c> runs N frames on a fixed clock, saves the picture and exits,
/// <c>--size WxH</c> sets the window size, <c>--effect none|vignette|grayscale|blur</c> picks the
/// showcase's image effect, <c>--no-vsync</c> runs unthrottled.
/// </summary>
public sealed record DesktopOptions
{
    public string? Scene { get; init; }
    public bool Showcase { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Frames { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Effect { get; init; } = "vignette";
    public bool VSync { get; init; } = true;

    /// <summary>Parses the arguments; an error message instead when they make no sense.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(string[] args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--scene":
                    var scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) return (null, "--scene needs a scene name");
                    o = o with { Scene = scene };
                    break;
                case "--showcase":
                    o = o with { Showcase = true };
                    break;
                case "--screenshot":
                    var path = Next();
                    if (string.IsNullOrWhiteSpace(path)) return (null, "--screenshot needs a file path");
                    o = o with { ScreenshotPath = path };
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1 || frames > 1_000_000)
                        return (null, "--frames needs a whole number from 1");
                    o = o with { Frames = frames };
                    break;
                case "--size":
                    var size = Next()?.Split('x', 'X');
                    if (size is not { Length: 2 }
                        || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                        || w < 320 || h < 200 || w > 16384 || h > 16384)
                        return (null, "--size needs WIDTHxHEIGHT, at least 320x200");
                    o = o with { Width = w, Height = h };
                    break;
                case "--effect":
                    var effect = Next();
                    if (effect is not ("none" or "vignette" or "grayscale" or "blur")) return (null, "--effect is one of none, vignette, grayscale, blur");
                    o = o with { Effect = effect };
                    break;
                case "--no-vsync":
                    o = o with { VSync = false };
                    break;
                default:
                    return (null, $"unknown option '{a}'");
            }
        }
        if (o.ScreenshotPath != null && o.Frames == 0) o = o with { Frames = 30 };
        return (o, null);
    }

    public const string Usage = "usage: Ridgeline [--showcase | --scene NAME] [--size WxH] [--screenshot PATH [--frames N]] [--effect none|vignette|grayscale|blur] [--no-vsync]";
}
