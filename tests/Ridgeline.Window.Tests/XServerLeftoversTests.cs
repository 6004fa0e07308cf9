using System.Diagnostics;
using Xunit;

namespace Ridgeline.Window.Tests;

/// <summary>What window runs leave of their X servers: nothing, and what killed runs left is cleared.</summary>
public class XServerLeftoversTests
{
    [Fact]
    public void The_lock_and_socket_of_a_gone_server_are_cleared_and_those_of_a_running_one_kept()
    {
        // Display numbers far above what xvfb-run -a or a desktop takes.
        int gone = 7000 + Environment.ProcessId % 1000, running = gone + 1000;
        using var dead = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        dead.WaitForExit();
        string Lock(int n) => Path.Combine(XServerLeftovers.Folder, $".X{n}-lock");
        string Socket(int n) => Path.Combine(XServerLeftovers.Folder, ".X11-unix", "X" + n);
        Directory.CreateDirectory(Path.Combine(XServerLeftovers.Folder, ".X11-unix"));
        try
        {
            File.WriteAllText(Lock(gone), $"{dead.Id,10}\n");
            File.WriteAllText(Socket(gone), "");
            // A lock naming a live process that is no X server (its number taken over) is stale too.
            File.WriteAllText(Lock(running), $"{Environment.ProcessId,10}\n");

            var cleared = XServerLeftovers.Collect();

            Assert.Contains(gone, cleared);
            Assert.Contains(running, cleared);
            Assert.False(File.Exists(Lock(gone)));
            Assert.False(File.Exists(Socket(gone)));
            Assert.False(File.Exists(Lock(running)));
        }
        finally
        {
            foreach (var f in new[] { Lock(gone), Socket(gone), Lock(running) }) File.Delete(f);
        }
    }

    [WindowFact]
    public void A_run_ended_before_its_time_leaves_no_lock_or_socket_of_its_server()
    {
        var folder = DesktopApp.FreshFolder("ended-run");
        var displayFile = Path.Combine(folder, "display.txt");
        var info = new ProcessStartInfo(DesktopApp.XvfbRun!) { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 320x240x24", "sh", "-c", "echo \"$DISPLAY\" > \"$0\"; exec sleep 600", displayFile })
            info.ArgumentList.Add(a);
        using var run = Process.Start(info)!;
        // The shell writes the display once the server is up, then waits like a game that hangs.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!(File.Exists(displayFile) && File.ReadAllText(displayFile).Trim().StartsWith(':')))
        {
            Assert.True(DateTime.UtcNow < deadline && !run.HasExited, "xvfb-run did not start its server");
            Thread.Sleep(20);
        }
        int display = int.Parse(File.ReadAllText(displayFile).Trim()[1..]);
        string lockFile = Path.Combine(XServerLeftovers.Folder, $".X{display}-lock");
        Assert.True(File.Exists(lockFile));
        var server = XServerLeftovers.ServerOf(lockFile);

        ProcessTree.End(run);

        Assert.True(run.HasExited);
        Assert.False(server is int pid && ProcessTree.IsRunning(pid), "the X server outlived its run");
        Assert.False(File.Exists(lockFile), $"{lockFile} was left");
        Assert.False(File.Exists(Path.Combine(XServerLeftovers.Folder, ".X11-unix", "X" + display)), "the server's socket was left");
    }
}
