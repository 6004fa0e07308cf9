namespace Ridgeline.Engine;

/// <summary>
/// The folders the game uses: read-only data shipped beside the executable, the persistent data folder
/// (preferences, caches) and the state folder (logs, analytics).
/// </summary>
public sealed record AppPaths(string DataFolder, string PersistentFolder, string StateFolder)
{
    public const string AppFolderName = "ridgeline";

    /// <summary>The read-only data shipped beside the executable.</summary>
    public static string DefaultDataFolder => Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>The standard folders of this user, with the data folder beside the executable.</summary>
    public static AppPaths ForCurrentUser() => ForCurrentUser(DefaultDataFolder);

    /// <summary>The standard folders of this user: XDG on Linux, the platform's own elsewhere.</summary>
    public static AppPaths ForCurrentUser(string dataFolder)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string persistent;
        string state;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            persistent = Path.Combine(local, AppFolderName);
            state = Path.Combine(local, AppFolderName, "state");
        }
        else
        {
            persistent = Path.Combine(XdgOr("XDG_DATA_HOME", Path.Combine(home, ".local", "share")), AppFolderName);
            state = Path.Combine(XdgOr("XDG_STATE_HOME", Path.Combine(home, ".local", "state")), AppFolderName);
        }
        return new AppPaths(dataFolder, persistent, state);
    }

    private static string XdgOr(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        // The XDG rules say a relative path is to be ignored.
        return !string.IsNullOrEmpty(v) && Path.IsPathRooted(v) ? v : fallback;
    }

    public string PreferencesFile => Path.Combine(PersistentFolder, "preferences.json");
}
