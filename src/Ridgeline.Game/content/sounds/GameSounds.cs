using Ridgeline.Engine;

namespace Ridgeline.Game.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesised on first use and kept for the run. One-shots are 44.1 kHz; the
/// long loops (wind, forest, engine) are 22.05 kHz and loop without a seam.
/// </summary>
public static class GameSounds
{
    public const int EffectRate = 44100;
    /// <summary>
    /// Half the effect rate, so ten seconds of forest take 220,500 samples instead of 441,000.
    /// Nothing above 11,025 Hz can be held at this rate, which the loops' filters and bird calls
    /// stay below.
    /// </summary>
    public const int AmbienceRate = 22050;

    private static readonly Lazy<AudioClip> _sniperShot = new(() => Clip("SniperShot", MakeSniperShot()));
    private static readonly Lazy<AudioClip> _rifleShot = new(() => Clip("RifleShot", MakeRifleShot()));
    private static readonly Lazy<AudioClip> _impact = new(() => Clip("Impact", MakeImpact()));
    private static readonly Lazy<AudioClip> _bodyHit = new(() => Clip("BodyHit", MakeBodyHit()));
    private static readonly Lazy<AudioClip> _metalHit = new(() => Clip("MetalHit", MakeMetalHit()));
    private static readonly Lazy<AudioClip> _explosion = new(() => Clip("Explosion", MakeExplosion()));
    private static readonly Lazy<AudioClip> _bulletCamImpact = new(() => Clip("BulletCamImpact", MakeBulletCamImpact()));
    private static readonly Lazy<AudioClip> _whoosh = new(() => Clip("Whoosh", MakeWhoosh()));
    private static readonly Lazy<AudioClip> _levelComplete = new(() => Clip("LevelComplete", MakeLevelComplete()));
    private static readonly Lazy<AudioClip> _levelFail = new(() => Clip("LevelFail", MakeLevelFail()));
    private static readonly Lazy<AudioClip> _buttonClick = new(() => Clip("ButtonClick", MakeButtonClick()));
    // The start-up screen names these three before the first menu frame and plays them later (the
    // music not before the title): where they are heard they are made aside, so the first frames are not
    // held up by them, and where nothing plays them (no sound device) they are not made at all.
    private static readonly Lazy<AudioClip> _introSting = new(() => Aside("IntroSting", EffectRate, () => MakeIntroSting().Samples));
    private static readonly Lazy<AudioClip> _introTick = new(() => Aside("IntroTick", EffectRate, () => MakeIntroTick().Samples));
    private static readonly Lazy<AudioClip> _windAmbience = new(() => new AudioClip("WindAmbience", MakeWind(), AmbienceRate));
    private static readonly Lazy<AudioClip> _forestAmbience = new(() => new AudioClip("ForestAmbience", MakeForest(), AmbienceRate));
    private static readonly Lazy<AudioClip> _footstep = new(() => Clip("Footstep", MakeFootstep()));
    private static readonly Lazy<AudioClip> _reload = new(() => Clip("Reload", MakeReload()));
    private static readonly Lazy<AudioClip> _zoomIn = new(() => Clip("ZoomIn", MakeZoomIn()));
    private static readonly Lazy<AudioClip> _deerCall = new(() => Clip("DeerCall", MakeDeerCall()));
    private static readonly Lazy<AudioClip> _engineHum = new(() => new AudioClip("EngineHum", MakeEngineHum(), AmbienceRate));
    private static readonly Lazy<AudioClip> _footstepHard = new(() => Clip("FootstepHard", MakeFootstepHard()));
    private static readonly Lazy<AudioClip> _bolt = new(() => Clip("Bolt", MakeBolt()));
    private static readonly Lazy<AudioClip> _scopeRaise = new(() => Clip("ScopeRaise", MakeScopeMove(rising: true)));
    private static readonly Lazy<AudioClip> _scopeLower = new(() => Clip("ScopeLower", MakeScopeMove(rising: false)));
    private static readonly Lazy<AudioClip> _bulletPass = new(() => Clip("BulletPass", MakeBulletPass()));
    private static readonly Lazy<AudioClip> _impactHard = new(() => Clip("ImpactHard", MakeImpactHard()));
    private static readonly Lazy<AudioClip> _timeUp = new(() => Clip("TimeUp", MakeTimeUp()));
    private static readonly Lazy<AudioClip> _deerFlight = new(() => Clip("DeerFlight", MakeDeerFlight()));
    private static readonly Lazy<AudioClip> _menuMusic = new(() => Aside("MenuMusic", AmbienceRate, MakeMenuMusic));

    /// <summary>The player's rifle: a sharp crack and a long roll down the valley.</summary>
    public static AudioClip SniperShot => _sniperShot.Value;

    /// <summary>An enemy rifle: shorter and thinner than the player's.</summary>
    public static AudioClip RifleShot => _rifleShot.Value;

    /// <summary>A bullet into dirt: a dull thud and a spray of grit.</summary>
    public static AudioClip Impact => _impact.Value;

    public static AudioClip BodyHit => _bodyHit.Value;
    public static AudioClip MetalHit => _metalHit.Value;
    public static AudioClip Explosion => _explosion.Value;

    /// <summary>The heavy, slowed thump at the end of the bullet camera's flight.</summary>
    public static AudioClip BulletCamImpact => _bulletCamImpact.Value;

    /// <summary>Air tearing past the bullet on its flight.</summary>
    public static AudioClip Whoosh => _whoosh.Value;

    public static AudioClip LevelComplete => _levelComplete.Value;
    public static AudioClip LevelFail => _levelFail.Value;
    public static AudioClip ButtonClick => _buttonClick.Value;

    /// <summary>The swell of the start-up screen after its ticks.</summary>
    public static AudioClip IntroSting => _introSting.Value;

