namespace Ridgeline.Game.Missions.Data;

/// <summary>One custom level file: checked and playable (<see cref="File"/>), or refused with its <see cref="Problem"/>.</summary>
public sealed record CustomLevel(string Path, LevelFile? File, LevelDataException? Problem)
{
    public string FileName => System.IO.Path.GetFileName(Path);

    /// <summary>The level's own name, or its file's when it cannot be read.</summary>
    public string Title => File?.Name ?? FileName;

    public bool Playable => File != null;
}
