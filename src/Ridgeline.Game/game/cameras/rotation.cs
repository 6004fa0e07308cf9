using Ridgeline.Engine;

#pragma warning disable CS8981 // the scene names these scripts in lower case

namespace Ridgeline.Game.Cameras;

/// <summary>Spins a prop about its own up axis by <see cref="speed"/> degrees every frame.</summary>
public sealed class rotation : SceneScript
{
    public float speed;

    protected override void OnFrame()
    {
        if (SceneObject.Name.Length == 0) return;
        Transform.Rotate(0, speed, 0, Space.Self);
    }
}
