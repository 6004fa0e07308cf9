using System.Diagnostics;
using Xunit;

namespace Ridgeline.Window.Tests.Faults;

/// <summary>A window test that mounts file systems of its own; skipped, with the reason, where the run is not root.</summary>
public sealed class MountingWindowTheoryAttribute : TheoryAttribute
{
    public MountingWindowTheoryAttribute() =>
        Skip = DesktopApp.NoDisplayReason ?? (Environment.UserName == "root" && File.Exists("/bin/mount") ? null : "mounting a small or read-only file system for the saves needs root");
}

/// <summary>
/// The desktop build started on a data folder it cannot write: a full disk, a read-only one, and a file where
/// the folder should be. Each starts, reaches the title and the main menu, and plays with the progress it read.
/// </summary>
public class UnwritableDiskWindowTests
{
    public enum Disk { Full, ReadOnly, FileInPlace }

    // A resume point past the last level: the menu's reading of it says in the log that it was read.
    private const string Store = "{ \"version\": 1, \"ints\": { \"firstTime\": 1, \"CurrentMission\": 12, \"Unlocked\": 3 }, \"strings\": {} }";

    [MountingWindowTheory]
    [InlineData(Disk.Full)]
    [InlineData(Disk.ReadOnly)]
    [InlineData(Disk.FileInPlace)]
    public void The_game_starts_on_a_data_folder_it_cannot_write_and_plays_with_what_it_read(Disk disk)
    {
        string name = "unwritable-" + disk.ToString().ToLowerInvariant();
        var folder = DesktopApp.FreshFolder(name);
        var dataHome = Directory.CreateDirectory(Path.Combine(folder, "data-home")).FullName;
        var state = Path.Combine(folder, "state-home");
        var saves = Path.Combine(dataHome, "ridgeline");
        bool mounted = false;
        try
        {
            if (disk == Disk.FileInPlace)
            {
                File.WriteAllText(saves, "not a folder");
            }
            else
            {
                Sh($"mount -t tmpfs -o size=256k,mode=0755 ridgeline-test '{dataHome}'");
                mounted = true;
                Directory.CreateDirectory(saves);
                File.WriteAllText(Path.Combine(saves, "preferences.json"), Store);
                if (disk == Disk.Full) Fill(dataHome);
                else Sh($"mount -o remount,ro '{dataHome}'");
            }

            var steps = Path.Combine(folder, "steps.txt");
            // With no store to read the player is asked the consent question first, as on a first start.
            string consent = disk == Disk.FileInPlace ? "scene Consent 10\nwait 0.5\nclick Agree\nwait 0.5\nclick Continue\n" : "";
            File.WriteAllText(steps, "scene Title 60\nwait 1\nshot title\nclick Play\n" + consent + "scene Main_Menu 20\nwait 1\nshot menu\n");
            var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = dataHome, ["XDG_STATE_HOME"] = state };
            var run = DesktopApp.Run(name, new[] { "--offline", "--drive", steps, "--shots-dir", folder }, environment: environment,
                timeout: TimeSpan.FromSeconds(180));
            Assert.True(run.ExitCode == 0, $"the run exited with {run.ExitCode}:\n{run.Tail}");
            run.Shot("title").AssertDrawn();
            run.Shot("menu").AssertDrawn();

            var log = File.ReadAllText(Path.Combine(state, "ridgeline", "ridgeline.log"));
            Assert.DoesNotContain("already running", log);
            Assert.DoesNotContain("Unhandled exception", run.Output);
            if (disk != Disk.FileInPlace)
            {
                // The progress was read from the file that could not be written...
                Assert.Contains("Saved progress: \"CurrentMission\" was 12, outside 0..9; read as 9", log);
                Assert.DoesNotContain("unreadable", log);
                // ... said once that it cannot be saved, however many frames tried ...
                Assert.Equal(1, Count(log, "Preferences could not be written"));
                // ... and left as it was.
                Assert.Equal(Store, File.ReadAllText(Path.Combine(saves, "preferences.json")));
                Assert.Equal(new[] { "preferences.json", "ridgeline.lock" }.Where(f => disk == Disk.Full || f != "ridgeline.lock"),
                    Directory.GetFileSystemEntries(saves).Select(Path.GetFileName).Order());
            }
            if (disk != Disk.Full) Assert.Contains("Starting without the instance lock", log);
        }
        finally
        {
            if (mounted) Sh($"umount '{dataHome}' || umount -l '{dataHome}'");
        }
    }

    private static int Count(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    // Every block taken: what is left for the game is creating empty files, which a tmpfs allows without room.
    private static void Fill(string mount)
    {
        using var fill = new FileStream(Path.Combine(mount, "filler"), FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) fill.Write(block);
        }
        catch (IOException)
        {
            // No space left: that is the point.
        }
        try
        {
            // Smaller pieces into what the last block left.
            for (int i = 0; i < 4096; i++) fill.Write(block, 0, 1);
        }
        catch (IOException)
        {
        }
    }

    private static void Sh(string command)
    {
        var info = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(command);
        using var p = Process.Start(info)!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"'{command}' failed ({p.ExitCode}): {error}");
    }
}
