using System.Diagnostics;
using System.Text.RegularExpressions;
using Ridgeline.Engine;
using Xunit;

namespace Ridgeline.Window.Tests.Journey;

/// <summary>
/// The desktop build running on its own virtual display, played with real key presses sent by xdotool,
/// the way a keyboard reaches the window. The game reports its screen state on standard output
/// (<c>--trace-ui</c>); every wait is for a state it reports, and the time limit only says when to give up.
/// Screenshots are pictures of the virtual display itself (ImageMagick's import).
/// </summary>
public sealed partial class KeyboardSession : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly Process _game;
    private readonly List<string> _lines = new();
    private readonly string _display;
    private readonly string _xauthority;
    private int _cursor;

    public string Folder { get; }

    /// <summary>The latest state line the game reported.</summary>
    public UiState? Last { get; private set; }

    private KeyboardSession(string name, Action<PreferenceStore>? seed, int width, int height)
    {
        Assert.True(DesktopApp.XvfbRun != null, "xvfb-run is not installed; the window tests need it");
        Assert.True(File.Exists("/usr/bin/xdotool"), "xdotool is not installed (apt-get install xdotool)");
        Folder = DesktopApp.FreshFolder(name);
        var home = Path.Combine(Folder, "home");
        var store = new PreferenceStore(Path.Combine(home, "data", "ridgeline", "preferences.json"));
        seed?.Invoke(store);
        store.Flush();

        var displayFile = Path.Combine(Folder, "display.txt");
        var info = new ProcessStartInfo(DesktopApp.XvfbRun!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The display's name and its key are known only inside xvfb-run; the shell hands them out before the game starts.
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {width}x{height}x24", "sh", "-c", "echo \"$DISPLAY $XAUTHORITY\" > \"$0\"; size=\"$1\"; shift; exec \"$@\" --offline --trace-ui --size \"$size\"",
                     displayFile, $"{width}x{height}" }.Concat(DesktopApp.Command()))
            info.ArgumentList.Add(a);
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        _game = Process.Start(info)!;
        _game.OutputDataReceived += (_, e) => Add(e.Data);
        _game.ErrorDataReceived += (_, e) => Add(e.Data);
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();

        WaitFor(s => true, "the first frame");
        var parts = File.ReadAllText(displayFile).Trim().Split(' ', 2);
        _display = parts[0];
        _xauthority = parts.Length > 1 ? parts[1] : "";
        // No window manager runs here: give the game's window the keyboard focus directly.
        Tool("xdotool", "search", "--sync", "--name", "^Ridgeline$", "windowfocus", "--sync");
    }

    public static KeyboardSession Start(string name, Action<PreferenceStore>? seed = null, int width = 1280, int height = 720) =>
        new(name, seed, width, height);

    private void Add(string? line)
    {
        if (line == null) return;
        lock (_lines)
        {
            _lines.Add(line);
            Monitor.PulseAll(_lines);
        }
    }

    /// <summary>Waits for a state line after the last one waited for that matches; fails with the output's end after the time limit.</summary>
    public UiState WaitFor(Func<UiState, bool> match, string what)
    {
        var until = DateTime.UtcNow + Patience;
        lock (_lines)
        {
            while (true)
            {
                for (; _cursor < _lines.Count; _cursor++)
                {
                    var state = UiState.Parse(_lines[_cursor]);
                    if (state == null) continue;
                    Last = state;
                    if (match(state))
                    {
                        _cursor++;
                        return state;
                    }
                }
                Assert.False(_game.HasExited, $"the game ended (exit {(_game.HasExited ? _game.ExitCode : 0)}) while waiting for {what}:\n{Tail()}");
                var left = until - DateTime.UtcNow;
                Assert.True(left > TimeSpan.Zero, $"the game never reported {what}; last state: {Last}\n{Tail()}");
                Monitor.Wait(_lines, left < TimeSpan.FromSeconds(1) ? left : TimeSpan.FromSeconds(1));
            }
        }
    }

    /// <summary>Waits until the focus is on the named control of the scene.</summary>
    public UiState WaitForFocus(string scene, string control) =>
        WaitFor(s => s.Scene == scene && s.Navigating && s.Focus == control, $"the focus on '{control}' in '{scene}'");

    /// <summary>Waits until the focus has stayed on the named control for some frames (a screen passing through does not count).</summary>
    public UiState WaitForSteadyFocus(string scene, string control) =>
        WaitFor(s => s.Scene == scene && s.Navigating && s.Focus == control && s.Steady, $"the focus resting on '{control}' in '{scene}'");

    /// <summary>Whether the game wrote this line (a log line) so far.</summary>
    public bool Printed(string text)
    {
        lock (_lines) return _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Presses and lets go of a key (an X key name: Return, Tab, Down, Escape ...).</summary>
    public void Key(string key) => Tool("xdotool", "key", "--clearmodifiers", key);

    /// <summary>Presses a key and lets it go once the game reports <paramref name="match"/>: a key held over frames, as a hand holds it.</summary>
    public UiState HoldKeyUntil(string key, Func<UiState, bool> match, string what)
    {
        Tool("xdotool", "keydown", key);
        try
        {
            return WaitFor(match, what);
        }
        finally
        {
            Tool("xdotool", "keyup", key);
        }
    }

    /// <summary>A picture of the whole virtual display, saved in the session's folder.</summary>
    public Shot Picture(string name)
    {
        var path = Path.Combine(Folder, name + ".png");
        Tool("import", "-window", "root", path);
        return new Shot(path, File.ReadAllBytes(path));
    }

    private void Tool(string exe, params string[] args)
    {
        var info = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = _display;
        info.Environment["XAUTHORITY"] = _xauthority;
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), $"{exe} {string.Join(' ', args)} did not finish");
        Assert.True(p.ExitCode == 0, $"{exe} {string.Join(' ', args)} failed ({p.ExitCode}): {err.Result}");
    }

    private string Tail()
    {
        lock (_lines) return AppRun.TailOf(string.Join('\n', _lines));
    }

    public void Dispose()
    {
        ProcessTree.End(_game);
        _game.Dispose();
        // What the game printed stays beside the pictures, for reading after a failure.
        lock (_lines) File.WriteAllLines(Path.Combine(Folder, "output.txt"), _lines);
    }

    /// <summary>One line of <c>--trace-ui</c>: the scene, whether a menu has the keys, the focused control and its rectangle in pixels.</summary>
    public sealed partial record UiState(string Scene, bool Navigating, string? Focus, int X, int Y, int Width, int Height, bool Steady)
    {
        public static UiState? Parse(string line)
        {
            var m = TraceLine().Match(line);
            if (!m.Success) return null;
            int I(string g) => int.Parse(m.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture);
            var focus = m.Groups["focus"].Value;
            return new UiState(m.Groups["scene"].Value, m.Groups["nav"].Value == "on", focus == "-" ? null : focus, I("x"), I("y"), I("w"), I("h"), m.Groups["steady"].Success);
        }

        [GeneratedRegex(@"^ui-trace scene=(?<scene>\S+) nav=(?<nav>on|off) focus=(?<focus>\S+) rect=(?<x>-?\d+),(?<y>-?\d+),(?<w>\d+),(?<h>\d+)(?<steady> steady)?$")]
        private static partial Regex TraceLine();
    }
}