    /// <summary>The short tick the start-up screen repeats.</summary>
    public static AudioClip IntroTick => _introTick.Value;

    /// <summary>Loop: wind over open ground.</summary>
    public static AudioClip WindAmbience => _windAmbience.Value;

    /// <summary>Loop: soft wind in leaves with distant birds.</summary>
    public static AudioClip ForestAmbience => _forestAmbience.Value;

    public static AudioClip Footstep => _footstep.Value;
    public static AudioClip Reload => _reload.Value;
    public static AudioClip ZoomIn => _zoomIn.Value;
    public static AudioClip DeerCall => _deerCall.Value;

    /// <summary>Loop: a vehicle's engine at a steady idle.</summary>
    public static AudioClip EngineHum => _engineHum.Value;

    /// <summary>A step on rock, planks, concrete or steel: shorter and brighter than one on earth.</summary>
    public static AudioClip FootstepHard => _footstepHard.Value;

    /// <summary>The bolt worked between two shots: up, back, forward, down, quicker than a reload.</summary>
    public static AudioClip Bolt => _bolt.Value;

    /// <summary>The rifle brought up to the eye: cloth, then the stock against the cheek.</summary>
    public static AudioClip ScopeRaise => _scopeRaise.Value;

    public static AudioClip ScopeLower => _scopeLower.Value;

    /// <summary>A bullet going by close: the crack of it and the tearing air behind.</summary>
    public static AudioClip BulletPass => _bulletPass.Value;

    /// <summary>A bullet into rock, wood or concrete: a sharp knock with chips flying.</summary>
    public static AudioClip ImpactHard => _impactHard.Value;

    /// <summary>The clock has run out: three falling beeps.</summary>
    public static AudioClip TimeUp => _timeUp.Value;

    /// <summary>A deer bolting: hooves drumming off into the distance.</summary>
    public static AudioClip DeerFlight => _deerFlight.Value;

    /// <summary>Loop: the menus' quiet bed, slow chords over a drone.</summary>
    public static AudioClip MenuMusic => _menuMusic.Value;

    /// <summary>What a bullet striking <paramref name="surface"/> sounds like.</summary>
    public static AudioClip ImpactOn(Surface surface) => surface switch
    {
        Surface.Metal => MetalHit,
        Surface.Flesh => BodyHit,
        Surface.Hard => ImpactHard,
        _ => Impact,
    };

    /// <summary>Every clip with whether it is meant to loop.</summary>
    public static IReadOnlyList<(AudioClip Clip, bool Loops)> All => new (Func<AudioClip> Get, bool Loops)[]
    {
        (() => SniperShot, false), (() => RifleShot, false), (() => Impact, false), (() => BodyHit, false), (() => MetalHit, false),
        (() => Explosion, false), (() => BulletCamImpact, false), (() => Whoosh, false), (() => LevelComplete, false),
        (() => LevelFail, false), (() => ButtonClick, false), (() => IntroSting, false), (() => IntroTick, false),
        (() => WindAmbience, true), (() => ForestAmbience, true), (() => Footstep, false), (() => Reload, false),
        (() => ZoomIn, false), (() => DeerCall, false), (() => EngineHum, true), (() => FootstepHard, false), (() => Bolt, false),
        (() => ScopeRaise, false), (() => ScopeLower, false), (() => BulletPass, false), (() => ImpactHard, false),
        (() => TimeUp, false), (() => DeerFlight, false), (() => MenuMusic, true),
    }.Select(e => (e.Get(), e.Loops)).ToList();

    /// <summary>
    /// Takes the rate from the Synth itself, so a one-shot's samples and its stated rate can't
    /// disagree.
    /// </summary>
    private static AudioClip Clip(string name, Synth s) => new(name, s.Samples, s.SampleRate);

    /// <summary>
    /// A clip whose samples are made on a worker thread when the running engine's sounds are heard, else
    /// when first read; at <paramref name="rate"/>, which the maker must use too.
    /// </summary>
    private static AudioClip Aside(string name, int rate, Func<float[]> make)
    {
        var clip = new AudioClip(name, make, rate);
        if (!EngineRuntime.HasCurrent || EngineRuntime.Current.Sound.Heard) clip.MakeAhead();
        return clip;
    }

    /// <summary>
    /// A fixed seed gives the same noise on each run. Every maker that needs noise has its own
    /// generator and seed, so a clip doesn't depend on which others were made before it. Within a
    /// maker the layers draw from one generator in turn, so adding or moving a noise layer changes
    /// those after it.
    /// </summary>
    private static Random Rng(int seed) => new(seed);

    /// <summary>
    /// Layer gains only set the balance between layers, and may pass 1, because Normalize sets the
    /// final level.
    /// </summary>
    private static Synth MakeSniperShot()
    {
        var s = new Synth(2.2f, EffectRate);
        var rng = Rng(11);
        int n = s.Length;
        int rate = s.SampleRate;
        // The crack: a few milliseconds of bright noise, then the muzzle's body and the sub-bass punch.
        s.Add(Synth.HighPass(Synth.Noise(s.Index(0.02f), rng), rate, 2500f), Synth.Decay(0.004f), 0, 1.4f);
        // The cutoff falls from 4400 Hz at the start to about 1600 Hz after 0.1 s, and settles
        // towards 400 Hz.
        s.Add(Synth.LowPass(Synth.Noise(s.Index(0.4f), rng), rate, t => 4000f * MathF.Exp(-t * 12f) + 400f), Synth.Decay(0.06f, 0.001f), 0.001f, 1.1f);
        // The pitch drops from 70 to 35 Hz in a sixth of a second; the Min then holds it there
        // instead of letting it fall on through zero.
        s.Add(Synth.Sine(s.Index(0.3f), rate, t => 70f - 35f * MathF.Min(1, t * 6)), Synth.Decay(0.07f, 0.002f), 0.002f, 0.9f);
        // The tail rolls on, darker as it goes.
        s.Add(Synth.LowPass2(Synth.Noise(n, rng), rate, t => 900f * MathF.Exp(-t * 1.6f) + 120f), Synth.Decay(0.55f, 0.02f), 0.02f, 0.9f);
        // The echo comes after all the layers so that it repeats the whole shot, and before
        // Normalize so that the final level takes the repeats into account.
        s.Echo(0.28f, 0.35f, 2, 900f);
        return s.Normalize(0.95f).Edges(0.0005f, 0.15f);
    }

