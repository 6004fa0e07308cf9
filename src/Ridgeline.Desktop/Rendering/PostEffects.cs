using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using RColor = Raylib_cs.Color;

namespace Ridgeline.Desktop.Rendering;

/// <summary>
/// The image effects as full-screen shader passes: the camera's picture goes into a render texture,
/// each enabled effect reads one texture and writes the next, and the last pass lands in the window
/// (or the camera's target texture).
/// </summary>
internal sealed class PostEffects : IDisposable
{
    private readonly Shader _gray, _vignette, _blur, _opaqueCopy;
    private readonly int _grayAmount, _vigIntensity, _vigAberration, _blurStep, _blurRadius;
    private readonly Dictionary<(int W, int H), RenderTexture2D[]> _scratch = new();
    /// <summary>
    /// Each pass carries a callback for its uniforms, because passes sharing one shader need
    /// different values at the moment they draw.
    /// </summary>
    private readonly List<(Shader Shader, Action<int, int> Set)> _passes = new();

    public PostEffects()
    {
        _gray = Raylib.LoadShaderFromMemory(null, ShaderSources.GrayscaleFragment);
        _vignette = Raylib.LoadShaderFromMemory(null, ShaderSources.VignetteFragment);
        _blur = Raylib.LoadShaderFromMemory(null, ShaderSources.BlurFragment);
        _opaqueCopy = Raylib.LoadShaderFromMemory(null, ShaderSources.OpaqueCopyFragment);
        _grayAmount = Raylib.GetShaderLocation(_gray, "amount");
        _vigIntensity = Raylib.GetShaderLocation(_vignette, "intensity");
        _vigAberration = Raylib.GetShaderLocation(_vignette, "aberration");
        _blurStep = Raylib.GetShaderLocation(_blur, "texelStep");
        _blurRadius = Raylib.GetShaderLocation(_blur, "radius");
    }

    /// <summary>One of two ping-pong textures of this size.</summary>
    public RenderTexture2D Scratch(int w, int h, int which)
    {
        // A fifth size frees all four stored pairs, including handles already given out. Within
        // one Apply this can't hit the source, as its size is already stored and the lookup
        // succeeds.
        if (!_scratch.TryGetValue((w, h), out var pair))
        {
            // Sizes change with the window; keep only the recent ones.
            if (_scratch.Count >= 4) ClearScratch();
            pair = new RenderTexture2D[2];
            for (int i = 0; i < 2; i++)
            {
                pair[i] = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(pair[i].Texture, TextureFilter.Bilinear);
                // Clamping makes samples past the border repeat the edge pixel instead of wrapping
                // to the opposite side.
                Raylib.SetTextureWrap(pair[i].Texture, TextureWrap.Clamp);
            }
            _scratch[(w, h)] = pair;
        }
        return pair[which];
    }

