using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Characters;

public enum CameraState
{
    Normal,
    Zoomed,
    Dead,
}

/// <summary>
/// The follow camera of the player's character: over the shoulder normally, at the eye with a narrow
/// field of view while zoomed (the scope magnifies by NormalFov / ZoomFov, and look speed shrinks by the
/// same factor so the reticle moves the same on screen), and circling the body once the character is dead.
/// Shows the scope overlay while zoomed and turns the crosshair red while an enemy is under the aim; the
/// crosshair hides while the scope's own reticle is up. The scope has a few magnifications
/// (<see cref="ZoomFovs"/>) stepped by <see cref="StepZoom"/>, and a hand's sway (<see cref="SwayOffset"/>,
/// set by whoever models the shooter's breath) turns the scoped view a little off the look angles.
/// </summary>
public sealed class ThirdPersonCamera : SceneScript
{
    public CharacterMotor? Target;

    public float NormalFov = 55f;

    /// <summary>The field of view a magnification is counted against: 5× is a fifth of this.</summary>
    public const float ReferenceFov = 55f;

    /// <summary>The scope's steps, widest first (3×, 5×, 10×, 15×); play starts at <see cref="DefaultZoomStep"/>.</summary>
    public float[] ZoomFovs = { ReferenceFov / 3f, ReferenceFov / 5f, ReferenceFov / 10f, ReferenceFov / 15f };
    public const int DefaultZoomStep = 1;

    /// <summary>Index into <see cref="ZoomFovs"/>; kept while the scope is down, as a real scope keeps its setting.</summary>
    [NotCopied] public int ZoomStep = DefaultZoomStep;

    /// <summary>The field of view of the scope at its current step.</summary>
    public float ZoomFov => ZoomFovs.Length == 0 ? ReferenceFov / 5f : ZoomFovs[Math.Clamp(ZoomStep, 0, ZoomFovs.Length - 1)];

    /// <summary>The current step's magnification (3, 5, 10, 15).</summary>
    public float StepMagnification => ReferenceFov / ZoomFov;

    /// <summary>
    /// Yaw (X) and pitch (Y) in degrees added to the scoped view on top of the look angles: the rifle's
    /// drift in the shooter's hands. Ignored outside the scope.
    /// </summary>
    [NotCopied] public Vector2 SwayOffset;
    public float DeadFov = 55f;

    /// <summary>Degrees per second the field of view moves toward the state's value.</summary>
    public float FovSpeed = 400f;

    /// <summary>
    /// Where the camera sits from the pivot (the eyes, lower while crouching), in the camera's own turn:
    /// right over the shoulder (far enough to the side that the body stays clear of the crosshair at every
    /// aspect ratio), a little above the head, and back. Turning up or down swings it round the
    /// pivot, so the body stays in the same place on screen.
    /// </summary>
    public Vector3 ShoulderOffset = new(0.7f, 0.32f, -3.3f);

    /// <summary>How close to an obstacle the camera may come, and how near the pivot it may be pulled.</summary>
    public float ObstacleMargin = 0.25f;
    public float MinDistance = 0.35f;

    /// <summary>Metres per second the camera moves back out once an obstacle is gone (it pulls in at once).</summary>
    public float ReturnSpeed = 4f;

    public float DeadDistance = 5f;
    public float DeadHeight = 3.2f;

    public bool RotateWhenUnlocked = true;
    public float HorizontalRotateSpeed = 1.2f;
    public float VerticalRotateSpeed = 1.0f;
    public float MinVerticalAngle = -45f;
    public float MaxVerticalAngle = 70f;

    [NotCopied] public float HorizontalAngle;
    [NotCopied] public float VerticalAngle;

    /// <summary>Layers the aim ray tests.</summary>
    public int HitLayers = LayerMask.DefaultRaycastLayers;

    /// <summary>Layers that push the camera in so it does not look through walls or the ground.</summary>
    public int ObstacleLayers;

    public float AimRayLength = 100f;

    /// <summary>How far the range finder reads along the aim.</summary>
    public float RangeRayLength = 1500f;