    /// <summary>
    /// Built like the sniper shot, but in 0.8 s instead of 2.2 s, with quicker decays, a higher
    /// thump (110 down to 70 Hz) and no echo.
    /// </summary>
    private static Synth MakeRifleShot()
    {
        var s = new Synth(0.8f, EffectRate);
        var rng = Rng(12);
        int rate = s.SampleRate;
        s.Add(Synth.HighPass(Synth.Noise(s.Index(0.015f), rng), rate, 3000f), Synth.Decay(0.003f), 0, 1.2f);
        s.Add(Synth.LowPass(Synth.Noise(s.Index(0.25f), rng), rate, t => 5000f * MathF.Exp(-t * 20f) + 600f), Synth.Decay(0.035f, 0.001f), 0.001f, 1f);
        s.Add(Synth.Sine(s.Index(0.15f), rate, t => 110f - 40f * MathF.Min(1, t * 8)), Synth.Decay(0.04f, 0.002f), 0.002f, 0.5f);
        s.Add(Synth.LowPass2(Synth.Noise(s.Length, rng), rate, t => 1400f * MathF.Exp(-t * 3f) + 200f), Synth.Decay(0.18f, 0.01f), 0.01f, 0.5f);
        return s.Normalize(0.9f).Edges(0.0005f, 0.08f);
    }

    private static Synth MakeImpact()
    {
        var s = new Synth(0.45f, EffectRate);
        var rng = Rng(13);
        int rate = s.SampleRate;
        s.Add(Synth.Sine(s.Index(0.25f), rate, t => 95f - 45f * MathF.Min(1, t * 10)), Synth.Decay(0.05f, 0.002f), 0, 1f);
        s.Add(Synth.LowPass(Synth.Noise(s.Length, rng), rate, t => 2500f * MathF.Exp(-t * 10f) + 300f), Synth.Decay(0.07f, 0.001f), 0, 0.8f);
        // Grit falling back: a scatter of tiny clicks.
        for (int i = 0; i < 14; i++)
        {
            // Clicks start between 0.02 and 0.32 s, so even the latest one ends inside the 0.45 s
            // buffer. Later ones are quieter: the gain is about 0.22 at the earliest start and
            // 0.04 at the latest.
            float at = 0.02f + (float)rng.NextDouble() * 0.3f;
            s.Add(Synth.HighPass(Synth.Noise(s.Index(0.006f), rng), rate, 2000f), Synth.Decay(0.0015f), at, 0.25f * MathF.Exp(-at * 6f));
        }
        return s.Normalize(0.85f).Edges(0.0005f, 0.05f);
    }

    /// <summary>
    /// There is no high-passed noise here, unlike in the other hits, which keeps it dull: noise
    /// below 500 Hz over a thump sliding from 130 to 80 Hz.
    /// </summary>
    private static Synth MakeBodyHit()
    {
        var s = new Synth(0.3f, EffectRate);
        var rng = Rng(14);
        int rate = s.SampleRate;
        s.Add(Synth.LowPass2(Synth.Noise(s.Length, rng), rate, 500f), Synth.Decay(0.05f, 0.002f), 0, 1.6f);
        s.Add(Synth.Sine(s.Index(0.2f), rate, t => 130f - 50f * MathF.Min(1, t * 12)), Synth.Decay(0.045f, 0.002f), 0, 0.8f);
        return s.Normalize(0.8f).Edges(0.001f, 0.04f);
    }

    private static Synth MakeMetalHit()
    {
        var s = new Synth(1.0f, EffectRate);
        var rng = Rng(15);
        int rate = s.SampleRate;
        // Inharmonic partials ring for different times: a struck plate, not a bell.
        (float F, float Decay, float Gain)[] partials = { (820f, 0.35f, 0.6f), (1930f, 0.25f, 0.5f), (3110f, 0.16f, 0.35f), (4570f, 0.1f, 0.3f), (6020f, 0.06f, 0.2f) };
        // Higher partials get shorter decays, so the ring darkens as it fades. Each also sinks by
        // one percent over the second, 820 Hz ending near 812.
        foreach (var (f, d, g) in partials) s.Add(Synth.Sine(s.Length, rate, t => f * (1f - 0.01f * t)), Synth.Decay(d, 0.0005f), 0, g);
        s.Add(Synth.HighPass(Synth.Noise(s.Index(0.02f), rng), rate, 3000f), Synth.Decay(0.004f), 0, 0.9f);
        return s.Normalize(0.85f).Edges(0.0003f, 0.05f);
    }

