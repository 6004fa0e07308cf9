using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ridgeline.Window.Tests;

/// <summary>
/// Ends a launched process and everything it started the way a user's session would: SIGTERM to each, so
/// an X server removes its lock file and socket and the game writes its log, then SIGKILL to whatever is
/// still there after the grace time. Killing xvfb-run outright leaves /tmp/.X&lt;n&gt;-lock behind, and xvfb-run
/// never takes a display number whose lock is there again.
/// </summary>
public static class ProcessTree
{
    private const int SigTerm = 15;
    private const int SigKill = 9;

    public static void End(Process root, TimeSpan? grace = null)
    {
        int rootId;
        try
        {
            if (root.HasExited) return;
            rootId = root.Id;
        }
        catch (InvalidOperationException)
        {
            return;
        }
        var all = Descendants(rootId).Prepend(rootId).ToList();
        foreach (var id in all) kill(id, SigTerm);
        var deadline = DateTime.UtcNow + (grace ?? TimeSpan.FromSeconds(10));
        // Bounded by the grace time; the processes themselves decide how soon they are gone.
        while (all.Any(IsRunning) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        foreach (var id in all.Where(IsRunning)) kill(id, SigKill);
        root.WaitForExit(10_000);
    }

    /// <summary>Every process below <paramref name="id"/>, from the system's process table.</summary>
    public static List<int> Descendants(int id)
    {
        var parents = new Dictionary<int, int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                // "pid (name) state ppid ...": the name may hold spaces and parentheses, so read after the last ')'.
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                parents[pid] = int.Parse(rest[1]);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException)
            {
                // Gone while being read.
            }
        }
        var found = new List<int>();
        var queue = new Queue<int>(new[] { id });
        while (queue.Count > 0)
        {
            int parent = queue.Dequeue();
            foreach (var (child, p) in parents)
            {
                if (p != parent || found.Contains(child)) continue;
                found.Add(child);
                queue.Enqueue(child);
            }
        }
        return found;
    }

    /// <summary>Whether a process of that id exists and is not a zombie waiting for its parent.</summary>
    public static bool IsRunning(int id)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{id}/stat");
            return stat[stat.LastIndexOf(')') + 2] != 'Z';
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or IndexOutOfRangeException)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
