/*
 * Plays the game's flow from boot to its dialogs and checks what the player sees, the time scale,
 * the stored preferences and the log lines. A test hands FlowFixture a start level, a level set
 * and sometimes a callback that seeds preferences, calls BootAndPlay, then kills targets or the
 * player, clicks buttons and lets time run through f.Runner. RunFor takes real seconds, while game
 * delays run on scaled time, so a wait has to be worked out from the speed in force. The level
 * index and the controller instance are static and outlive a scene load, which is why tests read
 * them again after a restart or a menu change.
 */
using Ridgeline.Engine;
using Ridgeline.Game.Flow;
using Xunit;

namespace Ridgeline.Game.Tests.Flow;

public class FlowScenarioTests
{
    [Fact]
    public void WinningAKillLevelSlowsTimeThenOpensSuccessAfterOneAndAHalfGameSeconds()
    {
        using var f = new FlowFixture(0, FlowFixture.KillLevels(2, 3));
        f.BootAndPlay();
        f.Runner.Step();
        Assert.Equal("0/3", f.Controller.enemy_Killed!.Text);

        // Two of three kills must change only the counter; slow motion belongs to the last kill.
        f.KillCurrentTargets(2);
        f.Runner.Step();
        Assert.Equal("2/3", f.Controller.enemy_Killed.Text);
        Assert.Equal(1f, f.Scale);

        f.KillCurrentTargets(1);
        // Read before any further step: the last kill itself sets the slow speed, logs both lines,
        // turns the vignette on and hides the pause button.
        Assert.Equal(0.3f, f.Scale);
        Assert.True(f.Runner.Logged("Objevtive Complete Kill"));
        Assert.True(f.Runner.Logged("Level Complete Kill"));
        Assert.True(SceneObject.FindWithTag(SceneTags.MainCamera)!.GetComponent<VignetteEffect>()!.Enabled);
        Assert.False(f.Shown(f.Panels.PauseBtn));

        // 1.5 s of game time at 0.3 is 5 s of real time.
        f.Runner.RunFor(4.9f);
        Assert.False(f.Shown(f.Panels.successPanel));
        // 4.9 s at 0.3 is 1.47 game seconds, just short of 1.5; 0.2 s more makes 1.53, so the
        // dialog has to open inside this short window.
        f.Runner.RunFor(0.2f);
        Assert.True(f.Shown(f.Panels.successPanel));
        f.Runner.Step();
        Assert.Equal("3/3", f.Controller.enemy_Killed.Text);
        Assert.Equal(0f, f.Scale);
        Assert.Equal(GameStates.Paused, f.Controller.State);
        // Winning level 0 of two moves the unlocked level, the stored mission and the static index
        // on to 1 together.
        Assert.Equal(1, f.Runner.Prefs.GetInt(PrefKeys.Unlocked));
        Assert.Equal(1, f.Runner.Prefs.GetInt(PrefKeys.CurrentMission));
        Assert.Equal(1, GlobalScripts.CurrLevelIndex);
        Assert.True(f.Runner.Logged("Mission Successs"));
        // This line is logged even though no rate dialog follows at level 0, so the log alone does
        // not prove that the dialog was shown.
        Assert.True(f.Runner.Logged("rateShow"));
        Assert.False(f.Shown(f.Panels.RateUsPanel));
    }

    [Fact]
    public void WinningALevelBelowUnlockedLeavesItAndTheLastLevelHasNoNext()
    {
        // Unlocked is seeded above the level played, so a win that wrote its own level number
        // would lower it and be caught.
        using var f = new FlowFixture(1, FlowFixture.KillLevels(2, 1), p => p.SetInt(PrefKeys.Unlocked, 5));
        f.BootAndPlay();
        f.KillCurrentTargets(1);
        Assert.True(f.Runner.RunUntil(() => f.Shown(f.Panels.successPanel), 10f));
        Assert.Equal(5, f.Runner.Prefs.GetInt(PrefKeys.Unlocked));
        // The last level of the list: the index steps back before the dialog steps it on again.
        Assert.Equal(1, GlobalScripts.CurrLevelIndex);
        Assert.Equal(1, f.Runner.Prefs.GetInt(PrefKeys.CurrentMission));
        // With level 1 of two just won there is nothing to continue to, so the button stays
        // hidden.
        Assert.False(f.Shown(f.Controller.ContinueBtn));
    }

