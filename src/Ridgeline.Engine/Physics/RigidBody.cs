using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Axes a rigid body may not move or turn along. 122 = all rotation plus position X and Z; 126 = everything but position... see the values.</summary>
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

/// <summary>A body the physics moves: mass, gravity, velocity, impulses; kinematic bodies are moved by scripts.</summary>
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

    [NotCopied]
    internal Vector3 PendingAngularChange;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        float dt = EngineRuntime.HasCurrent ? EngineRuntime.Current.Clock.FixedDelta : 0.02f;
        PendingVelocityChange += mode switch
        {
            ForceMode.Force => force * dt / MathF.Max(Mass, 1e-6f),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / MathF.Max(Mass, 1e-6f),
            _ => force,
        };
    }

    /// <summary>An impulse at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        if (IsKinematic) return;
        var arm = point - Transform.Position;
        var torque = Vector3.Cross(arm, force);
        // A rough inertia (a unit solid sphere scaled by mass) is enough for wreck and body parts.
        PendingAngularChange += torque / MathF.Max(Mass * 0.4f, 1e-6f) * (mode == ForceMode.Force ? 0.02f : 1f);
    }

    public void AddExplosionForce(float force, Vector3 center, float radius, float upwards = 0f, ForceMode mode = ForceMode.Force)
    {
        var dir = Transform.Position - center;
        float dist = dir.Length();
        if (dist > radius) return;
        dir = dist > 1e-4f ? dir / dist : Vector3.UnitY;
        dir.Y += upwards;
        float falloff = radius > 0 ? 1f - dist / radius : 1f;
        AddForce(Vector3.Normalize(dir) * force * falloff, mode);
    }
}
