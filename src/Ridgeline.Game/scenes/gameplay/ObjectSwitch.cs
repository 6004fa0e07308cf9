using Ridgeline.Engine;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>A button target that switches objects: the Play button hides itself and the briefing, a close button its panel.</summary>
public sealed class ObjectSwitch : SceneScript
{
    public SceneObject?[] TurnOff = Array.Empty<SceneObject?>();
    public SceneObject?[] TurnOn = Array.Empty<SceneObject?>();

    public void Apply()
    {
        foreach (var o in TurnOff) if (o.Exists()) o!.SetActive(false);
        foreach (var o in TurnOn) if (o.Exists()) o!.SetActive(true);
    }
}