    public enum RateAnswer { RateNow, Later }

    /// <summary>
    /// The dialog is offered at level 4 with RateSeen 0 and at level 9 with RateSeen 1. RateSeen 2
    /// or Rated 1 suppresses it, and level 5 does not offer it. Eleven levels keep index 9 away
    /// from the end of the list, where the index is handled differently.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 0, true)]
    [InlineData(9, 1, 0, true)]
    [InlineData(4, 2, 0, false)]
    [InlineData(9, 0, 1, false)]
    [InlineData(5, 0, 0, false)]
    public void TheRateDialogComesBeforeSuccessAfterLevelsFourAndNineUntilAnswered(int level, int rateSeen, int rated, bool offered)
    {
        using var f = new FlowFixture(level, FlowFixture.KillLevels(11, 1), p =>
        {
            p.SetInt(PrefKeys.RateSeen, rateSeen);
            p.SetInt(PrefKeys.Rated, rated);
        });
        f.BootAndPlay();
        f.KillCurrentTargets(1);
        // The wait ends on whichever panel comes first, so the two checks after it show that
        // exactly one is up: an offered rate dialog holds the success dialog back.
        Assert.True(f.Runner.RunUntil(() => f.Shown(f.Panels.RateUsPanel) || f.Shown(f.Panels.successPanel), 10f));
        Assert.Equal(offered, f.Shown(f.Panels.RateUsPanel));
        Assert.Equal(!offered, f.Shown(f.Panels.successPanel));
    }

    [Theory]
    [InlineData(RateAnswer.RateNow)]
    [InlineData(RateAnswer.Later)]
    public void EachRateAnswerLeadsToTheSuccessDialog(RateAnswer answer)
    {
        // The seeded bundle identifier is what the rate button has to put into the store address
        // checked below.
        using var f = new FlowFixture(4, FlowFixture.KillLevels(10, 1), p => p.SetString(PrefKeys.BundleIdentifier, "com.ridgeline.game"));
        f.BootAndPlay();
        f.KillCurrentTargets(1);
        Assert.True(f.Runner.RunUntil(() => f.Shown(f.Panels.RateUsPanel), 10f));
        f.Runner.Click(answer == RateAnswer.RateNow ? "RateButton" : "LaterButton");

        Assert.False(f.Shown(f.Panels.RateUsPanel));
        Assert.True(f.Shown(f.Panels.successPanel));
        // The index has moved from 4 to 5 by the time the success dialog is up, whichever answer
        // was given.
        Assert.Equal(5, GlobalScripts.CurrLevelIndex);
        if (answer == RateAnswer.RateNow)
        {
            Assert.Equal(1, f.Runner.Prefs.GetInt(PrefKeys.Rated));
            // Rating does not hold back the level won.
            Assert.Equal(1, f.Runner.Prefs.GetInt(PrefKeys.Unlocked));
            Assert.Contains("market://details?id=com.ridgeline.game", f.Runner.UnopenedAddresses);
            // After rating the dialog places no end-of-play ads.
            Assert.False(f.Runner.Logged("SB SPFT"));
            Assert.False(Vantrel_Panels_Handler.rateUsFlag);
        }
        else
        {
            // Later counts one viewing instead of marking the game as rated, and RateSeen 1 is the
            // value with which level 9 may still offer the dialog.
            Assert.Equal(1, f.Runner.Prefs.GetInt(PrefKeys.RateSeen));
            // Put simply, Unlocked is 1: a win at level 4 on a store where it was not seeded does
            // not jump it to 5. The other answer leaves the same value.
            Assert.Equal(5, f.Runner.Prefs.GetInt(PrefKeys.Unlocked) + 4);
            Assert.True(f.Runner.Logged("SB SPFT"));
        }
    }

