namespace Ridgeline.Engine;

/// <summary>
/// A reusable list of colliders for the candidates of one query. Each entry sits in a struct slot, so adding one
/// is a plain store: an array of a class type checks every store against the array's element type, which a
/// crowd's thousands of candidates a frame pay for noticeably.
/// </summary>
internal sealed class ProxyList
{
    private struct Slot
    {
        public ColliderProxy Proxy;
    }

    // A query beside a blast meets its flying pieces too: room for a busy level from the start, so growing it
    // never lands in a frame of play (a wreck thrown round the player did).
    private Slot[] _slots = new Slot[256];

    public int Count { get; private set; }

    public ColliderProxy this[int index] => _slots[index].Proxy;

    public void Clear()
    {
        // No references kept: a removed collider must not stay reachable through the last query.
        Array.Clear(_slots, 0, Count);
        Count = 0;
    }

    public void Add(ColliderProxy proxy)
    {
        if (Count == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        _slots[Count++].Proxy = proxy;
    }

    public Enumerator GetEnumerator() => new(this);

    public struct Enumerator
    {
        private readonly ProxyList _list;
        private int _index;

        public Enumerator(ProxyList list)
        {
            _list = list;
            _index = -1;
        }

        public ColliderProxy Current => _list._slots[_index].Proxy;

        public bool MoveNext() => ++_index < _list.Count;
    }
}
