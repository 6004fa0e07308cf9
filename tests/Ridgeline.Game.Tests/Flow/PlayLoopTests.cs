/*
 * Plays whole levels without a window: a test reports input or clicks a button, steps some frames
 * so the game can react, then checks panels, log lines, stored prefs and ad calls. FlowFixture
 * supplies small made-up levels, LevelZeroPlay the real first one. Two scenarios are helpers that
 * return a short summary with frame numbers in it; their tests run them twenty times and require
 * equal strings, so state left over from one run, or a dependence on real time, shows up as a
 * difference.
 */
using KivAdSdk;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Ads.Mediation;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Menus;
using Xunit;

namespace Ridgeline.Game.Tests.Flow;

/// <summary>
/// The loop of a level on the desktop: one pause however it is asked for, the clock running again after
/// Resume, the pointer locked only in open play, dialogs that hold the bullet camera's flight, and a
/// restart through an interstitial that gives the same result every time.
/// </summary>
public class PlayLoopTests
{
    public enum PauseBy { Escape, FocusLoss, PauseButton }

    /// <summary>
    /// Brings about one pause in the given way, then steps twice so the game can act on it.
    /// </summary>
    private static void Ask(FlowFixture f, PauseBy how)
    {
        switch (how)
        {
            case PauseBy.Escape:
                f.Runner.Input.PressBack();
                break;
            case PauseBy.FocusLoss:
                // Focus is lost and regained before a single frame runs, so even a loss this brief
                // has to pause the game and the return must not undo it.
                f.Runner.Input.ReportWindowFocus(false);
                f.Runner.Input.ReportWindowFocus(true);
                break;
            default:
                f.Runner.Click("PauseButton");
                break;
        }
        f.Runner.Step(2);
    }

    [Theory]
    [InlineData(PauseBy.Escape)]
    [InlineData(PauseBy.FocusLoss)]
    [InlineData(PauseBy.PauseButton)]
    public void Every_way_of_pausing_pauses_once_and_Resume_gets_the_clock_running(PauseBy how)
    {
        using var f = new FlowFixture(0, FlowFixture.KillLevels(1, 3), p => p.SetInt(PrefKeys.Instruction, 1));
        f.BootAndPlay();
        f.Runner.RunFor(1f);
        // Empties the record of ad calls, so the single showAd expected below can come only from
        // the pause and not from the boot or the first second of play.
        MediationAds.ClearCalls();

        Ask(f, how);
        f.Runner.RunFor(0.5f);
        // The panel looks the same after one pause or two, so the log line and the ad call are
        // counted as well.
        Assert.Equal(1, f.Runner.LogCount("Mission Pauseee"));
        Assert.Single(MediationAds.Calls, c => c.Operation == "showAd");
        Assert.Equal(GameStates.Paused, f.Controller.State);
        Assert.True(f.Shown(f.Panels.pausedPanel));
        // A focus loss over the dialog asks for nothing more; Escape over it is its RESUME, and pauses nothing again.
        f.Runner.Input.ReportWindowFocus(false);
        f.Runner.Step(2);
        f.Runner.Input.ReportWindowFocus(true);
        f.Runner.Step(2);
        Assert.Equal(1, f.Runner.LogCount("Mission Pauseee"));
        Assert.Equal(GameStates.Paused, f.Controller.State);
        f.Runner.Input.PressBack();
        f.Runner.Step(2);
        Assert.Equal(1, f.Runner.LogCount("Mission Pauseee"));
        Assert.True(f.Runner.Logged("HB Resume"));
        Assert.Equal(GameStates.Start, f.Controller.State);

        float before = f.Timer.timeToCompleteLevel;
        f.Runner.RunFor(1f);
        Assert.False(TimeController.isGamePaused);
        // The level clock counts down, so the difference is the time that passed. One second of
        // play must take about one second off it: a clock still stopped would give 0, one counted
        // twice 2.
        Assert.InRange(before - f.Timer.timeToCompleteLevel, 0.9f, 1.1f);
        Assert.True(f.Shown(f.Panels.PauseBtn));
        Assert.True(f.Shown(f.Panels.GameControls));
    }

    [Fact]
    public void Focus_loss_is_ignored_when_the_player_turned_it_off()
    {
        using var f = new FlowFixture(0, FlowFixture.KillLevels(1, 3), p => p.SetInt(PrefKeys.Instruction, 1));
        f.BootAndPlay();
        // The setting is changed after play has begun, so it has to be heeded when the focus goes
        // and not just when the level loads.
        Ridgeline.Game.Menus.Settings.GameSettings.PauseOnFocusLoss = false;
        Ask(f, PauseBy.FocusLoss);
        Assert.Equal(0, f.Runner.LogCount("Mission Pauseee"));
        Assert.Equal(GameStates.Start, f.Controller.State);
    }

