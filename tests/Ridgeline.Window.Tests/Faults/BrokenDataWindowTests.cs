/*
 * Starts the real desktop build against throwaway data and state folders and judges it by exit
 * code, console output, screenshots and ridgeline.log. One test damages a copied level and a
 * hand-written preference file before a single scripted run, then reads log and store once that
 * run has ended. The other keeps a first process alive, waits until its log shows the menu, and
 * only then starts a second on the same folders. Both depend on the environment from Homes, since
 * the expected paths are rebuilt by hand from the folder it returns.
 */
using System.Diagnostics;
using Xunit;

namespace Ridgeline.Window.Tests.Faults;

/// <summary>
/// Damaged files met by the desktop build itself: a level file naming a template that does not exist, a
/// preference file saved by an editor (byte-order mark, a number written as a word, a resume point past
/// the last level), and a second copy started while one runs. Each time ridgeline.log is read after.
/// </summary>
public class BrokenDataWindowTests
{
    /// <summary>
    /// Both variables point below the returned root, so a test finds the store and lock under
    /// data/ridgeline and the log under state/ridgeline. Runs given the same dictionary share all
    /// three.
    /// </summary>
    private static string Homes(string name, out Dictionary<string, string> environment)
    {
        var homes = DesktopApp.FreshFolder(name + "-homes");
        environment = new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = Path.Combine(homes, "data"),
            ["XDG_STATE_HOME"] = Path.Combine(homes, "state"),
        };
        return homes;
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create a missing one. The target root is
        // made only as the parent of a subfolder, so a flat source would need it to exist already.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    [WindowFact]
    public void ABrokenLevelAndAnEditedPreferenceFileAreNamedAndTheGameGoesOn()
    {
        const string name = "broken-level-and-prefs";
        var homes = Homes(name, out var environment);
        var data = Path.Combine(homes, "game-data");
        CopyFolder(Path.Combine(DesktopApp.AppFolder(), "data"), data);
        var level0 = Path.Combine(data, "levels", "level0.json");
        // Swaps every quoted occurrence in the copy, leaving the build's own data alone. If the
        // level stopped using this template the text would stay unchanged and the 'Ghost'
        // assertion below would fail.
        File.WriteAllText(level0, File.ReadAllText(level0).Replace("\"EnemySoldier\"", "\"Ghost\""));

        var prefs = Path.Combine(homes, "data", "ridgeline", "preferences.json");
        Directory.CreateDirectory(Path.GetDirectoryName(prefs)!);
        var text = "{ \"version\": 1, \"ints\": { \"CurrentMission\": 99, \"Unlocked\": \"three\", \"Instruction\": 1, \"firstTime\": 1 }, \"strings\": {} }";
        // GetBytes emits no byte-order mark, so the three UTF-8 mark bytes are put in front by
        // hand.
        File.WriteAllBytes(prefs, new byte[] { 0xEF, 0xBB, 0xBF }.Concat(System.Text.Encoding.UTF8.GetBytes(text)).ToArray());

        var steps = Path.Combine(DesktopApp.FreshFolder(name), "steps.txt");
        File.WriteAllText(steps, """
            scene Game_Play
            wait 0.5
            shot problem
            click LevelProblemButton
            scene Main_Menu
            wait 1
            shot menu
            """);
        var run = DesktopApp.Run(name, new[] { "--offline", "--scene", "Game_Play", "--data", data, "--drive", steps, "--shots-dir", DesktopApp.FolderOf(name) },
            environment: environment, timeout: TimeSpan.FromSeconds(180)).Succeeded();
        run.Shot("problem").AssertDrawn();
        run.Shot("menu").AssertDrawn();

        var log = ReadShared(Path.Combine(homes, "state", "ridgeline", "ridgeline.log"));
        Assert.Contains("Level data: level0.json: objectives[0].actors[0].template: no template named 'Ghost'", log);
        // The message counts levels from one while the file name counts from zero: level0.json is
        // Level 1.
        Assert.Contains("Level 1 cannot be played: level0.json: ", log);
        Assert.Contains("has values of the wrong kind, dropped: ints.Unlocked;", log);
        Assert.Contains("Saved progress: \"CurrentMission\" was 99, outside 0..9; read as 9", log);
        Assert.DoesNotContain("Unhandled exception", run.Output);

        // The good values stayed: the instruction flag survived the dropped one beside it. The resume point was
        // only read into range: nothing in this run writes it, so the file still holds what it held.
        var after = new Ridgeline.Engine.PreferenceStore(prefs);
        Assert.Equal(1, after.GetInt("Instruction"));
        Assert.Equal(99, after.GetInt("CurrentMission"));
    }

    [WindowFact]
    public void ASecondCopyRefusesToStartWithAClearMessageInTheLog()
    {
        const string name = "second-copy";
        var homes = Homes(name, out var environment);
        var lockFile = Path.Combine(homes, "data", "ridgeline", "ridgeline.lock");
        var steps = Path.Combine(DesktopApp.FreshFolder(name + "-first"), "steps.txt");
        File.WriteAllText(steps, "wait 120\n");

        var first = new ProcessStartInfo(DesktopApp.XvfbRun!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The screen setting is a single argument that xvfb-run hands on to the server;
        // ArgumentList keeps its spaces intact without quoting. With -a it picks a free display
        // number, so the second copy can have its own.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24" }.Concat(DesktopApp.Command()).Concat(new[] { "--offline", "--scene", "Main_Menu", "--drive", steps }))
            first.ArgumentList.Add(a);
        foreach (var (key, value) in environment) first.Environment[key] = value;
        using var running = Process.Start(first)!;
        // The output is discarded but must still be drained: a redirected pipe nobody reads fills
        // up and blocks the child.
        running.OutputDataReceived += (_, _) => { };
        running.ErrorDataReceived += (_, _) => { };
        running.BeginOutputReadLine();
        running.BeginErrorReadLine();
        try
        {
            // The first copy holds the lock once its log says the menu has started.
            var deadline = DateTime.UtcNow.AddSeconds(90);
            // The existence checks run before ReadShared, which would throw on a log not yet
            // created. Each 200 ms round also fails early if the process has died or 90 seconds
            // have passed.
            while (!(File.Exists(lockFile) && File.Exists(Path.Combine(homes, "state", "ridgeline", "ridgeline.log"))
                     && ReadShared(Path.Combine(homes, "state", "ridgeline", "ridgeline.log")).Contains("Mode In Menu")))
            {
                Assert.False(running.HasExited, "the first copy ended before the second could start");
                Assert.True(DateTime.UtcNow < deadline, "the first copy never reached the menu");
                Thread.Sleep(200);
            }

            var second = DesktopApp.Run(name, new[] { "--offline", "--scene", "Main_Menu" }, environment: environment, timeout: TimeSpan.FromSeconds(60));
            Assert.Equal(4, second.ExitCode);
            Assert.Contains("Ridgeline is already running; this copy does not start", second.Output);
            Assert.Contains("Ridgeline is already running; this copy does not start", ReadShared(Path.Combine(homes, "state", "ridgeline", "ridgeline.log")));
            Assert.False(running.HasExited, "the second copy disturbed the first");
        }
        finally
        {
            // In the finally block so that a failed assertion does not leave the first copy
            // running. The handle belongs to the xvfb-run wrapper, with the game started beneath
            // it.
            ProcessTree.End(running);
        }
    }

    private static string ReadShared(string path)
    {
        // The first copy may still be writing the log, so the open has to tolerate a writer;
        // File.ReadAllText shares for reading only and can fail then.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
