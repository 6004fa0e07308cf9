/*
 * Runs the game's own build list in a headless runner, opens the main menu and checks level locks,
 * saved progress, ad requests, mode choice, loading delays and the back key. A test gets its
 * runner from MainMenu, which seeds preferences before boot, then clicks shown buttons and reads
 * the outcome from scene objects, preferences, the log or AdRecord. The current level, the current
 * mode and the ad record are static and outlive a runner, so they are set or reset before each
 * boot. A click acts at once, but a scene change shows only after a further frame, which is why
 * Press steps the runner.
 */
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Menus;
using Xunit;

namespace Ridgeline.Game.Tests.Menus;

public class MainMenuTests
{
    /// <summary>
    /// The seed runs between the runner's creation and Boot, so the menu's start-up already reads
    /// the seeded values; a null seed leaves the preferences alone. The caller owns the runner and
    /// disposes it.
    /// </summary>
    private static HeadlessRunner MainMenu(Action<PreferenceStore>? seed = null, string mode = Game_Mode.Medium)
    {
        // Without this, a level or mode left by an earlier test could pass for one the menu had
        // just read.
        GlobalScripts.CurrLevelIndex = 0;
        Game_Mode.CurrentMode = mode;
        var runner = MenuFixture.Runner(GameBuildList.Create(), seed);
        runner.Boot(GameBuildList.MainMenuIndex);
        runner.Step();
        return runner;
    }

    /// <summary>
    /// Finds only buttons that are shown, so a test has to open the panels in the order a player
    /// would; a hidden or missing button throws with its name.
    /// </summary>
    private static void Press(HeadlessRunner r, string button)
    {
        var b = r.FindShownButton(button) ?? throw new InvalidOperationException($"No shown button '{button}'");
        b.Click();
        r.Step();
    }

