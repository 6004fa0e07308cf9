namespace Ridgeline.Tools;

public enum ServerMode
{
    /// <summary>Files from the root folder.</summary>
    Normal,

    /// <summary>A hosting page that says the site is not set up (it contains "site-info").</summary>
    SiteInfo,

    /// <summary>500 Internal Server Error.</summary>
    Error,

    /// <summary>The normal reply, after a wait.</summary>
    Slow,

    /// <summary>A reply that is not a well-formed document.</summary>
    Malformed,

    /// <summary>Takes the request and never answers.</summary>
    Hang,
}

public sealed class ServerOptions
{
    public int Port = Program.DefaultPort;
    public string Root = "";
    public ServerMode Mode = ServerMode.Normal;
    public double SlowSeconds = 45;

    /// <summary>How long a client has to send its request head, and to take the reply.</summary>
    public double ReadTimeoutSeconds = 10;

    /// <summary>Connections open at once at most (lowered further to stay under the descriptor limit).</summary>
    public int MaxConnections = 512;

    private static readonly (string Name, ServerMode Mode)[] Modes =
    {
        ("normal", ServerMode.Normal), ("site-info", ServerMode.SiteInfo), ("error", ServerMode.Error),
        ("slow", ServerMode.Slow), ("malformed", ServerMode.Malformed), ("hang", ServerMode.Hang),
    };

    public static ServerMode ParseMode(string text) =>
        TryParseMode(text, out var mode) ? mode : throw new ArgumentException($"unknown mode '{text}'");

    public static bool TryParseMode(string text, out ServerMode mode)
    {
        foreach (var (name, m) in Modes)
        {
            if (name != text) continue;
            mode = m;
            return true;
        }
        mode = ServerMode.Normal;
        return false;
    }

    /// <summary>The mode as it is written on the command line.</summary>
    public static string ModeName(ServerMode mode)
    {
        foreach (var (name, m) in Modes)
        {
            if (m == mode) return name;
        }
        return mode.ToString();
    }

    /// <summary>The mode a path prefix asks for, and the path without it.</summary>
    public static (ServerMode? Mode, string Path) SplitPrefix(string path)
    {
        foreach (var (prefix, mode) in new[]
                 {
                     ("/site-info/", ServerMode.SiteInfo), ("/error/", ServerMode.Error), ("/slow/", ServerMode.Slow),
                     ("/malformed/", ServerMode.Malformed), ("/hang/", ServerMode.Hang),
                 })
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal)) return (mode, path[(prefix.Length - 1)..]);
        }
        return (null, path);
    }
}
