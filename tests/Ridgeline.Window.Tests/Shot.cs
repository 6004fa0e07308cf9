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

    /// <summary>The share of pixels whose colour differs clearly (by more than 60 over the three channels) from <paramref name="other"/>'s.</summary>
    public double DifferentFrom(Shot other)
    {
        Assert.True(Width == other.Width && Height == other.Height, $"{Path} and {other.Path} differ in size");
        int different = 0;
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            int d = Math.Abs(Pixels[i] - other.Pixels[i]) + Math.Abs(Pixels[i + 1] - other.Pixels[i + 1]) + Math.Abs(Pixels[i + 2] - other.Pixels[i + 2]);
            if (d > 60) different++;
        }
        return different / (double)(Width * Height);
    }

    /// <summary>
    /// Fails when nothing was drawn: the picture is black, or one flat colour from corner to corner (fewer than
    /// 2 % of the pixels stand out from its mean colour). Halves of even brightness are no sign of that: a
    /// dialog centred over a shaded scene has them.
    /// </summary>
    public void AssertDrawn()
    {
        var (r, g, b) = Mean(0, 0, 1, 1);
        Assert.True(r + g + b > 20, $"{Path} is black");
        int standing = 0;
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            if (Math.Abs(Pixels[i] - r) + Math.Abs(Pixels[i + 1] - g) + Math.Abs(Pixels[i + 2] - b) > 60) standing++;
        }
        Assert.True(standing > 0.02 * Width * Height, $"{Path} is one flat colour ({standing} pixels stand out)");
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
