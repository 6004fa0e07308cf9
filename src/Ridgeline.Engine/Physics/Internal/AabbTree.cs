/*
 * Finds which items a ray or box may touch without testing them all. Insert hands back a leaf
 * index that is the caller's proxy until Remove, and Move re-links the leaf under the same index.
 * Nodes live in one array and refer to each other by index; inner nodes have two children, and
 * Refit carries boxes and heights up to the root after links change. Queries report candidates by
 * fat box, so an exact test is left to the visitor. Insertion does not rebalance; that takes a
 * separate call to RebalanceIfNeeded.
 */
using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// A dynamic bounding-volume tree over fattened boxes. A proxy moves without touching the tree while its
/// true bounds stay inside the fat box, so colliders that do not move cost nothing after insertion.
/// Queries keep their own stacks and allocate nothing.
/// </summary>
internal sealed class AabbTree<T> where T : class
{
    private struct Node
    {
        public Aabb Box;
        /// <summary>
        /// The node above, -1 at the root. In a released slot it holds the next free index instead.
        /// </summary>
        public int Parent;
        public int Left;
        public int Right;
        public T? Item;

        /// <summary>Levels from this node down to its deepest leaf (a leaf is 1), kept as boxes are refitted.</summary>
        public int Height;
        public readonly bool IsLeaf => Left < 0;
    }

    private Node[] _nodes = new Node[64];
    private int _count;
    private int _free = -1;
    private int _root = -1;
    private int[] _stack = new int[64];

    public const float FatMargin = 0.1f;

    public int Count { get; private set; }

    /// <summary>
    /// Keeps the arrays but starts indices at 0 again, so proxies from before the call must not be
    /// used.
    /// </summary>
    public void Clear()
    {
        _count = 0;
        _free = -1;
        _root = -1;
        Count = 0;
    }

    public Aabb FatBox(int proxy) => _nodes[proxy].Box;

    public int Insert(in Aabb box, T item)
    {
        int leaf = Allocate();
        _nodes[leaf].Box = box.Expanded(FatMargin);
        _nodes[leaf].Item = item;
        _nodes[leaf].Left = -1;
        _nodes[leaf].Right = -1;
        _nodes[leaf].Height = 1;
        InsertLeaf(leaf);
        Count++;
        return leaf;
    }

    /// <summary>
    /// The slot becomes the head of the free list, so a later insert may give the same index to
    /// another item.
    /// </summary>
    public void Remove(int proxy)
    {
        RemoveLeaf(proxy);
        _nodes[proxy].Item = null;
        _nodes[proxy].Parent = _free;
        _free = proxy;
        Count--;
    }

    /// <summary>Moves a proxy; returns false when its fat box still holds the new bounds.</summary>
    public bool Move(int proxy, in Aabb box)
    {
        if (_nodes[proxy].Box.Contains(box)) return false;
        // With the 0.1 margin a box spanning 0 to 1 is stored as -0.1 to 1.1: a shift of 0.05
        // stays inside, while a shift of 0.2 reaches 1.2 and comes here. The parent released by
        // RemoveLeaf is reused by InsertLeaf.
        RemoveLeaf(proxy);
        _nodes[proxy].Box = box.Expanded(FatMargin);
        InsertLeaf(proxy);
        return true;
    }

