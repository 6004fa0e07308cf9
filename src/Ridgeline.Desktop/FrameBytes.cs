using System.Globalization;
using System.Text;

namespace Ridgeline.Desktop;

/// <summary>
/// The managed bytes each frame allocated on the main thread, with the scene it showed, kept in arrays
/// made up front so that keeping them allocates nothing; written out when the run ends.
/// </summary>
internal sealed class FrameBytes
{
    private const int MaxFrames = 1 << 17;
    private readonly long[] _bytes = new long[MaxFrames];
    private readonly string?[] _scenes = new string?[MaxFrames];
    private int _count;

    public void Add(int frame, string? scene, long bytes)
    {
        if (_count >= MaxFrames) return;
        _scenes[_count] = scene;
        _bytes[_count] = bytes;
        _count++;
    }

    /// <summary>One line a frame, "frame scene bytes", frames counted from 1.</summary>
    public bool TryWrite(string path)
    {
        try
        {
            var text = new StringBuilder();
            for (int i = 0; i < _count; i++)
                text.Append(CultureInfo.InvariantCulture, $"{i + 1} {_scenes[i] ?? "-"} {_bytes[i]}\n");
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path, text.ToString());
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The frame bytes could not be written to {path}: {ex.Message}");
            return false;
        }
    }
}
