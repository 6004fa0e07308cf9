namespace Ridgeline.Window.Tests;

/// <summary>
/// The lock files and sockets of X servers that are gone: /tmp/.X&lt;n&gt;-lock names the server's process, and
/// one whose process no longer runs (a server killed outright by an earlier run) is removed with its
/// /tmp/.X11-unix/X&lt;n&gt;. X servers keep these in /tmp whatever the temporary path says. Locks of servers
/// that still run, whoever started them, are left alone.
/// </summary>
public static class XServerLeftovers
{
    public const string Folder = "/tmp";

    /// <summary>Removes the leftovers of gone servers; returns the display numbers cleared.</summary>
    public static List<int> Collect()
    {
        var cleared = new List<int>();
        IEnumerable<string> locks;
        try
        {
            locks = Directory.GetFiles(Folder, ".X*-lock");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return cleared;
        }
        foreach (var lockFile in locks)
        {
            var name = Path.GetFileName(lockFile);
            if (!int.TryParse(name.AsSpan(2, name.Length - "-lock".Length - 2), out int display)) continue;
            if (ServerOf(lockFile) is not int pid || IsXServer(pid)) continue;
            try
            {
                File.Delete(lockFile);
                var socket = Path.Combine(Folder, ".X11-unix", "X" + display);
                if (File.Exists(socket)) File.Delete(socket);
                cleared.Add(display);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Someone else's, and not ours to clear.
            }
        }
        return cleared;
    }

    /// <summary>The process named in a lock file; null when it cannot be read (a server still writing it).</summary>
    public static int? ServerOf(string lockFile)
    {
        try
        {
            return int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && pid > 0 ? pid : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // A process of that id that is an X server: an id taken over by another program does not hold the display.
    private static bool IsXServer(int pid)
    {
        if (!ProcessTree.IsRunning(pid)) return false;
        try
        {
            return File.ReadAllText($"/proc/{pid}/comm").Trim().StartsWith('X');
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
