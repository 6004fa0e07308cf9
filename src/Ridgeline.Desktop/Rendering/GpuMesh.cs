using System.Numerics;
using Raylib_cs;
using EColor = Ridgeline.Engine.Color;

namespace Ridgeline.Desktop.Rendering;

/// <summary>
/// A mesh in GPU memory. The engine's triangles have their fronts where cross(b - a, c - a) points; the
/// view matrix mirrors Z to fit OpenGL, which turns that winding around, so it is reversed here once.
/// raylib indexes with 16 bits: bigger meshes are uploaded as plain triangle lists.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private Mesh _mesh;
    private bool _uploaded;

    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public int SourceVersion { get; set; } = -1;
    public int TriangleCount => _mesh.TriangleCount;
    public Mesh Mesh => _mesh;

    /// <summary>
    /// The mesh carries a second colour per vertex, its colour in the sun (see <see cref="BakeSun"/>), in the
    /// tangent slot, which nothing else here uses.
    /// </summary>
    public bool Bakeable { get; private set; }

    /// <summary>A merged mesh's members: each one's world box and its run of indices (empty for a mesh of its own).</summary>
    public Part[] Parts { get; set; } = [];

    internal readonly record struct Part(Vector3 Min, Vector3 Max, int FirstIndex, int IndexCount);

    /// <param name="bakeable">Keep room for the colour in the sun (meshes already in world space).</param>
    public void Upload(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<EColor> colors, ReadOnlySpan<int> indices, bool bakeable = false)
    {
        Release();
        int triangles = indices.Length / 3;
        if (vertices.Length == 0 || triangles == 0) return;

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;

        bool indexed = vertices.Length <= ushort.MaxValue;
        int count = indexed ? vertices.Length : triangles * 3;
        var mesh = new Mesh { VertexCount = count, TriangleCount = triangles };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        if (bakeable) mesh.AllocTangents();
        var src = new Source(vertices, normals, uvs, colors);
        var dst = new Target(mesh.Vertices, mesh.Normals, mesh.TexCoords, mesh.Colors);

        if (indexed)
        {
            for (int i = 0; i < vertices.Length; i++) dst.Write(i, src, i);
            mesh.AllocIndices();
            var idx = new Span<ushort>(mesh.Indices, triangles * 3);
            for (int t = 0; t < triangles; t++)
            {
                idx[t * 3] = (ushort)indices[t * 3];
                idx[t * 3 + 1] = (ushort)indices[t * 3 + 2];
                idx[t * 3 + 2] = (ushort)indices[t * 3 + 1];
            }
        }
        else
        {
            for (int t = 0; t < triangles; t++)
            {
                dst.Write(t * 3, src, indices[t * 3]);
                dst.Write(t * 3 + 1, src, indices[t * 3 + 2]);
                dst.Write(t * 3 + 2, src, indices[t * 3 + 1]);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        _mesh = mesh;
        _uploaded = true;
        Bakeable = bakeable;
    }

    /// <summary>
    /// Works out each vertex's colour under the sun and ambient light, as the lit shader would (its normal and
    /// colour are in the world already), and stores it in the second colour, in floats, so nothing is rounded
    /// or clipped. A shader that reads it skips the normal and the sun term for every vertex of every frame.
    /// </summary>
    /// <param name="towardSun">Unit vector from the surface toward the sun.</param>
    public void BakeSun(Vector3 towardSun, Vector3 sunColor, Vector3 ambient)
    {
        if (!_uploaded || !Bakeable) return;
        int count = _mesh.VertexCount;
        float* nrm = _mesh.Normals;
        byte* col = _mesh.Colors;
        float* lit = _mesh.Tangents;
        for (int i = 0; i < count; i++)
        {
            var n = new Vector3(nrm[i * 3], nrm[i * 3 + 1], nrm[i * 3 + 2]);
            var light = ambient + sunColor * MathF.Max(Vector3.Dot(n, towardSun), 0f);
            lit[i * 4] = col[i * 4] / 255f * light.X;
            lit[i * 4 + 1] = col[i * 4 + 1] / 255f * light.Y;
            lit[i * 4 + 2] = col[i * 4 + 2] / 255f * light.Z;
            lit[i * 4 + 3] = col[i * 4 + 3] / 255f;
        }
        Raylib.UpdateMeshBuffer(_mesh, 4, lit, count * 4 * sizeof(float), 0);
    }

    public void Draw(Material material, Matrix4x4 world)
    {
        if (!_uploaded) return;
        // raylib multiplies column vectors; System.Numerics rows.
        Raylib.DrawMesh(_mesh, material, Matrix4x4.Transpose(world));
    }

    /// <summary>
    /// Only the given runs of indices (first, count), with the material's shader, colour and texture, at the
    /// identity. Software GL shades every vertex a draw names, so a pass that matters for a few members of a
    /// merged mesh is far cheaper this way than over the whole of it.
    /// </summary>
    public void DrawRuns(Material material, ReadOnlySpan<(int First, int Count)> runs)
    {
        if (!_uploaded || runs.Length == 0 || _mesh.Indices == null) return;
        // raylib's own draw sets the shader's matrices, colour and texture slot; with no triangles it draws
        // nothing, and what it set stays in the shader for the runs below.
        var empty = _mesh;
        empty.TriangleCount = 0;
        Raylib.DrawMesh(empty, material, Matrix4x4.Identity);
        uint texture = material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id;
        Rlgl.EnableShader(material.Shader.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(_mesh.VaoId);
        foreach (var (first, count) in runs) Rlgl.DrawVertexArrayElements(first, count, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void Release()
    {
        if (_uploaded) Raylib.UnloadMesh(_mesh);
        _mesh = default;
        _uploaded = false;
        Bakeable = false;
        Parts = [];
    }

    public void Dispose() => Release();

    private readonly ref struct Source(ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector3> n, ReadOnlySpan<Vector2> uv, ReadOnlySpan<EColor> c)
    {
        public readonly ReadOnlySpan<Vector3> V = v;
        public readonly ReadOnlySpan<Vector3> N = n;
        public readonly ReadOnlySpan<Vector2> UV = uv;
        public readonly ReadOnlySpan<EColor> C = c;
    }

    private readonly struct Target(float* pos, float* nrm, float* tex, byte* col)
    {
        public void Write(int to, in Source s, int from)
        {
            var p = s.V[from];
            pos[to * 3] = p.X;
            pos[to * 3 + 1] = p.Y;
            pos[to * 3 + 2] = p.Z;
            var n = from < s.N.Length ? s.N[from] : Vector3.UnitY;
            nrm[to * 3] = n.X;
            nrm[to * 3 + 1] = n.Y;
            nrm[to * 3 + 2] = n.Z;
            var uv = from < s.UV.Length ? s.UV[from] : Vector2.Zero;
            tex[to * 2] = uv.X;
            tex[to * 2 + 1] = uv.Y;
            var c = from < s.C.Length ? s.C[from] : EColor.White;
            col[to * 4] = ToByte(c.R);
            col[to * 4 + 1] = ToByte(c.G);
            col[to * 4 + 2] = ToByte(c.B);
            col[to * 4 + 3] = ToByte(c.A);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
