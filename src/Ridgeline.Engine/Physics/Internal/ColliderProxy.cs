using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>A point or small sphere of a shape that contact and overlap tests press against another shape.</summary>
internal readonly record struct Probe(Vector3 Point, float Radius);

/// <summary>
/// The world's copy of one collider: its shape placed in world space, its bounds and its place in the tree.
/// The copy is refreshed only when the object's transform version or the shape's settings change; the
/// transform and the collider tell the proxy of a change, which puts it on its world's list to look at.
/// </summary>
internal abstract class ColliderProxy : ITransformListener
{
    private static int _nextId;

    protected ColliderProxy(Collider collider)
    {
        Collider = collider;
        Transform = collider.Transform;
        Id = Interlocked.Increment(ref _nextId);
    }

    public readonly Collider Collider;
    public readonly Transform Transform;
    public readonly int Id;
    public int TreeId = -1;
    public Aabb Bounds;
    public int SeenVersion = int.MinValue;
    public BodyState? Body;

    /// <summary>The world this copy belongs to while it is registered there.</summary>
    public PhysicsWorld? World;

    /// <summary>On the world's list of copies to look at before the next query.</summary>
    public bool Queued;

    /// <summary>A collider without a body that moved or appeared since the last step, listed for the touch tests of sleepers.</summary>
    public bool MovedSinceStep;

    /// <summary>On the world's list of triggers, or of solid colliders that move (on a body, or a character).</summary>
    public bool ListedAsTrigger, ListedAsMoving;

    public bool InTree => TreeId >= 0;
    public bool IsTrigger => Collider.IsTrigger;
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>Solid shapes with volume; terrain and meshes are surfaces that only the probes of others press on.</summary>
    public virtual bool IsConvex => true;

    /// <summary>Shapes whose source can change without telling anyone (an edited mesh): looked at on every sync.</summary>
    public virtual bool Polled => false;

    void ITransformListener.TransformChanged() => MarkChanged();

    public void MarkChanged() => World?.Enqueue(this);

    /// <summary>Brings the world shape up to date; true when it changed.</summary>
    public bool Refresh()
    {
        int v = Transform.Version;
        if (v == SeenVersion && !SettingsChanged()) return false;
        SeenVersion = v;
        Compute();
        return true;
    }

    /// <summary>Compares the collider's settings with the copy and takes them over when they differ.</summary>
    protected abstract bool SettingsChanged();

    protected abstract void Compute();

    /// <summary>The entry of a ray into the shape (a ray starting inside a solid shape does not hit it).</summary>
    public abstract bool Raycast(Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal);

    /// <summary>Signed distance from the surface (negative inside) and the outward normal there.</summary>
    public abstract float Distance(Vector3 p, out Vector3 normal);

    /// <summary>Points of this shape to press against <paramref name="other"/>.</summary>
    public abstract void AddProbes(List<Probe> into, ColliderProxy other, bool forOverlap);

    /// <summary>Rough size for inertia: half extents around the shape's centre in world axes.</summary>
    public virtual Vector3 CenterWorld => Bounds.Center;

    protected static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}

internal sealed class BoxProxy : ColliderProxy
{
    private readonly BoxCollider _box;
    private Vector3 _center, _size;
    public Vector3 Center;
    public Quaternion Rotation;
    public Quaternion InverseRotation;
    public Vector3 Half;

    public BoxProxy(BoxCollider box) : base(box) => _box = box;

    public override Vector3 CenterWorld => Center;

    protected override bool SettingsChanged()
    {
        if (_box.Center == _center && _box.Size == _size) return false;
        _center = _box.Center;
        _size = _box.Size;
        return true;
    }

    protected override void Compute()
    {
        _center = _box.Center;
        _size = _box.Size;
        Center = Transform.TransformPoint(_center);
        Rotation = Transform.Rotation;
        InverseRotation = Quaternion.Inverse(Rotation);
        Half = Abs(_size * Transform.LossyScale) * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(Rotation);
        m.Translation = Center;
        Bounds = Aabb.Transform(-Half, Half, m);
    }

    public Vector3 Corner(int i) => Center + Vector3.Transform(new Vector3(
        (i & 1) == 0 ? -Half.X : Half.X, (i & 2) == 0 ? -Half.Y : Half.Y, (i & 4) == 0 ? -Half.Z : Half.Z), Rotation);

