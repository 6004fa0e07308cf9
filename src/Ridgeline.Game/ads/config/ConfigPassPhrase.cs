using Ridgeline.Engine;

namespace KivAdSdk;

/// <summary>
/// Where the local configuration's pass phrase comes from: the environment variable
/// <see cref="EnvironmentVariable"/> when set, else the settings file <see cref="SettingsFileName"/> of the
/// read-only data folder. The file holds the phrase on its first line that is not blank or a # comment.
/// </summary>
public static class ConfigPassPhrase
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public string? _override;
    }

    private static LaunchState Launched => Ridgeline.Game.GameLaunch.Current.Ads.PassPhrase;

    public const string EnvironmentVariable = "RIDGELINE_CONFIG_PASSPHRASE";
    public const string SettingsFileName = "ads/config-cipher.passphrase";


    public static string Current
    {
        get
        {
            if (Launched._override != null) return Launched._override;
            var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
            if (!string.IsNullOrEmpty(fromEnvironment)) return fromEnvironment;
            if (!EngineRuntime.HasCurrent) return "";
            return ReadFile(Path.Combine(App.DataFolder, SettingsFileName)) ?? "";
        }
    }

    /// <summary>Sets the phrase for this launch; null goes back to the environment and the settings file.</summary>
    public static void Override(string? passPhrase) => Launched._override = passPhrase;

    /// <summary>The phrase in a settings file, or null when the file is missing, unreadable or holds none.</summary>
    public static string? ReadFile(string path)
    {
        try
        {
            return File.Exists(path) ? EncryptStringSample.PassPhraseFile.Parse(File.ReadAllText(path)) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Pass-phrase settings '{path}' cannot be read: {ex.Message}");
        }
        return null;
    }
}
