/*
 * Runs the fixed step for rigid bodies. Sync first brings the collider tree up to date, then
 * StepBodies loads each body's velocities, gathers contacts, solves them and integrates the result
 * into the transforms. A second Sync lets trigger and touch detection see the moved colliders. The
 * phases share the V and W of each BodyState and the _contacts list, which is refilled on each
 * step, so their order matters.
 */
using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Rigid-body motion: semi-implicit Euler steps with a sequential-impulse contact solver (friction, no bounce).
/// Contacts come from pressing each shape's probe points (box corners, sphere and capsule end spheres)
/// against the other shape's signed distance. Bodies that stay still for half a second sleep.
/// </summary>
public sealed partial class PhysicsWorld
{
    public int SolverIterations = 10;
    /// <summary>
    /// One coefficient for all contacts. It must not be negative: Solve clamps between -limit and
    /// limit, and Math.Clamp throws when the bounds are reversed.
    /// </summary>
    public float Friction = 0.6f;

    /// <summary>Contacts this close count as touching, so bodies at rest keep their support.</summary>
    public const float ContactMargin = 0.02f;

    private const float Slop = 0.005f;
    private const float Baumgarte = 0.2f;
    private const float SleepLinear = 0.05f;
    private const float SleepAngular = 0.1f;
    private const float SleepDelay = 0.5f;

    private readonly List<SolverContact> _contacts = new(2048);
    private readonly List<Probe> _probes = new(256);
    private readonly ProxyList _candidates = new();

    private struct SolverContact
    {
        public BodyState A;
        public BodyState? B;
        /// <summary>
        /// Pn, Pt1 and Pt2 are the impulses summed over the iterations of one step. They start at
        /// zero for each new contact.
        /// </summary>
        public Vector3 Ra, Rb, Normal, T1, T2;
        public float Bias, MassN, MassT1, MassT2, Pn, Pt1, Pt2;

        // The turn each body takes from a unit impulse along the normal and the two tangents. Turns do not
        // change while the contacts are solved, so these are worked out once instead of at every iteration.
        public Vector3 AwN, AwT1, AwT2, BwN, BwT1, BwT2;
        /// <summary>
        /// False for a missing or kinematic B. A kinematic B still adds its velocity to the contact
        /// but takes no impulse.
        /// </summary>
        public bool BDynamic;
    }

    protected internal override void FixedStep(float dt)
    {
        Sync();
        StepBodies(dt);
        Sync();
        DetectTriggers();
        DetectTouches();
        DispatchEvents();
    }

    private void StepBodies(float dt)
    {
        // A positive dt is required further on, where kinematic velocity and contact bias divide
        // by it.
        if (_bodies.Count == 0 || dt <= 0f) return;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.Index = i;
            var rb = b.Body;
            if (!rb.Live) continue;
            if (b.MassDirty) b.ComputeMass();
            b.ReadConstraints();
            var t = rb.Transform;
            // Integrate stores the version after its own writes, so a different one means
            // something else moved the transform.
            if (t.Version != b.WrittenVersion)
            {
                // Placed by a script since the last step.
                b.Rotation = t.Rotation;
                b.Com = t.Position + Vector3.Transform(b.LocalCom, b.Rotation);
                b.Wake();
                b.WrittenVersion = t.Version;
            }
            if (!b.IsDynamic)
            {
                // Kinematic velocity comes from the distance moved: 0.1 in 0.02 s gives 5. Without
                // a previous position it is zero, so the first step does not produce a false jump.
                b.V = b.HasPrevious ? (b.Com - b.PreviousCom) / dt : Vector3.Zero;
                b.W = Vector3.Zero;
                b.PreviousCom = b.Com;
                b.HasPrevious = true;
                b.ImpactVelocity = b.V;
                continue;
            }
            b.HasPrevious = false;
            // A sleeping body keeps zero velocities, so anything else was set by a script.
            if (b.Sleeping && (rb.PendingVelocityChange != Vector3.Zero || rb.PendingAngularImpulse != Vector3.Zero ||
                               rb.Velocity != Vector3.Zero || rb.AngularVelocity != Vector3.Zero)) b.Wake();
            if (b.Sleeping)
            {
                b.V = b.W = Vector3.Zero;
                continue;
            }
            var v = rb.Velocity + rb.PendingVelocityChange;
            // The pending linear change was already divided by mass in AddForce, while the angular
            // one is still an impulse and needs the inverse inertia.
            var w = rb.AngularVelocity + b.ApplyInvInertia(rb.PendingAngularImpulse);
            rb.PendingVelocityChange = Vector3.Zero;
            rb.PendingAngularImpulse = Vector3.Zero;
            if (rb.UseGravity) v += Gravity * dt;
            // Dividing by 1 + drag * dt keeps the factor between 0 and 1 however large the drag:
            // drag 5 at dt 0.02 gives about 0.909, and velocity never reverses.
            v *= 1f / (1f + MathF.Max(rb.Drag, 0f) * dt);
            w *= 1f / (1f + MathF.Max(rb.AngularDrag, 0f) * dt);
            b.V = v * b.LinearFree;
            b.W = w * b.AngularFree;
            // Taken before the solver changes V, so it holds the speed of approach.
            b.ImpactVelocity = b.V;
        }

