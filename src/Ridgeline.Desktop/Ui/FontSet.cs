using Raylib_cs;

namespace Ridgeline.Desktop.Ui;

/// <summary>
/// The game's typeface, regular and bold, rasterised at a few sizes on first use. Text is drawn from the
/// nearest size at or above the one asked for and scaled down, which keeps edges smooth at any size.
/// The atlases start with Latin text and common symbols; a character met later (an arrow in a hint, a
/// name with an accent) is added and the atlases are rasterised again, so it never shows as '?'.
/// Every size's glyphs live in one <see cref="UiAtlas"/>, which the shapes of the interface share.
/// Every size of both faces is rasterised on worker threads from the moment the set is made (only the
/// glyph images: no texture), so the first screens, which ask for six sizes in their first two frames,
/// find them made instead of rasterising them one after the other between frames.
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
    private readonly Dictionary<(bool Bold, int Size), (Task<nint> Glyphs, int Count)> _rasterising = new();

    /// <summary>The clear border raylib leaves round each glyph of a font loaded from TrueType.</summary>
    private const int GlyphPadding = 4;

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
        if (_regular != null)
        {
            _atlas = new UiAtlas();
            RasteriseAside();
        }
    }

    private void RasteriseAside()
    {
        var codepoints = _codepoints;
        foreach (bool bold in new[] { false, true })
        {
            var face = (bold ? _bold : _regular)!;
            foreach (int size in Sizes) _rasterising[(bold, size)] = (Task.Run(() => (nint)Rasterise(face, size, codepoints)), codepoints.Length);
        }
    }

    /// <summary>
    /// The glyph images of one size in the atlas's format, without an atlas or a texture (raylib's
    /// allocations, freed with the font's data); null when the face cannot be read.
    /// </summary>
    private static GlyphInfo* Rasterise(byte[] face, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = face)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, face.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs != null)
        {
            for (int i = 0; i < codepoints.Length; i++) ToGreyAlpha(ref glyphs[i].Image);
        }
        return glyphs;
    }

    /// <summary>
    /// A rasterised glyph's grey is its coverage: it becomes alpha over white, as raylib's own font atlas
    /// has it (its image conversion would make the grey the colour, on an opaque box).
    /// </summary>
    private static void ToGreyAlpha(ref Image glyph)
    {
        if (glyph.Format != PixelFormat.UncompressedGrayscale || glyph.Data == null) return;
        int pixels = glyph.Width * glyph.Height;
        var greyAlpha = (ushort*)Raylib.MemAlloc((uint)Math.Max(2, pixels * 2));
        var coverage = (byte*)glyph.Data;
        // Little-endian: the low byte (grey) white, the high byte (alpha) the coverage.
        for (int p = 0; p < pixels; p++) greyAlpha[p] = (ushort)(0x00FF | (coverage[p] << 8));
        Raylib.MemFree(glyph.Data);
        glyph.Data = greyAlpha;
        glyph.Format = PixelFormat.UncompressedGrayAlpha;
    }

    /// <summary>Frees what the workers rasterised and nobody took (waiting for those still at it).</summary>
    private void DropRasterised()
    {
        foreach (var (glyphs, count) in _rasterising.Values)
        {
            var made = (GlyphInfo*)glyphs.GetAwaiter().GetResult();
            if (made != null) Raylib.UnloadFontData(made, count);
        }
        _rasterising.Clear();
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
        // What the workers made lacks the new characters: they start again with them.
        DropRasterised();
        RasteriseAside();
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

    private static int SizeFor(float pixelSize)
    {
        foreach (var s in Sizes)
        {
            if (s >= pixelSize) return s;
        }
        return Sizes[^1];
    }

    /// <summary>
    /// Puts the size that <paramref name="text"/> will be drawn at into the atlas now, without uploading
    /// it: the interface asks this for its texts before it draws, so a screen's new sizes go up in one
    /// upload before its first draw. Changing the texture after draws that sample it were queued makes
    /// the software rasteriser finish those draws first (5 to 15 ms for each size a first screen loaded).
    /// </summary>
    public void Ensure(string text, bool bold, float pixelSize)
    {
        if (_atlas == null || _fonts.ContainsKey((bold, SizeFor(pixelSize)))) return;
        Cover(text);
        Loaded(bold, SizeFor(pixelSize), _atlas);
    }

    public Font Get(bool bold, float pixelSize)
    {
        if (_atlas == null) return Raylib.GetFontDefault();
        var font = Loaded(bold, SizeFor(pixelSize), _atlas);
        // The atlas texture is replaced when it grows: the font is handed out with the current one.
        font.Texture = _atlas.Texture;
        return font;
    }

    private Font Loaded(bool bold, int size, UiAtlas atlas)
    {
        if (!_fonts.TryGetValue((bold, size), out var font))
        {
            font = Load(bold, size);
            MoveIntoAtlas(ref font, atlas);
            _fonts[(bold, size)] = font;
        }
        return font;
    }

    /// <summary>
    /// The size's glyphs, from the workers when they made them for the characters covered now, and a
    /// place for their rectangles; raylib's own loading (which also builds an atlas and a texture of
    /// the font's own, only to be thrown away) when the face cannot be read that way.
    /// </summary>
    private Font Load(bool bold, int size)
    {
        var face = (bold ? _bold : _regular)!;
        GlyphInfo* glyphs = null;
        if (_rasterising.Remove((bold, size), out var aside)) glyphs = (GlyphInfo*)aside.Glyphs.GetAwaiter().GetResult();
        else glyphs = Rasterise(face, size, _codepoints);
        if (glyphs == null) return Raylib.LoadFontFromMemory(".ttf", face, size, _codepoints, _codepoints.Length);
        return new Font
        {
            BaseSize = size,
            GlyphCount = _codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * _codepoints.Length)),
        };
    }

    /// <summary>Copies the font's glyphs into the atlas, tallest first, and frees its own texture if it had one.</summary>
    private static void MoveIntoAtlas(ref Font font, UiAtlas atlas)
    {
        if (font.Texture.Id != 0) Raylib.UnloadTexture(font.Texture);
        font.Texture = default;
        var order = new int[font.GlyphCount];
        var tallestFirst = new float[font.GlyphCount];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
            tallestFirst[i] = -font.Glyphs[i].Image.Height;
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
        DropRasterised();
        Unload();
        _atlas?.Dispose();
    }
}
