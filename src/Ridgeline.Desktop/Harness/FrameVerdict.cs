namespace Ridgeline.Desktop.Harness;

/// <summary>What the run's hooks made of one frame: whether a test saved its picture, and whether the run ends with it.</summary>
internal struct FrameVerdict
{
    /// <summary>A test saved this frame's picture (the player's F12 then leaves it alone).</summary>
    public bool PictureSaved;

    /// <summary>The run ends after this frame with this exit code; null: it goes on.</summary>
    public int? ExitCode;

    public readonly bool Ends => ExitCode.HasValue;

    public void End(int exitCode) => ExitCode = exitCode;
}
