using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Characters;

/// <summary>
/// Moves, turns and arms a character from requests made each frame by its controller (the player's
/// input or an AI): a movement direction and magnitude (above 0.6 runs), a look target, a fire target
/// and fire request, crouch, jump, zoom, reload and weapon changes. Requests last one frame.
/// Handles "OnDead" once per life and puts the character back with <see cref="Respawn"/>.
/// </summary>
public sealed class CharacterMotor : SceneScript
{
    public const float RunThreshold = 0.6f;

    /// <summary>The player's character: its death is the player's, and it is never destroyed.</summary>
    public bool IsPlayer;
    public bool IsAlive = true;

    /// <summary>Whether the weapon in hand falls to the ground at death.</summary>
    public bool DropWeaponOnDeath = true;

    public float WalkSpeed = 1.7f;
    public float RunSpeed = 4.5f;
    public float CrouchSpeedFactor = 0.5f;
    public float ZoomSpeedFactor = 0.5f;

    /// <summary>Degrees per second the body turns toward its look target.</summary>
    public float TurnSpeed = 540f;
    public float JumpSpeed = 4.6f;
    public float Gravity = 18f;
    public float WeaponChangeTime = 0.35f;
    public float ReloadTime = 1.1f;

    /// <summary>Seconds after an AI character's death until its object is removed.</summary>
    public float DestroyDelayAfterDeath = 5f;

    /// <summary>Weapon slots 1..n; slot 0 is "weapon put away".</summary>
    public Gun?[] Weapons = Array.Empty<Gun?>();

    /// <summary>Height above the feet the look and aim start from (the eyes).</summary>
    public float EyeHeight = 1.6f;

    // ---- Requests of this frame ----
    [NotCopied] public Vector3 MovementDirection;
    [NotCopied] public float MovementMagnitude;
    [NotCopied] public Vector3 LookTarget;
    [NotCopied] public bool HasLookTarget;
    [NotCopied] public Vector3 FireTarget;
    [NotCopied] public bool HasFireTarget;
    [NotCopied] public bool FireRequest;
    [NotCopied] public bool CrouchRequest;
    [NotCopied] public bool JumpRequest;
    [NotCopied] public bool ZoomRequest;
    [NotCopied] public bool ReloadRequest;

    // ---- State ----
    [NotCopied] public bool IsGrounded = true;
    [NotCopied] public bool IsCrouching;
    [NotCopied] public bool IsZoomed;
    [NotCopied] public bool IsRunning;
    [NotCopied] public bool IsReloading;
    [NotCopied] public float Speed;
    [NotCopied] public int CurrentWeapon;
    [NotCopied] public bool IsChangingWeapon;

    /// <summary>Yaw of the body in degrees.</summary>
    [NotCopied] public float LookAngle;
    [NotCopied] public Vector3 Velocity;

    /// <summary>Pitch of the aim in degrees, positive down; the rig bends the chest and arms by it.</summary>
    [NotCopied] public float AimPitch;

    [NotCopied] private float _verticalSpeed;
    [NotCopied] private float _changeTimer;
    [NotCopied] private float _reloadTimer;
    [NotCopied] private Gun? _reloadingGun;
    [NotCopied] private bool _wasReloadRequested;
    [NotCopied] private Vector3 _spawnPosition;
    [NotCopied] private Quaternion _spawnRotation = Quaternion.Identity;
    [NotCopied] private bool _spawnKnown;

    // Asked for on every frame.
    [NotCopied] private ComponentCache<CharacterMover> _mover;
    [NotCopied] private ComponentCache<Animator> _animator;

    public Gun? CurrentGun => CurrentWeapon >= 1 && CurrentWeapon <= Weapons.Length ? Weapons[CurrentWeapon - 1] : null;
    public Vector3 EyePosition => Transform.Position + Vector3.UnitY * (IsCrouching ? EyeHeight * 0.65f : EyeHeight);
    public Vector3 Forward => Transform.Forward;

    // ---- Request operations ----

    public void SetMovement(Vector3 direction, float magnitude)
    {
        MovementDirection = direction;
        MovementMagnitude = magnitude;
    }

    public void SetLookTarget(Vector3 point)
    {
        LookTarget = point;
        HasLookTarget = true;
    }

    public void SetFireTarget(Vector3 point)
    {
        FireTarget = point;
        HasFireTarget = true;
    }

    public void InputFire() => FireRequest = true;
    public void InputCrouch() => CrouchRequest = true;
    public void InputJump() => JumpRequest = true;
    public void InputZoom() => ZoomRequest = true;
    public void InputReload() => ReloadRequest = true;

    /// <summary>Selects a weapon slot; 0 puts the weapon away. A different slot starts a weapon change.</summary>
    public void InputWeapon(int index)
    {
        if (index == CurrentWeapon && !IsChangingWeapon) return;
        ChangeWeapon(index);
    }