    public void Apply(RenderTexture2D source, List<ImageEffect> effects, int w, int h, RenderTexture2D? target, Rectangle screenRect)
    {
        _passes.Clear();
        foreach (var e in effects)
        {
            switch (e)
            {
                case GrayscaleEffect g:
                    _passes.Add((_gray, (_, _) => Raylib.SetShaderValue(_gray, _grayAmount, g.Amount, ShaderUniformDataType.Float)));
                    break;
                case VignetteEffect v:
                    _passes.Add((_vignette, (pw, ph) =>
                    {
                        Raylib.SetShaderValue(_vignette, _vigIntensity, v.Intensity, ShaderUniformDataType.Float);
                        // Scales the shift with picture height, then converts pixels to texture
                        // coordinates. A value of 2 at 1920x1080 gives 3 pixels, passed as
                        // (3/1920, 3/1080).
                        float px = v.ChromaticAberration * ph / 720f;
                        Raylib.SetShaderValue(_vignette, _vigAberration, new Vector2(px / pw, px / ph), ShaderUniformDataType.Vec2);
                    }));
                    break;
                case BlurEffect b:
                    // The radius is relative to a 720-pixel height: 4 becomes 6 at 1080, and 20
                    // would be 30 but stops at 24. One that rounds to 0 adds no pass.
                    int radius = Math.Clamp((int)MathF.Round(b.Radius * h / 720f), 0, 24);
                    if (radius == 0) break;
                    // The blur is split into a horizontal and a vertical pass, which takes far
                    // fewer samples than a full square of the same radius.
                    _passes.Add((_blur, (pw, _) => SetBlur(new Vector2(1f / pw, 0), radius)));
                    _passes.Add((_blur, (_, ph) => SetBlur(new Vector2(0, 1f / ph), radius)));
                    break;
            }
        }

        var src = source;
        // Index 0 holds the source, and a pass must not read the texture it writes.
        int next = 1;
        for (int i = 0; i < _passes.Count; i++)
        {
            var (shader, set) = _passes[i];
            bool last = i == _passes.Count - 1;
            if (last && target == null)
            {
                Raylib.BeginShaderMode(shader);
                set(w, h);
                // Render textures are stored bottom row first, so the negative height flips the
                // picture upright.
                Raylib.DrawTexturePro(src.Texture, new Rectangle(0, 0, w, -h), screenRect, Vector2.Zero, 0, RColor.White);
                Raylib.EndShaderMode();
                return;
            }
            // Only the last pass may write the target; earlier ones stay in scratch.
            var dst = last ? target!.Value : Scratch(w, h, next);
            Raylib.BeginTextureMode(dst);
            // Drawing blends by alpha, so without this clear the previous contents would show
            // through translucent pixels.
            Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            Raylib.BeginShaderMode(shader);
            set(w, h);
            // The destination takes its own size, so a target unlike w by h gets the picture
            // stretched to fit.
            Raylib.DrawTexturePro(src.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, dst.Texture.Width, dst.Texture.Height), Vector2.Zero, 0, RColor.White);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
            src = dst;
            next = 1 - next;
        }
        // Every effect was a no-op: the picture goes out as it is.
        Copy(src, w, h, target, screenRect);
    }

    private void Copy(RenderTexture2D src, int w, int h, RenderTexture2D? target, Rectangle screenRect)
    {
        if (target is RenderTexture2D t)
        {
            if (t.Id == src.Id) return;
            Raylib.BeginTextureMode(t);
            Raylib.DrawTexturePro(src.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, t.Texture.Width, t.Texture.Height), Vector2.Zero, 0, RColor.White);
            Raylib.EndTextureMode();
        }
        else
        {
            // The scene is opaque, so the window's pixels under it need not be read and blended: under software
            // GL that read and blend was about a tenth of a 1080p frame scaled up from 67 %. Its alpha is not
            // kept either, where blended smoke left less than one, which would let the last frame show through.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.BeginShaderMode(_opaqueCopy);
            Raylib.DrawTexturePro(src.Texture, new Rectangle(0, 0, w, -h), screenRect, Vector2.Zero, 0, RColor.White);
            Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
        }
    }

    /// <summary>
    /// The step is one texel along a single axis, with the other component zero. Both blur passes
    /// share these uniforms, so this runs right before each draw.
    /// </summary>
    private void SetBlur(Vector2 step, int radius)
    {
        Raylib.SetShaderValue(_blur, _blurStep, step, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_blur, _blurRadius, radius, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Callers hold plain copies of the handles, so they must fetch them again through Scratch
    /// afterwards.
    /// </summary>
    private void ClearScratch()
    {
        foreach (var pair in _scratch.Values) foreach (var rt in pair) Raylib.UnloadRenderTexture(rt);
        _scratch.Clear();
    }

    public void Dispose()
    {
        ClearScratch();
        Raylib.UnloadShader(_gray);
        Raylib.UnloadShader(_vignette);
        Raylib.UnloadShader(_blur);
        Raylib.UnloadShader(_opaqueCopy);
    }
}
