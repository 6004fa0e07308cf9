using System.Runtime.CompilerServices;

namespace Ridgeline.TestSupport;

/// <summary>
/// Gives each test run a temporary folder of its own and points the process's temporary path at it, so every
/// runner, fixture folder and launched game of the run lands there; the folder is removed when the run ends.
/// Two runs on one machine never share a folder, and a run leaves nothing behind in the system's temp folder.
/// Set RIDGELINE_KEEP_TEST_FILES=1 to keep it (its path is printed) for a look at what a failing test wrote.
/// </summary>
internal static class TestRunFolder
{
    public static string Root { get; private set; } = "";

#pragma warning disable CA2255 // The folder must be in place before any test's static state asks for a temporary path.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Make()
    {
        var system = Path.GetTempPath();
        var name = Path.GetFileNameWithoutExtension(typeof(TestRunFolder).Assembly.Location).ToLowerInvariant().Replace('.', '-');
        Root = Directory.CreateDirectory(Path.Combine(system, name + "-" + Guid.NewGuid().ToString("N"))).FullName;
        Environment.SetEnvironmentVariable("TMPDIR", Root);
        bool keep = Environment.GetEnvironmentVariable("RIDGELINE_KEEP_TEST_FILES") == "1";
        if (keep) Console.WriteLine("Test files are kept in " + Root);
        else AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(Root);
    }

    private static void Remove(string root)
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file still held open at exit; the name is unique, so it gets in nobody's way.
        }
    }
}
