using Ridgeline.Characters;
using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>Shows a pooled impact effect where a shot lands.</summary>
public sealed class HitEffect_vantrel : SceneScript
{
    public const string PoolName = "hits";
    public const float ReturnDelay = 4f;

    public SceneObject? Effect;
    private float _destroyAfter = 5f;

    /// <summary>Kept for the level editor; the pooled effect goes back after a fixed <see cref="ReturnDelay"/>.</summary>
    public float DestroyAfter
    {
        get => _destroyAfter;
        set => _destroyAfter = MathF.Max(0f, value);
    }

    /// <summary>Impacts made when the scene is built: one shot after another in play then makes none.</summary>
    public const int ReadyImpacts = 8;

    protected override void OnCreate()
    {
        var pools = EngineRuntime.Current.Pools;
        if (Effect.Exists() && !pools.Has(PoolName)) pools.Register(PoolName, Effect!, ReadyImpacts);
    }

    public void OnHit(Hit hit)
    {
        if (hit == null || !Effect.Exists()) return;
        var pools = EngineRuntime.Current.Pools;
        // A scene that forgot to set the pool up gets one made from this effect, rather than no effect at all.
        if (!pools.Has(PoolName)) pools.Register(PoolName, Effect!);
        var rotation = Gun.RotationBetween(Vector3.UnitY, hit.Normal);
        var fx = pools.Take(PoolName, hit.Position, rotation);
        if (fx == null) return;
        fx.SetActive(true);
        pools.GiveBack(PoolName, fx, ReturnDelay);
    }
}