        // Bodies woken here were passed over by the loop above, so gravity and drag first reach
        // them on the next step.
        WakeDisturbedBodies();
        GatherContacts(dt);
        Solve();
        Integrate(dt);
    }

    private static bool Awake(BodyState b) => b.Body.Live && b.IsDynamic && !b.Sleeping;

    private void GatherContacts(float dt)
    {
        _contacts.Clear();
        foreach (var b in _bodies)
        {
            if (!Awake(b)) continue;
            foreach (var c in b.Colliders)
            {
                if (c.IsTrigger || !c.InTree) continue;
                // Widens only the tree search, by the distance the body may travel: speed 10 at dt
                // 0.02 gives 0.22. GenerateContacts still uses the plain margin.
                float reach = ContactMargin + b.V.Length() * dt;
                _candidates.Clear();
                var visitor = new CollectVisitor { Into = _candidates };
                _tree.Query(c.Bounds.Expanded(reach), ref visitor);
                foreach (var o in _candidates)
                {
                    if (o == c || o.IsTrigger || o.Body == b) continue;
                    var ob = o.Body is { } other && other.Body.Live ? other : null;
                    // Two awake bodies find each other from both sides. Only the visit from the
                    // lower index keeps the pair, so it is not solved twice.
                    if (ob != null && Awake(ob) && ob.Index < b.Index) continue;
                    int start = _pairContacts.Count;
                    GenerateContacts(c, o, ContactMargin, _pairContacts);
                    if (_pairContacts.Count == start) continue;
                    if (ob != null && ob.IsDynamic && ob.Sleeping)
                    {
                        ob.Wake();
                        ob.V = ob.W = Vector3.Zero;
                    }
                    for (int k = start; k < _pairContacts.Count; k++) AddSolverContact(b, ob, _pairContacts[k], dt);
                    _pairContacts.RemoveRange(start, _pairContacts.Count - start);
                }
            }
        }
    }

    private readonly List<RawContact> _pairContacts = new(64);

    private void AddSolverContact(BodyState a, BodyState? b, RawContact rc, float dt)
    {
        var n = rc.Normal;
        var sc = new SolverContact { A = a, B = b, Normal = n, Ra = rc.Point - a.Com, Rb = b != null ? rc.Point - b.Com : Vector3.Zero };
        Tangents(n, out sc.T1, out sc.T2);
        sc.BDynamic = b != null && b.IsDynamic;
        sc.AwN = a.ApplyInvInertia(Vector3.Cross(sc.Ra, n));
        sc.AwT1 = a.ApplyInvInertia(Vector3.Cross(sc.Ra, sc.T1));
        sc.AwT2 = a.ApplyInvInertia(Vector3.Cross(sc.Ra, sc.T2));
        if (sc.BDynamic)
        {
            sc.BwN = b!.ApplyInvInertia(Vector3.Cross(sc.Rb, n));
            sc.BwT1 = b.ApplyInvInertia(Vector3.Cross(sc.Rb, sc.T1));
            sc.BwT2 = b.ApplyInvInertia(Vector3.Cross(sc.Rb, sc.T2));
        }
        // The inverse of the velocity change per unit impulse: with inverse mass 0.5, no turning
        // and a static B, MassN is 2. The floor avoids division by zero when nothing can move
        // along the axis.
        sc.MassN = 1f / MathF.Max(EffectiveMass(sc, n, sc.AwN, sc.BwN), 1e-9f);
        sc.MassT1 = 1f / MathF.Max(EffectiveMass(sc, sc.T1, sc.AwT1, sc.BwT1), 1e-9f);
        sc.MassT2 = 1f / MathF.Max(EffectiveMass(sc, sc.T2, sc.AwT2, sc.BwT2), 1e-9f);
        // Speed that pushes overlapping shapes apart. At dt 0.02 a depth of 0.03 gives 10 * 0.025
        // = 0.25; depths up to Slop give none. The cap below stops deep overlaps from launching
        // bodies.
        sc.Bias = Baumgarte / dt * MathF.Max(rc.Depth - Slop, 0f);
        sc.Bias = MathF.Min(sc.Bias, 4f);
        _contacts.Add(sc);
    }

    private static float EffectiveMass(in SolverContact c, Vector3 n, Vector3 aw, Vector3 bw)
    {
        float k = Vector3.Dot(n, c.A.InvMassAxes * n) + Vector3.Dot(Vector3.Cross(aw, c.Ra), n);
        if (c.BDynamic) k += Vector3.Dot(n, c.B!.InvMassAxes * n) + Vector3.Dot(Vector3.Cross(bw, c.Rb), n);
        return k;
    }

    private static void Tangents(Vector3 n, out Vector3 t1, out Vector3 t2)
    {
        // Expects a unit normal. Either branch picks a perpendicular well away from zero length,
        // so Normalize is well defined: (0, 1, 0) gives (0, 0, -1).
        t1 = MathF.Abs(n.X) > 0.57f ? new Vector3(n.Y, -n.X, 0) : new Vector3(0, n.Z, -n.Y);
        t1 = Vector3.Normalize(t1);
        t2 = Vector3.Cross(n, t1);
    }

    private void Solve()
    {
        // The span edits the stored structs in place, so nothing may be added to _contacts while
        // it is in use.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_contacts);
        for (int it = 0; it < SolverIterations; it++)
        {
            for (int i = 0; i < span.Length; i++)
            {
                ref var c = ref span[i];
                var vrel = RelativeVelocity(c);
                float dPn = c.MassN * (-Vector3.Dot(vrel, c.Normal) + c.Bias);
                // The total is clamped, not the single change, so a later iteration can take back
                // an earlier push: a total of 5 with a change of -8 becomes 0, and -5 is applied.
                float pn = MathF.Max(c.Pn + dPn, 0f);
                dPn = pn - c.Pn;
                c.Pn = pn;
                Apply(c, c.Normal * dPn, c.AwN * dPn, c.BwN * dPn);

                // Uses the normal impulse just updated; a Pn of 10 at friction 0.6 allows 6 along
                // each tangent, clamped separately.
                float limit = Friction * c.Pn;
                vrel = RelativeVelocity(c);
                float pt1 = Math.Clamp(c.Pt1 + c.MassT1 * -Vector3.Dot(vrel, c.T1), -limit, limit);
                float d1 = pt1 - c.Pt1;
                c.Pt1 = pt1;
                float pt2 = Math.Clamp(c.Pt2 + c.MassT2 * -Vector3.Dot(vrel, c.T2), -limit, limit);
                float d2 = pt2 - c.Pt2;
                c.Pt2 = pt2;
                Apply(c, c.T1 * d1 + c.T2 * d2, c.AwT1 * d1 + c.AwT2 * d2, c.BwT1 * d1 + c.BwT2 * d2);
            }
        }
    }

    private static Vector3 RelativeVelocity(in SolverContact c)
    {
        var va = c.A.V + Vector3.Cross(c.A.W, c.Ra);
        var vb = c.B != null ? c.B.V + Vector3.Cross(c.B.W, c.Rb) : Vector3.Zero;
        return va - vb;
    }

    private static void Apply(in SolverContact c, Vector3 impulse, Vector3 turnA, Vector3 turnB)
    {
        c.A.V += c.A.InvMassAxes * impulse;
        c.A.W += turnA;
        if (c.BDynamic)
        {
            c.B!.V -= c.B.InvMassAxes * impulse;
            c.B.W -= turnB;
        }
    }

    private void Integrate(float dt)
    {
        foreach (var b in _bodies)
        {
            if (!Awake(b)) continue;
            var rb = b.Body;
            b.V *= b.LinearFree;
            b.W *= b.AngularFree;
            b.Com += b.V * dt;
            if (b.W != Vector3.Zero)
            {
                // First-order turn about world axes. Half of dt is used because a quaternion holds
                // half angles; the sum drifts from unit length, hence the normalizing.
                var spin = new Quaternion(b.W * (0.5f * dt), 0f) * b.Rotation;
                b.Rotation = Quaternion.Normalize(new Quaternion(
                    b.Rotation.X + spin.X, b.Rotation.Y + spin.Y, b.Rotation.Z + spin.Z, b.Rotation.W + spin.W));
            }
            var t = rb.Transform;
            t.Rotation = b.Rotation;
            t.Position = b.Com - Vector3.Transform(b.LocalCom, b.Rotation);
            // Read after both writes; otherwise the next step would take this move for a script's
            // and wake the body.
            b.WrittenVersion = t.Version;
            // The transform keeps what it was given up to rounding; read it back so the next step starts from it.
            b.Rotation = t.Rotation;

            // Both speeds must stay low without a break; one faster step restarts the count. At dt
            // 0.02 sleep takes about 25 steps.
            if (b.V.LengthSquared() < SleepLinear * SleepLinear && b.W.LengthSquared() < SleepAngular * SleepAngular)
            {
                b.StillTime += dt;
                if (b.StillTime >= SleepDelay)
                {
                    b.Sleeping = true;
                    b.V = b.W = Vector3.Zero;
                }
            }
            else
            {
                b.StillTime = 0f;
            }
            // Written after the sleep check, so a body that just fell asleep shows zero
            // velocities, which the wake test in StepBodies relies on.
            rb.Velocity = b.V;
            rb.AngularVelocity = b.W;
        }
    }
}
