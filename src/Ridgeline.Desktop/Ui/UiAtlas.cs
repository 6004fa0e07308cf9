using Raylib_cs;

namespace Ridgeline.Desktop.Ui;

/// <summary>
/// One texture for the glyphs of every font size and a white block that raylib's panels, rings and circles
/// sample, so text and shapes come from the same texture. A HUD alternates text and panels on every
/// control, and each change of texture inside the UI batch was a draw call of its own: under software
/// GL those draw calls cost about a millisecond a frame, more than the pixels they drew.
/// Glyphs are added shelf by shelf; the image grows downwards when full. It is uploaded when it changed,
/// the next time the texture is asked for.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    private const int AtlasWidth = 2048;
    private const int StartHeight = 256;
    private const int BytesPerPixel = 2; // grey and alpha, the format of raylib's glyph images
    private const int WhiteSize = 4;

    private Image _image;
    private Texture2D _texture;
    private bool _dirty = true;
    private Texture2D? _shapesBefore;
    private Rectangle _shapesRectBefore;
    private int _x, _y, _row;

    public UiAtlas()
    {
        _image = Blank(AtlasWidth, StartHeight);
        Reset();
    }

    /// <summary>Where shapes sample: the middle of the white block, clear of any filtering with its neighbours.</summary>
    public static Rectangle WhiteTexel => new(1, 1, WhiteSize - 2, WhiteSize - 2);

    public int Height => _image.Height;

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
        new Span<byte>(_image.Data, _image.Width * _image.Height * BytesPerPixel).Clear();
        _x = _y = _row = 0;
        var (wx, wy) = Allocate(WhiteSize, WhiteSize);
        for (int y = 0; y < WhiteSize; y++)
            new Span<byte>(Row(wy + y) + wx * BytesPerPixel, WhiteSize * BytesPerPixel).Fill(255);
        _dirty = true;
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
        _dirty = true;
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
        return at;
    }

    private void Grow()
    {
        var grown = Blank(AtlasWidth, _image.Height * 2);
        new ReadOnlySpan<byte>(_image.Data, _image.Width * _image.Height * BytesPerPixel)
            .CopyTo(new Span<byte>(grown.Data, grown.Width * grown.Height * BytesPerPixel));
        Raylib.UnloadImage(_image);
        _image = grown;
    }

    private byte* Row(int y) => (byte*)_image.Data + (long)y * _image.Width * BytesPerPixel;

    private static Image Blank(int w, int h)
    {
        var image = Raylib.GenImageColor(w, h, new Color(0, 0, 0, 0));
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        return image;
    }

    private void Upload()
    {
        // Draws already queued sample the texture as it is; a new one must not replace it under them.
        Rlgl.DrawRenderBatchActive();
        if (_texture.Id != 0 && _texture.Height == _image.Height)
        {
            Raylib.UpdateTexture(_texture, _image.Data);
        }
        else
        {
            if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
            _texture = Raylib.LoadTextureFromImage(_image);
            Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        }
        if (_shapesBefore == null)
        {
            _shapesBefore = Raylib.GetShapesTexture();
            _shapesRectBefore = Raylib.GetShapesTextureRectangle();
        }
        Raylib.SetShapesTexture(_texture, WhiteTexel);
        _dirty = false;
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
