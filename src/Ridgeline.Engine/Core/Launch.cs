namespace Ridgeline.Engine;

/// <summary>
/// One launch of the game: what a static would hold from the moment the game starts until it quits. The
/// host makes it (the desktop at start-up, a test when it wants a launch of its own) and the runtime
/// carries it; a new launch is a new object, so nothing is ever put back by hand. The engine keeps its own
/// launch state in plain fields here; a layer above keeps its in one plain class of its own, reached
/// through <see cref="Part{T}"/>, so the engine never names a game type.
/// </summary>
public sealed class Launch
{
    // The one ambient pointer: the launch the calling code runs in. It travels with the execution context,
    // so work a flow starts on another thread (a web transfer, a pool-thread write) stays in its launch.
    private static readonly AsyncLocal<Launch?> Flow = new();
    private static int s_partCount;

    private readonly object _grow = new();
    private object?[] _parts = new object?[4];

    /// <summary>The engine made or stepped last in this launch.</summary>
    public EngineRuntime? Runtime
    {
        get => _runtime;
        internal set
        {
            _runtime = value;
            if (value != null) Used = true;
        }
    }

    private EngineRuntime? _runtime;

    /// <summary>True once an engine has run in this launch: a game that starts again is a new launch.</summary>
    public bool Used { get; private set; }

    /// <summary>The host's decoder for sound formats other than WAV.</summary>
    internal Func<string, byte[], string, AudioClip?>? ExtraDecoder;

    /// <summary>Where web requests go, and how many of them are still out.</summary>
    internal readonly WebRequest.Route Web = new();

    /// <summary>
    /// The calling flow's launch. Code that runs before any host made one (a test calling a static on its
    /// own) gets a launch of its own, made here, and keeps it for the rest of its flow.
    /// </summary>
    public static Launch Current
    {
        get
        {
            var launch = Flow.Value;
            if (launch == null)
            {
                launch = new Launch();
                Flow.Value = launch;
            }
            return launch;
        }
    }

    internal static Launch? CurrentOrNull => Flow.Value;

    /// <summary>Makes a new launch the calling flow's and returns it: a test's way of starting the game afresh.</summary>
    public static Launch Begin()
    {
        var launch = new Launch();
        launch.Enter();
        return launch;
    }

    /// <summary>Makes this launch the calling flow's: what runs after it, and the work it starts, sees this launch.</summary>
    public void Enter()
    {
        // Writing an async-local allocates a new context; a steady frame re-enters the launch it is in.
        if (!ReferenceEquals(Flow.Value, this)) Flow.Value = this;
    }

    /// <summary>
    /// A layer's launch state: made at first use with its defaults, then the same object for the rest of
    /// the launch. <paramref name="made"/> runs once, after the part is in place, for set-up that goes
    /// through the layer's public members (which reach the part again).
    /// </summary>
    public T Part<T>(Action<T>? made = null) where T : class, new()
    {
        int slot = PartSlot<T>.Index;
        var parts = Volatile.Read(ref _parts);
        if (slot < parts.Length && parts[slot] is T found) return found;
        return MakePart(slot, made);
    }

    private T MakePart<T>(int slot, Action<T>? made) where T : class, new()
    {
        lock (_grow)
        {
            var parts = _parts;
            if (slot >= parts.Length)
            {
                Array.Resize(ref parts, Math.Max(slot + 1, parts.Length * 2));
                Volatile.Write(ref _parts, parts);
            }
            if (parts[slot] is T found) return found;
            var part = new T();
            parts[slot] = part;
            made?.Invoke(part);
            return part;
        }
    }

    // Each part type's place in a launch, numbered once for the process.
    private static class PartSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_partCount) - 1;
    }
}
