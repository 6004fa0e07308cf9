/*
 * Covers level files from the parsing of one text to the playing of a folder with a fault in it.
 * Parse gets a small valid level with one piece replaced and must throw an exception naming the
 * file, the field and the problem. LoadAll does not throw for a bad level or order but reports it
 * in Problems or OrderProblem, so the other levels stay usable. The FlowFixture tests carry such
 * faults into the running game, where the player reads them in LevelProblemText and the runner's
 * error list holds them too.
 */
using Ridgeline.Engine;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Missions.Data;
using Ridgeline.Game.Screens;
using Xunit;

namespace Ridgeline.Game.Tests.Flow;

public class LevelFileTests
{
    private static readonly string[] Templates = { "EnemySoldier", "CheckPoint", "Crate" };

    /// <summary>
    /// The theory below edits this text by exact string replacement, so its spacing matters as much
    /// as its content. Marker "a" and object "cp" are there for "at" and "enable" to refer to.
    /// </summary>
    private const string Good = """
    { "name": "T", "missionStatement": "m", "playerStart": { "position": [0,0,0] },
      "markers": [ { "name": "a", "position": [1,0,1] } ],
      "objects": [ { "name": "cp", "template": "CheckPoint", "position": [0,0,5] } ],
      "objectives": [ { "type": "Kill", "actors": [ { "template": "EnemySoldier", "at": "a" } ] },
                      { "type": "Secure", "enable": [ "cp" ] } ] }
    """;

    [Fact]
    public void AGoodFileLoads()
    {
        var level = LevelFileLoader.Parse("level0.json", Good, Templates);
        Assert.Equal(2, level.Objectives!.Count);
        Assert.Null(level.Wind);
        // Putting the new field in front of "playerStart" adds it at the top level and leaves the
        // rest of the text as it was. Wind is optional: the unchanged text above gives null.
        var windy = LevelFileLoader.Parse("level0.json", Good.Replace("\"playerStart\"", "\"wind\": { \"speed\": 4.5, \"direction\": 270 }, \"playerStart\""), Templates);
        Assert.Equal(4.5f, windy.Wind!.Speed);
        Assert.Equal(270f, windy.Wind.Direction);
        var landed = LevelFileLoader.Parse("level0.json", Good.Replace("\"playerStart\"", "\"land\": \"Snowy Pass\", \"playerStart\""), Templates, Presets.Names);
        Assert.Equal("Snowy Pass", landed.Land);
    }

    /// <summary>
    /// A row holds the text to find, its replacement, the start of the expected field path and a
    /// part of the message. Rows expecting "malformed" have a path starting with $, the others a
    /// plain path from the top of the file. Type "1" makes sure a number in quotes is not taken for
    /// an objective type, as Enum.Parse would take it, and "forest ridge" that lands are matched by
    /// case.
    /// </summary>
    [Theory]
    [InlineData("\"template\": \"EnemySoldier\"", "\"template\": \"Tank\"", "objectives[0].actors[0].template", "no template named 'Tank'")]
    [InlineData("\"at\": \"a\"", "\"at\": \"b\"", "objectives[0].actors[0].at", "no marker named 'b'")]
    [InlineData("\"enable\": [ \"cp\" ]", "\"enable\": [ \"gate\" ]", "objectives[1].enable[0]", "no object named 'gate'")]
    [InlineData("\"type\": \"Secure\"", "\"type\": \"Defend\"", "objectives[1].type", "not one of Secure, Kill, Rescue")]
    [InlineData("\"type\": \"Secure\"", "\"type\": \"1\"", "objectives[1].type", "not one of Secure, Kill, Rescue")]
    [InlineData("\"position\": [1,0,1]", "\"position\": [1,0]", "markers[0].position", "needs 3 numbers")]
    [InlineData("\"actors\": [ { \"template\": \"EnemySoldier\", \"at\": \"a\" } ]", "\"actors\": []", "objectives[0].actors", "needs at least one actor")]
    [InlineData("\"name\": \"T\",", "", "name", "is missing")]
    [InlineData("\"missionStatement\": \"m\"", "\"missionStatment\": \"m\"", "$.missionStatment", "malformed")]
    [InlineData("\"objectives\": [", "\"objectives\": [,", "$.objectives", "malformed")]
    [InlineData("\"playerStart\"", "\"wind\": { \"speed\": -2, \"direction\": 90 }, \"playerStart\"", "wind.speed", "must be 0 to 30")]
    [InlineData("\"playerStart\"", "\"wind\": { \"speed\": 45 }, \"playerStart\"", "wind.speed", "must be 0 to 30")]
    [InlineData("\"playerStart\"", "\"land\": \"Moon Base\", \"playerStart\"", "land", "no land named 'Moon Base'")]
    [InlineData("\"playerStart\"", "\"land\": \"forest ridge\", \"playerStart\"", "land", "no land named 'forest ridge'")]
    public void AFaultyFileNamesTheFileAndTheField(string from, string to, string field, string problem)
    {
        var text = Good.Replace(from, to);
        // Replace returns the text unchanged when it finds nothing, so a row that no longer fits
        // Good is caught here instead of failing later as a missing exception.
        Assert.NotEqual(Good, text);
        var ex = Assert.Throws<LevelDataException>(() => LevelFileLoader.Parse("level3.json", text, Templates, Presets.Names));
        Assert.Equal("level3.json", ex.File);
        // Only the start is compared, so a report from deeper inside the field passes too, such as
        // $.objectives[0] for $.objectives.
        Assert.StartsWith(field, ex.Field);
        Assert.Contains(problem, ex.Message);
        Assert.StartsWith("level3.json: ", ex.Message);
    }

