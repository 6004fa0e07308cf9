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
    /// <summary>How near the head's centre the line of a shot must pass to count as a head hit, in metres.</summary>
    public const float HeadRadius = 0.17f;

    /// <summary>The head's centre from its bone, which sits at the neck.</summary>
    public static readonly Vector3 HeadCentre = new(0, 0.12f, 0);

    /// <summary>The player fired one shot.</summary>
    public static event Action<Gun>? Fired;

    /// <summary>One of the player's shots landed on a target.</summary>
    public static event Action<ShotLanding>? Landed;

    /// <summary>Whether <paramref name="gun"/> is held by the player.</summary>
    public static bool IsPlayers(Gun gun) => gun.Character.Exists() && gun.Character!.CompareTag(SceneTags.Player);

    internal static void ReportFired(Gun gun)
    {
        if (IsPlayers(gun)) Fired?.Invoke(gun);
    }

    internal static void ReportLanded(SceneObject target, Vector3 point, Vector3 from, bool killed) =>
        Landed?.Invoke(new ShotLanding(target, point, Vector3.Distance(from, point), IsHeadHit(target, from, point), killed));

    /// <summary>
    /// Whether a shot from <paramref name="from"/> that struck <paramref name="target"/> at <paramref name="point"/>
    /// went through its head: the body's collider is a plain capsule, so what counts is how close the shot's
    /// line passes to the head's centre. Things without a head have none.
    /// </summary>
    public static bool IsHeadHit(SceneObject target, Vector3 from, Vector3 point)
    {
        var head = target.GetComponent<CharacterRig>()?.Head;
        if (!head.Exists()) return false;
        var centre = head!.TransformPoint(HeadCentre);
        var dir = MathUtil.SafeNormalize(point - from);
        if (dir == Vector3.Zero) return Vector3.Distance(centre, point) <= HeadRadius;
        var off = centre - point;
        var across = off - Vector3.Dot(off, dir) * dir;
        return across.Length() <= HeadRadius;
    }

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
