/*
 * Each frame, swings Head toward a point above the living player's position and gives Gun that
 * same point as its target; a missing, dead or out-of-range player cancels fire instead.
 */
using Ridgeline.Characters;
using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>Turns a turret's gun toward the player within range and keeps firing while it sees them.</summary>
public sealed class TurretGunner : SceneScript
{
    public Transform? Head;
    public Gun? Gun;
    public float Range = 45f;
    public float TurnSpeed = 60f;

    protected override void OnFrame()
    {
        if (CharacterHooks.Paused || !Gun.Exists() || !Head.Exists()) return;
        var player = SceneObject.FindObjectOfType<ThirdPersonInput>();
        var motor = player?.GetComponent<CharacterMotor>();
        if (motor == null || !motor.IsAlive)
        {
            Gun!.CancelFire();
            return;
        }
        var aim = motor.Transform.Position + Vector3.UnitY * 1.2f;
        var to = aim - Head!.Position;
        if (to.Length() > Range)
        {
            Gun!.CancelFire();
            return;
        }
        var wanted = MathUtil.LookRotation(to);
        // Scaling by frame time keeps the turn rate independent of frame rate: at 60, a 0.02 s
        // frame turns at most 1.2.
        Head.Rotation = MathUtil.RotateTowards(Head.Rotation, wanted, TurnSpeed * GameTime.Delta);
        Gun!.UpdateAimOrigin();
        Gun.Target = aim;
        Gun.UpdateIntendedRotation();
        if (Gun.IsClipEmpty) Gun.Reload();
        // Measured after this frame's turn; Fire is called regardless, and the angle still left
        // decides the permission.
        Gun.Allow(MathUtil.Angle(Head.Rotation, wanted) < 6f);
        Gun.Fire();
    }
}
