using System.Text.Json;
using Ridgeline.Engine;

namespace Ridgeline.Game.Missions.Data;

/// <summary>
/// Reads data/levels/level0.json, level1.json, ... and the optional order.json, and checks each file
/// completely before anything is built. A malformed file, an unknown field, a missing template or a name
/// that points nowhere makes that one level unplayable, with the file and the field named; a number
/// missing below the highest file is a level whose file is missing. The other levels load as usual.
/// A faulty order.json is reported in the set (<see cref="LevelSet.OrderProblem"/>) and the levels are played
/// in file order, so every level stays playable; no level file at all stops the whole load.
/// </summary>
public static class LevelFileLoader
{
    public const string OrderFile = "order.json";

    public static string FileName(int index) => $"level{index}.json";

    private static readonly string[] NoLands = Array.Empty<string>();

    /// <summary>
    /// Loads every level of <paramref name="folder"/>, checked against the known template names and land
    /// names (none known: a level that names its land is refused).
    /// </summary>
    public static LevelSet LoadAll(string folder, ICollection<string> templates, ICollection<string>? lands = null)
    {
        int count = HighestIndex(folder) + 1;
        if (count == 0) throw Fail(FileName(0), "$", $"no level files in '{folder}'");
        var levels = new List<LevelFile>(count);
        var problems = new Dictionary<int, LevelDataException>();
        for (int i = 0; i < count; i++)
        {
            var path = Path.Combine(folder, FileName(i));
            try
            {
                if (!File.Exists(path)) throw Fail(FileName(i), "$", $"is missing from '{folder}', though later level files are there");
                levels.Add(LoadFile(path, templates, lands));
            }
            catch (LevelDataException ex)
            {
                problems[i] = ex;
                levels.Add(StandIn(i));
            }
        }
        int[] order;
        LevelDataException? orderProblem = null;
        try
        {
            order = LoadOrder(folder, count);
        }
        catch (LevelDataException ex)
        {
            orderProblem = ex;
            order = Enumerable.Range(0, count).ToArray();
        }
        return new LevelSet(levels, order, problems) { OrderProblem = orderProblem };
    }

    /// <summary>The highest N of a levelN.json in <paramref name="folder"/>, or -1.</summary>
    private static int HighestIndex(string folder)
    {
        int highest = -1;
        if (!Directory.Exists(folder)) return highest;
        foreach (var path in Directory.EnumerateFiles(folder, "level*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (int.TryParse(name.AsSpan("level".Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)
                && FileName(n) == Path.GetFileName(path))
            {
                highest = Math.Max(highest, n);
            }
        }
        return highest;
    }

    /// <summary>An empty level in the place of one that cannot be played, so the others keep their indexes.</summary>
    private static LevelFile StandIn(int index) => new()
    {
        Name = "Level " + (index + 1),
        MissionStatement = "",
        PlayerStart = new PlaceFile { Position = new float[] { 0, 0, 0 } },
        Objectives = new List<ObjectiveFile>(),
    };

    public static LevelFile LoadFile(string path, ICollection<string> templates, ICollection<string>? lands = null)
    {
        string name = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw Fail(name, "$", "cannot be read: " + ex.Message, ex);
        }
        return Parse(name, text, templates, lands);
    }

    public static LevelFile Parse(string fileName, string json, ICollection<string> templates, ICollection<string>? lands = null)
    {
        LevelFile? level;
        try
        {
            level = JsonSerializer.Deserialize(json, LevelJsonContext.Default.LevelFile);
        }
        catch (JsonException ex)
        {
            string where = ex.Path ?? "$";
            throw Fail(fileName, where, $"malformed (line {(ex.LineNumber ?? 0) + 1}): {FirstLine(ex.Message)}", ex);
        }
        if (level == null) throw Fail(fileName, "$", "is empty");
        new LevelFileCheck(fileName, level, templates, lands ?? NoLands).Run();
        return level;
    }

    // Its faults are not logged here: the files are read at every level start, and the plan says it once.
    private static int[] LoadOrder(string folder, int count)
    {
        var path = Path.Combine(folder, OrderFile);
        if (!File.Exists(path)) return Enumerable.Range(0, count).ToArray();
        int[]? order;
        try
        {
            order = JsonSerializer.Deserialize(File.ReadAllText(path), LevelJsonContext.Default.Int32Array);
        }
        catch (JsonException ex)
        {
            throw new LevelDataException(OrderFile, ex.Path ?? "$", "malformed: " + FirstLine(ex.Message), ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException(OrderFile, "$", "cannot be read: " + ex.Message, ex);
        }
        if (order == null || order.Length != count) throw new LevelDataException(OrderFile, "$", $"needs {count} entries, one per level file");
        var seen = new HashSet<int>();
        for (int i = 0; i < order.Length; i++)
        {
            if (order[i] < 0 || order[i] >= count || !seen.Add(order[i]))
            {
                throw new LevelDataException(OrderFile, $"$[{i}]", $"{order[i]} is not a level index left unused (0..{count - 1})");
            }
        }
        return order;
    }

    private static string FirstLine(string s)
    {
        int n = s.IndexOf('\n');
        return n < 0 ? s : s[..n];
    }

    internal static LevelDataException Fail(string file, string field, string problem, Exception? inner = null)
    {
        var ex = new LevelDataException(file, field, problem, inner);
        Log.Error("Level data: " + ex.Message);
        return ex;
    }
}
