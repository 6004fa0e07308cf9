using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using EColor = Ridgeline.Engine.Color;

namespace Ridgeline.Desktop.Rendering;

/// <summary>The one mesh shader: lit or unlit, fogged or not, by the material's shader name.</summary>
internal sealed class SceneShader : IDisposable
{
    /// <summary>Point lights lighting one view at most; the nearest to the camera win.</summary>
    public const int MaxPointLights = 4;

    private readonly int _sunDir, _sunColor, _ambient, _emission, _viewPos, _fogRange, _fogColor, _lit, _fogged;
    private readonly int _pointCount, _pointPosition, _pointColor, _pointRange;
    private readonly Vector3[] _pointPositions = new Vector3[MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[MaxPointLights];
    private readonly float[] _pointRanges = new float[MaxPointLights];
    private readonly List<(Light Light, float Distance)> _candidates = new();
    private int _lastLit = -1, _lastFogged = -1;
    private EColor _lastEmission = new(-1, -1, -1);
    private bool _fogEnabled;

    public SceneShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.SceneVertex, ShaderSources.SceneFragment);
        _sunDir = Loc("sunDirection");
        _sunColor = Loc("sunColor");
        _ambient = Loc("ambientColor");
        _emission = Loc("emissionColor");
        _viewPos = Loc("viewPosition");
        _fogRange = Loc("fogRange");
        _fogColor = Loc("fogColor");
        _lit = Loc("lit");
        _fogged = Loc("fogged");
        _pointCount = Loc("pointCount");
        _pointPosition = Loc("pointPosition");
        _pointColor = Loc("pointColor");
        _pointRange = Loc("pointRange");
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
        Raylib.SetShaderValue(Shader, _pointCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Raylib.SetShaderValueV(Shader, _pointPosition, _pointPositions, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(Shader, _pointColor, _pointColors, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(Shader, _pointRange, _pointRanges, ShaderUniformDataType.Float, n);
        }
        return n;
    }

    public Shader Shader { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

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
        Raylib.SetShaderValue(Shader, _sunDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, SceneRenderer.Rgb(settings.Ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(settings.FogStart, settings.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _fogColor, SceneRenderer.Rgb(settings.FogColor), ShaderUniformDataType.Vec3);
        _fogEnabled = settings.Fog;
        _lastLit = -1;
        _lastFogged = -1;
        _lastEmission = new EColor(-1, -1, -1);
    }

    /// <summary>"Standard" is lit and fogged; "Unlit" is fogged only; "Sprites/Default" neither.</summary>
    public void SetLook(string shaderName, EColor emission)
    {
        int lit = shaderName == Engine.Material.Standard ? 1 : 0;
        int fogged = _fogEnabled && shaderName != Engine.Material.SpritesDefault ? 1 : 0;
        if (lit != _lastLit)
        {
            Raylib.SetShaderValue(Shader, _lit, lit, ShaderUniformDataType.Int);
            _lastLit = lit;
        }
        if (fogged != _lastFogged)
        {
            Raylib.SetShaderValue(Shader, _fogged, fogged, ShaderUniformDataType.Int);
            _lastFogged = fogged;
        }
        if (emission != _lastEmission)
        {
            Raylib.SetShaderValue(Shader, _emission, SceneRenderer.Rgb(emission), ShaderUniformDataType.Vec3);
            _lastEmission = emission;
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
