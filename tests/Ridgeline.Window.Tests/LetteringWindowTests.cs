using Ridgeline.Game.Previews;
using Xunit;

namespace Ridgeline.Window.Tests;

/// <summary>The lettering preview before and after its late line makes the glyphs be rasterised again.</summary>
public sealed class LetteringShots
{
    private readonly Lazy<Shot[]> _shots = new(() => DesktopApp.Screenshots("lettering", new[] { 5, 40 }, "--preview", "lettering"));

    public Shot Before => _shots.Value[0];
    public Shot After => _shots.Value[1];
}

/// <summary>
/// Text of every size and the interface's panels are drawn from one shared texture: these check that no
/// glyph lands in another's place as it fills and grows, that panels still get their exact colours from
/// it, and that a glyph added later leaves the others where they were.
/// </summary>
public class LetteringWindowTests : IClassFixture<LetteringShots>
{
    private readonly LetteringShots _shots;

    public LetteringWindowTests(LetteringShots shots) => _shots = shots;

    private static bool Ink((int R, int G, int B) p) => p.R > 128 && p.G > 128 && p.B > 128;

    /// <summary>Left and right edge of the ink in a box of pixels, or (-1, -1) when there is none.</summary>
    private static (int Left, int Right) InkSpan(Shot s, int x0, int y0, int x1, int y1)
    {
        int left = -1, right = -1;
        for (int x = x0; x < x1; x++)
            for (int y = y0; y < y1; y++)
                if (Ink(s.At(x, y)))
                {
                    if (left < 0) left = x;
                    right = x;
                    break;
                }
        return (left, right);
    }

    [WindowFact]
    public void EverySizeSpellsTheSampleAtTheSameProportions()
    {
        foreach (var s in new[] { _shots.Before, _shots.After })
        {
            foreach (var (bold, x0) in new[] { (false, 20), (true, (int)LetteringPreview.BoldLeft) })
            {
                var widths = new List<double>();
                for (int row = 0; row < LetteringPreview.RowSizes.Length; row++)
                {
                    int size = LetteringPreview.RowSizes[row];
                    int top = (int)(LetteringPreview.FirstRowTop + row * LetteringPreview.RowHeight);
                    var (left, right) = InkSpan(s, x0, top, x0 + 520, top + (int)(size * 1.3f));
                    Assert.True(left >= 0, $"no {(bold ? "bold" : "regular")} text of size {size} in {s.Path}");
                    widths.Add((right - left + 1) / (double)size);
                }
                // The same word drawn from each size's glyphs: a glyph taken from a wrong place in the
                // texture changes the word's width at that size.
                double least = widths.Min(), most = widths.Max();
                Assert.True(most / least < 1.12, $"{(bold ? "bold" : "regular")} widths per size {string.Join(", ", widths.Select(w => w.ToString("F2")))} in {s.Path}");
            }
            int words = 0;
            for (int x = 20; x < 1000; x += 4)
                if (Ink(s.At(x, (int)LetteringPreview.WordTop + 60))) words++;
            Assert.True(words > 20, $"the largest sizes' words are missing in {s.Path}");
        }
    }

    [WindowTheory]
    [InlineData(20, 255, 255, 255)]
    [InlineData(130, 255, 0, 0)]
    [InlineData(240, 0, 255, 0)]
    public void PanelsKeepTheirExactColour(int top, int r, int g, int b)
    {
        var s = _shots.After;
        int x0 = (int)LetteringPreview.SwatchLeft + 16, x1 = (int)(LetteringPreview.SwatchLeft + LetteringPreview.SwatchWidth) - 16;
        for (int y = top + 14; y < top + (int)LetteringPreview.SwatchHeight - 14; y += 3)
            for (int x = x0; x < x1; x += 3)
                Assert.True(s.At(x, y) == (r, g, b), $"{s.At(x, y)} at ({x}, {y}) instead of ({r}, {g}, {b}) in {s.Path}");
    }

    [WindowFact]
    public void ALetterAddedLaterAppearsAndTheRestStayAsTheyWere()
    {
        var (before, after) = (_shots.Before, _shots.After);
        int lateX = (int)LetteringPreview.SwatchLeft, lateY = (int)LetteringPreview.LateTop;
        Assert.Equal((-1, -1), InkSpan(before, lateX, lateY, 1280, lateY + 70));
        var (left, right) = InkSpan(after, lateX, lateY, 1280, lateY + 70);
        Assert.True(right - left > 100, $"the late line is {right - left + 1} px wide in {after.Path}");

        int differing = 0;
        for (int y = 0; y < before.Height; y++)
            for (int x = 0; x < before.Width; x++)
            {
                if (x >= lateX && y >= lateY && y < lateY + 70) continue;
                var (p, q) = (before.At(x, y), after.At(x, y));
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 12) differing++;
            }
        Assert.True(differing == 0, $"{differing} pixels outside the late line changed between {before.Path} and {after.Path}");
    }
}
