using System.Numerics;
using System.Text;
using Raylib_cs;
using Ridgeline.Desktop.Rendering;
using Ridgeline.Engine;
using EColor = Ridgeline.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Ridgeline.Desktop.Ui;

/// <summary>
/// Draws the screen UI over the scene in the UI system's order: canvases by sort order, then each
/// canvas's hierarchy, later on top. Lengths in reference units are scaled to the window by the canvas.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly List<UiElement> _order = new();
    private readonly GpuTextures _textures;
    private readonly SceneRenderer _scene;

    public UiRenderer(GpuTextures textures, SceneRenderer scene)
    {
        _textures = textures;
        _scene = scene;
        Fonts = new FontSet();
    }

    public FontSet Fonts { get; }

    public void Render(Scene scene, Vector2 screen)
    {
        PrepareTexts(scene);
        UiSystem.CollectDrawOrder(scene, _order);
        if (_order.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        EnsureFonts(screen);
        Fonts.Prepare();
        Rlgl.DisableBackfaceCulling();
        foreach (var e in _order)
        {
            var canvas = e.Canvas;
            if (canvas == null) continue;
            float scale = canvas.ScaleFor(screen);
            var rect = e.ComputeRect(screen);
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            switch (e)
            {
                case UiButton b: DrawImage(b, rect, scale, b.Color * TintOf(b)); break;
                case UiImage i: DrawImage(i, rect, scale, i.Color); break;
                case UiText t: DrawText(t, rect, scale); break;
                case UiSlider s: DrawSlider(s, rect); break;
                case UiToggle t: DrawToggle(t, rect); break;
                case UiRawImage r: DrawRaw(r, rect); break;
            }
            // Right after the control itself: what is drawn over it later (an ad) covers the ring too.
            if (e.HasFocus) DrawFocusRing(e, rect, scale);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Every size the texts about to be drawn need goes into the atlas before the first draw.</summary>
    private void EnsureFonts(Vector2 screen)
    {
        foreach (var e in _order)
        {
            if (e is not UiText t || string.IsNullOrEmpty(t.Text) || t.Color.A <= 0 || e.Canvas is not { } canvas) continue;
            Fonts.Ensure(t.Text, t.Bold, MathF.Max(1f, t.FontSize * canvas.ScaleFor(screen)));
        }
    }

    private static EColor TintOf(UiButton b)
    {
        if (!b.Interactable) return b.DisabledTint;
        if (b.IsPressed) return b.PressedTint;
        // Focus looks like hover, so the pointer and the keys show the same thing.
        if (b.IsHovered || b.HasFocus) return b.HoverTint;
        return EColor.White;
    }

    private static Rectangle Rect(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static readonly RColor FocusRingColor = new(245, 240, 228, 255);
    private static readonly RColor FocusRingShadow = new(8, 10, 12, 200);

    /// <summary>
    /// The keyboard focus: a light ring just outside the control with a dark edge, so it reads on the
    /// dark panels and on the amber and red buttons alike.
    /// </summary>
    private static void DrawFocusRing(UiElement e, ScreenRect r, float scale)
    {
        // Tight enough to stay off the neighbours of a packed column (8 units apart), bold enough to find at a glance.
        float gap = MathF.Max(1.5f, 2f * scale);
        float width = MathF.Max(3f, 4f * scale);
        float radius = (e is UiImage img ? img.CornerRadius * scale : 6f * scale) + gap;
        // A slider's knob stands half its size past the ends of the track: the ring takes it in.
        float knob = e is UiSlider ? r.Height * 0.5f : 0f;
        var ring = new Rectangle(r.X - gap - knob, r.Y - gap, r.Width + 2 * (gap + knob), r.Height + 2 * gap);
        var outer = new Rectangle(ring.X - width, ring.Y - width, ring.Width + 2 * width, ring.Height + 2 * width);
        Raylib.DrawRectangleRoundedLinesEx(outer, Roundness(outer, radius + width), Segments(radius), 1f, FocusRingShadow);
        Raylib.DrawRectangleRoundedLinesEx(ring, Roundness(ring, radius), Segments(radius), width, FocusRingColor);
    }

    private static float Roundness(Rectangle r, float radius) =>
        MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)));

    private void DrawImage(UiImage img, ScreenRect r, float scale, EColor color)
    {
        var c = SceneRenderer.ToRaylib(Clamp(color));
        float radius = img.CornerRadius * scale;
        float roundness = radius > 0 ? MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height))) : 0f;
        float amount = Math.Clamp(img.FillAmount, 0f, 1f);
        var sprite = img.Sprite;
        var fill = img.Fill;
        if (fill != ImageFill.None && amount <= 0f) return;
        if (fill == ImageFill.None || amount >= 1f)
        {
            if (c.A > 0)
            {
                if (sprite != null && img.Rotation != 0f) DrawTurnedSprite(sprite, r, img.Rotation, c);
                else if (sprite != null) DrawSprite(sprite, Rect(r), new Rectangle(0, 0, 1, 1), c);
                else if (roundness > 0) Raylib.DrawRectangleRounded(Rect(r), roundness, Segments(radius), c);
                else Raylib.DrawRectangleRec(Rect(r), c);
            }
        }
        else if (fill == ImageFill.Horizontal)
        {
            var part = new Rectangle(r.X, r.Y, r.Width * amount, r.Height);
            if (sprite != null) DrawSprite(sprite, part, new Rectangle(0, 0, amount, 1), c);
            else if (roundness > 0) Raylib.DrawRectangleRounded(part, MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(part.Width, part.Height))), Segments(radius), c);
            else Raylib.DrawRectangleRec(part, c);
        }
        else if (fill == ImageFill.Vertical)
        {
            // Fills from the bottom up.
            var part = new Rectangle(r.X, r.Y + r.Height * (1 - amount), r.Width, r.Height * amount);
            if (sprite != null) DrawSprite(sprite, part, new Rectangle(0, 1 - amount, 1, amount), c);
            else Raylib.DrawRectangleRec(part, c);
        }
        else if (sprite == null && roundness >= 0.999f && MathF.Abs(r.Width - r.Height) < 1f)
        {
            // A round image (a loading ring, a cooldown dial) fills as a sector of its circle, not of its box.
            Raylib.DrawCircleSector(r.Center, r.Width / 2, -90f, -90f + 360f * amount, Math.Max(12, (int)(r.Width / 3)), c);
        }
        else
        {
            DrawRadial(r, amount, sprite, c);
        }

        if (img.BorderWidth > 0 && img.BorderColor.A > 0)
        {
            float t = MathF.Max(1f, img.BorderWidth * scale);
            var bc = SceneRenderer.ToRaylib(Clamp(img.BorderColor));
            if (roundness > 0)
            {
                var inner = new Rectangle(r.X + t / 2, r.Y + t / 2, r.Width - t, r.Height - t);
                float rr = MathF.Min(1f, 2f * MathF.Max(0, radius - t / 2) / MathF.Max(1f, MathF.Min(inner.Width, inner.Height)));
                Raylib.DrawRectangleRoundedLinesEx(inner, rr, Segments(radius), t, bc);
            }
            else Raylib.DrawRectangleLinesEx(Rect(r), t, bc);
        }
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2), 4, 16);

    /// <summary>Draws part of a sprite: <paramref name="part"/> is the share of the sprite in 0..1 (x, y from top-left, w, h).</summary>
    private void DrawSprite(Sprite sprite, Rectangle dest, Rectangle part, RColor c)
    {
        var tex = _textures.Get(sprite.Texture);
        var src = new Rectangle(sprite.X + part.X * sprite.Width, sprite.Y + part.Y * sprite.Height, part.Width * sprite.Width, part.Height * sprite.Height);
        Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0, c);
    }

    /// <summary>A whole sprite turned about the rectangle's centre.</summary>
    private void DrawTurnedSprite(Sprite sprite, ScreenRect r, float degrees, RColor c)
    {
        var tex = _textures.Get(sprite.Texture);
        var src = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        var dest = new Rectangle(r.X + r.Width / 2, r.Y + r.Height / 2, r.Width, r.Height);
        Raylib.DrawTexturePro(tex, src, dest, new Vector2(r.Width / 2, r.Height / 2), degrees, c);
    }

    /// <summary>A wedge of the rectangle, clockwise from the top, <paramref name="amount"/> of the full turn.</summary>
    private void DrawRadial(ScreenRect r, float amount, Sprite? sprite, RColor c)
    {
        var center = r.Center;
        float hw = r.Width / 2, hh = r.Height / 2;
        float end = amount * MathF.Tau;
        // The boundary points: the top middle, the corners passed, and the end of the wedge.
        float corner = MathF.Atan2(hw, hh);
        Span<float> angles = stackalloc float[6];
        int n = 0;
        angles[n++] = 0;
        Span<float> corners = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner };
        foreach (var a in corners)
        {
            if (a < end) angles[n++] = a;
        }
        angles[n++] = end;

        Texture2D tex = sprite != null ? _textures.Get(sprite.Texture) : _textures.White;
        Vector2 Uv(Vector2 p)
        {
            if (sprite == null) return new Vector2(0.5f, 0.5f);
            float u = (p.X - r.X) / r.Width, v = (p.Y - r.Y) / r.Height;
            return new Vector2((sprite.X + u * sprite.Width) / sprite.Texture.Width, (sprite.Y + v * sprite.Height) / sprite.Texture.Height);
        }
        Vector2 Edge(float a)
        {
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            float t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
            return center + d * t;
        }

        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Span<Vector2> triangle = stackalloc Vector2[3];
        for (int i = 0; i + 1 < n; i++)
        {
            triangle[0] = center;
            triangle[1] = Edge(angles[i + 1]);
            triangle[2] = Edge(angles[i]);
            foreach (var p in triangle)
            {
                var uv = Uv(p);
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(UiText t, ScreenRect r, float scale)
    {
        if (string.IsNullOrEmpty(t.Text) || t.Color.A <= 0) return;
        float size = MathF.Max(1f, t.FontSize * scale);
        Fonts.Cover(t.Text);
        var lines = LinesOf(t, ref size, t.Wrap ? r.Width : float.MaxValue, r.Height);
        var font = Fonts.Get(t.Bold, size);
        float lineHeight = size * LineSpacing;
        float blockHeight = lines.Count * lineHeight;
        float y = t.VerticalAlign switch
        {
            TextVerticalAlign.Top => r.Y,
            TextVerticalAlign.Bottom => r.Y + r.Height - blockHeight,
            _ => r.Y + (r.Height - blockHeight) / 2,
        };
        var color = SceneRenderer.ToRaylib(Clamp(t.Color));
        var shadow = new RColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f));
        float o = MathF.Max(1f, size / 22f);
        foreach (var line in lines)
        {
            float w = Raylib.MeasureTextEx(font, line, size, 0).X;
            float x = t.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2,
            };
            // Whole pixels keep the glyphs sharp.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - size) / 2));
            if (t.Shadow)
            {
                Raylib.DrawTextEx(font, line, pos + new Vector2(o, o), size, 0, shadow);
                Raylib.DrawTextEx(font, line, pos + new Vector2(-o * 0.5f, o), size, 0, shadow);
                Raylib.DrawTextEx(font, line, pos + new Vector2(o, -o * 0.5f), size, 0, shadow);
            }
            Raylib.DrawTextEx(font, line, pos, size, 0, color);
            y += lineHeight;
        }
    }

    private const float LineSpacing = 1.18f;

    /// <summary>A wrapped text too tall for its box is set smaller, down to this share of its size, rather than spill out.</summary>
    private const float SmallestFit = 0.6f;

    /// <summary>
    /// The lines of a text element, broken again only when its text, font size or box changed: splitting
    /// makes new strings, and most texts stay the same for many frames. A wrapped text whose lines would
    /// be taller than its box gets a smaller <paramref name="size"/> that fits (a long briefing must not run
    /// under the button below it).
    /// </summary>
    private List<string> LinesOf(UiText t, ref float size, float maxWidth, float maxHeight)
    {
        if (!_lineCache.TryGetValue(t, out var cached))
        {
            cached = new CachedLines();
            _lineCache.Add(t, cached);
        }
        var font = Fonts.Get(t.Bold, size);
        if (!ReferenceEquals(cached.Text, t.Text) || cached.FontTexture != font.Texture.Id || cached.Size != size
            || cached.MaxWidth != maxWidth || cached.MaxHeight != maxHeight)
        {
            cached.Text = t.Text;
            cached.FontTexture = font.Texture.Id;
            cached.Size = size;
            cached.MaxWidth = maxWidth;
            cached.MaxHeight = maxHeight;
            float fitted = size;
            SplitLines(t.Text, font, fitted, maxWidth, cached.Lines);
            while (t.Wrap && cached.Lines.Count > 1 && cached.Lines.Count * fitted * LineSpacing > maxHeight && fitted > size * SmallestFit)
            {
                fitted = MathF.Max(size * SmallestFit, MathF.Floor(fitted * 0.94f));
                SplitLines(t.Text, Fonts.Get(t.Bold, fitted), fitted, maxWidth, cached.Lines);
            }
            cached.FittedSize = fitted;
        }
        size = cached.FittedSize;
        return cached.Lines;
    }

    private sealed class CachedLines
    {
        public string? Text;
        public uint FontTexture;
        public float Size;
        public float FittedSize;
        public float MaxWidth;
        public float MaxHeight;
        // Most texts are one line: room for it from the start, so their first split makes nothing.
        public readonly List<string> Lines = new(1);
    }

    private Scene? _preparedScene;
    private int _preparedObjects = -1;
    private readonly List<UiText> _texts = new();

    /// <summary>
    /// Makes the lines' place of every text of the scene, shown or not, when the scene is new or has gained
    /// objects: made at the first draw instead, a text first shown in play (the scope's read-outs, the
    /// compass's points once the scope is down) put it into that frame.
    /// </summary>
    private void PrepareTexts(Scene scene)
    {
        if (ReferenceEquals(scene, _preparedScene) && scene.Objects.Count == _preparedObjects) return;
        _preparedScene = scene;
        _preparedObjects = scene.Objects.Count;
        scene.CollectScripts(_texts);
        foreach (var t in _texts)
        {
            if (!_lineCache.TryGetValue(t, out _)) _lineCache.Add(t, new CachedLines());
        }
        _texts.Clear();
    }

    // Weak keys: an element that leaves with its scene takes its lines with it.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<UiText, CachedLines> _lineCache = new();

    /// <summary>Breaks text at newlines, and at spaces where a line would pass <paramref name="maxWidth"/>.</summary>
    internal static void SplitLines(string text, Font font, float size, float maxWidth, List<string> into)
    {
        into.Clear();
        // One line that fits (a clock, a counter) is kept as it is: splitting would make garbage whenever it changes.
        if (text.AsSpan().IndexOfAny('\r', '\n') < 0 && (maxWidth == float.MaxValue || Raylib.MeasureTextEx(font, text, size, 0).X <= maxWidth))
        {
            into.Add(text);
            return;
        }
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth == float.MaxValue || Raylib.MeasureTextEx(font, paragraph, size, 0).X <= maxWidth)
            {
                into.Add(paragraph);
                continue;
            }
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, 0).X > maxWidth)
                {
                    into.Add(line.ToString());
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }
            into.Add(line.ToString());
        }
    }

    private static void DrawSlider(UiSlider s, ScreenRect r)
    {
        float trackH = MathF.Max(2f, r.Height * 0.36f);
        var track = new Rectangle(r.X, r.Center.Y - trackH / 2, r.Width, trackH);
        Raylib.DrawRectangleRounded(track, 1f, 8, SceneRenderer.ToRaylib(Clamp(s.TrackColor)));
        float t = Math.Clamp(s.Normalized, 0f, 1f);
        if (t > 0) Raylib.DrawRectangleRounded(new Rectangle(track.X, track.Y, track.Width * t, track.Height), 1f, 8, SceneRenderer.ToRaylib(Clamp(s.FillColor)));
        float knob = r.Height * 0.5f;
        var knobColor = Clamp(s.IsDragging ? s.KnobColor * new EColor(0.85f, 0.85f, 0.85f) : s.KnobColor);
        Raylib.DrawCircleV(new Vector2(r.X + r.Width * t, r.Center.Y), knob, SceneRenderer.ToRaylib(knobColor));
    }

    private static void DrawToggle(UiToggle t, ScreenRect r)
    {
        Raylib.DrawRectangleRounded(Rect(r), 0.25f, 6, SceneRenderer.ToRaylib(Clamp(t.BoxColor)));
        if (!t.IsOn) return;
        float inset = MathF.Min(r.Width, r.Height) * 0.22f;
        Raylib.DrawRectangleRounded(new Rectangle(r.X + inset, r.Y + inset, r.Width - 2 * inset, r.Height - 2 * inset), 0.25f, 6, SceneRenderer.ToRaylib(Clamp(t.CheckColor)));
    }

    private void DrawRaw(UiRawImage img, ScreenRect r)
    {
        if (img.Texture == null || !_scene.TryGetTarget(img.Texture, out var rt)) return;
        var tex = rt.Texture;
        // Render textures are stored bottom row first.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), Rect(r), Vector2.Zero, 0, SceneRenderer.ToRaylib(Clamp(img.Color)));
    }

    private static EColor Clamp(EColor c) =>
        new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));

    public void Dispose() => Fonts.Dispose();
}
