/*
 * Checks the static game settings and key bindings against the preference store of a booted
 * headless runner. Values are set through the properties, then read back from the properties, the
 * raw keys, the sound system and the display event. Since the settings are static, each test first
 * creates a runner to give them a store, and a handler put on the display event has to be taken
 * off again. Passing one folder to two runners shows what survives a restart.
 */
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Menus.Settings;
using Xunit;

namespace Ridgeline.Game.Tests.Menus;

public class GameSettingsTests
{
    /// <summary>
    /// With a folder, a later runner finds what an earlier one stored there; without one, the tests
    /// count on a fresh store. The scene is nearly empty because only the settings matter here.
    /// </summary>
    private static HeadlessRunner Runner(string? folder = null)
    {
        AdRecord.Reset();
        var r = new HeadlessRunner(MenuFixture.With(_ => new SceneObject("Empty")), tempFolder: folder);
        r.Boot();
        return r;
    }

    [Fact]
    public void Defaults_on_a_fresh_store()
    {
        using var r = Runner();
        Assert.Equal(1f, GameSettings.LookSensitivityHip);
        Assert.Equal(0.5f, GameSettings.LookSensitivityScope);
        Assert.False(GameSettings.InvertLook);
        Assert.True(GameSettings.VSync);
        Assert.False(GameSettings.Fullscreen);
        Assert.Equal(60f, GameSettings.FieldOfView);
        Assert.True(GameSettings.BulletCameraEnabled);
        Assert.True(GameSettings.PauseOnFocusLoss);
        Assert.True(GameSettings.ScopeSway);
        Assert.Equal(BallisticsMode.Simple, GameSettings.Ballistics);
        Assert.Equal(1f, GameSettings.RenderScale);
        Assert.Equal(1f, GameSettings.Display.RenderScale);
        Assert.Equal("W", KeyBindings.KeyFor("MoveForward"));
        Assert.Equal("LeftShift", KeyBindings.KeyFor("HoldBreath"));
    }

