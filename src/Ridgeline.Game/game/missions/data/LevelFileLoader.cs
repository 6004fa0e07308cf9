using System.Text.Json;
using Ridgeline.Engine;

namespace Ridgeline.Game.Missions.Data;

/// <summary>
/// Reads data/levels/level0.json, level1.json, ... (consecutive from 0) and the optional order.json,
/// and checks each file completely before anything is built: a malformed file, an unknown field, a
/// missing template or a name that points nowhere stops the load with the file and the field named.
/// </summary>
public static class LevelFileLoader
{
    public const string OrderFile = "order.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string FileName(int index) => $"level{index}.json";

    /// <summary>Loads every level of <paramref name="folder"/>, checked against the known template names.</summary>
    public static LevelSet LoadAll(string folder, ICollection<string> templates)
    {
        var levels = new List<LevelFile>();
        for (int i = 0; File.Exists(Path.Combine(folder, FileName(i))); i++)
        {
            levels.Add(LoadFile(Path.Combine(folder, FileName(i)), templates));
        }
        if (levels.Count == 0) Fail(FileName(0), "$", $"no level files in '{folder}'");
        var order = LoadOrder(folder, levels.Count);
        return new LevelSet(levels, order);
    }

    public static LevelFile LoadFile(string path, ICollection<string> templates)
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
        return Parse(name, text, templates);
    }

    public static LevelFile Parse(string fileName, string json, ICollection<string> templates)
    {
        LevelFile? level;
        try
        {
            level = JsonSerializer.Deserialize<LevelFile>(json, Options);
        }
        catch (JsonException ex)
        {
            string where = ex.Path ?? "$";
            throw Fail(fileName, where, $"malformed (line {(ex.LineNumber ?? 0) + 1}): {FirstLine(ex.Message)}", ex);
        }
        if (level == null) throw Fail(fileName, "$", "is empty");
        new LevelFileCheck(fileName, level, templates).Run();
        return level;
    }

    private static int[] LoadOrder(string folder, int count)
    {
        var path = Path.Combine(folder, OrderFile);
        if (!File.Exists(path)) return Enumerable.Range(0, count).ToArray();
        int[]? order;
        try
        {
            order = JsonSerializer.Deserialize<int[]>(File.ReadAllText(path), Options);
        }
        catch (JsonException ex)
        {
            throw Fail(OrderFile, ex.Path ?? "$", "malformed: " + FirstLine(ex.Message), ex);
        }
        if (order == null || order.Length != count) throw Fail(OrderFile, "$", $"needs {count} entries, one per level file");
        var seen = new HashSet<int>();
        for (int i = 0; i < order.Length; i++)
        {
            if (order[i] < 0 || order[i] >= count || !seen.Add(order[i]))
            {
                throw Fail(OrderFile, $"$[{i}]", $"{order[i]} is not a level index left unused (0..{count - 1})");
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

/// <summary>The checked level files and the order the scene applies to them.</summary>
public sealed record LevelSet(IReadOnlyList<LevelFile> Levels, int[] Order);
