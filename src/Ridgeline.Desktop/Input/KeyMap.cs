using Ridgeline.Game.Menus.Settings;

namespace Ridgeline.Desktop.Input;

/// <summary>
/// Which named inputs the held keys press. Keys go by raylib's keyboard names ("W", "Space", "LeftShift")
/// or "MouseLeft", "MouseRight", "MouseMiddle". A bound input ending in '+' or '-' is one end of an axis
/// ("V+" pushes "V" forward); anything else is a button. Besides the player's bindings a few fixed keys work:
/// the arrows move, F fires, Z zooms, the digit keys pick weapons, Enter is "Submit". Each of those gives way
/// when the player binds that key to an action, so one key never does two things.
/// </summary>
internal sealed class KeyMap
{
    public static readonly IReadOnlyList<(string Key, string Input)> FixedKeys = new[]
    {
        ("Right", "H+"), ("Left", "H-"), ("Up", "V+"), ("Down", "V-"),
        ("F", "F"), ("Z", "Z"),
        ("Zero", "0"), ("One", "1"), ("Two", "2"), ("Three", "3"),
        ("Kp0", "0"), ("Kp1", "1"), ("Kp2", "2"), ("Kp3", "3"),
        ("Enter", SubmitButton), ("KpEnter", SubmitButton),
    };

    /// <summary>The confirm button of screens that say "Enter to ..."; Alt+Enter belongs to the window instead.</summary>
    public const string SubmitButton = "Submit";

    public static readonly IReadOnlyList<string> MouseKeys = new[] { "MouseLeft", "MouseRight", "MouseMiddle" };

    private readonly Dictionary<string, List<string>> _inputsByKey = new(StringComparer.Ordinal);
    private readonly HashSet<string> _buttons = new(StringComparer.Ordinal);
    private readonly HashSet<string> _axes = new(StringComparer.Ordinal);

    /// <param name="bindings">The player's keys and the inputs they press.</param>
    public KeyMap(IEnumerable<(string Key, string Input)> bindings)
    {
        foreach (var (key, input) in bindings)
        {
            if (string.IsNullOrWhiteSpace(key) || string.IsNullOrWhiteSpace(input)) continue;
            Add(key, input);
        }
        var bound = new HashSet<string>(_inputsByKey.Keys, StringComparer.Ordinal);
        foreach (var (key, input) in FixedKeys)
        {
            if (!bound.Contains(key)) Add(key, input);
        }
    }

    /// <summary>The map of the current bindings (the defaults when no engine is running).</summary>
    public static KeyMap FromKeyBindings() =>
        new(KeyBindings.All.Select(b => (KeyBindings.KeyFor(b.Action), b.Input)));

    /// <summary>Every key name the map reacts to.</summary>
    public IEnumerable<string> Keys => _inputsByKey.Keys;

    /// <summary>Every button the map can press; each gets a state every frame so releases reach the game.</summary>
    public IEnumerable<string> Buttons => _buttons;

    /// <summary>Every axis the map drives.</summary>
    public IEnumerable<string> Axes => _axes;

    /// <summary>The buttons pressed and the axis values (each within −1 to 1) for the keys held now.</summary>
    public KeyMapState Resolve(IEnumerable<string> heldKeys)
    {
        var buttons = _buttons.ToDictionary(b => b, _ => false, StringComparer.Ordinal);
        var axes = _axes.ToDictionary(a => a, _ => 0f, StringComparer.Ordinal);
        foreach (var key in heldKeys.Distinct(StringComparer.Ordinal))
        {
            if (!_inputsByKey.TryGetValue(key, out var inputs)) continue;
            foreach (var input in inputs)
            {
                if (AxisEnd(input) is var (axis, sign)) axes[axis] += sign;
                else buttons[input] = true;
            }
        }
        foreach (var axis in _axes) axes[axis] = Math.Clamp(axes[axis], -1f, 1f);
        return new KeyMapState(buttons, axes);
    }

    private void Add(string key, string input)
    {
        if (!_inputsByKey.TryGetValue(key, out var list)) _inputsByKey[key] = list = new List<string>();
        if (!list.Contains(input)) list.Add(input);
        if (AxisEnd(input) is var (axis, _)) _axes.Add(axis);
        else _buttons.Add(input);
    }

    private static (string Axis, float Sign)? AxisEnd(string input)
    {
        if (input.Length < 2) return null;
        return input[^1] switch
        {
            '+' => (input[..^1], 1f),
            '-' => (input[..^1], -1f),
            _ => null,
        };
    }
}

/// <summary>What the held keys press this frame.</summary>
internal sealed record KeyMapState(IReadOnlyDictionary<string, bool> Buttons, IReadOnlyDictionary<string, float> Axes)
{
    public float Axis(string name) => Axes.TryGetValue(name, out var v) ? v : 0f;

    public bool Button(string name) => Buttons.TryGetValue(name, out var v) && v;
}
