using System.Buffers;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Ridgeline.Engine;

/// <summary>
/// The persistent key-value store of integers and strings. Keys are case-sensitive. Changes reach the
/// disk at the end of any frame that made one, and at quit, through a temporary file and a rename, so a
/// crash loses at most the last frame and never leaves a half-written file. The file is read value by
/// value: a value of the wrong kind (a string where a number belongs, 5.5, null, an array) is dropped
/// and named in the log, every good value is kept, and the file as found is set aside under a new name.
/// A file that cannot be read at all is set aside too and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    private const int FormatVersion = 1;
    private const int RoomForNewKeys = 64;
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly EngineLog? _log;
    private bool _changed;
    private bool _writeFailureReported;
    private readonly string _tempSuffix = $".{Environment.ProcessId}-{Interlocked.Increment(ref s_writers)}.tmp";
    private static int s_writers;

    /// <summary>A store kept in memory only (no file).</summary>
    public PreferenceStore()
    {
    }

    /// <summary>A store backed by <paramref name="filePath"/>, loaded now. Problems go to <paramref name="log"/>
    /// (the store is usually made before the engine that would otherwise carry the line).</summary>
    public PreferenceStore(string filePath, EngineLog? log = null)
    {
        FilePath = filePath;
        _tempFile = filePath + _tempSuffix;
        _directory = Path.GetDirectoryName(filePath);
        _directoryMade = MakeDirectory(_directory);
        _log = log;
        RemoveTempFilesOfGoneWriters();
        Load();
        // Room for the keys play sets: a dictionary that grew for a new key made garbage in that frame.
        _ints.EnsureCapacity(_ints.Count + RoomForNewKeys);
        _strings.EnsureCapacity(_strings.Count + RoomForNewKeys);
        // The first write's own first-time work, done now: the writer made and run once, the file calls bound.
        WriteText();
        NativeFile.Bind();
    }

    /// <summary>The name the unreadable file was moved to at load, if it was.</summary>
    public string? SetAsideFile { get; private set; }

    /// <summary>Keys the file names more than once ("ints.Unlocked"); the last value of each was kept.</summary>
    public IReadOnlyList<string> DuplicateKeys => _duplicates;

    private readonly List<string> _duplicates = new();

    /// <summary>Temporary files of writers no longer running that were removed at load.</summary>
    public IReadOnlyList<string> RemovedTempFiles => _removedTemps;

    private readonly List<string> _removedTemps = new();

    /// <summary>Keys whose stored value was of the wrong kind and was dropped at load ("ints.Unlocked").</summary>
    public IReadOnlyList<string> DroppedKeys => _dropped;

    private readonly List<string> _dropped = new();

    /// <summary>The temporary file this store writes before renaming it over the file; no other writer uses it.</summary>
    public string? TempFile => _tempFile;

    private readonly string? _tempFile;
    private readonly string? _directory;
    private bool _directoryMade;

    public string? FilePath { get; }

    /// <summary>Number of times the file was written; the benchmarks and tests read it.</summary>
    public int WriteCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _strings.Remove(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        _changed = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        _ints.Remove(key);
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _strings[key] = value;
        _changed = true;
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key)) _changed = true;
    }

    public void DeleteAll()
    {
        if (_ints.Count + _strings.Count == 0) return;
        _ints.Clear();
        _strings.Clear();
        _changed = true;
    }

    public bool HasUnsavedChanges => _changed;

    internal void FlushIfChanged()
    {
        if (_changed) Flush();
    }

    /// <summary>Writes the store out now (temporary file, then rename).</summary>
    public void Flush()
    {
        _changed = false;
        if (FilePath == null) return;
        try
        {
            var dir = _directory;
            if (!_directoryMade && !string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _directoryMade = true;
            // A name of this writer's own: two writers sharing one would truncate each other's file
            // mid-write and could rename an empty one into place.
            var tmp = _tempFile!;
            WriteText();
            if (!NativeFile.TryWriteSynced(tmp, _text.WrittenSpan))
            {
                using var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None);
                stream.Write(_text.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }
            if (!NativeFile.TryRename(tmp, FilePath)) File.Move(tmp, FilePath, overwrite: true);
            SyncDirectory(dir);
            WriteCount++;
            _writeFailureReported = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keep the change pending so the next frame tries again, but say it once, not every frame.
            _changed = true;
            _directoryMade = false;
            try
            {
                File.Delete(TempFile!);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Left for the next attempt, which writes the same name over it.
            }
            if (!_writeFailureReported) Report(LogLevel.Error, $"Preferences could not be written to '{FilePath}': {ex.Message}");
            _writeFailureReported = true;
        }
    }

    /// <summary>
    /// The store's folder, made when the store is: made at the first write instead, on a first launch that was
    /// the frame of the first preference set in play. False when it cannot be made; the first write tries again.
    /// </summary>
    private static bool MakeDirectory(string? dir)
    {
        if (string.IsNullOrEmpty(dir)) return true;
        try
        {
            Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The text is written into a buffer and by a writer kept for the next time: a preference set in play
    // (the first play's instruction flag) wrote the file in that frame, and its stream, writer and buffers
    // were 6 KB of garbage.
    private readonly ArrayBufferWriter<byte> _text = new(4096);
    private Utf8JsonWriter? _writer;

    private void WriteText()
    {
        _text.ResetWrittenCount();
        var writer = _writer ??= new Utf8JsonWriter(_text, new JsonWriterOptions { Indented = true });
        writer.Reset(_text);
        writer.WriteStartObject();
        writer.WriteNumber("version", FormatVersion);
        writer.WriteStartObject("ints");
        foreach (var kv in _ints) writer.WriteNumber(kv.Key, kv.Value);
        writer.WriteEndObject();
        writer.WriteStartObject("strings");
        foreach (var kv in _strings) writer.WriteString(kv.Key, kv.Value);
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    // Earlier set-aside copies are never overwritten: each one may be the only trace of what went wrong.
    private static string FreeAsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var name = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(name); n++) name = $"{path}.corrupt-{stamp}-{n}";
        return name;
    }

    private void Report(LogLevel level, string message)
    {
        if (_log != null) _log.Write(level, message, null);
        else if (level == LogLevel.Error) Log.Error(message);
        else Log.Warning(message);
    }

    // The rename is durable only once the folder's entry is on disk too.
    private static void SyncDirectory(string? dir)
    {
        if (string.IsNullOrEmpty(dir) || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return;
        try
        {
            int fd = NativeFile.open(dir, 0);
            if (fd < 0) return;
            NativeFile.fsync(fd);
            NativeFile.close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc to ask: the file itself was synced, which is what matters most.
        }
    }

    private static class NativeFile
    {
        private static bool _unavailable;

        /// <summary>
        /// On Linux, writes <paramref name="bytes"/> to a new <paramref name="path"/> and syncs it through libc,
        /// making no managed objects (a stream makes its handle, strategy and buffer); false where that is not
        /// the way, for the caller's stream to do it. A failure to write is an <see cref="IOException"/>.
        /// </summary>
        public static unsafe bool TryWriteSynced(string path, ReadOnlySpan<byte> bytes)
        {
            if (_unavailable || !OperatingSystem.IsLinux()) return false;
            int fd;
            try
            {
                // 0666 less the process's umask, as a stream makes it.
                fd = creat(path, 438);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                _unavailable = true;
                return false;
            }
            if (fd < 0) throw Failure("create", path);
            try
            {
                fixed (byte* start = bytes)
                {
                    int done = 0;
                    while (done < bytes.Length)
                    {
                        nint n = write(fd, start + done, (nuint)(bytes.Length - done));
                        if (n < 0)
                        {
                            if (Marshal.GetLastPInvokeError() == EINTR) continue;
                            throw Failure("write", path);
                        }
                        done += (int)n;
                    }
                }
                if (fsync(fd) != 0) throw Failure("sync", path);
            }
            finally
            {
                close(fd);
            }
            return true;
        }

        /// <summary>On Linux, renames <paramref name="from"/> over <paramref name="to"/> through libc; false where that is not the way.</summary>
        public static bool TryRename(string from, string to)
        {
            if (_unavailable || !OperatingSystem.IsLinux()) return false;
            if (rename(from, to) != 0) throw Failure("rename", from);
            return true;
        }

        /// <summary>
        /// Binds the calls a write makes, each asked for nothing it can do (an empty name, no file): binding one
        /// on its first call made garbage in the frame of the first preference set in play.
        /// </summary>
        public static unsafe void Bind()
        {
            if (_unavailable || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return;
            try
            {
                _ = open("", 0);
                _ = fsync(-1);
                _ = close(-1);
                if (!OperatingSystem.IsLinux()) return;
                _ = creat("", 0);
                _ = write(-1, null, 0);
                _ = rename("", "");
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                _unavailable = true;
            }
        }

        private const int EINTR = 4;

        private static IOException Failure(string what, string path) =>
            new($"could not {what} '{path}' (error {Marshal.GetLastPInvokeError()})");

        [DllImport("libc", SetLastError = true)]
        private static extern int creat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

        [DllImport("libc", SetLastError = true)]
        private static extern unsafe nint write(int fd, byte* buffer, nuint count);

        [DllImport("libc", SetLastError = true)]
        private static extern int rename([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }

    private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };

    // A value is read only to learn its kind, so depth costs nothing but a bit per level; the reader's
    // default of 64 would throw the whole file away for one deep value.
    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = int.MaxValue };

    // A writer killed between making its temporary file and renaming it leaves the file behind
    // ("preferences.json.<process>-<n>.tmp"). Those of processes still running may be mid-write (this
    // process's other stores among them) and are left alone.
    private void RemoveTempFilesOfGoneWriters()
    {
        var dir = Path.GetDirectoryName(FilePath);
        var name = Path.GetFileName(FilePath);
        if (string.IsNullOrEmpty(dir) || string.IsNullOrEmpty(name) || !Directory.Exists(dir)) return;
        string[] temps;
        try
        {
            temps = Directory.GetFiles(dir, name + ".*.tmp");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var temp in temps)
        {
            var middle = Path.GetFileName(temp)[(name.Length + 1)..^".tmp".Length];
            int dash = middle.IndexOf('-');
            if (dash <= 0 || !int.TryParse(middle.AsSpan(0, dash), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)
                || !int.TryParse(middle.AsSpan(dash + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _))
            {
                continue;
            }
            if (pid == Environment.ProcessId || IsRunning(pid)) continue;
            try
            {
                File.Delete(temp);
                _removedTemps.Add(temp);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A read-only folder keeps them; they are never read, only in the way.
            }
        }
        if (_removedTemps.Count > 0)
        {
            Report(LogLevel.Warning, $"Removed {_removedTemps.Count} temporary preference file(s) left by writers that had stopped mid-write");
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath)) return;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            // An editor may save the file with a byte-order mark; the JSON reader does not skip it.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            using var doc = JsonDocument.Parse(json, ReadOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            ReadSection(root, "ints", JsonValueKind.Number, (name, v) =>
            {
                if (!v.TryGetInt32(out int n)) return false;
                _ints[name] = n;
                return true;
            });
            ReadSection(root, "strings", JsonValueKind.String, (name, v) =>
            {
                _strings[name] = v.GetString() ?? "";
                return true;
            });
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            _ints.Clear();
            _strings.Clear();
            _dropped.Clear();
            _duplicates.Clear();
            var aside = FreeAsideName(FilePath);
            try
            {
                File.Move(FilePath, aside, overwrite: false);
                SetAsideFile = aside;
                Report(LogLevel.Error, $"Preferences file '{FilePath}' is unreadable ({ex.Message}); kept as '{aside}', starting fresh");
            }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                Report(LogLevel.Error, $"Preferences file '{FilePath}' is unreadable ({ex.Message}) and could not be set aside ({moveEx.Message}); starting fresh");
            }
            return;
        }
        if (_duplicates.Count > 0)
        {
            Report(LogLevel.Warning, $"Preferences file '{FilePath}' names some keys more than once, the last value of each is kept: {string.Join(", ", _duplicates)}");
            // Written back clean, so the next start does not meet them again.
            _changed = true;
        }
        if (_dropped.Count > 0) SetAsidePartly();
    }

    /// <summary>
    /// Reads one section value by value, in file order, every time the file names it; a value of the wrong
    /// kind is dropped and remembered, and a key met again keeps its last value and is named.
    /// </summary>
    private void ReadSection(JsonElement root, string section, JsonValueKind kind, Func<string, JsonElement, bool> keep)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool sectionSeen = false;
        foreach (var s in root.EnumerateObject())
        {
            if (s.Name != section) continue;
            if (sectionSeen) NoteDuplicate(section);
            sectionSeen = true;
            var values = s.Value;
            if (values.ValueKind != JsonValueKind.Object)
            {
                _dropped.Add(section);
                continue;
            }
            foreach (var p in values.EnumerateObject())
            {
                string key = section + "." + p.Name;
                if (!seen.Add(p.Name)) NoteDuplicate(key);
                if (p.Value.ValueKind != kind || !keep(p.Name, p.Value)) _dropped.Add(key);
            }
        }
    }

    private void NoteDuplicate(string key)
    {
        if (!_duplicates.Contains(key)) _duplicates.Add(key);
    }

    // The file as found is kept for whoever wants to see what was lost; the good values are written
    // back at once, so the dropped ones are not met again at the next start.
    private void SetAsidePartly()
    {
        var path = FilePath!;
        var dropped = string.Join(", ", _dropped);
        var aside = FreeAsideName(path);
        try
        {
            File.Copy(path, aside, overwrite: false);
            SetAsideFile = aside;
            Report(LogLevel.Error, $"Preferences file '{path}' has values of the wrong kind, dropped: {dropped}; the other values are kept, the file as found is kept as '{aside}'");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Report(LogLevel.Error, $"Preferences file '{path}' has values of the wrong kind, dropped: {dropped}; the other values are kept (the file could not be copied aside: {ex.Message})");
        }
        _changed = true;
    }
}

/// <summary>The running engine's preference store, for scripts.</summary>
public static class Prefs
{
    private static PreferenceStore S => EngineRuntime.Current.Services.Preferences;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Flush() => S.Flush();
}
