using System.Diagnostics;
using Ridgeline.Engine;
using Ridgeline.Window.Tests.Playthrough;
using Xunit;

namespace Ridgeline.Window.Tests.Publishing;

/// <summary>
/// The build a player downloads, made the way the README says (dotnet publish for linux-x64), moved to a
/// folder whose path has a space, started through a link from the root folder with nothing in its
/// environment but a fresh home: it reaches the main menu, plays level 0 to the success dialog, and writes
/// nothing into its own folder.
/// </summary>
public class PublishedBuildWindowTests
{
    [WindowFact]
    public void ThePublishedBuildMovedAnywhereReachesTheMenuAndPlaysLevelZero()
    {
        var folder = DesktopApp.FreshFolder("published");
        var output = Path.Combine(folder, "out");
        // Its own artifacts folder, so the publish neither reads nor rewrites the checkout's build.
        var publish = Run("dotnet", new[] { "publish", Path.Combine(RepositoryRoot(), "src", "Ridgeline.Desktop"), "-c", "Release", "-r", "linux-x64",
            "-o", output, "--artifacts-path", Path.Combine(folder, "artifacts"), "--nologo" }, null, TimeSpan.FromMinutes(8));
        Assert.True(publish.Code == 0, $"dotnet publish failed:\n{AppRun.TailOf(publish.Output)}");

        // What a player unpacks: the game as one native executable carrying its own runtime (no assemblies,
        // no runtime configuration that asks for an installed .NET, no debug files), raylib, and the data.
        var top = Directory.GetFileSystemEntries(output).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "Ridgeline", "data", "fonts", "icons", "libraylib.so", "ridgeline.desktop" }, top);
        Assert.Empty(Directory.GetFiles(output, "*.dll", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFiles(output, "*.pdb", SearchOption.AllDirectories));

        var installed = Path.Combine(folder, "Games and such", "Ridgeline 1");
        Directory.CreateDirectory(Path.GetDirectoryName(installed)!);
        Directory.Move(output, installed);
        var exe = Path.Combine(installed, "Ridgeline");
        Assert.True(File.Exists(exe), $"the publish made no executable {exe}");
        var link = Path.Combine(folder, "bin", "ridgeline");
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        File.CreateSymbolicLink(link, exe);
        var before = Listing(installed);

        var home = Directory.CreateDirectory(Path.Combine(folder, "home")).FullName;
        var menuSteps = Path.Combine(folder, "menu.txt");
        File.WriteAllText(menuSteps, "scene Title 60\nwait 1\nclick Play\nscene Consent 10\nwait 0.5\nclick Agree\nwait 0.5\nclick Continue\nscene Main_Menu 10\nwait 1\n");
        var menu = Game(link, home, "--offline", "--drive", menuSteps, "--until-menu");
        Assert.True(menu.Code == 0 && menu.Output.Contains("First main-menu frame presented", StringComparison.Ordinal),
            $"the published build did not reach the main menu (exit {menu.Code}):\n{AppRun.TailOf(menu.Output)}");

        var shots = Directory.CreateDirectory(Path.Combine(folder, "shots")).FullName;
        var playSteps = Path.Combine(folder, "level0.txt");
        File.WriteAllText(playSteps, LevelZeroPlaythrough.Steps);
        // A second fresh home: the playthrough answers the consent itself.
        var playHome = Directory.CreateDirectory(Path.Combine(folder, "home-play")).FullName;
        var play = Game(link, playHome, "--offline", "--drive", playSteps, "--shots-dir", shots);
        Assert.True(play.Code == 0, $"the published build's playthrough exited with {play.Code}:\n{AppRun.TailOf(play.Output)}");
        Assert.Contains("Mission Successs", play.Output);
        foreach (var name in new[] { "play", "scope", "bullet-camera", "success" })
            new Shot(Path.Combine(shots, name + ".png"), File.ReadAllBytes(Path.Combine(shots, name + ".png"))).AssertDrawn();
        var store = new PreferenceStore(Path.Combine(playHome, ".local", "share", "ridgeline", "preferences.json"));
        Assert.Equal(1, store.GetInt("Unlocked"));
        Assert.True(File.Exists(Path.Combine(playHome, ".local", "state", "ridgeline", "ridgeline.log")), "the log is not in the home's state folder");

        Assert.Equal(before, Listing(installed));
    }

    /// <summary>The game on a virtual display, run from "/", with only PATH and HOME in its environment.</summary>
    private static (int Code, string Output) Game(string exe, string home, params string[] args)
    {
        Assert.True(DesktopApp.XvfbRun != null, "xvfb-run is not installed");
        var env = new Dictionary<string, string> { ["PATH"] = "/usr/bin:/bin", ["HOME"] = home };
        return Run(DesktopApp.XvfbRun!, new[] { "-a", "-s", "-screen 0 1280x720x24", exe }.Concat(args), env, TimeSpan.FromMinutes(4), workingDirectory: "/");
    }

    private static (int Code, string Output) Run(string exe, IEnumerable<string> args, IReadOnlyDictionary<string, string>? onlyEnvironment, TimeSpan timeout, string? workingDirectory = null)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (workingDirectory != null) info.WorkingDirectory = workingDirectory;
        if (onlyEnvironment != null)
        {
            info.Environment.Clear();
            foreach (var (k, v) in onlyEnvironment) info.Environment[k] = v;
        }
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"{exe} {string.Join(' ', info.ArgumentList)} did not finish within {timeout.TotalMinutes:0} min:\n{AppRun.TailOf(stdout.Result + stderr.Result)}");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Every file of the folder with its size and time, so anything the game wrote or changed there shows.</summary>
    private static string[] Listing(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => $"{Path.GetRelativePath(folder, f)} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O}")
            .Order(StringComparer.Ordinal).ToArray();

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ridgeline.sln"))) dir = dir.Parent;
        Assert.True(dir != null, "the repository root (Ridgeline.sln) is not above the test build");
        return dir!.FullName;
    }
}
