using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Axes a rigid body may not move or turn along (world axes). The bits combine: 122 = 2 + 8 + 16 + 32 + 64 freezes
/// every turn and the horizontal position, leaving only vertical motion; 126 = 2 + 4 + 8 + 16 + 32 + 64 freezes everything.
/// </summary>
[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode
{
    Force,
    Impulse,
    VelocityChange,
    Acceleration,
}

/// <summary>
/// A body the physics moves: mass, gravity, velocity, impulses; kinematic bodies are moved by scripts
/// through their transform and push dynamic bodies without being pushed back. Constraints freeze motion
/// along world axes. The centre of mass is the mean centre of the body's colliders.
/// </summary>
public sealed class RigidBody : SceneScript
{
    public float Mass = 1f;
    public bool UseGravity = true;
    public bool IsKinematic;
    public float Drag;
    public float AngularDrag = 0.05f;
    public RigidBodyConstraints Constraints;
    public Vector3 Velocity;
    public Vector3 AngularVelocity;

    /// <summary>Forces gathered since the last fixed step, as a change of velocity; the physics applies and clears them.</summary>
    [NotCopied]
    internal Vector3 PendingVelocityChange;

    /// <summary>Turning impulses gathered since the last fixed step (world axes, N·m·s); the physics divides by inertia.</summary>
    [NotCopied]
    internal Vector3 PendingAngularImpulse;

    [NotCopied]
    internal BodyState? State;

    /// <summary>True while the body lies still and the physics skips it; a force or a push wakes it.</summary>
    public bool IsSleeping => State?.Sleeping ?? false;

    public void WakeUp() => State?.Wake();

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => State != null ? Transform.Position + Vector3.Transform(State.LocalCom, Transform.Rotation) : Transform.Position;

    private static float FixedDelta => EngineRuntime.HasCurrent ? EngineRuntime.Current.Clock.FixedDelta : 0.02f;

    /// <summary>The force as an impulse (N·s) for one fixed step.</summary>
    private Vector3 ToImpulse(Vector3 force, ForceMode mode) => mode switch
    {
        ForceMode.Force => force * FixedDelta,
        ForceMode.Acceleration => force * FixedDelta * Mass,
        ForceMode.Impulse => force,
        _ => force * Mass,
    };

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        PendingVelocityChange += ToImpulse(force, mode) / MathF.Max(Mass, 1e-6f);
        State?.Wake();
    }

    /// <summary>A force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        AddForce(force, mode);
        PendingAngularImpulse += Vector3.Cross(point - WorldCenterOfMass, ToImpulse(force, mode));
    }

}
