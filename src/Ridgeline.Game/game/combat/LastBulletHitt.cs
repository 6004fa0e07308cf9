using Ridgeline.Characters;
using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>The followed bullet's impact: the enemy dies, blood on the body, the impact sound.</summary>
public sealed class LastBulletHitt : SceneScript
{
    public SceneObject? bulletcam;
    public SceneObject? bloodd;

    protected override void OnCollisionEnter(Collision collision)
    {
        var point = collision.Contacts.Count > 0 ? collision.Contacts[0].Point : Transform.Position;
        Impact(collision.SceneObject, point);
    }

    protected override void OnTriggerEnter(Collider other) => Impact(other.SceneObject, Transform.Position);

    /// <summary>The bullet touched <paramref name="other"/> at <paramref name="point"/>; only an AI-controlled "Enemy" counts.</summary>
    public void Impact(SceneObject other, Vector3 point)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (other == null || !other.CompareTag("Enemy") || other.GetComponent<AIController>() == null) return;
        var anim = bulletcam.Exists() ? bulletcam!.GetComponent<Bullet_Anim>() : null;
        if (anim != null) anim.Enabled = false;
        var health = other.GetComponent<Vantrel_CharacterHealth>();
        if (health != null && health.Deerparts.Exists()) health.Deerparts!.GetComponent<Ragggdolll>()?.KnockToward(Transform.Forward);
        bool wasAlive = PlayerShots.IsAlive(other);
        health?.lastbullethitt();
        if (anim != null && anim.FromPlayer && wasAlive) PlayerShots.ReportLanded(other, point, anim.ShotFrom, anim.ShotRange, killed: true);
        if (health != null && health.bar.Exists()) health.bar!.SetActive(false);
        if (bulletcam.Exists()) bulletcam!.GetComponent<AudioSource>()?.Play();
        if (bloodd.Exists())
        {
            var blood = SceneObject.Instantiate(bloodd!, point, Quaternion.Identity);
            var bone = other.GetComponent<CharacterRig>()?.FirstAimBone;
            blood.Transform.SetParent(bone ?? other.Transform, keepWorld: true);
        }
        Log.Info("Hittt buttle To Bottle", SceneObject);
        // The flight is over: nothing is left to skip, and the bars may stay under the dialogs that follow.
        SceneObject.Find("SkipHint")?.SetActive(false);
        SceneObject.SetActive(false);
    }
}
