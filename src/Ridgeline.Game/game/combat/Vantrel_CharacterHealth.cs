using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Flow;
using System.Collections;

namespace Ridgeline.Game.Combat;

/// <summary>
/// Health of everything that can be shot: takes each shot's damage by the difficulty mode, shows the
/// gauge, bar and screen blood, regenerates, and at zero either blows the object up (explosives and
/// mission objects) or kills the character.
/// </summary>
public sealed class Vantrel_CharacterHealth : SceneScript
{
    /// <summary>Rigid body constraints of a dead body: every position and rotation frozen.</summary>
    public const RigidBodyConstraints DeadConstraints = (RigidBodyConstraints)126;

    public float Health = 80f;
    public float MaxHealth = 80f;
    public float Regeneration;
    public UiImage? HealthImage;
    public SceneObject? bar;
    public SceneObject? ActiveColl;
    public SceneObject? Deerparts;
    public SceneObject? BloodImg;
    public bool ourman;
    public bool IsDeath;

    [NotCopied] private RigidBodyConstraints? _constraintsBeforeDeath;
    // Made with the body, large enough for its colliders: a death makes no list of its own.
    [NotCopied] private readonly List<Collider> _collidersOffAtDeath = new(4);
    [NotCopied] private readonly List<Collider> _colliders = new(4);
    [NotCopied] private ComponentCache<CharacterMotor> _motor;

    protected override void OnLateFrame()
    {
        float fraction = MaxHealth != 0f ? Health / MaxHealth : 0f;
        if (bar.Exists()) bar!.Transform.LocalScale = new System.Numerics.Vector3(fraction, 1, 1);
        if (HealthImage.Exists()) HealthImage!.FillAmount = fraction;
        // The dead regain nothing: a refilling gauge behind the failure dialog would say the player lives.
        float regained = IsDead ? 0f : Regeneration * GameTime.Delta;
        Health = Math.Clamp(Health + regained, 0f, MathF.Max(0f, MaxHealth));
    }

    /// <summary>Out of health, or a character whose motor has died (the followed last bullet kills without damage).</summary>
    public bool IsDead
    {
        get
        {
            if (Health <= 0f) return true;
            var motor = _motor.Get(SceneObject);
            return motor != null && !motor.IsAlive;
        }
    }

    public void OnHit(Hit hit)
    {
        if (hit == null) return;
        string mode = Game_Mode.CurrentMode;
        if (mode == "Easy")
        {
            Health -= hit.Damage;
            Log.Info("Healt Decrease Easy", SceneObject);
        }
        else if (mode == "Hard")
        {
            Health -= 2f * hit.Damage;
            Log.Info("Healt Decrease Hard", SceneObject);
        }
        else if (mode == "Medium")
        {
            Health -= 2f * hit.Damage;
            Log.Info("Healt Decrease Medium", SceneObject);
            RaiseHerdAlarm();
        }

        if (HealthImage.Exists())
        {
            if (Health <= 0.001f && ourman)
            {
                TintMainCamera(true);
                Log.Info("Death1", SceneObject);
            }
            if (IsBloodBand(HealthImage!.FillAmount))
            {
                if (BloodImg.Exists()) BloodImg!.SetActive(true);
                StartRoutine(HideBloodLater());
            }
        }

        if (Health > 0f) return;

        if (SceneObject.CompareTag("explosive") || SceneObject.CompareTag("MissionObj"))
        {
            Log.Info("explode", SceneObject);
            SceneObject.FindWithTag("control")?.GetComponent<QZ_RocketColisionChecker>()?.show_damgaecar(SceneObject);
            return;
        }
        if (Deerparts.Exists()) Deerparts!.GetComponent<Ragggdolll>()?.KnockToward(-hit.Normal);
        SendMessage("OnDead");
        Log.Info("Death2", SceneObject);
        DeerDeath();
    }

    /// <summary>The gauge fills at which a hit splashes blood on the screen.</summary>
    public static bool IsBloodBand(float fill) =>
        fill >= 0.9f && fill <= 0.99f
        || fill >= 0.7f && fill <= 0.75f
        || fill >= 0.45f && fill <= 0.5f
        || fill >= 0.32f && fill <= 0.39f
        || fill >= 0.2f && fill <= 0.25f
        || fill <= 0.05f;

    private void RaiseHerdAlarm()
    {
        Log.Info("Acitve Other Deers", SceneObject);
        IsDeath = true;
        var alarm = ActiveColl.Exists() ? ActiveColl!.GetComponent<Activedeer1>() : null;
        if (alarm == null) return;
        alarm.Isactivemanger = true;
        alarm.Enabled = true;
    }

    private IEnumerator HideBloodLater()
    {
        yield return new WaitSeconds(3f);
        if (BloodImg.Exists()) BloodImg!.SetActive(false);
    }

    /// <summary>The shot that the bullet camera followed has landed: the target dies without further damage.</summary>
    public void lastbullethitt()
    {
        GameTime.Scale = 1f;
        SendMessage("OnDead");
        DeerDeath();
    }

    /// <summary>The body's death: collider off, body frozen, animation stopped, ragdoll on, mover stopped.</summary>
    public void DeerDeath()
    {
        // Every collider of the living body goes (a walker's capsule too): left on, it would shove the
        // falling body out of itself.
        _colliders.Clear();
        SceneObject.GetComponents(_colliders);
        foreach (var c in _colliders)
        {
            if (!c.Enabled) continue;
            c.Enabled = false;
            _collidersOffAtDeath.Add(c);
        }
        _colliders.Clear();
        var body = GetComponent<RigidBody>();
        if (body != null)
        {
            _constraintsBeforeDeath ??= body.Constraints;
            body.Constraints = DeadConstraints;
        }
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
        if (Deerparts.Exists()) Deerparts!.GetComponent<Ragggdolll>()?.ACtiveraggDoll();
        var mover = GetComponent<CharterScript>();
        if (mover != null) mover.Enabled = false;
    }

    /// <summary>Back to life after a respawn: full health, body whole again, the death tint gone.</summary>
    public void Revive()
    {
        Health = MaxHealth;
        foreach (var off in _collidersOffAtDeath) if (off.Exists()) off.Enabled = true;
        _collidersOffAtDeath.Clear();
        var body = GetComponent<RigidBody>();
        if (body != null && _constraintsBeforeDeath is RigidBodyConstraints c) body.Constraints = c;
        _constraintsBeforeDeath = null;
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = true;
        if (Deerparts.Exists()) Deerparts!.GetComponent<Ragggdolll>()?.Restore();
        if (BloodImg.Exists()) BloodImg!.SetActive(false);
        if (ourman) TintMainCamera(false);
    }

    private static void TintMainCamera(bool on)
    {
        var cam = SceneObject.FindWithTag("MainCamera");
        if (cam == null) return;
        var grey = cam.GetComponent<GrayscaleEffect>() ?? (on ? cam.AddComponent<GrayscaleEffect>() : null);
        var blur = cam.GetComponent<BlurEffect>() ?? (on ? cam.AddComponent<BlurEffect>() : null);
        if (grey != null) grey.Enabled = on;
        if (blur != null) blur.Enabled = on;
    }
}
