using System.Numerics;
using System.Runtime.CompilerServices;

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
    private readonly ProxyList _moverCandidates = new();

    // One tree query serves the slices and push passes of a move while they stay inside its box: the tree does not
    // change during a move, and the candidates of a smaller box are those of the larger one whose boxes reach it,
    // in the same order. Walking the tree again for each pass was most of a crowded move's cost.
    private const float CandidateMargin = 0.1f;
    private Aabb _candidateBox;
    private bool _candidatesValid;

    // Kept out of their callers: inlined into a script's frame step, the move grew so large that the compiler gave up
    // inlining the vector arithmetic inside it, and which way it went changed from run to run.
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal bool MoveCharacter(CharacterMover m, Vector3 motion)
    {
        Sync();
        _candidatesValid = false;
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
            int slices = Math.Max(1, (int)MathF.Ceiling(length / MathF.Max(ctx.Radius * 0.5f, 0.01f)));
            var slice = horizontal / slices;
            for (int i = 0; i < slices; i++) pos = Resolve(ref ctx, pos + slice);
        }
        ctx.Grounded = false;
        if (motion.Y != 0f) pos = Resolve(ref ctx, pos + new Vector3(0, motion.Y, 0));
        if (!ctx.Grounded && motion.Y <= 0f)
        {
            // Look for ground just below; while walking on it, follow it down small drops and slopes.
            float reach = GroundProbe + (wasGrounded ? m.StepOffset : 0f);
            const float increment = 0.05f;
            for (float drop = MathF.Min(increment, reach); ; drop = MathF.Min(drop + increment, reach))
            {
                var probe = ctx;
                probe.Grounded = false;
                var lowered = Resolve(ref probe, pos - new Vector3(0, drop, 0));
                if (probe.Touched)
                {
                    if (probe.Grounded)
                    {
                        pos = lowered;
                        ctx.Grounded = true;
                        ctx.GroundNormal = probe.GroundNormal;
                    }
                    break;
                }
                if (drop >= reach) break;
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
        public bool Touched;
        public Vector3 GroundNormal;
    }

    /// <summary>
    /// Whether a steep contact is the edge of a step: low enough under the capsule's bottom reach and with
    /// walkable ground just beyond it.
    /// </summary>
    private static bool IsStepEdge(in MoveContext ctx, ColliderProxy o, Vector3 surface, Vector3 n, float bottom)
    {
        float h = surface.Y - bottom;
        if (h <= 0f || h > ctx.Mover.StepOffset) return false;
        var side = new Vector3(n.X, 0, n.Z);
        if (side.LengthSquared() < 1e-8f) return false;
        var beyond = surface - Vector3.Normalize(side) * 0.03f + new Vector3(0, 0.03f, 0);
        return o.Distance(beyond, out var top) > 0f && top.Y >= ctx.CosSlope;
    }

    /// <summary>Pushes the capsule at <paramref name="pos"/> out of the solid colliders it overlaps.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private Vector3 Resolve(ref MoveContext ctx, Vector3 pos)
    {
        for (int pass = 0; pass < 4; pass++)
        {
            var a = pos + ctx.OffA;
            var b = pos + ctx.OffB;
            var r = new Vector3(ctx.Radius + 0.01f);
            var box = new Aabb(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
            if (!_candidatesValid || !_candidateBox.Contains(box))
            {
                _candidateBox = box.Expanded(CandidateMargin);
                _candidatesValid = true;
                _moverCandidates.Clear();
                var visitor = new CollectVisitor { Into = _moverCandidates };
                _tree.Query(_candidateBox, ref visitor);
            }
            bool pushed = false;
            foreach (var o in _moverCandidates)
            {
                if (o == ctx.Self || !o.Bounds.Overlaps(box) || !_tree.FatBox(o.TreeId).Overlaps(box)) continue;
                a = pos + ctx.OffA;
                b = pos + ctx.OffB;
                // Neighbours in a crowd mostly stand clear: no push, and no search needed to know it. Asked before
                // the filters that reach into the collider and its object, since it needs only the copy at hand.
                if (Geometry.ClearlyApart(a, b, ctx.Radius, o, 0f)) continue;
                if (o.IsTrigger || !OnLayer(o, ctx.Mover.CollisionMask)) continue;
                if (o.Transform.IsChildOf(ctx.Mover.Transform)) continue;
                var q = Geometry.DeepestOnSegment(a, b, o);
                float d = o.Distance(q, out var n);
                float da = o.Distance(a, out var na);
                if (da < d) { d = da; n = na; q = a; }
                float db = o.Distance(b, out var nb);
                if (db < d) { d = db; n = nb; q = b; }
                float depth = ctx.Radius - d;
                if (depth <= 1e-5f) continue;
                ctx.Touched = true;
                Vector3 push;
                float bottom = pos.Y + MathF.Min(ctx.OffA.Y, ctx.OffB.Y) - ctx.Radius;
                var surface = q - n * d;
                if (n.Y < ctx.CosSlope && n.Y > -0.3f && ctx.Mover.StepOffset > 0f && IsStepEdge(ctx, o, surface, n, bottom))
                {
                    // Stand on the edge; the next slices carry the character onto the step.
                    ctx.Grounded = true;
                    ctx.GroundNormal = Vector3.UnitY;
                    push = new Vector3(0, surface.Y - bottom + 0.002f, 0);
                }
                else if (n.Y >= ctx.CosSlope)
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
