/*
 * Gathers vertices and triangle indices in growing lists until Build copies them into a Mesh. The
 * methods that write indices read the vertex count before adding their own vertices and offset by
 * it, which lets separate shapes share the same lists. Boxes are made of quads, cones are
 * cylinders with a zero top radius, and capsules combine a cylinder with two spheres. The shape
 * methods return the builder, so calls can be chained.
 */
using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Accumulates coloured primitives into one mesh. A model whose parts never move relative to each other
/// (a tree, a building, a truck body) becomes a single draw.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Entry k of _v, _n, _uv and _c together describes one vertex, so these four lists must stay
    /// equal in length.
    /// </summary>
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    /// <summary>
    /// Positions in the vertex lists, read three at a time as triangles.
    /// </summary>
    private readonly List<int> _i = new();

    public int VertexCount => _v.Count;

    /// <summary>
    /// Copies the lists and clears nothing: shapes added afterwards leave this mesh alone, and a
    /// second call returns a new mesh holding the earlier shapes as well.
    /// </summary>
    public Mesh Build(string name = "Mesh")
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            UVs = _uv.ToArray(),
            Colors = _c.ToArray(),
            Indices = _i.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Adds one flat-shaded quad; its front is the side cross(b - a, c - a) points to.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        // One normal, taken from a, b and c, serves all four corners, so d should lie in their
        // plane and the corners should run in order around the edge.
        var n = MathUtil.SafeNormalize(Vector3.Cross(b - a, c - a));
        int s = _v.Count;
        Add(a, n, new Vector2(0, 0), color);
        Add(b, n, new Vector2(1, 0), color);
        Add(c, n, new Vector2(1, 1), color);
        Add(d, n, new Vector2(0, 1), color);
        _i.AddRange(new[] { s, s + 1, s + 2, s, s + 2, s + 3 });
        return this;
    }

    /// <summary>
    /// Faces the same way as a quad's a, b, c. The corners get vertices of their own even where
    /// triangles touch, which keeps the shading flat.
    /// </summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = MathUtil.SafeNormalize(Vector3.Cross(b - a, c - a));
        int s = _v.Count;
        Add(a, n, Vector2.Zero, color);
        Add(b, n, new Vector2(1, 0), color);
        Add(c, n, new Vector2(0, 1), color);
        _i.AddRange(new[] { s, s + 1, s + 2 });
        return this;
    }

    /// <summary>A box centred at <paramref name="center"/>, optionally turned, with flat faces.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var r = rotation ?? Quaternion.Identity;
        var h = size / 2;
        // Maps a corner given in signs of 1 to world placement: with size (2, 4, 6), P(1, -1, 1)
        // is center plus the rotated (1, -2, 3).
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), r);
        // Corners ordered so that every face's front is outside.
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);      // +Z
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color);  // -Z
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);      // +X
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);  // -X
        AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color);      // +Y
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);  // -Y
        return this;
    }

    /// <summary>A cylinder along the local Y axis from <paramref name="bottom"/>, with caps.</summary>
    public MeshBuilder AddCylinder(Vector3 bottom, float radius, float height, Color color, int segments = 10, Quaternion? rotation = null, float topRadius = -1f)
    {
        var r = rotation ?? Quaternion.Identity;
        // Any negative top radius means "same as the bottom", while exactly 0 is kept and gives a
        // point.
        float rt = topRadius < 0 ? radius : topRadius;
        Vector3 P(float x, float y, float z) => bottom + Vector3.Transform(new Vector3(x, y, z), r);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            float c0 = MathF.Cos(a0), s0 = MathF.Sin(a0), c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
            var b0 = P(c0 * radius, 0, s0 * radius);
            var b1 = P(c1 * radius, 0, s1 * radius);
            var t0 = P(c0 * rt, height, s0 * rt);
            var t1 = P(c1 * rt, height, s1 * rt);
            int s = _v.Count;
            // Side normals point straight out from the axis whatever the taper. Neighbouring
            // segments repeat the vertices on their shared edge with matching normals, so the side
            // looks round.
            var n0 = Vector3.Transform(new Vector3(c0, 0, s0), r);
            var n1 = Vector3.Transform(new Vector3(c1, 0, s1), r);
            Add(b0, n0, new Vector2(i / (float)segments, 0), color);
            Add(b1, n1, new Vector2((i + 1) / (float)segments, 0), color);
            Add(t1, n1, new Vector2((i + 1) / (float)segments, 1), color);
            Add(t0, n0, new Vector2(i / (float)segments, 1), color);
            // Ordered so that the fronts face outward.
            _i.AddRange(new[] { s, s + 3, s + 2, s, s + 2, s + 1 });
            // Caps are fans around the axis with vertices of their own, because their flat normals
            // differ from the side's. A zero radius skips the cap, whose triangles would have no
            // area.
            if (rt > 0) AddTriangle(P(0, height, 0), t1, t0, color);
            if (radius > 0) AddTriangle(P(0, 0, 0), b0, b1, color);
        }
        return this;
    }

    public MeshBuilder AddCone(Vector3 bottom, float radius, float height, Color color, int segments = 10, Quaternion? rotation = null) =>
        AddCylinder(bottom, radius, height, color, segments, rotation, topRadius: 0f);

    /// <summary>A UV sphere with smooth normals.</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, Color color, int segments = 10, int rings = 7, Vector3? scale = null)
    {
        var k = scale ?? Vector3.One;
        int s = _v.Count;
        for (int y = 0; y <= rings; y++)
        {
            float v = y / (float)rings;
            float phi = v * MathF.PI;
            // Runs one past the last segment: the seam column is stored twice, with u = 0 and u =
            // 1, so a texture does not run backwards across the last strip.
            for (int x = 0; x <= segments; x++)
            {
                float u = x / (float)segments;
                float th = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                // Dividing by the scale keeps normals perpendicular to a stretched surface: for k
                // = (2, 1, 1), the direction (0.71, 0.71, 0) becomes about (0.45, 0.89, 0). No
                // component of k may be zero.
                Add(center + n * radius * k, MathUtil.SafeNormalize(n / k), new Vector2(u, v), color);
            }
        }
        int row = segments + 1;
        for (int y = 0; y < rings; y++)
        {
            for (int x = 0; x < segments; x++)
            {
                // Rings run from the top down, so c and d lie below a and b. With s = 0 and 10
                // segments, row is 11, and y = 1, x = 2 gives a = 13, b = 14, c = 24, d = 25.
                int a = s + y * row + x, b = a + 1, c = a + row, d = c + 1;
                _i.AddRange(new[] { a, b, d, a, d, c });
            }
        }
        return this;
    }

    /// <summary>A capsule along local Y from <paramref name="bottom"/>; <paramref name="height"/> is end to end.</summary>
    public MeshBuilder AddCapsule(Vector3 bottom, float radius, float height, Color color, int segments = 10, Quaternion? rotation = null)
    {
        var r = rotation ?? Quaternion.Identity;
        // Length of the straight part: radius 0.5 and height 2 leave 1, with sphere centres at 0.5
        // and 1.5. A height under twice the radius leaves 0, and the shape is then a full sphere
        // taller than asked.
        float body = MathF.Max(0, height - 2 * radius);
        AddCylinder(bottom + Vector3.Transform(new Vector3(0, radius, 0), r), radius, body, color, segments, r, radius);
        // Whole spheres are used, their inner halves hidden inside the cylinder. Only their
        // centres are rotated, as a sphere looks much the same turned.
        AddSphere(bottom + Vector3.Transform(new Vector3(0, radius, 0), r), radius, color, segments, 5);
        AddSphere(bottom + Vector3.Transform(new Vector3(0, radius + body, 0), r), radius, color, segments, 5);
        return this;
    }

    /// <summary>Appends another mesh moved by <paramref name="transform"/>, keeping its colours (or tinting with <paramref name="tint"/>).</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        int s = _v.Count;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            // Normals, colours and UVs may be shorter than the vertex array; the gaps are filled
            // with up, white and zero so that the lists stay in step.
            var n = i < mesh.Normals.Length ? MathUtil.SafeNormalize(Vector3.TransformNormal(mesh.Normals[i], transform)) : Vector3.UnitY;
            var c = i < mesh.Colors.Length ? mesh.Colors[i] : Color.White;
            if (tint is Color t) c *= t;
            Add(Vector3.Transform(mesh.Vertices[i], transform), n, i < mesh.UVs.Length ? mesh.UVs[i] : Vector2.Zero, c);
        }
        // Source indices count from 0 in their own mesh, so with 24 vertices already here, index 5
        // becomes 29.
        foreach (var idx in mesh.Indices) _i.Add(s + idx);
        return this;
    }

    /// <summary>
    /// Vertices enter only through here, one entry per list; appending to a single list would shift
    /// the attributes of every later vertex.
    /// </summary>
    private void Add(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        _v.Add(p);
        _n.Add(n);
        _uv.Add(uv);
        _c.Add(c);
    }
}
