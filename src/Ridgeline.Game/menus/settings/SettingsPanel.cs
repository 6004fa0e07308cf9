using Ridgeline.Engine;
using Ridgeline.Game.Content;

namespace Ridgeline.Game.Menus.Settings;

/// <summary>
/// The settings panel: sliders and switches that write <see cref="GameSettings"/> as they move, and the key
/// bindings with a capture button each. Widgets are read back from the store whenever the panel opens.
/// </summary>
public sealed class SettingsPanel : SceneScript
{
    public UiSlider? HipSensitivity;
    public UiSlider? ScopeSensitivity;
    public UiSlider? FieldOfView;
    public UiSlider? RenderScale;
    public UiSlider? MasterVolume;
    public UiSlider? EffectsVolume;
    public UiSlider? MusicVolume;
    public UiSlider? AmbienceVolume;
    public UiSlider? InterfaceVolume;
    public UiToggle? InvertLook;
    public UiToggle? Fullscreen;
    public UiToggle? VSync;
    public UiToggle? BulletCamera;

    /// <summary>Beside the bullet camera switch: the camera rides just behind the bullet.</summary>
    public UiToggle? BulletCameraRide;
    public UiToggle? PauseOnFocusLoss;
    public UiToggle? ScopeSway;

    /// <summary>The "Ballistics" switch: its label reads "SIMPLE" or "REALISTIC"; a press changes it.</summary>
    public UiButton? Ballistics;

    /// <summary>The "On-screen controls" switch: AUTO, ON or OFF; a press moves to the next.</summary>
    public UiButton? TouchControls;

    /// <summary>The "Scope" switch: TOGGLE (a press raises, the next lowers) or HOLD (up while held).</summary>
    public UiButton? ScopeHold;

    /// <summary>The "Wind" switch: STEADY or GUSTING.</summary>
    public UiButton? Wind;

    /// <summary>The "Awareness marks" switch: AUTO (by difficulty), ON or OFF.</summary>
    public UiButton? AwarenessMarks;

    /// <summary>Value read-outs beside the sliders, in the order of the sliders above.</summary>
    public UiText?[] ValueLabels = Array.Empty<UiText?>();

    /// <summary>The key shown for each action, in the order of <see cref="KeyBindings.All"/>.</summary>
    public UiText?[] KeyLabels = Array.Empty<UiText?>();

    protected override void OnCreate()
    {
        Wire(HipSensitivity, v => GameSettings.LookSensitivityHip = v);
        Wire(ScopeSensitivity, v => GameSettings.LookSensitivityScope = v);
        Wire(FieldOfView, v => GameSettings.FieldOfView = MathF.Round(v));
        Wire(RenderScale, v => GameSettings.RenderScale = v);
        Wire(MasterVolume, v => GameSettings.MasterVolume = v);
        Wire(EffectsVolume, v => GameSettings.EffectsVolume = v);
        Wire(MusicVolume, v => GameSettings.MusicVolume = v);
        Wire(AmbienceVolume, v => GameSettings.AmbienceVolume = v);
        Wire(InterfaceVolume, v => GameSettings.InterfaceVolume = v);
        Wire(InvertLook, v => GameSettings.InvertLook = v);
        Wire(Fullscreen, v => GameSettings.Fullscreen = v);
        Wire(VSync, v => GameSettings.VSync = v);
        Wire(BulletCamera, v => GameSettings.BulletCameraEnabled = v);
        Wire(BulletCameraRide, v => GameSettings.BulletCameraRide = v);
        Wire(PauseOnFocusLoss, v => GameSettings.PauseOnFocusLoss = v);
        Wire(ScopeSway, v => GameSettings.ScopeSway = v);
    }

    protected override void OnEnable() => Load();

    protected override void OnDisable() => KeyBindings.CancelCapture();

    protected override void OnFrame() => RefreshLabels();

    /// <summary>Puts the stored values into the widgets.</summary>
    public void Load()
    {
        Put(HipSensitivity, GameSettings.LookSensitivityHip);
        Put(ScopeSensitivity, GameSettings.LookSensitivityScope);
        Put(FieldOfView, GameSettings.FieldOfView);
        Put(RenderScale, GameSettings.RenderScale);
        Put(MasterVolume, GameSettings.MasterVolume);
        Put(EffectsVolume, GameSettings.EffectsVolume);
        Put(MusicVolume, GameSettings.MusicVolume);
        Put(AmbienceVolume, GameSettings.AmbienceVolume);
        Put(InterfaceVolume, GameSettings.InterfaceVolume);
        Put(InvertLook, GameSettings.InvertLook);
        Put(Fullscreen, GameSettings.Fullscreen);
        Put(VSync, GameSettings.VSync);
        Put(BulletCamera, GameSettings.BulletCameraEnabled);
        Put(BulletCameraRide, GameSettings.BulletCameraRide);
        Put(PauseOnFocusLoss, GameSettings.PauseOnFocusLoss);
        Put(ScopeSway, GameSettings.ScopeSway);
        RefreshLabels();
    }

    /// <summary>The ballistics button: simple becomes realistic and back.</summary>
    public void SwitchBallistics()
    {
        GameSettings.Ballistics = GameSettings.Ballistics == BallisticsMode.Simple ? BallisticsMode.Realistic : BallisticsMode.Simple;
        RefreshLabels();
    }

    /// <summary>The text of the ballistics button for <paramref name="mode"/>.</summary>
    public static string BallisticsLabel(BallisticsMode mode) => mode == BallisticsMode.Realistic ? "REALISTIC" : "SIMPLE";

