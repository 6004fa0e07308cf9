using Xunit;

namespace Ridgeline.Engine.Tests;

/// <summary>A log line that ends in a number reads as it always did, and writing it makes no garbage.</summary>
[Collection(FrameGarbageCollection.Name)]
public class LogNumberLineTests
{
    [Theory]
    [InlineData("in: ", 0.25f, "in: 0.25")]
    [InlineData("out: ", 1.0166667f, "out: 1.0166667")]
    [InlineData("out: ", -0.0166f, "out: -0.0166")]
    public void A_number_line_reads_like_the_text_and_number_written_together(string text, float number, string line)
    {
        var folder = Directory.CreateTempSubdirectory("ridgeline-log-").FullName;
        try
        {
            var log = new EngineLog { WriteToConsole = false };
            log.OpenFile(folder);
            log.Write(LogLevel.Info, text, number, null);
            log.Write(LogLevel.Warning, text, number, "ctx");
            log.CloseFile();

            Assert.Equal(line, (text + number).ToString());
            Assert.Equal(new[] { line, line }, log.Entries.Select(e => e.Message));
            Assert.True(log.Contains(line));
            Assert.Equal(2, log.Count(line));
            Assert.False(log.Contains(line + "0"));
            var lines = File.ReadAllLines(Path.Combine(folder, "ridgeline.log"));
            Assert.EndsWith(" f0 " + line, lines[0]);
            Assert.EndsWith(" f0 [Warning] " + line + "  (ctx)", lines[1]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Writing_number_lines_to_the_console_the_file_and_the_entries_makes_no_garbage()
    {
        var folder = Directory.CreateTempSubdirectory("ridgeline-log-").FullName;
        var console = Console.Out;
        try
        {
            Console.SetOut(new StringWriter(new System.Text.StringBuilder(1 << 16)));
            var log = new EngineLog { Capacity = 100 };
            log.OpenFile(folder);
            // The first lines fill the kept entries and the writers' buffers.
            for (int i = 0; i < 200; i++) log.Write(LogLevel.Info, "in: ", i * 0.01f, null);
            log.Flush();
            // A background collection still running would count its take-back of this thread's space as bytes allocated here.
            GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) log.Write(LogLevel.Info, "in: ", i * 0.0166f, null);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            log.CloseFile();
            Assert.Equal(0, made);
        }
        finally
        {
            Console.SetOut(console);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The first lines of a run are written in play too (the scope's "Scope lowered" was the seventeenth of a
    /// game's log): keeping them never grows what holds them.
    /// </summary>
    [Fact]
    public void The_first_lines_a_log_keeps_make_no_garbage()
    {
        var log = new EngineLog { WriteToConsole = false };
        // The first line asks for the frame, which may be the first to meet the engine's statics in this process.
        log.Write(LogLevel.Info, "Scope raised", null);
        // A background collection still running would count its take-back of this thread's space as bytes allocated here.
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) log.Write(LogLevel.Info, "Scope lowered", null);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, made);
        Assert.Equal(300, log.Count("Scope lowered"));
    }

    /// <summary>A full log drops its oldest lines, and a smaller capacity keeps the newest.</summary>
    [Fact]
    public void A_full_log_keeps_its_newest_lines_in_order()
    {
        var log = new EngineLog { WriteToConsole = false, Capacity = 3 };
        for (int i = 0; i < 5; i++) log.Write(LogLevel.Info, "line " + i, null);
        Assert.Equal(new[] { "line 2", "line 3", "line 4" }, log.Entries.Select(e => e.Message));
        log.Capacity = 2;
        Assert.Equal(new[] { "line 3", "line 4" }, log.Entries.Select(e => e.Message));
        log.Write(LogLevel.Info, "line 5", null);
        Assert.Equal(new[] { "line 4", "line 5" }, log.Entries.Select(e => e.Message));
        Assert.False(log.Contains("line 3"));
        log.Capacity = 0;
        log.Write(LogLevel.Info, "line 6", null);
        Assert.Empty(log.Entries);
    }
}
