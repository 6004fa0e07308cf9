using Raylib_cs;

namespace Ridgeline.Desktop.Ui;

/// <summary>
/// One texture for the glyphs of every font size and a white block that raylib's panels, rings and circles
/// sample, so text and shapes come from the same texture. A HUD alternates text and panels on every
/// control, and each change of texture inside the UI batch was a draw call of its own: under software
/// GL those draw calls cost about a millisecond a frame, more than the pixels they drew.
/// Glyphs are added shelf by shelf; the image grows downwards when full. The rows that changed are
/// uploaded the next time the texture is asked for, so loading a size sends only its own glyphs; a new
/// texture is made empty and given only the rows in use.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    private const int AtlasWidth = 2048;
    // The title's lettering alone fills three quarters of it: at a smaller start the atlas grew twice,
    // and its texture was made again, before the first menu showed.
    private const int StartHeight = 2048;
    private const int BytesPerPixel = 2; // grey and alpha, the format of raylib's glyph images
    private const int WhiteSize = 4;

    private Image _image;
    private Texture2D _texture;
    private bool _dirty = true;
    // The rows changed since the last upload: glyphs go in shelf by shelf, so what is new is one band.
    private int _dirtyFrom = int.MaxValue, _dirtyTo;
    private Texture2D? _shapesBefore;
    private Rectangle _shapesRectBefore;
    private int _x, _y, _row;
    // Below this row nothing has been put since the image was made.
    private int _usedTo;

    public UiAtlas()
    {
        _image = Blank(AtlasWidth, StartHeight);
        Reset();
    }

    /// <summary>Where shapes sample: the middle of the white block, clear of any filtering with its neighbours.</summary>
    public static Rectangle WhiteTexel => new(1, 1, WhiteSize - 2, WhiteSize - 2);

    /// <summary>The texture, uploaded first if anything was added since; shapes are pointed at it.</summary>
    public Texture2D Texture
    {
        get
        {
            if (_dirty) Upload();
            return _texture;
        }
    }

    /// <summary>Empties the atlas down to its white block (when the glyphs are rasterised again).</summary>
    public void Reset()
    {
        // The rest is still clear as it was made (and is never sampled).
        new Span<byte>(_image.Data, _usedTo * _image.Width * BytesPerPixel).Clear();
        Touch(0, _usedTo);
        _x = _y = _row = 0;
        var (wx, wy) = Allocate(WhiteSize, WhiteSize);
        for (int y = 0; y < WhiteSize; y++)
            new Span<byte>(Row(wy + y) + wx * BytesPerPixel, WhiteSize * BytesPerPixel).Fill(255);
        Touch(wy, wy + WhiteSize);
    }

    /// <summary>Copies a glyph image (grey and alpha) into a free place with a clear border of <paramref name="padding"/> pixels; returns where the glyph itself went.</summary>
    public Rectangle Add(Image glyph, int padding)
    {
        var (x, y) = Allocate(glyph.Width + 2 * padding, glyph.Height + 2 * padding);
        x += padding;
        y += padding;
        if (glyph.Width > 0 && glyph.Height > 0)
        {
            var source = glyph;
            bool converted = source.Format != PixelFormat.UncompressedGrayAlpha;
            if (converted)
            {
                source = Raylib.ImageCopy(glyph);
                Raylib.ImageFormat(ref source, PixelFormat.UncompressedGrayAlpha);
            }
            int rowBytes = source.Width * BytesPerPixel;
            for (int r = 0; r < source.Height; r++)
            {
                var from = new ReadOnlySpan<byte>((byte*)source.Data + r * rowBytes, rowBytes);
                from.CopyTo(new Span<byte>(Row(y + r) + x * BytesPerPixel, rowBytes));
            }
            if (converted) Raylib.UnloadImage(source);
        }
        Touch(y - padding, y + glyph.Height + padding);
        return new Rectangle(x, y, glyph.Width, glyph.Height);
    }

    private (int X, int Y) Allocate(int w, int h)
    {
        if (w > AtlasWidth) throw new ArgumentOutOfRangeException(nameof(w), w, "wider than the atlas");
        if (_x + w > AtlasWidth)
        {
            _y += _row;
            _x = 0;
            _row = 0;
        }
        while (_y + h > _image.Height) Grow();
        var at = (_x, _y);
        _x += w;
        _row = Math.Max(_row, h);
        _usedTo = Math.Max(_usedTo, _y + h);
        return at;
    }

    private void Grow()
    {
        // Reallocated rather than copied into a new block: at these sizes the allocator moves the pages
        // (the largest font's glyphs made it grow twice, copying megabytes, before the first menu showed).
        int bytes = _image.Width * _image.Height * BytesPerPixel;
        _image.Data = Raylib.MemRealloc(_image.Data, (uint)(bytes * 2));
        new Span<byte>((byte*)_image.Data + bytes, bytes).Clear();
        _image.Height *= 2;
    }

    private void Touch(int from, int to)
    {
        _dirtyFrom = Math.Min(_dirtyFrom, from);
        _dirtyTo = Math.Max(_dirtyTo, to);
        _dirty = true;
    }

    private byte* Row(int y) => (byte*)_image.Data + (long)y * _image.Width * BytesPerPixel;

    private static Image Blank(int w, int h) => new()
    {
        // raylib's allocation, so UnloadImage can free it; zeroed, which is clear.
        Data = Raylib.MemAlloc((uint)(w * h * BytesPerPixel)),
        Width = w,
        Height = h,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedGrayAlpha,
    };

    private void Upload()
    {
        // Draws already queued sample the texture as it is; a new one must not replace it under them.
        Rlgl.DrawRenderBatchActive();
        if (_texture.Id != 0 && _texture.Height == _image.Height)
        {
            int from = Math.Clamp(_dirtyFrom, 0, _image.Height), to = Math.Clamp(_dirtyTo, from, _image.Height);
            if (to > from) Raylib.UpdateTextureRec(_texture, new Rectangle(0, from, _image.Width, to - from), Row(from));
        }
        else
        {
            if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
            _texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, _image.Width, _image.Height, _image.Format, 1),
                Width = _image.Width,
                Height = _image.Height,
                Mipmaps = 1,
                Format = _image.Format,
            };
            if (_usedTo > 0) Raylib.UpdateTextureRec(_texture, new Rectangle(0, 0, _image.Width, _usedTo), _image.Data);
            Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        }
        if (_shapesBefore == null)
        {
            _shapesBefore = Raylib.GetShapesTexture();
            _shapesRectBefore = Raylib.GetShapesTextureRectangle();
        }
        Raylib.SetShapesTexture(_texture, WhiteTexel);
        _dirty = false;
        _dirtyFrom = int.MaxValue;
        _dirtyTo = 0;
    }

    public void Dispose()
    {
        if (_shapesBefore is { } before) Raylib.SetShapesTexture(before, _shapesRectBefore);
        _shapesBefore = null;
        if (_texture.Id != 0)
        {
            Raylib.UnloadTexture(_texture);
            _texture = default;
        }
        if (_image.Data != null)
        {
            Raylib.UnloadImage(_image);
            _image = default;
        }
    }
}
