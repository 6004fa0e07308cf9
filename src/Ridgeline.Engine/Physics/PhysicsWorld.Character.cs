using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Character motion: the capsule moves in short slices and is pushed out of whatever it ends up in. Ground
/// (a surface no steeper than the slope limit) pushes only upward, so a character walks up slopes without
/// sliding back; walls push sideways, so motion slides along them. A blocked slice is tried again lifted by
/// the step offset and set down on the far side. The character stands on the ground when it touches walkable
/// ground after its move, or finds it within the step offset below while it was standing before.
/// It ignores triggers and the colliders of its own object and children.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const float GroundProbe = 0.05f;
    private readonly List<ColliderProxy> _moverCandidates = new();

    internal bool MoveCharacter(CharacterMover m, Vector3 motion)
    {
        Sync();
        var proxy = (CapsuleProxy)m.Proxy!;
        var t = m.Transform;
        var start = t.Position;
        proxy.Refresh();
        var ctx = new MoveContext
        {
            Mover = m,
            Self = proxy,
            OffA = proxy.A - start,
            OffB = proxy.B - start,
            Radius = proxy.Radius,
            CosSlope = MathF.Cos(Math.Clamp(m.SlopeLimit, 0f, 90f) * MathUtil.Deg2Rad),
        };
        bool wasGrounded = m.IsGrounded;
        var pos = start;
        var horizontal = new Vector3(motion.X, 0, motion.Z);
        float length = horizontal.Length();
        if (length > 1e-7f)
        {
            var dir = horizontal / length;
            int slices = Math.Max(1, (int)MathF.Ceiling(length / MathF.Max(ctx.Radius * 0.5f, 0.01f)));
            var slice = horizontal / slices;
            for (int i = 0; i < slices; i++)
            {
                var before = pos;
                pos = Resolve(ref ctx, before + slice);
                float progress = Vector3.Dot(pos - before, dir);
                if (progress < slice.Length() * 0.5f && m.StepOffset > 0f && TryStep(ref ctx, before, slice, dir, progress, out var stepped)) pos = stepped;
            }
        }
        ctx.Grounded = false;
        if (motion.Y != 0f) pos = Resolve(ref ctx, pos + new Vector3(0, motion.Y, 0));
        if (!ctx.Grounded && motion.Y <= 0f)
        {
            // Look for ground just below; while walking on it, follow it down small drops and slopes.
            float reach = GroundProbe + (wasGrounded ? m.StepOffset : 0f);
            var probe = ctx;
            probe.Grounded = false;
            var lowered = Resolve(ref probe, pos - new Vector3(0, reach, 0));
            if (probe.Grounded)
            {
                pos = lowered.Y > pos.Y ? pos : lowered;
                ctx.Grounded = true;
                ctx.GroundNormal = probe.GroundNormal;
            }
        }
        t.Position = pos;
        float dt = EngineRuntime.HasCurrent ? EngineRuntime.Current.Clock.Delta : 0f;
        m.Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        m.IsGrounded = ctx.Grounded;
        m.GroundNormal = ctx.Grounded ? ctx.GroundNormal : Vector3.UnitY;
        return ctx.Grounded;
    }

    private struct MoveContext
    {
        public CharacterMover Mover;
        public CapsuleProxy Self;
        public Vector3 OffA, OffB;
        public float Radius, CosSlope;
        public bool Grounded;
        public Vector3 GroundNormal;
    }

    private bool TryStep(ref MoveContext ctx, Vector3 before, Vector3 slice, Vector3 dir, float flatProgress, out Vector3 result)
    {
        result = before;
        float step = ctx.Mover.StepOffset;
        var probe = ctx;
        var up = Resolve(ref probe, before + new Vector3(0, step, 0));
        if (up.Y < before.Y + step * 0.5f) return false;
        var across = Resolve(ref probe, up + slice);
        probe.Grounded = false;
        var down = Resolve(ref probe, across - new Vector3(0, step, 0));
        if (!probe.Grounded || Vector3.Dot(down - before, dir) <= flatProgress + 1e-4f) return false;
        ctx.Grounded = true;
        ctx.GroundNormal = probe.GroundNormal;
        result = down;
        return true;
    }

    /// <summary>Pushes the capsule at <paramref name="pos"/> out of the solid colliders it overlaps.</summary>
    private Vector3 Resolve(ref MoveContext ctx, Vector3 pos)
    {
        for (int pass = 0; pass < 4; pass++)
        {
            var a = pos + ctx.OffA;
            var b = pos + ctx.OffB;
            var r = new Vector3(ctx.Radius + 0.01f);
            var box = new Aabb(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
            _moverCandidates.Clear();
            var visitor = new CollectVisitor { Into = _moverCandidates };
            _tree.Query(box, ref visitor);
            bool pushed = false;
            foreach (var o in _moverCandidates)
            {
                if (o == ctx.Self || o.IsTrigger || !OnLayer(o, ctx.Mover.CollisionMask) || !o.Bounds.Overlaps(box)) continue;
                if (o.Transform.IsChildOf(ctx.Mover.Transform)) continue;
                a = pos + ctx.OffA;
                b = pos + ctx.OffB;
                var q = Geometry.DeepestOnSegment(a, b, o);
                float d = o.Distance(q, out var n);
                float da = o.Distance(a, out var na);
                if (da < d) { d = da; n = na; }
                float db = o.Distance(b, out var nb);
                if (db < d) { d = db; n = nb; }
                float depth = ctx.Radius - d;
                if (depth <= 1e-5f) continue;
                Vector3 push;
                if (n.Y >= ctx.CosSlope)
                {
                    ctx.Grounded = true;
                    ctx.GroundNormal = n;
                    push = new Vector3(0, MathF.Min(depth / MathF.Max(n.Y, 1e-3f), depth * 4f), 0);
                }
                else if (n.Y < -0.3f)
                {
                    push = n * depth;
                }
                else
                {
                    var side = new Vector3(n.X, 0, n.Z);
                    float len = side.Length();
                    push = len > 1e-4f ? side / len * (depth / MathF.Max(len, 0.2f)) : n * depth;
                }
                pos += push;
                pushed = true;
            }
            if (!pushed) break;
        }
        return pos;
    }
}