    /// <summary>
    /// The delay is bracketed from both sides: no dialog after 2.9 s, and the dialog with time
    /// stopped after 3.1 s.
    /// </summary>
    [Fact]
    public void ThePlayersDeathFailsThreeSecondsLaterAndASecondReportShowsNoSecondDialog()
    {
        using var f = new FlowFixture(1, FlowFixture.KillLevels(3, 2));
        f.BootAndPlay();
        f.KillPlayer();
        f.Runner.RunFor(2.9f);
        Assert.False(f.Shown(f.Panels.failedPanel));
        f.Runner.RunFor(0.2f);
        Assert.True(f.Shown(f.Panels.failedPanel));
        Assert.Equal(0f, f.Scale);
        Assert.Equal(GameStates.Paused, f.Controller.State);
        Assert.False(f.Controller.MobileControls!.Enabled);
        Assert.True(f.Runner.Logged("Level Failed here Called in game manager"));

        // The second report is made by calling the dialog directly. Its two log lines appear
        // again, but the line for the end-of-play ads stays at one, so a repeat must not place the
        // ads twice.
        f.Panels.Dia_Failed();
        Assert.Equal(2, f.Runner.LogCount("Failed Callded game_Dialog"));
        Assert.Equal(2, f.Runner.LogCount("Mission Faillll"));
        Assert.Equal(1, f.Runner.LogCount("SB SPFT"));
    }

