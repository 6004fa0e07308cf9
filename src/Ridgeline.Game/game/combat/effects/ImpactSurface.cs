using Ridgeline.Engine;

namespace Ridgeline.Game.Combat;

/// <summary>
/// The one pooled impact effect shows blood where it lands on a body and dust anywhere else: each time
/// it is taken from the pool it looks at what is under it.
/// </summary>
public sealed class ImpactSurface : SceneScript
{
    public SceneObject? Dust;
    public SceneObject? Blood;
    public float Probe = 0.25f;
    public int BodyLayers = Layers.Mask(Layers.Player, Layers.Enemy, Layers.Deer);

    [NotCopied] private readonly Collider[] _found = new Collider[4];

    protected override void OnEnable()
    {
        bool body = false;
        if (EngineRuntime.Current.GetSystem<PhysicsWorld>() != null)
            body = Physics.OverlapSphere(Transform.Position, Probe, _found, BodyLayers, TriggerInteraction.Ignore) > 0;
        Dust?.SetActive(!body);
        Blood?.SetActive(body);
    }
}