    /// <summary>
    /// With 3 stored, levels 0 to 3 are open and 4 to 9 locked. With 25 stored, the value is cut to
    /// 9 and written back as 9. Null leaves the key unset, which reads as 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData(3, 3, 3)]
    [InlineData(25, 9, 9)]
    public void Level_locks_follow_Unlocked_and_a_value_past_the_end_is_capped(int? unlocked, int lastOpen, int storedAfter)
    {
        using var r = MainMenu(p => { if (unlocked.HasValue) p.SetInt("Unlocked", unlocked.Value); });
        Press(r, "Playbtn");
        var sel = r.Script<Vantrel_Mission_Selection>();
        Assert.Equal(lastOpen, sel.UnlockedLevels);
        Assert.Equal(storedAfter, r.Prefs.GetInt("Unlocked"));
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(i <= lastOpen, sel.Levels[i].GetComponent<UiButton>()!.Interactable);
            Assert.Equal(i > lastOpen, sel.LevelLocks[i].ActiveSelf);
        }
    }

    /// <summary>
    /// The columns are stored mission, stored unlocked, level resumed and last open level. Each
    /// value is brought into 0..9, and the last open level is never below the resumed one: mission
    /// 5 with unlocked 4 opens up to 5, and mission 10 with unlocked 0 gives 9 for both.
    /// </summary>
    [Theory]
    [InlineData(-3, 0, 0, 0)]
    [InlineData(10, 0, 9, 9)]
    [InlineData(int.MaxValue, 2, 9, 9)]
    [InlineData(int.MinValue, int.MinValue, 0, 0)]
    [InlineData(4, -1, 4, 4)]
    [InlineData(0, -1, 0, 0)]
    [InlineData(5, 4, 5, 5)]
    [InlineData(3, 25, 3, 9)]
    public void Saved_progress_out_of_range_is_read_into_range_with_a_log_line_and_only_the_cap_past_the_last_level_is_written(int mission, int unlocked, int resumeAt, int lastOpen)
    {
        using var r = MainMenu(p =>
        {
            p.SetInt("CurrentMission", mission);
            p.SetInt("Unlocked", unlocked);
        });
        // The resumed level is already set by the menu's first frame, before the level selection
        // has been opened.
        Assert.Equal(resumeAt, GlobalScripts.CurrLevelIndex);
        Press(r, "Playbtn");
        var sel = r.Script<Vantrel_Mission_Selection>();
        Assert.Equal(lastOpen, sel.UnlockedLevels);
        Assert.True(sel.Levels[0].GetComponent<UiButton>()!.Interactable, "level 0 is always open");
        // The file keeps what it holds: the level selection only caps a value past the last level.
        Assert.Equal(mission, r.Prefs.GetInt("CurrentMission"));
        // A stored 25 becomes 9, while -1 stays -1 and 4 stays 4 even where they were read as a
        // higher level.
        Assert.Equal(unlocked >= 10 ? 9 : unlocked, r.Prefs.GetInt("Unlocked"));
        if (mission != resumeAt) Assert.Contains(r.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == $"Saved progress: \"CurrentMission\" was {mission}, outside 0..9; read as {resumeAt}");
        // Covers values raised on reading, either from below 0 or up to the resumed mission. Only
        // the start and end of the message are compared.
        if (unlocked != lastOpen && unlocked < 10) Assert.Contains(r.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Saved progress: \"Unlocked\" was ") && e.Message.EndsWith($"; read as {lastOpen}"));
    }

    [Fact]
    public void Arrival_asks_for_the_banner_and_the_selection_interstitial()
    {
        using var r = MainMenu(p => p.SetInt("CurrentMission", 4));
        // The record was reset just before boot, so this exact list is what the boot and one frame
        // asked for.
        Assert.Equal(new[] { "showBanner", "showAd(on-selection)", "loadAd(on-selection)" }, AdRecord.Placements());
        Assert.Contains("ShowInterstitialAd(on-selection)", AdRecord.SdkCalls());
        Assert.Equal(4, GlobalScripts.CurrLevelIndex);
        Assert.True(r.Logged("Mode In Menu Medium"));
    }

    /// <summary>
    /// Only the switch value 1 brings the delay; 2 behaves like 0.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Choosing_a_level_asks_for_the_ads_in_order_and_loads_play_at_once_or_after_ten_seconds(int delaySwitch, bool delayed)
    {
        // Buttons count from 1 and levels from 0, so "Level7" is index 6 and needs Unlocked to be
        // at least 6.
        using var r = MainMenu(p => { p.SetInt("Unlocked", 6); p.SetInt("EnableDelayForLevelSelectionLoadingPanel", delaySwitch); });
        Press(r, "Playbtn");
        Press(r, "Mission2");
        // Drops the requests made on the way here, leaving only those of the level click.
        AdRecord.Clear();
        var level = r.FindShownButton("Level7")!;
        // Clicked directly, not through Press, so the checks below see what the click did before
        // another frame runs.
        level.Click();

        Assert.Equal(6, GlobalScripts.CurrLevelIndex);
        Assert.Equal(new[] { "showAd(gp-end)", "loadAd(gp-end)", "hideBanner", "showBigBanner", "showBanner2" }, AdRecord.Placements());
        Assert.True(r.Logged("SB Level"));
        Assert.True(r.Object("loading").ActiveSelf);
        Assert.False(r.Object("LevelSelection").ActiveSelf);
        r.Step();
        if (!delayed)
        {
            Assert.Equal("Game_Play", r.Scene.Name);
            return;
        }
        Assert.Equal("Main_Menu", r.Scene.Name);
        // The wait is game time: a pause holds it.
        r.Runtime.Clock.Scale = 0f;
        // Twelve seconds would outlast the wait if it ignored the clock's scale.
        r.RunFor(12f);
        Assert.Equal("Main_Menu", r.Scene.Name);
        r.Runtime.Clock.Scale = 1f;
        // 9.8 s stays just short of ten, with room for the frame stepped before the pause; the
        // next 0.3 s goes past it.
        r.RunFor(9.8f);
        Assert.Equal("Main_Menu", r.Scene.Name);
        r.RunFor(0.3f);
        Assert.Equal("Game_Play", r.Scene.Name);
    }

    [Theory]
    [InlineData(nameof(Vantrel_Main_Menu.OnExit), "hideBanner,showBigBanner")]
    [InlineData(nameof(Vantrel_Main_Menu.OnClickNo), "hideBigBanner,showBanner")]
    [InlineData(nameof(Vantrel_Main_Menu.PlayClickS), "showBanner,showAd(gp-end),loadAd(gp-end)")]
    [InlineData(nameof(Vantrel_Main_Menu.MissionS), "showAd(mode-selection),loadAd(mode-selection)")]
    [InlineData(nameof(Vantrel_Main_Menu.GameModeS), "showAd(single-vs-multi),loadAd(single-vs-multi)")]
    [InlineData(nameof(Vantrel_Main_Menu.PlayerModeS), "showAd(level-selection),loadAd(level-selection)")]
    public void Each_menu_moment_asks_for_its_own_placements_in_order(string handler, string calls)
    {
        using var r = MainMenu();
        AdRecord.Clear();
        // The handler is called by name without its button, and no frame follows, so its requests
        // must be recorded before it returns.
        typeof(Vantrel_Main_Menu).GetMethod(handler)!.Invoke(r.Script<Vantrel_Main_Menu>(), null);
        Assert.Equal(calls.Split(','), AdRecord.Placements());
    }

    [Fact]
    public void A_hard_choice_is_shown_and_kept_into_play()
    {
        using var r = MainMenu();
        Press(r, "ModeHard");
        Assert.Equal("Hard", Game_Mode.CurrentMode);
        Assert.Contains("showAd(single-vs-multi)", AdRecord.Placements());
        Assert.Equal("✓ HARD", UiKit_Label(r, "ModeHard"));
        // Medium was the mode at the start, so its bare label shows that the tick moved.
        Assert.Equal("MEDIUM", UiKit_Label(r, "ModeMedium"));
    }

    /// <summary>The line under the choice names the ticked mode from the first frame on, and follows each new choice.</summary>
    [Theory]
    [InlineData(Game_Mode.Medium, "ModeEasy", Game_Mode.Easy)]
    [InlineData(Game_Mode.Hard, "ModeMedium", Game_Mode.Medium)]
    [InlineData(Game_Mode.Easy, "ModeHard", Game_Mode.Hard)]
    public void The_mode_description_follows_the_ticked_mode(string atStart, string press, string after)
    {
        using var r = MainMenu(mode: atStart);
        // The same text component is read before and after the press, so the menu must update it
        // in place.
        var hint = r.Object("ModeHint").GetComponent<UiText>()!;
        Assert.StartsWith(atStart + ":", hint.Text);
        Assert.StartsWith("✓ ", UiKit_Label(r, "Mode" + atStart));
        Press(r, press);
        Assert.StartsWith(after + ":", hint.Text);
        Assert.DoesNotContain(atStart + ":", hint.Text);
    }

    private static string UiKit_Label(HeadlessRunner r, string button) =>
        Ridgeline.Game.Content.UiKit.LabelOf(r.FindShownButton(button)!)!.Text;

    [Fact]
    public void New_game_and_reset_write_level_0_and_continue_keeps_the_saved_level()
    {
        using (var r = MainMenu(p => p.SetInt("CurrentMission", 6)))
        {
            r.Script<Vantrel_Main_Menu>().OnReset();
            // The default of -1 tells a written 0 from a missing key.
            Assert.Equal(0, r.Prefs.GetInt("CurrentMission", -1));
            Assert.Equal(0, GlobalScripts.CurrLevelIndex);
            r.Step();
            Assert.Equal("Main_Menu", r.Scene.Name);
        }
        using (var r = MainMenu(p => p.SetInt("CurrentMission", 6)))
        {
            Press(r, "NewGame");
            Assert.Equal(0, r.Prefs.GetInt("CurrentMission", -1));
            Assert.True(r.Object("loading").ActiveSelf);
            // Together the two runs make 10.1 s, one ending before the ten-second wait is over and
            // one after.
            r.RunFor(9.9f);
            Assert.Equal("Main_Menu", r.Scene.Name);
            r.RunFor(0.2f);
            Assert.Equal("Game_Play", r.Scene.Name);
            Assert.Equal(0, GlobalScripts.CurrLevelIndex);
        }
        using (var r = MainMenu(p => p.SetInt("CurrentMission", 6)))
        {
            Press(r, "Continue");
            r.RunFor(10.1f);
            Assert.Equal("Game_Play", r.Scene.Name);
            Assert.Equal(6, GlobalScripts.CurrLevelIndex);
            Assert.Equal(6, r.Prefs.GetInt("CurrentMission"));
        }
    }

    /// <summary>
    /// Back works from the innermost panel outwards: level list, level selection, then the main
    /// panel, where it opens the exit panel. Pressed again there, it closes that panel and does not
    /// quit.
    /// </summary>
    [Fact]
    public void Escape_closes_one_panel_at_a_time()
    {
        using var r = MainMenu(p => p.SetInt("Unlocked", 9));
        Press(r, "Playbtn");
        Press(r, "Mission1");
        Assert.True(r.Object("Levels1").ActiveSelf);
        // The press is acted on in the following frame, so each one gets its own step.
        r.Input.PressBack();
        r.Step();
        Assert.False(r.Object("Levels1").ActiveSelf);
        Assert.True(r.Object("Mission1").ActiveSelf);
        Assert.True(r.Object("LevelSelection").ActiveSelf);
        r.Input.PressBack();
        r.Step();
        Assert.False(r.Object("LevelSelection").ActiveSelf);
        Assert.True(r.Object("MainMenuPanel").ActiveSelf);
        r.Input.PressBack();
        r.Step();
        Assert.True(r.Object("ExitPanel").ActiveSelf);
        r.Input.PressBack();
        r.Step();
        Assert.False(r.Object("ExitPanel").ActiveSelf);
        Assert.False(r.Host.QuitCalled);
    }
}
