using Xunit;

namespace Ridgeline.Engine.Tests;

/// <summary>A preference set in play is written out at the end of its frame, and writing it makes no garbage.</summary>
[Collection(FrameGarbageCollection.Name)]
public sealed class PreferenceWriteGarbageTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ridgeline-prefs-garbage-" + Guid.NewGuid().ToString("N"));

    public PreferenceWriteGarbageTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public enum Change
    {
        NewIntKey,
        ChangedInt,
        NewStringKey,
    }

    [Theory]
    [InlineData(Change.NewIntKey)]
    [InlineData(Change.ChangedInt)]
    [InlineData(Change.NewStringKey)]
    public void Writing_a_change_makes_no_garbage_and_reaches_the_file(Change change)
    {
        var path = Path.Combine(_folder, "preferences.json");
        var store = new PreferenceStore(path);
        store.SetInt("Instruction", 0);
        store.SetString("Name", "first");
        // The first write meets the file's calls and the folder; play's writes come after it.
        store.Flush();
        // Made before counting, as a game names its keys in its code.
        const string newKey = "SeenTour";

        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        switch (change)
        {
            case Change.NewIntKey: store.SetInt(newKey, 1); break;
            case Change.ChangedInt: store.SetInt("Instruction", 1); break;
            case Change.NewStringKey: store.SetString(newKey, "first"); break;
        }
        store.Flush();
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2, store.WriteCount);
        Assert.Equal(0, made);
        var reread = new PreferenceStore(path);
        Assert.Equal(change == Change.ChangedInt ? 1 : 0, reread.GetInt("Instruction"));
        Assert.Equal(change == Change.NewIntKey ? 1 : 0, reread.GetInt(newKey));
        Assert.Equal(change == Change.NewStringKey ? "first" : "", reread.GetString(newKey));
        Assert.Equal("first", reread.GetString("Name"));
        Assert.False(File.Exists(store.TempFile));
    }
}