    public override bool Raycast(Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        var o = Vector3.Transform(origin - Center, InverseRotation);
        var d = Vector3.Transform(dir, InverseRotation);
        t = 0;
        normal = default;
        float enter = float.MinValue, exit = float.MaxValue;
        int axis = -1;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            float da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float ha = a == 0 ? Half.X : a == 1 ? Half.Y : Half.Z;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) { enter = t1; axis = a; }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        if (axis < 0 || enter < 0 || enter > maxT) return false;
        t = enter;
        float s = (axis == 0 ? d.X : axis == 1 ? d.Y : d.Z) > 0 ? -1f : 1f;
        var n = axis == 0 ? new Vector3(s, 0, 0) : axis == 1 ? new Vector3(0, s, 0) : new Vector3(0, 0, s);
        normal = Vector3.Transform(n, Rotation);
        return true;
    }

    public override float Distance(Vector3 p, out Vector3 normal)
    {
        var q = Vector3.Transform(p - Center, InverseRotation);
        var a = Vector3.Abs(q) - Half;
        if (a.X > 0 || a.Y > 0 || a.Z > 0)
        {
            var outside = Vector3.Max(a, Vector3.Zero);
            float len = outside.Length();
            var n = new Vector3(MathF.CopySign(outside.X, q.X), MathF.CopySign(outside.Y, q.Y), MathF.CopySign(outside.Z, q.Z)) / len;
            normal = Vector3.Transform(n, Rotation);
            return len;
        }
        Vector3 ln;
        float d;
        if (a.X >= a.Y && a.X >= a.Z) { d = a.X; ln = new Vector3(MathF.CopySign(1, q.X), 0, 0); }
        else if (a.Y >= a.Z) { d = a.Y; ln = new Vector3(0, MathF.CopySign(1, q.Y), 0); }
        else { d = a.Z; ln = new Vector3(0, 0, MathF.CopySign(1, q.Z)); }
        normal = Vector3.Transform(ln, Rotation);
        return d;
    }

    /// <summary>
    /// The deepest point of segment ab when the whole segment lies off one face, within the face's span (a capsule
    /// standing on the ground, or beside a wall): the distance then changes linearly along it, so an end is deepest,
    /// the end toward b when both are equally deep. False otherwise.
    /// </summary>
    public bool DeepestOffFace(Vector3 a, Vector3 b, out float t)
    {
        var qa = Vector3.Transform(a - Center, InverseRotation);
        var qb = Vector3.Transform(b - Center, InverseRotation);
        t = 0f;
        for (int i = 0; i < 3; i++)
        {
            float ai = Axis(qa, i), bi = Axis(qb, i), hi = Axis(Half, i);
            float side = ai > hi && bi > hi ? 1f : ai < -hi && bi < -hi ? -1f : 0f;
            if (side == 0f) continue;
            for (int j = 0; j < 3; j++)
            {
                if (j == i) continue;
                float hj = Axis(Half, j);
                if (MathF.Abs(Axis(qa, j)) > hj || MathF.Abs(Axis(qb, j)) > hj) return false;
            }
            t = side * (bi - ai) > 0f ? 0f : 1f;
            return true;
        }
        return false;
    }

    private static float Axis(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    public override void AddProbes(List<Probe> into, ColliderProxy other, bool forOverlap)
    {
        for (int i = 0; i < 8; i++) into.Add(new Probe(Corner(i), 0));
        if (!forOverlap) return;
        into.Add(new Probe(Center, 0));
        for (int a = 0; a < 3; a++)
        {
            var axis = a == 0 ? new Vector3(Half.X, 0, 0) : a == 1 ? new Vector3(0, Half.Y, 0) : new Vector3(0, 0, Half.Z);
            var w = Vector3.Transform(axis, Rotation);
            into.Add(new Probe(Center + w, 0));
            into.Add(new Probe(Center - w, 0));
        }
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public bool Overlaps(BoxProxy b)
    {
        Span<Vector3> ua = stackalloc Vector3[3];
        Span<Vector3> ub = stackalloc Vector3[3];
        ua[0] = Vector3.Transform(Vector3.UnitX, Rotation); ua[1] = Vector3.Transform(Vector3.UnitY, Rotation); ua[2] = Vector3.Transform(Vector3.UnitZ, Rotation);
        ub[0] = Vector3.Transform(Vector3.UnitX, b.Rotation); ub[1] = Vector3.Transform(Vector3.UnitY, b.Rotation); ub[2] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        var t = b.Center - Center;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(ua[i], t, ua, ub, b)) return false;
            if (Separated(ub[i], t, ua, ub, b)) return false;
        }
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            var axis = Vector3.Cross(ua[i], ub[j]);
            if (axis.LengthSquared() < 1e-10f) continue;
            if (Separated(Vector3.Normalize(axis), t, ua, ub, b)) return false;
        }
        return true;
    }

    private bool Separated(Vector3 axis, Vector3 t, Span<Vector3> ua, Span<Vector3> ub, BoxProxy b)
    {
        float ra = Half.X * MathF.Abs(Vector3.Dot(ua[0], axis)) + Half.Y * MathF.Abs(Vector3.Dot(ua[1], axis)) + Half.Z * MathF.Abs(Vector3.Dot(ua[2], axis));
        float rb = b.Half.X * MathF.Abs(Vector3.Dot(ub[0], axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(ub[1], axis)) + b.Half.Z * MathF.Abs(Vector3.Dot(ub[2], axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }
}

internal sealed class SphereProxy : ColliderProxy
{
    private readonly SphereCollider _sphere;
    private Vector3 _center;
    private float _radius;
    public Vector3 Center;
    public float Radius;

    public SphereProxy(SphereCollider sphere) : base(sphere) => _sphere = sphere;

    public override Vector3 CenterWorld => Center;

    protected override bool SettingsChanged()
    {
        if (_sphere.Center == _center && _sphere.Radius == _radius) return false;
        return true;
    }

    protected override void Compute()
    {
        _center = _sphere.Center;
        _radius = _sphere.Radius;
        Center = Transform.TransformPoint(_center);
        var s = Abs(Transform.LossyScale);
        Radius = MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        Bounds = new Aabb(Center - new Vector3(Radius), Center + new Vector3(Radius));
    }

    public override bool Raycast(Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal) =>
        Geometry.RaySphere(origin, dir, Center, Radius, maxT, out t, out normal);

    public override float Distance(Vector3 p, out Vector3 normal)
    {
        var d = p - Center;
        float len = d.Length();
        normal = len > 1e-9f ? d / len : Vector3.UnitY;
        return len - Radius;
    }

    public override void AddProbes(List<Probe> into, ColliderProxy other, bool forOverlap) => into.Add(new Probe(Center, Radius));
}

internal sealed class CapsuleProxy : ColliderProxy
{
    private readonly CapsuleCollider? _capsule;
    private readonly CharacterMover? _mover;
    private Vector3 _center;
    private float _radius, _height;
    private CapsuleAxis _axis;
    public Vector3 A, B;
    public float Radius;

    public CapsuleProxy(CapsuleCollider capsule) : base(capsule) => _capsule = capsule;

    public CapsuleProxy(CharacterMover mover) : base(mover) => _mover = mover;

    public override Vector3 CenterWorld => (A + B) * 0.5f;

    protected override bool SettingsChanged()
    {
        var c = Collider.Center;
        float r = _capsule?.Radius ?? _mover!.Radius;
        float h = _capsule?.Height ?? _mover!.Height;
        var axis = _capsule?.Direction ?? CapsuleAxis.Y;
        return c != _center || r != _radius || h != _height || axis != _axis;
    }

    protected override void Compute()
    {
        _center = Collider.Center;
        _radius = _capsule?.Radius ?? _mover!.Radius;
        _height = _capsule?.Height ?? _mover!.Height;
        _axis = _capsule?.Direction ?? CapsuleAxis.Y;
        var s = Abs(Transform.LossyScale);
        float axisScale, sideScale;
        Vector3 localAxis;
        if (_mover != null)
        {
            // A character stays upright whatever its object's turn.
            axisScale = s.Y;
            sideScale = MathF.Max(s.X, s.Z);
            localAxis = Vector3.UnitY;
        }
        else
        {
            switch (_axis)
            {
                case CapsuleAxis.X: axisScale = s.X; sideScale = MathF.Max(s.Y, s.Z); localAxis = Vector3.UnitX; break;
                case CapsuleAxis.Z: axisScale = s.Z; sideScale = MathF.Max(s.X, s.Y); localAxis = Vector3.UnitZ; break;
                default: axisScale = s.Y; sideScale = MathF.Max(s.X, s.Z); localAxis = Vector3.UnitY; break;
            }
        }
        Radius = MathF.Abs(_radius) * sideScale;
        float half = MathF.Max(0f, MathF.Abs(_height) * axisScale * 0.5f - Radius);
        var c = Transform.TransformPoint(_center);
        var axisWorld = _mover != null ? Vector3.UnitY : Vector3.Transform(localAxis, Transform.Rotation);
        A = c - axisWorld * half;
        B = c + axisWorld * half;
        var r = new Vector3(Radius);
        Bounds = new Aabb(Vector3.Min(A, B) - r, Vector3.Max(A, B) + r);
    }

    public override bool Raycast(Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal) =>
        Geometry.RayCapsule(origin, dir, A, B, Radius, maxT, out t, out normal);

    public override float Distance(Vector3 p, out Vector3 normal)
    {
        var q = Geometry.ClosestOnSegment(A, B, p);
        var d = p - q;
        float len = d.Length();
        normal = len > 1e-9f ? d / len : Vector3.UnitY;
        return len - Radius;
    }

    public override void AddProbes(List<Probe> into, ColliderProxy other, bool forOverlap)
    {
        into.Add(new Probe(A, Radius));
        into.Add(new Probe(B, Radius));
        var best = Geometry.DeepestOnSegment(A, B, other);
        if (Vector3.DistanceSquared(best, A) > 1e-6f && Vector3.DistanceSquared(best, B) > 1e-6f) into.Add(new Probe(best, Radius));
    }
}
