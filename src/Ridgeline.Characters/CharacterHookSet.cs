using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Characters;

/// <summary>The hooks of <see cref="CharacterHooks"/> as one launch holds them; unset, the package plays on its own.</summary>
internal sealed class CharacterHookSet
{
    public Func<bool>? IsPaused;
    public Action<CharacterMotor>? OnAiDied;
    public Action<CharacterMotor>? OnPlayerDied;
    public Action<CharacterMotor>? OnRespawned;
    public Func<Gun, RayHit, Vector3, bool>? DeliverHit;
    public Func<bool, float>? LookSensitivity;
    public Func<bool>? InvertLook;
    public Func<float>? FieldOfView;
    public Action<Gun>? ShotFired;
    public Func<Gun, bool>? ShotsFly;
    public Func<Vector3>? Wind;
    public Func<bool>? ScopeHeld;
    public Func<Gun, float>? ZeroRange;
}
