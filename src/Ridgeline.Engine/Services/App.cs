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

    /// <summary>Where a store link goes on a platform with no store app: the store's web page for the same package.</summary>
    public const string StoreWebPagePrefix = "https://play.google.com/store/apps/details?id=";

    /// <summary>
    /// Opens an address. http and https go to the system's browser, and so does any scheme the host says it
    /// handles. A store link ("market://details?id=PACKAGE") on a host without a store app opens the store's
    /// web page for the same package over https instead. Anything else is logged and not opened.
    /// </summary>
    public static void OpenAddress(string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && S.Host.HandlesScheme(uri.Scheme))
        {
            Log.Info($"Opening address {uri.AbsoluteUri}");
            S.Host.OpenAddress(uri);
            return;
        }
        var storePage = StoreWebPageFor(address);
        if (storePage != null && S.Host.HandlesScheme(Uri.UriSchemeHttps))
        {
            Log.Info($"Opening address {storePage} for '{address}', which has no handler on this platform");
            // The store link as asked for was not opened; what was opened in its place is on the host.
            EngineRuntime.Current.ReportUnopened(address);
            S.Host.OpenAddress(new Uri(storePage));
            return;
        }
        Log.Warning($"Address '{address}' has no handler on this platform; not opened");
        EngineRuntime.Current.ReportUnopened(address);
    }

    /// <summary>
    /// The store's web page for a "market://details?id=PACKAGE" link, or null when the text is no such link
    /// or its package is not a package name (letters, digits and '_' in dot-separated parts).
    /// </summary>
    public static string? StoreWebPageFor(string address)
    {
        const string prefix = "market://details?id=";
        if (!address.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return null;
        var package = address[prefix.Length..];
        int more = package.IndexOfAny(new[] { '&', '#' });
        if (more >= 0) package = package[..more];
        return IsPackageName(package) ? StoreWebPagePrefix + package : null;
    }

    private static bool IsPackageName(string name)
    {
        if (name.Length == 0 || name.Length > 255) return false;
        foreach (var part in name.Split('.'))
        {
            if (part.Length == 0 || !char.IsAsciiLetter(part[0])) return false;
            foreach (var c in part)
            {
                if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
            }
        }
        return true;
    }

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
