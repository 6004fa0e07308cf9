using System.Runtime.CompilerServices;

namespace Ridgeline.TestSupport;

/// <summary>
/// Gives each test run a temporary folder of its own and points the process's temporary path at it, so every
/// runner, fixture folder and launched game of the run lands there; the folder is removed when the run ends.
/// Two runs on one machine never share a folder, and a run leaves nothing behind in the system's temp folder.
/// The test platform ends the test process about 100 ms after the last test, which may cut the removal short,
/// so a small shell started at the beginning, outside the test process's tree, waits for that process to end
/// however it ends and removes the folder then. Should that fail too (the machine went down), the next run
/// of the same project removes the folders whose owner is gone, and those whose .owner went first.
/// Set RIDGELINE_KEEP_TEST_FILES=1 to keep it (its path is printed) for a look at what a failing test wrote.
/// </summary>
internal static class TestRunFolder
{
    private const string OwnerFile = ".owner";

    public static string Root { get; private set; } = "";

    // Held open without sharing for the life of the run: while it is, no later run takes the folder for a leftover.
    private static FileStream? s_owner;

#pragma warning disable CA2255 // The folder must be in place before any test's static state asks for a temporary path.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Make()
    {
        var system = Path.GetTempPath();
        var name = Path.GetFileNameWithoutExtension(typeof(TestRunFolder).Assembly.Location).ToLowerInvariant().Replace('.', '-');
        bool keep = Environment.GetEnvironmentVariable("RIDGELINE_KEEP_TEST_FILES") == "1";
        if (!keep) RemoveLeftovers(system, name + "-");
        Root = Directory.CreateDirectory(Path.Combine(system, name + "-" + Guid.NewGuid().ToString("N"))).FullName;
        s_owner = new FileStream(Path.Combine(Root, OwnerFile), FileMode.CreateNew, FileAccess.Write, FileShare.None);
        Environment.SetEnvironmentVariable("TMPDIR", Root);
        if (keep) Console.WriteLine("Test files are kept in " + Root);
        else
        {
            RemoveOnceEnded(Root, system);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(Root);
        }
    }

    // The inner shell is left to the system when the outer one ends at once, so killing the test process and
    // its children does not reach it; it holds none of the test process's output open. A test process that
    // is killed also leaves the runtime's own debugger pipes and diagnostic socket, named after its process,
    // in the system's temp folder, where they were made before this folder was: those go too.
    private static void RemoveOnceEnded(string root, string system)
    {
        if (OperatingSystem.IsWindows()) return;
        var info = new System.Diagnostics.ProcessStartInfo("/bin/sh") { UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add("( exec </dev/null >/dev/null 2>&1; while kill -0 \"$1\"; do sleep 0.5; done; "
            + "rm -rf -- \"$2\"; rm -f -- \"$3\"/clr-debug-pipe-\"$1\"-* \"$3\"/dotnet-diagnostic-\"$1\"-* ) &");
        info.ArgumentList.Add("sh");
        info.ArgumentList.Add(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        info.ArgumentList.Add(root);
        info.ArgumentList.Add(system.TrimEnd('/'));
        try
        {
            using var starter = System.Diagnostics.Process.Start(info);
            starter?.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No shell: the removal at exit and the next run's collection remain.
        }
    }

    /// <summary>
    /// Folders of earlier runs whose owner no longer holds them, or that have lost their owner file (a removal
    /// cut short after deleting it); a folder younger than a minute may be a run just starting.
    /// </summary>
    internal static void RemoveLeftovers(string system, string prefix)
    {
        var minuteAgo = DateTime.UtcNow.AddMinutes(-1);
        foreach (var folder in Directory.EnumerateDirectories(system, prefix + "*"))
        {
            var owner = Path.Combine(folder, OwnerFile);
            if (!File.Exists(owner))
            {
                if (Directory.GetLastWriteTimeUtc(folder) < minuteAgo && Directory.GetCreationTimeUtc(folder) < minuteAgo) Remove(folder);
                continue;
            }
            if (File.GetLastWriteTimeUtc(owner) > minuteAgo) continue;
            try
            {
                using (new FileStream(owner, FileMode.Open, FileAccess.Write, FileShare.None)) { }
            }
            catch (IOException)
            {
                continue; // its run is still going
            }
            Remove(folder);
        }
    }

    private static void Remove(string root)
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file still held open, or one a child process wrote meanwhile; the next run takes it away.
        }
    }
}
