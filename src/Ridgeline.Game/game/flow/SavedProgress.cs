using Ridgeline.Engine;

namespace Ridgeline.Game.Flow;

/// <summary>
/// Reads the saved progress with its range enforced. A hand-edited or damaged file can hold any number:
/// a resume point past the last level would start an empty level, a negative "Unlocked" would lock
/// level 0, which is always open. An out-of-range value is brought into range, written back, and logged.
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
        if (value != stored) Repair(PrefKeys.CurrentMission, stored, value, $"outside 0..{LevelCount - 1}");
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
        if (value != stored) Repair(PrefKeys.Unlocked, stored, value, $"outside 0..{LevelCount - 1}");
        int resume = CurrentMission();
        if (value < resume)
        {
            Repair(PrefKeys.Unlocked, value, resume, $"behind \"{PrefKeys.CurrentMission}\" {resume}");
            value = resume;
        }
        return value;
    }

    private static void Repair(string key, int stored, int value, string why)
    {
        Log.Warning($"Saved progress: \"{key}\" was {stored}, {why}; set to {value}");
        Prefs.SetInt(key, value);
    }
}
