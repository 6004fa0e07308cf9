/*
 * Puts the same level text before two judges, the JSON schema and LevelFileLoader.Parse, and
 * requires the same verdict. The schema and the guide are read from a docs folder beside the test
 * binaries; Evaluate judges a text by the schema, and Errors turns a failed result into one
 * readable line. Example cuts the worked level out of the guide, and the broken files are that
 * level with one replacement, so an edit to the guide's example can also touch the rows of
 * BrokenFiles.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Json.Schema;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Missions.Data;
using Ridgeline.Game.Screens.Gameplay;
using Xunit;

namespace Ridgeline.Game.Tests.Flow;

/// <summary>
/// docs/level.schema.json against the level files and the loader: every shipped level and the worked example
/// of docs/LEVELS.md pass both, the schema's names are the game's, and files the loader refuses for their
/// shape the schema refuses too.
/// </summary>
public class LevelSchemaTests
{
    private static readonly string Docs = Path.Combine(AppContext.BaseDirectory, "docs");
    /// <summary>
    /// Static fields are initialised in the order they are written, so Docs has to stand above this
    /// line; below it, Path.Combine would get null.
    /// </summary>
    private static readonly JsonSchema Schema = JsonSchema.FromText(File.ReadAllText(Path.Combine(Docs, "level.schema.json")));
    private static readonly ICollection<string> Templates = GamePlayOptions.StandardCatalog().Names;

    // As the loader reads them: comments and trailing commas allowed.
    private static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// List output fills Details with a result for each place that was checked, which Errors reads;
    /// a bare pass or fail would leave its message empty.
    /// </summary>
    private static EvaluationResults Evaluate(string json) =>
        Schema.Evaluate(JsonNode.Parse(json, documentOptions: Reading), new EvaluationOptions { OutputFormat = OutputFormat.List });

    /// <summary>
    /// Results without errors are filtered out first, since their Errors may be null. The rest
    /// become "location: message", joined by semicolons.
    /// </summary>
    private static string Errors(EvaluationResults r) =>
        string.Join("; ", r.Details.Where(d => d.HasErrors).SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation}: {e.Value}")));

    /// <summary>The JSON block of docs/LEVELS.md's "A small level".</summary>
    private static string Example()
    {
        var text = File.ReadAllText(Path.Combine(Docs, "LEVELS.md"));
        // Both lazy groups stop as early as they can: at the first json fence after the heading,
        // then at the first closing fence. Singleline lets the dot cross line breaks. A line feed
        // must follow the opening fence directly.
        var m = Regex.Match(text, "## A small level.*?```json\\n(.*?)```", RegexOptions.Singleline);
        Assert.True(m.Success, "docs/LEVELS.md has no JSON example under \"A small level\"");
        return m.Groups[1].Value;
    }

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so the names are sorted to keep the rows the same on each
        // machine. The pattern leaves out order.json, which is not a level.
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "data", "levels"), "level*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EveryShippedLevelPassesTheSchema(string file)
    {
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "levels", file));
        var result = Evaluate(json);
        Assert.True(result.IsValid, $"{file} does not pass docs/level.schema.json: {Errors(result)}");
    }

    [Fact]
    public void TheDocumentedExamplePassesTheSchemaAndTheLoader()
    {
        var json = Example();
        var result = Evaluate(json);
        Assert.True(result.IsValid, $"the example of docs/LEVELS.md does not pass the schema: {Errors(result)}");
        // Parse works on the text it is given and uses the name for its messages, so no
        // quarry.json has to exist.
        var level = LevelFileLoader.Parse("quarry.json", json, Templates, Presets.Names);
        Assert.Equal("Quarry Watch", level.Name);
        Assert.Equal(2, level.Objectives!.Count);
    }

    [Fact]
    public void TheSchemaNamesTheGamesTemplatesAndLands()
    {
        // Reads the schema again as plain JSON, because here its enum lists are the data to
        // compare and not rules to apply.
        var schema = JsonNode.Parse(File.ReadAllText(Path.Combine(Docs, "level.schema.json")))!;
        var templates = schema["$defs"]!["template"]!["enum"]!.AsArray().Select(n => n!.GetValue<string>());
        var lands = schema["$defs"]!["land"]!["enum"]!.AsArray().Select(n => n!.GetValue<string>());
        // Sorting both sides makes the order in the schema irrelevant, while a name that is
        // missing, extra or listed twice still fails.
        Assert.Equal(Templates.Order(StringComparer.Ordinal), templates.Order(StringComparer.Ordinal));
        Assert.Equal(Presets.Names.Order(StringComparer.Ordinal), lands.Order(StringComparer.Ordinal));
    }

    /// <summary>Changes to the documented example, each a file both the loader and the schema must refuse.</summary>
    public static TheoryData<string, string, string> BrokenFiles() => new()
    {
        { "a misspelt field", "\"missionStatement\":", "\"missionStatment\":" },
        { "no name", "\"name\": \"Quarry Watch\",", "" },
        { "an empty name", "\"name\": \"Quarry Watch\"", "\"name\": \"  \"" },
        { "no objectives", "\"objectives\": [", "\"objectivesLeftOut\": [" },
        { "an unknown objective type", "\"type\": \"Secure\"", "\"type\": \"Defend\"" },
        { "a position of two numbers", "\"position\": [-2, 0, 0]", "\"position\": [-2, 0]" },
        { "a position in words", "\"position\": [-2, 0, 0]", "\"position\": \"by the rock\"" },
        { "an unknown template", "\"template\": \"Hut\"", "\"template\": \"Castle\"" },
        { "an unknown land", "\"land\": \"Forest Ridge\"", "\"land\": \"Moon Base\"" },
        { "a land in the wrong case", "\"land\": \"Forest Ridge\"", "\"land\": \"forest ridge\"" },
        { "a gale", "\"speed\": 3", "\"speed\": 45" },
        { "a wind blowing backwards", "\"speed\": 3", "\"speed\": -1" },
        { "a Kill without actors", "\"actors\": [ { \"template\": \"EnemySoldier\", \"at\": \"sentryA\" }, { \"template\": \"EnemySoldier\", \"at\": \"sentryB\" } ]", "\"actors\": []" },
        { "an actor that is neither a copy nor an object", "{ \"template\": \"EnemySoldier\", \"at\": \"sentryA\" }", "{ \"disableOnNext\": false }" },
        { "an actor that is both", "{ \"template\": \"EnemySoldier\", \"at\": \"sentryA\" }", "{ \"template\": \"EnemySoldier\", \"at\": \"sentryA\", \"object\": \"hutCheckPoint\" }" },
        { "a copy without a marker", "{ \"template\": \"EnemySoldier\", \"at\": \"sentryA\" }", "{ \"template\": \"EnemySoldier\" }" },
        { "moving the player nowhere", "{ \"type\": \"Secure\",", "{ \"type\": \"Secure\", \"movePlayer\": true," },
        { "a number for a name", "\"name\": \"sentryA\"", "\"name\": 7" },
        { "a place without a position", "\"playerStart\": { \"position\": [1, 0, -85], \"yaw\": 4 }", "\"playerStart\": { \"yaw\": 4 }" },
        { "a negative intro delay", "\"playerStart\":", "\"intro\": { \"cameras\": [ { \"position\": [0, 10, 0], \"delay\": -1 } ] }, \"playerStart\":" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileIsRefusedByTheLoaderAndTheSchema(string what, string from, string to)
    {
        var good = Example();
        // If the guide's example no longer holds the text to replace, the row stops here;
        // otherwise the good file would go through unchanged and the failure would not say why.
        Assert.Contains(from, good);
        // Replace changes each match, and the result must break a rule: "speed": 3 turned into 45,
        // for example, leaves the loader's range of 0 to 30.
        var json = good.Replace(from, to);
        var ex = Assert.Throws<LevelDataException>(() => LevelFileLoader.Parse("broken.json", json, Templates, Presets.Names));
        Assert.StartsWith("broken.json: ", ex.Message);
        // Only the verdicts are compared, as the two word their reasons differently. The loader
        // runs first so that its reason can be quoted when the schema accepts the file.
        Assert.False(Evaluate(json).IsValid, $"the schema lets {what} through, which the loader refuses: {ex.Message}");
    }
}
