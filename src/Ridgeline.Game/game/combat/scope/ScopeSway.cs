using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Menus.Settings;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// The rifle's drift in the shooter's hands while looking through the scope: a slow figure of eight,
/// wider standing than crouched and wider still after running. Holding the breath button steadies it
/// for <see cref="HoldSeconds"/>; then the breath runs out and the drift comes back stronger until the
/// breath has recovered. The hip view never drifts. Turned off by the "Scope sway" setting.
/// </summary>
[ScriptOrder(-10)]
public sealed class ScopeSway : SceneScript
{
    public ThirdPersonCamera? Follow;

    /// <summary>Half the width of the figure, in degrees, standing and crouched.</summary>
    public float StandingAmplitude = 0.3f;
    public float CrouchedAmplitude = 0.12f;

    /// <summary>How much wider the figure is right after a run (1 = twice as wide).</summary>
    public float RunningExtra = 1.4f;

    /// <summary>Seconds of running that tire the shooter fully, and of rest that calm them again.</summary>
    public float TireSeconds = 3f;
    public float CalmSeconds = 6f;

    /// <summary>Seconds one figure takes.</summary>
    public float Period = 4.5f;

    /// <summary>How long a full breath can be held, and how long an empty one takes to come back.</summary>
    public float HoldSeconds = 4f;
    public float RecoverSeconds = 5f;

    /// <summary>What is left of the drift while the breath is held, and how much wider it is with no breath left.</summary>
    public float HeldFactor = 0.1f;
    public float WindedFactor = 2.2f;

    public string BreathButton = KeyBindings.HoldBreathInput;

    public AudioClip? InhaleSound;
    public AudioClip? ExhaleSound;
    public AudioClip? GaspSound;

    /// <summary>Breath left, 1 full to 0 empty.</summary>
    [NotCopied] public float Breath = 1f;

    /// <summary>The breath is being held now.</summary>
    [NotCopied] public bool Holding;

    /// <summary>The breath ran out and has not fully come back; it cannot be held again until then.</summary>
    [NotCopied] public bool Winded;

    /// <summary>0 rested … 1 just after a long run.</summary>
    [NotCopied] public float Exertion;

    /// <summary>Half the width of the figure now, in degrees (0 outside the scope or with the setting off).</summary>
    [NotCopied] public float Amplitude;

    [NotCopied] private bool _holdRequest;
    [NotCopied] private float _phase;
    [NotCopied] private float _factor = 1f;

    /// <summary>Whether the drift applies now: the setting is on and the player looks through the scope.</summary>
    public bool Active => Follow.Exists() && Follow!.State == CameraState.Zoomed && GameSettings.ScopeSway;

    /// <summary>Asks to hold the breath on the next frame, as holding the button does (for on-screen controls and staged scenes).</summary>
    public void InputHoldBreath() => _holdRequest = true;

    protected override void OnFrame()
    {
        if (!Follow.Exists() || !Follow!.Target.Exists()) return;
        float dt = GameTime.Delta;
        if (dt <= 0f) return;
        var motor = Follow.Target!;
        bool scoped = motor.IsAlive && motor.IsZoomed && GameSettings.ScopeSway;

        Exertion = Math.Clamp(Exertion + (motor.IsRunning ? dt / TireSeconds : -dt / CalmSeconds), 0f, 1f);
        Breathe(scoped && (Input.GetButton(BreathButton) || _holdRequest), dt);
        _holdRequest = false;

        float wanted = Holding ? HeldFactor : Winded ? 1f + (WindedFactor - 1f) * (1f - Breath) : 1f;
        // Eased, so catching the breath settles the reticle instead of snapping it still.
        _factor += (wanted - _factor) * (1f - MathF.Exp(-dt * 6f));
        _phase = (_phase + dt * MathF.Tau / Period) % (MathF.Tau * 100f);

        float stance = motor.IsCrouching ? CrouchedAmplitude : StandingAmplitude;
        Amplitude = scoped ? stance * (1f + RunningExtra * Exertion) * _factor : 0f;
        // A figure of eight (twice as fast up and down as across), with a slow wander so it never repeats exactly.
        float x = MathF.Sin(_phase) + 0.25f * MathF.Sin(_phase * 0.37f + 1.3f);
        float y = 0.55f * MathF.Sin(2f * _phase) + 0.2f * MathF.Sin(_phase * 0.53f + 0.4f);
        Follow.SwayOffset = new Vector2(x, y) * (Amplitude / 1.25f);
    }

    private void Breathe(bool want, float dt)
    {
        if (want && !Winded && Breath > 0f)
        {
            if (!Holding) Play(InhaleSound);
            Holding = true;
            Breath -= dt / HoldSeconds;
            if (Breath <= 0f)
            {
                Breath = 0f;
                Holding = false;
                Winded = true;
                Play(GaspSound);
            }
            return;
        }
        if (Holding) Play(ExhaleSound);
        Holding = false;
        Breath += dt / RecoverSeconds;
        if (Breath >= 1f)
        {
            Breath = 1f;
            Winded = false;
        }
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null) GetComponent<AudioSource>()?.PlayOneShot(clip, 0.8f);
    }
}
