using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Content.Sounds;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// Steps of a character as it goes: one for every stride covered on the ground, longer strides and louder
/// when running, short and soft when crouching, and the sound of what is underfoot (earth or a hard floor).
/// </summary>
public sealed class FootstepSounds : SceneScript
{
    public float WalkStride = 0.8f;
    public float RunStride = 1.25f;
    public float CrouchStride = 0.6f;
    public float WalkVolume = 0.5f;
    public float RunVolume = 0.85f;
    public float CrouchVolume = 0.22f;

    /// <summary>Steps are heard at full within this many metres, and not at all beyond <see cref="MaxDistance"/>.</summary>
    public float NearDistance = 3f;

    /// <summary>Far soldiers' steps would only take voices from near ones.</summary>
    public float MaxDistance = 60f;

    [NotCopied] private float _stride;
    [NotCopied] private Vector3 _last;
    [NotCopied] private bool _placed;
    [NotCopied] private CharacterMotor? _motor;

    /// <summary>Steps taken since the scene started; tests read it.</summary>
    [NotCopied] public int Steps;

    protected override void OnStart()
    {
        _motor = GetComponent<CharacterMotor>();
        _last = Transform.Position;
        _placed = true;
    }

    protected override void OnFrame()
    {
        var here = Transform.Position;
        if (!_placed)
        {
            _last = here;
            _placed = true;
        }
        var moved = here - _last;
        _last = here;
        var motor = _motor;
        if (motor == null || !motor.IsAlive || !motor.IsGrounded || GameTime.Delta <= 0f) return;
        float flat = MathF.Sqrt(moved.X * moved.X + moved.Z * moved.Z);
        // A teleport (a respawn, a check point) is not a walk.
        if (flat > 3f) return;
        _stride += flat;
        float length = motor.IsCrouching ? CrouchStride : motor.IsRunning ? RunStride : WalkStride;
        if (_stride < length) return;
        _stride -= length;
        if (_stride > length) _stride = 0f;
        float volume = motor.IsCrouching ? CrouchVolume : motor.IsRunning ? RunVolume : WalkVolume;
        Audio.PlayAt(Ground(here) == Surface.Soft ? GameSounds.Footstep : GameSounds.FootstepHard, here, volume, NearDistance, MaxDistance);
        Steps++;
    }

    private static readonly int Underfoot = Layers.Mask(Layers.Default, Layers.Ground, Layers.Props);

    private Surface Ground(Vector3 feet)
    {
        var up = Vector3.UnitY * 0.4f;
        if (!Physics.Raycast(new Ray(feet + up, -Vector3.UnitY), out var hit, 1.2f, Underfoot, TriggerInteraction.Ignore, SceneObject))
        {
            return Surface.Soft;
        }
        return ShotSounds.SurfaceOf(hit.Collider) == Surface.Soft ? Surface.Soft : Surface.Hard;
    }
}
