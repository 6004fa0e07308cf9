using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Moves a character as an upright capsule: slides along what it meets, climbs steps, follows the
/// ground and knows when it stands on something. The capsule is also a collider (rays and triggers see
/// it); it stays upright whatever the object's turn. <see cref="Collider.Center"/> is the capsule's
/// centre: by default half the height above the object's origin, so the origin is at the feet.
/// </summary>
public sealed class CharacterMover : Collider
{
    private float _radius = 0.35f;
    private float _height = 1.8f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; NoteSettingsChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; NoteSettingsChanged(); }
    }

    public float StepOffset = 0.35f;
    public float SlopeLimit = 50f;

    /// <summary>Layers the character collides with.</summary>
    public int CollisionMask = LayerMask.DefaultRaycastLayers;

    [NotCopied]
    public bool IsGrounded;

    /// <summary>The motion of the last <see cref="Move"/> per second of game time.</summary>
    [NotCopied]
    public Vector3 Velocity;

    /// <summary>The normal of the ground under the character after the last move (up when airborne).</summary>
    [NotCopied]
    public Vector3 GroundNormal = Vector3.UnitY;

    public CharacterMover()
    {
        Center = new Vector3(0, 0.9f, 0);
    }

    /// <summary>Moves by <paramref name="motion"/> (world metres) with collision; returns whether the ground was met.</summary>
    public bool Move(Vector3 motion)
    {
        var world = EngineRuntime.HasCurrent ? EngineRuntime.Current.GetSystem<PhysicsWorld>() : null;
        if (world == null || Proxy == null)
        {
            Transform.Position += motion;
            IsGrounded = false;
            return false;
        }
        return world.MoveCharacter(this, motion);
    }
}
