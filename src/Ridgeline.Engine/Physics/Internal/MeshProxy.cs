/*
 * Answers ray and nearest-surface queries against a triangle mesh. Compute fetches the shared tree
 * for the current mesh and rebuilds the two matrices and the world bounds, so it must run before
 * any query. Queries carry their input into mesh space through WorldToLocal, search the tree
 * there, and bring points and normals back to world space. The tree is built once per mesh version
 * from copied arrays, and both of its searches walk it with an explicit stack, narrowing their
 * reach as better candidates turn up.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ridgeline.Engine;

/// <summary>A bounding-volume tree over the triangles of one mesh, in the mesh's own space.</summary>
internal sealed class TriangleTree
{
    /// <summary>
    /// Keyed weakly by the mesh, so an entry does not keep its mesh alive; the tree holds only
    /// array copies and no reference back. Colliders with the same mesh share one tree until its
    /// version changes.
    /// </summary>
    private static readonly ConditionalWeakTable<Mesh, TriangleTree> Cache = new();

    private readonly Vector3[] _v;
    /// <summary>
    /// Triangle numbers in tree order. Build reorders this array rather than the indices, and each
    /// leaf owns one contiguous run of it.
    /// </summary>
    private readonly int[] _tri;
    private Aabb[] _boxes = Array.Empty<Aabb>();
    private int[] _left = Array.Empty<int>();
    private int[] _right = Array.Empty<int>();
    private int[] _first = Array.Empty<int>();
    private int[] _count = Array.Empty<int>();
    private int _nodes;
    private readonly int _version;
    /// <summary>
    /// Scratch space shared by Raycast and Closest, so one tree can serve only one search at a
    /// time. Halving the ranges keeps the tree shallow, and a search holds at most one entry more
    /// than the tree's depth, far below 128.
    /// </summary>
    private readonly int[] _stack = new int[128];

    private TriangleTree(Mesh mesh)
    {
        _v = (Vector3[])mesh.Vertices.Clone();
        int n = mesh.Indices.Length / 3;
        _tri = new int[n];
        for (int i = 0; i < n; i++) _tri[i] = i;
        _indices = (int[])mesh.Indices.Clone();
        _version = mesh.Version;
        // A binary tree with at most n leaves has at most 2n - 1 nodes, so Build never has to grow
        // these arrays.
        int cap = Math.Max(1, 2 * n);
        _boxes = new Aabb[cap];
        _left = new int[cap];
        _right = new int[cap];
        _first = new int[cap];
        _count = new int[cap];
        if (n > 0) Build(0, n);
        Bounds = n > 0 ? _boxes[0] : new Aabb(Vector3.Zero, Vector3.Zero);
    }

    private readonly int[] _indices;

    public Aabb Bounds { get; }
    public Vector3[] Vertices => _v;

    /// <summary>
    /// A tree built for an older mesh version is replaced in the cache; a proxy still holding the
    /// old one keeps querying the old copy until its next Compute.
    /// </summary>
    public static TriangleTree For(Mesh mesh)
    {
        if (Cache.TryGetValue(mesh, out var tree) && tree._version == mesh.Version) return tree;
        tree = new TriangleTree(mesh);
        Cache.AddOrUpdate(mesh, tree);
        return tree;
    }

    private void Tri(int t, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = _v[_indices[t * 3]];
        b = _v[_indices[t * 3 + 1]];
        c = _v[_indices[t * 3 + 2]];
    }

    /// <summary>
    /// Takes its node number before recursing, which makes the root node 0, where both searches
    /// start. Five triangles split at mid = 2 into leaves of two and three, giving three nodes.
    /// </summary>
    private int Build(int start, int end)
    {
        int node = _nodes++;
        var box = Aabb.Empty;
        var centers = Aabb.Empty;
        for (int i = start; i < end; i++)
        {
            Tri(_tri[i], out var a, out var b, out var c);
            box.Encapsulate(a); box.Encapsulate(b); box.Encapsulate(c);
            centers.Encapsulate((a + b + c) / 3f);
        }
        _boxes[node] = box;
        if (end - start <= 4)
        {
            // A negative left child is what marks a leaf; the searches read _first and _count only
            // then.
            _left[node] = -1;
            _first[node] = start;
            _count[node] = end - start;
            return node;
        }
        var size = centers.Max - centers.Min;
        // Splits along the axis where the triangle centres spread widest, ties going to the
        // earlier axis: a spread of (2, 5, 5) picks Y.
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        // Sorting only this node's range keeps the runs of other nodes intact. Cutting at the
        // middle position, not at a coordinate, leaves neither half empty even when all centres
        // coincide.
        Array.Sort(_tri, start, end - start, Comparer<int>.Create((x, y) => Key(x, axis).CompareTo(Key(y, axis))));
        int mid = (start + end) / 2;
        _left[node] = Build(start, mid);
        _right[node] = Build(mid, end);
        return node;
    }

    private float Key(int t, int axis)
    {
        Tri(t, out var a, out var b, out var c);
        // The sum is three times the centre, which sorts the same without the division.
        var m = a + b + c;
        return axis == 0 ? m.X : axis == 1 ? m.Y : m.Z;
    }

    /// <summary>
    /// The direction need not be unit length; t counts multiples of d. On a miss t stays at maxT.
    /// </summary>
    public bool Raycast(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = maxT;
        normal = default;
        if (_nodes == 0) return false;
        bool found = false;
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        var stack = _stack;
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int n = stack[--top];
            // Tests against the nearest hit so far, so boxes that start beyond it are dropped
            // along with everything under them.
            if (!_boxes[n].RayHits(o, inv, t, out _)) continue;
            if (_left[n] < 0)
            {
                for (int i = _first[n]; i < _first[n] + _count[n]; i++)
                {
                    Tri(_tri[i], out var a, out var b, out var c);
                    if (Geometry.RayTriangle(o, d, a, b, c, t, out float tt, out var nn))
                    {
                        t = tt;
                        normal = nn;
                        found = true;
                    }
                }
            }
            else if (top + 2 <= stack.Length)
            {
                stack[top++] = _left[n];
                stack[top++] = _right[n];
            }
        }
        return found;
    }

    /// <summary>Closest surface point to p within <paramref name="maxDistance"/>, with the face normal of its triangle.</summary>
    public bool Closest(Vector3 p, float maxDistance, out Vector3 point, out Vector3 faceNormal)
    {
        point = default;
        faceNormal = Vector3.UnitY;
        if (_nodes == 0) return false;
        float best = maxDistance * maxDistance;
        bool found = false;
        var stack = _stack;
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int n = stack[--top];
            // Clamping p into the box gives the box's nearest point. If even that is farther than
            // the best so far, no triangle inside can improve on it.
            var q = Vector3.Clamp(p, _boxes[n].Min, _boxes[n].Max);
            if (Vector3.DistanceSquared(p, q) > best) continue;
            if (_left[n] < 0)
            {
                for (int i = _first[n]; i < _first[n] + _count[n]; i++)
                {
                    Tri(_tri[i], out var a, out var b, out var c);
                    var cp = Geometry.ClosestOnTriangle(p, a, b, c);
                    float d2 = Vector3.DistanceSquared(p, cp);
                    // Strict, so a point exactly at maxDistance is not found, and between equally
                    // near triangles the first one visited supplies the normal.
                    if (d2 < best)
                    {
                        best = d2;
                        point = cp;
                        // The winding order a, b, c decides which way the normal faces, and with
                        // it the sign in MeshProxy.Distance.
                        faceNormal = MathUtil.SafeNormalize(Vector3.Cross(b - a, c - a));
                        found = true;
                    }
                }
            }
            else if (top + 2 <= stack.Length)
            {
                stack[top++] = _left[n];
                stack[top++] = _right[n];
            }
        }
        return found;
    }
}

/// <summary>
/// A triangle mesh. Rays hit its triangles from either side. Distances are signed by the face normal of
/// the nearest triangle, so a closed mesh is solid inside and an open one is a thin wall.
/// </summary>
internal sealed class MeshProxy : ColliderProxy
{
    private readonly MeshCollider _mesh;
    private Mesh? _source;
    private int _sourceVersion;
    private Vector3 _center;
    private TriangleTree? _tree;
    public Matrix4x4 LocalToWorld;
    public Matrix4x4 WorldToLocal;

    public MeshProxy(MeshCollider mesh) : base(mesh) => _mesh = mesh;

    public override bool IsConvex => false;

    public override bool Polled => true;

    /// <summary>
    /// Compares with the values Compute last stored, so any new input to Compute must be remembered
    /// and compared here too.
    /// </summary>
    protected override bool SettingsChanged() =>
        _mesh.Mesh != _source || (_source != null && _source.Version != _sourceVersion) || _mesh.Center != _center;

    protected override void Compute()
    {
        _source = _mesh.Mesh;
        _sourceVersion = _source?.Version ?? 0;
        _center = _mesh.Center;
        _tree = _source != null ? TriangleTree.For(_source) : null;
        // With row vectors the left matrix applies first: the centre offset is in local space, and
        // is then scaled, rotated and moved by the transform.
        LocalToWorld = Matrix4x4.CreateTranslation(_center) * Transform.LocalToWorld;
        Matrix4x4.Invert(LocalToWorld, out WorldToLocal);
        Bounds = _tree != null ? Aabb.Transform(_tree.Bounds.Min, _tree.Bounds.Max, LocalToWorld) : new Aabb(Transform.Position, Transform.Position);
    }

    public override bool Raycast(Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        if (_tree == null) return false;
        var o = Vector3.Transform(origin, WorldToLocal);
        // Left unnormalized on purpose of scale: the same t then marks the same point on the local
        // and the world ray, so it can be returned unconverted.
        var d = Vector3.TransformNormal(dir, WorldToLocal);
        if (!_tree.Raycast(o, d, maxT, out t, out var ln)) return false;
        normal = Geometry.TransformNormalToWorld(ln, WorldToLocal);
        return true;
    }

    public override float Distance(Vector3 p, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        if (_tree == null) return float.MaxValue;
        var l = Vector3.Transform(p, WorldToLocal);
        var ext = _tree.Bounds.Extents;
        // The search reach is measured in mesh units and grows with the mesh; points beyond it
        // report float.MaxValue, as if there were no mesh.
        if (!_tree.Closest(l, ext.Length() * 2f + 10f, out var cp, out var fn)) return float.MaxValue;
        var wp = Vector3.Transform(cp, LocalToWorld);
        var face = Geometry.TransformNormalToWorld(fn, WorldToLocal);
        var delta = p - wp;
        float dist = delta.Length();
        float sign = Vector3.Dot(delta, face) >= 0f ? 1f : -1f;
        // Multiplying by the sign keeps the normal on the outer side. For a point 0.2 under an
        // upward face, delta is (0, -0.2, 0) and the sign -1, giving normal (0, 1, 0) and distance
        // -0.2. Nearly on the surface delta has no usable direction, so the face normal stands in.
        normal = dist > 1e-6f ? delta / dist * sign : face;
        return dist * sign;
    }

    public override void AddProbes(List<Probe> into, ColliderProxy other, bool forOverlap)
    {
        if (_tree == null) return;
        var v = _tree.Vertices;
        // Thins out large meshes: 100 vertices give a step of 3 and 34 probes. The division rounds
        // down, so the count peaks at 63, for 63 vertices.
        int step = Math.Max(1, v.Length / 32);
        for (int i = 0; i < v.Length; i += step) into.Add(new Probe(Vector3.Transform(v[i], LocalToWorld), 0f));
    }
}
