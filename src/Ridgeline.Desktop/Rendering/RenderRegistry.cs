using Ridgeline.Engine;

namespace Ridgeline.Desktop.Rendering;

/// <summary>
/// Keeps the lists of what the renderer draws, updated as scripts come and go, so a frame never has to
/// search the whole scene for them.
/// </summary>
internal sealed class RenderRegistry : EngineSystem
{
    public readonly List<Camera> Cameras = new();
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Light> Lights = new();
    public readonly List<WorldSprite> Sprites = new();
    public readonly List<WorldBar> Bars = new();
    public readonly List<AudioSource> AudioSources = new();

    /// <summary>Counts registry changes; the static batcher rebuilds its view when it moves.</summary>
    public int Revision { get; private set; }

    protected override void ScriptAdded(SceneScript script)
    {
        switch (script)
        {
            case Camera c: Cameras.Add(c); break;
            case MeshRenderer r: Renderers.Add(r); break;
            case Light l: Lights.Add(l); break;
            case WorldSprite s: Sprites.Add(s); break;
            case WorldBar b: Bars.Add(b); break;
            case AudioSource a: AudioSources.Add(a); break;
            default: return;
        }
        Revision++;
    }

    protected override void ScriptRemoved(SceneScript script)
    {
        bool removed = script switch
        {
            Camera c => Cameras.Remove(c),
            MeshRenderer r => Renderers.Remove(r),
            Light l => Lights.Remove(l),
            WorldSprite s => Sprites.Remove(s),
            WorldBar b => Bars.Remove(b),
            AudioSource a => AudioSources.Remove(a),
            _ => false,
        };
        if (removed) Revision++;
    }

    protected override void SceneUnloaded(Scene scene)
    {
        // Scripts of the old scene that were never destroyed one by one go with it.
        Cameras.RemoveAll(c => c.SceneObject.Scene == scene);
        Renderers.RemoveAll(r => r.SceneObject.Scene == scene);
        Lights.RemoveAll(l => l.SceneObject.Scene == scene);
        Sprites.RemoveAll(s => s.SceneObject.Scene == scene);
        Bars.RemoveAll(b => b.SceneObject.Scene == scene);
        AudioSources.RemoveAll(a => a.SceneObject.Scene == scene);
        Revision++;
    }

    /// <summary>The scene's sun: the first enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in Lights) if (l.IsActiveAndEnabled && l.Kind == LightKind.Directional) return l;
            return null;
        }
    }
}
