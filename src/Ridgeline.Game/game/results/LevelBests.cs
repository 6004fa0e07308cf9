using Ridgeline.Engine;
using Ridgeline.Game.Menus.Settings;

namespace Ridgeline.Game.Results;

/// <summary>The best of each figure over the won plays of a level.</summary>
public readonly record struct LevelBest(bool Any, float Seconds, float Accuracy, int HeadHits, float LongestKill);

/// <summary>
/// The best results of each level, kept in the preference store under our own keys
/// ("settings.best.level&lt;N&gt;.time" and so on). Only won plays count, and each figure is kept on its own
/// and only replaced by a better one: the shortest time, the highest accuracy, the most head hits and the
/// longest kill. The store holds integers, so times are kept in milliseconds, accuracy in tenths of a
/// percent and distances in centimetres.
/// </summary>
public static class LevelBests
{
    public const string Prefix = GameSettings.KeyPrefix + "best.level";

    public static string TimeKey(int level) => Prefix + level + ".time";
    public static string AccuracyKey(int level) => Prefix + level + ".accuracy";
    public static string HeadHitsKey(int level) => Prefix + level + ".headHits";
    public static string LongestKillKey(int level) => Prefix + level + ".longestKill";
    public static string WinsKey(int level) => Prefix + level + ".wins";

    public static LevelBest Read(int level)
    {
        int wins = Prefs.GetInt(WinsKey(level), 0);
        if (wins <= 0) return default;
        return new LevelBest(true,
            Prefs.GetInt(TimeKey(level), 0) / 1000f,
            Prefs.GetInt(AccuracyKey(level), 0) / 10f,
            Prefs.GetInt(HeadHitsKey(level), 0),
            Prefs.GetInt(LongestKillKey(level), 0) / 100f);
    }

    /// <summary>Keeps the figures of a won play that beat the stored ones; true when any did (or it is the first win).</summary>
    public static bool RecordWin(int level, LevelResult result)
    {
        if (level < 0) return false;
        int wins = Prefs.GetInt(WinsKey(level), 0);
        bool first = wins <= 0;
        bool better = first;
        int time = (int)MathF.Round(result.Seconds * 1000f);
        int accuracy = (int)MathF.Round(result.Accuracy * 10f);
        int longest = (int)MathF.Round(result.LongestKill * 100f);
        if (first || time < Prefs.GetInt(TimeKey(level), int.MaxValue)) { Prefs.SetInt(TimeKey(level), time); better = true; }
        if (first || accuracy > Prefs.GetInt(AccuracyKey(level), 0)) { Prefs.SetInt(AccuracyKey(level), accuracy); better = true; }
        if (first || result.HeadHits > Prefs.GetInt(HeadHitsKey(level), 0)) { Prefs.SetInt(HeadHitsKey(level), result.HeadHits); better = true; }
        if (first || longest > Prefs.GetInt(LongestKillKey(level), 0)) { Prefs.SetInt(LongestKillKey(level), longest); better = true; }
        Prefs.SetInt(WinsKey(level), wins + 1);
        return better;
    }
}
