using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>The body parts of a character: inert while it lives, real falling bodies once it dies.</summary>
public sealed class Ragggdolll : SceneScript
{
    public SceneObject?[] deers = Array.Empty<SceneObject?>();

    [NotCopied] private readonly Dictionary<SceneObject, (Vector3 Pos, Quaternion Rot)> _pose = new();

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

    public void ACtiveraggDoll()
    {
        SetPhysical(true);
        IsActive = true;
    }

    /// <summary>Makes the parts inert again and puts them back in their living pose.</summary>
    public void Restore()
    {
        SetPhysical(false);
        IsActive = false;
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
            var capsule = part.GetComponent<CapsuleCollider>();
            if (capsule != null)
            {
                capsule.IsTrigger = !physical;
                capsule.Enabled = physical;
            }
        }
    }
}
