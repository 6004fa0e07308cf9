using Ridgeline.Engine;

namespace Ridgeline.Game.Menus.Settings;

/// <summary>
/// The keys the desktop maps to the game's named inputs, kept under "settings.key.&lt;action&gt;".
/// Rebinding works by capture: the panel asks for a key with <see cref="BeginCapture"/>, and the desktop
/// host, seeing <see cref="CapturingAction"/> set, hands the next key it sees to <see cref="CompleteCapture"/>
/// instead of to the game. A key already bound to another action is swapped onto it, so two actions never share one key.
/// </summary>
public static class KeyBindings
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public string? CapturingAction;
        public Action? Changed;
    }

    private static LaunchState Launched => GameLaunch.Current.Settings.Keys;

    public const string KeyPrefix = GameSettings.KeyPrefix + "key.";

    /// <summary>Axis ends: the desktop feeds axis "H" from Left/Right and "V" from Back/Forward.</summary>
    public const string SkipBulletCameraInput = "SkipBulletCam";

    /// <summary>Held to steady the scope; the gamepad's left stick click presses it too.</summary>
    public const string HoldBreathInput = "Breath";

    /// <summary>Scope magnification one step up or down (the mouse wheel does the same).</summary>
    public const string ZoomInInput = "ZoomIn";
    public const string ZoomOutInput = "ZoomOut";

    public static IReadOnlyList<KeyBinding> All { get; } = new[]
    {
        new KeyBinding("MoveForward", "Move forward", "V+", "W"),
        new KeyBinding("MoveBack", "Move back", "V-", "S"),
        new KeyBinding("MoveLeft", "Move left", "H-", "A"),
        new KeyBinding("MoveRight", "Move right", "H+", "D"),
        new KeyBinding("Fire", "Fire", "F", "MouseLeft"),
        new KeyBinding("Scope", "Scope in / out", "Z", "MouseRight"),
        new KeyBinding("Reload", "Reload", "R", "R"),
        new KeyBinding("Jump", "Jump", "Jump", "Space"),
        new KeyBinding("Crouch", "Crouch", "C", "C"),
        new KeyBinding("SkipBulletCamera", "Skip bullet camera", SkipBulletCameraInput, "E"),
        new KeyBinding("HoldBreath", "Hold breath", HoldBreathInput, "LeftShift"),
        new KeyBinding("ZoomIn", "Zoom in", ZoomInInput, "Equal"),
        new KeyBinding("ZoomOut", "Zoom out", ZoomOutInput, "Minus"),
        new KeyBinding("ZeroUp", "Zero out", Combat.ScopeZero.ZeroUpInput, "PageUp"),
        new KeyBinding("ZeroDown", "Zero in", Combat.ScopeZero.ZeroDownInput, "PageDown"),
        new KeyBinding("Spot", "Spot target", Guidance.Spotting.SpotInput, "T"),
    };

    /// <summary>The action waiting for a key, or null.</summary>
    public static string? CapturingAction { get => Launched.CapturingAction; private set => Launched.CapturingAction = value; }

    /// <summary>Raised after a binding changed (capture or reset); the desktop refreshes its key map.</summary>
    public static event Action? Changed
    {
        add => Launched.Changed += value;
        remove => Launched.Changed -= value;
    }

    public static KeyBinding? Find(string action)
    {
        foreach (var b in All)
        {
            if (b.Action == action) return b;
        }
        return null;
    }

    public static string KeyFor(string action)
    {
        var b = Find(action) ?? throw new ArgumentException($"No action '{action}'", nameof(action));
        if (!EngineRuntime.HasCurrent) return b.DefaultKey;
        var stored = Prefs.GetString(KeyPrefix + action, "");
        return stored.Length > 0 ? stored : b.DefaultKey;
    }

    /// <summary>
    /// A key's name as the player reads it: "Left mouse" for "MouseLeft", "Num 1" for "Kp1",
    /// "Left Shift" for "LeftShift". Stored names stay the desktop's own.
    /// </summary>
    public static string DisplayName(string key)
    {
        switch (key)
        {
            case "MouseLeft": return "Left mouse";
            case "MouseRight": return "Right mouse";
            case "MouseMiddle": return "Middle mouse";
            case "Equal": return "=";
            case "Minus": return "-";
        }
        if (key.Length > 2 && key.StartsWith("Kp", StringComparison.Ordinal) && !char.IsLower(key[2]))
            return "Num " + SplitWords(key[2..]);
        return SplitWords(key);
    }

    private static string SplitWords(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }

    public static void Set(string action, string key)
    {
        if (Find(action) == null) throw new ArgumentException($"No action '{action}'", nameof(action));
        if (string.IsNullOrWhiteSpace(key)) return;
        var old = KeyFor(action);
        foreach (var other in All)
        {
            if (other.Action != action && KeyFor(other.Action) == key) Prefs.SetString(KeyPrefix + other.Action, old);
        }
        Prefs.SetString(KeyPrefix + action, key);
        Launched.Changed?.Invoke();
    }

    public static void BeginCapture(string action)
    {
        if (Find(action) == null) throw new ArgumentException($"No action '{action}'", nameof(action));
        Launched.CapturingAction = action;
    }

    public static void CancelCapture() => Launched.CapturingAction = null;

    /// <summary>The desktop's report of the key pressed while capturing; Escape cancels the capture.</summary>
    public static void CompleteCapture(string key)
    {
        var action = Launched.CapturingAction;
        Launched.CapturingAction = null;
        if (action == null || key == "Escape") return;
        Set(action, key);
    }

    public static void ResetToDefaults()
    {
        Launched.CapturingAction = null;
        if (EngineRuntime.HasCurrent)
        {
            foreach (var b in All) Prefs.DeleteKey(KeyPrefix + b.Action);
        }
        Launched.Changed?.Invoke();
    }
}