    /// <summary>
    /// Two files need an order that holds 0 and 1 once each. [1, 1] repeats an index at its second
    /// entry, [0, 2] goes out of range there, [0] is too short as a whole and so is reported at the
    /// root, and the last row is not complete JSON.
    /// </summary>
    [Theory]
    [InlineData("[1, 1]", "$[1]")]
    [InlineData("[0, 2]", "$[1]")]
    [InlineData("[0]", "$")]
    [InlineData("[0, ", "$")]
    public void ABadLevelOrderIsNamedAndTheFilesArePlayedInTheirOwnOrder(string order, string field)
    {
        // The Guid gives each row a folder of its own, so rows cannot read each other's files; the
        // finally block removes it even when an assertion fails.
        var folder = Path.Combine(Path.GetTempPath(), "ridgeline-order-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "level0.json"), FlowFixture.KillLevel("A", 1));
            File.WriteAllText(Path.Combine(folder, "level1.json"), FlowFixture.KillLevel("B", 1));
            File.WriteAllText(Path.Combine(folder, "order.json"), order);
            var set = LevelFileLoader.LoadAll(folder, Templates);
            var ex = Assert.IsType<LevelDataException>(set.OrderProblem);
            Assert.Equal("order.json", ex.File);
            Assert.StartsWith(field, ex.Field);
            // The bad order is dropped as a whole, not repaired entry by entry: [1, 1] still gives
            // 0, 1. The fault is kept apart from Problems, so neither level counts as broken.
            Assert.Equal(new[] { 0, 1 }, set.Order);
            Assert.Empty(set.Problems);
            Assert.Null(set.ProblemOf(0));
            Assert.Null(set.ProblemOf(1));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    public enum Fault { WrongTemplate, Malformed, Missing, UnknownField }

    /// <summary>
    /// Writes level0.json to level3.json with one kill each and spoils only the one whose index is
    /// broken, so a test can play either the faulty level or one of its neighbours.
    /// </summary>
    private static void WriteWithFault(string folder, int broken, Fault fault)
    {
        for (int i = 0; i < 4; i++)
        {
            var text = FlowFixture.KillLevel("L" + i, 1);
            if (i == broken)
            {
                switch (fault)
                {
                    // The continue belongs to the for loop, so the file is never written; with
                    // broken at 1 this leaves a gap between level0.json and level2.json.
                    case Fault.Missing: continue;
                    case Fault.WrongTemplate: text = text.Replace("EnemySoldier", "Ghost"); break;
                    case Fault.Malformed: text = text.Replace("\"objectives\": [", "\"objectives\": [,"); break;
                    case Fault.UnknownField: text = text.Replace("\"missionStatement\"", "\"missionStatment\""); break;
                }
            }
            File.WriteAllText(Path.Combine(folder, $"level{i}.json"), text);
        }
    }

    [Theory]
    [InlineData(Fault.WrongTemplate, "objectives[0].actors[0].template", "no template named 'Ghost'")]
    [InlineData(Fault.Malformed, "$.objectives", "malformed")]
    [InlineData(Fault.UnknownField, "$.missionStatment", "malformed")]
    [InlineData(Fault.Missing, "$", "is missing")]
    public void ABrokenLevelIsNamedToThePlayerWhoGoesBackToTheMenu(Fault fault, string field, string problem)
    {
        // The level played is 1, the same one that is broken, so the fault meets the player at
        // once.
        using var f = new FlowFixture(1, folder => WriteWithFault(folder, 1, fault));
        f.Boot();
        f.Runner.Step();
        Assert.Null(Vantrel_Game_Controller.instance);
        var text = f.Runner.Scene.FindByName("LevelProblemText")!.GetComponent<UiText>()!.Text;
        Assert.Contains("File: level1.json", text);
        // A missing file has no field to point at, so its row, marked with $, skips this check.
        if (field != "$") Assert.Contains("Field: " + field, text);
        Assert.Contains(problem, text);
        Assert.Contains(f.Runner.Errors, e => e.Message.StartsWith("Level data: level1.json: " + field));
        // Files are numbered from 0 but levels are told to the player from 1, so level1.json is
        // Level 2.
        Assert.Contains(f.Runner.Errors, e => e.Message.StartsWith("Level 2 cannot be played: level1.json: "));

        f.Runner.Click("LevelProblemButton");
        Assert.Equal(SceneNames.MainMenu, f.SceneName);
    }

    [Theory]
    [InlineData(Fault.WrongTemplate, 0)]
    [InlineData(Fault.Missing, 2)]
    [InlineData(Fault.Malformed, 3)]
    public void TheOtherLevelsStayPlayable(Fault fault, int played)
    {
        using var f = new FlowFixture(played, folder => WriteWithFault(folder, 1, fault));
        f.BootAndPlay();
        // The broken level keeps its place in the array even when its file is missing, so the
        // indexes of the levels after it do not shift.
        Assert.Equal(4, f.Objectives.AllObjectives.Length);
        f.KillCurrentTargets(1);
        Assert.True(f.Runner.RunUntil(() => f.Shown(f.Panels.successPanel), 10f));
        Assert.Contains(f.Runner.Errors, e => e.Message.StartsWith("Level data: level1.json: "));
    }

    [Fact]
    public void WithABrokenOrderFileEveryLevelIsPlayedFromItsOwnFileAndTheFaultIsSaidOnce()
    {
        void Write(string folder)
        {
            // [2, 0] has two entries for three files, so the order is refused and the levels must
            // come as 0, 1, 2.
            FlowFixture.KillLevels(3, 1)(folder);
            File.WriteAllText(Path.Combine(folder, "order.json"), "[2, 0]");
        }
        using var f = new FlowFixture(0, Write);
        for (int level = 0; level < 3; level++)
        {
            // The index is set before the scene loads. Only the first round boots; the others load
            // the scene again in the same launch, so a fault logged at each load would appear
            // three times and fail Assert.Single below.
            GlobalScripts.CurrLevelIndex = level;
            if (level == 0) f.Boot();
            else Scenes.Load(SceneNames.GamePlay);
            f.Runner.Step(2);
            Assert.Null(f.Runner.Scene.FindByName("LevelProblemText"));
            f.PressPlay();
            // Had the refused order been followed, the first level played would be L2 and not L0.
            Assert.Equal("L" + level, f.Objectives.AllObjectives[level].Name);
            Assert.True(f.Runner.Scene.FindByNameIncludingInactive("Level" + level)!.ActiveSelf);
        }
        var said = Assert.Single(f.Runner.Errors.Select(e => e.Message), e => e.Contains("order.json"));
        Assert.Contains(Path.Combine(f.LevelFolder, "order.json"), said);
        Assert.Contains("needs 3 entries", said);
        Assert.EndsWith("the levels are played in file order", said);
    }

    [Fact]
    public void APlayedIndexPastTheLastFileNamesTheMissingFile()
    {
        // Three files give the indexes 0 to 2. Index 5 is neither clamped nor wrapped round to one
        // of them, but reported under the file name it would have had.
        using var f = new FlowFixture(5, FlowFixture.KillLevels(3, 1));
        f.Boot();
        f.Runner.Step();
        var text = f.Runner.Scene.FindByName("LevelProblemText")!.GetComponent<UiText>()!.Text;
        Assert.Contains("File: level5.json", text);
        Assert.Contains("is missing", text);
    }

    [Fact]
    public void EveryShippedLevelLoadsWithTheGameplayTemplates()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "data", "levels");
        var set = LevelFileLoader.LoadAll(folder, FlowFixture.FixtureCatalog().Names, Presets.Names);
        Assert.Empty(set.Problems);
        Assert.Equal(Presets.LevelCount, set.Levels.Count);
        // The order must be 0, 1, 2 and so on, so that index i below means the same level to the
        // list and to Presets.
        Assert.Equal(Enumerable.Range(0, set.Levels.Count), set.Order);
        // Each shipped level stands on the land made for its place in the list.
        for (int i = 0; i < set.Levels.Count; i++) Assert.Equal(Presets.ForLevel(i).Name, set.Levels[i].Land);
    }
}
