using Ridgeline.Engine;

namespace Ridgeline.Game.Combat;

/// <summary>
/// Removes its object a while after it appears (explosion copies, spent rockets): each time it is switched
/// on, so a kept copy handed out again goes away again.
/// </summary>
public sealed class SelfDestruct : SceneScript
{
    public float After = 3f;

    protected override void OnEnable() => SceneObject.Destroy(SceneObject, After);
}
