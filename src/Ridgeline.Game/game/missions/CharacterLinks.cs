/*
 * Lets the mission flow read and change a character's health, weapon, AI distances and camera yaw
 * without knowing the components behind them. The calls that need a component look it up afresh
 * among the children, inactive ones included, and do nothing when it is missing. Player calls go
 * through PlayerMotor, so they can land on another player motor in the scene when the given object
 * is gone or has none.
 */
using System.Numerics;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;

namespace Ridgeline.Game.Missions;

/// <summary>
/// The few settings of the character package that the flow scripts touch: health, respawn, weapon,
/// enemy distances, the player camera's yaw. Kept together so the flow scripts read as their rules.
/// </summary>
internal static class CharacterLinks
{
    /// <summary>
    /// Health on the motor's own object wins. The player's children are searched when there is no
    /// motor or it carries no health.
    /// </summary>
    private static Vantrel_CharacterHealth? Health(SceneObject? player)
    {
        var motor = PlayerMotor(player);
        return motor?.GetComponent<Vantrel_CharacterHealth>() ?? (player.Exists() ? player!.GetComponentInChildren<Vantrel_CharacterHealth>(true) : null);
    }

    public static void SetHealth(SceneObject? player, float health)
    {
        var h = Health(player);
        if (h == null) return;
        // Current and maximum move together, so a later RestoreFullHealth returns to this same
        // figure.
        h.Health = health;
        h.MaxHealth = health;
    }

    public static void RestoreFullHealth(SceneObject? player)
    {
        var h = Health(player);
        if (h != null) h.Health = h.MaxHealth;
    }

    /// <summary>The motor of the scene's player controller: the player's own, else any player motor in the scene.</summary>
    private static CharacterMotor? PlayerMotor(SceneObject? player)
    {
        var motor = player.Exists() ? player!.GetComponentInChildren<CharacterMotor>(true) : null;
        if (motor != null) return motor;
        foreach (var m in SceneObject.FindObjectsOfType<CharacterMotor>()) if (m.IsPlayer) return m;
        return null;
    }

    public static void Respawn(SceneObject? player) => PlayerMotor(player)?.Respawn();

    public static int CurrentWeapon(SceneObject? player) => PlayerMotor(player)?.CurrentWeapon ?? 0;

    public static void SelectWeapon(SceneObject? player, int index) => PlayerMotor(player)?.ChangeWeapon(index);

    /// <summary>
    /// A null maxStand keeps the distance the actor already has; the other four are overwritten.
    /// </summary>
    public static void SetAiDistances(SceneObject actor, float sight, float notice, float friendHurt, float minStand, float? maxStand)
    {
        var ai = actor.GetComponentInChildren<AIController>(true);
        if (ai == null) return;
        ai.SightDistance = sight;
        ai.NoticeDistance = notice;
        ai.FriendHurtDistance = friendHurt;
        ai.MinStandDistance = minStand;
        if (maxStand.HasValue) ai.MaxStandDistance = maxStand.Value;
    }

    /// <summary>
    /// Changes just the distances given, so it can refine what SetAiDistances wrote before; null
    /// leaves a value alone.
    /// </summary>
    public static void TuneAi(SceneObject actor, float? friendHurt, float? maxStand)
    {
        var ai = actor.GetComponentInChildren<AIController>(true);
        if (ai == null) return;
        if (friendHurt.HasValue) ai.FriendHurtDistance = friendHurt.Value;
        if (maxStand.HasValue) ai.MaxStandDistance = maxStand.Value;
    }

    public static void SetCameraYaw(SceneObject camera, float yaw)
    {
        var follow = camera.GetComponentInChildren<ThirdPersonCamera>(true);
        if (follow != null) follow.HorizontalAngle = yaw;
    }

    public static void Teleport(SceneObject player, Vector3 position) => player.Transform.Position = position;
}
