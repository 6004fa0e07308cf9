using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Ridgeline.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// One line of the log. A line that ends in a number (<see cref="Log.Info(string, float)"/>) keeps the
/// number and makes its text only when it is read, so writing it makes no garbage.
/// </summary>
public readonly struct LogEntry
{
    private readonly string _text;
    private readonly float _number;
    private readonly bool _hasNumber;

    public LogEntry(LogLevel level, string message, string? context, int frame)
    {
        Level = level;
        _text = message;
        Context = context;
        Frame = frame;
    }

    internal LogEntry(LogLevel level, string text, float number, string? context, int frame)
        : this(level, text, context, frame)
    {
        _number = number;
        _hasNumber = true;
    }

    public LogLevel Level { get; }
    public string? Context { get; }
    public int Frame { get; }

    public string Message => _hasNumber ? _text + _number.ToString(CultureInfo.InvariantCulture) : _text;

    internal bool HasNumber => _hasNumber;
    internal string Text => _text;
    internal float Number => _number;

    /// <summary>Whether the line reads <paramref name="message"/>, without making its text.</summary>
    internal bool Reads(string message)
    {
        if (!_hasNumber) return _text == message;
        if (!message.StartsWith(_text, StringComparison.Ordinal)) return false;
        Span<char> digits = stackalloc char[32];
        return _number.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture)
            && message.AsSpan(_text.Length).SequenceEqual(digits[..n]);
    }
}

/// <summary>
/// The engine log: every line goes to the console (optional), to a file (optional) and to the
/// listeners; tests capture it through <see cref="Entries"/>.
/// </summary>
public sealed class EngineLog
{
    private readonly object _gate = new();
    // A ring, so that a full log drops its oldest line in constant time (a list shifted all 20,000 on every line),
    // made at its full size: a queue doubled its array as the log filled, and the lines that tipped it over
    // ("Scope lowered") were written in frames of play.
    private LogEntry[] _ring = new LogEntry[DefaultCapacity];
    private int _first;
    private int _kept;
    private const int DefaultCapacity = 20000;
    private StreamWriter? _file;
    private bool _unflushed;

    public bool WriteToConsole { get; set; } = true;

    /// <summary>How many entries are kept in memory; older ones drop off.</summary>
    public int Capacity
    {
        get => _ring.Length;
        set
        {
            lock (_gate)
            {
                var ring = new LogEntry[Math.Max(value, 0)];
                int keep = Math.Min(_kept, ring.Length);
                for (int i = 0; i < keep; i++) ring[i] = At(_kept - keep + i);
                _ring = ring;
                _first = 0;
                _kept = keep;
            }
        }
    }

    /// <summary>The kept line <paramref name="i"/>, oldest first.</summary>
    private LogEntry At(int i) => _ring[(_first + i) % _ring.Length];

    private void Keep(LogEntry entry)
    {
        if (_ring.Length == 0) return;
        if (_kept < _ring.Length)
        {
            _ring[(_first + _kept) % _ring.Length] = entry;
            _kept++;
            return;
        }
        _ring[_first] = entry;
        _first = (_first + 1) % _ring.Length;
    }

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
            lock (_gate)
            {
                var entries = new LogEntry[_kept];
                for (int i = 0; i < _kept; i++) entries[i] = At(i);
                return entries;
            }
        }
    }

    public bool Contains(string message)
    {
        lock (_gate)
        {
            for (int i = 0; i < _kept; i++) if (At(i).Reads(message)) return true;
        }
        return false;
    }

    public int Count(string message)
    {
        int n = 0;
        lock (_gate)
        {
            for (int i = 0; i < _kept; i++) if (At(i).Reads(message)) n++;
        }
        return n;
    }

    public void Write(LogLevel level, string message, object? context) =>
        Emit(new LogEntry(level, message, ContextName(context), CurrentFrame()));

    /// <summary>A line of <paramref name="text"/> followed by <paramref name="number"/>, written without garbage.</summary>
    public void Write(LogLevel level, string text, float number, object? context) =>
        Emit(new LogEntry(level, text, number, ContextName(context), CurrentFrame()));

    private static int CurrentFrame() => EngineRuntime.HasCurrent ? EngineRuntime.Current.Clock.FrameCount : 0;

    private static string? ContextName(object? context) => context switch
    {
        null => null,
        SceneObject o => o.Name,
        SceneScript s => $"{s.GetType().Name}@{s.SceneObject?.Name}",
        _ => context.ToString(),
    };

    // The console's and the file's lines are put together piece by piece in a buffer of their own, so a line
    // of play (the objective's fade writes one a frame) makes no garbage.
    private readonly char[] _line = new char[256];

    private void Emit(LogEntry entry)
    {
        lock (_gate)
        {
            Keep(entry);
            if (WriteToConsole)
            {
                var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
                WriteLine(writer, entry, null);
            }
            if (_file != null)
            {
                WriteLine(_file, entry, DateTime.UtcNow);
                // Errors reach the disk at once, so that the line that explains a crash is not lost with it.
                if (entry.Level == LogLevel.Error) _file.Flush();
                else _unflushed = true;
            }
        }
        Written?.Invoke(entry);
    }

    /// <summary>"[Level] message  (context)", after the time and frame for the file.</summary>
    private void WriteLine(TextWriter writer, LogEntry entry, DateTime? at)
    {
        var buffer = _line.AsSpan();
        int n = 0;
        if (at is DateTime time && time.TryFormat(buffer, out int w, "O", CultureInfo.InvariantCulture))
        {
            n += w;
            buffer[n++] = ' ';
            buffer[n++] = 'f';
            if (entry.Frame.TryFormat(buffer[n..], out w, default, CultureInfo.InvariantCulture)) n += w;
            buffer[n++] = ' ';
        }
        if (entry.Level != LogLevel.Info) n += Put(buffer[n..], entry.Level == LogLevel.Warning ? "[Warning] " : "[Error] ");
        writer.Write(buffer[..n]);
        writer.Write(entry.Text);
        n = 0;
        if (entry.HasNumber && entry.Number.TryFormat(buffer, out int digits, default, CultureInfo.InvariantCulture)) n = digits;
        if (entry.Context != null)
        {
            n += Put(buffer[n..], "  (");
            writer.Write(buffer[..n]);
            writer.Write(entry.Context);
            n = Put(buffer, ")");
        }
        writer.WriteLine(buffer[..n]);
    }

    private static int Put(Span<char> into, string text)
    {
        text.AsSpan().CopyTo(into);
        return text.Length;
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

    /// <summary>A line of <paramref name="text"/> followed by <paramref name="number"/> ("in: 0.25"), written without garbage.</summary>
    public static void Info(string text, float number)
    {
        if (EngineRuntime.HasCurrent) EngineRuntime.Current.Services.Log.Write(LogLevel.Info, text, number, null);
        else Console.Error.WriteLine($"[{LogLevel.Info}] {text}{number.ToString(CultureInfo.InvariantCulture)}");
    }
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
