using Ridgeline.Engine;

namespace Ridgeline.Desktop.Rendering;

/// <summary>Engine meshes in GPU memory: uploaded once per <see cref="Ridgeline.Engine.Mesh.Version"/>, freed when unused for a while.</summary>
internal sealed class MeshCache : IDisposable
{
    private sealed class Entry
    {
        public readonly GpuMesh Gpu = new();
        public long LastUsed;
    }

    private readonly Dictionary<Mesh, Entry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _idle = new();

    public long Frame { get; set; }
    public int Uploads { get; private set; }

    public GpuMesh Get(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            _meshes[mesh] = e;
        }
        e.LastUsed = Frame;
        if (e.Gpu.SourceVersion != mesh.Version)
        {
            e.Gpu.Upload(mesh.Vertices, mesh.Normals, mesh.UVs, mesh.Colors, mesh.Indices);
            e.Gpu.SourceVersion = mesh.Version;
            Uploads++;
        }
        return e.Gpu;
    }

    public void Sweep(long idleFrames)
    {
        // Runs in play every few seconds: a kept list and plain loops, no garbage.
        _idle.Clear();
        foreach (var (mesh, e) in _meshes) if (Frame - e.LastUsed > idleFrames) _idle.Add(mesh);
        foreach (var mesh in _idle)
        {
            _meshes[mesh].Gpu.Dispose();
            _meshes.Remove(mesh);
        }
        _idle.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) e.Gpu.Dispose();
        _meshes.Clear();
    }
}
