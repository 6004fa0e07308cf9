namespace Ridgeline.Game.Missions.Data;

/// <summary>
/// The checked level files and the order the scene applies to them. A level that cannot be played has
/// an empty stand-in in <see cref="Levels"/> and its fault in <see cref="Problems"/>, by file index.
/// </summary>
public sealed record LevelSet(IReadOnlyList<LevelFile> Levels, int[] Order, IReadOnlyDictionary<int, LevelDataException> Problems)
{
    /// <summary>Why order.json could not be used (file, field, problem); the levels are then played in file order.</summary>
    public LevelDataException? OrderProblem { get; init; }

    /// <summary>Why the level played at <paramref name="playing"/> (a level-selection index) cannot be played, or null.</summary>
    public LevelDataException? ProblemOf(int playing)
    {
        if (playing < 0 || playing >= Order.Length)
            return new LevelDataException(LevelFileLoader.FileName(playing), "$", $"is missing: there are {Order.Length} level files");
        return Problems.TryGetValue(Order[playing], out var p) ? p : null;
    }

    /// <summary>
    /// This set with <paramref name="level"/> played at <paramref name="playing"/> in place of the file
    /// there (a custom level): the other levels keep their files and indexes.
    /// </summary>
    public LevelSet WithPlayed(int playing, LevelFile level)
    {
        if (playing < 0 || playing >= Order.Length) throw new ArgumentOutOfRangeException(nameof(playing));
        int file = Order[playing];
        var levels = Levels.ToArray();
        levels[file] = level;
        return new LevelSet(levels, Order, Problems.Where(p => p.Key != file).ToDictionary(p => p.Key, p => p.Value));
    }
}
