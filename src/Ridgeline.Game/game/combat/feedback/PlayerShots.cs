using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Flow;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// What the player's shooting did, for whoever wants to count or show it (the HUD's hit marker and kill
/// notice, the results): every shot fired from the clip and every shot that landed on a target with
/// health. A finishing shot followed by the bullet camera lands when the bullet arrives. Subscribers are
/// scene scripts; they subscribe while enabled and let go when disabled, as the events outlive scenes.
/// </summary>
public static class PlayerShots
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public Action<Gun>? Fired;
        public Action<ShotLanding>? Landed;
    }

    private static LaunchState Launched => GameLaunch.Current.Combat.Shots;

    /// <summary>The player fired one shot.</summary>
    public static event Action<Gun>? Fired
    {
        add => Launched.Fired += value;
        remove => Launched.Fired -= value;
    }

    /// <summary>One of the player's shots landed on a target.</summary>
    public static event Action<ShotLanding>? Landed
    {
        add => Launched.Landed += value;
        remove => Launched.Landed -= value;
    }

    /// <summary>Whether <paramref name="gun"/> is held by the player.</summary>
    public static bool IsPlayers(Gun gun) => gun.Character.Exists() && gun.Character!.CompareTag(SceneTags.Player);

    internal static void ReportFired(Gun gun)
    {
        if (IsPlayers(gun)) Launched.Fired?.Invoke(gun);
    }

    /// <summary>A shot from <paramref name="from"/>, <paramref name="range"/> metres long (<see cref="ShotRange"/>), landed.</summary>
    internal static void ReportLanded(SceneObject target, Vector3 point, Vector3 from, float range, bool killed) =>
        Launched.Landed?.Invoke(new ShotLanding(target, point, range, IsHeadHit(target, from, point), killed));

    /// <summary>
    /// Whether a shot from <paramref name="from"/> that struck <paramref name="target"/> at <paramref name="point"/>
    /// went through its head; the same rule the level's results count by.
    /// </summary>
    public static bool IsHeadHit(SceneObject target, Vector3 from, Vector3 point) => Results.HeadHits.IsHeadHit(target, from, point);

    /// <summary>Whether a shot can hurt <paramref name="target"/>, and so counts as landing on it.</summary>
    public static bool CanBeHurt(SceneObject target) =>
        target.GetComponent<Vantrel_CharacterHealth>() != null || target.GetComponent<DamageManager>() != null;

    /// <summary>Whether <paramref name="target"/> is still alive, by whichever health it carries.</summary>
    public static bool IsAlive(SceneObject target)
    {
        var health = target.GetComponent<Vantrel_CharacterHealth>();
        if (health != null) return health.Health > 0f;
        var damage = target.GetComponent<DamageManager>();
        return damage != null && damage.HP > 0 && target.ActiveInHierarchy;
    }
}
