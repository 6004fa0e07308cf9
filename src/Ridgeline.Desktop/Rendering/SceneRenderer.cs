using System.Runtime.InteropServices;
using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using EColor = Ridgeline.Engine.Color;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Ridgeline.Desktop.Rendering;

/// <summary>
/// Draws the loaded scene through every enabled camera, lowest depth first: sky or clear, opaque meshes
/// (merged where they keep still), transparent meshes back to front, world sprites and bars, then the
/// camera's image effects. A camera with a target texture draws into it instead of the window.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly RenderRegistry _registry;
    private readonly SceneShader _sceneShader;
    private readonly Shader _sky;
    private readonly PostEffects _post;
    private RMaterial _material;
    private readonly List<Camera> _cameras = new();
    private readonly List<ImageEffect> _effects = new();
    // Room for a busy view from the start: the first blended or billboard draws of a run (a blast's smoke) grew them in play.
    private readonly List<(StaticBatcher.State State, MeshRenderer Renderer, float Distance)> _transparent = new(256);
    private readonly List<(SceneScript Item, float Distance)> _billboards = new(256);
    private readonly List<(int First, int Count)> _runs = new(256);
    private readonly int _skyRight, _skyUp, _skyForward, _skyTan, _skyTop, _skyHorizon, _skyGround;
    private long _frame;
    private DrawRecording.View? _recordingView;

    /// <summary>Metres at a 60° field of view; a narrower lens pushes every far distance out by its zoom.</summary>
    private const float ReferenceFieldOfView = 60f;
    private float _farScale = 1f;
    private Vector3 _lastCamPos;
    private Vector4 _viewRect;
    private bool _viewScissored;

    /// <summary>
    /// Frames the sun and ambient light must keep still before lit batches take colours baked in them: a sun
    /// that keeps moving would cost a bake of every batch each frame, more than lighting the vertices.
    /// </summary>
    private const int SunSettleFrames = 30;
    private SunLight _sunLight;
    private long _sunSince;

    public SceneRenderer(RenderRegistry registry)
    {
        _registry = registry;
        Meshes = new MeshCache();
        Textures = new GpuTextures();
        Batcher = new StaticBatcher();
        _sceneShader = new SceneShader();
        _material = Raylib.LoadMaterialDefault();
        _sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _skyRight = Raylib.GetShaderLocation(_sky, "camRight");
        _skyUp = Raylib.GetShaderLocation(_sky, "camUp");
        _skyForward = Raylib.GetShaderLocation(_sky, "camForward");
        _skyTan = Raylib.GetShaderLocation(_sky, "tanHalf");
        _skyTop = Raylib.GetShaderLocation(_sky, "skyTop");
        _skyHorizon = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _skyGround = Raylib.GetShaderLocation(_sky, "skyGround");
        _post = new PostEffects();
        // The native calls are bound the first time each one runs, and binding one makes a little garbage: the light
        // pass over a batch's members was first drawn in play (a blast's light on the yard). Bound here instead.
        BindNativeCalls();
    }

    private static void BindNativeCalls()
    {
        foreach (var call in typeof(Rlgl).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            if ((call.Attributes & System.Reflection.MethodAttributes.PinvokeImpl) == 0) continue;
            try
            {
                Marshal.Prelink(call);
            }
            catch (EntryPointNotFoundException)
            {
                // The bindings name a few calls this build of the native library leaves out; nothing here uses them.
            }
        }
    }

    public MeshCache Meshes { get; }
    public GpuTextures Textures { get; }
    public StaticBatcher Batcher { get; }

    /// <summary>Draw calls of the last frame (meshes and batch chunks), and boxes thrown away as off screen.</summary>
    public int DrawCalls { get; private set; }
    public int Culled { get; private set; }

    /// <summary>Triangles sent by the draw calls of the last frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>Point lights that lit the last view drawn.</summary>
    public int PointLights { get; private set; }

    /// <summary>Point-light passes added over opaque draws in the last frame (not counted in <see cref="DrawCalls"/>).</summary>
    public int LightPasses { get; private set; }

    /// <summary>Draws of the last frame that used a far mesh.</summary>
    public int FarDraws { get; private set; }

    /// <summary>
    /// The share of its rectangle's width and height a camera drawing on the window draws its scene at, 0.5
    /// to 1: below 1 the scene goes into a smaller texture that is scaled up (smoothly) onto the window. Software
    /// GL's cost is mostly in filling pixels, so two thirds of the size costs about half as much. Cameras
    /// drawing into a texture of their own keep that texture's size.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.5f, 1f);
    }

    private float _renderScale = 1f;

    /// <summary>When set, the next frames' camera passes and mesh draws are written into it (cleared each frame).</summary>
    public DrawRecording? Recording { get; set; }

    public void Render(EngineRuntime runtime, int width, int height)
    {
        _frame++;
        Meshes.Frame = _frame;
        Textures.Frame = _frame;
        DrawCalls = 0;
        Culled = 0;
        Triangles = 0;
        LightPasses = 0;
        FarDraws = 0;
        Recording?.Views.Clear();
        if (runtime.ActiveScene == null)
        {
            Raylib.ClearBackground(RColor.Black);
            return;
        }

        if (!ReferenceEquals(runtime.ActiveScene, _preparedScene)) Prepare(runtime.ActiveScene);
        Batcher.Update(_registry.Renderers, Meshes, _frame);

        _cameras.Clear();
        foreach (var c in _registry.Cameras) if (c.IsActiveAndEnabled) _cameras.Add(c);
        // Insertion sort is stable: equal depths keep registration order. In place, so a frame makes no garbage.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
        // Software GL pays for every clear: skip the black one when the first camera on the window paints
        // every pixel anyway (its sky fills what the scene leaves, and clears the depth itself).
        if (!FirstWindowCameraPaintsAll()) Raylib.ClearBackground(RColor.Black);
        foreach (var cam in _cameras) RenderCamera(cam, runtime.RenderSettings, width, height);

        if (_frame % 300 == 0)
        {
            Meshes.Sweep(600);
            Textures.Sweep(600);
        }
    }

    // Made with the renderer: a lambda's delegate (or a static field's) is made the first time its line runs, and
    // the first blended draw of a run came in play.
    private readonly Comparison<(StaticBatcher.State State, MeshRenderer Renderer, float Distance)> FarthestBlendedFirst =
        static (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly Comparison<(SceneScript Item, float Distance)> FarthestBillboardFirst =
        static (a, b) => b.Distance.CompareTo(a.Distance);

    private Scene? _preparedScene;
    private readonly List<MeshRenderer> _sceneRenderers = new();

    /// <summary>
    /// Uploads the meshes of every renderer of a new scene, switched on or not, and keeps a batching state ready
    /// for each one switched off: a blast's or a wreck's kept copy is first drawn in the frame it is thrown, and
    /// what its first draw made was garbage in that frame.
    /// </summary>
    private void Prepare(Scene scene)
    {
        _preparedScene = scene;
        scene.CollectScripts(_sceneRenderers);
        int waiting = 0;
        foreach (var r in _sceneRenderers)
        {
            if (r.Mesh is { Indices.Length: >= 3 } mesh) Meshes.Get(mesh);
            if (r.FarMesh is { Indices.Length: >= 3 } far) Meshes.Get(far);
            if (!r.IsActiveAndEnabled) waiting++;
        }
        Batcher.Reserve(waiting);
        _sceneRenderers.Clear();
    }

    private bool FirstWindowCameraPaintsAll()
    {
        foreach (var cam in _cameras)
        {
            if (cam.TargetTexture != null) continue;
            if (cam.ClearFlags != CameraClear.Sky || cam.Viewport != new Vector4(0, 0, 1, 1)) return false;
            // Scaled up from a texture, the picture covers every pixel too: it is opaque.
            var components = cam.SceneObject.Components;
            for (int i = 0; i < components.Count; i++) if (components[i] is ImageEffect e && e.IsActiveAndEnabled) return false;
            return true;
        }
        return false;
    }

    private void RenderCamera(Camera cam, RenderSettings settings, int screenW, int screenH)
    {
        var vp = cam.Viewport;
        int x = (int)MathF.Round(Math.Clamp(vp.X, 0, 1) * screenW);
        int y = (int)MathF.Round(Math.Clamp(vp.Y, 0, 1) * screenH);
        int w = Math.Max(1, (int)MathF.Round(Math.Clamp(vp.Z, 0, 1) * screenW));
        int h = Math.Max(1, (int)MathF.Round(Math.Clamp(vp.W, 0, 1) * screenH));
        w = Math.Min(w, screenW - x);
        h = Math.Min(h, screenH - y);
        if (w <= 0 || h <= 0) return;

        _effects.Clear();
        var components = cam.SceneObject.Components;
        for (int i = 0; i < components.Count; i++) if (components[i] is ImageEffect e && e.IsActiveAndEnabled) _effects.Add(e);

        var target = cam.TargetTexture;
        bool scaled = target == null && _renderScale < 0.995f;
        if (target == null && _effects.Count == 0 && !scaled)
        {
            int glY = screenH - y - h;
            bool partial = x != 0 || y != 0 || w != screenW || h != screenH;
            if (partial)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(x, glY, w, h);
                Rlgl.Viewport(x, glY, w, h);
            }
            Clear(cam, settings, new Vector4(x, glY, w, h), offscreen: false);
            BeginRecordingView(null, new Vector4(x, glY, w, h));
            _viewScissored = partial;
            Draw3D(cam, settings, new Vector4(x, glY, w, h));
            _viewScissored = false;
            if (partial)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableScissorTest();
                Rlgl.Viewport(0, 0, screenW, screenH);
            }
            return;
        }

        int dw = target?.Width ?? (scaled ? Math.Max(1, (int)MathF.Round(w * _renderScale)) : w);
        int dh = target?.Height ?? (scaled ? Math.Max(1, (int)MathF.Round(h * _renderScale)) : h);
        RenderTexture2D? final = target != null ? Textures.GetTarget(target) : null;
        var first = _effects.Count > 0 || scaled ? _post.Scratch(dw, dh, 0) : final!.Value;
        Raylib.BeginTextureMode(first);
        Clear(cam, settings, new Vector4(0, 0, dw, dh), offscreen: true);
        BeginRecordingView(first, new Vector4(0, 0, dw, dh));
        Draw3D(cam, settings, new Vector4(0, 0, dw, dh));
        Raylib.EndTextureMode();
        // With no effect the picture is only scaled up onto the window.
        if (_effects.Count > 0 || scaled) _post.Apply(first, _effects, dw, dh, final, new Rectangle(x, y, w, h));
    }

    private void BeginRecordingView(RenderTexture2D? target, Vector4 viewport)
    {
        if (Recording == null)
        {
            _recordingView = null;
            return;
        }
        _recordingView = new DrawRecording.View { Target = target, Viewport = viewport };
        Recording.Views.Add(_recordingView);
    }

    private void Record(GpuMesh mesh, Matrix4x4 world, bool mirrored)
    {
        if (_recordingView == null) return;
        _recordingView.Draws.Add(new DrawRecording.Draw(mesh, world, _material.Maps[(int)MaterialMapIndex.Albedo].Color, mirrored));
    }

    private void Clear(Camera cam, RenderSettings settings, Vector4 glRect, bool offscreen)
    {
        switch (cam.ClearFlags)
        {
            case CameraClear.SolidColor:
                Raylib.ClearBackground(ToRaylib(cam.BackgroundColor));
                break;
            case CameraClear.DepthOnly:
                if (offscreen) Raylib.ClearBackground(new RColor(0, 0, 0, 0));
                else ClearDepth();
                break;
            default:
                // The sky is drawn after the opaque geometry, behind it, so software GL shades only the
                // pixels the scene leaves uncovered instead of the whole view.
                ClearDepth();
                _skyPending = true;
                _pendingSkyRect = glRect;
                break;
        }
    }

    private static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private bool _skyPending;
    private Vector4 _pendingSkyRect;

    /// <summary>
    /// The sky gradient over the view. Behind the scene it sits at the far end of the depth range with
    /// depth writes off, so it fills only what the opaque geometry left at the cleared depth.
    /// </summary>
    private void DrawSky(Camera cam, RenderSettings s, Vector4 glRect, bool behindScene = false)
    {
        Rlgl.DrawRenderBatchActive();
        var proj = Rlgl.GetMatrixProjection();
        var view = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        float z = 0f;
        if (behindScene)
        {
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
            // Just short of the far plane: clipping keeps it, and every scene depth is nearer.
            z = 0.99999f;
        }
        else
        {
            Rlgl.DisableDepthTest();
        }
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_sky);
        float tanY = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float aspect = glRect.Z / MathF.Max(1, glRect.W);
        Raylib.SetShaderValue(_sky, _skyRight, cam.Transform.Right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyUp, cam.Transform.Up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyForward, cam.Transform.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyTan, new Vector2(tanY * aspect, tanY), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sky, _skyTop, Rgb(s.SkyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyHorizon, Rgb(s.SkyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyGround, Rgb(s.SkyGround), ShaderUniformDataType.Vec3);
        // One triangle over the whole view (its corners beyond it): no inner edges to rasterise.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, z);
        Rlgl.Vertex3f(3f, -1f, z);
        Rlgl.Vertex3f(-1f, 3f, z);
        Rlgl.End();
        Raylib.EndShaderMode();
        if (behindScene) Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableBackfaceCulling();
    }

    private void Draw3D(Camera cam, RenderSettings settings, Vector4 glRect)
    {
        float vw = glRect.Z, vh = glRect.W;
        _viewRect = glRect;
        Rlgl.DrawRenderBatchActive();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        float aspect = vw / MathF.Max(1, vh);
        var proj = ViewMath.Perspective(cam.FieldOfView, aspect, MathF.Max(0.001f, cam.NearClip), MathF.Max(cam.NearClip + 0.01f, cam.FarClip));
        var view = ViewMath.View(cam.Transform.WorldToLocal);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        if (_recordingView != null)
        {
            _recordingView.Projection = Matrix4x4.Transpose(proj);
            _recordingView.ModelView = Matrix4x4.Transpose(view);
        }
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        var frustum = new Frustum(view * proj);
        var camPos = cam.Transform.Position;
        _lastCamPos = camPos;
        _farScale = FarScale(cam.FieldOfView);
        _sceneShader.BeginCamera(settings, _registry.Sun, camPos);
        PointLights = _sceneShader.ChoosePointLights(_registry.Lights, frustum, camPos, view * proj, glRect);
        int mask = cam.CullingMask;
        var sunLight = _sceneShader.SunLight;
        if (sunLight != _sunLight)
        {
            _sunLight = sunLight;
            _sunSince = _frame;
        }
        bool sunSteady = _frame - _sunSince >= SunSettleFrames;

        foreach (var batch in Batcher.Batches)
        {
            if ((mask & (1 << batch.Key.Layer)) == 0 || batch.Chunks.Count == 0) continue;
            if (!frustum.Intersects(batch.Min, batch.Max))
            {
                Culled++;
                continue;
            }
            bool far = batch.FarChunks.Count > 0 && IsFar(camPos, batch.Min, batch.Max, batch.FarDistance);
            if (far) FarDraws += batch.FarChunks.Count;
            _sceneShader.SetLook(batch.Key.Shader, batch.Key.Emission);
            bool baked = false;
            if (batch.Bakeable && sunSteady && _sceneShader.Lit)
            {
                if (!batch.Baked || batch.BakedLight != sunLight) batch.BakeSun(sunLight);
                baked = true;
            }
            // Merged vertices are in world space, so a chunk's own box says which lights reach it.
            foreach (var chunk in far ? batch.FarChunks : batch.Chunks)
                DrawMesh(chunk, Matrix4x4.Identity, chunk.BoundsMin, chunk.BoundsMax, batch.Key.Texture, EColor.White, blended: false, mirrored: false, baked);
        }

        _transparent.Clear();
        foreach (var r in _registry.Renderers)
        {
            var s = Batcher.StateOf(r);
            if (s == null || !s.Drawable || s.Batch != null) continue;
            if ((mask & (1 << s.Layer)) == 0) continue;
            if (!frustum.Intersects(s.Min, s.Max))
            {
                Culled++;
                continue;
            }
            if (s.Transparent || s.Shader == Engine.Material.SpritesDefault)
            {
                _transparent.Add((s, r, Vector3.DistanceSquared(camPos, (s.Min + s.Max) * 0.5f)));
                continue;
            }
            DrawSingle(s);
        }

        if (_skyPending)
        {
            _skyPending = false;
            DrawSky(cam, settings, _pendingSkyRect, behindScene: true);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            _sceneShader.BeginCamera(settings, _registry.Sun, camPos);
        }

        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarthestBlendedFirst);
            Rlgl.DisableDepthMask();
            foreach (var t in _transparent) DrawSingle(t.State);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        DrawBillboards(cam, frustum, mask);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Whether a box is beyond a far distance from the camera, measured to its nearest point and pushed out
    /// by the lens's zoom, so what the scope brings near keeps its full detail.
    /// </summary>
    private bool IsFar(Vector3 camPos, Vector3 min, Vector3 max, float farDistance)
    {
        if (!(farDistance > 0f) || float.IsPositiveInfinity(farDistance)) return false;
        float d = farDistance * _farScale;
        return Vector3.DistanceSquared(Vector3.Clamp(camPos, min, max), camPos) > d * d;
    }

    /// <summary>How much nearer a lens of this field of view brings things than the 60° one; never below 1.</summary>
    internal static float FarScale(float fieldOfView)
    {
        float fov = Math.Clamp(fieldOfView, 0.5f, 179f);
        return MathF.Max(1f, MathF.Tan(ReferenceFieldOfView * MathF.PI / 360f) / MathF.Tan(fov * MathF.PI / 360f));
    }

    private void DrawSingle(StaticBatcher.State s)
    {
        bool far = s.FarMesh != null && IsFar(_lastCamPos, s.Min, s.Max, s.FarDistance);
        var gpu = Meshes.Get(far ? s.FarMesh! : s.Mesh!);
        if (far) FarDraws++;
        _sceneShader.SetLook(s.Shader, s.Emission);
        bool mirrored = s.World.GetDeterminant() < 0;
        if (mirrored)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(0); // the mirror turns the winding: keep the other side
        }
        DrawMesh(gpu, s.World, s.Min, s.Max, s.Texture, s.Color, blended: s.Transparent || s.Shader == Engine.Material.SpritesDefault, mirrored);
        if (mirrored) Rlgl.SetCullFace(1);
    }

    /// <summary>
    /// One mesh with the look last set. Point lights that reach it are added in a second pass, only over the
    /// pixels they can reach (scissored), on the same depths with the same fog: the picture of one pass with
    /// the per-pixel lights, at the cost of the plain shader everywhere else. A blended mesh cannot be drawn
    /// twice, so it takes the lights in its one pass.
    /// </summary>
    private void DrawMesh(GpuMesh gpu, Matrix4x4 world, Vector3 min, Vector3 max, Texture? texture, EColor color, bool blended, bool mirrored, bool baked = false)
    {
        bool reached = _sceneShader.LightsReach(min, max, out var rect);
        _sceneShader.SetPointMode(reached && blended ? SceneShader.PointMode.Full : SceneShader.PointMode.None);
        bool worldSpace = world.IsIdentity;
        SetMaterial(texture, color, worldSpace, baked);
        gpu.Draw(_material, world);
        Record(gpu, world, mirrored);
        DrawCalls++;
        Triangles += gpu.TriangleCount;
        if (!reached || blended) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Additive);
        Rlgl.DisableDepthMask();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)rect.X, (int)rect.Y, (int)(rect.Z - rect.X), (int)(rect.W - rect.Y));
        _sceneShader.SetPointMode(SceneShader.PointMode.LightsOnly);
        SetMaterial(texture, color, worldSpace);
        if (worldSpace && gpu.Parts.Length > 1) DrawLitParts(gpu);
        else gpu.Draw(_material, world);
        Rlgl.DrawRenderBatchActive();
        _sceneShader.SetPointMode(SceneShader.PointMode.None);
        if (_viewScissored) Rlgl.Scissor((int)_viewRect.X, (int)_viewRect.Y, (int)_viewRect.Z, (int)_viewRect.W);
        else Rlgl.DisableScissorTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        LightPasses++;
    }

    /// <summary>
    /// The light pass over a merged mesh, only for the members a light's sphere touches: beyond its range a
    /// light adds nothing, and the rest of the mesh would cost its vertices again for no pixel.
    /// </summary>
    private void DrawLitParts(GpuMesh gpu)
    {
        _runs.Clear();
        foreach (var part in gpu.Parts)
        {
            if (!_sceneShader.LightsTouch(part.Min, part.Max)) continue;
            int last = _runs.Count - 1;
            if (last >= 0 && _runs[last].First + _runs[last].Count == part.FirstIndex)
                _runs[last] = (_runs[last].First, _runs[last].Count + part.IndexCount);
            else
                _runs.Add((part.FirstIndex, part.IndexCount));
        }
        gpu.DrawRuns(_material, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_runs));
    }

    /// <summary>Texture, colour and shader variant for the next mesh; call after the look is set.</summary>
    private void SetMaterial(Texture? texture, EColor color, bool worldSpace, bool baked = false)
    {
        _material.Shader = _sceneShader.Use(texture != null, worldSpace, baked);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = Textures.Get(texture);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
    }

    private void DrawBillboards(Camera cam, Frustum frustum, int mask)
    {
        _billboards.Clear();
        var camPos = cam.Transform.Position;
        foreach (var s in _registry.Sprites)
        {
            if (!s.IsActiveAndEnabled || s.Sprite == null || (mask & (1 << s.SceneObject.Layer)) == 0) continue;
            _billboards.Add((s, Vector3.DistanceSquared(camPos, s.Transform.Position)));
        }
        foreach (var b in _registry.Bars)
        {
            if (!b.IsActiveAndEnabled || (mask & (1 << b.SceneObject.Layer)) == 0) continue;
            _billboards.Add((b, Vector3.DistanceSquared(camPos, b.Transform.Position + b.Offset)));
        }
        if (_billboards.Count == 0) return;
        _billboards.Sort(FarthestBillboardFirst);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var camRight = cam.Transform.Right;
        var camUp = cam.Transform.Up;
        foreach (var (item, _) in _billboards)
        {
            if (item is WorldSprite ws)
            {
                var sprite = ws.Sprite!;
                var scale = ws.Transform.LossyScale;
                var half = new Vector2(ws.Size.X * MathF.Abs(scale.X), ws.Size.Y * MathF.Abs(scale.Y)) * 0.5f;
                var center = ws.Transform.Position;
                var radius = MathF.Max(half.X, half.Y);
                if (!frustum.Intersects(center - new Vector3(radius), center + new Vector3(radius)))
                {
                    Culled++;
                    continue;
                }
                var right = ws.Billboard ? camRight : ws.Transform.Right;
                var up = ws.Billboard ? camUp : ws.Transform.Up;
                var tex = Textures.Get(sprite.Texture);
                float u0 = sprite.X / (float)sprite.Texture.Width, u1 = (sprite.X + sprite.Width) / (float)sprite.Texture.Width;
                float v0 = sprite.Y / (float)sprite.Texture.Height, v1 = (sprite.Y + sprite.Height) / (float)sprite.Texture.Height;
                Quad(tex.Id, center, right * half.X, up * half.Y, u0, v0, u1, v1, ws.Color);
            }
            else if (item is WorldBar bar)
            {
                var center = bar.Transform.Position + bar.Offset;
                var half = bar.Size * 0.5f;
                if (!frustum.Intersects(center - new Vector3(half.X), center + new Vector3(half.X)))
                {
                    Culled++;
                    continue;
                }
                uint white = Textures.White.Id;
                Quad(white, center, camRight * half.X, camUp * half.Y, 0, 0, 1, 1, bar.BackColor);
                float fill = Math.Clamp(bar.Fill, 0f, 1f);
                if (fill > 0)
                {
                    // Filled from the left as the player sees it; a little toward the camera so it never flickers.
                    var inset = new Vector2(half.X * 0.96f, half.Y * 0.7f);
                    var left = center - camRight * inset.X;
                    var fillCenter = left + camRight * (inset.X * fill) - cam.Transform.Forward * 0.01f;
                    Quad(white, fillCenter, camRight * (inset.X * fill), camUp * inset.Y, 0, 0, 1, 1, bar.FillColor);
                }
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Quad(uint texture, Vector3 c, Vector3 r, Vector3 u, float u0, float v0, float u1, float v1, EColor color)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        var rc = ToRaylib(color);
        Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
        Vertex(c - r - u, u0, v1);
        Vertex(c + r - u, u1, v1);
        Vertex(c + r + u, u1, v0);
        Vertex(c - r + u, u0, v0);
        Rlgl.End();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public bool TryGetTarget(RenderTarget target, out RenderTexture2D rt) => Textures.TryGetTarget(target, out rt);

    internal static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);

    internal static RColor ToRaylib(EColor c) =>
        new((byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        Batcher.Dispose();
        Meshes.Dispose();
        Textures.Dispose();
        _post.Dispose();
        _sceneShader.Dispose();
        Raylib.UnloadShader(_sky);
    }
}
