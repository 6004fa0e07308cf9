using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Menus.Settings;
using Ridgeline.Game.Missions;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// The game's delivery of a gun's hit. While one enemy is left in a kill objective, the shot that would
/// finish it (health 20 or less) is taken over by the bullet camera instead of landing at once.
/// </summary>
public static class LastBulletRule
{
    public const float LastBulletHealth = 20f;
    public const float FlightTimeScale = 0.1f;
    public const string MarkerTag = "hitttposss";

    /// <summary>Delivers one counted hit of <paramref name="gun"/>; always handles it.</summary>
    public static bool Deliver(Gun gun, RayHit hit, Vector3 direction)
    {
        var target = hit.Collider.SceneObject;
        var ai = target.GetComponent<AIController>();
        if (ai != null)
        {
            Log.Info("Onhittt", target);
            var handler = QZOne_ObjectiveHandler.instance;
            if (handler.Exists() && handler!.Enemies == 1)
            {
                if (target.CompareTag("Enemy"))
                {
                    var health = target.GetComponent<Vantrel_CharacterHealth>();
                    if (health != null && health.Health <= LastBulletHealth && TryStartBulletCamera(gun, hit, target, ai)) { }
                    else SendAndReport(gun, hit, direction);
                }
                if (target.CompareTag("explosive")) SendAndReport(gun, hit, direction);
                return true;
            }
        }
        SendAndReport(gun, hit, direction);
        if (target.GetComponent<Vantrel_CharacterHealth>() != null) Log.Info("Onhittt", target);
        return true;
    }

    /// <summary>The ordinary "OnHit", and, for the player's shot on a living target, the report of what it did.</summary>
    private static void SendAndReport(Gun gun, RayHit hit, Vector3 direction)
    {
        var target = hit.Collider.SceneObject;
        bool report = PlayerShots.IsPlayers(gun) && PlayerShots.CanBeHurt(target) && PlayerShots.IsAlive(target);
        gun.SendHit(hit, direction);
        if (report) PlayerShots.ReportLanded(target, hit.Point, gun.DeliveringFrom, ShotRange.Metres(gun, hit.Point), killed: !PlayerShots.IsAlive(target));
    }

    /// <summary>
    /// Switches the play camera for the bullet camera flying at the target. False (the shot lands as an
    /// ordinary hit) when the player turned the bullet camera off or the scene lacks its parts.
    /// </summary>
    private static bool TryStartBulletCamera(Gun gun, RayHit hit, SceneObject target, AIController ai)
    {
        if (!GameSettings.BulletCameraEnabled) return false;
        var links = SceneObject.FindWithTag("objconn")?.GetComponent<Objectscontt>();
        if (links == null || !links.Bulletcam.Exists() || !gun.hitposs.Exists()) return false;

        ai.Enabled = false;
        var mover = target.GetComponent<CharterScript>();
        if (mover != null) mover.Enabled = false;

        var marker = SceneObject.Instantiate(gun.hitposs!, hit.Point, Quaternion.Identity);
        marker.Tag = MarkerTag;
        marker.Transform.SetParent(target.Transform, keepWorld: true);

        var mcam = links.Mcam;
        var follow = mcam.Exists() ? mcam!.GetComponent<ThirdPersonCamera>() : null;
        // The flight starts where the player was looking from, so the cut reads as following the shot.
        var anim = links.Bulletcam!.GetComponent<Bullet_Anim>();
        if (mcam.Exists()) anim?.PlaceAtStart(mcam!.Transform.Position, hit.Point, GameSettings.BulletCameraRide);
        if (anim != null)
        {
            // The kill is reported when the bullet arrives, with the range of the shot that sent it.
            anim.ShotFrom = gun.DeliveringFrom;
            anim.ShotRange = ShotRange.Metres(gun, hit.Point);
            anim.FromPlayer = PlayerShots.IsPlayers(gun);
        }
        mcam?.SetActive(false);
        var overlay = follow != null && follow.AimImg.Exists() ? follow.AimImg!.GetComponent<UiImage>() : null;
        if (overlay != null) overlay.Enabled = false;

        links.Bulletcam.SetActive(true);
        links.playerr?.SetActive(true);
        links.playerr?.Transform.Find("SkipHint")?.SceneObject.SetActive(true);
        GameTime.Scale = FlightTimeScale;
        return true;
    }
}
