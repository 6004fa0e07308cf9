using Ridgeline.Characters;
using Ridgeline.Engine;
using System.Globalization;

namespace Ridgeline.Game.Combat;

/// <summary>
/// The ammunition of the gun in hand: rounds in the clip over the spare (reloading never runs out, so the
/// spare is endless), the weapon's name, and a low-ammunition cue: the count turns red, a reload hint
/// shows and a dry click sounds once as the clip runs low.
/// </summary>
public sealed class AmmoReadout : SceneScript
{
    public CharacterMotor? Motor;
    public UiText? Count;
    public UiText? Weapon;
    public UiText? ReloadHint;

    /// <summary>Names by weapon slot (index 1 … 3), as the slot buttons call them.</summary>
    public string[] WeaponNames = { "", "PISTOL", "RIFLE", "SNIPER" };

    public Color Normal = new(0.95f, 0.93f, 0.88f);
    public Color Low = new(0.95f, 0.25f, 0.2f);

    /// <summary>The clip counts as low at or below this share of its size (and always at one round or none).</summary>
    public float LowShare = 0.25f;

    [NotCopied] public bool IsLow;

    // Every count's text is made with the class: one made on the first shot at each count was garbage in that frame.
    private static readonly string[] CountTexts = Enumerable.Range(0, 201).Select(c => c.ToString(CultureInfo.InvariantCulture) + " / ∞").ToArray();
    [NotCopied] private Gun? _gun;
    [NotCopied] private int _clipShown = -1;

    protected override void OnLateFrame()
    {
        var gun = Motor.Exists() ? Motor!.CurrentGun : null;
        bool shown = gun != null && Motor!.IsAlive;
        if (Count.Exists()) Count!.Enabled = shown;
        if (Weapon.Exists()) Weapon!.Enabled = shown;
        if (!shown)
        {
            if (ReloadHint.Exists()) ReloadHint!.Enabled = false;
            return;
        }
        if (!ReferenceEquals(gun, _gun))
        {
            _gun = gun;
            _clipShown = -1;
            int slot = Motor!.CurrentWeapon;
            if (Weapon.Exists()) Weapon!.Text = slot >= 0 && slot < WeaponNames.Length ? WeaponNames[slot] : gun!.SceneObject.Name;
        }
        int clip = gun!.Clip;
        bool low = clip <= MathF.Max(1f, MathF.Floor(gun.ClipSize * LowShare));
        if (clip != _clipShown)
        {
            // A clip running low sounds once as it crosses the mark, not on every shot after.
            if (low && !IsLow && _clipShown > clip) GetComponent<AudioSource>()?.PlayOneShot(FeedbackSounds.LowAmmo, 0.8f);
            _clipShown = clip;
            if (Count.Exists()) Count!.Text = CountText(clip);
        }
        IsLow = low;
        if (Count.Exists()) Count!.Color = low ? Low : Normal;
        if (ReloadHint.Exists())
        {
            // Blinks while low, steady once empty.
            bool blink = clip == 0 || ((int)(GameTime.RealTime * 2.5f) & 1) == 0;
            ReloadHint!.Enabled = low && !Motor!.IsReloading && blink;
        }
    }

    /// <summary>"clip / ∞".</summary>
    public static string CountText(int clip) => CountTexts[Math.Clamp(clip, 0, CountTexts.Length - 1)];
}
