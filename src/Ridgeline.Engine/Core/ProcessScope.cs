namespace Ridgeline.Engine;

/// <summary>
/// What a static would hold for the life of the game process: the engine the façades talk to and every
/// <see cref="ProcessLocal{T}"/> value. A running game has exactly one scope, made the first time its
/// main thread asks and carried with the execution context into the work it starts (web transfers,
/// pool-thread writes). A test gets a scope of its own the same way, so tests running side by side each
/// see a fresh launch instead of one another's state.
/// </summary>
public sealed class ProcessScope
{
    private static readonly AsyncLocal<ProcessScope?> Flow = new();
    private static int s_slotCount;
    private readonly object _grow = new();
    private object?[] _values = new object?[32];

    private ProcessScope()
    {
    }

    /// <summary>The calling flow's scope, made on first use.</summary>
    public static ProcessScope Current
    {
        get
        {
            var scope = Flow.Value;
            if (scope == null)
            {
                scope = new ProcessScope();
                Flow.Value = scope;
            }
            return scope;
        }
    }

    internal static ProcessScope? CurrentOrNull => Flow.Value;

    /// <summary>The engine made or stepped last in this scope.</summary>
    internal EngineRuntime? Runtime { get; set; }

    /// <summary>Makes <paramref name="scope"/> the calling flow's scope (an engine stepped from another flow takes its scope along).</summary>
    internal static void Enter(ProcessScope scope)
    {
        // Writing an async-local allocates a new context; the steady frame re-enters the scope it is in.
        if (!ReferenceEquals(Flow.Value, scope)) Flow.Value = scope;
    }

    internal static int NewSlot() => Interlocked.Increment(ref s_slotCount) - 1;

    internal T Get<T>(int slot, Func<T> create, Action<T>? created) where T : class
    {
        var values = Volatile.Read(ref _values);
        if (slot < values.Length && values[slot] is T found) return found;
        lock (_grow)
        {
            values = _values;
            if (slot >= values.Length)
            {
                Array.Resize(ref values, Math.Max(slot + 1, values.Length * 2));
                Volatile.Write(ref _values, values);
            }
            if (values[slot] is not T value)
            {
                value = create();
                values[slot] = value;
                // Stored first: what sets a new scope's values up reads them through the same slot.
                created?.Invoke(value);
            }
            return value;
        }
    }
}

/// <summary>
/// A value kept once per <see cref="ProcessScope"/>: what a static field would be in a game that runs one
/// engine per process, without tests running side by side sharing it. Declare it static and keep the
/// state in the object it makes.
/// </summary>
public sealed class ProcessLocal<T> where T : class
{
    private readonly int _slot = ProcessScope.NewSlot();
    private readonly Func<T> _create;
    private readonly Action<T>? _created;

    /// <param name="create">Makes a scope's value.</param>
    /// <param name="created">Runs once the value is in place, for set-up that goes through the public members.</param>
    public ProcessLocal(Func<T> create, Action<T>? created = null)
    {
        _create = create;
        _created = created;
    }

    public T Value => ProcessScope.Current.Get(_slot, _create, _created);
}