    [Fact]
    public void The_pointer_is_locked_in_open_play_and_free_over_the_briefing_instructions_and_dialogs()
    {
        using var f = new FlowFixture(0, FlowFixture.KillLevels(1, 3));
        f.Runner.Input.ReportTouch(false);
        f.Boot();
        // Boot stops at the briefing, where BootAndPlay would go on into play. The briefing is
        // ready once time stands still and its button is shown, so both are awaited.
        Assert.True(f.Runner.RunUntil(() => GameTime.Scale == 0f && f.Runner.FindShownButton("PlayButton") != null, 3f));
        f.Runner.Step(2);
        Assert.False(f.Runner.Input.PointerLocked, "locked over the briefing");
        f.Runner.Click("PlayButton");
        f.Runner.Step(2);
        Assert.True(f.Shown(f.Controller.Instruction_Panel));
        Assert.False(f.Runner.Input.PointerLocked, "locked over the instructions");
        f.Runner.Click("InstructionPanelButton");
        f.Runner.Step(2);
        // Reading them shows them again for a moment (the controller begins play anew); they close by themselves.
        Assert.True(f.Runner.RunUntil(() => !f.Shown(f.Controller.Instruction_Panel), 6f));
        // The panel has only just closed at this point; one more frame lets the pointer lock
        // follow.
        f.Runner.Step();
        Assert.True(f.Runner.Input.PointerLocked, "not locked in open play");

        f.Runner.Input.PressBack();
        f.Runner.Step(2);
        Assert.False(f.Runner.Input.PointerLocked, "locked over the pause dialog");
        f.Runner.Click("ResumeButton");
        f.Runner.Step();
        Assert.True(f.Runner.Input.PointerLocked);

        f.Runner.Input.ReportWindowFocus(false);
        f.Runner.Step(2);
        Assert.False(f.Runner.Input.PointerLocked, "locked with the window in the background");
        f.Runner.Input.ReportWindowFocus(true);
    }

    public enum FlightDialog { Pause, FocusLoss, TimeUp }

    /// <summary>
    /// Level 0 up to the bullet camera's flight at the second sentry, then the dialog: the flight must wait
    /// under it. A short summary of what happened, to compare runs.
    /// </summary>
    private static string DialogDuringFlight(FlightDialog dialog, bool ride)
    {
        using var p = new LevelZeroPlay();
        Ridgeline.Game.Menus.Settings.GameSettings.BulletCameraRide = ride;
        var sentries = p.LiveTargets();
        p.ShootUntilDown(sentries[0]);
        // This shot at the last sentry is the one the bullet camera follows. ShootUntilDown
        // returns as soon as that camera is active, so the sentry is still alive with the bullet
        // on its way, which the next checks confirm.
        p.ShootUntilDown(sentries[1]);
        Assert.True(p.Links.Bulletcam!.ActiveSelf, "the last shot was not followed");
        var last = sentries[1].GetComponent<CharacterMotor>()!;
        Assert.True(last.IsAlive);
        var f = p.F;
        switch (dialog)
        {
            case FlightDialog.Pause:
                p.Runner.Input.PressBack();
                break;
            case FlightDialog.FocusLoss:
                p.Runner.Input.ReportWindowFocus(false);
                p.Runner.Input.ReportWindowFocus(true);
                break;
            default:
                // Leaves a thousandth of a second on the clock, so the game's own countdown opens
                // the dialog during the flight instead of the test calling it.
                f.Timer.timeToCompleteLevel = 0.001f;
                break;
        }
        // A flight that was not held would have these four seconds to land; the checks below show
        // that it did not.
        p.Runner.RunFor(4f);
        var dialogPanel = dialog == FlightDialog.TimeUp ? f.Panels.TimeUpPanel : f.Panels.pausedPanel;
        Assert.True(f.Shown(dialogPanel), $"no {dialog} dialog");
        Assert.True(last.IsAlive, "the bullet landed behind the dialog");
        // Only the first sentry has been counted; the second is added when the bullet lands after
        // Resume.
        Assert.Equal(1, f.Objectives.enemies_killedd);
        Assert.Equal(0f, GameTime.Scale);
        Assert.False(p.Runner.Logged("Hittt buttle To Bottle"));
        Assert.False(f.Shown(f.Panels.successPanel));

        string after;
        if (dialog == FlightDialog.TimeUp)
        {
            // Retry and home are the only ways on; the level never counts as won.
            p.Runner.RunFor(6f);
            Assert.True(last.IsAlive);
            Assert.False(p.Runner.Logged("Mission Successs"));
            after = "held";
        }
        else
        {
            p.Runner.Click("ResumeButton");
            Assert.True(p.Runner.RunUntil(() => !last.IsAlive, 6f), "the flight did not go on after Resume");
            Assert.Equal(2, f.Objectives.enemies_killedd);
            // The exact frame goes into the summary, so runs must agree on when the bullet lands
            // and not only that it does.
            after = "landed at frame " + p.Runner.Runtime.Clock.FrameCount;
        }
        // Holds for both branches: the time-up run cannot be won, and the resumed one is read as
        // soon as the last sentry falls.
        Assert.Equal(0, p.Runner.Prefs.GetInt(PrefKeys.Unlocked));
        return $"{dialog}: {after}, unlocked {p.Runner.Prefs.GetInt(PrefKeys.Unlocked)}, kills {f.Objectives.enemies_killedd}";
    }

