using Raylib_cs;
using Ridgeline.Engine;

namespace Ridgeline.Desktop;

/// <summary>Pictures of the window: the player's F12 and the pictures a test run asks for.</summary>
internal static class Screenshots
{
    /// <summary>Reads the picture drawn so far and writes it as PNG; the folder is made when missing.</summary>
    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved to {full}");
            else Log.Warning($"Screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Screenshot could not be written to {path}: {ex.Message}");
            return false;
        }
    }

    /// <summary>The player's F12: into the pictures folder, named by the time of day to the millisecond.</summary>
    public static void SaveOnF12()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) Save(Path.Combine(PicturesFolder(), $"ridgeline-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
    }

    /// <summary>XDG_PICTURES_DIR when set, else ~/Pictures; a Ridgeline folder inside.</summary>
    internal static string PicturesFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        return Path.Combine(root, "Ridgeline");
    }
}