    /// <summary>
    /// A reused slot keeps its old field values, so callers must set them. Growing replaces the
    /// array, so a ref into _nodes must not be held across this call.
    /// </summary>
    private int Allocate()
    {
        if (_free >= 0)
        {
            int n = _free;
            _free = _nodes[n].Parent;
            return n;
        }
        if (_count == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        return _count++;
    }

    private void InsertLeaf(int leaf)
    {
        if (_root < 0)
        {
            _root = leaf;
            _nodes[leaf].Parent = -1;
            return;
        }
        var box = _nodes[leaf].Box;
        int index = _root;
        while (!_nodes[index].IsLeaf)
        {
            int l = _nodes[index].Left, r = _nodes[index].Right;
            float area = _nodes[index].Box.SurfaceArea;
            float combined = Aabb.Union(_nodes[index].Box, box).SurfaceArea;
            // Price of stopping here and pairing the leaf with this whole subtree. Going deeper
            // enlarges this node anyway, so that growth is added to both children. If the area
            // grows from 10 to 12, stopping costs 24 and the added growth is 4; a leaf child with
            // a union of 8 then costs 12, so the descent goes on.
            float cost = 2f * combined;
            float inherit = 2f * (combined - area);
            float costL = ChildCost(l, box) + inherit;
            float costR = ChildCost(r, box) + inherit;
            if (cost < costL && cost < costR) break;
            index = costL < costR ? l : r;
        }
        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        int parent = Allocate();
        _nodes[parent].Parent = oldParent;
        _nodes[parent].Item = null;
        _nodes[parent].Box = Aabb.Union(box, _nodes[sibling].Box);
        _nodes[parent].Left = sibling;
        _nodes[parent].Right = leaf;
        _nodes[sibling].Parent = parent;
        _nodes[leaf].Parent = parent;
        if (oldParent < 0) _root = parent;
        else if (_nodes[oldParent].Left == sibling) _nodes[oldParent].Left = parent;
        else _nodes[oldParent].Right = parent;
        Refit(_nodes[leaf].Parent);
    }

    /// <summary>
    /// An inner child is charged only for its growth, because its box already exists; a leaf child
    /// would get a new parent the size of the union.
    /// </summary>
    private float ChildCost(int child, in Aabb box)
    {
        float union = Aabb.Union(_nodes[child].Box, box).SurfaceArea;
        return _nodes[child].IsLeaf ? union : union - _nodes[child].Box.SurfaceArea;
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = -1;
            return;
        }
        int parent = _nodes[leaf].Parent;
        int grand = _nodes[parent].Parent;
        // An inner node must have two children, so the sibling moves up into the parent's place
        // and the parent slot is released.
        int sibling = _nodes[parent].Left == leaf ? _nodes[parent].Right : _nodes[parent].Left;
        if (grand < 0)
        {
            _root = sibling;
            _nodes[sibling].Parent = -1;
        }
        else
        {
            if (_nodes[grand].Left == parent) _nodes[grand].Left = sibling;
            else _nodes[grand].Right = sibling;
            _nodes[sibling].Parent = grand;
            Refit(grand);
        }
        _nodes[parent].Parent = _free;
        _free = parent;
    }

    private void Refit(int index)
    {
        while (index >= 0)
        {
            ref var node = ref _nodes[index];
            node.Box = Aabb.Union(_nodes[node.Left].Box, _nodes[node.Right].Box);
            node.Height = 1 + Math.Max(_nodes[node.Left].Height, _nodes[node.Right].Height);
            index = _nodes[index].Parent;
        }
    }

    private bool _stackInUse;

    private static void Push(ref int[] stack, ref int top, int node)
    {
        if (top == stack.Length) Array.Resize(ref stack, stack.Length * 2);
        stack[top++] = node;
    }

    // A visitor may itself query the tree (a script answering a callback); the nested walk gets its own stack.
    private int[] TakeStack(out bool shared)
    {
        // Only the outermost walk borrows the kept array; a nested one would overwrite its pending
        // nodes.
        shared = !_stackInUse;
        if (!shared) return new int[64];
        _stackInUse = true;
        return _stack;
    }

    private void ReturnStack(int[] stack, bool shared)
    {
        if (!shared) return;
        // Push may have replaced the array with a larger one, which is kept for later walks.
        _stack = stack;
        _stackInUse = false;
    }

    /// <summary>Rebuilds the inner nodes top-down when insertions left the tree badly balanced; leaves keep their ids.</summary>
    public void RebalanceIfNeeded()
    {
        if (Count < 8) return;
        // For 100 items this allows 3 * 7 + 4 = 25 levels, against 8 in a fresh build. The early
        // return above also keeps Log2 from seeing 0.
        int limit = 3 * (int)MathF.Ceiling(MathF.Log2(Count)) + 4;
        if (Height <= limit) return;
        var leaves = new List<int>(Count);
        // Leaves must be gathered while the inner links still stand; Build then takes its inner
        // nodes from those that FreeInner releases.
        CollectLeaves(_root, leaves);
        // Inner nodes go back to the free list; leaves stay where they are.
        FreeInner(_root);
        _root = Build(leaves, 0, leaves.Count);
        // Build does not set the top node's Parent, and Refit and RemoveLeaf recognise the root by
        // a negative one.
        _nodes[_root].Parent = -1;
    }