    /// <summary>
    /// The range is 0.1 to 5: 20 reads back as 5 and -1 as 0.1. NaN has no nearest bound, so the
    /// default of 1 stays.
    /// </summary>
    [Theory]
    [InlineData(20f, 5f)]
    [InlineData(-1f, 0.1f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(float.NaN, 1f)]
    public void Sensitivity_is_clamped_and_nonsense_is_ignored(float set, float read)
    {
        using var r = Runner();
        GameSettings.LookSensitivityHip = set;
        Assert.Equal(read, GameSettings.LookSensitivityHip);
    }

    /// <summary>
    /// 0.666 rounds to 67 percent, 0.3 is raised to 0.5 and 1.7 lowered to 1. Text that is no
    /// number, such as "half", reads as the default of 1.
    /// </summary>
    [Theory]
    [InlineData("0.67", 0.67f)]
    [InlineData("0.666", 0.67f)]
    [InlineData("0.3", 0.5f)]
    [InlineData("1.7", 1f)]
    [InlineData("half", 1f)]
    public void The_render_scale_is_read_in_whole_percent_between_half_and_full_and_handed_to_the_window(string stored, float read)
    {
        using var r = Runner();
        // Stored as text straight under the key, past the property's setter, so it is the reading
        // that has to round and limit it.
        Prefs.SetString(GameSettings.RenderScaleKey, stored);
        Assert.Equal(read, GameSettings.RenderScale);
        var seen = new List<DisplaySettings>();
        void OnDisplay(DisplaySettings d) => seen.Add(d);
        GameSettings.DisplayChanged += OnDisplay;
        try
        {
            GameSettings.RenderScale = 0.75f;
            // One assignment must raise the event exactly once, with the new scale already in it.
            Assert.Equal(0.75f, Assert.Single(seen).RenderScale);
            Assert.Equal("settings.renderScale", GameSettings.RenderScaleKey);
        }
        finally
        {
            // The event is static and outlives the runner, so a handler left on it would go on
            // collecting changes made by later tests.
            GameSettings.DisplayChanged -= OnDisplay;
        }
    }

    [Fact]
    public void Values_are_applied_at_once_and_kept_across_runs_under_their_own_keys()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ridgeline-settings-" + Guid.NewGuid().ToString("N"));
        var seen = new List<DisplaySettings>();
        void OnDisplay(DisplaySettings d) => seen.Add(d);
        GameSettings.DisplayChanged += OnDisplay;
        try
        {
            using (var r = Runner(folder))
            {
                GameSettings.MasterVolume = 0.4f;
                GameSettings.MusicVolume = 0.2f;
                GameSettings.EffectsVolume = 0.9f;
                Assert.Equal(0.4f, r.Runtime.Sound.MasterVolume);
                Assert.Equal(0.2f, r.Runtime.Sound.MusicVolume);
                Assert.Equal(0.9f, r.Runtime.Sound.EffectsVolume);
                GameSettings.Fullscreen = true;
                GameSettings.FieldOfView = 75f;
                GameSettings.InvertLook = true;
                GameSettings.LookSensitivityScope = 0.3f;
                KeyBindings.BeginCapture("Fire");
                KeyBindings.CompleteCapture("Q");
                GameSettings.ScopeSway = false;
                GameSettings.Ballistics = BallisticsMode.Realistic;
                KeyBindings.Set("HoldBreath", "RightShift");
                Assert.Equal("realistic", r.Prefs.GetString("settings.ballistics"));
                // The default of 1 means that only a stored 0 can pass, not a missing key.
                Assert.Equal(0, r.Prefs.GetInt("settings.scopeSway", 1));
                // Only the last event is compared: it must carry the whole display state, with
                // vertical sync still at its default of on beside the changed fullscreen and field
                // of view.
                Assert.Equal(new DisplaySettings(true, true, 75f), seen[^1]);
                Assert.Equal("75", r.Prefs.GetString("settings.fieldOfView"));
            }
            using (var r = Runner(folder))
            {
                Assert.Equal(0.4f, GameSettings.MasterVolume);
                Assert.True(GameSettings.Fullscreen);
                Assert.Equal(75f, GameSettings.FieldOfView);
                // The scoped sensitivity of 0.3 applies to both axes, and the inverted look stored
                // by the first run turns the second one negative.
                Assert.Equal((0.3f, -0.3f), GameSettings.LookScale(scoped: true));
                Assert.Equal("Q", KeyBindings.KeyFor("Fire"));
                Assert.False(GameSettings.ScopeSway);
                Assert.Equal(BallisticsMode.Realistic, GameSettings.Ballistics);
                Assert.Equal("RightShift", KeyBindings.KeyFor("HoldBreath"));
                // Hands the stored values to this run's own sound system, which is a different one
                // from the first run's.
                GameSettings.ApplyAll();
                Assert.Equal(0.4f, r.Runtime.Sound.MasterVolume);
            }
        }
        finally
        {
            GameSettings.DisplayChanged -= OnDisplay;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Binding_a_key_in_use_swaps_it_and_escape_cancels_a_capture()
    {
        using var r = Runner();
        // W belongs to MoveForward on a fresh store, so Reload takes it and MoveForward receives
        // Reload's old R; neither action is left without a key.
        KeyBindings.Set("Reload", "W");
        Assert.Equal("W", KeyBindings.KeyFor("Reload"));
        Assert.Equal("R", KeyBindings.KeyFor("MoveForward"));

        KeyBindings.BeginCapture("Jump");
        // Escape ends the capture and is not bound itself, so Jump keeps Space.
        KeyBindings.CompleteCapture("Escape");
        Assert.Null(KeyBindings.CapturingAction);
        Assert.Equal("Space", KeyBindings.KeyFor("Jump"));

        // The swap above is still in force here, so the reset has to put back both actions.
        GameSettings.ResetToDefaults();
        Assert.Equal("R", KeyBindings.KeyFor("Reload"));
        Assert.Equal("W", KeyBindings.KeyFor("MoveForward"));
    }
}