    private static Synth MakeExplosion()
    {
        var s = new Synth(3.2f, EffectRate);
        var rng = Rng(16);
        int n = s.Length;
        int rate = s.SampleRate;
        s.Add(Synth.LowPass2(Synth.Noise(n, rng), rate, t => 3500f * MathF.Exp(-t * 5f) + 140f), Synth.Decay(0.45f, 0.004f), 0, 1.3f);
        s.Add(Synth.Sine(s.Index(1.5f), rate, t => 55f - 25f * MathF.Min(1, t * 1.5f)), Synth.Decay(0.35f, 0.005f), 0, 1.1f);
        // Rumble with slow swells, as the blast rolls off the hills.
        var swell = Synth.LowPass(Synth.Noise(n, rng), rate, 3f);
        var rumble = Synth.LowPass2(Synth.Noise(n, rng), rate, 160f);
        // Noise filtered down to 3 Hz is very faint, hence the factor of 6; a swell of 0.05 gives
        // a gain of 0.9. The 0.6 keeps the rumble going while the swell passes through zero.
        for (int i = 0; i < n; i++) rumble[i] *= 0.6f + 6f * MathF.Abs(swell[i]);
        s.Add(rumble, Synth.Decay(1.1f, 0.05f), 0.03f, 1.2f);
        for (int i = 0; i < 40; i++)
        {
            // Multiplying two random numbers crowds the crackles towards the start: the average
            // product is 0.25, or 0.5 s, though single ones can land as late as 1.85 s.
            float at = 0.05f + (float)(rng.NextDouble() * rng.NextDouble()) * 1.8f;
            s.Add(Synth.HighPass(Synth.Noise(s.Index(0.01f), rng), rate, 1500f), Synth.Decay(0.003f), at, 0.35f * MathF.Exp(-at * 1.5f));
        }
        return s.Normalize(0.95f).Edges(0.001f, 0.3f);
    }

    private static Synth MakeBulletCamImpact()
    {
        var s = new Synth(1.8f, EffectRate);
        var rng = Rng(17);
        int rate = s.SampleRate;
        // The thump takes 0.4 s to fall from 60 to 28 Hz, much slower than a rifle shot's, and the
        // steady 38 Hz layer below fills in under its end.
        s.Add(Synth.Sine(s.Index(1.2f), rate, t => 60f - 32f * MathF.Min(1, t * 2.5f)), Synth.Decay(0.35f, 0.01f), 0, 1.2f);
        s.Add(Synth.LowPass2(Synth.Noise(s.Length, rng), rate, t => 900f * MathF.Exp(-t * 4f) + 90f), Synth.Decay(0.4f, 0.006f), 0, 1.3f);
        s.Add(Synth.Sine(s.Index(0.8f), rate, _ => 38f), Synth.Decay(0.5f, 0.05f), 0.05f, 0.5f);
        s.Echo(0.22f, 0.3f, 2, 500f);
        return s.Normalize(0.95f).Edges(0.002f, 0.25f);
    }

    private static Synth MakeWhoosh()
    {
        var s = new Synth(1.1f, EffectRate);
        var rng = Rng(18);
        // The filter sweep and the envelope both use the buffer's own length, so changing the
        // duration above stretches them together. The sweep climbs from 350 Hz to 2150 Hz halfway,
        // at 0.55 s, and returns.
        float len = s.Seconds;
        // The pitch of the rushing air rises as the bullet comes and falls as it goes.
        var air = Synth.BandPass(Synth.Noise(s.Length, rng), s.SampleRate, t => 350f + 1800f * MathF.Sin(MathF.PI * Math.Clamp(t / len, 0, 1)), 3f);
        s.Add(air, Synth.Bell(len, 0.55f), 0, 1f);
        return s.Normalize(0.8f).Edges(0.01f, 0.05f);
    }

    /// <summary>
    /// Equal temperament, twelve steps to a doubling: 0 gives 440 Hz, 3 about 523 Hz and -12 gives
    /// 220 Hz. The divisor must stay a float, as whole-number division would drop the steps within
    /// an octave.
    /// </summary>
    private static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>
    /// Mixes one note into the buffer, so it has to be called before Normalize. Vibrato is a
    /// fraction of the pitch: 0.004 swings it 0.4 percent each way, 5.5 times a second, growing in
    /// over the first third of a second. The length must be above zero because the envelope divides
    /// by it.
    /// </summary>
    private static void Tone(Synth s, float freq, float at, float length, float gain, float vibrato = 0f)
    {
        var tone = Synth.Soft(s.Index(length), s.SampleRate, t => freq * (1f + vibrato * MathF.Sin(t * 2f * MathF.PI * 5.5f) * MathF.Min(1, t * 3)));
        // The rise takes 12 ms to avoid a click, and the last factor brings the note to exactly
        // zero at its end. Halfway through, the envelope is about 0.55 * 0.5 = 0.27.
        s.Add(tone, t => MathF.Min(1, t / 0.012f) * MathF.Exp(-t * 1.2f / length) * MathF.Max(0, 1 - t / length), at, gain);
    }

    private static Synth MakeLevelComplete()
    {
        var s = new Synth(2.4f, EffectRate);
        // Up the major triad to the octave, then a held chord.
        int[] steps = { 3, 7, 10, 15 }; // C5 E5 G5 C6 above A4
        // Notes start 0.14 s apart but last 0.35 s, so they ring into each other, and the last
        // one, from 0.42 to 0.77 s, still sounds when the chord enters at 0.58 s.
        for (int i = 0; i < steps.Length; i++) Tone(s, Note(steps[i]), i * 0.14f, 0.35f, 0.5f);
        float chord = 0.58f;
        foreach (var st in new[] { 3, 7, 10, 15 }) Tone(s, Note(st), chord, 1.7f, 0.32f, 0.004f);
        // C4, an octave under the chord's lowest note, held without vibrato as a steady floor. It
        // ends with the chord at 2.28 s, inside the buffer.
        Tone(s, Note(-9), chord, 1.7f, 0.35f);
        return s.Normalize(0.8f).Edges(0.002f, 0.2f);
    }

