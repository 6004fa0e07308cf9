/*
 * Takes damage points off a health counter, shrinks the matching gauge or bar, and starts the
 * death sequence once a counter reaches zero. The player's loss goes to the counter held in the
 * launch state, while the other handled tags lose their own HP. OnStart sets HP from the tag, so
 * it has to run before damage arrives. Dead, gated by checkonetime, either shows the failure
 * panels or hands the object to the explosion checker tagged "controls".
 */
using Ridgeline.Engine;
using Ridgeline.Game.Flow;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// Whole-number health of vehicles, turrets and the player, by tag ("tank", "car1", "enemy", "turret",
/// "Player"). The player's health is one counter shared by every component for the whole run.
/// Damage comes through <see cref="ApplyDamage"/>, which scene events call.
/// </summary>
public sealed class DamageManager : SceneScript
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public int plHP = PlayerStartHealth;
    }

    /// <summary>
    /// Looked up afresh on every use, so the counter belongs to the current launch; a cached copy
    /// could outlive it.
    /// </summary>
    private static LaunchState Launched => GameLaunch.Current.Combat.Damage;

    public const int PlayerStartHealth = 8000;

    public AudioClip?[] HitSound = Array.Empty<AudioClip?>();
    public SceneObject? Effect;
    public SceneObject? heath_bar;
    public SceneObject? plbar;
    public int HP = 200;

    /// <summary>The player's health, shared; it starts at 8000 and nothing restores it.</summary>
    public static ref int plHP => ref Launched.plHP;

    [NotCopied] public bool checkonetime;
    [NotCopied] public double dmgvalue;
    [NotCopied] public double dmgvalue_all;
    [NotCopied] public double dmgvalue_tank;

    protected override void OnStart()
    {
        // Overwrites whatever HP was set beforehand.
        HP = Tag switch
        {
            "Player" => 40000,
            "tank" => 500,
            _ => 400,
        };
        checkonetime = true;
    }

    protected override void OnEnable() => checkonetime = true;

    public void ApplyDamage(int damage)
    {
        if (HP < 0) return;
        // The factors are one over full health (400, 500 and 8000), turning points into a share of
        // a full bar. A hit of 100 takes 0.25 off an ordinary bar, 0.2 off a tank's and 0.0125 off
        // the player's gauge.
        dmgvalue_all = damage * 0.0025;
        dmgvalue_tank = damage * 0.002;
        dmgvalue = damage * 0.000125;

        if (HitSound.Length > 0)
        {
            var clip = HitSound[Random.Shared.Next(HitSound.Length)];
            Audio.PlayAt(clip, Transform.Position);
        }

        if (SceneObject.CompareTag("Player"))
        {
            Log.Info("pl_Hitmm" + Launched.plHP, SceneObject);
            Launched.plHP -= damage;
            var gauge = plbar.Exists() ? plbar!.GetComponent<UiImage>() : null;
            if (gauge != null) gauge.FillAmount = (float)(gauge.FillAmount - dmgvalue);
        }

        string tag = Tag;
        if (tag is "tank" or "car1" or "enemy" or "turret")
        {
            if (heath_bar.Exists())
            {
                var s = heath_bar!.Transform.LocalScale;
                heath_bar.Transform.LocalScale = new Vector3((float)(s.X - (tag == "tank" ? dmgvalue_tank : dmgvalue_all)), s.Y, s.Z);
            }
            HP -= damage;
        }

        if (Launched.plHP <= 0 && checkonetime) Dead();
        if (HP <= 0 && checkonetime) Dead();
    }

    private void Dead()
    {
        if (SceneObject.CompareTag("Player"))
        {
            SceneObject.Destroy(SceneObject, 1.5f);
            var panels = SceneObject.FindWithTag("MainCamera")?.GetComponent<Vantrel_Panels_Handler>();
            panels?.FailureCause(Vantrel_Panels_Handler.KilledMessage);
            panels?.Dia_Failed();
            Log.Info("Level Failed here in mmmm", SceneObject);
            Log.Info("attacked!!!", SceneObject);
            return;
        }
        // Cleared before the blast so further hits cannot repeat it; OnEnable sets it again.
        checkonetime = false;
        SceneObject.FindWithTag("controls")?.GetComponent<QZ_RocketColisionChecker>()?.show_damgaecar(SceneObject);
    }
}
