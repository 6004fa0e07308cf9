using Raylib_cs;

namespace Ridgeline.Desktop.Ui;

/// <summary>
/// The game's typeface, regular and bold, rasterised at a few sizes on first use. Text is drawn from the
/// nearest size at or above the one asked for and scaled down, which keeps edges smooth at any size.
/// The atlases start with Latin text and common symbols; a character met later (an arrow in a hint, a
/// name with an accent) is added and the atlases are rasterised again, so it never shows as '?'.
/// Every size's glyphs live in one <see cref="UiAtlas"/>, which the shapes of the interface share.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] Sizes = { 16, 24, 36, 54, 80, 120 };
    private readonly Dictionary<(bool Bold, int Size), Font> _fonts = new();
    private readonly byte[]? _regular;
    private readonly byte[]? _bold;
    private int[] _codepoints;
    private readonly HashSet<int> _covered;
    private bool _stale;
    private readonly UiAtlas? _atlas;

    public FontSet()
    {
        _regular = ReadFont("DejaVuSans.ttf");
        _bold = ReadFont("DejaVuSans-Bold.ttf") ?? _regular;
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        foreach (char c in "–—‘’“”•…€×÷°±™✓✔✕✗←→↑↓◀▶▲▼●○■□★☆") cps.Add(c);
        _covered = new HashSet<int>(cps);
        _codepoints = _covered.Order().ToArray();
        if (_regular != null) _atlas = new UiAtlas();
    }

    /// <summary>
    /// Uploads what changed in the shared atlas and points shapes at it; called before the interface is
    /// drawn, so panels drawn before any text already share the texture.
    /// </summary>
    public void Prepare()
    {
        if (_atlas != null) _ = _atlas.Texture;
    }

    /// <summary>Makes sure every character of <paramref name="text"/> is in the atlases before it is drawn.</summary>
    public void Cover(string text)
    {
        if (_regular == null) return;
        // Asked for every text every frame: the runes are walked directly, without an iterator object.
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp >= 32 && _covered.Add(cp)) _stale = true;
        }
        if (!_stale) return;
        _codepoints = _covered.Order().ToArray();
        _stale = false;
        if (_fonts.Count == 0) return;
        // Glyphs already queued this frame still point at the old atlases: draw them before those go.
        Rlgl.DrawRenderBatchActive();
        Unload();
        _atlas?.Reset();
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
        if (_atlas == null) return Raylib.GetFontDefault();
        if (!_fonts.TryGetValue((bold, size), out var font))
        {
            font = Raylib.LoadFontFromMemory(".ttf", (bold ? _bold : _regular)!, size, _codepoints, _codepoints.Length);
            MoveIntoAtlas(ref font, _atlas);
            _fonts[(bold, size)] = font;
        }
        // The atlas texture is replaced when it grows: the font is handed out with the current one.
        font.Texture = _atlas.Texture;
        return font;
    }

    /// <summary>Copies the font's glyphs into the atlas, tallest first, and frees its own texture.</summary>
    private static void MoveIntoAtlas(ref Font font, UiAtlas atlas)
    {
        Raylib.UnloadTexture(font.Texture);
        font.Texture = default;
        var order = new int[font.GlyphCount];
        var tallestFirst = new float[font.GlyphCount];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
            tallestFirst[i] = -font.Recs[i].Height;
        }
        Array.Sort(tallestFirst, order);
        foreach (int i in order) font.Recs[i] = atlas.Add(font.Glyphs[i].Image, font.GlyphPadding);
    }

    /// <summary>Frees the fonts' glyph data; their texture is the atlas's, which outlives them.</summary>
    private void Unload()
    {
        foreach (var f in _fonts.Values)
        {
            Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
            Raylib.MemFree(f.Recs);
        }
        _fonts.Clear();
    }

    public void Dispose()
    {
        Unload();
        _atlas?.Dispose();
    }
}
