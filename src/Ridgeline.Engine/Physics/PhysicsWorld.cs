using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// The physics of the loaded scene: keeps the colliders and bodies, steps bodies on the fixed step,
/// delivers contacts and trigger overlaps, and answers ray and overlap queries.
/// Colliders take part while they are live (enabled on an active object). Queries see the transforms as
/// they are at the moment of the call: every query first catches up with the colliders that moved, changed
/// or switched on or off since the last one, which their transforms and settings report as they happen.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    public Vector3 Gravity = new(0, -9.81f, 0);

    private readonly List<ColliderProxy> _proxies = new();
    private readonly AabbTree<ColliderProxy> _tree = new();
    private readonly List<BodyState> _bodies = new();
    private readonly List<CharacterMover> _movers = new();
    private readonly List<ColliderProxy> _changed = new(512);
    // The colliders each fixed step looks at, in registration order: triggers, and solid ones that move.
    private readonly List<ColliderProxy> _triggers = new(256);
    private readonly List<ColliderProxy> _moving = new(512);
    private readonly List<ColliderProxy> _polled = new(256);
    private bool _topologyDirty = true;

    /// <summary>Colliders known to the world, live or not.</summary>
    public int ColliderCount => _proxies.Count;

    public PhysicsWorld()
    {
        // Taking a collider or body off a list asks for its type's equality comparer, which the runtime makes
        // on first use: in the frame the first body was cleared away. They are made with the world.
        _ = EqualityComparer<ColliderProxy>.Default;
        _ = EqualityComparer<BodyState>.Default;
        _ = EqualityComparer<CharacterMover>.Default;
        _ = EqualityComparer<ITransformListener>.Default;
    }

    protected internal override void ScriptAdded(SceneScript script)
    {
        switch (script)
        {
            case Collider c:
                if (c.Proxy != null) return;
                ColliderProxy? proxy = c switch
                {
                    BoxCollider b => new BoxProxy(b),
                    SphereCollider s => new SphereProxy(s),
                    CapsuleCollider cc => new CapsuleProxy(cc),
                    TerrainCollider t => new TerrainProxy(t),
                    MeshCollider m => new MeshProxy(m),
                    CharacterMover mover => new CapsuleProxy(mover),
                    _ => null,
                };
                if (proxy == null) return;
                c.Proxy = proxy;
                proxy.World = this;
                proxy.Transform.AddListener(proxy);
                if (proxy.Polled) _polled.Add(proxy);
                Enqueue(proxy);
                _proxies.Add(proxy);
                if (c is CharacterMover mv) _movers.Add(mv);
                _topologyDirty = true;
                break;
            case RigidBody rb:
                if (rb.State != null) return;
                var state = new BodyState(rb);
                rb.State = state;
                state.InWorld = true;
                _bodies.Add(state);
                _topologyDirty = true;
                break;
        }
    }

    protected internal override void ScriptRemoved(SceneScript script)
    {
        switch (script)
        {
            case Collider { Proxy: { } proxy } c:
                if (proxy.InTree) _tree.Remove(proxy.TreeId);
                proxy.TreeId = -1;
                Forget(proxy);
                _proxies.Remove(proxy);
                if (c is CharacterMover mv) _movers.Remove(mv);
                _topologyDirty = true;
                break;
            case RigidBody { State: { } state }:
                state.InWorld = false;
                _bodies.Remove(state);
                _topologyDirty = true;
                break;
        }
    }

    protected internal override void SceneUnloaded(Scene scene)
    {
        foreach (var p in _proxies)
        {
            Forget(p);
            p.Collider.Proxy = null;
        }
        foreach (var b in _bodies)
        {
            b.InWorld = false;
            b.Body.State = null;
        }
        _proxies.Clear();
        _bodies.Clear();
        _movers.Clear();
        _changed.Clear();
        _polled.Clear();
        _triggers.Clear();
        _moving.Clear();
        _tree.Clear();
        _triggerPairs.Clear();
        _touchingPairs.Clear();
        _disturbed.Clear();
        _movedStatics.Clear();
        _events.Clear();
        _eventPoints.Clear();
        _topologyDirty = true;
    }

    /// <summary>Puts a collider on the list to look at before the next query (it moved, changed or switched on or off).</summary>
    internal void Enqueue(ColliderProxy p)
    {
        if (p.Queued) return;
        p.Queued = true;
        _changed.Add(p);
    }

    private void Forget(ColliderProxy p)
    {
        p.Transform.RemoveListener(p);
        p.World = null;
        if (p.Polled) _polled.Remove(p);
        UpdateLists(p);
    }

    private static readonly Comparer<ColliderProxy> ById = Comparer<ColliderProxy>.Create(static (a, b) => a.Id.CompareTo(b.Id));

    /// <summary>Puts a collider on (or takes it off) the lists of triggers and of moving solids, kept in registration order.</summary>
    private void UpdateLists(ColliderProxy p)
    {
        bool registered = p.World == this;
        SetListed(_triggers, p, ref p.ListedAsTrigger, registered && p.IsTrigger);
        SetListed(_moving, p, ref p.ListedAsMoving, registered && !p.IsTrigger && IsMoving(p));
    }

    private static void SetListed(List<ColliderProxy> list, ColliderProxy p, ref bool listed, bool wanted)
    {
        if (listed == wanted) return;
        int i = list.BinarySearch(p, ById);
        if (wanted) list.Insert(~i, p);
        else list.RemoveAt(i);
        listed = wanted;
    }

    /// <summary>Catches up with the colliders that moved, changed or switched on or off since the last look.</summary>
    internal void Sync()
    {
        for (int i = 0; i < _polled.Count; i++) Enqueue(_polled[i]);
        bool treeChanged = false;
        // Looking at one collider never moves another, but the list is read by index all the same.
        for (int i = 0; i < _changed.Count; i++)
        {
            var p = _changed[i];
            p.Queued = false;
            if (p.World == this) treeChanged |= CatchUp(p);
        }
        _changed.Clear();
        if (treeChanged) _tree.RebalanceIfNeeded();
        if (_topologyDirty) RebuildBodies();
    }

    /// <summary>Brings one collider's copy and its place in the tree up to date; true when the tree changed.</summary>
    private bool CatchUp(ColliderProxy p)
    {
        if (!p.Collider.Live)
        {
            if (!p.InTree) return false;
            NoteDisturbance(p.Bounds);
            _tree.Remove(p.TreeId);
            p.TreeId = -1;
            _topologyDirty = true;
            return true;
        }
        bool treeChanged = false;
        var before = p.Bounds;
        if (p.Refresh())
        {
            if (p.InTree && p.Body is not { IsDynamic: true })
            {
                NoteDisturbance(before);
                NoteDisturbance(p.Bounds);
            }
            var body = p.Collider.SceneObject.GetComponentInParent<RigidBody>()?.State;
            if (body != p.Body) _topologyDirty = true;
            p.Body = body;
            if (p.InTree) treeChanged = _tree.Move(p.TreeId, p.Bounds);
            NoteMovedStatic(p);
        }
        if (!p.InTree)
        {
            p.TreeId = _tree.Insert(p.Bounds, p);
            p.Body = p.Collider.SceneObject.GetComponentInParent<RigidBody>()?.State;
            _topologyDirty = true;
            treeChanged = true;
            NoteMovedStatic(p);
        }
        UpdateLists(p);
        return treeChanged;
    }

    private readonly List<Aabb> _disturbed = new(256);
    private readonly List<ColliderProxy> _movedStatics = new(256);

    // Sleeping bodies are not looked at for touches; what moved beside them without a body is, instead.
    private void NoteMovedStatic(ColliderProxy p)
    {
        if (p.MovedSinceStep || _bodies.Count == 0 || p.Body != null || p.Collider is CharacterMover) return;
        p.MovedSinceStep = true;
        _movedStatics.Add(p);
    }

    // Something that is not simulated moved or vanished here: sleeping bodies nearby must look again.
    private void NoteDisturbance(in Aabb box)
    {
        if (_bodies.Count > 0 && _disturbed.Count < 256) _disturbed.Add(box.Expanded(ContactMargin * 2f));
    }

    private void WakeDisturbedBodies()
    {
        if (_disturbed.Count == 0) return;
        foreach (var b in _bodies)
        {
            if (!b.Sleeping) continue;
            foreach (var c in b.Colliders)
            {
                bool hit = false;
                foreach (var box in _disturbed)
                {
                    if (box.Overlaps(c.Bounds)) { hit = true; break; }
                }
                if (!hit) continue;
                b.Wake();
                break;
            }
        }
        _disturbed.Clear();
    }

    private void RebuildBodies()
    {
        _topologyDirty = false;
        foreach (var b in _bodies) b.Colliders.Clear();
        foreach (var p in _proxies)
        {
            if (!p.InTree) continue;
            // A body that is switched off leaves its colliders standing as static geometry.
            if (p.Body is { InWorld: false }) p.Body = null;
            p.Body?.Colliders.Add(p);
            UpdateLists(p);
        }
        foreach (var b in _bodies) b.MassDirty = true;
    }

    internal static bool OnLayer(ColliderProxy p, int mask) => (mask & (1 << (p.Collider.SceneObject.Layer & 31))) != 0;

    internal static bool InHierarchy(ColliderProxy p, SceneObject? root) => root != null && p.Transform.IsChildOf(root.Transform);

    // ---- Ray queries ----

    public bool Raycast(Ray ray, out RayHit hit, float maxDistance, int layerMask, TriggerInteraction triggers) =>
        Raycast(ray, out hit, maxDistance, layerMask, triggers, null);

    /// <summary>
    /// The nearest hit within <paramref name="maxDistance"/>. A ray that starts inside a solid shape does not hit that
    /// shape; the colliders of <paramref name="ignoreRoot"/> and its descendants are skipped (a shooter's own body).
    /// </summary>
    public bool Raycast(Ray ray, out RayHit hit, float maxDistance, int layerMask, TriggerInteraction triggers, SceneObject? ignoreRoot)
    {
        hit = default;
        if (!PrepareRay(ref ray, ref maxDistance)) return false;
        Sync();
        var visitor = new NearestVisitor { Ray = ray, Mask = layerMask, Triggers = triggers, Ignore = ignoreRoot, BestT = float.MaxValue };
        _tree.RayCast(ray.Origin, ray.Direction, maxDistance, ref visitor);
        if (visitor.Best == null) return false;
        hit = new RayHit
        {
            Collider = visitor.Best.Collider,
            Distance = visitor.BestT,
            Point = ray.GetPoint(visitor.BestT),
            Normal = visitor.BestNormal,
        };
        return true;
    }

    public int RaycastAll(Ray ray, RayHit[] results, float maxDistance, int layerMask, TriggerInteraction triggers) =>
        RaycastAll(ray, results, maxDistance, layerMask, triggers, null);

    /// <summary>
    /// Every collider the ray enters within <paramref name="maxDistance"/>, one hit each, nearest first, written into
    /// <paramref name="results"/>. When there are more hits than room, the nearest ones are kept. Allocates nothing.
    /// </summary>
    public int RaycastAll(Ray ray, RayHit[] results, float maxDistance, int layerMask, TriggerInteraction triggers, SceneObject? ignoreRoot)
    {
        if (results.Length == 0 || !PrepareRay(ref ray, ref maxDistance)) return 0;
        Sync();
        var visitor = new AllVisitor { Ray = ray, Mask = layerMask, Triggers = triggers, Ignore = ignoreRoot, Results = results };
        _tree.RayCast(ray.Origin, ray.Direction, maxDistance, ref visitor);
        return visitor.Count;
    }

    private static bool PrepareRay(ref Ray ray, ref float maxDistance)
    {
        float len = ray.Direction.Length();
        if (len < 1e-12f || float.IsNaN(len) || !(maxDistance >= 0f)) return false;
        if (MathF.Abs(len - 1f) > 1e-6f) ray = new Ray(ray.Origin, ray.Direction / len);
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = float.MaxValue;
        return true;
    }

    private static bool Accepts(ColliderProxy p, int mask, TriggerInteraction triggers, SceneObject? ignore) =>
        OnLayer(p, mask) && !(triggers == TriggerInteraction.Ignore && p.IsTrigger) && !InHierarchy(p, ignore);

    private struct NearestVisitor : IRayVisitor<ColliderProxy>
    {
        public Ray Ray;
        public int Mask;
        public TriggerInteraction Triggers;
        public SceneObject? Ignore;
        public ColliderProxy? Best;
        public float BestT;
        public Vector3 BestNormal;

        public float Visit(ColliderProxy p, float maxT)
        {
            if (!Accepts(p, Mask, Triggers, Ignore)) return maxT;
            if (!p.Raycast(Ray.Origin, Ray.Direction, maxT, out float t, out var n)) return maxT;
            if (t >= BestT) return maxT;
            Best = p;
            BestT = t;
            BestNormal = n;
            return t;
        }
    }

    private struct AllVisitor : IRayVisitor<ColliderProxy>
    {
        public Ray Ray;
        public int Mask;
        public TriggerInteraction Triggers;
        public SceneObject? Ignore;
        public RayHit[] Results;
        public int Count;

        public float Visit(ColliderProxy p, float maxT)
        {
            if (!Accepts(p, Mask, Triggers, Ignore)) return maxT;
            if (!p.Raycast(Ray.Origin, Ray.Direction, maxT, out float t, out var n)) return maxT;
            // Insertion into the sorted buffer; when it is full the farthest hit falls out and the walk narrows.
            int i;
            if (Count == Results.Length)
            {
                if (t >= Results[Count - 1].Distance) return maxT;
                i = Count - 1;
            }
            else
            {
                i = Count++;
            }
            while (i > 0 && Results[i - 1].Distance > t)
            {
                Results[i] = Results[i - 1];
                i--;
            }
            Results[i] = new RayHit { Collider = p.Collider, Distance = t, Point = Ray.GetPoint(t), Normal = n };
            return Count == Results.Length ? Results[Count - 1].Distance : maxT;
        }
    }

    // ---- Overlap queries ----

    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask, TriggerInteraction triggers) =>
        OverlapSphere(center, radius, results, layerMask, triggers, null);

    /// <summary>Colliders whose shape reaches into the sphere, written into <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask, TriggerInteraction triggers, SceneObject? ignoreRoot)
    {
        if (results.Length == 0 || !(radius >= 0f)) return 0;
        Sync();
        var visitor = new SphereVisitor { Center = center, Radius = radius, Mask = layerMask, Triggers = triggers, Ignore = ignoreRoot, Results = results };
        _tree.Query(new Aabb(center - new Vector3(radius), center + new Vector3(radius)), ref visitor);
        return visitor.Count;
    }

    /// <summary>Whether any collider reaches into the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask, TriggerInteraction triggers, SceneObject? ignoreRoot = null)
    {
        var one = _oneCollider;
        int n = OverlapSphere(center, radius, one, layerMask, triggers, ignoreRoot);
        one[0] = null!;
        return n > 0;
    }

    private readonly Collider[] _oneCollider = new Collider[1];

    private struct SphereVisitor : IBoxVisitor<ColliderProxy>
    {
        public Vector3 Center;
        public float Radius;
        public int Mask;
        public TriggerInteraction Triggers;
        public SceneObject? Ignore;
        public Collider[] Results;
        public int Count;

        public bool Visit(ColliderProxy p)
        {
            if (!Accepts(p, Mask, Triggers, Ignore) || !p.Bounds.Overlaps(new Aabb(Center - new Vector3(Radius), Center + new Vector3(Radius)))) return true;
            if (p.Distance(Center, out _) > Radius) return true;
            Results[Count++] = p.Collider;
            return Count < Results.Length;
        }
    }
}
