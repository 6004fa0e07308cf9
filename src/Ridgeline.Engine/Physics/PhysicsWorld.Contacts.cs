using System.Numerics;

namespace Ridgeline.Engine;

internal readonly record struct RawContact(Vector3 Point, Vector3 Normal, float Depth);

/// <summary>
/// Contact detection and the trigger and collision calls. Each fixed step, after bodies moved:
/// a trigger that overlaps another collider calls enter once, stay on every later step and exit once when the
/// overlap ends, on the scripts of both objects. Two solid colliders, one of them on a rigid body (dynamic or
/// kinematic) or a character, call collision enter once when they start touching. A collider that is switched
/// off, deactivated or destroyed ends its overlaps with an exit call to the other side (the collider passed may
/// then be destroyed). Calls go only to live scripts, after all detection of the step, so a script may change
/// the scene from inside a call.
/// </summary>
public sealed partial class PhysicsWorld
{
    // The working sets are made large enough for a busy level's worst moment (a wreck's pieces landing
    // among bodies at rest), so that growing them never puts garbage into a frame of play.
    private readonly Dictionary<long, PairState> _triggerPairs = new(512);
    private readonly Dictionary<long, PairState> _touchingPairs = new(512);
    private List<PendingEvent> _events = new(512);
    private List<PendingEvent> _dispatching = new(512);
    // The contact points of this step's collision-enter events; a Collision is made from them only when a
    // script that listens receives the call, so touches nobody listens to (wreck parts on the ground) make no garbage.
    private List<RawContact> _eventPoints = new(2048);
    private List<RawContact> _dispatchingPoints = new(2048);
    private readonly Stack<PairState> _freePairs = FreePairs(256);
    private readonly List<long> _stale = new(256);
    private readonly List<RawContact> _eventContacts = new(256);
    // Refilled for each collision-enter delivered: those calls happen one after another, never nested.
    private Collision? _collision;
    private readonly List<ContactPoint> _collisionContacts = new(64);
    private int _stamp;

    private static Stack<PairState> FreePairs(int count)
    {
        var free = new Stack<PairState>(512);
        for (int i = 0; i < count; i++) free.Push(new PairState());
        return free;
    }

    private sealed class PairState
    {
        public ColliderProxy A = null!;
        public ColliderProxy B = null!;
        public int Stamp;
    }

