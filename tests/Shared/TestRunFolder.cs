using System.Runtime.CompilerServices;

namespace Ridgeline.TestSupport;

/// <summary>
/// Gives each test run a temporary folder of its own and points the process's temporary path at it, so every
/// runner, fixture folder and launched game of the run lands there; the folder is removed when the run ends.
/// Two runs on one machine never share a folder, and a run leaves nothing behind in the system's temp folder.
/// A run that was killed, or stopped by the test platform while it was still deleting, leaves its folder:
/// the next run of the same project removes the folders whose owner is gone.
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
        else AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(Root);
    }

    /// <summary>Folders of earlier runs whose owner no longer holds them (a folder younger than a minute may be a run just starting).</summary>
    private static void RemoveLeftovers(string system, string prefix)
    {
        foreach (var folder in Directory.EnumerateDirectories(system, prefix + "*"))
        {
            var owner = Path.Combine(folder, OwnerFile);
            if (!File.Exists(owner) || File.GetLastWriteTimeUtc(owner) > DateTime.UtcNow.AddMinutes(-1)) continue;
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
