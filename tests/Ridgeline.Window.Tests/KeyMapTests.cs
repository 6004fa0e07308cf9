/*
 * Checks how held key names become axis and button values, without a window or key polling. Most
 * tests build a KeyMap from pairs of key and input name, pass held names to Resolve, and read the
 * state through Axis, Button or Buttons. Others check the DesktopInput helpers that name keyboard
 * keys and pick the button for a pad press. Only the rebinding test changes the shared static
 * KeyBindings, so it boots a headless runner and restores the defaults when it ends.
 */
using Raylib_cs;
using Ridgeline.Desktop.Input;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Menus.Settings;
using Xunit;

namespace Ridgeline.Window.Tests;

/// <summary>The keyboard and mouse mapping through the player's bindings; no window needed.</summary>
public class KeyMapTests
{
    /// <summary>
    /// Pairs each input with its DefaultKey rather than the key bound at the moment, so these tests
    /// do not depend on the player's current bindings.
    /// </summary>
    private static KeyMap Defaults() =>
        new(KeyBindings.All.Select(b => (b.DefaultKey, b.Input)));

    /// <summary>
    /// Opposite keys cancel and doubled keys do not add up: W with Up gives V = 1, not 2, and W, D,
    /// Down leaves H = 1 with V = 0.
    /// </summary>
    [Theory]
    [InlineData("W", 0f, 1f)]
    [InlineData("S", 0f, -1f)]
    [InlineData("A", -1f, 0f)]
    [InlineData("D", 1f, 0f)]
    [InlineData("Up", 0f, 1f)]
    [InlineData("Left", -1f, 0f)]
    [InlineData("W,S", 0f, 0f)]
    [InlineData("W,Up", 0f, 1f)]
    [InlineData("W,D,Down", 1f, 0f)]
    [InlineData("Q", 0f, 0f)]
    public void DefaultKeysMoveAsBeforeAndStayWithinOne(string held, float h, float v)
    {
        var state = Defaults().Resolve(held.Split(','));
        Assert.Equal(h, state.Axis("H"));
        Assert.Equal(v, state.Axis("V"));
    }

    [Theory]
    [InlineData("MouseLeft", "F")]
    [InlineData("F", "F")]
    [InlineData("MouseRight", "Z")]
    [InlineData("Z", "Z")]
    [InlineData("Space", "Jump")]
    [InlineData("C", "C")]
    [InlineData("R", "R")]
    [InlineData("E", KeyBindings.SkipBulletCameraInput)]
    [InlineData("Two", "2")]
    [InlineData("Kp3", "3")]
    [InlineData("Enter", KeyMap.SubmitButton)]
    [InlineData("KpEnter", KeyMap.SubmitButton)]
    [InlineData("PageUp", Ridgeline.Game.Combat.ScopeZero.ZeroUpInput)]
    [InlineData("PageDown", Ridgeline.Game.Combat.ScopeZero.ZeroDownInput)]
    public void DefaultKeysPressTheButtonsTheyAlwaysPressed(string key, string button)
    {
        var state = Defaults().Resolve(new[] { key });
        Assert.True(state.Button(button), $"{key} should press {button}");
        // Counts the pressed buttons, so a key that sets off a second action besides the expected
        // one fails here even though the check above passes.
        Assert.Single(state.Buttons, b => b.Value);
    }

    /// <summary>The pad's d-pad picks weapons, and steps the zero instead while a scope with one is up.</summary>
    [Theory]
    [InlineData(GamepadButton.LeftFaceUp, "0", false, "0")]
    [InlineData(GamepadButton.LeftFaceDown, "2", false, "2")]
    [InlineData(GamepadButton.LeftFaceUp, "0", true, Ridgeline.Game.Combat.ScopeZero.ZeroUpInput)]
    [InlineData(GamepadButton.LeftFaceDown, "2", true, Ridgeline.Game.Combat.ScopeZero.ZeroDownInput)]
    [InlineData(GamepadButton.LeftFaceRight, "1", true, "1")]
    [InlineData(GamepadButton.RightFaceDown, "Jump", true, "Jump")]
    public void ThePadsDpadStepsTheZeroOnlyThroughAScopeWithOne(GamepadButton pad, string name, bool zeroing, string pressed) =>
        Assert.Equal(pressed, DesktopInput.PadButtonName(pad, name, zeroing));

    [Fact]
    public void EveryButtonHasAStateSoReleasesReachTheGame()
    {
        var state = Defaults().Resolve(Array.Empty<string>());
        foreach (var b in new[] { "F", "Z", "Jump", "C", "R", KeyBindings.SkipBulletCameraInput, "0", "1", "2", "3", KeyMap.SubmitButton })
        {
            // Presence is checked apart from the value, because a false from Button alone would
            // not prove that the state holds an entry for the name.
            Assert.True(state.Buttons.ContainsKey(b), $"no state for {b}");
            Assert.False(state.Button(b));
        }
    }

