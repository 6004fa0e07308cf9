using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Ready-made meshes: single primitives and the terrain surface of a height field.</summary>
public static class MeshFactory
{
    public static Mesh Box(Vector3 size, Color? color = null) =>
        new MeshBuilder().AddBox(Vector3.Zero, size, color ?? Color.White).Build("Box");

    public static Mesh Sphere(float radius, Color? color = null, int segments = 14, int rings = 9) =>
        new MeshBuilder().AddSphere(Vector3.Zero, radius, color ?? Color.White, segments, rings).Build("Sphere");

    /// <summary>A cylinder centred on the origin along Y.</summary>
    public static Mesh Cylinder(float radius, float height, Color? color = null, int segments = 14) =>
        new MeshBuilder().AddCylinder(new Vector3(0, -height / 2, 0), radius, height, color ?? Color.White, segments).Build("Cylinder");

    /// <summary>A capsule centred on the origin along Y; <paramref name="height"/> is end to end.</summary>
    public static Mesh Capsule(float radius, float height, Color? color = null) =>
        new MeshBuilder().AddCapsule(new Vector3(0, -height / 2, 0), radius, height, color ?? Color.White).Build("Capsule");

    /// <summary>A flat square on XZ facing up, centred on the origin.</summary>
    public static Mesh Plane(Vector2 size, Color? color = null)
    {
        var h = size / 2;
        return new MeshBuilder()
            .AddQuad(new Vector3(-h.X, 0, h.Y), new Vector3(h.X, 0, h.Y), new Vector3(h.X, 0, -h.Y), new Vector3(-h.X, 0, -h.Y), color ?? Color.White)
            .Build("Plane");
    }

    /// <summary>
    /// The surface of a height field in its local space (X, Z from 0 to its size), with smooth normals and
    /// a colour per vertex from <paramref name="colour"/>(position, normal). <paramref name="step"/> samples
    /// every n-th grid point to keep the triangle count down for distant or large terrains.
    /// </summary>
    public static Mesh Terrain(Heightfield field, Func<Vector3, Vector3, Color> colour, int step = 1)
    {
        step = Math.Max(1, step);
        int n = (field.Resolution - 1) / step + 1;
        var verts = new Vector3[n * n];
        var norms = new Vector3[n * n];
        var uvs = new Vector2[n * n];
        var cols = new Color[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                int gx = Math.Min(x * step, field.Resolution - 1), gz = Math.Min(z * step, field.Resolution - 1);
                float px = gx * field.CellX, pz = gz * field.CellZ;
                var p = new Vector3(px, field.Sample(gx, gz), pz);
                var nn = field.NormalAt(px, pz);
                int i = z * n + x;
                verts[i] = p;
                norms[i] = nn;
                uvs[i] = new Vector2(px / field.Size.X, pz / field.Size.Y);
                cols[i] = colour(p, nn);
            }
        }
        var idx = new int[(n - 1) * (n - 1) * 6];
        int k = 0;
        for (int z = 0; z < n - 1; z++)
        {
            for (int x = 0; x < n - 1; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // Fronts face up.
                idx[k++] = a; idx[k++] = c; idx[k++] = d;
                idx[k++] = a; idx[k++] = d; idx[k++] = b;
            }
        }
        var mesh = new Mesh { Name = "Terrain", Vertices = verts, Normals = norms, UVs = uvs, Colors = cols, Indices = idx };
        mesh.MarkChanged();
        return mesh;
    }
}
