using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Cameras;

/// <summary>Looks at its parent object while sinking and closing in; backs off out of obstacles it touches.</summary>
public sealed class CamMovement : SceneScript
{
    public SceneObject? Parent;

    protected override void OnFrame()
    {
        if (Parent.Exists()) Transform.LookAt(Parent!.Transform.Position);
        if (Transform.LocalPosition.Y > 4.5f)
        {
            float dt = GameTime.Delta;
            Transform.Translate(new Vector3(0, -4f * dt, 4f * dt), Space.World);
        }
    }

    protected override void OnTriggerStay(Collider other) =>
        Transform.Translate(new Vector3(0, 0.2f, -0.2f), Space.World);
}