    [Fact]
    public void AKeyBoundToAnActionNoLongerDoesItsFixedJob()
    {
        // The player moves forward with F and fires with the middle button: F must not fire too.
        var map = new KeyMap(KeyBindings.All.Select(b => b.Action switch
        {
            "MoveForward" => ("F", b.Input),
            "Fire" => ("MouseMiddle", b.Input),
            _ => (b.DefaultKey, b.Input),
        }));
        var f = map.Resolve(new[] { "F" });
        Assert.Equal(1f, f.Axis("V"));
        // Here "F" is the name of the fire input, not the key. By default the F key presses it as
        // well as MouseLeft.
        Assert.False(f.Button("F"));
        Assert.True(map.Resolve(new[] { "MouseMiddle" }).Button("F"));
        Assert.False(map.Resolve(new[] { "MouseLeft" }).Button("F"));
        // W is free now and does nothing; the arrows still move.
        Assert.Equal(0f, map.Resolve(new[] { "W" }).Axis("V"));
        // The Up arrow drives V without going through the MoveForward binding, so moving that
        // binding to F leaves it at 1.
        Assert.Equal(1f, map.Resolve(new[] { "Up" }).Axis("V"));
    }

    [Fact]
    public void EveryDefaultAndFixedKeyIsAKeyTheWindowKnows()
    {
        // A name the window cannot poll would be a binding that silently never works.
        var names = KeyBindings.All.Select(b => b.DefaultKey).Concat(KeyMap.FixedKeys.Select(k => k.Key));
        foreach (var name in names)
        {
            // Mouse names are looked up first because they are not KeyboardKey members. For the
            // rest, parsing alone is too lenient: TryParse also accepts digits, so "87" would
            // parse as W, but KeyName gives back "W" and the comparison rejects it.
            bool known = KeyMap.MouseKeys.Contains(name)
                || (Enum.TryParse<KeyboardKey>(name, out var key) && DesktopInput.KeyName(key) == name);
            Assert.True(known, $"'{name}' is not a raylib key name");
        }
    }

    [Theory]
    [InlineData(KeyboardKey.W, "W")]
    [InlineData(KeyboardKey.LeftShift, "LeftShift")]
    [InlineData(KeyboardKey.Space, "Space")]
    [InlineData(KeyboardKey.Escape, "Escape")]
    [InlineData(KeyboardKey.Kp1, "Kp1")]
    [InlineData(KeyboardKey.Null, null)]
    [InlineData((KeyboardKey)5000, null)]
    public void CapturedKeysAreNamedAsTheBindingsNameThem(KeyboardKey key, string? name)
    {
        Assert.Equal(name, DesktopInput.KeyName(key));
    }

    [Fact]
    public void RebindingThroughTheSettingsChangesTheMap()
    {
        using var runner = new HeadlessRunner(new BuildList().Add("Empty", _ => new SceneObject("Empty")));
        runner.Boot();
        // Bindings are static, so the test starts from the defaults whatever ran before it.
        KeyBindings.ResetToDefaults();
        try
        {
            KeyBindings.BeginCapture("Jump");
            KeyBindings.CompleteCapture("LeftShift");
            var map = KeyMap.FromKeyBindings();
            Assert.True(map.Resolve(new[] { "LeftShift" }).Button("Jump"));
            Assert.False(map.Resolve(new[] { "Space" }).Button("Jump"));

            // Escape gives up the capture and leaves the binding alone.
            KeyBindings.BeginCapture("Jump");
            // Completing with Escape ends the capture without binding Escape, so Jump stays on
            // LeftShift from the first capture.
            KeyBindings.CompleteCapture("Escape");
            Assert.Null(KeyBindings.CapturingAction);
            Assert.True(KeyMap.FromKeyBindings().Resolve(new[] { "LeftShift" }).Button("Jump"));
        }
        finally
        {
            // Runs even when an assertion fails, so the changed Jump key does not leak into later
            // tests.
            KeyBindings.ResetToDefaults();
        }
    }

    /// <summary>The desktop resolves the held keys every frame: after the first time it makes no garbage.</summary>
    [Fact]
    public void ResolvingHeldKeysEveryFrameMakesNoGarbage()
    {
        var map = Defaults();
        var held = new HashSet<string>(StringComparer.Ordinal) { "W", "D", "MouseLeft", "Space" };
        // A first call outside the measurement lets one-time allocations happen before the byte
        // count is read.
        map.Resolve(held);
        long before = GC.GetAllocatedBytesForCurrentThread();
        float v = 0f;
        for (int i = 0; i < 100; i++)
        {
            var state = map.Resolve(held);
            v += state.Axis("V");
            // A missed button turns the sum into NaN, which stays NaN through later additions and
            // fails the final comparison. This avoids calling assertions inside the measured loop.
            if (!state.Button("F") || !state.Button("Jump")) v = float.NaN;
        }
        // Read before the assertions so that their own allocations are not counted. The counter
        // covers this thread only, so tests running in parallel do not disturb it.
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        // W held for 100 rounds adds 1 each time, giving exactly 100.
        Assert.Equal(100f, v);
        Assert.Equal(0, made);
    }
}