    [Theory]
    [InlineData(FlightDialog.Pause, false)]
    [InlineData(FlightDialog.FocusLoss, false)]
    [InlineData(FlightDialog.TimeUp, false)]
    [InlineData(FlightDialog.Pause, true)]
    [InlineData(FlightDialog.TimeUp, true)]
    public void A_dialog_over_the_bullet_camera_holds_its_flight_the_same_way_twenty_times_in_a_row(FlightDialog dialog, bool ride)
    {
        // The first run sets the expected summary and nineteen more must match it. No frame number
        // is written down here, so the timing may change with the game but not from run to run.
        var first = DialogDuringFlight(dialog, ride);
        for (int i = 1; i < 20; i++) Assert.Equal(first, DialogDuringFlight(dialog, ride));
    }

    [Fact]
    public void A_kill_that_lands_after_the_time_ran_out_never_wins_the_level()
    {
        using var f = new FlowFixture(0, FlowFixture.KillLevels(1, 1));
        f.BootAndPlay();
        // Runs the clock out within the next frames through the game's own countdown, while the
        // one target is still alive.
        f.Timer.timeToCompleteLevel = 0.001f;
        f.Runner.Step(2);
        Assert.True(f.Shown(f.Panels.TimeUpPanel));
        // The last kill still lands (a shot fired on the frame the clock ran out) and speeds time up again.
        f.KillCurrentTargets(1);
        // Gives a win that was wrongly started ten seconds to show itself before its absence is
        // taken as proof.
        f.Runner.RunFor(10f);
        Assert.False(f.Shown(f.Panels.successPanel));
        Assert.False(f.Runner.Logged("Mission Successs"));
        // Progress is stored apart from the panel, so the prefs are checked too: a win saved
        // without its dialog would still open the next level.
        Assert.Equal(0, f.Runner.Prefs.GetInt(PrefKeys.Unlocked));
        Assert.Equal(0, f.Runner.Prefs.GetInt(PrefKeys.CurrentMission));
    }

    /// <summary>
    /// Pause (its interstitial covers the dialog), restart once the ad lets the button be reached, Play on the
    /// reloaded briefing: the frames at which each step happened, to compare runs.
    /// </summary>
    private static string RestartThenPlay()
    {
        // Begins a new launch so that statics from the previous run do not carry over. The ad unit
        // is named after it, where this reset cannot undo it.
        Launch.Begin();
        AdIDs._interstitialOnGpEndId = "gp-end";
        using var f = new FlowFixture(0, FlowFixture.KillLevels(1, 3), p => p.SetInt(PrefKeys.Instruction, 1));
        f.BootAndPlay();
        // The ad is loaded ahead of the pause and has a second of play to become ready, so that
        // pausing finds one to show.
        MediationAds.loadAd(MediationAds._interstitialOnGpEndId);
        f.Runner.RunFor(1f);
        var ui = f.Runner.Runtime.GetSystem<UiSystem>()!;
        var clock = f.Runner.Runtime.Clock;

        f.Runner.Input.PressBack();
        f.Runner.Step(2);
        Assert.Equal("gp-end", AdMediationSdk.Showing?.AdUnit);
        long paused = clock.FrameCount;
        var restart = f.Runner.FindShownButton("RestartButton")!;
        // The button counts as shown even with the ad on top of it. Reaches tells whether a click
        // would get through, so it is what the wait below goes by.
        Assert.False(ui.Reaches(restart, f.Runner.Input.ScreenSize), "the restart button takes clicks under the ad");
        Assert.True(f.Runner.RunUntil(() => ui.Reaches(restart, f.Runner.Input.ScreenSize), 10f), "the ad never let go of the dialog");
        Assert.Null(AdMediationSdk.Showing);
        long reachable = clock.FrameCount;
        f.Runner.Click(restart);
        f.Runner.Step(2);
        Assert.Equal(SceneNames.GamePlay, f.SceneName);

        // Nothing covers the reloaded briefing: the first Play press starts the level.
        Assert.True(f.Runner.RunUntil(() => f.Runner.FindShownButton("PlayButton") != null && GameTime.Scale == 0f, 3f));
        var play = f.Runner.FindShownButton("PlayButton")!;
        Assert.True(ui.Reaches(play, f.Runner.Input.ScreenSize), "something covers the briefing");
        f.Runner.Click(play);
        // BootAndPlay logged this line once and the press above adds the second. A press that was
        // swallowed would leave 1, a start that ran twice would give 3.
        Assert.Equal(2, f.Runner.LogCount("HBB On GAme Play"));
        Assert.Equal(GameStates.Start, f.Controller.State);
        Assert.Null(AdMediationSdk.Showing);
        // The number of ads shown is part of the summary, so the record of calls must not grow
        // from one run to the next.
        return $"paused {paused}, reachable {reachable}, playing {clock.FrameCount}, ads shown {AdMediationSdk.Calls.Count(c => c.Operation == "ShowInterstitialAd")}";
    }

