using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using EColor = Ridgeline.Engine.Color;

namespace Ridgeline.Desktop.Rendering;

/// <summary>The one mesh shader: lit or unlit, fogged or not, by the material's shader name.</summary>
internal sealed class SceneShader : IDisposable
{
    private readonly int _sunDir, _sunColor, _ambient, _emission, _viewPos, _fogRange, _fogColor, _lit, _fogged;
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
    }

    public Shader Shader { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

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
