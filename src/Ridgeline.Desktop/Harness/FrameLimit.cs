using Ridgeline.Engine;

namespace Ridgeline.Desktop.Harness;

/// <summary><c>--frames N</c>, or the last frame a picture is saved at: the run ends once that frame is on the screen.</summary>
internal sealed class FrameLimit : IRunHook
{
    private readonly int _lastFrame;

    public FrameLimit(int lastFrame) => _lastFrame = lastFrame;

    public void AfterPresent(int frame, EngineRuntime runtime, ref FrameVerdict verdict)
    {
        if (frame >= _lastFrame) verdict.End(0);
    }
}