    private static Synth MakeLevelFail()
    {
        var s = new Synth(2.2f, EffectRate);
        // A slow fall by half-steps that sags at the end.
        int[] steps = { -2, -3, -4 }; // G4 F#4 F4
        for (int i = 0; i < steps.Length; i++) Tone(s, Note(steps[i]), i * 0.32f, 0.42f, 0.5f);
        // E4, one more half-step down. It enters at 0.96 s, which is the fourth place in the 0.32
        // s spacing of the notes above.
        float last = Note(-5);
        // The pitch slides down six percent over the note, a little more than a half-step, from
        // about 330 to 310 Hz, with a slight 5 Hz waver on top.
        var tone = Synth.Soft(s.Index(1.3f), s.SampleRate, t => last * (1f - 0.06f * MathF.Min(1, t / 1.3f)) * (1f + 0.006f * MathF.Sin(t * 2f * MathF.PI * 5f)));
        s.Add(tone, t => MathF.Min(1, t / 0.02f) * MathF.Max(0, 1 - t / 1.3f), 0.96f, 0.55f);
        // E3, an octave below, keeps its pitch while the upper note sags away from it.
        s.Add(Synth.Soft(s.Index(1.3f), s.SampleRate, _ => Note(-17)), t => MathF.Min(1, t / 0.05f) * MathF.Max(0, 1 - t / 1.3f), 0.96f, 0.3f);
        return s.Normalize(0.75f).Edges(0.002f, 0.2f);
    }

    private static Synth MakeButtonClick()
    {
        var s = new Synth(0.07f, EffectRate);
        var rng = Rng(19);
        // The pitch falls from 1900 Hz to 1480 Hz by the end of the 0.07 s buffer. A much longer
        // buffer would take this line below zero.
        s.Add(Synth.Sine(s.Length, s.SampleRate, t => 1900f - 6000f * t), Synth.Decay(0.008f, 0.0003f), 0, 0.8f);
        s.Add(Synth.HighPass(Synth.Noise(s.Index(0.004f), rng), s.SampleRate, 4000f), Synth.Decay(0.001f), 0, 0.5f);
        return s.Normalize(0.6f).Edges(0.0002f, 0.01f);
    }

    private static Synth MakeIntroTick()
    {
        var s = new Synth(0.16f, EffectRate);
        // Glides from 1500 to 1250 Hz in 0.1 s and then holds. With no noise in it, the tick needs
        // no generator.
        s.Add(Synth.Sine(s.Length, s.SampleRate, t => 1500f - 2500f * MathF.Min(t, 0.1f)), Synth.Decay(0.025f, 0.0005f), 0, 1f);
        s.Add(Synth.Sine(s.Length, s.SampleRate, _ => 3100f), Synth.Decay(0.008f, 0.0005f), 0, 0.3f);
        return s.Normalize(0.7f).Edges(0.0003f, 0.02f);
    }

    private static Synth MakeIntroSting()
    {
        var s = new Synth(2.8f, EffectRate);
        var rng = Rng(20);
        int rate = s.SampleRate;
        float len = 2.6f;
        // A low brass-like chord that swells in under a boom.
        foreach (var (st, g) in new[] { (-24, 0.5f), (-17, 0.35f), (-12, 0.3f), (-8, 0.2f) })
        {
            // The four steps give A2, E3, A3 and C#4, an A major chord from 110 Hz up, with the
            // lowest note loudest.
            float f = Note(st);
            // The cutoff opens from 300 to 1700 Hz over 0.8 s, so the chord grows brighter as well
            // as louder.
            var saw = Synth.LowPass(Synth.Saw(s.Index(len), rate, t => f * (1f + 0.003f * MathF.Sin(t * 30f))), rate, t => 300f + 1400f * MathF.Min(1, t / 0.8f));
            // Rises for 0.6 s, holds until 1.4 s and falls for 1.2 s, reaching zero at 2.6 s. That
            // is the value of len, so the two have to change together.
            s.Add(saw, t => MathF.Min(1, t / 0.6f) * MathF.Max(0, 1 - MathF.Max(0, t - 1.4f) / 1.2f), 0.05f, g);
        }
        s.Add(Synth.Sine(s.Index(1.2f), rate, t => 60f - 25f * MathF.Min(1, t * 2)), Synth.Decay(0.4f, 0.004f), 0, 1f);
        s.Add(Synth.LowPass2(Synth.Noise(s.Index(1.5f), rng), rate, 300f), Synth.Decay(0.3f, 0.004f), 0, 1.2f);
        return s.Normalize(0.85f).Edges(0.002f, 0.2f);
    }

    private static float[] MakeWind()
    {
        // The Synth runs for nine seconds: the loop plus one extra second that LoopWithOverlap
        // uses to blend the join.
        const float loop = 8f, overlap = 1f;
        var s = new Synth(loop + overlap, AmbienceRate);
        var rng = Rng(21);
        int n = s.Length;
        int rate = s.SampleRate;
        var gust = Synth.LowPass(Synth.Noise(n, rng), rate, 0.6f);
        // The largest swing in either direction. Dividing by it brings the faint 0.6 Hz noise to
        // between -1 and 1, so the gust gain below stays between 0.1 and 1.
        float gmax = gust.Max(MathF.Abs);
        // The cutoff swings exactly twice in the loop, and the whistle's centre three times, so
        // both filters stand at the same setting at t and t + 8 s and the blended ends match in
        // tone.
        var bed = Synth.LowPass2(Synth.Noise(n, rng), rate, t => 380f + 250f * MathF.Sin(t * MathF.Tau / loop * 2));
        var whistle = Synth.BandPass(Synth.Noise(n, rng), rate, t => 700f + 200f * MathF.Sin(t * MathF.Tau / loop * 3), 8f);
        for (int i = 0; i < n; i++)
        {
            float g = 0.55f + 0.45f * gust[i] / gmax;
            // The whistle follows the square of the gust, so it comes out mainly in strong wind:
            // at g = 0.5 the bed is halved but the whistle is down to a quarter.
            s.Samples[i] = bed[i] * 3f * g + whistle[i] * 0.25f * g * g;
        }
        // Edges is left out on purpose in the loops, since fading the ends would leave a dip at
        // each repeat.
        s.Normalize(0.6f);
        return s.LoopWithOverlap(overlap);
    }

