using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>The simulation state of one rigid body: its colliders, centre of mass, inertia and sleep.</summary>
internal sealed class BodyState
{
    public BodyState(RigidBody body) => Body = body;

    public readonly RigidBody Body;
    // Room for a body's usual few colliders from the start: they are gathered again whenever the bodies change, and
    // the first gathering of a body made before play (a kept wreck's pieces) fell in the frame of the blast.
    public readonly List<ColliderProxy> Colliders = new(4);
    public bool MassDirty = true;

    /// <summary>Still one of the world's bodies (a destroyed body leaves its colliders standing as static geometry).</summary>
    public bool InWorld;

    /// <summary>Centre of mass in the object's local frame (unscaled metres).</summary>
    public Vector3 LocalCom;
    public Vector3 Com;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 InvInertiaLocal;
    public Vector3 LinearFree = Vector3.One;
    public Vector3 AngularFree = Vector3.One;
    public float InvMass;
    public int WrittenVersion = int.MinValue;
    public Vector3 PreviousCom;
    public bool HasPrevious;
    public bool Sleeping;
    public float StillTime;
    public int Index;

    /// <summary>Velocities inside the step: read from the body, solved, written back.</summary>
    public Vector3 V, W;

    /// <summary>Velocity before contacts were solved this step, for the relative velocity of a collision.</summary>
    public Vector3 ImpactVelocity;

    public bool IsDynamic => !Body.IsKinematic;

    /// <summary>Per-axis inverse mass, zero along frozen axes.</summary>
    public Vector3 InvMassAxes => LinearFree * InvMass;

    public Vector3 ApplyInvInertia(Vector3 v)
    {
        if (InvMass == 0f) return Vector3.Zero;
        v *= AngularFree;
        var local = Vector3.Transform(v, Quaternion.Inverse(Rotation)) * InvInertiaLocal;
        return Vector3.Transform(local, Rotation) * AngularFree;
    }

    public void ReadConstraints()
    {
        var c = Body.Constraints;
        LinearFree = new Vector3(
            (c & RigidBodyConstraints.FreezePositionX) != 0 ? 0 : 1,
            (c & RigidBodyConstraints.FreezePositionY) != 0 ? 0 : 1,
            (c & RigidBodyConstraints.FreezePositionZ) != 0 ? 0 : 1);
        AngularFree = new Vector3(
            (c & RigidBodyConstraints.FreezeRotationX) != 0 ? 0 : 1,
            (c & RigidBodyConstraints.FreezeRotationY) != 0 ? 0 : 1,
            (c & RigidBodyConstraints.FreezeRotationZ) != 0 ? 0 : 1);
    }

    /// <summary>Centre of mass and inertia from the colliders: their mean centre and the box that holds them.</summary>
    public void ComputeMass()
    {
        MassDirty = false;
        var t = Body.Transform;
        float mass = MathF.Max(Body.Mass, 1e-4f);
        InvMass = 1f / mass;
        if (Colliders.Count == 0)
        {
            LocalCom = Vector3.Zero;
            float i0 = 0.4f * mass * 0.25f;
            InvInertiaLocal = new Vector3(1f / i0);
            return;
        }
        var sum = Vector3.Zero;
        foreach (var c in Colliders) sum += c.CenterWorld;
        var comWorld = sum / Colliders.Count;
        LocalCom = Vector3.Transform(comWorld - t.Position, Quaternion.Inverse(t.Rotation));
        if (Colliders.Count == 1 && Colliders[0] is SphereProxy s)
        {
            float i = 0.4f * mass * s.Radius * s.Radius;
            InvInertiaLocal = new Vector3(1f / MathF.Max(i, 1e-6f));
            return;
        }
        Vector3 half;
        if (Colliders.Count == 1 && Colliders[0] is BoxProxy b) half = b.Half;
        else
        {
            // The world box around all shapes, taken into the body's frame: rough, but only the feel of tumbling depends on it.
            var box = Aabb.Empty;
            foreach (var c in Colliders)
            {
                box.Encapsulate(c.Bounds.Min);
                box.Encapsulate(c.Bounds.Max);
            }
            half = box.Extents;
        }
        var inertia = mass / 3f * new Vector3(half.Y * half.Y + half.Z * half.Z, half.X * half.X + half.Z * half.Z, half.X * half.X + half.Y * half.Y);
        InvInertiaLocal = new Vector3(1f / MathF.Max(inertia.X, 1e-6f), 1f / MathF.Max(inertia.Y, 1e-6f), 1f / MathF.Max(inertia.Z, 1e-6f));
    }

    public void Wake()
    {
        Sleeping = false;
        StillTime = 0f;
    }
}
