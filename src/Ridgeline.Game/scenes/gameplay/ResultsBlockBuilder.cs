using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Results;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>The six figures of a play in two rows of framed cells, put into a result dialog's panel.</summary>
internal static class ResultsBlockBuilder
{
    /// <summary>The height a result dialog grows by to make room for the block.</summary>
    public const float ExtraHeight = 130f;

    private const float CellWidth = 170f, CellHeight = 56f, Gap = 12f, Top = 178f;

    public static ResultsPanel Build(SceneObject panel, bool recordsBest)
    {
        var block = UiKit.Element<UiImage>(panel, "Results");
        block.Color = Color.Clear;
        block.BlocksPointer = false;
        block.Place(UiKit.Top, new Vector2(3 * CellWidth + 2 * Gap, 2 * CellHeight + Gap), new Vector2(0, Top), UiKit.Top);
        var results = block.SceneObject.AddComponent<ResultsPanel>();
        results.RecordsBest = recordsBest;
        results.Time = Cell(block.SceneObject, "Time", "TIME", 0, 0);
        results.Shots = Cell(block.SceneObject, "Shots", "SHOTS", 1, 0);
        results.Hits = Cell(block.SceneObject, "Hits", "HITS", 2, 0);
        results.Accuracy = Cell(block.SceneObject, "Accuracy", "ACCURACY", 0, 1);
        results.HeadHits = Cell(block.SceneObject, "HeadHits", "HEAD HITS", 1, 1);
        results.LongestKill = Cell(block.SceneObject, "LongestKill", "LONGEST KILL", 2, 1);
        results.BestNote = UiKit.Text(panel, "BestNote", "", UiKit.SmallSize, UiKit.Top, new Vector2(0, Top + 2 * CellHeight + Gap + 8), new Vector2(300, 26), color: UiKit.Accent, bold: true, pivot: UiKit.Top);
        return results;
    }

    private static UiText Cell(SceneObject block, string name, string label, int column, int row)
    {
        var cell = UiKit.Rect(block, name + "Cell", UiKit.TopLeft, new Vector2(CellWidth, CellHeight),
            new Vector2(column * (CellWidth + Gap), row * (CellHeight + Gap)), UiKit.PanelRaised, UiKit.TopLeft);
        cell.CornerRadius = 6f;
        UiKit.Text(cell.SceneObject, "Label", label, 15f, UiKit.Top, new Vector2(0, 4), new Vector2(CellWidth - 8, 20), color: UiKit.TextMuted, pivot: UiKit.Top);
        return UiKit.Text(cell.SceneObject, name, "", UiKit.BodySize, UiKit.Bottom, new Vector2(0, -2), new Vector2(CellWidth - 8, 32), bold: true, pivot: UiKit.Bottom);
    }
}
