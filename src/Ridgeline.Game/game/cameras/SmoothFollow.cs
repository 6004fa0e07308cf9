/*
 * Trails a target at a set distance, with yaw and height eased but the horizontal distance applied
 * in full. Mode picks which of the two callbacks runs Follow, so the easing is applied from one of
 * them only.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Cameras;

public enum SmoothFollowUpdateMode
{
    Late = 0,
    Fixed = 1,
}

/// <summary>Keeps a camera behind and above a target, easing its yaw and height toward the target's.</summary>
public sealed class SmoothFollow : SceneScript
{
    public Transform? target;
    public Vector3 offset;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public float X;
    public SmoothFollowUpdateMode Mode = SmoothFollowUpdateMode.Late;

    protected override void OnLateFrame()
    {
        if (Mode == SmoothFollowUpdateMode.Late) Follow();
    }

    protected override void OnFixedStep()
    {
        if (Mode == SmoothFollowUpdateMode.Fixed) Follow();
    }

    private void Follow()
    {
        if (!target.Exists()) return;
        float dt = GameTime.Delta;
        float wantedYaw = target!.EulerAngles.Y + X;
        float wantedHeight = target.Position.Y + height;
        // The blend is a share of the remaining gap: at damping 3 and a delta of 0.02, 6 percent
        // per call.
        float yaw = MathUtil.LerpAngle(Transform.EulerAngles.Y, wantedYaw, rotationDamping * dt);
        float currentHeight = MathUtil.Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);
        var back = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, yaw, 0)) * distance;
        var pos = target.Position - back;
        // The yaw-only offset is level, so the eased height must replace the target's own.
        pos.Y = currentHeight;
        Transform.Position = pos;
        // Aiming comes after the move so that it uses the new position.
        Transform.LookAt(target.Position + offset);
    }
}
