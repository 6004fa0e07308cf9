using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Moves a character as an upright capsule: slides along what it meets, climbs steps, follows the
/// ground and knows when it stands on something.
/// </summary>
public sealed class CharacterMover : SceneScript
{
    public float Radius = 0.35f;
    public float Height = 1.8f;
    public float StepOffset = 0.35f;
    public float SlopeLimit = 50f;

    /// <summary>Layers the character collides with.</summary>
    public int CollisionMask = LayerMask.DefaultRaycastLayers;

    [NotCopied]
    public bool IsGrounded;

    [NotCopied]
    public Vector3 Velocity;

    /// <summary>Moves by <paramref name="motion"/> (world metres) with collision; returns whether the ground was met.</summary>
    public bool Move(Vector3 motion)
    {
        var world = EngineRuntime.Current.GetSystem<PhysicsWorld>();
        if (world == null)
        {
            Transform.Position += motion;
            IsGrounded = false;
            return false;
        }
        return world.MoveCharacter(this, motion);
    }
}
