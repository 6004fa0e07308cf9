namespace Ridgeline.Game.Missions.Data;

/// <summary>A level file that cannot be played as written: names the file and the field.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(string file, string field, string problem, Exception? inner = null)
        : base($"{file}: {field}: {problem}", inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string Field { get; }
    public string Problem { get; }
}
