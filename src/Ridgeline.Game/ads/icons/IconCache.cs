using Ridgeline.Engine;

namespace KivAdSdk;

/// <summary>
/// The cross-promotion images kept in the persistent data folder. A file name comes from a package value
/// in a downloaded document, so only plain names are accepted and every path is checked to stay inside
/// the cache folder. Images are checked by decoding before they are kept, so a broken download is never
/// cached for good.
/// </summary>
public static class IconCache
{
    public const string FolderName = "adicons";
    public const int MaxNameLength = 128;

    /// <summary>Largest image accepted, in pixels a side.</summary>
    public const int MaxImageSide = 1024;

    public static string Folder => Path.Combine(App.PersistentDataFolder, FolderName);

    /// <summary>Letters, digits, '.', '_' and '-' only, not starting with '.', at most <see cref="MaxNameLength"/> long.</summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || name[0] == '.') return false;
        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')) return false;
        }
        return true;
    }

    /// <summary>The cache path of <paramref name="name"/> + <paramref name="suffix"/>, or null when it would not be a plain file of the cache folder.</summary>
    public static string? PathOf(string name, string suffix)
    {
        if (!IsSafeName(name) || !IsSafeName(name + suffix)) return null;
        var folder = Path.GetFullPath(Folder);
        var full = Path.GetFullPath(Path.Combine(folder, name + suffix));
        return Path.GetDirectoryName(full) == folder ? full : null;
    }

    public static bool Has(string name, string suffix)
    {
        var path = PathOf(name, suffix);
        return path != null && File.Exists(path);
    }

    /// <summary>The cached image decoded, or null when it is missing or unreadable.</summary>
    public static Texture? Load(string name, string suffix)
    {
        var path = PathOf(name, suffix);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            return ImageDecoder.DecodePng(File.ReadAllBytes(path), MaxImageSide, MaxImageSide, name + suffix);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cached icon '{name}{suffix}' cannot be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>Keeps downloaded bytes when they decode as an image within the limits; false otherwise.</summary>
    public static bool Save(string name, string suffix, byte[] bytes)
    {
        var path = PathOf(name, suffix);
        if (path == null) return false;
        if (ImageDecoder.DecodePng(bytes, MaxImageSide, MaxImageSide, name + suffix) == null) return false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Written beside and moved into place, so a crash never leaves half an image under the real name.
            var temporary = path + ".part";
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Icon '{name}{suffix}' cannot be cached: {ex.Message}");
            return false;
        }
    }
}
