using Ridgeline.Characters;
using Ridgeline.Engine;

namespace Ridgeline.Game.Tests.Combat;

/// <summary>Records the shots that reach its object.</summary>
public sealed class HitRecorder : SceneScript
{
    public readonly List<Hit> Hits = new();
    public readonly List<float> HitTimes = new();

    /// <summary>Each shot's damage as it read during its call (the record itself may be refilled by the next shot).</summary>
    public readonly List<float> Damages = new();

    public void OnHit(Hit hit)
    {
        Hits.Add(hit);
        HitTimes.Add(GameTime.Time);
        Damages.Add(hit.Damage);
    }
}

/// <summary>Holds a gun's trigger: asks it to fire every frame while <see cref="Holding"/>.</summary>
public sealed class TriggerHolder : SceneScript
{
    public Gun? Gun;
    public bool Holding;
    public readonly List<float> ShotTimes = new();

    protected override void OnFrame()
    {
        if (Holding) Gun?.Fire();
    }

    public void OnFire(float delay) => ShotTimes.Add(GameTime.Time + delay);
}
