using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Content.Environment;

/// <summary>Ground colour by height, slope, patches of noise, pads, roads and river beds.</summary>
public sealed class TerrainColoring
{
    private readonly EnvironmentDescription _desc;
    private readonly TerrainShape _shape;
    private readonly BiomePalette _pal;
    private readonly TerrainNoise _noise;
    private readonly TerrainNoise _clumps;

    public TerrainColoring(EnvironmentDescription desc, TerrainShape shape, BiomePalette palette)
    {
        _desc = desc;
        _shape = shape;
        _pal = palette;
        _noise = new TerrainNoise(desc.Seed * 31 + 7);
        _clumps = SceneryScatter.ClumpNoise(desc);
    }

    public Color At(Vector3 p, Vector3 n)
    {
        float range = MathF.Max(1e-3f, _desc.MaxHeight - _desc.MinHeight);
        float t = (p.Y - _desc.MinHeight) / range;
        float flat = n.Y;
        float patch = _noise.Fbm(p.X / 45f, p.Z / 45f, 3);
        float speck = _noise.Fbm(p.X / 7f, p.Z / 7f, 2);

        var c = Color.Lerp(_pal.Grass, _pal.GrassDry, TerrainShape.SmoothStep(-0.3f, 0.5f, patch));
        // Bare earth shows on moderate slopes and in low, worn places.
        c = Color.Lerp(c, _pal.Dirt, TerrainShape.SmoothStep(0.92f, 0.8f, flat) * 0.7f + TerrainShape.SmoothStep(0.25f, 0.6f, speck) * 0.25f);

        // Woods shade the ground under them; it reads as forest even where trees are far and small.
        float wood = TerrainShape.SmoothStep(-0.05f, 0.3f, SceneryScatter.Clump(_clumps, p.X, p.Z));
        if (!_pal.Arid && _desc.TreeDensity > 0) c = Color.Lerp(c, c * new Color(0.72f, 0.8f, 0.72f), wood * 0.8f);

        if (_pal.Arid)
        {
            // Canyon walls in bands of redder and paler rock.
            float band = 0.5f + 0.5f * MathF.Sin(p.Y * 0.55f + patch * 2f);
            var wall = Color.Lerp(_pal.Rock, _pal.RockDark, band * 0.6f);
            c = Color.Lerp(c, wall, TerrainShape.SmoothStep(0.9f, 0.7f, flat));
        }
        else
        {
            var rock = Color.Lerp(_pal.Rock, _pal.RockDark, TerrainShape.SmoothStep(-0.4f, 0.6f, speck));
            c = Color.Lerp(c, rock, TerrainShape.SmoothStep(0.82f, 0.66f, flat));
        }

        // Snow lies above the line and only where the ground is not too steep to hold it.
        float snowLine = _pal.SnowLine + patch * 0.06f;
        float snow = TerrainShape.SmoothStep(snowLine - 0.04f, snowLine + 0.04f, t) * TerrainShape.SmoothStep(0.6f, 0.75f, flat);
        if (snow > 0) c = Color.Lerp(c, _pal.Snow, snow);

        if (_desc.WaterLevel is float w && p.Y < w + 0.8f)
            c = Color.Lerp(c, _pal.RiverBed, TerrainShape.SmoothStep(w + 0.8f, w - 0.2f, p.Y));

        float road = _shape.DistanceToPath(p.X, p.Z, PathKind.Road);
        if (road < 3f) c = Color.Lerp(c, _pal.Road, TerrainShape.SmoothStep(3f, -0.5f, road));

        foreach (var pad in _shape.Pads)
        {
            if (!pad.Gravel) continue;
            // A ragged edge: trodden ground, not a painted circle.
            float d = Vector2.Distance(new Vector2(p.X, p.Z), pad.Position) - pad.Radius + speck * 5f;
            if (d < 4f) c = Color.Lerp(c, _pal.Gravel, TerrainShape.SmoothStep(4f, -1f, d));
        }

        // A little grain so large areas don't look painted.
        float grain = 1f + speck * 0.06f;
        return new Color(Math.Clamp(c.R * grain, 0, 1), Math.Clamp(c.G * grain, 0, 1), Math.Clamp(c.B * grain, 0, 1));
    }
}
