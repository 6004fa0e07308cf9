using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Cameras;

/// <summary>Circles a showcase object about the world up axis, 20 degrees a second at speed 1.</summary>
public sealed class MovementCamera : SceneScript
{
    public SceneObject? target;
    public float speedMove = 1f;
    public Vector3 point;

    protected override void OnStart()
    {
        if (target.Exists()) point = target!.Transform.Position;
    }

    protected override void OnFrame() =>
        Transform.RotateAround(point, Vector3.UnitY, GameTime.Delta * 20f * speedMove);
}