    /// <summary>
    /// Level 0 goes straight to success, while level 4 passes through the rate dialog and is tried
    /// with both answers.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(4, true)]
    public void AWonLevelNeverTimesOutBeforeItsSuccessOrBehindTheRateDialog(int level, bool later)
    {
        using var f = new FlowFixture(level, FlowFixture.KillLevels(6, 1));
        f.BootAndPlay();
        f.Runner.Step();
        // One second left is less than the 1.5 game seconds between the last kill and the dialog,
        // so a clock still running after the win would bring up the time-up panel first.
        f.Timer.timeToCompleteLevel = 1f;
        f.KillCurrentTargets(1);
        f.Runner.RunFor(30f);
        Assert.False(f.Shown(f.Panels.TimeUpPanel));
        Assert.Equal(0, f.Runner.LogCount("Mission TimeUPPP"));
        // After 30 s level 4 must still be waiting at the rate dialog, and level 0 must not have
        // shown it.
        Assert.Equal(level == 4, f.Shown(f.Panels.RateUsPanel));
        if (level == 4) f.Runner.Click(later ? "LaterButton" : "RateButton");
        Assert.True(f.Shown(f.Panels.successPanel));
        Assert.False(f.Shown(f.Panels.TimeUpPanel));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PauseAndResumeByEitherPath(bool throughTheTimer)
    {
        // Instruction 1 marks the instructions as read, which keeps their panel out of this test.
        using var f = new FlowFixture(1, FlowFixture.KillLevels(3, 2), p => p.SetInt(PrefKeys.Instruction, 1));
        f.BootAndPlay();
        f.Runner.RunFor(1f);
        if (throughTheTimer) f.Timer.Pasue();
        else f.Runner.Click("PauseButton");

        Assert.True(f.Shown(f.Panels.pausedPanel));
        Assert.Equal(0f, f.Scale);
        Assert.False(f.Shown(f.Panels.PauseBtn));
        // Both paths show the panel and stop time, but only the button moves the controller to
        // Paused; the timer's own pause leaves it at Start.
        Assert.Equal(throughTheTimer ? GameStates.Start : GameStates.Paused, f.Controller.State);
        // The remaining time is kept here to show that two real seconds at scale 0 take nothing
        // off the clock, and it is the base for the comparison after resuming.
        float left = f.Timer.timeToCompleteLevel;
        f.Runner.RunFor(2f);
        Assert.Equal(left, f.Timer.timeToCompleteLevel);

        f.Runner.Click("ResumeButton");
        Assert.False(f.Shown(f.Panels.pausedPanel));
        Assert.Equal(1f, f.Scale);
        Assert.Equal(GameStates.Start, f.Controller.State);
        Assert.True(f.Shown(f.Panels.PauseBtn));
        Assert.True(f.Runner.Logged("HB Resume"));
        // After a button pause the clock must lose more than 1.5 of these 2 s, which leaves half a
        // second of slack for the frames around the resume.
        f.Runner.RunFor(2f);
        // The timer's own pause freezes the countdown for the rest of the scene.
        if (throughTheTimer) Assert.Equal(left, f.Timer.timeToCompleteLevel);
        else Assert.True(f.Timer.timeToCompleteLevel < left - 1.5f);
    }

    /// <summary>
    /// Progress is the number of objectives finished before the player dies: none, the two kills,
    /// or the kills and the check point. At 0 the retry loads the scene anew; at 1 and 2 it revives
    /// the player in the running scene and keeps the progress.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void RetryOnLevelZeroRestartsInPlaceAtObjectivePositionsOneAndTwo(int progress, bool inPlace)
    {
        using var f = new FlowFixture(0);
        f.BootAndPlay();
        if (progress >= 1)
        {
            f.KillCurrentTargets(2);
            // The objective position is read only after the fade, so each finished objective waits
            // for it before the next action.
            f.WaitFade();
        }
        if (progress >= 2)
        {
            f.Touch("cacheCheckPoint");
            f.WaitFade();
        }
        Assert.Equal(progress, f.Objectives.Progress);
        // Kept from before the death, because object identity is what tells a restart in place
        // from a newly loaded scene.
        var controller = f.Controller;
        f.KillPlayer();
        Assert.True(f.Runner.RunUntil(() => f.Shown(f.Panels.failedPanel), 5f));
        f.Runner.Click("RestartButton");
        f.Runner.Step();

        if (inPlace)
        {
            Assert.Same(controller, Vantrel_Game_Controller.instance);
            Assert.False(f.Shown(f.Panels.failedPanel));
            Assert.Equal(GameStates.Start, f.Controller.State);
            Assert.Equal(1f, f.Scale);
            Assert.True(f.Controller.MobileControls!.Enabled);
            Assert.True(SceneObject.FindWithTag(SceneTags.Player)!.GetComponent<Ridgeline.Characters.CharacterMotor>()!.IsAlive);
            Assert.Equal(progress, f.Objectives.Progress);
            // The line is logged at position 1 only, so it shows that positions 1 and 2 restart
            // along different paths.
            Assert.Equal(progress == 1, f.Runner.Logged("here"));

            // A second death in the restarted play opens the dialog again.
            f.KillPlayer();
            Assert.True(f.Runner.RunUntil(() => f.Shown(f.Panels.failedPanel), 5f));
        }
        else
        {
            Assert.NotSame(controller, Vantrel_Game_Controller.instance);
            Assert.Equal(SceneNames.GamePlay, f.SceneName);
        }
    }

    [Fact]
    public void NextFromTheSuccessDialogEndsInTheMainMenu()
    {
        using var f = new FlowFixture(0, FlowFixture.KillLevels(3, 1));
        f.BootAndPlay();
        f.KillCurrentTargets(1);
        Assert.True(f.Runner.RunUntil(() => f.Shown(f.Panels.successPanel), 10f));
        f.Runner.Click("NextButton");
        Assert.Equal(SceneNames.MainMenu, f.SceneName);
        // The success dialog has already stepped the index from 0 to 1, so Next must not add
        // another step.
        Assert.Equal(1, GlobalScripts.CurrLevelIndex);
        // Each line is also passed as the assert's message, so a failure names the missing one.
        foreach (var line in new[] { "HB Bnext", "next_0", "next_1", "next_2" }) Assert.True(f.Runner.Logged(line), line);
    }

    /// <summary>
    /// The pause dialog opens on the click, failure takes 3 s and success 5 s of real time because
    /// of the slow motion; the shared 10 s limit covers all three.
    /// </summary>
    [Theory]
    [InlineData("success")]
    [InlineData("failure")]
    [InlineData("pause")]
    public void HomeFromEveryDialogLoadsTheMainMenuAtFullSpeed(string dialog)
    {
        using var f = new FlowFixture(1, FlowFixture.KillLevels(3, 1), p => p.SetInt(PrefKeys.Instruction, 1));
        f.BootAndPlay();
        switch (dialog)
        {
            case "success": f.KillCurrentTargets(1); break;
            case "failure": f.KillPlayer(); break;
            case "pause": f.Runner.Click("PauseButton"); break;
        }
        Assert.True(f.Runner.RunUntil(() => f.Runner.FindShownButton("HomeButton") != null, 10f));
        f.Runner.Click("HomeButton");
        Assert.Equal(SceneNames.MainMenu, f.SceneName);
        // The dialogs stop time, so Home has to put the scale back to 1 or the menu would start
        // frozen.
        Assert.Equal(1f, f.Scale);
        Assert.True(f.Runner.Logged("HB BHome"));
    }

    /// <summary>
    /// Level 1 of 3 is not the last: its win leaves the index at 2 and replay has to bring it back
    /// to 1. For the last level the step back and the step on cancel out (2 to 1 to 2, or 0 to -1
    /// to 0), so replay has to leave the index alone.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(0, 1)]
    public void ReplayAfterSuccessPlaysTheSameLevelAgain(int level, int levels)
    {
        // The last level of the list (2 of 3, 0 of 1) steps its index back before the dialog: replay must not lose one more.
        using var f = new FlowFixture(level, FlowFixture.KillLevels(levels, 1));
        f.BootAndPlay();
        f.KillCurrentTargets(1);
        Assert.True(f.Runner.RunUntil(() => f.Shown(f.Panels.successPanel), 10f));
        f.Runner.Click("RestartButton");
        Assert.Equal(SceneNames.GamePlay, f.SceneName);
        Assert.Equal(level, GlobalScripts.CurrLevelIndex);
        Assert.Equal(level, f.Runner.Prefs.GetInt(PrefKeys.CurrentMission));
        Assert.Equal(level, f.Controller.CurrentLevel);
    }

    [Fact]
    public void TheInstructionPanelShowsOnAFreshStoreOnlyAndItsButtonClosesIt()
    {
        using var f = new FlowFixture(1, FlowFixture.KillLevels(3, 1));
        f.BootAndPlay();
        Assert.True(f.Shown(f.Controller.Instruction_Panel));
        f.Runner.RunFor(1f);
        f.Runner.Click("InstructionPanelButton");
        // Reading the instructions begins play again (which shows the panel once more); the button closes it after.
        Assert.False(f.Shown(f.Controller.Instruction_Panel));
        Assert.Equal(1, f.Runner.Prefs.GetInt(PrefKeys.Instruction));
        Assert.Equal(GameStates.Start, f.Controller.State);
        Assert.Equal(1f, f.Scale);
        // Longer than the panel's own five seconds, so a countdown left over from before the click
        // has run out and must not bring the panel back.
        f.Runner.RunFor(5.1f);
        Assert.False(f.Shown(f.Controller.Instruction_Panel));

        // Loads the scene again on the same store, where Instruction is now 1, so pressing Play
        // must no longer show the panel.
        f.Runner.Runtime.Scenes.Load(SceneNames.GamePlay);
        f.Runner.Step();
        Assert.True(f.Runner.RunUntil(() => f.Scale == 0f && f.Runner.FindShownButton("PlayButton") != null, 3f));
        f.Runner.Click("PlayButton");
        Assert.False(f.Shown(f.Controller.Instruction_Panel));
    }

    /// <summary>
    /// The preference is written when the panel goes, not when it appears: still 0 at 4.8 s, and 1
    /// at 5.1 s.
    /// </summary>
    [Fact]
    public void TheInstructionPanelGoesByItselfAfterFiveGameSeconds()
    {
        using var f = new FlowFixture(1, FlowFixture.KillLevels(3, 1));
        f.BootAndPlay();
        f.Runner.RunFor(4.8f);
        Assert.True(f.Shown(f.Controller.Instruction_Panel));
        Assert.Equal(0, f.Runner.Prefs.GetInt(PrefKeys.Instruction));
        f.Runner.RunFor(0.3f);
        Assert.False(f.Shown(f.Controller.Instruction_Panel));
        Assert.Equal(1, f.Runner.Prefs.GetInt(PrefKeys.Instruction));
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 59.99 gives 00:59, and a value just below zero gives 00:00.
    /// The leading zero is put before any minute count, which is why 600 s reads 010:00 with three
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(60f, "01:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(65.9f, "01:05")]
    [InlineData(9.5f, "00:09")]
    [InlineData(-0.01f, "00:00")]
    [InlineData(600f, "010:00")]
    public void TheClockTruncatesAndAlwaysLeadsWithZero(float seconds, string text) =>
        Assert.Equal(text, TimeController.ClockText(seconds));

    [Fact]
    public void TheClockShowsTheLimitOnItsFirstFrameThenCountsDown()
    {
        using var f = new FlowFixture(0, FlowFixture.KillLevels(2, 1));
        f.BootAndPlay();
        // Play is pressed in a frame that began with time stopped: the first step comes a frame later.
        Assert.True(f.Runner.RunUntil(() => f.Timer.timeToCompleteLevel < 60f, 1f));
        // The remaining time is already below 60, yet the text still reads 01:00, so it was made
        // from the value before this frame's subtraction. The next step writes the shortened time.
        Assert.Equal("01:00", f.Timer.timeTM!.Text);
        f.Runner.Step();
        Assert.Equal("00:59", f.Timer.timeTM.Text);
    }
}
