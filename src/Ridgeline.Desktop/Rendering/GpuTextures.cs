using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ridgeline.Engine;

namespace Ridgeline.Desktop.Rendering;

/// <summary>Engine textures and render targets in GPU memory, uploaded on first use and again after a change.</summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    // A value, so that uploading a texture the first time it is drawn (the scope's lens when the scope first
    // goes up) or again after a sweep makes no garbage.
    private struct Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }

    /// <summary>The renderer's frame number; entries unused for a while are freed by <see cref="Sweep"/>.</summary>
    public long Frame { get; set; }

    // Room for every texture a level draws, so a first upload in play never grows it.
    private readonly Dictionary<Texture, Entry> _textures = new(256, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTarget, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _idle = new();

    /// <summary>
    /// One white pixel that stands in for a missing texture, leaving the tint colour unchanged when
    /// multiplied. It is outside _textures, so Sweep can't free it.
    /// </summary>
    public Texture2D White { get; }

    public GpuTextures()
    {
        var white = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
    }

    public Texture2D Get(Texture? texture)
    {
        if (texture == null) return White;
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(_textures, texture);
        if (!Unsafe.IsNullRef(ref e))
        {
            e.LastUsed = Frame;
            if (e.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
                e.Version = texture.Version;
                ApplySampling(e.Gpu, texture);
            }
            return e.Gpu;
        }
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        ApplySampling(gpu, texture);
        _textures[texture] = new Entry { Gpu = gpu, Version = texture.Version, LastUsed = Frame };
        return gpu;
    }

    private static void ApplySampling(Texture2D gpu, Texture texture)
    {
        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    public RenderTexture2D GetTarget(RenderTarget target)
    {
        if (!_targets.TryGetValue(target, out var rt))
        {
            // The size is read only at creation, with at least one pixel each way.
            rt = Raylib.LoadRenderTexture(Math.Max(1, target.Width), Math.Max(1, target.Height));
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            _targets[target] = rt;
        }
        return rt;
    }

    public bool TryGetTarget(RenderTarget target, out RenderTexture2D rt) => _targets.TryGetValue(target, out rt);

    /// <summary>Frees textures not drawn for <paramref name="idleFrames"/> frames; they upload again if they come back.</summary>
    public void Sweep(long idleFrames)
    {
        // Runs in play every few seconds: a kept list and plain loops, no garbage.
        _idle.Clear();
        // The comparison is strict: at Frame 900 with idleFrames 600, a texture last used at 300
        // stays and one from 299 goes.
        foreach (var (tex, e) in _textures) if (Frame - e.LastUsed > idleFrames) _idle.Add(tex);
        foreach (var tex in _idle)
        {
            Raylib.UnloadTexture(_textures[tex].Gpu);
            _textures.Remove(tex);
        }
        // Drops the references, so the kept list doesn't hold freed textures in memory.
        _idle.Clear();
    }

    /// <summary>
    /// Handles obtained earlier are dead after this; the next GetTarget makes a new, empty texture.
    /// </summary>
    public void ForgetTargets()
    {
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Gpu);
        _textures.Clear();
        ForgetTargets();
        Raylib.UnloadTexture(White);
    }
}