    /// <summary>The on-screen controls button: auto, then always on, then always off, then auto again.</summary>
    public void SwitchTouchControls()
    {
        GameSettings.TouchControls = GameSettings.TouchControls switch
        {
            GameSettings.TouchControlsAuto => GameSettings.TouchControlsOn,
            GameSettings.TouchControlsOn => GameSettings.TouchControlsOff,
            _ => GameSettings.TouchControlsAuto,
        };
        RefreshLabels();
    }

    /// <summary>The text of the on-screen controls button for a stored choice.</summary>
    public static string TouchControlsLabel(string choice) => choice switch
    {
        GameSettings.TouchControlsOn => "ON",
        GameSettings.TouchControlsOff => "OFF",
        _ => "AUTO",
    };

    /// <summary>The scope button: toggle becomes hold and back.</summary>
    public void SwitchScopeHold()
    {
        GameSettings.ScopeHold = !GameSettings.ScopeHold;
        RefreshLabels();
    }

    public static string ScopeHoldLabel(bool hold) => hold ? "HOLD" : "TOGGLE";

    /// <summary>The wind button: steady becomes gusting and back.</summary>
    public void SwitchWind()
    {
        GameSettings.Wind = GameSettings.Wind == WindMode.Steady ? WindMode.Gusting : WindMode.Steady;
        RefreshLabels();
    }

    public static string WindLabel(WindMode mode) => mode == WindMode.Gusting ? "GUSTING" : "STEADY";

    /// <summary>The awareness marks button: by difficulty, then always, then never.</summary>
    public void SwitchAwarenessMarks()
    {
        GameSettings.AwarenessMarks = GameSettings.AwarenessMarks switch
        {
            GameSettings.AwarenessMarksAuto => GameSettings.AwarenessMarksOn,
            GameSettings.AwarenessMarksOn => GameSettings.AwarenessMarksOff,
            _ => GameSettings.AwarenessMarksAuto,
        };
        RefreshLabels();
    }

    public static string AwarenessMarksLabel(string choice) => choice switch
    {
        GameSettings.AwarenessMarksOn => "ON",
        GameSettings.AwarenessMarksOff => "OFF",
        _ => "AUTO",
    };

    /// <summary>A binding row's button: the next key pressed becomes that action's key.</summary>
    public void Rebind(string action) => KeyBindings.BeginCapture(action);

    public void ResetDefaults()
    {
        GameSettings.ResetToDefaults();
        Load();
    }

    // The panel is redrawn every frame it is open; the read-outs are rebuilt only when a value moved.
    [NotCopied] private float[] _shownValues = Array.Empty<float>();

    private UiSlider? SliderAt(int i) => i switch
    {
        0 => HipSensitivity,
        1 => ScopeSensitivity,
        2 => FieldOfView,
        3 => RenderScale,
        4 => MasterVolume,
        5 => EffectsVolume,
        6 => MusicVolume,
        7 => AmbienceVolume,
        8 => InterfaceVolume,
        _ => null,
    };

    private void RefreshLabels()
    {
        if (_shownValues.Length != ValueLabels.Length)
        {
            _shownValues = new float[ValueLabels.Length];
            Array.Fill(_shownValues, float.NaN);
        }
        for (int i = 0; i < ValueLabels.Length; i++)
        {
            var label = ValueLabels[i];
            var s = SliderAt(i);
            if (label == null || s == null || s.Value == _shownValues[i]) continue;
            _shownValues[i] = s.Value;
            label.Text = i switch
            {
                0 or 1 => s.Value.ToString("0.00") + "×",
                2 => s.Value.ToString("0") + "°",
                _ => (s.Value * 100).ToString("0") + "%",
            };
        }
        if (Ballistics != null && UiKit.LabelOf(Ballistics) is UiText mode)
        {
            var text = BallisticsLabel(GameSettings.Ballistics);
            if (!ReferenceEquals(mode.Text, text)) mode.Text = text;
        }
        if (TouchControls != null && UiKit.LabelOf(TouchControls) is UiText touch)
        {
            var text = TouchControlsLabel(GameSettings.TouchControls);
            if (!ReferenceEquals(touch.Text, text)) touch.Text = text;
        }
        ShowChoice(ScopeHold, ScopeHoldLabel(GameSettings.ScopeHold));
        ShowChoice(Wind, WindLabel(GameSettings.Wind));
        ShowChoice(AwarenessMarks, AwarenessMarksLabel(GameSettings.AwarenessMarks));
        for (int i = 0; i < KeyLabels.Length && i < KeyBindings.All.Count; i++)
        {
            var label = KeyLabels[i];
            if (label == null) continue;
            var action = KeyBindings.All[i].Action;
            label.Text = KeyBindings.CapturingAction == action ? "press a key…" : KeyBindings.DisplayName(KeyBindings.KeyFor(action));
            label.FontSize = KeyLabelSize(label.Text);
            label.Color = KeyBindings.CapturingAction == action ? UiKit.Accent : UiKit.TextMain;
        }
    }

    private static void ShowChoice(UiButton? button, string text)
    {
        if (button != null && UiKit.LabelOf(button) is UiText label && !ReferenceEquals(label.Text, text)) label.Text = text;
    }

    /// <summary>Long key names get a smaller font so they keep a margin inside their button.</summary>
    public static float KeyLabelSize(string text) => text.Length <= 6 ? 18f : text.Length <= 11 ? 15f : 13f;

    private static void Wire(UiSlider? s, Action<float> write)
    {
        if (s != null) s.Changed = write;
    }

    private static void Wire(UiToggle? t, Action<bool> write)
    {
        if (t != null) t.Changed = write;
    }

    private static void Put(UiSlider? s, float v)
    {
        if (s == null) return;
        // Set the field directly: loading must not write back through the change handler.
        s.Value = Math.Clamp(v, s.Min, s.Max);
    }

    private static void Put(UiToggle? t, bool v)
    {
        if (t != null) t.IsOn = v;
    }
}
