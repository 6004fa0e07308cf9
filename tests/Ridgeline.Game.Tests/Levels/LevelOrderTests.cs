using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Missions;
using Ridgeline.Game.Tests.Flow;
using Xunit;

namespace Ridgeline.Game.Tests.Levels;

/// <summary>
/// With an order file the level played at index i is file order[i]: every part of it, whichever script
/// holds that part and whether or not the script reorders its own array.
/// </summary>
public class LevelOrderTests
{
    private static readonly int[] Order = { 2, 0, 1 };

    /// <summary>Three levels that differ in every per-level part; the last one names a land, the others stand on the field.</summary>
    private static void WriteOrderedLevels(string folder)
    {
        for (int file = 0; file < 3; file++)
        {
            string land = file == 2 ? "\"land\": \"Forest Ridge\"," : "";
            File.WriteAllText(Path.Combine(folder, $"level{file}.json"), $$"""
            { "name": "File{{file}}", {{land}} "missionStatement": "Statement of file {{file}}.",
              "playerStart": { "position": [{{file * 20}},0,0] },
              "intro": { "cameras": [ { "position": [{{file * 20}},6,-8], "pitch": 20, "delay": 0.2 } ] },
              "markers": [ { "name": "m", "position": [{{file * 20}},0,30], "yaw": 180 } ],
              "objects": [ { "name": "partner{{file}}", "template": "Crate", "position": [{{file * 20 + 4}},0,30], "active": true } ],
              "enemyGroup": [ { "template": "Rock", "position": [{{file * 20 - 4}},0,30] } ],
              "scenery": [ { "template": "Hut", "position": [{{file * 20}},0,50] } ],
              "missionPartner": "partner{{file}}",
              "objectives": [ { "type": "Kill", "actors": [ { "template": "EnemySoldier", "at": "m" } ] } ] }
            """);
        }
        File.WriteAllText(Path.Combine(folder, "order.json"), "[2, 0, 1]");
    }

    [Fact]
    public void PlayingIndexZeroBuildsEveryPartOfTheFilePlacedFirstInTheOrder()
    {
        using var f = new FlowFixture(0, WriteOrderedLevels);
        f.Boot();
        f.Runner.Step();
        int file = Order[0];
        var scene = f.Runner.Scene;
        Assert.Equal($"Statement of file {file}.", VANTREL_Mission_Handler.instance!.missionstatement!.Text);
        Assert.True(scene.FindByNameIncludingInactive("Intro" + file)!.ActiveInHierarchy, "the played file's intro did not run");

        f.PressPlay();
        Assert.Equal("File" + file, f.Objectives.AllObjectives[0].Name);
        Assert.True(scene.FindByNameIncludingInactive("Enemies" + file)!.ActiveInHierarchy, "the played file's enemies did not come out");
        for (int other = 0; other < 3; other++)
        {
            Assert.Equal(other == file, scene.FindByNameIncludingInactive("Level" + other)!.ActiveSelf);
            // The scenery copied in at Play is the played file's, and only its.
            Assert.Equal(other == file, scene.FindByName("Scenery" + other) != null);
        }
        var explosions = scene.FindScripts<QZ_RocketColisionChecker>().Single(s => s.Mission_OBJ.Length > 0);
        Assert.Equal("partner" + file, explosions.Mission_OBJ[0]!.Name);

        // The played file names its land: the land is in, and the stand-in field is not.
        Assert.NotNull(scene.FindByName("Land"));
        Assert.Null(scene.FindByName("Ground"));
        Assert.Null(scene.FindByName("Environment"));
    }

    [Fact]
    public void ALevelWithoutLandIsPlayedOnTheStandInFieldWithItsHillRing()
    {
        using var f = new FlowFixture(1, WriteOrderedLevels);
        f.BootAndPlay();
        var scene = f.Runner.Scene;
        Assert.Equal("File" + Order[1], f.Objectives.AllObjectives[1].Name);
        Assert.NotNull(scene.FindByName("Scenery" + Order[1]));
        Assert.Null(scene.FindByName("Land"));
        Assert.NotNull(scene.FindByName("Ground"));
        Assert.NotNull(scene.FindByName("Sun"));
        Assert.NotNull(scene.FindByName("Environment"));
    }
}
