using Ridgeline.Game.Combat;

namespace Ridgeline.Game;

/// <summary>Combat's launch state: the player's health, the shot reports, and the scene's wind, zero and miss marks.</summary>
internal sealed class CombatLaunch
{
    public readonly DamageManager.LaunchState Damage = new();
    public readonly PlayerShots.LaunchState Shots = new();
    public readonly MissImpacts.LaunchState Misses = new();
    public readonly ScopeZero.LaunchState Zero = new();
    public readonly LevelWind.LaunchState Wind = new();
}
