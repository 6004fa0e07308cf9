using Ridgeline.Engine;

namespace Ridgeline.Game.Menus;

/// <summary>
/// A long text shown a window of lines at a time in <see cref="View"/>; the mouse wheel, the up and down
/// buttons, and the scroll bar's thumb follow <see cref="FirstLine"/>. Lines are wrapped to
/// <see cref="CharsPerLine"/> when the text is set.
/// </summary>
public sealed class ScrollingText : SceneScript
{
    public UiText? View;
    public UiImage? Thumb;
    public int VisibleLines = 14;
    public int CharsPerLine = 80;
    public int FirstLine;

    /// <summary>Lines moved per wheel notch and per button click.</summary>
    public int Step = 3;

    [NotCopied]
    private List<string> _lines = new();

    public IReadOnlyList<string> Lines => _lines;
    public int MaxFirstLine => Math.Max(0, _lines.Count - VisibleLines);

    public void SetText(string text)
    {
        _lines = Wrap(text, CharsPerLine);
        FirstLine = 0;
        Refresh();
    }

    public void ScrollBy(int lines)
    {
        FirstLine = Math.Clamp(FirstLine + lines, 0, MaxFirstLine);
        Refresh();
    }

    public void ScrollUp() => ScrollBy(-Step);

    public void ScrollDown() => ScrollBy(Step);

    protected override void OnEnable() => Refresh();

    protected override void OnFrame()
    {
        float wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel > 0.01f) ScrollBy(-Step);
        else if (wheel < -0.01f) ScrollBy(Step);
    }

    private void Refresh()
    {
        if (View != null) View.Text = string.Join('\n', _lines.Skip(FirstLine).Take(VisibleLines));
        if (Thumb != null)
        {
            // The thumb is anchored to the top of its track; move it by the share scrolled.
            float share = _lines.Count <= VisibleLines ? 1f : VisibleLines / (float)_lines.Count;
            float pos = MaxFirstLine == 0 ? 0f : FirstLine / (float)MaxFirstLine;
            Thumb.AnchorMin = new System.Numerics.Vector2(0, pos * (1 - share));
            Thumb.AnchorMax = new System.Numerics.Vector2(1, pos * (1 - share) + share);
        }
    }

    /// <summary>Breaks paragraphs at spaces so no line is longer than <paramref name="width"/>; empty lines stay.</summary>
    public static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.Length == 0) line = word;
                else if (line.Length + 1 + word.Length <= width) line += " " + word;
                else
                {
                    lines.Add(line);
                    line = word;
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}
