using System.Collections;

namespace Ridgeline.Game.Ads.Mediation;

/// <summary>
/// The most recent calls, oldest first, in a fixed ring: the first scene asks to hide the big banner at
/// every GUI pass, so a record that kept everything would grow for as long as the process runs. Adding
/// never allocates once the ring exists.
/// </summary>
public sealed class CallWindow<T> : IReadOnlyList<T>
{
    private readonly T[] _ring;
    private int _start;
    private int _count;

    public CallWindow(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new T[capacity];
    }

    public int Capacity => _ring.Length;

    public int Count => _count;

    /// <summary>Calls recorded since the window was made or cleared, including those that have dropped out of it.</summary>
    public long Total { get; private set; }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _ring[(_start + index) % _ring.Length];
        }
    }

    public void Add(T item)
    {
        Total++;
        if (_count < _ring.Length)
        {
            _ring[(_start + _count) % _ring.Length] = item;
            _count++;
            return;
        }
        // Full: the oldest call gives way.
        _ring[_start] = item;
        _start = (_start + 1) % _ring.Length;
    }

    public void Clear()
    {
        Array.Clear(_ring);
        _start = 0;
        _count = 0;
        Total = 0;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly CallWindow<T> _window;
        private int _index;

        internal Enumerator(CallWindow<T> window)
        {
            _window = window;
            _index = -1;
        }

        public readonly T Current => _window[_index];

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _window._count;

        public void Reset() => _index = -1;

        public readonly void Dispose() { }
    }
}
