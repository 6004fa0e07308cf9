using Ridgeline.Engine;

namespace Ridgeline.Desktop.Harness;

/// <summary>
/// The test and measuring options of one run, as one seam for the window loop: each hook is asked in the
/// order below, and the first that ends the run at a point of the frame ends it there. The order keeps the
/// frame-bytes count around everything else a frame does (the trace line printed after it is not counted),
/// and the scripted input's end before a scheduled picture.
/// </summary>
internal sealed class RunHooks : IRunHook
{
    private readonly IRunHook[] _hooks;

    public RunHooks(params IRunHook[] hooks)
    {
        _hooks = hooks;
        foreach (var hook in hooks)
        {
            FixedClock |= hook.FixedClock;
            DrivesInput |= hook.DrivesInput;
        }
    }

    /// <summary>The hooks the command line asks for; none for a player's run.</summary>
    public static RunHooks For(DesktopOptions options)
    {
        var hooks = new List<IRunHook>();
        var drive = options.DriveFile != null ? new ScriptedRun(options.DriveFile, options.ShotsFolder) : null;
        if (options.FrameBytesFile != null) hooks.Add(new FrameBytes(options.FrameBytesFile, options.FrameBytesProbe, drive));
        if (options.TraceUi) hooks.Add(new UiTrace());
        if (drive != null) hooks.Add(drive);
        if (options.Shots.Count > 0) hooks.Add(new ScheduledShots(options.Shots));
        if (options.UntilMenu) hooks.Add(new UntilMenu());
        if (options.LastFrame > 0) hooks.Add(new FrameLimit(options.LastFrame));
        return new RunHooks(hooks.ToArray());
    }

    public bool FixedClock { get; }

    public bool DrivesInput { get; }

    // By index over an array: the loop asks every frame, and an enumerator through the interface would be garbage.
    public void Attach(EngineRuntime runtime)
    {
        for (int i = 0; i < _hooks.Length; i++) _hooks[i].Attach(runtime);
    }

    public void FrameStarting()
    {
        for (int i = 0; i < _hooks.Length; i++) _hooks[i].FrameStarting();
    }

    public void FrameDrawn(int frame)
    {
        for (int i = 0; i < _hooks.Length; i++) _hooks[i].FrameDrawn(frame);
    }

    public void BeforePresent(int frame, ref FrameVerdict verdict)
    {
        for (int i = 0; i < _hooks.Length && !verdict.Ends; i++) _hooks[i].BeforePresent(frame, ref verdict);
    }

    public void AfterPresent(int frame, EngineRuntime runtime, ref FrameVerdict verdict)
    {
        for (int i = 0; i < _hooks.Length && !verdict.Ends; i++) _hooks[i].AfterPresent(frame, runtime, ref verdict);
    }

    public void RunEnded(ref int exitCode)
    {
        for (int i = 0; i < _hooks.Length; i++) _hooks[i].RunEnded(ref exitCode);
    }
}