    [Fact]
    public void Restart_through_the_pause_interstitial_then_Play_gives_the_same_result_twenty_times_in_a_row()
    {
        var first = RestartThenPlay();
        for (int i = 1; i < 20; i++) Assert.Equal(first, RestartThenPlay());
    }

    [Fact]
    public void Escape_over_the_briefing_does_not_pause()
    {
        using var f = new FlowFixture(0, FlowFixture.KillLevels(1, 3));
        f.Boot();
        Assert.True(f.Runner.RunUntil(() => GameTime.Scale == 0f && f.Runner.FindShownButton("PlayButton") != null, 3f));
        // The state is already Start while the briefing is up, so it cannot tell the briefing from
        // open play; refusing the pause has to rest on something else.
        Assert.Equal(GameStates.Start, f.Controller.State);
        f.Runner.Input.PressBack();
        f.Runner.Step(2);
        Assert.Equal(0, f.Runner.LogCount("Mission Pauseee"));
        Assert.False(f.Shown(f.Panels.pausedPanel));
    }

    [Fact]
    public void The_failure_dialog_names_what_ended_the_level_and_the_first_cause_is_told()
    {
        // Each case has its own fixture in its own block, so the first is disposed before the
        // second boots.
        using (var f = new FlowFixture(0, FlowFixture.KillLevels(1, 3)))
        {
            f.BootAndPlay();
            f.KillPlayer();
            Assert.True(f.Runner.RunUntil(() => f.Shown(f.Panels.failedPanel), 6f));
            Assert.Equal(Vantrel_Panels_Handler.KilledMessage, f.Panels.failedMessage!.Text);
        }
        using (var f = new FlowFixture(0, FlowFixture.KillLevels(1, 3)))
        {
            f.BootAndPlay();
            // A deer gets away, and the player dies while its dialog is up: the escape is what is told.
            f.Panels.FailureCause(Vantrel_Panels_Handler.EscapedMessage);
            // The cause is given before the dialog opens. The death that follows brings a cause of
            // its own, which would replace the escape if the last one counted.
            f.Panels.Dia_Failed();
            f.KillPlayer();
            // Four seconds let the death run its course, so a late change of the message would be
            // seen.
            f.Runner.RunFor(4f);
            Assert.Equal(Vantrel_Panels_Handler.EscapedMessage, f.Panels.failedMessage!.Text);
        }
    }

    /// <summary>
    /// With "auto" the input used last decides. The other two overrule it: "on" shows the buttons
    /// without touch, "off" hides them although touch was used.
    /// </summary>
    [Theory]
    [InlineData("auto", false, false)]
    [InlineData("auto", true, true)]
    [InlineData("on", false, true)]
    [InlineData("off", true, false)]
    public void Touch_controls_show_by_the_setting_and_the_input_used_last(string setting, bool touch, bool shown)
    {
        using var f = new FlowFixture(0, FlowFixture.KillLevels(1, 3), p => p.SetInt(PrefKeys.Instruction, 1));
        f.Runner.Input.ReportTouch(touch);
        f.BootAndPlay();
        // Set during play, so the buttons must follow the setting within two frames without a
        // reload.
        Ridgeline.Game.Menus.Settings.GameSettings.TouchControls = setting;
        f.Runner.Step(2);
        // The lookup has to include inactive objects, because in the rows that expect hidden
        // buttons the object is there but switched off.
        Assert.Equal(shown, f.Runner.Scene.FindByNameIncludingInactive("TouchButtons")!.ActiveSelf);
        Assert.Equal(shown, f.Runner.Scene.FindByNameIncludingInactive("SlotButtons")!.ActiveSelf);
        // The dialogs still switch the controls' canvas and group as before.
        Assert.True(f.Controller.MobileControls!.Enabled);
        Assert.True(f.Shown(f.Controller.GameControls));
    }
}
