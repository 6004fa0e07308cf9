using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Ridgeline.Tools;

/// <summary>
/// Serves the advertising configuration and the cross-promotion icons on the loopback interface, and can
/// misbehave on purpose so the game's fallbacks can be run for real:
///   Ridgeline.ConfigServer [--port N] [--root FOLDER] [--mode normal|site-info|error|slow|malformed|hang] [--slow-seconds S] [--read-timeout S] [--max-connections N]
/// A path prefix chooses the behaviour for one request whatever the mode: /site-info/..., /error/...,
/// /slow/..., /malformed/..., /hang/... . The first line on standard output names the address and the
/// folder it serves. It runs until SIGINT (Ctrl+C) or SIGTERM, so it can run in the background of a
/// script. Every fault of the command line or of the port is one line on standard error and an exit code
/// of its own (<see cref="ExitCodes"/>).
/// </summary>
public static class Program
{
    public const int DefaultPort = 47613;

    public const string Usage = "usage: Ridgeline.ConfigServer [--port N] [--root FOLDER] [--mode normal|site-info|error|slow|malformed|hang] [--slow-seconds S] [--read-timeout S] [--max-connections N]";

    public static class ExitCodes
    {
        public const int Stopped = 0;
        public const int BadOption = 64;
        public const int PortOutOfRange = 65;
        public const int RootMissing = 66;
        public const int PortInUse = 69;
        public const int CannotListen = 71;
        public const int PortNotAllowed = 77;
    }

    public static int Main(string[] args)
    {
        var (options, fault, code) = Parse(args);
        if (options == null)
        {
            if (code == ExitCodes.Stopped)
            {
                Console.Out.WriteLine(Usage);
                return code;
            }
            Console.Error.WriteLine($"Ridgeline.ConfigServer: {fault}; {Usage}");
            return code;
        }
        if (!Directory.Exists(options.Root))
        {
            Console.Error.WriteLine($"Ridgeline.ConfigServer: root folder '{options.Root}' does not exist");
            return ExitCodes.RootMissing;
        }
        using var server = new LoopbackConfigServer(options);
        try
        {
            server.Start();
        }
        catch (SocketException ex)
        {
            var (message, exit) = ex.SocketErrorCode switch
            {
                SocketError.AddressAlreadyInUse => ($"port {options.Port} is in use; pick another with --port", ExitCodes.PortInUse),
                SocketError.AccessDenied => ($"not allowed to listen on port {options.Port}", ExitCodes.PortNotAllowed),
                _ => ($"cannot listen on port {options.Port}: {ex.Message}", ExitCodes.CannotListen),
            };
            Console.Error.WriteLine($"Ridgeline.ConfigServer: {message}");
            return exit;
        }
        using var stop = new ManualResetEventSlim();
        // Only a signal stops it: standard input closing (a script's "server &") does not.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        Console.Out.WriteLine($"listening on http://127.0.0.1:{server.Port}/ serving {RealPath.Of(options.Root) ?? Path.GetFullPath(options.Root)} ({ServerOptions.ModeName(options.Mode)}); stop with Ctrl+C or SIGTERM");
        Console.Out.Flush();
        stop.Wait();
        Console.Out.WriteLine("stopped");
        return ExitCodes.Stopped;

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Set();
        }
    }

    /// <summary>The options, or the fault and its exit code (<see cref="ExitCodes.Stopped"/> with no fault for --help).</summary>
    public static (ServerOptions? Options, string? Fault, int Code) Parse(string[] args)
    {
        var options = new ServerOptions { Root = Path.Combine(AppContext.BaseDirectory, "site") };
        for (int i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h") return (null, null, ExitCodes.Stopped);
            if (name is not ("--port" or "--root" or "--mode" or "--slow-seconds" or "--read-timeout" or "--max-connections")) return (null, $"unknown option '{name}'", ExitCodes.BadOption);
            if (i + 1 >= args.Length) return (null, $"{name} needs a value", ExitCodes.BadOption);
            var value = args[++i];
            switch (name)
            {
                case "--port":
                    if (!long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long port))
                        return (null, $"--port needs a whole number, not '{value}'", ExitCodes.BadOption);
                    if (port is < 0 or > 65535) return (null, $"port {value} is out of range (0 to 65535; 0 picks a free one)", ExitCodes.PortOutOfRange);
                    options.Port = (int)port;
                    break;
                case "--root":
                    options.Root = value;
                    break;
                case "--mode":
                    if (!ServerOptions.TryParseMode(value, out var mode)) return (null, $"unknown mode '{value}'", ExitCodes.BadOption);
                    options.Mode = mode;
                    break;
                case "--slow-seconds":
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !double.IsFinite(seconds) || seconds < 0)
                        return (null, $"--slow-seconds needs a number of seconds, not '{value}'", ExitCodes.BadOption);
                    options.SlowSeconds = seconds;
                    break;
                case "--read-timeout":
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double timeout) || !double.IsFinite(timeout) || timeout <= 0 || timeout > int.MaxValue / 1000.0)
                        return (null, $"--read-timeout needs a number of seconds above 0, not '{value}'", ExitCodes.BadOption);
                    options.ReadTimeoutSeconds = timeout;
                    break;
                case "--max-connections":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int cap) || cap < 1)
                        return (null, $"--max-connections needs a whole number above 0, not '{value}'", ExitCodes.BadOption);
                    options.MaxConnections = cap;
                    break;
            }
        }
        return (options, null, ExitCodes.Stopped);
    }
}
