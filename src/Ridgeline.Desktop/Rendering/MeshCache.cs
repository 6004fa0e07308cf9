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

    // A mesh first drawn in play (a wreck's pieces, a blast's smoke), or again after a sweep, takes one of these:
    // a new one each time was garbage in that frame.
    private const int EntriesMade = 256;
    private readonly Stack<Entry> _free = MakeEntries();

    private static Stack<Entry> MakeEntries()
    {
        var free = new Stack<Entry>(EntriesMade);
        for (int i = 0; i < EntriesMade; i++) free.Push(new Entry());
        return free;
    }

    public long Frame { get; set; }
    public int Uploads { get; private set; }

    public GpuMesh Get(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var e))
        {
            e = _free.Count > 0 ? _free.Pop() : new Entry();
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
            var e = _meshes[mesh];
            e.Gpu.Dispose();
            // Uploaded afresh by whichever mesh takes it next.
            e.Gpu.SourceVersion = -1;
            _meshes.Remove(mesh);
            if (_free.Count < EntriesMade) _free.Push(e);
        }
        _idle.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) e.Gpu.Dispose();
        _meshes.Clear();
    }
}
