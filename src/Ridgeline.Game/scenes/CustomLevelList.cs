/*
 * Builds the custom level list inside the level selection's box and hands the results to the
 * selection component, which handles the clicks. The folder is read once per build, so files added
 * afterwards do not appear until the menu is built again. Paths and playable flags go into two
 * arrays that share the row index, and that same index is what a row's button passes to
 * PlayCustom. The list is built complete and then hidden, with the CUSTOM button wired to
 * ShowCustomList.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Menus;
using Ridgeline.Game.Missions.Data;
using Ridgeline.Game.Screens.Gameplay;

namespace Ridgeline.Game.Screens;

/// <summary>
/// The CUSTOM list of the level selection: a button beside the missions and, behind it, one row per level
/// file of the player's own folder, read and checked when the menu is built. A playable row shows the
/// level's name and plays it; a refused one shows what is wrong with it (the loader's own message) and
/// cannot be pressed.
/// </summary>
public static class CustomLevelList
{
    /// <summary>
    /// Rows start at 140 and step by 64, so the sixth ends at 140 + 5 * 64 + 56 = 516; a higher
    /// limit pushes rows down towards the folder note.
    /// </summary>
    public const int MaxRows = 6;

    /// <summary>
    /// Used as both anchor and pivot, so a label sits against the middle of its row's edge.
    /// </summary>
    private static readonly Vector2 Left = new(0, 0.5f);
    private static readonly Vector2 Right = new(1, 0.5f);

    public static void Build(SceneObject box, Vantrel_Mission_Selection selection)
    {
        var open = UiKit.Button(box, "CustomLevels", "CUSTOM", UiKit.Bottom, new Vector2(0, -22), new Vector2(300, 54), pivot: UiKit.Bottom);
        open.AddHandler(selection, nameof(Vantrel_Mission_Selection.ShowCustomList));
        selection.CustomButton = open.SceneObject;

        var list = UiKit.Rect(box, "CustomList", UiKit.TopLeft, Vector2.Zero, Vector2.Zero, Color.Clear).SceneObject;
        list.GetComponent<UiImage>()!.StretchToParent();
        UiKit.Text(list, "CustomHeading", "CUSTOM LEVELS", UiKit.BodySize, UiKit.Top, new Vector2(0, 90), new Vector2(600, 36), color: UiKit.TextMuted, bold: true, pivot: UiKit.Top);

        var folder = CustomLevels.Folder;
        // A missing folder counts as an empty one, and ReadAll is not called for it.
        var levels = Directory.Exists(folder) ? CustomLevels.ReadAll(folder, GamePlayOptions.Standard.Catalog().Names, Presets.Names) : Array.Empty<CustomLevel>();
        // Files past the limit are still read, but they show up just as a number in the note.
        int rows = Math.Min(levels.Count, MaxRows);
        selection.CustomPaths = new string[rows];
        selection.CustomPlayable = new bool[rows];
        for (int i = 0; i < rows; i++)
        {
            var level = levels[i];
            var row = UiKit.Button(list, "Custom" + (i + 1), "", UiKit.Top, new Vector2(0, 140 + i * 64), new Vector2(960, 56), pivot: UiKit.Top);
            row.AddHandler(selection, nameof(Vantrel_Mission_Selection.PlayCustom), i);
            row.Interactable = level.Playable;
            // Spans 20 to 400 of the row's 960, and the status spans 420 to 940, so the two cannot
            // overlap.
            UiKit.Text(row.SceneObject, "Title", level.Title, UiKit.SmallSize, Left, new Vector2(20, 0), new Vector2(380, 48), TextAlign.Left,
                level.Playable ? UiKit.TextMain : UiKit.TextMuted, bold: true, pivot: Left);
            // A level that is not playable must carry a Problem, since it is read here without a
            // null check.
            var status = UiKit.Text(row.SceneObject, "Status", level.Playable ? "PLAY" : $"{level.Problem!.Field}: {level.Problem.Problem}", level.Playable ? UiKit.SmallSize : 16f,
                Right, new Vector2(-20, 0), new Vector2(520, 50), TextAlign.Right, level.Playable ? UiKit.Accent : UiKit.Danger, bold: level.Playable, pivot: Right);
            status.Wrap = true;
            selection.CustomPaths[i] = level.Path;
            selection.CustomPlayable[i] = level.Playable;
        }
        // With 9 files the note says the first 6 of 9; with 1 to 6 it names just the folder.
        string note = levels.Count == 0
            ? $"No levels of your own yet. Put level files (docs/LEVELS.md) in {folder}"
            : levels.Count > MaxRows ? $"The first {MaxRows} of {levels.Count} level files in {folder}" : $"From {folder}";
        var hint = UiKit.Text(list, "CustomFolder", note, 15f, UiKit.Bottom, new Vector2(0, -14), new Vector2(980, 40), color: UiKit.TextMuted, pivot: UiKit.Bottom);
        hint.Wrap = true;
        list.SetActive(false);
        selection.CustomList = list;
    }
}
