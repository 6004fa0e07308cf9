using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Characters;

/// <summary>
/// Lets a dead character's weapon fall from its hands and lie flat on the ground beside the body, instead
/// of going over with the torso and pointing at the sky; gives it back to the hands when the character
/// lives again. Put on the weapons of a character template (<see cref="CharacterMotor.ReadyWeaponDrops"/>), or added
/// by <see cref="CharacterMotor"/> when a character built otherwise dies.
/// </summary>
public sealed class DroppedWeapon : SceneScript
{
    /// <summary>Seconds from the hands to the ground.</summary>
    public float FallTime = 0.45f;

    /// <summary>Where beside the feet the weapon comes to rest, in the body's own turn (right, up, forward).</summary>
    public Vector3 RestOffset = new(0.5f, 0.05f, 0.35f);

    [NotCopied] private Transform? _heldBy;
    [NotCopied] private Vector3 _heldPosition;
    [NotCopied] private Quaternion _heldRotation;
    [NotCopied] private Vector3 _from, _to;
    [NotCopied] private Quaternion _fromRotation, _toRotation;
    [NotCopied] private float _time;

    public bool IsDropped { get; private set; }

    /// <summary>Drops the weapon from where it is held to the ground beside <paramref name="body"/>, keeping it with the body.</summary>
    public void Drop(Transform body)
    {
        if (IsDropped) return;
        IsDropped = true;
        _heldBy = Transform.Parent;
        _heldPosition = Transform.LocalPosition;
        _heldRotation = Transform.LocalRotation;
        _from = Transform.Position;
        _fromRotation = Transform.Rotation;

        // Under the body's root, not the torso: the torso's fall must not carry it along, but the weapon
        // goes when the body is cleared away.
        Transform.SetParent(body, keepWorld: true);
        var yaw = MathUtil.FromEuler(0, MathUtil.ToEuler(body.Rotation).Y, 0);
        _to = body.Position + Vector3.Transform(RestOffset, yaw);
        // Lying on its side, across the body's line, muzzle a little forward.
        _toRotation = yaw * MathUtil.FromEuler(0, 70f, 90f);
        _time = 0f;
        Place(0f);
    }

    /// <summary>Back into the hands, where it was held before the fall.</summary>
    public void PickUp()
    {
        if (!IsDropped) return;
        IsDropped = false;
        if (_heldBy != null && !_heldBy.SceneObject.IsDestroyed) Transform.SetParent(_heldBy, keepWorld: false);
        Transform.LocalPosition = _heldPosition;
        Transform.LocalRotation = _heldRotation;
    }

    protected override void OnFrame()
    {
        if (!IsDropped || _time >= FallTime) return;
        _time = MathF.Min(FallTime, _time + GameTime.Delta);
        Place(_time / FallTime);
    }

    private void Place(float k)
    {
        // Speeding up as it falls, turning as it goes; it ends on the ground, not through it.
        float fall = k * k;
        var at = Vector3.Lerp(_from, _to, fall);
        Transform.SetPositionAndRotation(at, Quaternion.Slerp(_fromRotation, _toRotation, MathF.Min(1f, k * 1.3f)));
    }
}
