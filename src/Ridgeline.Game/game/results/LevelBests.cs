using Ridgeline.Engine;
using Ridgeline.Game.Menus.Settings;

namespace Ridgeline.Game.Results;

/// <summary>The figures of a play that set a new best.</summary>
[Flags]
public enum BestFigures
{
    None = 0,
    Time = 1,
    Accuracy = 2,
    HeadHits = 4,
    LongestKill = 8,
    All = Time | Accuracy | HeadHits | LongestKill,
}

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

    /// <summary>Keeps the figures of a won play that beat the stored ones and tells which did (all of them on the first win).</summary>
    public static BestFigures RecordWin(int level, LevelResult result)
    {
        if (level < 0) return BestFigures.None;
        int wins = Prefs.GetInt(WinsKey(level), 0);
        bool first = wins <= 0;
        var better = BestFigures.None;
        int time = (int)MathF.Round(result.Seconds * 1000f);
        int accuracy = (int)MathF.Round(result.Accuracy * 10f);
        int longest = (int)MathF.Round(result.LongestKill * 100f);
        if (first || time < Prefs.GetInt(TimeKey(level), int.MaxValue)) better |= Keep(TimeKey(level), time, BestFigures.Time);
        if (first || accuracy > Prefs.GetInt(AccuracyKey(level), 0)) better |= Keep(AccuracyKey(level), accuracy, BestFigures.Accuracy);
        if (first || result.HeadHits > Prefs.GetInt(HeadHitsKey(level), 0)) better |= Keep(HeadHitsKey(level), result.HeadHits, BestFigures.HeadHits);
        if (first || longest > Prefs.GetInt(LongestKillKey(level), 0)) better |= Keep(LongestKillKey(level), longest, BestFigures.LongestKill);
        Prefs.SetInt(WinsKey(level), wins + 1);
        return better;
    }

    private static BestFigures Keep(string key, int value, BestFigures figure)
    {
        Prefs.SetInt(key, value);
        return figure;
    }
}
