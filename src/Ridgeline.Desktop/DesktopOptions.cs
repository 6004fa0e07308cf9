using System.Globalization;

namespace Ridgeline.Desktop;

/// <summary>
/// Command-line options: <c>--scene NAME</c> boots a named scene, <c>--preview NAME</c> one of the game's
/// preview scenes on its own, <c>--showcase</c> the renderer showcase,
/// <c>--screenshot PATH --frames N</c> runs N frames on a fixed clock, saves the picture and exits,
/// <c>--shots PREFIX --at F1,F2,...</c> saves PREFIX-F1.png and so on at those frames and exits after the last,
/// <c>--size WxH</c> sets the window size, <c>--effect none|vignette|grayscale|blur</c> picks the
/// showcase's image effect, <c>--no-vsync</c> runs unthrottled, <c>--max-fps N</c> draws at most N frames a second, <c>--drive FILE</c> plays scripted input
/// steps on a fixed clock (their "shot" steps save into <c>--shots-dir</c>) and ends when they are done,
/// <c>--offline</c> reports no network, <c>--online</c> reports it reachable, <c>--data DIR</c> reads the
/// game's read-only data (levels, the advertising configuration) from DIR instead of beside the executable,
/// <c>--frame-bytes PATH</c> writes the managed bytes each frame allocated on the main thread (one line
/// a frame: frame, scene, bytes, the line of the scripted input step being played) when the run ends,
/// <c>--frame-bytes-probe N</c> makes frame N allocate a known block on purpose, so a reader can see that
/// the report catches an allocation, <c>--until-menu</c> ends the run once the first
/// main-menu frame has been presented, saying so on the standard output, <c>--audio-log PATH</c> writes a
/// line for every sound the audio device starts (seconds since the device opened, frame, clip, bus, level, pan),
/// <c>--trace-ui</c> prints a line whenever the scene, the menu focus or whether a menu is up changes (for
/// tests that play the window with real key presses).
/// </summary>
public sealed record DesktopOptions
{
    public string? Scene { get; init; }
    public string? Preview { get; init; }
    public bool Showcase { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Frames { get; init; }
    public string? ShotsPrefix { get; init; }
    public IReadOnlyList<int> ShotFrames { get; init; } = Array.Empty<int>();
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Effect { get; init; } = "vignette";
    public bool VSync { get; init; } = true;

    /// <summary>Most frames drawn a second (0: as many as vsync or the machine allows).</summary>
    public int MaxFps { get; init; }

    /// <summary>A file of scripted input steps to play (see ScriptedInput); the run ends when they are done.</summary>
    public string? DriveFile { get; init; }

    /// <summary>Where the scripted input's "shot" steps are saved (NAME.png).</summary>
    public string? ShotsFolder { get; init; }

    /// <summary>Reports no network, whatever the machine has.</summary>
    public bool Offline { get; init; }

    /// <summary>Prints the scene, the focused control and its rectangle whenever they change, after the frame that shows them.</summary>
    public bool TraceUi { get; init; }

    /// <summary>Reports the network reachable, whatever the machine has (requests still go where they go).</summary>
    public bool Online { get; init; }

    /// <summary>The read-only data folder to use instead of the one beside the executable.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Where to write each frame's managed bytes when the run ends.</summary>
    public string? FrameBytesFile { get; init; }

    /// <summary>The frame that allocates <see cref="FrameBytes.ProbeBytes"/> on purpose (0: none).</summary>
    public int FrameBytesProbe { get; init; }

    /// <summary>Ends the run after the first main-menu frame is on the screen.</summary>
    public bool UntilMenu { get; init; }

    /// <summary>Prints the version and ends, before anything else starts.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>Prints the options and ends, before anything else starts.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>Writes the icon's PNG files at every size into this folder and ends.</summary>
    public string? IconsFolder { get; init; }

    /// <summary>Where to write a line for every sound started on the audio device, as it starts.</summary>
    public string? AudioLogFile { get; init; }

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
                case "--preview":
                    var preview = Next();
                    if (string.IsNullOrWhiteSpace(preview)) return (null, "--preview needs a preview name");
                    o = o with { Preview = preview };
                    break;
                case "--showcase":
                    o = o with { Showcase = true };
                    break;
                case "--screenshot":
                    var path = Next();
                    if (string.IsNullOrWhiteSpace(path)) return (null, "--screenshot needs a file path");
                    o = o with { ScreenshotPath = path };
                    break;
                case "--shots":
                    var prefix = Next();
                    if (string.IsNullOrWhiteSpace(prefix)) return (null, "--shots needs a path prefix");
                    o = o with { ShotsPrefix = prefix };
                    break;
                case "--at":
                    var at = ParseFrameList(Next());
                    if (at == null) return (null, "--at needs frame numbers from 1, separated by commas (1,30,120)");
                    o = o with { ShotFrames = at };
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
                case "--max-fps":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int fps) || fps < 10 || fps > 1000)
                        return (null, "--max-fps needs a number of frames a second, 10 to 1000");
                    o = o with { MaxFps = fps };
                    break;
                case "--drive":
                    var drive = Next();
                    if (string.IsNullOrWhiteSpace(drive)) return (null, "--drive needs a file of input steps");
                    o = o with { DriveFile = drive };
                    break;
                case "--shots-dir":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) return (null, "--shots-dir needs a folder");
                    o = o with { ShotsFolder = dir };
                    break;
                case "--offline":
                    o = o with { Offline = true };
                    break;
                case "--trace-ui":
                    o = o with { TraceUi = true };
                    break;
                case "--online":
                    o = o with { Online = true };
                    break;
                case "--data":
                    var data = Next();
                    if (string.IsNullOrWhiteSpace(data)) return (null, "--data needs a folder");
                    if (!Directory.Exists(data)) return (null, $"--data: the folder '{data}' does not exist");
                    o = o with { DataFolder = Path.GetFullPath(data) };
                    break;
                case "--frame-bytes":
                    var bytesFile = Next();
                    if (string.IsNullOrWhiteSpace(bytesFile)) return (null, "--frame-bytes needs a file path");
                    o = o with { FrameBytesFile = bytesFile };
                    break;
                case "--frame-bytes-probe":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int probe) || probe < 1)
                        return (null, "--frame-bytes-probe needs a frame number from 1");
                    o = o with { FrameBytesProbe = probe };
                    break;
                case "--until-menu":
                    o = o with { UntilMenu = true };
                    break;
                case "--version":
                    o = o with { ShowVersion = true };
                    break;
                case "--write-icons":
                    var icons = Next();
                    if (string.IsNullOrWhiteSpace(icons)) return (null, "--write-icons needs a folder");
                    o = o with { IconsFolder = icons };
                    break;
                case "--help" or "-h":
                    o = o with { ShowHelp = true };
                    break;
                case "--audio-log":
                    var audioLog = Next();
                    if (string.IsNullOrWhiteSpace(audioLog)) return (null, "--audio-log needs a file path");
                    o = o with { AudioLogFile = audioLog };
                    break;
                default:
                    return (null, $"unknown option '{a}'");
            }
        }
        if ((o.Scene != null ? 1 : 0) + (o.Preview != null ? 1 : 0) + (o.Showcase ? 1 : 0) > 1)
            return (null, "--scene, --preview and --showcase exclude each other");
        if (o.Offline && o.Online) return (null, "--offline and --online exclude each other");
        if (o.FrameBytesProbe > 0 && o.FrameBytesFile == null) return (null, "--frame-bytes-probe needs --frame-bytes");
        if (o.ScreenshotPath != null && o.Frames == 0) o = o with { Frames = 30 };
        if (o.ShotsPrefix != null && o.ShotFrames.Count == 0) return (null, "--shots needs --at with the frames to save");
        if (o.ShotsPrefix == null && o.ShotFrames.Count > 0) return (null, "--at needs --shots with a path prefix");
        if (o.ShotsPrefix != null && o.ScreenshotPath != null) return (null, "--shots and --screenshot exclude each other");
        return (o, null);
    }

    /// <summary>Every picture to save: the frame after which it is taken and the file, earliest first.</summary>
    public IReadOnlyList<(int Frame, string Path)> Shots
    {
        get
        {
            if (ScreenshotPath != null) return new[] { (Frames, ScreenshotPath) };
            if (ShotsPrefix != null) return ShotFrames.Select(f => (f, $"{ShotsPrefix}-{f}.png")).ToArray();
            return Array.Empty<(int, string)>();
        }
    }

    /// <summary>Screenshot runs step a fixed 1/60 s clock so the same frame shows the same picture every run.</summary>
    public bool FixedClock => Shots.Count > 0 || DriveFile != null;

    /// <summary>The frame after which the run ends by itself, or 0 to run until closed.</summary>
    public int LastFrame => Shots.Count > 0 ? Shots[^1].Frame : Frames;

    private static int[]? ParseFrameList(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var frames = new SortedSet<int>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int f) || f < 1 || f > 1_000_000) return null;
            frames.Add(f);
        }
        return frames.Count == 0 ? null : frames.ToArray();
    }

    public const string Usage = "usage: Ridgeline [--showcase | --scene NAME | --preview NAME] [--size WxH] [--screenshot PATH [--frames N] | --shots PREFIX --at F1,F2,...] [--drive FILE [--shots-dir DIR]] [--offline | --online] [--data DIR] [--frame-bytes PATH [--frame-bytes-probe N]] [--until-menu] [--audio-log PATH] [--effect none|vignette|grayscale|blur] [--no-vsync] [--max-fps N] [--trace-ui] [--write-icons DIR] [--version] [--help]";

    /// <summary>Every option with what it takes and what it does, as --help prints them.</summary>
    public static readonly (string Option, string Takes, string Does)[] Options =
    {
        ("--help", "", "print these options and end (also -h)"),
        ("--version", "", "print the game's version and end"),
        ("--size", "WxH", "the window's size (at least 320x200; 1280x720 by default)"),
        ("--max-fps", "N", "draw at most N frames a second (10 to 1000)"),
        ("--no-vsync", "", "do not wait for the display between frames"),
        ("--offline", "", "play as if there were no network"),
        ("--online", "", "report the network reachable, whatever the machine has"),
        ("--data", "DIR", "read the game's data (levels, texts, configuration) from DIR"),
        ("--scene", "NAME", "start in the scene NAME (Main_Menu, Game_Play ...)"),
        ("--preview", "NAME", "show one staged part of the game; an unknown name lists them"),
        ("--showcase", "", "show the renderer's showcase"),
        ("--effect", "NAME", "the showcase's image effect: none, vignette, grayscale or blur"),
        ("--screenshot", "PATH", "save a picture after --frames N frames (30 by default) on a fixed clock, then end"),
        ("--frames", "N", "how many frames to run before ending"),
        ("--shots", "PREFIX", "save PREFIX-F.png after each frame F of --at, then end"),
        ("--at", "F1,F2,...", "the frames --shots saves"),
        ("--drive", "FILE", "play the input steps in FILE on a fixed clock, then end"),
        ("--shots-dir", "DIR", "where the steps' \"shot\" pictures are saved"),
        ("--trace-ui", "", "print the scene and the focused control whenever they change"),
        ("--frame-bytes", "PATH", "write the managed bytes of every frame to PATH at the end"),
        ("--frame-bytes-probe", "N", "make frame N allocate a known 100,000-byte block, to check that the report sees it"),
        ("--audio-log", "PATH", "write a line for every sound the audio device starts to PATH"),
        ("--until-menu", "", "end once the first main-menu frame is on the screen"),
        ("--write-icons", "DIR", "write the game's icon as ridgeline-N.png at every usual size into DIR and end"),
    };

    /// <summary>The text --help prints: the usage line, then one line an option.</summary>
    public static string HelpText()
    {
        var lines = new List<string> { Usage, "", "options:" };
        int width = Options.Max(o => (o.Option + " " + o.Takes).Length);
        foreach (var (option, takes, does) in Options)
            lines.Add($"  {(option + " " + takes).PadRight(width)}  {does}");
        return string.Join(Environment.NewLine, lines);
    }
}
