using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Content.Sounds;

namespace Ridgeline.Game.Combat;

/// <summary>
/// The sounds of the player's own hands, read off the motor and the camera as they change: the scope
/// raised and lowered, each step of its magnification, a reload, and the bolt worked after each shot of
/// the bolt-action rifle.
/// </summary>
public sealed class PlayerActionSounds : SceneScript
{
    /// <summary>Guns with a clip this small or smaller are bolt actions.</summary>
    public int BoltActionClip = 5;

    /// <summary>Game seconds from a shot to the bolt being worked.</summary>
    public float BoltDelay = 0.45f;

    [NotCopied] private CharacterMotor? _motor;
    [NotCopied] private ThirdPersonInput? _input;
    [NotCopied] private bool _zoomed;
    [NotCopied] private bool _reloading;
    [NotCopied] private int _zoomStep = -1;
    [NotCopied] private Gun? _gun;
    [NotCopied] private int _shots;
    [NotCopied] private float _boltIn = -1f;

    protected override void OnStart()
    {
        _motor = GetComponent<CharacterMotor>();
        _input = GetComponent<ThirdPersonInput>();
        _zoomed = _motor?.IsZoomed ?? false;
        _reloading = _motor?.IsReloading ?? false;
    }

    protected override void OnFrame()
    {
        var motor = _motor;
        if (motor == null || !motor.IsAlive) return;
        var at = motor.EyePosition;
        if (motor.IsZoomed != _zoomed)
        {
            _zoomed = motor.IsZoomed;
            Audio.PlayAt(_zoomed ? GameSounds.ScopeRaise : GameSounds.ScopeLower, at, 0.8f);
        }
        var camera = _input != null && _input.Camera.Exists() ? _input.Camera : null;
        int step = camera?.ZoomStep ?? -1;
        if (step != _zoomStep)
        {
            if (_zoomStep >= 0 && _zoomed) Audio.PlayAt(GameSounds.ZoomIn, at, 0.6f);
            _zoomStep = step;
        }
        if (motor.IsReloading && !_reloading)
        {
            Audio.PlayAt(GameSounds.Reload, at, 0.8f);
            _boltIn = -1f;
        }
        _reloading = motor.IsReloading;

        var gun = motor.CurrentGun;
        if (!ReferenceEquals(gun, _gun))
        {
            _gun = gun;
            _shots = gun?.ShotsFired ?? 0;
            _boltIn = -1f;
        }
        if (gun != null && gun.ShotsFired != _shots)
        {
            _shots = gun.ShotsFired;
            if (gun.ClipSize <= BoltActionClip && gun.Clip > 0) _boltIn = BoltDelay;
        }
        if (_boltIn >= 0f)
        {
            _boltIn -= GameTime.Delta;
            if (_boltIn < 0f && !motor.IsReloading) Audio.PlayAt(GameSounds.Bolt, at, 0.7f);
        }
    }
}
