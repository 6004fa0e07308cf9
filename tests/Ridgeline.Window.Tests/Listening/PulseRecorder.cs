using System.Diagnostics;
using Xunit;

namespace Ridgeline.Window.Tests.Listening;

/// <summary>
/// A private PulseAudio daemon with one null sink, and a recording of that sink's monitor: the game plays
/// into the sink as into a sound card, and the recording is what a player would have heard. Everything
/// lives in a folder of its own; the daemon and the recorder are ended by their own process ids.
/// </summary>
public sealed class PulseRecorder : IDisposable
{
    private const int ReadyTries = 100;
    private const int IdleExitSeconds = 60;
    private const int LongestRecordingSeconds = 900;

    private readonly string _folder;
    private readonly string _runtime;
    private Process? _parec;
    private int _daemonPid;

    public static bool Installed => Exists("pulseaudio") && Exists("parec") && Exists("pactl") && Exists("timeout");

    /// <summary>Why listening tests cannot run here, or null when they can (under CI they must).</summary>
    public static string? MissingReason =>
        DesktopApp.NoDisplayReason ?? (!Installed && System.Environment.GetEnvironmentVariable("CI") != "true"
            ? "PulseAudio is not installed (apt-get install pulseaudio pulseaudio-utils)"
            : null);

    private readonly string _keep;

    private string Wav => Path.Combine(_folder, "heard.wav");

    /// <summary>Starts the daemon and the recording; <paramref name="keepAs"/> is where the recording is copied when it ends.</summary>
    public PulseRecorder(string keepAs)
    {
        Assert.True(Installed, "pulseaudio, parec and pactl are needed (apt-get install pulseaudio pulseaudio-utils)");
        _keep = keepAs;
        // A socket's path must stay short (108 bytes), which the test run's own folder may not be: the daemon lives under /tmp.
        _folder = Path.Combine("/tmp", "ridgeline-pulse-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(_folder);
        _runtime = Path.Combine(_folder, "pulse");
        Directory.CreateDirectory(_runtime);
        // PulseAudio wants its runtime folders private.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.SetUnixFileMode(_runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // A test host that is killed never disposes this: the recorder then stops itself after its longest
        // recording and the daemon a minute after its last client, instead of recording on for hours.
        var daemon = Tool("pulseaudio", "--daemonize=yes", "--exit-idle-time=" + IdleExitSeconds, "--disallow-exit", "-n",
            "--load=module-native-protocol-unix", "--load=module-null-sink sink_name=rec rate=44100 channels=2");
        Assert.True(daemon.ExitCode == 0, "pulseaudio did not start: " + daemon.Output);
        _daemonPid = int.Parse(File.ReadAllText(Path.Combine(_runtime, "pid")).Trim());
        Until(() => Tool("pactl", "info").ExitCode == 0, "the daemon to answer");

        // timeout passes the TERM of StopRecorder on to parec, which then finishes its file.
        var info = Start("timeout", "--signal=TERM", LongestRecordingSeconds.ToString(), "parec", "--device=rec.monitor", "--rate=44100", "--channels=2", "--format=s16le", "--file-format=wav", Wav);
        _parec = Process.Start(info)!;
        Until(() => Tool("pactl", "list", "short", "source-outputs").Output.Trim().Length > 0, "the recorder to be connected");
    }

    /// <summary>What a game started in this sound world needs in its environment.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["PULSE_RUNTIME_PATH"] = _runtime,
        ["PULSE_SERVER"] = "unix:" + Path.Combine(_runtime, "native"),
        ["XDG_RUNTIME_DIR"] = _folder,
        ["PULSE_COOKIE"] = Path.Combine(_folder, "home", ".config", "pulse", "cookie"),
    };

    /// <summary>Ends the recording and reads it.</summary>
    public Recording Finish()
    {
        StopRecorder();
        File.Copy(Wav, _keep, overwrite: true);
        return Recording.Read(_keep);
    }

    private void StopRecorder()
    {
        if (_parec == null) return;
        // SIGTERM lets parec finish its file; a kill would leave it as it was.
        Tool("kill", "-TERM", _parec.Id.ToString());
        if (!_parec.WaitForExit(10_000)) _parec.Kill();
        _parec.Dispose();
        _parec = null;
    }

    public void Dispose()
    {
        StopRecorder();
        if (_daemonPid > 0)
        {
            Tool("kill", "-TERM", _daemonPid.ToString());
            // It removes its socket and pid file on the way out; the folder goes once it has.
            for (int i = 0; i < ReadyTries && Directory.Exists("/proc/" + _daemonPid); i++) Thread.Sleep(100);
        }
        _daemonPid = 0;
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // The daemon may still be removing its socket; the folder is empty of anything that matters.
        }
    }

    private void Until(Func<bool> ready, string what)
    {
        for (int i = 0; i < ReadyTries; i++)
        {
            if (ready()) return;
            Thread.Sleep(100);
        }
        Assert.Fail($"gave up waiting for {what} after {ReadyTries} tries");
    }

    private ProcessStartInfo Start(string exe, params string[] args)
    {
        var info = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["HOME"] = Path.Combine(_folder, "home");
        foreach (var (k, v) in Environment) info.Environment[k] = v;
        return info;
    }

    private (int ExitCode, string Output) Tool(string exe, params string[] args)
    {
        using var p = Process.Start(Start(exe, args))!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000))
        {
            p.Kill();
            return (-1, $"{exe} did not finish");
        }
        return (p.ExitCode, output.Result + error.Result);
    }

    private static bool Exists(string exe) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, exe)));
}
