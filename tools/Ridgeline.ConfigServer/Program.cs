using System.Globalization;

namespace Ridgeline.Tools;

/// <summary>
/// Serves the advertising configuration and the cross-promotion icons on the loopback interface, and can
/// misbehave on purpose so the game's fallbacks can be run for real:
///   Ridgeline.ConfigServer [--port N] [--root FOLDER] [--mode normal|site-info|error|slow|malformed|hang] [--slow-seconds S]
/// A path prefix chooses the behaviour for one request whatever the mode: /site-info/..., /error/...,
/// /slow/..., /malformed/..., /hang/... . The first line on standard output names the address it listens on.
/// </summary>
public static class Program
{
    public const int DefaultPort = 47613;

    public static int Main(string[] args)
    {
        var options = new ServerOptions { Root = Path.Combine(AppContext.BaseDirectory, "site") };
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--port": options.Port = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--root": options.Root = Next(); break;
                    case "--mode": options.Mode = ServerOptions.ParseMode(Next()); break;
                    case "--slow-seconds": options.SlowSeconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                    default: throw new ArgumentException($"unknown option '{args[i]}'");
                }
            }
            catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine(ex.Message);
                Console.Error.WriteLine("usage: Ridgeline.ConfigServer [--port N] [--root FOLDER] [--mode normal|site-info|error|slow|malformed|hang] [--slow-seconds S]");
                return 64;
            }
        }
        if (!Directory.Exists(options.Root))
        {
            Console.Error.WriteLine($"root folder '{options.Root}' does not exist");
            return 66;
        }
        using var server = new LoopbackConfigServer(options);
        server.Start();
        Console.Out.WriteLine($"listening on http://127.0.0.1:{server.Port}/ serving {Path.GetFullPath(options.Root)} ({options.Mode})");
        Console.Out.Flush();
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };
        // Standard input closing (the parent went away) ends the server as well.
        _ = Task.Run(() =>
        {
            try
            {
                while (Console.In.Read() >= 0) { }
            }
            catch (IOException) { }
            stop.Set();
        });
        stop.Wait();
        return 0;
    }
}
