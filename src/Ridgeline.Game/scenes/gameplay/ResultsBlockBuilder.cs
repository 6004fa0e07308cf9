/*
 * Lays out the results grid of a dialog and ties it to the ResultsPanel component that holds its
 * texts. Build puts a transparent block on the given panel, adds the component, then calls Cell
 * for each figure. Cell returns the value text and passes the mark back through an out parameter,
 * straight into the component's BestMarks. No figures are filled in here: value texts start empty
 * and marks start hidden.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Results;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>
/// The six figures of a play in two rows of framed cells, put into a result dialog's panel between its
/// message and its buttons; the figures that can be bests carry a hidden "BEST" mark.
/// </summary>
internal static class ResultsBlockBuilder
{
    /// <summary>Where the block starts under the panel's top, and the one-line message above it.</summary>
    public const float Top = 134f;
    public const float MessageTop = 96f;

    private const float CellWidth = 172f, CellHeight = 46f, Gap = 8f;

    public static ResultsPanel Build(SceneObject panel, bool recordsBest)
    {
        var block = UiKit.Element<UiImage>(panel, "Results");
        block.Color = Color.Clear;
        block.BlocksPointer = false;
        // Three cells and two gaps make 532 wide, two rows and one gap 100 high, so the block
        // covers 134 to 234 under the panel's top.
        block.Place(UiKit.Top, new Vector2(3 * CellWidth + 2 * Gap, 2 * CellHeight + Gap), new Vector2(0, Top), UiKit.Top);
        var results = block.SceneObject.AddComponent<ResultsPanel>();
        results.RecordsBest = recordsBest;
        // Marks are stored by position: 0 time, 1 accuracy, 2 head hits, 3 longest kill. BestMarks
        // must already have room for four here.
        results.Time = Cell(block.SceneObject, "Time", "TIME", 0, 0, out results.BestMarks[0]);
        results.Shots = Cell(block.SceneObject, "Shots", "SHOTS", 1, 0, out _);
        results.Hits = Cell(block.SceneObject, "Hits", "HITS", 2, 0, out _);
        results.Accuracy = Cell(block.SceneObject, "Accuracy", "ACCURACY", 0, 1, out results.BestMarks[1]);
        results.HeadHits = Cell(block.SceneObject, "HeadHits", "HEAD HITS", 1, 1, out results.BestMarks[2]);
        results.LongestKill = Cell(block.SceneObject, "LongestKill", "LONGEST KILL", 2, 1, out results.BestMarks[3]);
        return results;
    }

    private static UiText Cell(SceneObject block, string name, string label, int column, int row, out SceneObject? best)
    {
        // Offsets run right and down from the block's top left: column 2, row 1 sits at (360, 54).
        var cell = UiKit.Rect(block, name + "Cell", UiKit.TopLeft, new Vector2(CellWidth, CellHeight),
            new Vector2(column * (CellWidth + Gap), row * (CellHeight + Gap)), UiKit.PanelRaised, UiKit.TopLeft);
        cell.CornerRadius = 6f;
        UiKit.Text(cell.SceneObject, "Label", label, 13f, new Vector2(0, 0), new Vector2(8, 3), new Vector2(CellWidth - 16, 16), TextAlign.Left, UiKit.TextMuted, pivot: new Vector2(0, 0));
        var value = UiKit.Text(cell.SceneObject, name, "", 22f, UiKit.Bottom, new Vector2(0, -2), new Vector2(CellWidth - 8, 28), bold: true, pivot: UiKit.Bottom);
        best = null;
        // Keep these names in step with the marks Build stores; a name not listed leaves its entry
        // null.
        if (name is "Time" or "Accuracy" or "HeadHits" or "LongestKill")
        {
            var mark = UiKit.Text(cell.SceneObject, "Best", "BEST", 12f, new Vector2(1, 0), new Vector2(-8, 3), new Vector2(50, 16), TextAlign.Right, UiKit.Accent, bold: true, pivot: new Vector2(1, 0));
            mark.SceneObject.SetActive(false);
            best = mark.SceneObject;
        }
        return value;
    }
}
