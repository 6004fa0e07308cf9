namespace Ridgeline.Engine;

/// <summary>
/// Held by the running copy of the game for as long as it runs: an exclusively opened lock file in the
/// persistent folder. A second copy cannot take it and does not start, so two copies never write one
/// preference file over each other. The operating system lets go of it when the process ends, however
/// it ends, so a crash leaves nothing to clean up.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "ridgeline.lock";

    private FileStream? _stream;

    private InstanceLock(FileStream stream, string path)
    {
        _stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock in <paramref name="folder"/>. Null with the reason when it cannot be taken;
    /// <paramref name="heldByAnother"/> tells a lock another process holds (a second copy) from a folder that
    /// cannot hold one at all (full, read-only, a file in its place), where the game still starts.
    /// </summary>
    public static InstanceLock? TryAcquire(string folder, out string? problem, out bool heldByAnother)
    {
        problem = null;
        heldByAnother = false;
        var path = Path.Combine(folder, FileName);
        FileStream? stream = null;
        try
        {
            Directory.CreateDirectory(folder);
            // Unbuffered: a note that did not fit on a full disk must not wait in a buffer to fail again on close.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            heldByAnother = true;
            problem = $"another copy of the game is running (it holds '{path}'): {ex.Message}";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"the lock file '{path}' cannot be made: {ex.Message}";
            return null;
        }
        try
        {
            // Who holds it, for a person looking at the folder; the lock itself is the open file, so a
            // disk too full to take the note still gives the lock.
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.UTF8.GetBytes($"{Environment.ProcessId}\n"));
            stream.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing to do: the note is for people only.
        }
        return new InstanceLock(stream, path);
    }

    /// <summary>Takes the lock; null when another process holds it or it cannot be taken (see the other overload).</summary>
    public static InstanceLock? TryAcquire(string folder, out string? problem) => TryAcquire(folder, out problem, out _);

    // The platform's "would block" (Linux 11, the BSDs and macOS 35) or Windows' sharing and lock
    // violations: the file is there and open, exclusively, by someone else.
    private static bool IsHeldElsewhere(IOException ex) =>
        ex.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // Letting go of the file is all that matters, and the system does that whatever the close says.
        }
        _stream = null;
    }
}