    private static float[] MakeForest()
    {
        const float loop = 10f, overlap = 1f;
        var s = new Synth(loop + overlap, AmbienceRate);
        var rng = Rng(22);
        int n = s.Length;
        int rate = s.SampleRate;
        var leaves = Synth.LowPass(Synth.HighPass(Synth.Noise(n, rng), rate, 300f), rate, t => 1600f + 600f * MathF.Sin(t * MathF.Tau / loop));
        var sway = Synth.LowPass(Synth.Noise(n, rng), rate, 0.4f);
        float smax = sway.Max(MathF.Abs);
        // This assigns to the buffer instead of adding, so it has to run before the birds are
        // mixed in.
        for (int i = 0; i < n; i++) s.Samples[i] = leaves[i] * 0.5f * (0.6f + 0.4f * sway[i] / smax);
        // Birds: short chirps in phrases, far off.
        for (int phrase = 0; phrase < 7; phrase++)
        {
            // Stops 1.2 s before the end of the buffer to leave room for a phrase. The longest has
            // five chirps of up to 0.12 s with 0.05 s gaps, about 0.8 s.
            float at = (float)rng.NextDouble() * (loop + overlap - 1.2f);
            float basef = 2600f + (float)rng.NextDouble() * 1800f;
            int chirps = 2 + rng.Next(4);
            for (int c = 0; c < chirps; c++)
            {
                float len = 0.05f + (float)rng.NextDouble() * 0.07f;
                float up = (float)rng.NextDouble() > 0.5 ? 1f : -1f;
                // Each chirp slides 35 percent up or down from the phrase's base pitch, with a
                // fast 40 Hz warble. The highest possible pitch is about 4400 * 1.35 + 120 = 6060
                // Hz, which this sample rate can still hold.
                var chirp = Synth.Sine(s.Index(len), rate, t => basef * (1f + up * 0.35f * t / len) + 120f * MathF.Sin(t * 2f * MathF.PI * 40f));
                s.Add(chirp, Synth.Bell(len, 0.3f), at + c * (len + 0.05f), 0.12f);
            }
        }
        s.Normalize(0.5f);
        return s.LoopWithOverlap(overlap);
    }

    private static Synth MakeFootstep()
    {
        var s = new Synth(0.22f, EffectRate);
        var rng = Rng(23);
        int rate = s.SampleRate;
        s.Add(Synth.LowPass(Synth.Noise(s.Index(0.12f), rng), rate, 1200f), Synth.Decay(0.025f, 0.002f), 0, 1f);
        // The second scuff comes 35 ms after the first, brighter and softer, so the step is heard
        // in two parts and not as one thud.
        s.Add(Synth.LowPass(Synth.Noise(s.Index(0.12f), rng), rate, 2400f), Synth.Decay(0.02f, 0.002f), 0.035f, 0.6f);
        s.Add(Synth.Sine(s.Index(0.08f), rate, _ => 80f), Synth.Decay(0.02f, 0.002f), 0, 0.5f);
        return s.Normalize(0.6f).Edges(0.001f, 0.03f);
    }

    /// <summary>
    /// Mixes in a mechanical click: a narrow band of noise at the pitch, over a short sine at half
    /// of it. The noise is boosted three times because the narrow filter removes most of its
    /// energy. It draws from the caller's generator, so the order of clicks affects the noise that
    /// follows.
    /// </summary>
    private static void Click(Synth s, Random rng, float at, float pitch, float gain)
    {
        s.Add(Synth.BandPass(Synth.Noise(s.Index(0.03f), rng), s.SampleRate, _ => pitch, 6f), Synth.Decay(0.006f, 0.0003f), at, gain * 3f);
        s.Add(Synth.Sine(s.Index(0.05f), s.SampleRate, _ => pitch * 0.5f), Synth.Decay(0.012f, 0.0003f), at, gain * 0.4f);
    }

    private static Synth MakeReload()
    {
        var s = new Synth(1.0f, EffectRate);
        var rng = Rng(24);
        // Bolt up, back (a metal slide), forward, and down.
        Click(s, rng, 0.02f, 2200f, 0.8f);
        // Each slide ends 20 ms before the click that stops it: this one runs from 0.12 to 0.28 s
        // with the click at 0.3 s, the next from 0.5 to 0.62 s with its click at 0.64 s.
        s.Add(Synth.BandPass(Synth.Noise(s.Index(0.16f), rng), s.SampleRate, t => 3000f + 2000f * t, 3f), Synth.Bell(0.16f, 0.2f), 0.12f, 0.5f);
        Click(s, rng, 0.3f, 1600f, 1f);
        s.Add(Synth.BandPass(Synth.Noise(s.Index(0.12f), rng), s.SampleRate, t => 4200f - 2000f * t, 3f), Synth.Bell(0.12f, 0.2f), 0.5f, 0.45f);
        Click(s, rng, 0.64f, 1800f, 1f);
        Click(s, rng, 0.82f, 2500f, 0.7f);
        return s.Normalize(0.75f).Edges(0.0005f, 0.04f);
    }

    private static Synth MakeZoomIn()
    {
        var s = new Synth(0.4f, EffectRate);
        var rng = Rng(25);
        float len = 0.3f;
        // The whirr climbs from 320 to 820 Hz in 0.3 s, and the click at 0.31 s marks its stop.
        var whirr = Synth.Saw(s.Index(len), s.SampleRate, t => 320f + 500f * (t / len), 5);
        s.Add(Synth.LowPass(whirr, s.SampleRate, 1800f), Synth.Bell(len, 0.5f), 0, 0.35f);
        s.Add(Synth.BandPass(Synth.Noise(s.Index(len), rng), s.SampleRate, t => 2500f + 2000f * t / len, 4f), Synth.Bell(len, 0.6f), 0, 0.25f);
        Click(s, rng, 0.31f, 2800f, 0.5f);
        return s.Normalize(0.55f).Edges(0.002f, 0.03f);
    }

