using Ridgeline.Engine;

namespace KivAdSdk;

/// <summary>
/// Where the local configuration's pass phrase comes from: the environment variable
/// <see cref="EnvironmentVariable"/> when set, else the settings file <see cref="SettingsFileName"/> of the
/// read-only data folder. The file holds the phrase on its first line that is not blank or a # comment.
/// </summary>
public static class ConfigPassPhrase
{
    // What a launch starts with; the game has one set, each test its own (see ProcessScope).
    private sealed class ProcessStatics
    {
        public string? _override;
    }

    private static readonly ProcessLocal<ProcessStatics> ProcessState = new(static () => new ProcessStatics());
    private static ProcessStatics Proc => ProcessState.Value;

    public const string EnvironmentVariable = "RIDGELINE_CONFIG_PASSPHRASE";
    public const string SettingsFileName = "ads/config-cipher.passphrase";


    public static string Current
    {
        get
        {
            if (Proc._override != null) return Proc._override;
            var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
            if (!string.IsNullOrEmpty(fromEnvironment)) return fromEnvironment;
            if (!EngineRuntime.HasCurrent) return "";
            return ReadFile(Path.Combine(App.DataFolder, SettingsFileName)) ?? "";
        }
    }

    /// <summary>Sets the phrase for this process; null goes back to the environment and the settings file.</summary>
    public static void Override(string? passPhrase) => Proc._override = passPhrase;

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
