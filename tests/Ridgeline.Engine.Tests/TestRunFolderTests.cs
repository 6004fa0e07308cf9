/*
 * Lays out made-up run folders in a temp folder of its own and checks which ones
 * TestRunFolder.RemoveLeftovers deletes. Folder makes each case from two choices, with or without
 * an ".owner" file and new or five minutes old. The test keeps one such file open during the call
 * and then looks at what is left on disk.
 */
using Ridgeline.TestSupport;
using Xunit;

namespace Ridgeline.Engine.Tests;

/// <summary>Which folders of earlier test runs the next run takes away.</summary>
public sealed class TestRunFolderTests : IDisposable
{
    // A system temp folder of the test's own, so no real run's folder is looked at.
    private readonly string _system = Directory.CreateDirectory(Path.Combine(TestRunFolder.Root, "system-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(_system, recursive: true);

    private string Folder(string name, bool owner, bool old)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_system, "ridgeline-probe-tests-" + name)).FullName;
        File.WriteAllText(Path.Combine(folder, "screenshot.png"), "x");
        var then = DateTime.UtcNow.AddMinutes(old ? -5 : 0);
        if (owner)
        {
            File.WriteAllText(Path.Combine(folder, ".owner"), "");
            File.SetLastWriteTimeUtc(Path.Combine(folder, ".owner"), then);
        }
        // The folder's times come last, because creating files in it would set its write time back
        // to now.
        Directory.SetLastWriteTimeUtc(folder, then);
        Directory.SetCreationTimeUtc(folder, then);
        return folder;
    }

    [Fact]
    public void Folders_whose_run_is_gone_are_removed_and_running_or_new_ones_kept()
    {
        var ownerGone = Folder("owner-gone", owner: true, old: true);
        var ownerFileGone = Folder("owner-file-gone", owner: false, old: true);
        var starting = Folder("starting", owner: false, old: false);
        var running = Folder("running", owner: true, old: true);
        // As old as the removed ones, but its name lacks the prefix.
        var other = Directory.CreateDirectory(Path.Combine(_system, "someone-elses")).FullName;
        Directory.SetLastWriteTimeUtc(other, DateTime.UtcNow.AddMinutes(-5));

        // This folder is made just like "owner-gone"; the open handle that shares nothing is all
        // that tells them apart.
        using (new FileStream(Path.Combine(running, ".owner"), FileMode.Open, FileAccess.Write, FileShare.None))
        {
            TestRunFolder.RemoveLeftovers(_system, "ridgeline-probe-tests-");
        }

        Assert.False(Directory.Exists(ownerGone));
        Assert.False(Directory.Exists(ownerFileGone));
        Assert.True(Directory.Exists(starting));
        Assert.True(Directory.Exists(running));
        Assert.True(Directory.Exists(other));
    }
}
