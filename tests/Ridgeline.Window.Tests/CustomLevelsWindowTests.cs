/*
 * Runs the desktop game once per window size with two level files in a data home of the test's
 * own, then judges the run by its log and two screenshots. Both files are made from the game's own
 * level0.json, and the log shows which was refused, read and chosen. The files must be in place
 * before the game starts, and the pictures are read only after the run has succeeded.
 */
using System.Text.Json.Nodes;
using Xunit;

namespace Ridgeline.Window.Tests;

/// <summary>The CUSTOM list of the level selection in the window, with one good and one broken level file of the player's own, and the good one played.</summary>
public class CustomLevelsWindowTests
{
    /// <summary>
    /// Red needs green below 90 and Amber needs it above 120, so no pixel counts as both: (200,
    /// 150, 60) is amber only.
    /// </summary>
    private static bool Red((int R, int G, int B) p) => p.R > 140 && p.G < 90 && p.B < 90;
    private static bool Amber((int R, int G, int B) p) => p.R > 190 && p.G > 120 && p.G < 190 && p.B < 100;

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    public void TheBrokenLevelShowsItsProblemInRedAndTheGoodOneIsPlayed(int width, int height)
    {
        string name = $"custom-levels-{width}";
        // Emptied before anything is written, since this deletes the whole folder. The later
        // launch clears only its "home" subfolder, so "data-home" survives.
        var folder = DesktopApp.FreshFolder(name);
        var data = Path.Combine(folder, "data-home");
        var levels = Directory.CreateDirectory(Path.Combine(data, "ridgeline", "levels")).FullName;
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(DesktopApp.AppFolder(), "data", "levels", "level0.json")))!;
        level["name"] = "Quarry Watch";
        level["missionStatement"] = "Clear the quarry of its sentries and walk the supply pack to the hut.";
        File.WriteAllText(Path.Combine(levels, "quarry-watch.json"), level.ToJsonString());
        // The same node is changed after the good file is saved, so the two levels differ only in
        // this template and even share their name.
        level["objectives"]![0]!["actors"]![0]!["template"] = "Dragon";
        File.WriteAllText(Path.Combine(levels, "broken-bridge.json"), level.ToJsonString());

        var steps = Path.Combine(folder, "steps.txt");
        File.WriteAllText(steps, """
            scene Main_Menu 10
            wait 1
            click Playbtn
            wait 1
            click CustomLevels
            wait 0.5
            shot custom
            click Custom2
            scene Game_Play 30
            wait 8
            shot briefing
            """);
        // Run, not Drive: Drive would empty the folder, levels included, and takes neither a
        // window size nor an environment.
        var run = DesktopApp.Run(name, new[] { "--offline", "--scene", "Main_Menu", "--drive", steps, "--shots-dir", folder, "--size", $"{width}x{height}" },
            width, height, new Dictionary<string, string> { ["XDG_DATA_HOME"] = data }).Succeeded();
        Assert.Contains("Custom level read: broken-bridge.json cannot be played", run.Output);
        Assert.Contains("Custom level read: quarry-watch.json (\"Quarry Watch\")", run.Output);
        Assert.Contains("Custom level chosen: quarry-watch.json", run.Output);

        var list = run.Shot("custom");
        // The first row (broken-bridge.json, first by name) carries the loader's message in red, the second the amber PLAY.
        int redFirst = list.Count(0.45, 0.32, 0.87, 0.40, Red);
        int amberFirst = list.Count(0.45, 0.32, 0.87, 0.40, Amber);
        int redSecond = list.Count(0.45, 0.41, 0.87, 0.49, Red);
        // Amber is sought only at the row's right end, red across the whole row.
        int amberSecond = list.Count(0.78, 0.41, 0.87, 0.49, Amber);
        // The limits are plain pixel counts, not scaled to the window: at 1280x720 the row's box
        // holds about 31,000 pixels, so 300 is roughly 1%.
        Assert.True(redFirst > 300 && amberFirst < 30, $"the broken level's row shows no problem in red ({redFirst} red, {amberFirst} amber pixels) in {list.Path}");
        Assert.True(amberSecond > 100 && redSecond < 30, $"the good level's row shows no PLAY ({amberSecond} amber, {redSecond} red pixels) in {list.Path}");
        run.Shot("briefing").AssertDrawn();
    }
}
