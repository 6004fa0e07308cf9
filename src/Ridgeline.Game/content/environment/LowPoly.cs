using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Content.Environment;

/// <summary>
/// Flat-shaded primitives without the faces nobody sees (bottoms, buried caps), so trees and props stay
/// within a few dozen triangles.
/// </summary>
public static class LowPoly
{
    /// <summary>A tapering prism along +Y; with a top radius of 0 it is a cone. Caps are only added when asked.</summary>
    public static void Frustum(MeshBuilder b, Vector3 bottom, float r0, float r1, float height, int segments, Color color,
        bool topCap = false, bool bottomCap = false, float phase = 0f, Quaternion? rotation = null)
    {
        var rot = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => bottom + Vector3.Transform(new Vector3(x, y, z), rot);
        for (int i = 0; i < segments; i++)
        {
            float a0 = phase + i * MathF.Tau / segments, a1 = phase + (i + 1) * MathF.Tau / segments;
            var b0 = P(MathF.Cos(a0) * r0, 0, MathF.Sin(a0) * r0);
            var b1 = P(MathF.Cos(a1) * r0, 0, MathF.Sin(a1) * r0);
            var t0 = P(MathF.Cos(a0) * r1, height, MathF.Sin(a0) * r1);
            var t1 = P(MathF.Cos(a1) * r1, height, MathF.Sin(a1) * r1);
            // Going round from +X toward +Z, outward fronts are (b0, t0, t1) and (b0, t1, b1).
            if (r1 > 1e-4f)
            {
                b.AddTriangle(b0, t0, t1, color);
                b.AddTriangle(b0, t1, b1, color);
                if (topCap) b.AddTriangle(P(0, height, 0), t1, t0, color);
            }
            else
            {
                b.AddTriangle(b0, P(0, height, 0), b1, color);
            }
            if (bottomCap) b.AddTriangle(P(0, 0, 0), b0, b1, color);
        }
    }

    /// <summary>An icosahedron stretched by <paramref name="scale"/>, its corners pushed in and out by <paramref name="lumps"/> (0..1).</summary>
    public static void Blob(MeshBuilder b, Vector3 centre, Vector3 scale, Color color, Random rng, float lumps = 0.15f, float shadeSpread = 0.08f)
    {
        var v = Icosahedron.Vertices;
        var p = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            float k = 1f + (float)(rng.NextDouble() * 2 - 1) * lumps;
            p[i] = centre + v[i] * scale * k;
        }
        var f = Icosahedron.Faces;
        for (int i = 0; i < f.Length; i += 3)
        {
            var a = p[f[i]];
            var c1 = p[f[i + 1]];
            var c2 = p[f[i + 2]];
            // Faces lower down are a touch darker: the canopy shades itself.
            float up = Vector3.Normalize((a + c1 + c2) / 3 - centre).Y;
            float shade = 0.86f + 0.14f * up + (float)(rng.NextDouble() * 2 - 1) * shadeSpread;
            b.AddTriangle(a, c1, c2, color * shade);
        }
    }

    /// <summary>An axis-aligned box turned by <paramref name="rotation"/>, without its bottom face.</summary>
    public static void Box(MeshBuilder b, Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null, bool bottom = false)
    {
        var r = rotation ?? Quaternion.Identity;
        var h = size / 2;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), r);
        b.AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color * 0.92f);
        b.AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color * 0.92f);
        b.AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color * 0.96f);
        b.AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color * 0.96f);
        b.AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color);
        if (bottom) b.AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);
    }

    /// <summary>A gable roof over a <paramref name="width"/> (X) by <paramref name="depth"/> (Z) base at <paramref name="baseCentre"/>, ridge along Z.</summary>
    public static void GableRoof(MeshBuilder b, Vector3 baseCentre, float width, float depth, float rise, Color roof, Color gable, float overhang = 0.3f)
    {
        float hw = width / 2 + overhang, hd = depth / 2 + overhang;
        var c = baseCentre;
        var l0 = c + new Vector3(-hw, 0, -hd);
        var l1 = c + new Vector3(-hw, 0, hd);
        var r0 = c + new Vector3(hw, 0, -hd);
        var r1 = c + new Vector3(hw, 0, hd);
        var t0 = c + new Vector3(0, rise, -hd);
        var t1 = c + new Vector3(0, rise, hd);
        b.AddQuad(l0, l1, t1, t0, roof * 0.9f);
        b.AddQuad(r1, r0, t0, t1, roof);
        // Gable ends sit under the overhang, on the walls' faces.
        float gw = width / 2, gd = depth / 2;
        b.AddTriangle(c + new Vector3(gw, 0, gd), c + new Vector3(0, rise, gd), c + new Vector3(-gw, 0, gd), gable);
        b.AddTriangle(c + new Vector3(-gw, 0, -gd), c + new Vector3(0, rise, -gd), c + new Vector3(gw, 0, -gd), gable);
        // Undersides of the eaves, so the roof does not vanish when seen from below.
        b.AddQuad(l1, l0, c + new Vector3(-gw, 0, -hd), c + new Vector3(-gw, 0, hd), roof * 0.5f);
        b.AddQuad(r0, r1, c + new Vector3(gw, 0, hd), c + new Vector3(gw, 0, -hd), roof * 0.5f);
    }

    private static class Icosahedron
    {
        public static readonly Vector3[] Vertices = Make();

        // Outward winding for the engine's convention (front = cross(b - a, c - a)).
        public static readonly int[] Faces = OrientOutward(new[]
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        });

        private static Vector3[] Make()
        {
            float t = (1f + MathF.Sqrt(5f)) / 2f;
            var raw = new[]
            {
                new Vector3(-1, t, 0), new Vector3(1, t, 0), new Vector3(-1, -t, 0), new Vector3(1, -t, 0),
                new Vector3(0, -1, t), new Vector3(0, 1, t), new Vector3(0, -1, -t), new Vector3(0, 1, -t),
                new Vector3(t, 0, -1), new Vector3(t, 0, 1), new Vector3(-t, 0, -1), new Vector3(-t, 0, 1),
            };
            return raw.Select(Vector3.Normalize).ToArray();
        }

        private static int[] OrientOutward(int[] faces)
        {
            for (int i = 0; i < faces.Length; i += 3)
            {
                var a = Vertices[faces[i]];
                var b = Vertices[faces[i + 1]];
                var c = Vertices[faces[i + 2]];
                if (Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) < 0)
                    (faces[i + 1], faces[i + 2]) = (faces[i + 2], faces[i + 1]);
            }
            return faces;
        }
    }
}
