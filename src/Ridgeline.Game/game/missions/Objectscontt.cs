using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;

namespace Ridgeline.Game.Missions;

/// <summary>Scene references the bullet camera reads; on the object tagged "objconn".</summary>
public sealed class Objectscontt : SceneScript
{
    /// <summary>The gameplay camera object (carries the follow camera).</summary>
    public SceneObject? Mcam;

    /// <summary>The bullet-camera object, inactive until the last bullet.</summary>
    public SceneObject? Bulletcam;

    /// <summary>Shown together with the bullet camera.</summary>
    public SceneObject? playerr;

    /// <summary>
    /// Hands the view back from the bullet camera to the gameplay camera: when the followed shot ended
    /// an objective that is not the level's last, play goes on and needs its own camera, scope and HUD,
    /// and the next objective's last shot needs a bullet camera ready to fly again.
    /// </summary>
    public void BackToPlayCamera()
    {
        if (!Bulletcam.Exists() || !Bulletcam!.ActiveSelf) return;
        var anim = Bulletcam.GetComponent<Bullet_Anim>();
        if (anim != null)
        {
            anim.Enabled = true;
            anim.Skipped = false;
            anim.position = null;
            anim.bullet?.SceneObject.SetActive(false);
        }
        var marker = SceneObject.FindWithTag(LastBulletRule.MarkerTag);
        if (marker != null) SceneObject.Destroy(marker);
        Bulletcam.SetActive(false);
        playerr?.SetActive(false);
        if (!Mcam.Exists()) return;
        Mcam!.SetActive(true);
        var follow = Mcam.GetComponent<ThirdPersonCamera>();
        var overlay = follow != null && follow.AimImg.Exists() ? follow.AimImg!.GetComponent<UiImage>() : null;
        if (overlay != null) overlay.Enabled = true;
        Log.Info("Back to the play camera", SceneObject);
    }
}
