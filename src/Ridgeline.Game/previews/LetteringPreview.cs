using Ridgeline.Engine;
using Ridgeline.Game.Content;
using System.Numerics;

namespace Ridgeline.Game.Previews;

/// <summary>
/// The interface's lettering at every size the desktop rasterises, regular and bold, beside plain panels of
/// pure colours; at <see cref="LetteringLateLine.ShowFrame"/> a line with a letter outside the first glyph set
/// appears, so the glyphs are rasterised again while the others stay on screen. For checking that text and
/// panels share their texture without losing a glyph or a colour.
/// </summary>
public static class LetteringPreview
{
    /// <summary>Font sizes of the sample rows, top to bottom.</summary>
    public static readonly int[] RowSizes = { 16, 24, 36, 54 };

    /// <summary>The largest sizes, shown as one short word each along the bottom.</summary>
    public static readonly int[] WordSizes = { 80, 120 };

    public const string Sample = "HAMBURGEFONTS";
    public const string Word = "Ag";
    public const string LateText = "ЖЖЖ";

    /// <summary>Layout in the 1280×720 reference: rows from the top, the bold column's left edge, the swatches.</summary>
    public const float FirstRowTop = 20f, RowHeight = 100f, BoldLeft = 540f;
    public const float SwatchLeft = 1080f, SwatchWidth = 160f, SwatchHeight = 90f;
    public const float LateTop = 360f, WordTop = 440f;

    [PreviewScene("lettering")]
    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas("Lettering").SceneObject;
        UiKit.Rect(canvas, "Backdrop", UiKit.TopLeft, new Vector2(1280, 720), Vector2.Zero, new Color(0.05f, 0.05f, 0.08f));
        for (int row = 0; row < RowSizes.Length; row++)
        {
            float top = FirstRowTop + row * RowHeight;
            int size = RowSizes[row];
            var box = new Vector2(500, size * 1.3f);
            UiKit.Text(canvas, $"Regular{size}", Sample, size, UiKit.TopLeft, new Vector2(20, top), box, TextAlign.Left, Color.White);
            UiKit.Text(canvas, $"Bold{size}", Sample, size, UiKit.TopLeft, new Vector2(BoldLeft, top), box, TextAlign.Left, Color.White, bold: true);
        }
        float left = 20f;
        foreach (int size in WordSizes)
        {
            foreach (bool bold in new[] { false, true })
            {
                UiKit.Text(canvas, $"Word{size}{(bold ? "Bold" : "")}", Word, size, UiKit.TopLeft, new Vector2(left, WordTop), new Vector2(size * 1.6f, size * 1.3f), TextAlign.Left, Color.White, bold);
                left += size * 1.7f;
            }
        }
        var swatch = new Vector2(SwatchWidth, SwatchHeight);
        UiKit.Rect(canvas, "White", UiKit.TopLeft, swatch, new Vector2(SwatchLeft, 20), Color.White);
        UiKit.Rect(canvas, "Red", UiKit.TopLeft, swatch, new Vector2(SwatchLeft, 130), new Color(1f, 0f, 0f));
        // Rounded, like the game's panels: its corners are drawn from the same white as the plain ones.
        UiKit.Panel(canvas, "Green", swatch, UiKit.TopLeft, new Vector2(SwatchLeft, 240), new Color(0f, 1f, 0f), border: false);

        var late = UiKit.Text(canvas, "Late", LateText, 54, UiKit.TopLeft, new Vector2(SwatchLeft, LateTop), new Vector2(200, 70), TextAlign.Left, Color.White, bold: true);
        late.SceneObject.SetActive(false);
        canvas.AddComponent<LetteringLateLine>().Line = late.SceneObject;
    }
}