    /// <summary>Distance to what the aim ray meets first (triggers aside), or -1 when it meets nothing within <see cref="RangeRayLength"/>.</summary>
    [NotCopied] public float AimRange = -1f;

    /// <summary>Scope overlay of the camera; its image is switched off by the bullet camera.</summary>
    public SceneObject? AimImg;

    [NotCopied] public bool ISSZooom;
    [NotCopied] public bool GotEnemy;

    public UiImage? Crosshair;
    public Color CrosshairColor = new(1f, 1f, 1f, 0.9f);
    public Color CrosshairEnemyColor = new(1f, 0.12f, 0.1f, 1f);

    [NotCopied] public CameraState State;

    /// <summary>How far along the shoulder offset the camera stands now: 1 out in the open, less against a wall.</summary>
    [NotCopied] public float PullIn = 1f;

    /// <summary>Where the player aims: far along the camera's forward.</summary>
    public Vector3 AimPoint => Transform.Position + Transform.Forward * 1000f;

    /// <summary>How much the view is magnified now.</summary>
    public float Magnification
    {
        get
        {
            var cam = GetComponent<Camera>();
            return cam == null ? 1f : NormalFov / MathF.Max(1f, cam.FieldOfView);
        }
    }

    protected override void OnStart()
    {
        if (Target.Exists()) HorizontalAngle = Target!.LookAngle;
    }

    protected override void OnDisable() => Input.Look.ZoomFactor = 1f;

    protected override void OnLateFrame()
    {
        if (AimImg.Exists() && AimImg!.ActiveSelf != ISSZooom) AimImg.SetActive(ISSZooom);
        if (!Target.Exists()) return;

        // While the game stands still (briefing, pause) the view neither turns nor changes what it shows: the
        // state, the enemy flag, the zoom flag and the crosshair keep what they were. It is still placed
        // behind the player, so what shows through the dialogs is the view play starts with.
        if (GameTime.Scale <= 0f)
        {
            VerticalAngle = Math.Clamp(MathUtil.Wrap180(VerticalAngle), MinVerticalAngle, MaxVerticalAngle);
            Place();
            return;
        }
        State = !Target!.IsAlive ? CameraState.Dead : Target.IsZoomed ? CameraState.Zoomed : CameraState.Normal;
        Look();
        Place();
        Aim();
        ISSZooom = State == CameraState.Zoomed;
        if (Crosshair.Exists())
        {
            Crosshair!.Color = GotEnemy ? CrosshairEnemyColor : CrosshairColor;
            // Nothing to aim at any more once the body is down, and through the scope its reticle does the job.
            Crosshair.Enabled = State == CameraState.Normal;
        }
    }

    /// <summary>Moves the scope <paramref name="steps"/> magnifications up (positive) or down, within its range.</summary>
    public void StepZoom(int steps)
    {
        if (ZoomFovs.Length == 0) return;
        ZoomStep = Math.Clamp(ZoomStep + steps, 0, ZoomFovs.Length - 1);
    }

    private void Look()
    {
        if (RotateWhenUnlocked && State != CameraState.Dead)
        {
            float scale = GameTime.Scale;
            bool zoomed = State == CameraState.Zoomed;
            // Through the scope the view is magnified, so the same hand movement must turn it less; the
            // input host scales the look axes by these factors.
            var look = Input.Look;
            look.ZoomFactor = zoomed ? ZoomFov / NormalFov : 1f;
            look.UserScale = CharacterHooks.LookSensitivity?.Invoke(zoomed) ?? 1f;
            float invert = CharacterHooks.InvertLook?.Invoke() == true ? -1f : 1f;
            const float k = 1f;
            HorizontalAngle = MathUtil.Wrap360(MathUtil.LerpAngle(HorizontalAngle,
                HorizontalAngle + Input.GetAxis("MX") * HorizontalRotateSpeed * k * scale, 1f));
            VerticalAngle = MathUtil.LerpAngle(VerticalAngle,
                VerticalAngle - Input.GetAxis("MY") * invert * VerticalRotateSpeed * k * scale, 1f);
        }
        VerticalAngle = Math.Clamp(MathUtil.Wrap180(VerticalAngle), MinVerticalAngle, MaxVerticalAngle);
    }