    private enum EventKind
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
    }

    private readonly record struct PendingEvent(EventKind Kind, Collider Self, Collider Other,
        int FirstPoint = 0, int PointCount = 0, bool FlipNormals = false, Vector3 RelativeVelocity = default);

    private PairState NewPair(ColliderProxy a, ColliderProxy b)
    {
        var pair = _freePairs.Count > 0 ? _freePairs.Pop() : new PairState();
        pair.A = a;
        pair.B = b;
        pair.Stamp = _stamp;
        return pair;
    }

    private void RemovePairs(Dictionary<long, PairState> pairs)
    {
        foreach (var key in _stale)
        {
            if (pairs.Remove(key, out var pair)) _freePairs.Push(pair);
        }
    }

    private struct CollectVisitor : IBoxVisitor<ColliderProxy>
    {
        public ProxyList Into;

        public bool Visit(ColliderProxy item)
        {
            Into.Add(item);
            return true;
        }
    }

    private static long Key(ColliderProxy a, ColliderProxy b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Contacts of shape a against shape b; normals point from b toward a.</summary>
    internal void GenerateContacts(ColliderProxy a, ColliderProxy b, float margin, List<RawContact> into)
    {
        int start = into.Count;
        if (a is CapsuleProxy ca && Geometry.ClearlyApart(ca.A, ca.B, ca.Radius, b, margin)) return;
        if (a is SphereProxy sa && Geometry.ClearlyApart(sa.Center, sa.Center, sa.Radius, b, margin)) return;
        _probes.Clear();
        a.AddProbes(_probes, b, forOverlap: false);
        foreach (var p in _probes)
        {
            float d = b.Distance(p.Point, out var n) - p.Radius;
            if (d < margin) into.Add(new RawContact(p.Point - n * p.Radius, n, -d));
        }
        if (b.IsConvex)
        {
            _probes.Clear();
            b.AddProbes(_probes, a, forOverlap: false);
            foreach (var p in _probes)
            {
                float d = a.Distance(p.Point, out var n) - p.Radius;
                if (d < margin) into.Add(new RawContact(p.Point - n * p.Radius, -n, -d));
            }
        }
        const int maxContacts = 8;
        while (into.Count - start > maxContacts)
        {
            int shallow = start;
            for (int i = start + 1; i < into.Count; i++) if (into[i].Depth < into[shallow].Depth) shallow = i;
            into.RemoveAt(shallow);
        }
    }

    /// <summary>Whether two shapes share any volume.</summary>
    internal bool Overlap(ColliderProxy a, ColliderProxy b)
    {
        if (!a.Bounds.Overlaps(b.Bounds)) return false;
        if (a is BoxProxy ba && b is BoxProxy bb) return ba.Overlaps(bb);
        return a.IsConvex && ProbesInside(a, b) || b.IsConvex && ProbesInside(b, a);
    }

    private bool ProbesInside(ColliderProxy a, ColliderProxy b)
    {
        _probes.Clear();
        a.AddProbes(_probes, b, forOverlap: true);
        foreach (var p in _probes)
        {
            if (b.Distance(p.Point, out _) - p.Radius <= 0f) return true;
        }
        return false;
    }

    private static bool IsMoving(ColliderProxy p) => p.Body != null || p.Collider is CharacterMover;

    private static bool SameThing(ColliderProxy a, ColliderProxy b) =>
        a == b || (a.Body != null && a.Body == b.Body) || a.SceneObject == b.SceneObject;

    private void DetectTriggers()
    {
        _stamp++;
        foreach (var t in _triggers)
        {
            if (!t.InTree || !t.IsTrigger) continue;
            _candidates.Clear();
            var visitor = new CollectVisitor { Into = _candidates };
            _tree.Query(t.Bounds, ref visitor);
            foreach (var o in _candidates)
            {
                if (SameThing(t, o)) continue;
                if (o.IsTrigger && o.Id < t.Id) continue;
                if (!Overlap(t, o)) continue;
                long key = Key(t, o);
                if (_triggerPairs.TryGetValue(key, out var pair))
                {
                    pair.Stamp = _stamp;
                    _events.Add(new PendingEvent(EventKind.TriggerStay, t.Collider, o.Collider));
                    _events.Add(new PendingEvent(EventKind.TriggerStay, o.Collider, t.Collider));
                }
                else
                {
                    _triggerPairs[key] = NewPair(t, o);
                    _events.Add(new PendingEvent(EventKind.TriggerEnter, t.Collider, o.Collider));
                    _events.Add(new PendingEvent(EventKind.TriggerEnter, o.Collider, t.Collider));
                }
            }
        }
        _stale.Clear();
        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.Stamp == _stamp) continue;
            _stale.Add(key);
            _events.Add(new PendingEvent(EventKind.TriggerExit, pair.A.Collider, pair.B.Collider));
            _events.Add(new PendingEvent(EventKind.TriggerExit, pair.B.Collider, pair.A.Collider));
        }
        RemovePairs(_triggerPairs);
    }

    private void DetectTouches()
    {
        foreach (var m in _moving)
        {
            if (!m.InTree || m.IsTrigger || !IsMoving(m) || Asleep(m)) continue;
            bool mResting = m.Body == null || m.Body.Sleeping || !m.Body.Body.Live;
            // Without a body to keep a touch unseen, a neighbour clearly apart is no touch, whatever else it is.
            var bare = m.Body == null ? m as CapsuleProxy : null;
            _candidates.Clear();
            var visitor = new CollectVisitor { Into = _candidates };
            _tree.Query(m.Bounds.Expanded(ContactMargin), ref visitor);
            foreach (var o in _candidates)
            {
                if (bare != null && Geometry.ClearlyApart(bare.A, bare.B, bare.Radius, o, ContactMargin)) continue;
                if (o.IsTrigger || SameThing(m, o)) continue;
                if (IsMoving(o) && o.Id < m.Id && !Asleep(o)) continue;
                TestTouch(m, o, mResting);
            }
        }
        // What moved or appeared beside a sleeper is tested as the sleeper would have tested it.
        foreach (var o in _movedStatics)
        {
            if (!o.InTree || o.IsTrigger) continue;
            var fat = _tree.FatBox(o.TreeId);
            _candidates.Clear();
            var visitor = new CollectVisitor { Into = _candidates };
            _tree.Query(fat.Expanded(ContactMargin), ref visitor);
            foreach (var m in _candidates)
            {
                if (!Asleep(m) || m.IsTrigger || SameThing(m, o) || !fat.Overlaps(m.Bounds.Expanded(ContactMargin))) continue;
                TestTouch(m, o, mResting: true);
            }
        }
        _stale.Clear();
        foreach (var (key, pair) in _touchingPairs)
        {
            if (pair.Stamp == _stamp) continue;
            if (AtRest(pair.A) && AtRest(pair.B) && (Asleep(pair.A) || Asleep(pair.B)))
            {
                // Neither side moved: a sleeper and a still collider that was not moved this step.
                pair.Stamp = _stamp;
                continue;
            }
            _stale.Add(key);
        }
        RemovePairs(_touchingPairs);
        foreach (var o in _movedStatics) o.MovedSinceStep = false;
        _movedStatics.Clear();
    }

    // A body asleep has not moved since it fell asleep, so its touches stand as they were and it is not looked
    // at: whatever moves beside it tests the pair from its own side, a collider without a body that moved is
    // tested against the sleepers it reaches, and a pair of a sleeper and something else at rest is kept.
    private static bool Asleep(ColliderProxy p) => p.Body is { Sleeping: true } b && b.Body.Live;

    private static bool AtRest(ColliderProxy p) =>
        p.InTree && !p.MovedSinceStep && (Asleep(p) || (p.Body == null && p.Collider is not CharacterMover));

    /// <summary>Keeps, starts or leaves the touch of moving <paramref name="m"/> with <paramref name="o"/>.</summary>
    private void TestTouch(ColliderProxy m, ColliderProxy o, bool mResting)
    {
        long key = Key(m, o);
        bool known = _touchingPairs.TryGetValue(key, out var pair);
        bool oResting = o.Body == null || o.Body.Sleeping;
        if (known && mResting && oResting && m.Body != null)
        {
            // Two things at rest stay in touch without a new test.
            pair!.Stamp = _stamp;
            return;
        }
        _eventContacts.Clear();
        GenerateContacts(m, o, ContactMargin, _eventContacts);
        if (_eventContacts.Count == 0) return;
        if (known)
        {
            pair!.Stamp = _stamp;
            return;
        }
        _touchingPairs[key] = NewPair(m, o);
        var vm = VelocityOf(m);
        var vo = VelocityOf(o);
        int first = _eventPoints.Count;
        int count = _eventContacts.Count;
        _eventPoints.AddRange(_eventContacts);
        _events.Add(new PendingEvent(EventKind.CollisionEnter, m.Collider, o.Collider, first, count, false, vm - vo));
        _events.Add(new PendingEvent(EventKind.CollisionEnter, o.Collider, m.Collider, first, count, true, vo - vm));
    }

    private static Vector3 VelocityOf(ColliderProxy p) => p.Body != null ? p.Body.ImpactVelocity : p.Collider is CharacterMover m ? m.Velocity : Vector3.Zero;

    private void DispatchEvents()
    {
        if (_events.Count == 0) return;
        // Calls may query the world or start new ones; this step's list is swapped out while it is
        // delivered (rather than copied, which made garbage on every step something stayed in a trigger).
        var batch = _events;
        _events = _dispatching;
        _dispatching = batch;
        var points = _eventPoints;
        _eventPoints = _dispatchingPoints;
        _dispatchingPoints = points;
        for (int i = 0; i < batch.Count; i++)
        {
            var e = batch[i];
            Collision? collision = null;
            var owner = e.Self.SceneObject;
            Deliver(owner, e, points, ref collision);
            var bodyOwner = e.Self.Proxy?.Body?.Body.SceneObject;
            if (bodyOwner != null && bodyOwner != owner) Deliver(bodyOwner, e, points, ref collision);
        }
        batch.Clear();
        points.Clear();
    }

    private Collision MakeCollision(in PendingEvent e, List<RawContact> points)
    {
        _collisionContacts.Clear();
        for (int i = 0; i < e.PointCount; i++)
        {
            var c = points[e.FirstPoint + i];
            _collisionContacts.Add(new ContactPoint(c.Point, e.FlipNormals ? -c.Normal : c.Normal, e.Self, e.Other));
        }
        if (_collision == null) _collision = new Collision(e.Other, _collisionContacts, e.RelativeVelocity);
        else _collision.Refill(e.Other, _collisionContacts, e.RelativeVelocity);
        return _collision;
    }

    private void Deliver(SceneObject target, in PendingEvent e, List<RawContact> points, ref Collision? collision)
    {
        if (target.IsDestroyed) return;
        var scripts = target.Components;
        int count = scripts.Count;
        for (int i = 0; i < count && i < scripts.Count; i++)
        {
            var s = scripts[i];
            if (!s.Live) continue;
            try
            {
                switch (e.Kind)
                {
                    case EventKind.TriggerEnter: s.OnTriggerEnter(e.Other); break;
                    case EventKind.TriggerStay: s.OnTriggerStay(e.Other); break;
                    case EventKind.TriggerExit: s.OnTriggerExit(e.Other); break;
                    case EventKind.CollisionEnter:
                        if (!s.TypeInfo.HasCollisionEnter) break;
                        collision ??= MakeCollision(e, points);
                        s.OnCollisionEnter(collision);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{s.GetType().Name} {e.Kind}", target);
            }
        }
    }
}
