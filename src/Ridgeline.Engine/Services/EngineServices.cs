namespace Ridgeline.Engine;

/// <summary>The outside world as the engine sees it: folders, log, preferences, the host and the web.</summary>
public sealed class EngineServices
{
    public EngineServices(AppPaths paths, IPlatformHost host, PreferenceStore preferences, EngineLog log, WebClientSettings? web = null)
    {
        Paths = paths;
        Host = host;
        Preferences = preferences;
        Log = log;
        Web = web ?? new WebClientSettings();
    }

    public AppPaths Paths { get; }
    public IPlatformHost Host { get; }
    public PreferenceStore Preferences { get; }
    public EngineLog Log { get; }
    public WebClientSettings Web { get; }
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Android;
    public bool ScreenSleepDisabled { get; internal set; }
}