    private void Place()
    {
        var cam = GetComponent<Camera>();
        var body = Target!.Transform.Position;
        float dt = GameTime.UnscaledDelta;
        if (CharacterHooks.FieldOfView != null)
        {
            // Only the open views follow the setting: the scope keeps its own magnification.
            NormalFov = CharacterHooks.FieldOfView();
            DeadFov = NormalFov;
        }
        float wantedFov = NormalFov;
        switch (State)
        {
            case CameraState.Zoomed:
            {
                var rot = MathUtil.FromEuler(VerticalAngle, HorizontalAngle, 0);
                var swayed = MathUtil.FromEuler(VerticalAngle + SwayOffset.Y, HorizontalAngle + SwayOffset.X, 0);
                Transform.SetPositionAndRotation(Target.EyePosition + Vector3.Transform(Vector3.UnitZ, rot) * 0.35f, swayed);
                wantedFov = ZoomFov;
                break;
            }
            case CameraState.Dead:
            {
                HorizontalAngle = MathUtil.Wrap360(HorizontalAngle + 12f * GameTime.Delta);
                var yaw = MathUtil.FromEuler(0, HorizontalAngle, 0);
                var pos = body + Vector3.UnitY * DeadHeight - Vector3.Transform(Vector3.UnitZ, yaw) * DeadDistance;
                Transform.Position = pos;
                Transform.LookAt(body + Vector3.UnitY * 0.4f);
                wantedFov = DeadFov;
                break;
            }
            default:
            {
                var rot = MathUtil.FromEuler(VerticalAngle, HorizontalAngle, 0);
                Transform.SetPositionAndRotation(ShoulderPosition(rot, dt), rot);
                break;
            }
        }
        if (cam != null) cam.FieldOfView = MathUtil.MoveTowards(cam.FieldOfView, wantedFov, FovSpeed * MathF.Max(dt, 1f / 240f));
    }

    /// <summary>
    /// The over-the-shoulder point for the turn <paramref name="rot"/>, pulled in toward the pivot when the
    /// line from the pivot to it runs into the ground or a wall, so the view never looks from inside them.
    /// </summary>
    private Vector3 ShoulderPosition(Quaternion rot, float dt)
    {
        var pivot = Target!.EyePosition;
        var offset = Vector3.Transform(ShoulderOffset, rot);
        float length = offset.Length();
        if (length < 1e-4f) return pivot;
        var dir = offset / length;
        float allowed = 1f;
        if (ObstacleLayers != 0 && Physics.Raycast(pivot, dir, out var hit, length + ObstacleMargin, ObstacleLayers, TriggerInteraction.Ignore))
            allowed = Math.Clamp((hit.Distance - ObstacleMargin) / length, MathF.Min(1f, MinDistance / length), 1f);
        // In at once, so no frame shows the inside of a wall; back out smoothly.
        PullIn = allowed < PullIn ? allowed : MathUtil.MoveTowards(PullIn, allowed, ReturnSpeed / length * MathF.Max(dt, 1f / 240f));
        return pivot + offset * PullIn;
    }

    private void Aim()
    {
        GotEnemy = false;
        AimRange = -1f;
        if (State == CameraState.Dead) return;
        // One ray serves both: the nearest hit within the short reach colours the crosshair, and the range
        // finder reads the same hit farther out.
        float reach = MathF.Max(AimRayLength, RangeRayLength);
        if (!Physics.Raycast(Transform.Position, Transform.Forward, out var hit, reach, HitLayers)) return;
        GotEnemy = hit.Distance <= AimRayLength && hit.Collider.SceneObject.CompareTag("Enemy");
        if (!hit.Collider.IsTrigger) AimRange = hit.Distance;
        else if (Physics.Raycast(Transform.Position, Transform.Forward, out var solid, reach, HitLayers, TriggerInteraction.Ignore)) AimRange = solid.Distance;
    }
}
