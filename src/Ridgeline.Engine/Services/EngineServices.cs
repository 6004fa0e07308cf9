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

    /// <summary>
    /// The services of a real run: this user's folders, the log on the console and in the state folder,
    /// and the preference store in the persistent folder.
    /// </summary>
    public static EngineServices ForCurrentUser(IPlatformHost host, AppPaths? paths = null)
    {
        paths ??= AppPaths.ForCurrentUser();
        var log = new EngineLog();
        log.OpenFile(paths.StateFolder);
        var prefs = new PreferenceStore(paths.PreferencesFile, log);
        return new EngineServices(paths, host, prefs, log);
    }

    public AppPaths Paths { get; }
    public IPlatformHost Host { get; }
    public PreferenceStore Preferences { get; }
    public EngineLog Log { get; }
    public WebClientSettings Web { get; }
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Android;
    public bool ScreenSleepDisabled { get; internal set; }
}
