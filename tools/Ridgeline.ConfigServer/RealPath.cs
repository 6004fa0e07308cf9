namespace Ridgeline.Tools;

/// <summary>The real path of a file or folder: absolute, with every symbolic link on the way followed.</summary>
public static class RealPath
{
    /// <summary>Links followed at most, so a loop of links ends.</summary>
    public const int MaxLinks = 40;

    /// <summary>The real path, or null when a link cannot be followed (broken, a loop, or unreadable). A path that does not exist yet keeps its missing tail as given.</summary>
    public static string? Of(string path)
    {
        int links = 0;
        return Walk(Path.GetFullPath(path), ref links);
    }

    private static string? Walk(string full, ref int links)
    {
        var root = Path.GetPathRoot(full) ?? "";
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.LinkTarget != null)
            {
                if (++links > MaxLinks) return null;
                FileSystemInfo? target;
                try
                {
                    target = info.ResolveLinkTarget(returnFinalTarget: false);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    return null;
                }
                if (target == null) return null;
                // The target may itself sit below links; follow those as well.
                var resolved = Walk(Path.GetFullPath(target.FullName), ref links);
                if (resolved == null) return null;
                next = resolved;
            }
            current = next;
        }
        return current;
    }
}
