using StbImageSharp;
using Xunit;

namespace Ridgeline.Window.Tests;

/// <summary>A screenshot decoded to RGBA rows, top row first.</summary>
public sealed class Shot
{
    public Shot(string path, byte[] png)
    {
        Path = path;
        var img = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Width = img.Width;
        Height = img.Height;
        Pixels = img.Data;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public (int R, int G, int B) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    /// <summary>Mean colour of a box given in fractions of the picture.</summary>
    public (double R, double G, double B) Mean(double x0, double y0, double x1, double y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        foreach (var (x, y) in Box(x0, y0, x1, y1))
        {
            var p = At(x, y);
            r += p.R;
            g += p.G;
            b += p.B;
            n++;
        }
        return (r / n, g / n, b / n);
    }

    /// <summary>Fails when nothing was drawn: the picture is black, or one flat colour from corner to corner.</summary>
    public void AssertDrawn()
    {
        var (r, g, b) = Mean(0, 0, 1, 1);
        Assert.True(r + g + b > 20, $"{Path} is black");
        var (tr, tg, tb) = Mean(0, 0, 0.5, 0.5);
        var (br, bg, bb) = Mean(0.5, 0.5, 1, 1);
        Assert.True(Math.Abs(tr - br) + Math.Abs(tg - bg) + Math.Abs(tb - bb) > 3, $"{Path} is one flat colour");
    }

    /// <summary>How many pixels of a box match.</summary>
    public int Count(double x0, double y0, double x1, double y1, Func<(int R, int G, int B), bool> match) =>
        Box(x0, y0, x1, y1).Count(p => match(At(p.X, p.Y)));

    private IEnumerable<(int X, int Y)> Box(double x0, double y0, double x1, double y1)
    {
        for (int y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
            for (int x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
                yield return (x, y);
    }
}