    private static Synth MakeDeerCall()
    {
        var s = new Synth(1.3f, EffectRate);
        var rng = Rng(26);
        int rate = s.SampleRate;
        // A nasal bark: a buzzy voice through two formants, falling in pitch.
        float len = 0.55f;
        for (int call = 0; call < 2; call++)
        {
            // The second call starts 0.1 s after the first ends and finishes at 1.2 s, inside the
            // 1.3 s buffer.
            float at = call * 0.65f;
            var voice = Synth.Saw(s.Index(len), rate, t => (460f - 160f * t / len) * (1f + 0.02f * MathF.Sin(t * 2f * MathF.PI * 7f)), 14);
            var f1 = Synth.BandPass(voice, rate, _ => 900f, 4f);
            var f2 = Synth.BandPass(voice, rate, _ => 2300f, 5f);
            var mixed = new float[voice.Length];
            // Both formants are filtered from the same voice, so they stay in step; a tenth of the
            // raw buzz is left in to keep some of the pitch between them.
            for (int i = 0; i < mixed.Length; i++) mixed[i] = f1[i] + 0.5f * f2[i] + 0.1f * voice[i];
            // The three envelope times add up to 0.535 s, just under the 0.55 s voice, so the call
            // fades out before its samples end.
            s.Add(mixed, Synth.AttackRelease(0.04f, len * 0.3f, len * 0.6f), at, call == 0 ? 1f : 0.7f);
            s.Add(Synth.LowPass(Synth.Noise(s.Index(len), rng), rate, 2000f), Synth.AttackRelease(0.02f, 0.05f, 0.3f), at, 0.08f);
        }
        return s.Normalize(0.75f).Edges(0.003f, 0.05f);
    }

