using System.Globalization;
using System.Text;
using Ridgeline.Desktop.Harness;
using Ridgeline.Engine;

namespace Ridgeline.Desktop;

/// <summary>
/// <c>--frame-bytes PATH</c>: the managed bytes each frame allocated on the main thread, from its first
/// thing to its picture on the screen, with the scene it showed and the line of the scripted input step
/// being played (0: none), kept in arrays made up front so that keeping them allocates nothing; written out
/// when the run ends. <c>--frame-bytes-probe N</c> makes frame N allocate <see cref="ProbeBytes"/> on purpose.
/// </summary>
internal sealed class FrameBytes : IRunHook
{
    /// <summary>What the probe frame allocates on purpose: a report that misses it is not measuring.</summary>
    public const int ProbeBytes = 100_000;

    private const int MaxFrames = 1 << 17;
    private readonly long[] _bytes = new long[MaxFrames];
    private readonly string?[] _scenes = new string?[MaxFrames];
    private readonly int[] _steps = new int[MaxFrames];
    private int _count;
    private readonly string _path;
    private readonly int _probeFrame;
    private readonly ScriptedRun? _drive;
    private long _bytesAtStart;

    /// <param name="path">Where the report is written when the run ends.</param>
    /// <param name="probeFrame">The frame that allocates on purpose (0: none).</param>
    /// <param name="drive">The scripted input whose step each frame belongs to, if any.</param>
    public FrameBytes(string path, int probeFrame, ScriptedRun? drive)
    {
        _path = path;
        _probeFrame = probeFrame;
        _drive = drive;
    }

    public void FrameStarting() => _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();

    public void FrameDrawn(int frame)
    {
        if (frame == _probeFrame) Probe();
    }

    public void AfterPresent(int frame, EngineRuntime runtime, ref FrameVerdict verdict) =>
        Add(frame, runtime.ActiveScene?.Name, GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart, _drive?.StepLine ?? 0);

    public void RunEnded(ref int exitCode)
    {
        if (!TryWrite(_path) && exitCode == 0) exitCode = 1;
    }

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
