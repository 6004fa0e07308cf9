using System.Diagnostics;
using Ridgeline.Engine;
using Xunit;

namespace Ridgeline.Window.Tests.RealInput;

/// <summary>
/// The desktop build on a virtual display of its own, played with real key and mouse events from xdotool.
/// The game runs on its real clock with real window focus (no scripted input, no fixed clock), so every wait
/// is for something the game reports in its log (flushed once a frame). Its working directory and pictures
/// folder are empty folders of the run, so a stray file shows.
/// </summary>
internal sealed class RealInputSession : IDisposable
{
    /// <summary>How long a key or button stays down: a real press, long enough to span a frame under load.</summary>
    private const int PressMilliseconds = 300;

    private static readonly TimeSpan StateTimeout = TimeSpan.FromSeconds(40);

    private readonly Process _xvfb;
    private readonly Process _game;
    private readonly List<Process> _others = new();
    private readonly string _display;

    public string Folder { get; }
    public string WorkingDirectory { get; }
    public string Pictures { get; }
    public string LogFile { get; }
    public string Window { get; }
    public int Presses { get; private set; }

    public static bool Available => DesktopApp.NoDisplayReason == null && FindOnPath("Xvfb") && FindOnPath("xdotool") && FindOnPath("xmessage");

    private static bool FindOnPath(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, exe)));

    public RealInputSession(string name, IEnumerable<string> args, Action<PreferenceStore>? prefs = null, int width = 1280, int height = 720)
    {
        Assert.True(Available, "the real-input tests need Xvfb, xdotool and xmessage (apt-get install xvfb xdotool x11-utils)");
        Folder = DesktopApp.FreshFolder(name);
        WorkingDirectory = Directory.CreateDirectory(Path.Combine(Folder, "cwd")).FullName;
        var data = Directory.CreateDirectory(Path.Combine(Folder, "data")).FullName;
        var state = Directory.CreateDirectory(Path.Combine(Folder, "state")).FullName;
        Pictures = Path.Combine(Folder, "pictures");
        LogFile = Path.Combine(state, "ridgeline", "ridgeline.log");
        if (prefs != null)
        {
            var store = new PreferenceStore(Path.Combine(data, "ridgeline", "preferences.json"));
            prefs(store);
            store.Flush();
        }

        // The server picks a free display and writes its number when it is ready for clients.
        _xvfb = Start("Xvfb", new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }, null, null);
        var number = _xvfb.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb gave no display number");
        _display = ":" + number!.Trim();

        var env = new Dictionary<string, string>
        {
            ["DISPLAY"] = _display,
            ["XDG_DATA_HOME"] = data,
            ["XDG_STATE_HOME"] = state,
            ["XDG_PICTURES_DIR"] = Pictures,
        };
        _game = Start(DesktopApp.Command()[0], DesktopApp.Command().Skip(1).Concat(args).Concat(new[] { "--size", $"{width}x{height}" }), env, WorkingDirectory);
        // Read as it comes, so a full pipe never stalls the game.
        _game.OutputDataReceived += (_, e) => Keep(e.Data);
        _game.ErrorDataReceived += (_, e) => Keep(e.Data);
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
        Window = Xdo("search", "--sync", "--onlyvisible", "--name", "^Ridgeline$").Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
        Xdo("windowfocus", "--sync", Window);
    }

    private static Process Start(string exe, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env, string? cwd)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (cwd != null) info.WorkingDirectory = cwd;
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) info.Environment[k] = v;
        return Process.Start(info)!;
    }

    /// <summary>Runs xdotool on the session's display and returns what it printed.</summary>
    public string Xdo(params string[] args) => X("xdotool", args);

    /// <summary>Runs an X client (xdotool, xprop ...) on the session's display and returns what it printed.</summary>
    public string X(string client, params string[] args)
    {
        using var p = Start(client, args, new Dictionary<string, string> { ["DISPLAY"] = _display }, null);
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30000), $"{client} {string.Join(' ', args)} did not finish");
        Assert.True(p.ExitCode == 0, $"{client} {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }

    /// <summary>A key pressed and let go the way a finger does: down, held for a moment, up.</summary>
    public void Key(string key)
    {
        Xdo("keydown", "--window", Window, key);
        Thread.Sleep(PressMilliseconds);
        Xdo("keyup", "--window", Window, key);
        if (key == "F12") Presses++;
    }

    /// <summary>A click of <paramref name="button"/> (1 left, 3 right) where the pointer is, or at a point first.</summary>
    public void Click(int button = 1, int? x = null, int? y = null)
    {
        if (x != null && y != null) Xdo("mousemove", "--sync", x.Value.ToString(), y.Value.ToString());
        Xdo("mousedown", button.ToString());
        Thread.Sleep(PressMilliseconds);
        Xdo("mouseup", button.ToString());
    }

    /// <summary>
    /// A click as a touchpad tap or a quick finger makes it: press and release sent together, so both
    /// reach the window in the same frame.
    /// </summary>
    public void QuickClick(int button = 1, int? x = null, int? y = null)
    {
        if (x != null && y != null) Xdo("mousemove", "--sync", x.Value.ToString(), y.Value.ToString());
        Xdo("click", button.ToString());
    }

    /// <summary>Moves the pointer by (dx, dy) pixels in a few small steps, as a hand does, with no button down.</summary>
    public void Look(int dx, int dy, int steps = 8)
    {
        for (int i = 0; i < steps; i++) Xdo("mousemove_relative", "--", (dx / steps).ToString(), (dy / steps).ToString());
    }

    /// <summary>Gives the focus to another window (a small message box) and back, if asked.</summary>
    public void FocusElsewhere()
    {
        var other = Start("xmessage", new[] { "-geometry", "+0+0", "elsewhere" }, new Dictionary<string, string> { ["DISPLAY"] = _display }, null);
        _others.Add(other);
        var id = Xdo("search", "--sync", "--onlyvisible", "--name", "^xmessage$").Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
        Xdo("windowfocus", "--sync", id);
    }

    public void FocusGame() => Xdo("windowfocus", "--sync", Window);

    public string LogText()
    {
        if (!File.Exists(LogFile)) return "";
        using var s = new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    public int Count(string line)
    {
        int n = 0;
        foreach (var l in LogText().Split('\n')) if (l.Contains(line, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Waits until the game has logged <paramref name="line"/> at least <paramref name="times"/> times.</summary>
    public void WaitFor(string line, int times = 1)
    {
        var watch = Stopwatch.StartNew();
        while (Count(line) < times)
        {
            if (_game.HasExited) Assert.Fail($"the game exited ({_game.ExitCode}) before '{line}':\n{Output()}\n{Tail()}");
            Assert.True(watch.Elapsed < StateTimeout, $"the game did not report '{line}' {times} time(s) (saw {Count(line)}):\n{Tail()}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Repeats <paramref name="act"/> until the game reports <paramref name="line"/>: a button that shows late.</summary>
    public void RepeatUntil(Action act, string line)
    {
        int before = Count(line);
        var watch = Stopwatch.StartNew();
        while (Count(line) <= before)
        {
            Assert.True(watch.Elapsed < StateTimeout, $"the game never reported '{line}':\n{Tail()}");
            act();
            var wait = Stopwatch.StartNew();
            while (Count(line) <= before && wait.ElapsedMilliseconds < 1500) Thread.Sleep(50);
        }
    }

    /// <summary>F12, then the picture it wrote (the newest in the pictures folder), once the game says it is saved.</summary>
    public Shot Screenshot()
    {
        int saved = Count("Screenshot saved to");
        Key("F12");
        WaitFor("Screenshot saved to", saved + 1);
        var newest = PictureFiles().OrderBy(File.GetLastWriteTimeUtc).ThenBy(f => f, StringComparer.Ordinal).Last();
        return new Shot(newest, File.ReadAllBytes(newest));
    }

    public string[] PictureFiles()
    {
        var folder = Path.Combine(Pictures, "Ridgeline");
        return Directory.Exists(folder) ? Directory.GetFiles(folder) : Array.Empty<string>();
    }

    public string Tail() => AppRun.TailOf(LogText());

    private readonly System.Text.StringBuilder _output = new();

    private void Keep(string? line)
    {
        if (line == null) return;
        lock (_output) _output.Append(line).Append('\n');
    }

    /// <summary>What the game printed on its standard output and error so far.</summary>
    public string Output()
    {
        lock (_output) return _output.ToString();
    }

    public void Dispose()
    {
        foreach (var p in _others.Append(_game).Append(_xvfb))
        {
            try
            {
                ProcessTree.End(p);
            }
            catch (InvalidOperationException)
            {
            }
            p.Dispose();
        }
    }
}
