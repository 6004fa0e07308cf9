namespace Ridgeline.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Application services for scripts: platform, folders, text assets, addresses, quit.</summary>
public static class App
{
    private static EngineServices S => EngineRuntime.Current.Services;

    public static RuntimePlatform Platform => S.Platform;
    public static string DataFolder => S.Paths.DataFolder;
    public static string PersistentDataFolder => S.Paths.PersistentFolder;
    public static string StateFolder => S.Paths.StateFolder;

    public static NetworkReachability Reachability =>
        S.Host.IsNetworkReachable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    /// <summary>Keeps the screen on during play.</summary>
    public static bool ScreenSleepDisabled
    {
        get => S.ScreenSleepDisabled;
        set
        {
            S.ScreenSleepDisabled = value;
            S.Host.SetScreenSleepDisabled(value);
        }
    }

    public static void Quit()
    {
        Log.Info("Application quit requested");
        if (EngineRuntime.HasCurrent) EngineRuntime.Current.QuitRequested = true;
        // Saved progress must not wait for the window to close: the host may end the process quickly.
        S.Preferences.FlushIfChanged();
        S.Host.Quit();
    }

    /// <summary>
    /// Opens an address. http and https go to the system's browser; anything else (a store link such as
    /// "market://") has no handler on the desktop and is logged instead.
    /// </summary>
    public static void OpenAddress(string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            Log.Info($"Opening address {uri.AbsoluteUri}");
            S.Host.OpenAddress(uri);
            return;
        }
        Log.Warning($"Address '{address}' has no handler on this platform; not opened");
        RecordedUnopened?.Invoke(address);
    }

    /// <summary>Addresses that were asked for but not opened; the headless runner records them.</summary>
    public static event Action<string>? RecordedUnopened;

    /// <summary>Reads a text asset shipped in the data folder's "text" folder; null when there is none.</summary>
    public static string? LoadTextAsset(string name)
    {
        if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name)) return null;
        var path = Path.Combine(DataFolder, "text", name);
        if (!File.Exists(path))
        {
            path += ".txt";
            if (!File.Exists(path)) return null;
        }
        return File.ReadAllText(path);
    }
}
