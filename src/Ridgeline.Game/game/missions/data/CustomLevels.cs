using Ridgeline.Engine;

namespace Ridgeline.Game.Missions.Data;

/// <summary>
/// Level files of the player's own: every *.json in the "levels" folder of the persistent folder
/// ($XDG_DATA_HOME/ridgeline/levels on the desktop), read in name order and checked exactly as the
/// shipped levels are, so a broken one carries the same message (file, field, problem) and is never played.
/// </summary>
public static class CustomLevels
{
    public const string FolderName = "levels";

    /// <summary>At most this many files are read; a folder with more lists the first ones by name.</summary>
    public const int MaxFiles = 40;

    public static string Folder => Path.Combine(App.PersistentDataFolder, FolderName);

    /// <summary>The custom levels of <paramref name="folder"/>, each checked against the known template and land names.</summary>
    public static IReadOnlyList<CustomLevel> ReadAll(string folder, ICollection<string> templates, ICollection<string> lands)
    {
        if (!Directory.Exists(folder)) return Array.Empty<CustomLevel>();
        string[] paths;
        try
        {
            paths = Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Custom levels in '{folder}' cannot be listed: {ex.Message}");
            return Array.Empty<CustomLevel>();
        }
        if (paths.Length > MaxFiles) Log.Warning($"Custom levels: {paths.Length} files in '{folder}'; the first {MaxFiles} by name are listed");
        var levels = new List<CustomLevel>();
        foreach (var path in paths.Take(MaxFiles))
        {
            try
            {
                var file = LevelFileLoader.LoadFile(path, templates, lands);
                Log.Info($"Custom level read: {Path.GetFileName(path)} (\"{file.Name}\")");
                levels.Add(new CustomLevel(path, file, null));
            }
            catch (LevelDataException ex)
            {
                Log.Info($"Custom level read: {Path.GetFileName(path)} cannot be played");
                levels.Add(new CustomLevel(path, null, ex));
            }
        }
        return levels;
    }
}
