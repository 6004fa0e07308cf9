using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// The body parts of a character: inert while it lives, real falling bodies once it dies. The first part
/// is the body that carries the rest (the rig keeps the limbs joined to it); it is knocked the way the
/// killing shot went, or backwards when no shot is known.
/// </summary>
public sealed class Ragggdolll : SceneScript
{
    public SceneObject?[] deers = Array.Empty<SceneObject?>();

    /// <summary>Speed change of the shot's knock, metres per second.</summary>
    public float Knock = 2.2f;

    /// <summary>Height above the body's origin where the knock lands: high, so the body topples.</summary>
    public float KnockHeight = 0.45f;

    /// <summary>
    /// For four-legged bodies: the knock goes across the body, toward the side the shot pushes it (or its
    /// right when the shot runs along it), so the body rolls onto its flank instead of toppling end over end.
    /// </summary>
    public bool RollOntoSide;

    // Room for a body's limbs, made with it: growing it at the start step put garbage into the frame a
    // soldier copied before play was placed.
    [NotCopied] private readonly Dictionary<SceneObject, (Vector3 Pos, Quaternion Rot)> _pose = new(16);
    [NotCopied] private Vector3? _knockDirection;

    [NotCopied] public bool IsActive;

    protected override void OnStart()
    {
        foreach (var part in deers)
        {
            if (!part.Exists()) continue;
            _pose[part!] = (part!.Transform.LocalPosition, part.Transform.LocalRotation);
        }
        SetPhysical(false);
    }

    /// <summary>The direction of the shot that is about to kill; the body falls that way.</summary>
    public void KnockToward(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0, direction.Z);
        _knockDirection = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : null;
    }

    public void ACtiveraggDoll()
    {
        if (IsActive) return;
        SetPhysical(true);
        IsActive = true;
        var main = deers.Length > 0 && deers[0].Exists() ? deers[0]!.GetComponent<RigidBody>() : null;
        if (main == null) return;
        var dir = _knockDirection ?? -Transform.Forward;
        if (RollOntoSide)
        {
            var right = main.Transform.Right;
            right.Y = 0;
            right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
            dir = Vector3.Dot(dir, right) < -0.05f ? -right : right;
        }
        var at = main.Transform.Position + Vector3.UnitY * KnockHeight;
        main.AddForceAtPosition(dir * Knock * main.Mass, at, ForceMode.Impulse);
    }

    /// <summary>Makes the parts inert again and puts them back in their living pose.</summary>
    public void Restore()
    {
        SetPhysical(false);
        IsActive = false;
        _knockDirection = null;
        foreach (var (part, pose) in _pose)
        {
            if (!part.Exists()) continue;
            part.Transform.LocalPosition = pose.Pos;
            part.Transform.LocalRotation = pose.Rot;
            var body = part.GetComponent<RigidBody>();
            if (body != null)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
    }

    private void SetPhysical(bool physical)
    {
        foreach (var part in deers)
        {
            if (!part.Exists()) continue;
            var body = part!.GetComponent<RigidBody>();
            if (body != null) body.IsKinematic = !physical;
            var shape = part.GetComponent<CapsuleCollider>() ?? (Collider?)part.GetComponent<BoxCollider>();
            if (shape != null)
            {
                shape.IsTrigger = !physical;
                shape.Enabled = physical;
            }
        }
    }
}
