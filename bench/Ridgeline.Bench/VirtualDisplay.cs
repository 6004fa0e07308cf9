using System.Diagnostics;

namespace Ridgeline.Bench;

/// <summary>An Xvfb display started for a benchmark when there is none, ended with it.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    private VirtualDisplay(string? name, Process? server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>The display to give the game; null keeps the one it inherits.</summary>
    public string? Name { get; }

    public static VirtualDisplay StartIfNeeded()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new VirtualDisplay(null, null);
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var server = Process.Start(info)!;
        // The server picks a free display and writes its number once clients can connect.
        var number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number)) throw new InvalidOperationException("no virtual display could be started (apt-get install xvfb)");
        return new VirtualDisplay(":" + number.Trim(), server);
    }

    public void Dispose()
    {
        if (_server == null || _server.HasExited) return;
        // SIGTERM, so the server removes its lock and socket.
        Process.Start("kill", new[] { "-TERM", _server.Id.ToString() })?.WaitForExit();
        _server.WaitForExit();
        _server.Dispose();
    }
}
