/*
 * Runs the configuration server tool in a real child process, so tests can reach it over HTTP and
 * through its command line. The constructor has the tool built if this test process has not built
 * it yet, picks a port, starts the child and returns only once the child has reported that it is
 * listening, so Base can be used at once. The path of the built tool is shared by the instances
 * under a lock, while each instance owns its child and ends it in Dispose.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Ridgeline.Game.Tests.Ads;

/// <summary>The configuration server tool run as a child process on a free loopback port, serving a folder.</summary>
internal sealed class ConfigServerProcess : IDisposable
{
    /// <summary>
    /// Held for the whole build, so a second caller waits for the finished path instead of building
    /// into the same folder at the same time.
    /// </summary>
    private static readonly object BuildGate = new();
    private static string? _serverDll;
    private readonly Process _process;

    public ConfigServerProcess(string root, string mode = "normal", double slowSeconds = 120)
    {
        Port = FreePort();
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The invariant culture keeps 0.5 as "0.5" on a machine that writes decimals with a comma.
        foreach (var a in new[] { ServerDll(), "--port", Port.ToString(), "--root", root, "--mode", mode, "--slow-seconds", slowSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        _process = Process.Start(psi)!;
        var first = _process.StandardOutput.ReadLine();
        if (first == null || !first.StartsWith("listening on", StringComparison.Ordinal))
            throw new InvalidOperationException("configuration server did not start: " + _process.StandardError.ReadToEnd());
        // Keeps emptying the redirected output, since a child blocks on writing once the pipe is
        // full.
        _ = _process.StandardOutput.ReadToEndAsync();
    }

    public int Port { get; }
    public string Base => $"http://127.0.0.1:{Port}/";

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>Builds the tool once per test run into a folder of its own.</summary>
    private static string ServerDll()
    {
        lock (BuildGate)
        {
            if (_serverDll != null) return _serverDll;
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ridgeline.sln"))) dir = dir.Parent;
            if (dir == null) throw new InvalidOperationException("repository root not found");
            var output = Path.Combine(Path.GetTempPath(), "ridgeline-config-server-" + Environment.ProcessId);
            var build = Process.Start(new ProcessStartInfo("dotnet", $"build \"{Path.Combine(dir.FullName, "tools", "Ridgeline.ConfigServer", "Ridgeline.ConfigServer.csproj")}\" -nologo -v q -o \"{output}\"")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            var log = build.StandardOutput.ReadToEnd();
            build.WaitForExit();
            if (build.ExitCode != 0) throw new InvalidOperationException("configuration server build failed:\n" + log);
            // Stored only after a successful build, so a failed one is tried again by the next
            // caller.
            return _serverDll = Path.Combine(output, "Ridgeline.ConfigServer.dll");
        }
    }

    public void Dispose()
    {
        try
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(3000)) _process.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
