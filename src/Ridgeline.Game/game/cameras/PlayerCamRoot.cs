using Ridgeline.Engine;

namespace Ridgeline.Game.Cameras;

/// <summary>Turns the player with this (camera) root every frame.</summary>
public sealed class PlayerCamRoot : SceneScript
{
    public SceneObject? Player;

    protected override void OnFrame()
    {
        if (Player.Exists()) Player!.Transform.Rotation = Transform.Rotation;
    }
}
