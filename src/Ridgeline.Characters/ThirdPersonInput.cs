using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Characters;

/// <summary>
/// The player's controller: reads the on-screen controls by name each frame and turns them into the
/// motor's requests. Aims where the follow camera looks, shooting from the camera so the shot goes
/// where the crosshair is. Through the scope the wheel ("Mouse ScrollWheel") and the "ZoomIn" and
/// "ZoomOut" buttons step the magnification ("ZoomCycle" goes round them, for a pad).
/// </summary>
public sealed class ThirdPersonInput : SceneScript
{
    /// <summary>
    /// Zoom toggle: flipped by "Z" (or, when the game holds the scope, <see cref="CharacterHooks.ScopeHeld"/>,
    /// on exactly while "Z" is held); while on, the motor is asked to zoom every frame.
    /// </summary>
    public bool aim;

    /// <summary>Crouch toggle: flipped by "C".</summary>
    public bool Crouch;

    /// <summary>The follow camera the aim comes from; found in the scene when unset.</summary>
    public ThirdPersonCamera? Camera;

    /// <summary>Slot selected when play starts.</summary>
    public int StartWeapon = 3;

    /// <summary>Wheel travel ("Mouse ScrollWheel" units) that makes one zoom step; a mouse notch is 0.1.</summary>
    public float WheelPerStep = 0.1f;

    [NotCopied] private float _wheel;

    protected override void OnStart()
    {
        var motor = GetComponent<CharacterMotor>();
        if (motor == null) return;
        motor.InputWeapon(StartWeapon);
        aim = false;
        Crouch = false;
    }

    protected override void OnFrame()
    {
        var motor = GetComponent<CharacterMotor>();
        if (motor == null) return;

        if (Input.GetButtonDown("Jump")) motor.InputJump();
        if (Input.GetButtonDown("C")) Crouch = !Crouch;
        if (Crouch) motor.InputCrouch();
        for (int slot = 0; slot <= 3; slot++)
        {
            if (Input.GetButton(slot.ToString(System.Globalization.CultureInfo.InvariantCulture))) motor.InputWeapon(slot);
        }
        if (Input.GetButton("R")) motor.InputReload();
        if (Input.GetButton("F")) motor.InputFire();
        if (CharacterHooks.ScopeHeld?.Invoke() == true) aim = Input.GetButton("Z");
        else if (Input.GetButtonDown("Z")) aim = !aim;
        if (aim) motor.InputZoom();
        StepZoom(motor);

        var move = new Vector3(Input.GetAxis("H"), 0, Input.GetAxis("V"));
        var dir = move.Length() > 0f
            ? Vector3.Transform(move, MathUtil.FromEuler(0, motor.LookAngle, 0))
            : Vector3.Zero;
        motor.SetMovement(dir, 1.0f);

        AimFromCamera(motor);
    }

    private void StepZoom(CharacterMotor motor)
    {
        var cam = Camera.Exists() ? Camera : null;
        float wheel = Input.GetAxis("Mouse ScrollWheel");
        if (cam == null || !motor.IsZoomed)
        {
            _wheel = 0f;
            return;
        }
        int steps = 0;
        if (Input.GetButtonDown("ZoomIn")) steps++;
        if (Input.GetButtonDown("ZoomOut")) steps--;
        // One button for pads: up through the steps, then back to the widest.
        if (Input.GetButtonDown("ZoomCycle")) steps += cam!.ZoomStep >= cam.ZoomFovs.Length - 1 ? -cam.ZoomStep : 1;
        // Smooth-scrolling pads send many small amounts; they add up to whole steps, and a turn the other
        // way starts afresh.
        if (wheel != 0f && MathF.Sign(wheel) != MathF.Sign(_wheel)) _wheel = 0f;
        _wheel += wheel;
        while (_wheel >= WheelPerStep * 0.999f) { steps++; _wheel -= WheelPerStep; }
        while (_wheel <= -WheelPerStep * 0.999f) { steps--; _wheel += WheelPerStep; }
        if (steps != 0) cam!.StepZoom(steps);
    }

    private void AimFromCamera(CharacterMotor motor)
    {
        var cam = Camera.Exists() ? Camera : SceneObject.FindObjectOfType<ThirdPersonCamera>();
        if (cam == null || !cam.SceneObject.ActiveInHierarchy) return;
        var point = cam.AimPoint;
        motor.SetLookTarget(new Vector3(point.X, motor.Transform.Position.Y, point.Z));
        motor.SetFireTarget(point);
        var gun = motor.CurrentGun;
        if (gun.Exists()) gun!.SetFireFrom(cam.Transform.Position);
    }
}
