using Ridgeline.Engine;

namespace Ridgeline.Game.Flow;

/// <summary>
/// Reads the saved progress with its range enforced on what is read. A hand-edited or damaged file can hold
/// any number: a resume point past the last level would start an empty level, a negative "Unlocked" would
/// lock level 0, which is always open. An out-of-range value is read as the nearest good one, with a
/// warning in the log; the file keeps what it holds until one of the game's own writers changes it (the
/// level selection capping "Unlocked" past the last level, a won level, the success dialog).
/// </summary>
public static class SavedProgress
{
    /// <summary>Levels of the level selection, numbered 0 .. LevelCount - 1.</summary>
    public const int LevelCount = 10;

    /// <summary>The level to resume at: "CurrentMission" within 0 .. LevelCount - 1.</summary>
    public static int CurrentMission()
    {
        int stored = Prefs.GetInt(PrefKeys.CurrentMission, 0);
        int value = Math.Clamp(stored, 0, LevelCount - 1);
        if (value != stored) Warn(PrefKeys.CurrentMission, stored, value, $"outside 0..{LevelCount - 1}");
        return value;
    }

    /// <summary>
    /// The highest selectable level: "Unlocked" within 0 .. LevelCount - 1, and never behind the resume
    /// point, which only a won level moves on.
    /// </summary>
    public static int Unlocked()
    {
        int stored = Prefs.GetInt(PrefKeys.Unlocked, 0);
        int value = Math.Clamp(stored, 0, LevelCount - 1);
        if (value != stored) Warn(PrefKeys.Unlocked, stored, value, $"outside 0..{LevelCount - 1}");
        int resume = CurrentMission();
        if (value < resume)
        {
            Warn(PrefKeys.Unlocked, value, resume, $"behind \"{PrefKeys.CurrentMission}\" {resume}");
            value = resume;
        }
        return value;
    }

    private static void Warn(string key, int stored, int value, string why) =>
        Log.Warning($"Saved progress: \"{key}\" was {stored}, {why}; read as {value}");
}