    /// <summary>Starts a weapon change to <paramref name="index"/>: the flag and the index are set at once.</summary>
    public void ChangeWeapon(int index)
    {
        if (index < 0 || index > Weapons.Length) index = 0;
        CurrentWeapon = index;
        IsChangingWeapon = true;
        _changeTimer = 0f;
        // A reload belongs to the gun that started it: the one put away keeps the rounds it had, and the one
        // taken up is not refilled when the cut-short timer would have run out.
        CancelReload();
    }

    private void CancelReload()
    {
        IsReloading = false;
        _reloadTimer = 0f;
        _reloadingGun = null;
    }

    /// <summary>Puts the character back alive where it started, with its weapon ready.</summary>
    public void Respawn()
    {
        IsAlive = true;
        _verticalSpeed = 0f;
        Velocity = Vector3.Zero;
        if (_spawnKnown) Transform.SetPositionAndRotation(_spawnPosition, _spawnRotation);
        LookAngle = MathUtil.ToEuler(Transform.Rotation).Y;
        foreach (var g in Weapons)
        {
            if (g.Exists()) g!.GetComponent<DroppedWeapon>()?.PickUp();
        }
        var animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = true;
            animator.SetBool("Dead", false);
        }
        GetComponentInChildren<MinimapMarker>(true)?.Show();
        CharacterHooks.OnRespawned?.Invoke(this);
    }

    /// <summary>
    /// Gives every weapon what lets it fall from the hands at death, on the template the character is built
    /// as, so copies carry it: a death that first added it met the script type then, about 41 KB of garbage in
    /// the frame of a level's first kill.
    /// </summary>
    public void ReadyWeaponDrops()
    {
        if (!DropWeaponOnDeath) return;
        foreach (var g in Weapons)
        {
            if (g.Exists() && g!.GetComponent<DroppedWeapon>() == null) g.SceneObject.AddComponent<DroppedWeapon>();
        }
    }

    /// <summary>The death message: handled once per life.</summary>
    public void OnDead()
    {
        if (!IsAlive) return;
        IsAlive = false;
        Velocity = Vector3.Zero;
        ClearRequests();
        foreach (var g in Weapons)
        {
            if (g.Exists())
            {
                g!.Allow(false);
                g.CancelFire();
                // Held at the chest it would go over with the torso and point at the sky.
                if (DropWeaponOnDeath && g.SceneObject.ActiveInHierarchy)
                    (g.GetComponent<DroppedWeapon>() ?? g.SceneObject.AddComponent<DroppedWeapon>()).Drop(Transform);
            }
        }
        GetComponent<Animator>()?.SetBool("Dead", true);
        if (IsPlayer)
        {
            CharacterHooks.OnPlayerDied?.Invoke(this);
            return;
        }
        CharacterHooks.OnAiDied?.Invoke(this);
        GetComponentInChildren<MinimapMarker>(true)?.Hide();
        SceneObject.Destroy(SceneObject, DestroyDelayAfterDeath);
    }

    protected override void OnStart()
    {
        _spawnPosition = Transform.Position;
        _spawnRotation = Transform.Rotation;
        _spawnKnown = true;
        LookAngle = MathUtil.ToEuler(Transform.Rotation).Y;
        ShowOnlyCurrentWeapon();
    }

    protected override void OnFrame()
    {
        if (CharacterHooks.Paused) return;
        float dt = GameTime.Delta;
        if (!IsAlive)
        {
            ClearRequests();
            return;
        }
        IsCrouching = CrouchRequest;
        IsZoomed = ZoomRequest && CurrentGun != null;
        StepWeaponChange(dt);
        StepMovement(dt);
        StepTurning(dt);
        StepGun(dt);
        UpdateAnimator();
        ClearRequests();
    }

    private void StepWeaponChange(float dt)
    {
        if (!IsChangingWeapon) return;
        _changeTimer += dt;
        if (_changeTimer < WeaponChangeTime) return;
        IsChangingWeapon = false;
        ShowOnlyCurrentWeapon();
    }

    private void ShowOnlyCurrentWeapon()
    {
        for (int i = 0; i < Weapons.Length; i++)
        {
            var g = Weapons[i];
            if (!g.Exists()) continue;
            bool current = i + 1 == CurrentWeapon;
            if (g!.SceneObject.ActiveSelf != current) g.SceneObject.SetActive(current);
        }
    }

    private void StepMovement(float dt)
    {
        var dir = new Vector3(MovementDirection.X, 0, MovementDirection.Z);
        float len = dir.Length();
        float magnitude = Math.Clamp(MovementMagnitude, 0f, 1f);
        IsRunning = magnitude > RunThreshold && len > 1e-4f && !IsCrouching && !IsZoomed;
        float speed = IsRunning ? RunSpeed : WalkSpeed;
        if (IsCrouching) speed *= CrouchSpeedFactor;
        if (IsZoomed) speed *= ZoomSpeedFactor;
        var horizontal = len > 1e-4f && magnitude > 0f ? dir / len * speed * MathF.Max(magnitude, 0.5f) : Vector3.Zero;

        var mover = _mover.Get(SceneObject);
        if (mover != null)
        {
            if (IsGrounded && _verticalSpeed <= 0f) _verticalSpeed = -1f;
            if (JumpRequest && IsGrounded && !IsCrouching) _verticalSpeed = JumpSpeed;
            _verticalSpeed -= Gravity * dt;
            var before = Transform.Position;
            IsGrounded = mover.Move((horizontal + Vector3.UnitY * _verticalSpeed) * dt);
            if (IsGrounded && _verticalSpeed < 0f) _verticalSpeed = 0f;
            Velocity = dt > 0f ? (Transform.Position - before) / dt : Vector3.Zero;
        }
        else
        {
            Transform.Position += horizontal * dt;
            IsGrounded = true;
            Velocity = horizontal;
        }
        Speed = new Vector3(Velocity.X, 0, Velocity.Z).Length();
    }

    private void StepTurning(float dt)
    {
        Vector3 toward;
        if (HasLookTarget) toward = LookTarget - Transform.Position;
        else if (MovementDirection.LengthSquared() > 1e-6f && MovementMagnitude > 0f) toward = MovementDirection;
        else return;
        toward.Y = 0;
        if (toward.LengthSquared() < 1e-6f) return;
        float wanted = MathF.Atan2(toward.X, toward.Z) * MathUtil.Rad2Deg;
        float diff = MathUtil.Wrap180(wanted - LookAngle);
        float step = TurnSpeed * dt;
        LookAngle = MathUtil.Wrap360(LookAngle + Math.Clamp(diff, -step, step));
        Transform.Rotation = MathUtil.FromEuler(0, LookAngle, 0);
    }

    private void StepGun(float dt)
    {
        var gun = CurrentGun;
        for (int i = 0; i < Weapons.Length; i++)
        {
            var g = Weapons[i];
            if (g.Exists() && g != gun) g!.Allow(false);
        }
        if (!gun.Exists() || !gun!.SceneObject.ActiveInHierarchy) return;

        bool reloadPressed = ReloadRequest && !_wasReloadRequested;
        _wasReloadRequested = ReloadRequest;
        if (IsReloading && _reloadingGun != gun) CancelReload();
        if (!IsReloading && (reloadPressed && gun.Clip < gun.ClipSize || gun.IsClipEmpty && FireRequest))
        {
            IsReloading = true;
            _reloadTimer = 0f;
            _reloadingGun = gun;
        }
        if (IsReloading)
        {
            _reloadTimer += dt;
            if (_reloadTimer >= ReloadTime)
            {
                CancelReload();
                gun.Reload();
            }
        }

        var target = HasFireTarget ? FireTarget : EyePosition + Transform.Forward * 100f;
        gun.UpdateAimOrigin();
        gun.Target = target;
        var aimDir = target - gun.Transform.Position;
        var fromEye = target - EyePosition;
        float flat = new Vector2(fromEye.X, fromEye.Z).Length();
        AimPitch = -MathF.Atan2(fromEye.Y, MathF.Max(flat, 1e-3f)) * MathUtil.Rad2Deg;
        if (aimDir.LengthSquared() > 1e-6f) gun.Transform.Rotation = MathUtil.LookRotation(aimDir);
        gun.UpdateIntendedRotation();
        var shift = gun.RecoilShift;
        if (shift != Vector3.Zero) gun.Transform.Rotation = MathUtil.LookRotation(gun.Transform.Forward + shift);

        gun.Allow(!IsChangingWeapon && !IsReloading && IsAlive);
        if (FireRequest) gun.Fire();
        else gun.CancelFire();
    }

    private void UpdateAnimator()
    {
        var animator = _animator.Get(SceneObject);
        if (animator == null) return;
        animator.SetFloat("Speed", Speed);
        animator.SetBool("Run", IsRunning && Speed > 0.1f);
        animator.SetBool("Crouch", IsCrouching);
        animator.SetBool("Aim", CurrentGun != null && !IsChangingWeapon);
        animator.SetBool("Zoom", IsZoomed);
        animator.SetBool("Grounded", IsGrounded);
        animator.SetBool("Reload", IsReloading);
    }

    private void ClearRequests()
    {
        MovementDirection = Vector3.Zero;
        MovementMagnitude = 0f;
        HasLookTarget = false;
        HasFireTarget = false;
        FireRequest = false;
        CrouchRequest = false;
        JumpRequest = false;
        ZoomRequest = false;
        ReloadRequest = false;
    }
}
