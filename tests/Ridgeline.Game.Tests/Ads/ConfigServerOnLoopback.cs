using Ridgeline.Tools;

namespace Ridgeline.Game.Tests.Ads;

/// <summary>
/// The configuration server tool, started inside the test process on a port the system picks (so runs never
/// collide on a fixed port), serving a folder. Disposing it stops the listener and ends any request it holds.
/// </summary>
internal sealed class ConfigServerOnLoopback : IDisposable
{
    private readonly LoopbackConfigServer _server;

    public ConfigServerOnLoopback(string root, string mode = "normal", double slowSeconds = 120)
    {
        _server = new LoopbackConfigServer(new ServerOptions
        {
            Port = 0,
            Root = root,
            Mode = ServerOptions.ParseMode(mode),
            SlowSeconds = slowSeconds,
        });
        _server.Start();
    }

    public int Port => _server.Port;
    public string Base => $"http://127.0.0.1:{Port}/";

    /// <summary>Replies wait until <see cref="ReleaseReplies"/>: the test decides whether an answer comes before or after a step of the game.</summary>
    public void HoldReplies() => _server.HoldReplies();

    public void ReleaseReplies() => _server.ReleaseReplies();

    public void Dispose() => _server.Dispose();
}
