using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline.Game.Menus.Settings;

/// <summary>
/// The player's settings, kept in the preference store under keys of our own ("settings." ...), so they
/// never collide with progress keys. Reads go to the store each time: the store is the single truth and a
/// value written in one scene is seen in the next. Writing a value applies it at once.
/// </summary>
public static partial class GameSettings
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public Action<DisplaySettings>? DisplayChanged;
    }

    private static LaunchState Launched => GameLaunch.Current.Settings.Game;

    public const string KeyPrefix = "settings.";
    public const string LookSensitivityHipKey = KeyPrefix + "lookSensitivityHip";
    public const string LookSensitivityScopeKey = KeyPrefix + "lookSensitivityScope";
    public const string InvertLookKey = KeyPrefix + "invertLook";
    public const string MasterVolumeKey = KeyPrefix + "masterVolume";
    public const string EffectsVolumeKey = KeyPrefix + "effectsVolume";
    public const string MusicVolumeKey = KeyPrefix + "musicVolume";
    public const string AmbienceVolumeKey = KeyPrefix + "ambienceVolume";
    public const string InterfaceVolumeKey = KeyPrefix + "interfaceVolume";
    public const string FullscreenKey = KeyPrefix + "fullscreen";
    public const string VSyncKey = KeyPrefix + "vsync";
    public const string FieldOfViewKey = KeyPrefix + "fieldOfView";
    public const string BulletCameraKey = KeyPrefix + "bulletCamera";
    public const string BulletCameraRideKey = KeyPrefix + "bulletCameraRide";
    public const string PauseOnFocusLossKey = KeyPrefix + "pauseOnFocusLoss";
    public const string TouchControlsKey = KeyPrefix + "touchControls";

    /// <summary>The on-screen touch controls show while the last input was a touch, and hide for keyboard, mouse and pad.</summary>
    public const string TouchControlsAuto = "auto";
    public const string TouchControlsOn = "on";
    public const string TouchControlsOff = "off";

    public const string ScopeSwayKey = KeyPrefix + "scopeSway";
    public const string BallisticsKey = KeyPrefix + "ballistics";
    public const string RenderScaleKey = KeyPrefix + "renderScale";

    /// <summary>The stored texts of <see cref="Ballistics"/>.</summary>
    public const string SimpleBallistics = "simple";
    public const string RealisticBallistics = "realistic";

    public const float MinSensitivity = 0.1f;
    public const float MaxSensitivity = 5f;
    public const float MinFieldOfView = 45f;
    public const float MaxFieldOfView = 90f;

    public const float DefaultSensitivityHip = 1f;
    public const float DefaultSensitivityScope = 0.5f;
    public const float DefaultMasterVolume = 1f;
    public const float DefaultEffectsVolume = 1f;
    public const float DefaultMusicVolume = 0.7f;
    public const float DefaultAmbienceVolume = 1f;
    public const float DefaultInterfaceVolume = 1f;
    public const float DefaultFieldOfView = 60f;
    public const float MinRenderScale = 0.5f;
    public const float MaxRenderScale = 1f;
    public const float DefaultRenderScale = 1f;

    /// <summary>Raised after fullscreen, vsync or the field of view changed; the desktop host applies it.</summary>
    public static event Action<DisplaySettings>? DisplayChanged
    {
        add => Launched.DisplayChanged += value;
        remove => Launched.DisplayChanged -= value;
    }

    /// <summary>Look speed multiplier without the scope.</summary>
    public static float LookSensitivityHip
    {
        get => ReadFloat(LookSensitivityHipKey, DefaultSensitivityHip, MinSensitivity, MaxSensitivity);
        set => WriteFloat(LookSensitivityHipKey, value, MinSensitivity, MaxSensitivity);
    }

    /// <summary>Look speed multiplier while looking through the scope.</summary>
    public static float LookSensitivityScope
    {
        get => ReadFloat(LookSensitivityScopeKey, DefaultSensitivityScope, MinSensitivity, MaxSensitivity);
        set => WriteFloat(LookSensitivityScopeKey, value, MinSensitivity, MaxSensitivity);
    }

    /// <summary>Mouse up looks down.</summary>
    public static bool InvertLook
    {
        get => ReadBool(InvertLookKey, false);
        set => WriteBool(InvertLookKey, value);
    }

    public static float MasterVolume
    {
        get => ReadFloat(MasterVolumeKey, DefaultMasterVolume, 0f, 1f);
        set
        {
            WriteFloat(MasterVolumeKey, value, 0f, 1f);
            ApplySound();
        }
    }

    public static float EffectsVolume
    {
        get => ReadFloat(EffectsVolumeKey, DefaultEffectsVolume, 0f, 1f);
        set
        {
            WriteFloat(EffectsVolumeKey, value, 0f, 1f);
            ApplySound();
        }
    }

    public static float AmbienceVolume
    {
        get => ReadFloat(AmbienceVolumeKey, DefaultAmbienceVolume, 0f, 1f);
        set
        {
            WriteFloat(AmbienceVolumeKey, value, 0f, 1f);
            ApplySound();
        }
    }

    public static float InterfaceVolume
    {
        get => ReadFloat(InterfaceVolumeKey, DefaultInterfaceVolume, 0f, 1f);
        set
        {
            WriteFloat(InterfaceVolumeKey, value, 0f, 1f);
            ApplySound();
        }
    }

    public static float MusicVolume
    {
        get => ReadFloat(MusicVolumeKey, DefaultMusicVolume, 0f, 1f);
        set
        {
            WriteFloat(MusicVolumeKey, value, 0f, 1f);
            ApplySound();
        }
    }

    public static bool Fullscreen
    {
        get => ReadBool(FullscreenKey, false);
        set
        {
            WriteBool(FullscreenKey, value);
            RaiseDisplay();
        }
    }

    public static bool VSync
    {
        get => ReadBool(VSyncKey, true);
        set
        {
            WriteBool(VSyncKey, value);
            RaiseDisplay();
        }
    }

    /// <summary>Vertical field of view of the play camera without the scope, in degrees.</summary>
    public static float FieldOfView
    {
        get => ReadFloat(FieldOfViewKey, DefaultFieldOfView, MinFieldOfView, MaxFieldOfView);
        set
        {
            WriteFloat(FieldOfViewKey, value, MinFieldOfView, MaxFieldOfView);
            RaiseDisplay();
        }
    }

    /// <summary>
    /// The share of the window's size the 3D scene is drawn at, 0.5 to 1 in whole percent: a player on a slow
    /// machine trades the scene's sharpness for speed; the interface stays sharp at full size.
    /// </summary>
    public static float RenderScale
    {
        get => MathF.Round(ReadFloat(RenderScaleKey, DefaultRenderScale, MinRenderScale, MaxRenderScale) * 100f) / 100f;
        set
        {
            WriteFloat(RenderScaleKey, MathF.Round(value * 100f) / 100f, MinRenderScale, MaxRenderScale);
            RaiseDisplay();
        }
    }

    /// <summary>Whether the finishing shot of a kill objective is followed by the slow bullet camera.</summary>
    public static bool BulletCameraEnabled
    {
        get => ReadBool(BulletCameraKey, true);
        set => WriteBool(BulletCameraKey, value);
    }

    /// <summary>
    /// Whether the bullet camera rides just behind the bullet and stops short of the target to watch it go in,
    /// instead of flying at the target at its own pace with the bullet ahead.
    /// </summary>
    public static bool BulletCameraRide
    {
        get => ReadBool(BulletCameraRideKey, false);
        set => WriteBool(BulletCameraRideKey, value);
    }

    /// <summary>Whether losing the window's focus during play opens the pause dialog.</summary>
    public static bool PauseOnFocusLoss
    {
        get => ReadBool(PauseOnFocusLossKey, true);
        set => WriteBool(PauseOnFocusLossKey, value);
    }

    /// <summary>"auto", "on" or "off"; anything else stored reads as "auto".</summary>
    public static string TouchControls
    {
        get
        {
            if (!EngineRuntime.HasCurrent) return TouchControlsAuto;
            var v = Prefs.GetString(TouchControlsKey, TouchControlsAuto);
            return v == TouchControlsOn || v == TouchControlsOff ? v : TouchControlsAuto;
        }
        set
        {
            if (value != TouchControlsAuto && value != TouchControlsOn && value != TouchControlsOff) return;
            Prefs.SetString(TouchControlsKey, value);
        }
    }

    /// <summary>Whether the on-screen touch controls show now, by the setting and the input used last.</summary>
    public static bool TouchControlsShown(bool touchInUse) => TouchControls switch
    {
        TouchControlsOn => true,
        TouchControlsOff => false,
        _ => touchInUse,
    };

    /// <summary>Whether the scoped aim drifts with the shooter's breath (steadied by holding the breath).</summary>
    public static bool ScopeSway
    {
        get => ReadBool(ScopeSwayKey, true);
        set => WriteBool(ScopeSwayKey, value);
    }

    /// <summary>
    /// How the player's shots travel: simple lands each shot at once where the crosshair is; realistic flies
    /// a bullet with speed, drop and the level's wind.
    /// </summary>
    public static BallisticsMode Ballistics
    {
        get => EngineRuntime.HasCurrent && Prefs.GetString(BallisticsKey, SimpleBallistics) == RealisticBallistics
            ? BallisticsMode.Realistic
            : BallisticsMode.Simple;
        set => Prefs.SetString(BallisticsKey, value == BallisticsMode.Realistic ? RealisticBallistics : SimpleBallistics);
    }

    public static DisplaySettings Display => new(Fullscreen, VSync, FieldOfView, RenderScale);

    /// <summary>The look sensitivity for the current view, with the vertical sign of the invert setting.</summary>
    public static (float Horizontal, float Vertical) LookScale(bool scoped)
    {
        float s = scoped ? LookSensitivityScope : LookSensitivityHip;
        return (s, InvertLook ? -s : s);
    }

    /// <summary>Pushes every setting to the engine and the host; called when the game starts.</summary>
    public static void ApplyAll()
    {
        ApplySound();
        RaiseDisplay();
    }

    /// <summary>Puts every setting back to its default and applies it.</summary>
    public static void ResetToDefaults()
    {
        foreach (var key in AllKeys) Prefs.DeleteKey(key);
        KeyBindings.ResetToDefaults();
        ApplyAll();
    }

    public static IReadOnlyList<string> AllKeys { get; } = new[]
    {
        LookSensitivityHipKey, LookSensitivityScopeKey, InvertLookKey, MasterVolumeKey, EffectsVolumeKey, MusicVolumeKey, AmbienceVolumeKey, InterfaceVolumeKey,
        FullscreenKey, VSyncKey, FieldOfViewKey, BulletCameraKey, BulletCameraRideKey, PauseOnFocusLossKey, TouchControlsKey, ScopeSwayKey, BallisticsKey,
        RenderScaleKey, ScopeHoldKey, WindKey, ZeroRangeKey, AwarenessMarksKey,
    };

    private static void ApplySound()
    {
        if (!EngineRuntime.HasCurrent) return;
        var sound = EngineRuntime.Current.Sound;
        sound.MasterVolume = MasterVolume;
        sound.EffectsVolume = EffectsVolume;
        sound.MusicVolume = MusicVolume;
        sound.AmbienceVolume = AmbienceVolume;
        sound.InterfaceVolume = InterfaceVolume;
    }

    private static void RaiseDisplay() => Launched.DisplayChanged?.Invoke(Display);

    // Floats are kept as text in the invariant culture: a store written on one machine reads the same on another.
    private static float ReadFloat(string key, float fallback, float min, float max)
    {
        if (!EngineRuntime.HasCurrent) return fallback;
        var text = Prefs.GetString(key, "");
        if (text.Length == 0 || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
        {
            return fallback;
        }
        return Math.Clamp(v, min, max);
    }

    private static void WriteFloat(string key, float value, float min, float max)
    {
        if (!float.IsFinite(value)) return;
        Prefs.SetString(key, Math.Clamp(value, min, max).ToString("R", CultureInfo.InvariantCulture));
    }

    private static bool ReadBool(string key, bool fallback) =>
        EngineRuntime.HasCurrent && Prefs.HasKey(key) ? Prefs.GetInt(key, fallback ? 1 : 0) == 1 : fallback;

    private static void WriteBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);
}
