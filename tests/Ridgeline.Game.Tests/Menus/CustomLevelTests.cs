/*
 * Writes level files into a runner's data folder, boots the main menu and follows them through the
 * CUSTOM list. One test checks how a good and a broken file are listed and that the broken one
 * cannot be started. The other plays the good one to a win with a bot, then checks that the
 * campaign's stored progress and best times are untouched. The files must be in place before the
 * boot, because the tests expect the menu to have read them by its first step.
 */
using System.Text.Json.Nodes;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Menus;
using Ridgeline.Game.Missions;
using Ridgeline.Game.Tests.Levels;
using Xunit;

namespace Ridgeline.Game.Tests.Menus;

/// <summary>Level files of the player's own, from the data home's "levels" folder into the CUSTOM list and into play.</summary>
public class CustomLevelTests
{
    /// <summary>
    /// Wording of the test's own, so that finding it in the briefing proves the custom file was
    /// loaded and not the shipped level it was copied from.
    /// </summary>
    private const string Statement = "Clear the quarry of its sentries and walk the supply pack to the hut.";

    /// <summary>A good custom level (level 0's file under another name and statement) and a broken one.</summary>
    private static HeadlessRunner MenuWithCustomLevels(Action<PreferenceStore>? seed = null)
    {
        // The runner comes first because it supplies the temporary folder; it is booted only once
        // the files are written.
        var runner = MenuFixture.Runner(GameBuildList.Create(), seed);
        var folder = Directory.CreateDirectory(Path.Combine(runner.TempFolder, "persistent", "levels")).FullName;
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "levels", "level0.json")))!;
        level["name"] = "Quarry Watch";
        level["missionStatement"] = Statement;
        File.WriteAllText(Path.Combine(folder, "quarry-watch.json"), level.ToJsonString());
        // The same parsed level is changed again after the good file is on disk, so the broken one
        // differs only in its name and in a template that does not exist.
        level["name"] = "Broken Bridge";
        level["objectives"]![0]!["actors"]![0]!["template"] = "Dragon";
        File.WriteAllText(Path.Combine(folder, "broken-bridge.json"), level.ToJsonString());
        // Not a level file: it must add no row, which the check for a missing "Custom3" covers.
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a level");
        runner.Boot(GameBuildList.MainMenuIndex);
        runner.Step();
        return runner;
    }

    /// <summary>
    /// Fails at once with the button's name if it is not shown, then steps a frame so that the
    /// click's effect is there for the next check.
    /// </summary>
    private static void Press(HeadlessRunner r, string button)
    {
        var b = r.FindShownButton(button) ?? throw new InvalidOperationException($"No shown button '{button}'");
        b.Click();
        r.Step();
    }

    private static string TextOf(HeadlessRunner r, string row, string part) =>
        r.Object(row).Transform.Find(part)!.SceneObject.GetComponent<UiText>()!.Text;

    [Fact]
    public void TheCustomListShowsEveryFileByNameTheBrokenOneWithItsProblemAndTheLogNamesEach()
    {
        using var r = MenuWithCustomLevels();
        Assert.Contains("Custom level read: broken-bridge.json cannot be played", r.Log.Entries.Select(e => e.Message));
        Assert.Contains("Custom level read: quarry-watch.json (\"Quarry Watch\")", r.Log.Entries.Select(e => e.Message));
        // The same message as a shipped level's fault.
        Assert.Contains("Level data: broken-bridge.json: objectives[0].actors[0].template: no template named 'Dragon'", r.Errors.Select(e => e.Message));

        Press(r, "Playbtn");
        // The campaign's ten tiles are where they were; CUSTOM sits beside the missions.
        Assert.Equal(10, r.Script<Vantrel_Mission_Selection>().Levels.Length);
        Press(r, "CustomLevels");
        Assert.Null(r.FindShownButton("Mission1"));
        Assert.NotNull(r.FindShownButton("BackMissions"));

        // A file that cannot be played is titled by its file name and a good one by the level's
        // own name. Here broken-bridge.json takes the first row and quarry-watch.json the second.
        Assert.Equal("broken-bridge.json", TextOf(r, "Custom1", "Title"));
        Assert.Equal("objectives[0].actors[0].template: no template named 'Dragon'", TextOf(r, "Custom1", "Status"));
        Assert.False(r.Object("Custom1").GetComponent<UiButton>()!.Interactable);
        Assert.Equal("Quarry Watch", TextOf(r, "Custom2", "Title"));
        Assert.True(r.FindShownButton("Custom2")!.Interactable);
        Assert.Null(r.Scene.FindByNameIncludingInactive("Custom3"));

        // The refused row plays nothing, whatever presses it.
        r.Script<Vantrel_Mission_Selection>().PlayCustom(0);
        // Row names count from 1 and PlayCustom from 0, so 0 is the broken "Custom1". The steps
        // leave time for a scene change that must not come.
        r.Step(5);
        Assert.Equal("Main_Menu", r.Scene.Name);
        Assert.False(CustomLevelPlay.Active);

        // Back leads to the missions again.
        Press(r, "BackMissions");
        Assert.NotNull(r.FindShownButton("Mission1"));
        Assert.NotNull(r.FindShownButton("CustomLevels"));
    }

    [Fact]
    public void ACustomLevelIsPlayedAndWonWithoutTouchingTheCampaignsProgress()
    {
        using var r = MenuWithCustomLevels(p =>
        {
            // Both keys are stored as 0 beforehand, so a win counted for the campaign would show
            // as a changed number.
            p.SetInt("Unlocked", 0);
            p.SetInt("CurrentMission", 0);
        });
        Press(r, "Playbtn");
        Press(r, "CustomLevels");
        Press(r, "Custom2");
        Assert.True(r.RunUntil(() => r.Scene.Name == "Game_Play", 30f), "the custom level did not start");
        Assert.Contains("Custom level chosen: quarry-watch.json", r.Log.Entries.Select(e => e.Message));

        // The briefing is up once time has stopped and its button is shown; a click before that
        // would come too early.
        Assert.True(r.RunUntil(() => GameTime.Scale == 0f && r.FindShownButton("PlayButton") != null, 40f), "the Play button never showed");
        Assert.Equal(Statement, VANTREL_Mission_Handler.instance!.missionstatement!.Text);
        r.Click("PlayButton");
        r.Step();
        var panels = Vantrel_Panels_Handler.instance!;
        var bot = new LevelBot(r);
        // The bot stops at whichever end panel appears, so a true result only means the level
        // ended. The next line asks for the success panel itself, and a panel that is null counts
        // as not shown.
        bool won = bot.PlayUntil(() => panels.successPanel!.ActiveInHierarchy || panels.TimeUpPanel?.ActiveInHierarchy == true || panels.failedPanel?.ActiveInHierarchy == true, 120f);
        Assert.True(won && panels.successPanel!.ActiveInHierarchy, "the custom level was not won");
        // Gives the win three seconds to store anything it is going to store before the keys are
        // read.
        r.RunFor(3f);

        Assert.Equal(0, r.Prefs.GetInt("Unlocked"));
        Assert.Equal(0, r.Prefs.GetInt("CurrentMission"));
        for (int level = 0; level < 10; level++)
            Assert.False(r.Prefs.HasKey(Ridgeline.Game.Results.LevelBests.TimeKey(level)), $"the custom level's win was kept as level {level + 1}'s best");

        // Home: back in the menu the custom level is over, and the campaign resumes where it was.
        Press(r, "HomeButton");
        Assert.True(r.RunUntil(() => r.Scene.Name == "Main_Menu", 30f), "home did not lead to the main menu");
        Assert.False(CustomLevelPlay.Active);
        Assert.Equal(0, GlobalScripts.CurrLevelIndex);
    }
}
