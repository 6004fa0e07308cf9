using Ridgeline.Characters;
using Ridgeline.Engine;

namespace Ridgeline.Game.Combat;

/// <summary>Turns the shots that land on a vehicle or turret into damage on its <see cref="DamageManager"/>.</summary>
public sealed class DamageOnHit : SceneScript
{
    /// <summary>Damage points per point of the shot's damage.</summary>
    public float Multiplier = 4f;

    public void OnHit(Hit hit)
    {
        if (hit == null) return;
        GetComponent<DamageManager>()?.ApplyDamage((int)MathF.Round(hit.Damage * Multiplier));
    }
}