    private void CollectLeaves(int n, List<int> into)
    {
        if (_nodes[n].IsLeaf) { into.Add(n); return; }
        CollectLeaves(_nodes[n].Left, into);
        CollectLeaves(_nodes[n].Right, into);
    }

    private void FreeInner(int n)
    {
        if (_nodes[n].IsLeaf) return;
        FreeInner(_nodes[n].Left);
        FreeInner(_nodes[n].Right);
        _nodes[n].Parent = _free;
        _free = n;
    }

    private int Build(List<int> leaves, int start, int end)
    {
        if (end - start == 1) return leaves[start];
        var bounds = Aabb.Empty;
        for (int i = start; i < end; i++) bounds.Encapsulate(_nodes[leaves[i]].Box.Center);
        var size = bounds.Max - bounds.Min;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        leaves.Sort(start, end - start, Comparer<int>.Create((a, b) =>
            Axis(_nodes[a].Box.Center, axis).CompareTo(Axis(_nodes[b].Box.Center, axis))));
        // Splitting at the middle index, not at a midpoint in space, keeps both halves non-empty
        // and their counts within one, even when centres coincide: 5 leaves become 2 and 3.
        int mid = (start + end) / 2;
        int left = Build(leaves, start, mid);
        int right = Build(leaves, mid, end);
        int parent = Allocate();
        _nodes[parent].Item = null;
        _nodes[parent].Left = left;
        _nodes[parent].Right = right;
        _nodes[parent].Box = Aabb.Union(_nodes[left].Box, _nodes[right].Box);
        _nodes[parent].Height = 1 + Math.Max(_nodes[left].Height, _nodes[right].Height);
        _nodes[left].Parent = parent;
        _nodes[right].Parent = parent;
        return parent;
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// Visits the items whose fat boxes the ray crosses within <c>maxT</c>. The visitor returns the new
    /// limit (shrink it to find the nearest hit) or a negative value to stop.
    /// </summary>
    public void RayCast<TVisitor>(Vector3 origin, Vector3 direction, float maxT, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor<T>
    {
        if (_root < 0) return;
        var inv = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        var stack = TakeStack(out bool shared);
        int top = 0;
        Push(ref stack, ref top, _root);
        while (top > 0)
        {
            int n = stack[--top];
            if (!_nodes[n].Box.RayHits(origin, inv, maxT, out _)) continue;
            if (_nodes[n].IsLeaf)
            {
                float limit = visitor.Visit(_nodes[n].Item!, maxT);
                if (limit < 0) break;
                // Nodes still on the stack are tested against the new limit when popped, so a near
                // hit found early prunes the boxes beyond it.
                maxT = limit;
            }
            else
            {
                Push(ref stack, ref top, _nodes[n].Left);
                Push(ref stack, ref top, _nodes[n].Right);
            }
        }
        ReturnStack(stack, shared);
    }

    /// <summary>Visits the items whose fat boxes overlap <paramref name="box"/>; the visitor returns false to stop.</summary>
    public void Query<TVisitor>(in Aabb box, ref TVisitor visitor) where TVisitor : struct, IBoxVisitor<T>
    {
        if (_root < 0) return;
        var stack = TakeStack(out bool shared);
        int top = 0;
        Push(ref stack, ref top, _root);
        while (top > 0)
        {
            // A parent's box encloses its children, so a miss here skips the whole subtree.
            int n = stack[--top];
            if (!_nodes[n].Box.Overlaps(box)) continue;
            if (_nodes[n].IsLeaf)
            {
                if (!visitor.Visit(_nodes[n].Item!)) break;
            }
            else
            {
                Push(ref stack, ref top, _nodes[n].Left);
                Push(ref stack, ref top, _nodes[n].Right);
            }
        }
        ReturnStack(stack, shared);
    }

    /// <summary>Height of the tree, for tests of its balance.</summary>
    public int Height => _root < 0 ? 0 : _nodes[_root].Height;
}

/// <summary>
/// The struct constraint on RayCast lets the visitor be called without boxing, and passing it by
/// ref lets it keep its results.
/// </summary>
internal interface IRayVisitor<in T>
{
    /// <summary>
    /// Returning maxT unchanged carries on with the same limit; 0 does not stop the walk, only a
    /// negative value does.
    /// </summary>
    float Visit(T item, float maxT);
}

internal interface IBoxVisitor<in T>
{
    bool Visit(T item);
}
