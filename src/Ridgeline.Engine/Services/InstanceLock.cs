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

    /// <summary>Takes the lock in <paramref name="folder"/>, or returns null with the reason when another copy holds it.</summary>
    public static InstanceLock? TryAcquire(string folder, out string? problem)
    {
        problem = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // Who holds it, for a person looking at the folder; the lock itself is the open file.
            stream.SetLength(0);
            var note = System.Text.Encoding.UTF8.GetBytes($"{Environment.ProcessId}\n");
            stream.Write(note);
            stream.Flush();
            return new InstanceLock(stream, path);
        }
        catch (IOException ex)
        {
            problem = $"another copy of the game is running (it holds '{path}'): {ex.Message}";
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            problem = $"the lock file '{path}' cannot be opened: {ex.Message}";
            return null;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
