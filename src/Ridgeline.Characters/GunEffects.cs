using Ridgeline.Engine;

namespace Ridgeline.Characters;

/// <summary>Muzzle flash and shot sound of a gun, on its "OnFire" message.</summary>
public sealed class GunEffects : SceneScript
{
    /// <summary>Shown for <see cref="FlashTime"/> seconds after each shot.</summary>
    public SceneObject? MuzzleFlash;
    public float FlashTime = 0.06f;
    public AudioClip? ShotSound;
    public float Volume = 1f;

    [NotCopied] private float _flashLeft;

    protected override void OnStart()
    {
        if (MuzzleFlash.Exists()) MuzzleFlash!.SetActive(false);
    }

    public void OnFire(float delay)
    {
        _flashLeft = FlashTime;
        if (MuzzleFlash.Exists())
        {
            MuzzleFlash!.SetActive(true);
            MuzzleFlash.Transform.LocalEulerAngles = new(0, 0, Random.Shared.NextSingle() * 360f);
        }
        var source = GetComponent<AudioSource>();
        if (source != null) source.PlayOneShot(ShotSound, Volume);
        else Audio.PlayAt(ShotSound, Transform.Position, Volume);
    }

    protected override void OnFrame()
    {
        if (_flashLeft <= 0f) return;
        // Real time: the flash must not hang on screen through the slow-motion bullet flight.
        _flashLeft -= GameTime.UnscaledDelta;
        if (_flashLeft <= 0f && MuzzleFlash.Exists()) MuzzleFlash!.SetActive(false);
    }
}
