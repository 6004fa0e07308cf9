using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Cameras;

/// <summary>Holds this object at a fixed offset from a target, in the target's frame or in world axes.</summary>
public sealed class CamFollow : SceneScript
{
    public Transform? target;
    public Vector3 offsetPosition;
    public Space offsetPositionSpace = Space.Self;

    protected override void OnFrame()
    {
        if (!target.Exists())
        {
            Log.Warning("Missing target ref !", SceneObject);
            return;
        }
        Transform.Position = offsetPositionSpace == Space.Self
            ? target!.TransformPoint(offsetPosition)
            : target!.Position + offsetPosition;
    }
}
