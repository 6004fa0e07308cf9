namespace Ridgeline.Engine;

/// <summary>
/// The engine's clock: one global time scale, scaled and real frame steps, and the running totals.
/// During the fixed step, <see cref="Delta"/> is the fixed step so that fixed-step code can use it unchanged.
/// </summary>
public sealed class Clock
{
    private float _scale = 1f;
    private double _gameTime;
    private double _realTime;
    private bool _inFixedStep;

    /// <summary>Longest real step a frame may take; longer gaps (a breakpoint, a window drag) are cut to this.</summary>
    public float MaxDelta { get; set; } = 1f / 3f;

    public float FixedDelta { get; set; } = 0.02f;

    /// <summary>The global play speed. Every set overwrites it; negative values are taken as 0.</summary>
    public float Scale
    {
        get => _scale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                Log.Warning($"Time scale {value} is not allowed; using 0", null);
                value = 0f;
            }
            _scale = value;
        }
    }

    public float UnscaledDelta { get; private set; }
    public float ScaledFrameDelta { get; private set; }
    public float Delta => _inFixedStep ? FixedDelta : ScaledFrameDelta;
    public float GameTime => (float)_gameTime;
    public double GameTimePrecise => _gameTime;
    public float RealTime => (float)_realTime;
    public double RealTimePrecise => _realTime;
    public int FrameCount { get; private set; }

    /// <summary>Frames begun so far, counting the one running now. Between frames (at boot, or from a test)
    /// it already points past the last frame, so "the next frame" is the same thing from either side.</summary>
    internal int FramesBegun { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        FramesBegun++;
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDelta = MathF.Min(realDelta, MaxDelta);
        ScaledFrameDelta = UnscaledDelta * _scale;
        _gameTime += ScaledFrameDelta;
        _realTime += UnscaledDelta;
    }

    internal void EndFrame() => FrameCount++;

    internal void EnterFixedStep() => _inFixedStep = true;

    internal void ExitFixedStep() => _inFixedStep = false;
}

/// <summary>The running engine's clock, for scripts.</summary>
public static class GameTime
{
    private static Clock C => EngineRuntime.Current.Clock;

    /// <summary>The global time scale.</summary>
    public static float Scale
    {
        get => C.Scale;
        set => C.Scale = value;
    }

    /// <summary>This frame's step in game time (the fixed step inside fixed-step calls).</summary>
    public static float Delta => C.Delta;
    public static float UnscaledDelta => C.UnscaledDelta;
    public static float FixedDelta => C.FixedDelta;
    /// <summary>Game time since start: scaled, so it stands still at a time scale of 0.</summary>
    public static float Time => C.GameTime;
    /// <summary>Real time since start, unaffected by the time scale.</summary>
    public static float RealTime => C.RealTime;
    public static int FrameCount => C.FrameCount;
}
