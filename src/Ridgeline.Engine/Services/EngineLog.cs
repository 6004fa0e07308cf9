using System.Collections.Concurrent;
using System.Text;

namespace Ridgeline.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message, string? Context, int Frame);

/// <summary>
/// The engine log: every line goes to the console (optional), to a file (optional) and to the
/// listeners; tests capture it through <see cref="Entries"/>.
/// </summary>
public sealed class EngineLog
{
    private readonly object _gate = new();
    // A queue, so that a full log drops its oldest line in constant time (a list shifted all 20,000 on every line).
    private readonly Queue<LogEntry> _entries = new();
    private StreamWriter? _file;
    private bool _unflushed;

    public bool WriteToConsole { get; set; } = true;

    /// <summary>How many entries are kept in memory; older ones drop off.</summary>
    public int Capacity { get; set; } = 20000;

    public event Action<LogEntry>? Written;

    public string? FilePath { get; private set; }

    /// <summary>Appends to a log file in <paramref name="folder"/>; a folder that cannot be written is reported once and skipped.</summary>
    public void OpenFile(string folder, string fileName = "ridgeline.log")
    {
        try
        {
            Directory.CreateDirectory(folder);
            FilePath = Path.Combine(folder, fileName);
            _file = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = false,
            };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            FilePath = null;
            Console.Error.WriteLine($"[Warning] Log file in '{folder}' cannot be opened: {ex.Message}");
        }
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate) return _entries.ToArray();
        }
    }

    public bool Contains(string message)
    {
        lock (_gate)
        {
            foreach (var e in _entries) if (e.Message == message) return true;
        }
        return false;
    }

    public int Count(string message)
    {
        int n = 0;
        lock (_gate)
        {
            foreach (var e in _entries) if (e.Message == message) n++;
        }
        return n;
    }

    public void Write(LogLevel level, string message, object? context)
    {
        int frame = EngineRuntime.HasCurrent ? EngineRuntime.Current.Clock.FrameCount : 0;
        string? ctx = context switch
        {
            null => null,
            SceneObject o => o.Name,
            SceneScript s => $"{s.GetType().Name}@{s.SceneObject?.Name}",
            _ => context.ToString(),
        };
        var entry = new LogEntry(level, message, ctx, frame);
        lock (_gate)
        {
            _entries.Enqueue(entry);
            while (_entries.Count > Math.Max(Capacity, 0)) _entries.Dequeue();
            string line = level == LogLevel.Info ? message : $"[{level}] {message}";
            if (ctx != null) line += $"  ({ctx})";
            if (WriteToConsole)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            if (_file != null)
            {
                _file.WriteLine($"{DateTime.UtcNow:O} f{frame} {line}");
                // Errors reach the disk at once, so that the line that explains a crash is not lost with it.
                if (level == LogLevel.Error) _file.Flush();
                else _unflushed = true;
            }
        }
        Written?.Invoke(entry);
    }

    public void Flush()
    {
        lock (_gate)
        {
            _file?.Flush();
            _unflushed = false;
        }
    }

    /// <summary>Writes buffered lines out; the runtime calls it at the end of every frame.</summary>
    public void FlushIfPending()
    {
        if (_unflushed) Flush();
    }

    /// <summary>Closes the log file (the host calls it at exit); lines after that go to the console and listeners only.</summary>
    public void CloseFile()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            _unflushed = false;
        }
    }
}

/// <summary>The running engine's log, for scripts. Without a running engine lines go to the console only.</summary>
public static class Log
{
    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void Exception(Exception ex, string where, object? context = null) =>
        Write(LogLevel.Error, $"{where} failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}", context);

    private static void Write(LogLevel level, string message, object? context)
    {
        if (EngineRuntime.HasCurrent) EngineRuntime.Current.Services.Log.Write(level, message, context);
        else Console.Error.WriteLine($"[{level}] {message}");
    }
}
