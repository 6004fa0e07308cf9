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

    /// <summary>What a key does: presses a button, or pushes an axis one way.</summary>
    private readonly record struct Effect(string Name, float Sign, bool IsAxis);

    private readonly Dictionary<string, List<Effect>> _inputsByKey = new(StringComparer.Ordinal);
    private readonly HashSet<string> _buttons = new(StringComparer.Ordinal);
    private readonly HashSet<string> _axes = new(StringComparer.Ordinal);

    // Resolving runs every frame: the answer lives in these, refilled each time, so it makes no garbage.
    private readonly Dictionary<string, bool> _buttonState = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axisState = new(StringComparer.Ordinal);
    private readonly HashSet<string> _distinct = new(StringComparer.Ordinal);
    private readonly KeyMapState _state;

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
        foreach (var b in _buttons) _buttonState[b] = false;
        foreach (var a in _axes) _axisState[a] = 0f;
        _state = new KeyMapState(_buttonState, _axisState);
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

    /// <summary>
    /// The buttons pressed and the axis values (each within −1 to 1) for the keys held now. The state is the
    /// map's own and holds until the next call.
    /// </summary>
    public KeyMapState Resolve(IEnumerable<string> heldKeys)
    {
        _distinct.Clear();
        foreach (var key in heldKeys) _distinct.Add(key);
        return Resolve(_distinct);
    }

    /// <inheritdoc cref="Resolve(IEnumerable{string})"/>
    public KeyMapState Resolve(HashSet<string> heldKeys)
    {
        foreach (var b in _buttons) _buttonState[b] = false;
        foreach (var a in _axes) _axisState[a] = 0f;
        foreach (var key in heldKeys)
        {
            if (!_inputsByKey.TryGetValue(key, out var effects)) continue;
            foreach (var e in effects)
            {
                if (e.IsAxis) _axisState[e.Name] += e.Sign;
                else _buttonState[e.Name] = true;
            }
        }
        foreach (var axis in _axes) _axisState[axis] = Math.Clamp(_axisState[axis], -1f, 1f);
        return _state;
    }

    private void Add(string key, string input)
    {
        if (!_inputsByKey.TryGetValue(key, out var list)) _inputsByKey[key] = list = new List<Effect>();
        var effect = AxisEnd(input) is var (axis, sign) ? new Effect(axis, sign, true) : new Effect(input, 0f, false);
        if (list.Contains(effect)) return;
        list.Add(effect);
        if (effect.IsAxis) _axes.Add(effect.Name);
        else _buttons.Add(effect.Name);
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

/// <summary>What the held keys press this frame (the key map's own; read it before the next resolve).</summary>
internal sealed record KeyMapState(IReadOnlyDictionary<string, bool> Buttons, IReadOnlyDictionary<string, float> Axes)
{
    public float Axis(string name) => Axes.TryGetValue(name, out var v) ? v : 0f;

    public bool Button(string name) => Buttons.TryGetValue(name, out var v) && v;
}
