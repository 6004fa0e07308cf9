/*
 * Orbits a target by keeping wanted angles and a wanted distance, and easing the camera toward
 * both. Init seeds that state from the current pose and makes a target straight ahead if none is
 * set. Each late frame then turns input or idle drift into new angles, lets Turn blend the
 * rotation, and places the camera back along that rotation.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Cameras;

/// <summary>
/// An orbit camera: drag to turn, scroll (or middle drag with Alt and Control) to zoom, and a slow
/// turn of its own after a moment without touch. It counts 0.02 per frame, as the showcase it serves was tuned.
/// </summary>
public sealed class CameraRotate : SceneScript
{
    public Transform? targetObject;
    public Vector3 targetOffset;
    public float averageDistance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public int zoomSpeed = 40;
    public float zoomDampening = 5f;
    public float rotateOnOff = 1f;

    public float xDeg;
    public float yDeg;
    public float currentDistance;
    public float desiredDistance;
    public Quaternion currentRotation;
    public Quaternion desiredRotation;
    public Quaternion rotation;
    public Vector3 position;
    public float idleTimer;
    public float idleSmooth;

    private const float Step = 0.02f;

    protected override void OnStart() => Init();

    protected override void OnEnable()
    {
        // The first enable comes before the start step, which initialises; later ones initialise here.
        if (IsStarted) Init();
    }

    private bool IsStarted { get; set; }

    private void Init()
    {
        IsStarted = true;
        if (!targetObject.Exists())
        {
            var centre = new SceneObject("Cam Target");
            centre.Transform.Position = Transform.Position + Transform.Forward * averageDistance;
            targetObject = centre.Transform;
        }
        currentDistance = desiredDistance = averageDistance;
        rotation = currentRotation = desiredRotation = Transform.Rotation;
        xDeg = MathUtil.Angle(Vector3.UnitX, Transform.Right);
        yDeg = MathUtil.Angle(Vector3.UnitY, Transform.Up);
        position = targetObject!.Position - (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance + targetOffset);
    }

    protected override void OnLateFrame()
    {
        if (!targetObject.Exists()) return;
        // This branch skips Turn and leaves the idle counters alone, so the view direction holds
        // while zooming.
        if (Input.GetButton("Mouse2") && Input.GetButton("LeftAlt") && Input.GetButton("LeftControl"))
        {
            desiredDistance += Input.GetAxis("Mouse Y") * -Step * zoomSpeed * 0.125f * MathF.Abs(desiredDistance);
        }
        else if (Input.PointerHeld)
        {
            xDeg += Input.GetAxis("Mouse X") * xSpeed * Step;
            yDeg -= Input.GetAxis("Mouse Y") * ySpeed * Step;
            Turn(zoomDampening * Step);
            idleTimer = 0f;
            idleSmooth = 0f;
        }
        else
        {
            idleTimer += Step;
            // The one field is both delay and switch: 1 starts the drift after about 50 frames of
            // 0.02, while zero or less turns it off.
            if (idleTimer > rotateOnOff && rotateOnOff > 0f)
            {
                // Growth feeds on itself, from 0.0001 on the first drifting frame up to the cap of
                // 1, where xSpeed 200 gives 0.2 degrees a frame.
                idleSmooth = Math.Clamp(idleSmooth + (idleSmooth + Step) * 0.005f, 0f, 1f);
                xDeg += idleSmooth * xSpeed * 0.001f;
            }
            Turn(zoomDampening * Step * 2f);
        }

        // Scaling by the distance makes zoom proportional: at distance 5 and zoomSpeed 40, a
        // scroll of 0.1 takes off 0.4.
        desiredDistance -= Input.GetAxis("Mouse ScrollWheel") * Step * zoomSpeed * MathF.Abs(desiredDistance);
        desiredDistance = Math.Clamp(desiredDistance, minDistance, maxDistance);
        // With zoomDampening 5 this closes a tenth of the remaining gap each frame.
        currentDistance = MathUtil.Lerp(currentDistance, desiredDistance, Step * zoomDampening);
        position = targetObject!.Position - (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance + targetOffset);
        Transform.Position = position;
    }

    private void Turn(float blend)
    {
        // The clamped pitch is stored back, so dragging past a limit builds up no excess to undo.
        yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
        desiredRotation = MathUtil.FromEuler(yDeg, xDeg, 0f);
        currentRotation = Transform.Rotation;
        rotation = Quaternion.Slerp(currentRotation, desiredRotation, Math.Clamp(blend, 0f, 1f));
        Transform.Rotation = rotation;
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        // Only one full turn is removed before clamping: -370 becomes -10, but 730 becomes 370 and
        // ends at max.
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
