using Ridgeline.Engine;

namespace Ridgeline.Desktop.Harness;

/// <summary>
/// One test or measuring option of a run, as the window loop meets it at fixed points of every frame. A
/// player's run has none; the loop asks them all through <see cref="RunHooks"/> and knows no option itself.
/// </summary>
internal interface IRunHook
{
    /// <summary>The run steps a fixed 1/60 s clock and plays as if it had the focus (a virtual display may never give it), so the same frame shows the same picture every run.</summary>
    bool FixedClock => false;

    /// <summary>The hook writes the named inputs and the pointer itself; the devices would overwrite them.</summary>
    bool DrivesInput => false;

    /// <summary>Once, before the first scene boots.</summary>
    void Attach(EngineRuntime runtime) { }

    /// <summary>The first thing of a frame, before the window's keys and the input are read.</summary>
    void FrameStarting() { }

    /// <summary>After the step has drawn frame <paramref name="frame"/> (counted from 1), before the sound is played.</summary>
    void FrameDrawn(int frame) { }

    /// <summary>The frame's picture is complete but not yet shown: pictures are read now. May end the run.</summary>
    void BeforePresent(int frame, ref FrameVerdict verdict) { }

    /// <summary>The frame is on the screen. May end the run.</summary>
    void AfterPresent(int frame, EngineRuntime runtime, ref FrameVerdict verdict) { }

    /// <summary>The engine has shut down; a hook that cannot deliver what it measured fails a run that had not failed.</summary>
    void RunEnded(ref int exitCode) { }
}
