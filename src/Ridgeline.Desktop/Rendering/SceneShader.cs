using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using EColor = Ridgeline.Engine.Color;

namespace Ridgeline.Desktop.Rendering;

/// <summary>
/// The mesh shader: lit or unlit, fogged or not, by the material's shader name. It is kept in four
/// variants, with and without point lights and with and without a texture; <see cref="Use"/> picks the one
/// for a draw, so the cheap ones serve whenever they give the same picture.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    /// <summary>Point lights lighting one view at most; the nearest to the camera win.</summary>
    public const int MaxPointLights = 4;

    private sealed class Variant
    {
        public Shader Shader;
        public int SunDir, SunColor, Ambient, Emission, ViewPos, FogRange, FogColor, Lit, Fogged;
        public int PointCount, PointPosition, PointColor, PointRange;
        public int LastLit = -1, LastFogged = -1;
        public EColor LastEmission = new(-1, -1, -1);
    }

    // Indexed by (point lights ? 2 : 0) + (textured ? 1 : 0).
    private readonly Variant[] _variants = new Variant[4];
    private readonly Vector3[] _pointPositions = new Vector3[MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[MaxPointLights];
    private readonly float[] _pointRanges = new float[MaxPointLights];
    private readonly List<(Light Light, float Distance)> _candidates = new();
    private bool _fogEnabled;
    private bool _pointLightsOn;
    private int _lit, _fogged;
    private EColor _emission;

    public SceneShader()
    {
        for (int i = 0; i < _variants.Length; i++)
        {
            bool points = i >= 2, textured = (i & 1) == 1;
            var shader = Raylib.LoadShaderFromMemory(
                ShaderSources.SceneVariant(ShaderSources.SceneVertex, points, textured),
                ShaderSources.SceneVariant(ShaderSources.SceneFragment, points, textured));
            int Loc(string name) => Raylib.GetShaderLocation(shader, name);
            _variants[i] = new Variant
            {
                Shader = shader,
                SunDir = Loc("sunDirection"),
                SunColor = Loc("sunColor"),
                Ambient = Loc("ambientColor"),
                Emission = Loc("emissionColor"),
                ViewPos = Loc("viewPosition"),
                FogRange = Loc("fogRange"),
                FogColor = Loc("fogColor"),
                Lit = Loc("lit"),
                Fogged = Loc("fogged"),
                PointCount = Loc("pointCount"),
                PointPosition = Loc("pointPosition"),
                PointColor = Loc("pointColor"),
                PointRange = Loc("pointRange"),
            };
        }
    }

    /// <summary>The lights this view gets: lit, in reach of what the camera sees, nearest first, at most four.</summary>
    public int ChoosePointLights(IReadOnlyList<Light> lights, in Frustum frustum, Vector3 cameraPosition)
    {
        PickPointLights(lights, frustum, cameraPosition, _candidates);
        int n = _candidates.Count;
        for (int i = 0; i < n; i++)
        {
            var l = _candidates[i].Light;
            _pointPositions[i] = l.Transform.Position;
            _pointColors[i] = SceneRenderer.Rgb(l.Color) * l.Intensity;
            _pointRanges[i] = l.Range;
        }
        _pointLightsOn = n > 0;
        if (n > 0)
        {
            for (int v = 2; v < 4; v++)
            {
                var sh = _variants[v];
                Raylib.SetShaderValue(sh.Shader, sh.PointCount, n, ShaderUniformDataType.Int);
                Raylib.SetShaderValueV(sh.Shader, sh.PointPosition, _pointPositions, ShaderUniformDataType.Vec3, n);
                Raylib.SetShaderValueV(sh.Shader, sh.PointColor, _pointColors, ShaderUniformDataType.Vec3, n);
                Raylib.SetShaderValueV(sh.Shader, sh.PointRange, _pointRanges, ShaderUniformDataType.Float, n);
            }
        }
        return n;
    }

    /// <summary>
    /// Into <paramref name="chosen"/>: the point lights that are on, shine, and reach into the view, nearest to
    /// the camera first, no more than <see cref="MaxPointLights"/>.
    /// </summary>
    internal static void PickPointLights(IReadOnlyList<Light> lights, in Frustum frustum, Vector3 cameraPosition, List<(Light Light, float Distance)> chosen)
    {
        chosen.Clear();
        foreach (var l in lights)
        {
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
        var dir = sun != null ? MathUtil.SafeNormalize(sun.Transform.Forward) : -Vector3.UnitY;
        var sunColor = sun != null ? SceneRenderer.Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        foreach (var v in _variants)
        {
            Raylib.SetShaderValue(v.Shader, v.SunDir, dir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(v.Shader, v.SunColor, sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(v.Shader, v.Ambient, SceneRenderer.Rgb(settings.Ambient), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(v.Shader, v.ViewPos, cameraPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(v.Shader, v.FogRange, new Vector2(settings.FogStart, settings.FogEnd), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(v.Shader, v.FogColor, SceneRenderer.Rgb(settings.FogColor), ShaderUniformDataType.Vec3);
            v.LastLit = -1;
            v.LastFogged = -1;
            v.LastEmission = new EColor(-1, -1, -1);
        }
        _fogEnabled = settings.Fog;
        _pointLightsOn = false;
    }

    /// <summary>"Standard" is lit and fogged; "Unlit" is fogged only; "Sprites/Default" neither.</summary>
    public void SetLook(string shaderName, EColor emission)
    {
        _lit = shaderName == Engine.Material.Standard ? 1 : 0;
        _fogged = _fogEnabled && shaderName != Engine.Material.SpritesDefault ? 1 : 0;
        _emission = emission;
    }

    /// <summary>The variant for the next draw, with the look last set; point lights only while this view has some.</summary>
    public Shader Use(bool textured)
    {
        var v = _variants[(_pointLightsOn ? 2 : 0) + (textured ? 1 : 0)];
        if (_lit != v.LastLit)
        {
            Raylib.SetShaderValue(v.Shader, v.Lit, _lit, ShaderUniformDataType.Int);
            v.LastLit = _lit;
        }
        if (_fogged != v.LastFogged)
        {
            Raylib.SetShaderValue(v.Shader, v.Fogged, _fogged, ShaderUniformDataType.Int);
            v.LastFogged = _fogged;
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
        foreach (var v in _variants) Raylib.UnloadShader(v.Shader);
    }
}
