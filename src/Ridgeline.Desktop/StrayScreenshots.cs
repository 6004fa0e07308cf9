namespace Ridgeline.Desktop;

/// <summary>
/// The native library answers F12 with a screenshot of its own, "screenshotNNN.png" in the working directory
/// it saw when the window opened, and has no switch to turn that off. The game takes its own F12 picture into
/// the pictures folder, so the library's copy is pointed at a folder where nothing can be created: the
/// window opens with the working directory set there for that one call, and the library keeps that folder
/// as its base for the rest of the run. /proc takes no new files, not even from root; elsewhere a private
/// empty folder serves, which the window removes with whatever landed in it when it closes.
/// </summary>
internal sealed class StrayScreenshots : IDisposable
{
    private readonly string? _ownFolder;

    public string Folder { get; }

    public StrayScreenshots()
    {
        if (OperatingSystem.IsLinux() && Directory.Exists("/proc/self"))
        {
            Folder = "/proc";
        }
        else
        {
            _ownFolder = Directory.CreateTempSubdirectory("ridgeline-native-").FullName;
            Folder = _ownFolder;
        }
    }

    /// <summary>Runs <paramref name="open"/> (the window's opening) with the working directory at <see cref="Folder"/>.</summary>
    public void Open(Action open)
    {
        var cwd = Directory.GetCurrentDirectory();
        try
        {
            Directory.SetCurrentDirectory(Folder);
            open();
        }
        finally
        {
            Directory.SetCurrentDirectory(cwd);
        }
    }

    /// <summary>A native log line about the library's own screenshot, which the player never asked for.</summary>
    public static bool IsAbout(string message) =>
        message.Contains("Screenshot", StringComparison.Ordinal) || message.Contains("screenshot", StringComparison.Ordinal)
        || (message.StartsWith("FILEIO:", StringComparison.Ordinal) && message.Contains("Failed to export image", StringComparison.Ordinal));

    public void Dispose()
    {
        if (_ownFolder == null) return;
        try
        {
            Directory.Delete(_ownFolder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
