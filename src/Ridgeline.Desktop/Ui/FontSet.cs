using Raylib_cs;

namespace Ridgeline.Desktop.Ui;

/// <summary>
/// The game's typeface, regular and bold, rasterised at a few sizes on first use. Text is drawn from the
/// nearest size at or above the one asked for and scaled down, which keeps edges smooth at any size.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] Sizes = { 16, 24, 36, 54, 80, 120 };
    private readonly Dictionary<(bool Bold, int Size), Font> _fonts = new();
    private readonly byte[]? _regular;
    private readonly byte[]? _bold;
    private readonly int[] _codepoints;

    public FontSet()
    {
        _regular = ReadFont("DejaVuSans.ttf");
        _bold = ReadFont("DejaVuSans-Bold.ttf") ?? _regular;
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        foreach (char c in "–—‘’“”•…€×÷°±™✓✔←→↑↓") cps.Add(c);
        _codepoints = cps.ToArray();
    }

    /// <summary>Whether the shipped typeface was found (otherwise raylib's built-in font stands in).</summary>
    public bool HasTypeface => _regular != null;

    private static byte[]? ReadFont(string file)
    {
        foreach (var dir in new[] { Path.Combine(AppContext.BaseDirectory, "fonts"), "/usr/share/fonts/truetype/dejavu" })
        {
            var path = Path.Combine(dir, file);
            if (File.Exists(path)) return File.ReadAllBytes(path);
        }
        return null;
    }

    public Font Get(bool bold, float pixelSize)
    {
        int size = Sizes[^1];
        foreach (var s in Sizes)
        {
            if (s >= pixelSize)
            {
                size = s;
                break;
            }
        }
        if (_fonts.TryGetValue((bold, size), out var font)) return font;
        var data = bold ? _bold : _regular;
        font = data != null
            ? Raylib.LoadFontFromMemory(".ttf", data, size, _codepoints, _codepoints.Length)
            : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[(bold, size)] = font;
        return font;
    }

    public void Dispose()
    {
        if (_regular != null) foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
