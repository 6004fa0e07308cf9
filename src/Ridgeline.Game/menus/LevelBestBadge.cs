using System.Globalization;
using Ridgeline.Engine;
using Ridgeline.Game.Results;

namespace Ridgeline.Game.Menus;

/// <summary>The level's best results on its button in the level selection, read each time the list opens.</summary>
public sealed class LevelBestBadge : SceneScript
{
    public int Level;
    public UiText? Time;
    public UiText? Detail;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var best = LevelBests.Read(Level);
        if (Time != null) Time.Text = best.Any ? "BEST " + ResultsPanel.FormatTime(best.Seconds) : "";
        if (Detail != null)
        {
            Detail.Text = best.Any
                ? string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(best.Accuracy):0}% · {best.HeadHits} HS · {ResultsPanel.FormatDistance(best.LongestKill)}")
                : "";
        }
    }
}
