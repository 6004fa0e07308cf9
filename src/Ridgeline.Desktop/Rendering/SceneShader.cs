using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using EColor = Ridgeline.Engine.Color;

namespace Ridgeline.Desktop.Rendering;

/// <summary>
/// The mesh shader: lit or unlit, fogged or not, by the material's shader name. Its variants are compiled
/// switches, not uniforms (software GL runs both sides of a branch on a uniform): lit and fogged, without
/// point lights, with them, and their light alone (for a second, added pass), each with and without a
/// texture and for meshes placed by a matrix or already in world space (merged batches). A variant is
/// compiled the first time a draw needs it, so only the handful a scene uses are built; <see cref="Use"/>
/// picks the one for a draw, so the cheap ones serve whenever they give the same picture. Point lights are
/// chosen per draw: only a draw whose box a chosen light's sphere touches pays for them, and an opaque one
/// only on the part of the screen the lights can reach.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    /// <summary>Point lights lighting one view at most; the nearest to the camera win.</summary>
    public const int MaxPointLights = 4;

    private sealed class Variant
    {
        public Shader Shader;
        public bool Points;
        public int SunDir, SunColor, Ambient, Emission, ViewPos, FogRange, FogColor;
        public int PointCount, PointPosition, PointColor, PointRange;
        // The camera's and the lights' values are sent to a variant when it is next used after they change.
        public int CameraStamp = -1, PointStamp = -1;
        public EColor LastEmission = new(-1, -1, -1);
    }

    /// <summary>How the next draw treats the point lights.</summary>
    public enum PointMode
    {
        /// <summary>Sun, ambient and fog only.</summary>
        None = 0,
        /// <summary>Everything in one pass (for blended draws).</summary>
        Full = 1,
        /// <summary>Only what the point lights add, for a pass added over a <see cref="None"/> draw.</summary>
        LightsOnly = 2,
    }

    // Indexed by the variant's key; most are never built.
    private readonly Variant?[] _variants = new Variant?[(int)ShaderVariant.Count];
    private readonly Vector3[] _pointPositions = new Vector3[MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[MaxPointLights];
    private readonly float[] _pointRanges = new float[MaxPointLights];
    private readonly Vector4[] _pointRects = new Vector4[MaxPointLights];
    // Room for the lights of a busy view from the start: the first ones in sight (a blast's) grew it in play.
    private readonly List<(Light Light, float Distance)> _candidates = new(64);
    private bool _fogEnabled;
    private bool _pointLightsOn;
    private int _pointCount;
    private PointMode _mode;
    private bool _lit, _fogged;
    private EColor _emission;
    private int _cameraStamp, _pointStamp;
    private Vector3 _sunDir, _sunColor, _ambient, _viewPos, _fogColor;
    private Vector2 _fogRange;

    /// <summary>
    /// The lit and fogged variants, point lights included, are built at once, so the first muzzle flash of
    /// a level does not wait for a compile; the unlit, unfogged ones (cheap, and without point lights) when
    /// first needed.
    /// </summary>
    public SceneShader()
    {
        foreach (var mode in new[] { PointMode.None, PointMode.Full, PointMode.LightsOnly })
            for (int placing = 0; placing < 4; placing++)
                Build(KeyFor(lit: true, fogged: true, mode, textured: (placing & 1) == 1, worldSpace: (placing & 2) == 2, baked: false));
    }

    /// <summary>
    /// The variant a draw needs. A baked batch uses its worked-out colour only when it is lit without point
    /// lights; otherwise it is lit like any other world-space mesh.
    /// </summary>
    internal static ShaderVariant KeyFor(bool lit, bool fogged, PointMode mode, bool textured, bool worldSpace, bool baked)
    {
        var key = (textured ? ShaderVariant.Textured : 0) | (worldSpace ? ShaderVariant.WorldSpace : 0) | (fogged ? ShaderVariant.Fogged : 0);
        if (baked && worldSpace && lit && mode == PointMode.None) return key | ShaderVariant.Baked;
        if (lit) key |= ShaderVariant.Lit;
        return mode switch
        {
            PointMode.Full => key | ShaderVariant.PointLights,
            PointMode.LightsOnly => key | ShaderVariant.PointLights | ShaderVariant.LightsOnly,
            _ => key,
        };
    }

    private Variant Build(ShaderVariant key)
    {
        var shader = Raylib.LoadShaderFromMemory(
            ShaderSources.SceneVariant(ShaderSources.SceneVertex, key),
            ShaderSources.SceneVariant(ShaderSources.SceneFragment, key));
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        var v = new Variant
        {
            Shader = shader,
            Points = (key & ShaderVariant.PointLights) != 0,
            SunDir = Loc("sunDirection"),
            SunColor = Loc("sunColor"),
            Ambient = Loc("ambientColor"),
            Emission = Loc("emissionColor"),
            ViewPos = Loc("viewPosition"),
            FogRange = Loc("fogRange"),
            FogColor = Loc("fogColor"),
            PointCount = Loc("pointCount"),
            PointPosition = Loc("pointPosition"),
            PointColor = Loc("pointColor"),
            PointRange = Loc("pointRange"),
        };
        return _variants[(int)key] = v;
    }

    /// <summary>
    /// The lights this view gets: lit, in reach of what the camera sees, nearest first, at most four. Each
    /// light's reach is also worked out as a rectangle of the view's pixels (<paramref name="glRect"/>, origin
    /// bottom-left), which bounds the added light pass.
    /// </summary>
    public int ChoosePointLights(IReadOnlyList<Light> lights, in Frustum frustum, Vector3 cameraPosition, Matrix4x4 viewProjection, Vector4 glRect)
    {
        PickPointLights(lights, frustum, cameraPosition, _candidates);
        int n = _candidates.Count;
        for (int i = 0; i < n; i++)
        {
            var l = _candidates[i].Light;
            _pointPositions[i] = l.Transform.Position;
            _pointColors[i] = SceneRenderer.Rgb(l.Color) * l.Intensity;
            _pointRanges[i] = l.Range;
            _pointRects[i] = ScreenRect(_pointPositions[i], l.Range, viewProjection, glRect);
        }
        _pointLightsOn = n > 0;
        _pointCount = n;
        _pointStamp++;
        return n;
    }

    /// <summary>
    /// Into <paramref name="chosen"/>: the point lights that are on, shine, and reach into the view, nearest to
    /// the camera first, no more than <see cref="MaxPointLights"/>.
    /// </summary>
    internal static void PickPointLights(IReadOnlyList<Light> lights, in Frustum frustum, Vector3 cameraPosition, List<(Light Light, float Distance)> chosen)
    {
        chosen.Clear();
        // By index: walking the interface would box an enumerator every frame.
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind != LightKind.Point || !l.IsActiveAndEnabled || !(l.Intensity > 0f) || !(l.Range > 0f)) continue;
            var p = l.Transform.Position;
            var reach = new Vector3(l.Range);
            if (!frustum.Intersects(p - reach, p + reach)) continue;
            chosen.Add((l, Vector3.DistanceSquared(p, cameraPosition)));
        }
        chosen.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        if (chosen.Count > MaxPointLights) chosen.RemoveRange(MaxPointLights, chosen.Count - MaxPointLights);
    }

    public void BeginCamera(RenderSettings settings, Light? sun, Vector3 cameraPosition)
    {
        _sunDir = sun != null ? MathUtil.SafeNormalize(sun.Transform.Forward) : -Vector3.UnitY;
        _sunColor = sun != null ? SceneRenderer.Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        _ambient = SceneRenderer.Rgb(settings.Ambient);
        _viewPos = cameraPosition;
        _fogRange = new Vector2(settings.FogStart, settings.FogEnd);
        _fogColor = SceneRenderer.Rgb(settings.FogColor);
        _cameraStamp++;
        _fogEnabled = settings.Fog;
        // The lights chosen for this view stay (ChoosePointLights follows for each camera), so the
        // transparent draws after the sky keep them.
        _mode = PointMode.None;
    }

    /// <summary>
    /// Whether a chosen light's sphere touches a world box, and the pixels (x0, y0, x1, y1, origin bottom-left)
    /// those lights can reach on screen. Beyond a light's range its term is zero, so a draw no light reaches
    /// looks the same without them.
    /// </summary>
    public bool LightsReach(Vector3 min, Vector3 max, out Vector4 rect)
    {
        rect = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        if (!_pointLightsOn || !_lit) return false;
        bool any = false;
        for (int i = 0; i < _pointCount; i++)
        {
            var p = _pointPositions[i];
            float r = _pointRanges[i];
            if (Vector3.DistanceSquared(Vector3.Clamp(p, min, max), p) > r * r) continue;
            var q = _pointRects[i];
            if (q.X >= q.Z || q.Y >= q.W) continue;
            rect = new Vector4(MathF.Min(rect.X, q.X), MathF.Min(rect.Y, q.Y), MathF.Max(rect.Z, q.Z), MathF.Max(rect.W, q.W));
            any = true;
        }
        return any;
    }

    /// <summary>Whether a light <see cref="LightsReach"/> counts touches this box (a member of a merged mesh).</summary>
    public bool LightsTouch(Vector3 min, Vector3 max)
    {
        if (!_pointLightsOn || !_lit) return false;
        for (int i = 0; i < _pointCount; i++)
        {
            var p = _pointPositions[i];
            float r = _pointRanges[i];
            var q = _pointRects[i];
            if (q.X < q.Z && q.Y < q.W && Vector3.DistanceSquared(Vector3.Clamp(p, min, max), p) <= r * r) return true;
        }
        return false;
    }

    /// <summary>The pixels of the view a sphere can cover: its box's corners projected, the whole view when it reaches behind the eye.</summary>
    internal static Vector4 ScreenRect(Vector3 centre, float radius, Matrix4x4 viewProjection, Vector4 glRect)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            var corner = centre + new Vector3((k & 1) == 0 ? -radius : radius, (k & 2) == 0 ? -radius : radius, (k & 4) == 0 ? -radius : radius);
            var clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            if (clip.W <= 1e-4f) return new Vector4(glRect.X, glRect.Y, glRect.X + glRect.Z, glRect.Y + glRect.W);
            float nx = clip.X / clip.W, ny = clip.Y / clip.W;
            x0 = MathF.Min(x0, nx);
            y0 = MathF.Min(y0, ny);
            x1 = MathF.Max(x1, nx);
            y1 = MathF.Max(y1, ny);
        }
        // To whole pixels, outward, inside the view.
        float px0 = MathF.Floor(glRect.X + (Math.Clamp(x0, -1f, 1f) * 0.5f + 0.5f) * glRect.Z) - 1;
        float py0 = MathF.Floor(glRect.Y + (Math.Clamp(y0, -1f, 1f) * 0.5f + 0.5f) * glRect.W) - 1;
        float px1 = MathF.Ceiling(glRect.X + (Math.Clamp(x1, -1f, 1f) * 0.5f + 0.5f) * glRect.Z) + 1;
        float py1 = MathF.Ceiling(glRect.Y + (Math.Clamp(y1, -1f, 1f) * 0.5f + 0.5f) * glRect.W) + 1;
        return new Vector4(MathF.Max(px0, glRect.X), MathF.Max(py0, glRect.Y), MathF.Min(px1, glRect.X + glRect.Z), MathF.Min(py1, glRect.Y + glRect.W));
    }

    /// <summary>Sets how the next draws treat the point lights (see <see cref="LightsReach"/>).</summary>
    public void SetPointMode(PointMode mode) => _mode = _pointLightsOn ? mode : PointMode.None;

    public PointMode Mode => _mode;

    /// <summary>The sun and ambient light of the camera last begun, as the lit variants get them.</summary>
    public SunLight SunLight => new(-_sunDir, _sunColor, _ambient);

    /// <summary>Whether the look last set is lit by the sun (and so can use colours baked in its light).</summary>
    public bool Lit => _lit;

    /// <summary>"Standard" is lit and fogged; "Unlit" is fogged only; "Sprites/Default" neither.</summary>
    public void SetLook(string shaderName, EColor emission)
    {
        _lit = shaderName == Engine.Material.Standard;
        _fogged = _fogEnabled && shaderName != Engine.Material.SpritesDefault;
        _emission = emission;
    }

    /// <summary>The variant for the next draw, with the look last set; point lights only for a draw they reach.</summary>
    /// <param name="textured">The draw samples a texture.</param>
    /// <param name="worldSpace">Its vertices and normals are in the world already (a merged batch drawn with the identity).</param>
    /// <param name="baked">It carries its colour in this <see cref="SunLight"/> (GpuMesh.BakeSun); used by a lit draw without point lights.</param>
    public Shader Use(bool textured, bool worldSpace = false, bool baked = false)
    {
        var key = KeyFor(_lit, _fogged, _mode, textured, worldSpace, baked);
        var v = _variants[(int)key] ?? Build(key);
        if (v.CameraStamp != _cameraStamp)
        {
            Raylib.SetShaderValue(v.Shader, v.SunDir, _sunDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(v.Shader, v.SunColor, _sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(v.Shader, v.Ambient, _ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(v.Shader, v.ViewPos, _viewPos, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(v.Shader, v.FogRange, _fogRange, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(v.Shader, v.FogColor, _fogColor, ShaderUniformDataType.Vec3);
            v.CameraStamp = _cameraStamp;
        }
        if (v.Points && _pointCount > 0 && v.PointStamp != _pointStamp)
        {
            Raylib.SetShaderValue(v.Shader, v.PointCount, _pointCount, ShaderUniformDataType.Int);
            Raylib.SetShaderValueV(v.Shader, v.PointPosition, _pointPositions, ShaderUniformDataType.Vec3, _pointCount);
            Raylib.SetShaderValueV(v.Shader, v.PointColor, _pointColors, ShaderUniformDataType.Vec3, _pointCount);
            Raylib.SetShaderValueV(v.Shader, v.PointRange, _pointRanges, ShaderUniformDataType.Float, _pointCount);
            v.PointStamp = _pointStamp;
        }
        if (_emission != v.LastEmission)
        {
            Raylib.SetShaderValue(v.Shader, v.Emission, SceneRenderer.Rgb(_emission), ShaderUniformDataType.Vec3);
            v.LastEmission = _emission;
        }
        return v.Shader;
    }

    public void Dispose()
    {
        foreach (var v in _variants)
            if (v != null) Raylib.UnloadShader(v.Shader);
    }
}
