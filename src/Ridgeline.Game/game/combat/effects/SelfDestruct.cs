using Ridgeline.Engine;

namespace Ridgeline.Game.Combat;

/// <summary>Removes its object a while after it appears (explosion copies, spent rockets).</summary>
public sealed class SelfDestruct : SceneScript
{
    public float After = 3f;

    protected override void OnStart() => SceneObject.Destroy(SceneObject, After);
}