    private static float[] MakeEngineHum()
    {
        // Every part repeats a whole number of times in the two seconds, so the loop closes exactly;
        // the rough noise is cross-faded over the join.
        const float loop = 2f, overlap = 0.5f;
        var s = new Synth(loop + overlap, AmbienceRate);
        var rng = Rng(27);
        int n = s.Length;
        int rate = s.SampleRate;
        // This times the loop length must be a whole number. At 31.3 Hz the loop would hold 62.6
        // cycles and the tones would no longer line up at the join.
        const float firing = 31f; // 62 cycles a loop
        for (int h = 1; h <= 8; h++)
        {
            // Harmonics weaken as 1/h, and even ones are cut by a further 40 percent: the second
            // gets 0.3 and the third 0.33, which gives the hum a hollow, uneven colour.
            float g = 1f / h * (h % 2 == 0 ? 0.6f : 1f);
            var tone = Synth.Sine(n, rate, _ => firing * h);
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)rate;
                float wobble = 1f + 0.15f * MathF.Sin(t * MathF.Tau * 3f); // 6 cycles a loop
                s.Samples[i] += tone[i] * g * wobble;
            }
        }
        var rough = Synth.LowPass2(Synth.Noise(n, rng), rate, 400f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            // Swings between 0 and 1 at the firing rate, so the noise comes in one puff per cycle
            // of the lowest tone instead of as a steady hiss.
            float pulse = 0.5f + 0.5f * MathF.Sin(t * MathF.Tau * firing);
            s.Samples[i] += rough[i] * 2.5f * pulse;
        }
        // The level is set before the fold, so it is measured over all 2.5 seconds, including the
        // half second that is blended into the join.
        s.Normalize(0.6f);
        return s.LoopWithOverlap(overlap);
    }

    private static Synth MakeFootstepHard()
    {
        var s = new Synth(0.16f, EffectRate);
        var rng = Rng(28);
        int rate = s.SampleRate;
        // Heel then toe, each a bright knock with little body under it.
        s.Add(Synth.BandPass(Synth.Noise(s.Index(0.05f), rng), rate, _ => 2200f, 2f), Synth.Decay(0.008f, 0.0005f), 0, 1f);
        s.Add(Synth.Sine(s.Index(0.04f), rate, _ => 240f), Synth.Decay(0.01f, 0.0005f), 0, 0.5f);
        s.Add(Synth.BandPass(Synth.Noise(s.Index(0.05f), rng), rate, _ => 3200f, 2f), Synth.Decay(0.006f, 0.0005f), 0.045f, 0.6f);
        return s.Normalize(0.6f).Edges(0.0005f, 0.02f);
    }

    private static Synth MakeBolt()
    {
        var s = new Synth(0.6f, EffectRate);
        var rng = Rng(29);
        Click(s, rng, 0.01f, 2100f, 0.8f);
        s.Add(Synth.BandPass(Synth.Noise(s.Index(0.1f), rng), s.SampleRate, t => 3200f + 2500f * t, 3f), Synth.Bell(0.1f, 0.2f), 0.07f, 0.5f);
        Click(s, rng, 0.2f, 1500f, 1f);
        s.Add(Synth.BandPass(Synth.Noise(s.Index(0.08f), rng), s.SampleRate, t => 4300f - 2500f * t, 3f), Synth.Bell(0.08f, 0.2f), 0.3f, 0.45f);
        Click(s, rng, 0.4f, 1900f, 1f);
        Click(s, rng, 0.5f, 2600f, 0.6f);
        return s.Normalize(0.7f).Edges(0.0005f, 0.03f);
    }

    private static Synth MakeScopeMove(bool rising)
    {
        var s = new Synth(0.35f, EffectRate);
        var rng = Rng(rising ? 30 : 31);
        int rate = s.SampleRate;
        // A rustle of sleeve and sling, then the stock meeting the cheek (or the rifle coming to rest).
        var cloth = Synth.BandPass(Synth.Noise(s.Index(0.22f), rng), rate, t => rising ? 1200f + 2500f * t : 3000f - 2500f * t, 1.5f);
        s.Add(cloth, Synth.Bell(0.22f, rising ? 0.6f : 0.35f), 0, 0.8f);
        float tap = rising ? 0.22f : 0.2f;
        s.Add(Synth.LowPass(Synth.Noise(s.Index(0.04f), rng), rate, 900f), Synth.Decay(0.012f, 0.001f), tap, 1.4f);
        s.Add(Synth.Sine(s.Index(0.05f), rate, _ => rising ? 180f : 140f), Synth.Decay(0.015f, 0.001f), tap, 0.4f);
        return s.Normalize(0.55f).Edges(0.002f, 0.02f);
    }

    private static Synth MakeBulletPass()
    {
        var s = new Synth(0.5f, EffectRate);
        var rng = Rng(32);
        int rate = s.SampleRate;
        // The shock wave's crack, then the whine of the air closing behind it, falling as it goes away.
        s.Add(Synth.HighPass(Synth.Noise(s.Index(0.006f), rng), rate, 3000f), Synth.Decay(0.0015f), 0, 1.3f);
        var whiz = Synth.BandPass(Synth.Noise(s.Index(0.35f), rng), rate, t => 3500f - 5000f * t, 5f);
        s.Add(whiz, Synth.AttackRelease(0.005f, 0.03f, 0.3f), 0.004f, 0.9f);
        return s.Normalize(0.85f).Edges(0.0003f, 0.05f);
    }

    private static Synth MakeImpactHard()
    {
        var s = new Synth(0.4f, EffectRate);
        var rng = Rng(33);
        int rate = s.SampleRate;
        s.Add(Synth.BandPass(Synth.Noise(s.Index(0.06f), rng), rate, _ => 1800f, 1.5f), Synth.Decay(0.012f, 0.0003f), 0, 1.2f);
        s.Add(Synth.Sine(s.Index(0.12f), rate, t => 420f - 200f * MathF.Min(1, t * 20)), Synth.Decay(0.025f, 0.0005f), 0, 0.6f);
        // Chips of it skittering off.
        for (int i = 0; i < 10; i++)
        {
            float at = 0.015f + (float)rng.NextDouble() * 0.25f;
            s.Add(Synth.HighPass(Synth.Noise(s.Index(0.005f), rng), rate, 3500f), Synth.Decay(0.001f), at, 0.3f * MathF.Exp(-at * 8f));
        }
        return s.Normalize(0.85f).Edges(0.0003f, 0.04f);
    }

    private static Synth MakeTimeUp()
    {
        var s = new Synth(1.6f, EffectRate);
        // Three beeps a step down each, the last held and sagging: the clock has beaten you.
        int[] steps = { 5, 2, -2 };
        for (int i = 0; i < steps.Length; i++)
        {
            float f = Note(steps[i]);
            float len = i == steps.Length - 1 ? 0.8f : 0.18f;
            var tone = Synth.Soft(s.Index(len), s.SampleRate, t => f * (i == steps.Length - 1 ? 1f - 0.05f * MathF.Min(1, t / len) : 1f));
            s.Add(tone, Synth.AttackRelease(0.006f, len * 0.5f, len * 0.5f), i * 0.26f, 0.6f);
        }
        return s.Normalize(0.75f).Edges(0.002f, 0.15f);
    }

    private static Synth MakeDeerFlight()
    {
        var s = new Synth(1.8f, EffectRate);
        var rng = Rng(34);
        int rate = s.SampleRate;
        // Gallops of four hoof falls, fading and duller as the deer gets away.
        float at = 0f;
        for (int stride = 0; stride < 6; stride++)
        {
            float far = MathF.Exp(-stride * 0.45f);
            foreach (float gap in new[] { 0f, 0.05f, 0.1f, 0.13f })
            {
                s.Add(Synth.LowPass(Synth.Noise(s.Index(0.05f), rng), rate, 700f + 900f * far), Synth.Decay(0.015f, 0.001f), at + gap, 1.2f * far);
                s.Add(Synth.Sine(s.Index(0.04f), rate, _ => 90f), Synth.Decay(0.012f, 0.001f), at + gap, 0.5f * far);
            }
            at += 0.28f;
        }
        // Brush and leaves thrashed as it goes.
        s.Add(Synth.BandPass(Synth.Noise(s.Length, rng), rate, _ => 2500f, 1f), t => 0.15f * MathF.Exp(-t * 1.5f), 0, 1f);
        return s.Normalize(0.7f).Edges(0.001f, 0.1f);
    }

    private static float[] MakeMenuMusic()
    {
        // Four slow chords (a minor, F, C, G) over a low drone, each swelling in and out; 16 s that loop.
        const float loop = 16f, overlap = 1f;
        var s = new Synth(loop + overlap, AmbienceRate);
        int rate = s.SampleRate;
        int[][] chords = { new[] { 0, 3, 7 }, new[] { -4, 0, 3 }, new[] { -9, -5, -2 }, new[] { -2, 2, 5 } };
        float bar = loop / chords.Length;
        for (int c = 0; c <= chords.Length; c++)
        {
            var notes = chords[c % chords.Length];
            foreach (var n in notes)
            {
                float f = Note(n - 12);
                var pad = Synth.LowPass(Synth.Saw(s.Index(bar + 1.5f), rate, t => f * (1f + 0.002f * MathF.Sin(t * 2.1f)), 6), rate, 900f);
                s.Add(pad, t => MathF.Sin(MathF.PI * Math.Clamp(t / (bar + 1.5f), 0f, 1f)), c * bar - 0.75f < 0 ? 0 : c * bar - 0.75f, 0.22f);
            }
        }
        var drone = Synth.Soft(s.Length, rate, _ => Note(-33));
        s.Add(drone, t => 0.8f + 0.2f * MathF.Sin(t * MathF.Tau / loop), 0, 0.35f);
        s.Normalize(0.5f);
        return s.LoopWithOverlap(overlap);
    }
}
