/*
 * Drives the scope with simulated keys and buttons and checks what the motor, camera, reticle and
 * settings then report. Build makes a player scene, runs it for half a second and hands back the
 * fixture, which the caller has to dispose. The settings are static, so the tests change them once
 * the fixture exists and before the input that depends on them. The touch test plays a real level
 * instead and steps the same zero through on-screen buttons.
 */
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Menus.Settings;
using System.Numerics;
using Xunit;

namespace Ridgeline.Game.Tests.Combat;

/// <summary>How the scope is raised and lowered, its zero stepped and shown, and the wind read in it.</summary>
public class ScopeHandlingTests
{
    /// <summary>
    /// The setup is assigned inside the fixture's scene callback, so that callback must have run
    /// before the half second is played. Whatever extra adds comes after the player and cameras.
    /// </summary>
    private static (CombatFixture F, CombatSetup Setup) Build(Action? extra = null)
    {
        CombatSetup setup = null!;
        var f = new CombatFixture(_ =>
        {
            setup = CombatScene.AddPlayerAndCameras(Vector3.Zero, 0f);
            extra?.Invoke();
        });
        f.Runner.RunFor(0.5f);
        return (f, setup);
    }

    /// <summary>Each step: hold or let go of the scope button for a few frames; then whether the scope is up.</summary>
    [Theory]
    [InlineData(false, "down,up", true)]
    [InlineData(false, "down,up,down,up", false)]
    [InlineData(false, "down", true)]
    [InlineData(true, "down", true)]
    [InlineData(true, "down,up", false)]
    [InlineData(true, "down,up,down", true)]
    public void The_scope_toggles_by_default_and_is_up_only_while_held_when_set_to_hold(bool hold, string presses, bool up)
    {
        var (f, setup) = Build();
        using var _ = f;
        GameSettings.ScopeHold = hold;
        // In toggle mode "down,up,down,up" is two presses, so the scope goes up and comes down
        // again. In hold mode only the last step counts: "down,up" ends released, with the scope
        // down.
        foreach (var step in presses.Split(','))
        {
            f.Runner.Hold("Z", step == "down");
            f.Runner.RunFor(0.4f);
        }
        Assert.Equal(up, setup.Motor.IsZoomed);
        Assert.Equal(up ? CameraState.Zoomed : CameraState.Normal, setup.Follow.State);
    }

    [Fact]
    public void The_zero_keys_step_the_zero_only_while_the_scope_is_up_in_realistic_shooting_and_the_scope_shows_it()
    {
        var (f, setup) = Build();
        using var _ = f;
        GameSettings.Ballistics = BallisticsMode.Realistic;
        // The scope is still down here, so this press must leave the zero at 100.
        f.Runner.Tap(ScopeZero.ZeroUpInput);
        f.Step(2);
        Assert.Equal(100, GameSettings.ZeroRange);

        f.Runner.Tap("Z");
        f.Runner.RunFor(0.4f);
        Assert.True(ScopeZero.Adjusting);
        // From 100, three presses up and one down come to two steps net, which makes 300 at 100 m
        // a step.
        for (int i = 0; i < 3; i++)
        {
            f.Runner.Tap(ScopeZero.ZeroUpInput);
            f.Step(2);
        }
        f.Runner.Tap(ScopeZero.ZeroDownInput);
        f.Step(2);
        Assert.Equal(300, GameSettings.ZeroRange);
        Assert.Equal("ZERO 300 m", setup.Reticle.Zero!.Text);
        Assert.True(setup.Reticle.Zero.Enabled);

        // The scope stays up while the mode changes, so the ballistics setting alone must stop the
        // key and hide the text.
        GameSettings.Ballistics = BallisticsMode.Simple;
        f.Runner.Tap(ScopeZero.ZeroUpInput);
        f.Step(2);
        Assert.Equal(300, GameSettings.ZeroRange);
        Assert.False(setup.Reticle.Zero.Enabled, "simple shots have no zero to show");
        Assert.False(ScopeZero.Adjusting);
    }

    /// <summary>
    /// One decimal is kept, and only a hold below zero carries a sign: -2.04 reads -2.0, 3.46 reads
    /// 3.5.
    /// </summary>
    [Theory]
    [InlineData(-2.04f, "HOLD -2.0")]
    [InlineData(0f, "HOLD 0.0")]
    [InlineData(3.46f, "HOLD 3.5")]
    public void The_hold_reads_over_and_under(float mils, string text) => Assert.Equal(text, ScopeReticle.HoldText(mils));

    /// <summary>The arrow turns with the view: (wind heading, view heading) to degrees clockwise from up.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(90f, 0f, 90f)]
    [InlineData(90f, 90f, 0f)]
    [InlineData(0f, 90f, 270f)]
    [InlineData(120f, 300f, 180f)]
    public void The_wind_arrow_points_where_the_wind_blows_as_seen_from_the_view(float heading, float view, float arrow)
    {
        var (f, setup) = Build(() =>
        {
            var air = new SceneObject("Air").AddComponent<LevelWind>();
            air.Speed = 4.5f;
            air.Heading = heading;
        });
        using var _ = f;
        GameSettings.Ballistics = BallisticsMode.Realistic;
        // The arrow is compared to two decimals, so the view has to stay at the angle set below.
        GameSettings.ScopeSway = false;
        f.Runner.Tap("Z");
        f.Runner.RunFor(0.4f);
        setup.Follow.HorizontalAngle = view;
        f.Step(2);
        var reticle = setup.Reticle;
        Assert.True(reticle.WindArrow!.Enabled);
        // The arrow is the wind heading less the view heading, wrapped to a full turn: 0 - 90
        // gives 270, and 120 - 300 gives 180.
        Assert.Equal(arrow, reticle.WindArrow.Rotation, 2);
        Assert.Equal("WIND 4.5 m/s", reticle.Wind!.Text);
    }
}

/// <summary>The touch player's zero buttons, in the real gameplay scene.</summary>
public class ZeroTouchTests
{
    [Fact]
    public void The_zero_buttons_show_only_through_the_scope_in_realistic_shooting_and_step_the_zero()
    {
        using var run = new Ridgeline.Game.Tests.Levels.LevelRun(1);
        GameSettings.Ballistics = BallisticsMode.Realistic;
        GameSettings.TouchControls = GameSettings.TouchControlsOn;
        run.PressPlay();
        run.Runner.Input.ReportTouch(true);
        run.Runner.Click("InstructionPanelButton");
        run.Runner.RunFor(0.5f);
        Assert.Null(run.Runner.FindShownButton("ZeroUpButton"));
        run.Runner.Click("ZoomButton");
        run.Runner.RunFor(0.5f);
        var motor = SceneObject.FindWithTag("Player")!.GetComponent<CharacterMotor>()!;
        Assert.True(motor.IsZoomed, $"the scope button did not raise the scope: scale {GameTime.Scale}, shown {string.Join(",", run.Runner.Scene.FindScripts<UiButton>().Where(b => b.IsShown).Select(b => b.Name))}");
        Assert.True(ScopeZero.Adjusting);
        Assert.NotNull(run.Runner.FindShownButton("ZeroDownButton"));
        // Two steps up and one down leave one step net, which brings the zero to 200.
        run.Runner.Click("ZeroUpButton");
        run.Runner.Click("ZeroUpButton");
        run.Runner.Click("ZeroDownButton");
        Assert.Equal(200, GameSettings.ZeroRange);
        run.Runner.Click("ZoomButton");
        run.Runner.RunFor(0.5f);
        Assert.Null(run.Runner.FindShownButton("ZeroUpButton"));
    }
}
