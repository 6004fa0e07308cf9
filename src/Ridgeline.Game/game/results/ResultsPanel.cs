using System.Globalization;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;

namespace Ridgeline.Game.Results;

/// <summary>
/// The results block of a result dialog: fills its figures from <see cref="LevelResults"/> each time the
/// dialog opens. On the success dialog (<see cref="RecordsBest"/>) the play is offered to the level's
/// bests once, and each figure that set a new best shows its mark.
/// </summary>
public sealed class ResultsPanel : SceneScript
{
    public UiText? Time;
    public UiText? Shots;
    public UiText? Hits;
    public UiText? Accuracy;
    public UiText? HeadHits;
    public UiText? LongestKill;
    /// <summary>The "BEST" marks of the time, accuracy, head-hit and longest-kill cells, in that order.</summary>
    public SceneObject?[] BestMarks = new SceneObject?[4];
    public bool RecordsBest;

    [NotCopied] public BestFigures NewBests;

    [NotCopied] private bool _recorded;

    protected override void OnEnable() => Show();

    public void Show()
    {
        var results = LevelResults.instance;
        if (results == null) return;
        results.Finish();
        var r = results.Current;
        Set(Time, FormatTime(r.Seconds));
        Set(Shots, r.ShotsFired.ToString(CultureInfo.InvariantCulture));
        Set(Hits, r.Hits.ToString(CultureInfo.InvariantCulture));
        Set(Accuracy, FormatPercent(r.Accuracy));
        Set(HeadHits, r.HeadHits.ToString(CultureInfo.InvariantCulture));
        Set(LongestKill, FormatDistance(r.LongestKill));
        // A custom level stands in another level's slot: its figures are not that level's bests.
        if (RecordsBest && !_recorded && !Flow.CustomLevelPlay.Active)
        {
            _recorded = true;
            NewBests = LevelBests.RecordWin(results.Level, r);
        }
        Mark(0, BestFigures.Time);
        Mark(1, BestFigures.Accuracy);
        Mark(2, BestFigures.HeadHits);
        Mark(3, BestFigures.LongestKill);
    }

    private void Mark(int index, BestFigures figure)
    {
        var mark = index < BestMarks.Length ? BestMarks[index] : null;
        if (mark.Exists()) mark!.SetActive((NewBests & figure) != 0);
    }

    private static void Set(UiText? t, string s)
    {
        if (t != null) t.Text = s;
    }

    /// <summary>Minutes, seconds and tenths: "1:05.3".</summary>
    public static string FormatTime(float seconds)
    {
        if (seconds < 0f) seconds = 0f;
        int tenths = (int)MathF.Floor(seconds * 10f + 1e-3f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    public static string FormatPercent(float percent) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(percent):0}%");

    public static string FormatDistance(float metres) => metres <= 0f ? "—" : string.Create(CultureInfo.InvariantCulture, $"{ShotRange.Whole(metres)} m");
}
