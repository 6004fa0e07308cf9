using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Scripting;

/// <summary>
/// What scripted input knows about looking and walking, in engine terms only: the main camera, the walker
/// it follows (the nearest character mover), objects by tag that the camera can see, and the crosshair ray
/// straight out of the camera. Steering goes through the look axes "MX" / "MY" and the walk axis "V",
/// the way a player's hand would, re-measured every frame.
/// </summary>
internal sealed class ScriptedView
{
    /// <summary>
    /// Degrees the view turns for one unit of "MX" (x) and "MY" (y) in one frame at game speed 1: the look
    /// speed of the game's play camera. The steering measures where its target is every frame, so a view
    /// that turns faster or slower still gets there.
    /// </summary>
    public static readonly Vector2 DegreesPerAxisUnit = new(1.2f, 1.0f);

    /// <summary>The most the view is turned in one frame, in degrees: a steady hand, not a snap.</summary>
    public const float MaxTurnPerFrame = 6f;

    /// <summary>Part of the measured error turned away each frame; under 1, so a quicker view does not overshoot.</summary>
    private const float Gain = 0.8f;

    /// <summary>How far from the camera a character mover may be to count as the one it follows.</summary>
    private const float WalkerReach = 6f;

    /// <summary>How close to the aim point the view must be to count as settled, in degrees.</summary>
    public const float SettledDegrees = 0.6f;

    /// <summary>The walker turns the view this close to the way it goes before it walks, in degrees.</summary>
    public const float WalkWithinDegrees = 25f;

    /// <summary>Heights, in parts of the bounds' height from their centre, tried in turn as the point to aim at.</summary>
    private static readonly float[] AimHeights = { 0f, 0.25f, 0.4f, -0.25f };

    private readonly EngineRuntime _runtime;

    public ScriptedView(EngineRuntime runtime) => _runtime = runtime;

    public static Camera? MainCamera => Camera.Main;

    /// <summary>The live character mover nearest the camera (the body a follow or eye camera belongs to), if one is close.</summary>
    public static SceneObject? Walker(Camera camera)
    {
        var eye = camera.Transform.Position;
        SceneObject? best = null;
        float bestDistance = WalkerReach;
        foreach (var mover in SceneObject.FindObjectsOfType<CharacterMover>())
        {
            if (!mover.IsActiveAndEnabled) continue;
            float d = Vector3.Distance(mover.Transform.Position, eye);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = mover.SceneObject;
            }
        }
        return best;
    }

    /// <summary>Active, not destroyed and with a solid collider of its own switched on: a body that can still be hit.</summary>
    public static bool IsLive(SceneObject? o)
    {
        if (!o.Exists() || !o!.ActiveInHierarchy) return false;
        foreach (var c in o.GetComponents<Collider>())
        {
            if (c.IsActiveAndEnabled && !c.IsTrigger) return true;
        }
        return false;
    }

    /// <summary>
    /// The point of <paramref name="target"/> to aim at that the camera can see: the centre of its colliders'
    /// bounds, or higher or lower in them when the centre is hidden (behind a low wall); null when none is seen.
    /// </summary>
    public static Vector3? SeenAimPoint(Camera camera, SceneObject target, SceneObject? walker)
    {
        if (!Bounds(target, out var min, out var max)) return null;
        var centre = (min + max) * 0.5f;
        float height = max.Y - min.Y;
        foreach (var part in AimHeights)
        {
            var point = centre + new Vector3(0, part * height, 0);
            var from = camera.Transform.Position;
            var to = point - from;
            float length = to.Length();
            if (length < 1e-3f || length > camera.FarClip) continue;
            var ray = new Ray(from, to / length);
            if (Physics.Raycast(ray, out var hit, length + 1f, RayMask(camera), TriggerInteraction.Ignore, walker) && IsPartOf(hit.Collider.SceneObject, target))
                return point;
        }
        return null;
    }

    /// <summary>The centre of the bounds of <paramref name="target"/>'s solid colliders, seen or not.</summary>
    public static Vector3? AimCentre(SceneObject target) => Bounds(target, out var min, out var max) ? (min + max) * 0.5f : null;

    /// <summary>Whether the ray straight out of the camera (where the crosshair points) hits <paramref name="target"/> or a part of it.</summary>
    public static bool UnderCrosshair(Camera camera, SceneObject target, SceneObject? walker)
    {
        var t = camera.Transform;
        return Physics.Raycast(new Ray(t.Position, t.Forward), out var hit, camera.FarClip, RayMask(camera), TriggerInteraction.Ignore, walker)
            && IsPartOf(hit.Collider.SceneObject, target);
    }

    /// <summary>The live object tagged <paramref name="tag"/> that the camera sees nearest the crosshair, with the point to aim at.</summary>
    public static (SceneObject Target, Vector3 Point)? NearestSeen(Camera camera, string tag, SceneObject? walker)
    {
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        (SceneObject, Vector3)? best = null;
        float bestAngle = float.MaxValue;
        foreach (var o in SceneObject.FindAllWithTag(tag))
        {
            if (o == walker || !IsLive(o)) continue;
            if (SeenAimPoint(camera, o, walker) is not Vector3 point) continue;
            float angle = MathUtil.Angle(forward, point - eye);
            if (angle < bestAngle)
            {
                bestAngle = angle;
                best = (o, point);
            }
        }
        return best;
    }

    /// <summary>
    /// Sets the look axes to turn the view toward <paramref name="point"/> this frame; returns how far off
    /// the view still is, in degrees, before this frame's turn.
    /// </summary>
    public float TurnToward(Camera camera, Vector3 point)
    {
        var to = point - camera.Transform.Position;
        float yaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        float pitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
        return TurnTo(camera, yaw, pitch);
    }

    /// <summary>Sets the look axes to turn the view toward a heading and an upward pitch (degrees); returns how far off it is.</summary>
    public float TurnTo(Camera camera, float yaw, float pitch)
    {
        var f = camera.Transform.Forward;
        float viewYaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        float viewPitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        float dYaw = MathUtil.Wrap180(yaw - viewYaw);
        float dPitch = pitch - viewPitch;
        // The view turns by axis × look speed × game speed each frame; slow motion needs more axis for the same turn.
        float scale = MathF.Max(_runtime.Clock.Scale, 0.01f);
        var input = _runtime.Input;
        input.SetAxis("MX", Math.Clamp(dYaw * Gain, -MaxTurnPerFrame, MaxTurnPerFrame) / (DegreesPerAxisUnit.X * scale));
        input.SetAxis("MY", Math.Clamp(dPitch * Gain, -MaxTurnPerFrame, MaxTurnPerFrame) / (DegreesPerAxisUnit.Y * scale));
        return MathF.Max(MathF.Abs(dYaw), MathF.Abs(dPitch));
    }

    public void StopTurning()
    {
        _runtime.Input.SetAxis("MX", 0f);
        _runtime.Input.SetAxis("MY", 0f);
    }

    private static int RayMask(Camera camera) => camera.CullingMask & LayerMask.DefaultRaycastLayers;

    private static bool IsPartOf(SceneObject hit, SceneObject target) => hit == target || hit.Transform.IsChildOf(target.Transform);

    private static bool Bounds(SceneObject target, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var c in target.GetComponents<Collider>())
        {
            if (!c.IsActiveAndEnabled || c.IsTrigger) continue;
            var (lo, hi) = c.Bounds;
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
            any = true;
        }
        return any;
    }
}
