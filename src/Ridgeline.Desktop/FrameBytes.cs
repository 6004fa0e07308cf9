using System.Globalization;
using System.Text;

namespace Ridgeline.Desktop;

/// <summary>
/// The managed bytes each frame allocated on the main thread, with the scene it showed and the line of the
/// scripted input step being played (0: none), kept in arrays made up front so that keeping them allocates
/// nothing; written out when the run ends.
/// </summary>
internal sealed class FrameBytes
{
    /// <summary>What the probe frame allocates on purpose: a report that misses it is not measuring.</summary>
    public const int ProbeBytes = 100_000;

    private const int MaxFrames = 1 << 17;
    private readonly long[] _bytes = new long[MaxFrames];
    private readonly string?[] _scenes = new string?[MaxFrames];
    private readonly int[] _steps = new int[MaxFrames];
    private int _count;

    public void Add(int frame, string? scene, long bytes, int stepLine)
    {
        if (_count >= MaxFrames) return;
        _scenes[_count] = scene;
        _bytes[_count] = bytes;
        _steps[_count] = stepLine;
        _count++;
    }

    /// <summary>Allocates <see cref="ProbeBytes"/> (an array of that many bytes, with its header) on the calling thread.</summary>
    public static void Probe() => GC.KeepAlive(new byte[ProbeBytes]);

    /// <summary>One line a frame, "frame scene bytes step", frames counted from 1.</summary>
    public bool TryWrite(string path)
    {
        try
        {
            var text = new StringBuilder();
            for (int i = 0; i < _count; i++)
                text.Append(CultureInfo.InvariantCulture, $"{i + 1} {_scenes[i] ?? "-"} {_bytes[i]} {_steps[i]}\n");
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
