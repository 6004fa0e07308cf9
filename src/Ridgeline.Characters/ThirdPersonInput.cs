using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Characters;

/// <summary>
/// The player's controller: reads the on-screen controls by name each frame and turns them into the
/// motor's requests. Aims where the follow camera looks, shooting from the camera so the shot goes
/// where the crosshair is.
/// </summary>
public sealed class ThirdPersonInput : SceneScript
{
    /// <summary>Zoom toggle: flipped by "Z"; while on, the motor is asked to zoom every frame.</summary>
    public bool aim;

    /// <summary>Crouch toggle: flipped by "C".</summary>
    public bool Crouch;

    /// <summary>The follow camera the aim comes from; found in the scene when unset.</summary>
    public ThirdPersonCamera? Camera;

    /// <summary>Slot selected when play starts.</summary>
    public int StartWeapon = 3;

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
        if (Input.GetButtonDown("Z")) aim = !aim;
        if (aim) motor.InputZoom();

        var move = new Vector3(Input.GetAxis("H"), 0, Input.GetAxis("V"));
        var dir = move.Length() > 0f
            ? Vector3.Transform(move, MathUtil.FromEuler(0, motor.LookAngle, 0))
            : Vector3.Zero;
        motor.SetMovement(dir, 1.0f);

        AimFromCamera(motor);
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
