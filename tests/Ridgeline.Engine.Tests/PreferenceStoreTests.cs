/*
 * Checks how the preference store behaves against real files: reading and writing values,
 * recovering from damaged content, and staying whole when several writers or a kill get in the
 * way. Each test works in a temporary folder of its own, made in the constructor and deleted in
 * Dispose. The usual pattern is to write a file by hand, construct a store, which loads it, and
 * look at the values, the log and the files left behind; a second store on the same path then
 * shows what reached the disk. The last tests go further out, through a headless runner and
 * through a separate process that is killed while writing.
 */
using System.Diagnostics;
using Ridgeline.Engine.Headless;
using Xunit;

namespace Ridgeline.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the new GUID gives each one an empty
    /// folder that no other case touches.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ridgeline-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceStoreTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Set-aside and temporary files are placed next to this one, so they go when the folder does.
    /// </summary>
    private string FilePath => Path.Combine(_folder, "preferences.json");

    /// <summary>
    /// Covers the fallbacks of a missing key: zero or the empty string, or the default passed in.
    /// The lookups in other letter cases are made on a second store, so they also show that case
    /// survives the file.
    /// </summary>
    [Fact]
    public void FreshStoreReadsDefaultsAndKeysAreCaseSensitive()
    {
        var store = new PreferenceStore(FilePath);
        Assert.Equal(0, store.GetInt("Unlocked"));
        Assert.Equal("", store.GetString("BundleIdentifier"));
        Assert.Equal(7, store.GetInt("Unlocked", 7));

        store.SetInt("Unlocked", 3);
        store.SetString("PrivacyPolicy", "https://example.test/p");
        store.Flush();

        var reread = new PreferenceStore(FilePath);
        Assert.Equal(3, reread.GetInt("Unlocked"));
        Assert.Equal(0, reread.GetInt("unlocked"));
        Assert.Equal(0, reread.GetInt("UNLOCKED"));
        Assert.Equal("https://example.test/p", reread.GetString("PrivacyPolicy"));
        Assert.Equal("", reread.GetString("privacypolicy"));
    }

    /// <summary>
    /// The inputs include text that is no JSON at all and JSON whose root is not an object, such as
    /// an array or a bare string. Both kinds must be treated as a file with nothing to save from
    /// it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"ints\"")]
    [InlineData("\u0000\u0001\u0002garbage")]
    public void CorruptFileIsSetAsideWithALogLineAndTheStoreStartsFresh(string contents)
    {
        File.WriteAllText(FilePath, contents);
        var log = new EngineLog { WriteToConsole = false };

        var store = new PreferenceStore(FilePath, log);

        Assert.Equal(0, store.GetInt("Unlocked"));
        Assert.Equal("", store.GetString("BundleIdentifier"));
        // The type check also rejects null, so it proves that a copy was made.
        var aside = Assert.IsType<string>(store.SetAsideFile);
        Assert.Equal(contents, File.ReadAllText(aside));
        // The bad file is moved away, not just copied, which leaves the path free for the next
        // write.
        Assert.False(File.Exists(FilePath));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains($"Preferences file '{FilePath}' is unreadable", line.Message);
        Assert.EndsWith($"kept as '{aside}', starting fresh", line.Message);

        store.SetInt("Unlocked", 1);
        store.Flush();
        // After a fresh start the store must still be able to save under the usual name.
        Assert.Equal(1, new PreferenceStore(FilePath, log).GetInt("Unlocked"));
    }

    /// <summary>
    /// One bad value must not cost the player the others. The cases are wrong types, a fraction,
    /// and numbers beyond the int limit of 2147483647, such as 99999999999.
    /// </summary>
    [Theory]
    [InlineData("\"three\"", "ints.Unlocked")]
    [InlineData("5.5", "ints.Unlocked")]
    [InlineData("1e10", "ints.Unlocked")]
    [InlineData("99999999999", "ints.Unlocked")]
    [InlineData("null", "ints.Unlocked")]
    [InlineData("true", "ints.Unlocked")]
    [InlineData("[4]", "ints.Unlocked")]
    [InlineData("{\"n\": 4}", "ints.Unlocked")]
    [MemberData(nameof(DeepValues))]
    public void AValueOfTheWrongKindIsDroppedAloneAndNamedInTheLog(string unlocked, string dropped)
    {
        // The bad value sits between two good ones, so reading Instruction shows that the reader
        // found its place again after skipping it. The number under strings is a second fault, in
        // the other section.
        var contents = "{ \"version\": 1, \"ints\": { \"CurrentMission\": 6, \"Unlocked\": " + unlocked + ", \"Instruction\": 1 },"
            + " \"strings\": { \"BundleIdentifier\": \"com.ridgeline.game\", \"MoreApps\": 12 } }";
        File.WriteAllText(FilePath, contents);
        var log = new EngineLog { WriteToConsole = false };

        var store = new PreferenceStore(FilePath, log);

        Assert.Equal(6, store.GetInt("CurrentMission"));
        Assert.Equal(1, store.GetInt("Instruction"));
        Assert.Equal("com.ridgeline.game", store.GetString("BundleIdentifier"));
        Assert.False(store.HasKey("Unlocked"));
        Assert.False(store.HasKey("MoreApps"));
        // Dropped keys are given as section and key, in the order they stand in the file.
        Assert.Equal(new[] { dropped, "strings.MoreApps" }, store.DroppedKeys);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains($"dropped: {dropped}, strings.MoreApps;", line.Message);
        var aside = Assert.IsType<string>(store.SetAsideFile);
        // The file as it was is kept aside in full, so the dropped values can still be recovered
        // by hand.
        Assert.Equal(contents, File.ReadAllText(aside));

        // The good values are written back as they are, so the next start meets no fault.
        Assert.True(store.HasUnsavedChanges);
        store.Flush();
        var log2 = new EngineLog { WriteToConsole = false };
        var again = new PreferenceStore(FilePath, log2);
        Assert.Empty(log2.Entries);
        Assert.Null(again.SetAsideFile);
        Assert.Equal(6, again.GetInt("CurrentMission"));
        Assert.Equal("com.ridgeline.game", again.GetString("BundleIdentifier"));
    }

    // Deeper than a JSON reader goes by default (64).
    public static TheoryData<string, string> DeepValues() => new()
    {
        { new string('[', 100) + new string(']', 100), "ints.Unlocked" },
        { string.Concat(Enumerable.Repeat("{\"n\": ", 100)) + "4" + new string('}', 100), "ints.Unlocked" },
    };

    /// <summary>
    /// A repeated key loses nothing that has to be kept aside, so it is a warning and not an error,
    /// and no key counts as dropped. In the third case the section itself is named first and then
    /// the key inside it.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"Unlocked\": 2, \"Unlocked\": 5}, \"strings\": {}}", "ints.Unlocked", 5, "")]
    [InlineData("{\"ints\": {\"Unlocked\": 5}, \"strings\": {\"MoreApps\": \"a\", \"MoreApps\": \"b\"}}", "strings.MoreApps", 5, "b")]
    // A section written twice: both are read, in order.
    [InlineData("{\"ints\": {\"Unlocked\": 2}, \"strings\": {\"MoreApps\": \"b\"}, \"ints\": {\"Unlocked\": 5}}", "ints, ints.Unlocked", 5, "b")]
    public void AKeyWrittenTwiceKeepsItsLastValueAndIsNamedInTheLog(string contents, string named, int unlocked, string moreApps)
    {
        File.WriteAllText(FilePath, contents);
        var log = new EngineLog { WriteToConsole = false };
        var store = new PreferenceStore(FilePath, log);

        Assert.Equal(unlocked, store.GetInt("Unlocked"));
        Assert.Equal(moreApps, store.GetString("MoreApps"));
        Assert.Equal(named, string.Join(", ", store.DuplicateKeys));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.EndsWith("more than once, the last value of each is kept: " + named, line.Message);
        Assert.Empty(store.DroppedKeys);

        // Written back once, clean: the next start has nothing to say.
        store.Flush();
        var log2 = new EngineLog { WriteToConsole = false };
        Assert.Equal(unlocked, new PreferenceStore(FilePath, log2).GetInt("Unlocked"));
        Assert.Empty(log2.Entries);
    }

    /// <summary>
    /// Temporary files are named after the preference file with a process id and a number. Loading
    /// removes those whose process has ended and leaves the rest. The test needs the commands true
    /// and sleep on the machine.
    /// </summary>
    [Fact]
    public void TemporaryFilesOfWritersThatAreGoneAreRemovedAtLoad()
    {
        using var gone = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        // Waiting makes sure the process has ended, so that its id stands for a writer that is
        // gone.
        gone.WaitForExit();
        // Has to outlive the load below; the finally block ends it long before the 30 seconds are
        // up.
        using var alive = Process.Start(new ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        try
        {
            string Temp(string middle) => FilePath + "." + middle + ".tmp";
            var stale = new[] { Temp($"{gone.Id}-1"), Temp($"{gone.Id}-17") };
            // Must survive: a file of a running process, one of this very process, one whose name
            // holds no process id, and a set-aside copy, which is not a temporary file.
            var kept = new[] { Temp($"{alive.Id}-1"), Temp($"{Environment.ProcessId}-999999"), Temp("notes"), FilePath + ".corrupt-20260101T000000" };
            foreach (var f in stale.Concat(kept)) File.WriteAllText(f, "{");
            File.WriteAllText(FilePath, "{\"ints\": {\"Unlocked\": 3}}");
            var log = new EngineLog { WriteToConsole = false };

            var store = new PreferenceStore(FilePath, log);

            Assert.Equal(3, store.GetInt("Unlocked"));
            Assert.All(stale, f => Assert.False(File.Exists(f), f));
            Assert.All(kept, f => Assert.True(File.Exists(f), f));
            // Both lists are sorted because the order in which files are found on disk is not
            // fixed.
            Assert.Equal(stale.Order(), store.RemovedTempFiles.Order());
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Removed 2 temporary preference file(s)"));
        }
        finally
        {
            alive.Kill();
            alive.WaitForExit();
        }
    }

    /// <summary>
    /// When a whole section has the wrong kind, the section's bare name is reported and the other
    /// section is still read, whichever of the two comes first.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": 5, \"strings\": {\"MoreApps\": \"m\"}}", "ints")]
    [InlineData("{\"ints\": {\"Unlocked\": 2}, \"strings\": [\"a\"]}", "strings")]
    public void ASectionOfTheWrongKindIsDroppedAndTheOtherKept(string contents, string dropped)
    {
        File.WriteAllText(FilePath, contents);
        var store = new PreferenceStore(FilePath, new EngineLog { WriteToConsole = false });
        Assert.Equal(new[] { dropped }, store.DroppedKeys);
        if (dropped == "ints") Assert.Equal("m", store.GetString("MoreApps"));
        else Assert.Equal(2, store.GetInt("Unlocked"));
    }

    /// <summary>
    /// The three bytes are the UTF-8 mark some editors put at the start of a file. A strict JSON
    /// reader stops at them, so they have to be skipped without a log line. The accented letter
    /// takes two bytes and shows the text is still read as UTF-8.
    /// </summary>
    [Fact]
    public void AByteOrderMarkAsAnEditorSavesItIsRead()
    {
        var bom = new byte[] { 0xEF, 0xBB, 0xBF };
        File.WriteAllBytes(FilePath, bom.Concat(System.Text.Encoding.UTF8.GetBytes("{\"ints\": {\"Unlocked\": 3}, \"strings\": {\"MoreApps\": \"é\"}}")).ToArray());
        var log = new EngineLog { WriteToConsole = false };
        var store = new PreferenceStore(FilePath, log);
        Assert.Empty(log.Entries);
        Assert.Null(store.SetAsideFile);
        Assert.Equal(3, store.GetInt("Unlocked"));
        Assert.Equal("é", store.GetString("MoreApps"));
    }

    /// <summary>
    /// Two stores in one process share a process id, so their temporary names must differ in
    /// something more, or one could rename the other's unfinished file into place.
    /// </summary>
    [Fact]
    public void EachWriterHasATemporaryFileOfItsOwn()
    {
        var a = new PreferenceStore(FilePath);
        var b = new PreferenceStore(FilePath);
        Assert.NotEqual(a.TempFile, b.TempFile);
        Assert.StartsWith(FilePath + ".", a.TempFile);

        // The write goes through a's own temporary file: where that name cannot be written, the
        // preference file is left as it was (a write straight to it would change it).
        a.SetInt("Unlocked", 2);
        a.Flush();
        // A directory under that name makes the write fail. Flush must get through this without
        // throwing, and the file keeps the 2 from before.
        Directory.CreateDirectory(a.TempFile!);
        a.SetInt("Unlocked", 3);
        a.Flush();
        Assert.Equal(2, new PreferenceStore(FilePath).GetInt("Unlocked"));
        Directory.Delete(a.TempFile!);

        // A writer's temporary file left half-written by another must not end up as the preference file.
        File.WriteAllText(b.TempFile!, "");
        a.SetInt("Unlocked", 4);
        a.Flush();
        Assert.Equal(4, new PreferenceStore(FilePath).GetInt("Unlocked"));
        // A finished write leaves no temporary file, since it has become the preference file. The
        // one of b stays, because its process is still running when the new store loads.
        Assert.False(File.Exists(a.TempFile));
        Assert.True(File.Exists(b.TempFile));
    }

    /// <summary>
    /// The second attempt comes from the same process and is refused too, so the lock works per
    /// holder and not per process. Disposing the first one at the end of its block frees the
    /// folder.
    /// </summary>
    [Fact]
    public void ASecondCopyCannotTakeTheInstanceLockUntilTheFirstLetsGo()
    {
        using (var first = InstanceLock.TryAcquire(_folder, out var none))
        {
            Assert.NotNull(first);
            Assert.Null(none);
            Assert.Null(InstanceLock.TryAcquire(_folder, out var problem));
            Assert.Contains("another copy of the game is running", problem);
            Assert.Contains(InstanceLock.FileName, problem);
        }
        using var later = InstanceLock.TryAcquire(_folder, out _);
        Assert.NotNull(later);
    }

    /// <summary>
    /// Failing to take the lock has two meanings, and the held flag tells them apart: false when
    /// the lock file could not be made, true when another holder has it. A caller can then give the
    /// right message.
    /// </summary>
    [Fact]
    public void AFolderThatCannotHoldTheLockIsNotTakenForASecondCopy()
    {
        // A file where the persistent folder should be.
        var blocked = Path.Combine(_folder, "data");
        File.WriteAllText(blocked, "");
        Assert.Null(InstanceLock.TryAcquire(blocked, out var problem, out bool held));
        Assert.False(held);
        Assert.DoesNotContain("another copy", problem);
        Assert.Contains(InstanceLock.FileName, problem);

        using var first = InstanceLock.TryAcquire(_folder, out _);
        Assert.Null(InstanceLock.TryAcquire(_folder, out _, out held));
        Assert.True(held);
    }

    /// <summary>
    /// The two loads follow each other at once and may fall in the same second, so a time in the
    /// name is not enough to keep the copies apart.
    /// </summary>
    [Fact]
    public void ASecondCorruptFileDoesNotReplaceTheFirstSetAsideCopy()
    {
        File.WriteAllText(FilePath, "first");
        var first = new PreferenceStore(FilePath).SetAsideFile!;
        File.WriteAllText(FilePath, "second");
        var second = new PreferenceStore(FilePath).SetAsideFile!;
        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
    }

    private sealed class Saver : SceneScript
    {
        /// <summary>
        /// Filled in while the scene is built. The test for equality makes the script set the value
        /// in a single frame, so a second write could not come from the script.
        /// </summary>
        public int SetOnFrame = -1;

        protected internal override void OnFrame()
        {
            if (GameTime.FrameCount == SetOnFrame) Prefs.SetInt("CurrentMission", 4);
        }
    }

    /// <summary>
    /// Setting a value does not write at once, and a frame without a change writes nothing. The
    /// count of writes goes from 0 to 1 in the frame of the change and stays there for five more.
    /// </summary>
    [Fact]
    public void AChangeReachesTheDiskAtTheEndOfItsFrameAndSurvivesARestart()
    {
        var build = new BuildList().Add("Only", _ => new SceneObject("saver").AddComponent<Saver>().SetOnFrame = 2);
        using (var runner = new HeadlessRunner(build, tempFolder: _folder))
        {
            runner.Boot();
            // The first two steps are frames 0 and 1, so frame 2, in which the value is set, is
            // the next single step.
            runner.Step(2);
            Assert.Equal(0, runner.Prefs.WriteCount);
            runner.Step();
            Assert.Equal(1, runner.Prefs.WriteCount);
            // Read while the runner is still alive, so the value was written at the end of the
            // frame and not when shutting down.
            Assert.Equal(4, new PreferenceStore(runner.Prefs.FilePath!).GetInt("CurrentMission"));
            runner.Step(5);
            Assert.Equal(1, runner.Prefs.WriteCount);
        }
        // The first runner is disposed before this one opens the same folder, as in a real
        // restart.
        using (var again = new HeadlessRunner(new BuildList().Add("Only", _ => { }), tempFolder: _folder))
        {
            again.Boot();
            Assert.Equal(4, Prefs.GetInt("CurrentMission"));
        }
    }

    [Fact]
    public void CorruptFileAtBootIsReportedInTheGameLogAndPlayStartsFromDefaults()
    {
        // The runner keeps its preferences in this subfolder of its temporary folder, so the
        // damaged file must be there before it boots.
        var persistent = Path.Combine(_folder, "persistent");
        Directory.CreateDirectory(persistent);
        File.WriteAllText(Path.Combine(persistent, "preferences.json"), "{\"ints\": {\"Unlocked\": ");
        using var runner = new HeadlessRunner(new BuildList().Add("Only", _ => { }), tempFolder: _folder);
        runner.Boot();
        runner.Step();
        Assert.Equal(0, Prefs.GetInt("Unlocked"));
        Assert.Contains(runner.Errors, e => e.Message.Contains("is unreadable") && e.Message.EndsWith("starting fresh"));
    }

    /// <summary>
    /// A write that was cut off must leave either the old file or the new one, whole. The probe
    /// process stores one generation number under many keys, and any mixture of two writes would
    /// show as keys that disagree.
    /// </summary>
    [Fact]
    public void StoreSurvivesBeingKilledInTheMiddleOfWrites()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Ridgeline.PrefsCrashProbe.dll");
        Assert.True(File.Exists(probe), $"the probe was not built next to the tests: {probe}");
        // The fixed seed gives the same delays in each run, from 5 to 119 milliseconds, though
        // where in a write the kill lands still varies.
        var random = new Random(1234);
        int lastGeneration = 0;
        for (int round = 0; round < 5; round++)
        {
            RunProbeAndKill(probe, TimeSpan.FromMilliseconds(random.Next(5, 120)));

            var log = new EngineLog { WriteToConsole = false };
            var store = new PreferenceStore(FilePath, log);
            Assert.Null(store.SetAsideFile);
            // The one thing a kill may leave is the killed writer's temporary file, cleared at this load.
            Assert.All(log.Entries, e => Assert.StartsWith("Removed 1 temporary preference file(s) left by writers", e.Message));
            Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
            int generation = store.GetInt("generation");
            // The probe reports a write before it is killed, so each round must get further than
            // the last. An equal or lower number would mean that a reported write was lost.
            Assert.True(generation > lastGeneration, $"round {round}: generation {generation} after {lastGeneration}");
            for (int i = 0; i < 300; i++) Assert.Equal(generation, store.GetInt($"key{i}"));
            Assert.StartsWith($"{generation}:", store.GetString("text"));
            lastGeneration = generation;
        }
    }

    private void RunProbeAndKill(string probeDll, TimeSpan afterFirstWrite)
    {
        // The probe is a dll and needs the dotnet host. The host running the tests is reused where
        // there is one; otherwise dotnet is looked up on the path.
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probeDll);
        start.ArgumentList.Add(FilePath);
        using var process = Process.Start(start)!;
        // The error stream is redirected, so it has to be read, or a full pipe would block the
        // probe. What it says is thrown away.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        try
        {
            var first = process.StandardOutput.ReadLineAsync();
            // The delay starts after this first line, so the time the process takes to start does
            // not count. If the probe ends without a line, the result is null and the next check
            // fails.
            Assert.True(first.Wait(TimeSpan.FromSeconds(30)), "the probe never wrote");
            Assert.StartsWith("written", first.Result);
            Thread.Sleep(afterFirstWrite);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            // The caller loads the file right after this, and a temporary file is cleared only
            // once its process is gone, so the kill must be complete first.
            process.WaitForExit();
        }
    }
}
