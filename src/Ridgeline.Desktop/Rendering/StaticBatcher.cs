using System.Numerics;
using Ridgeline.Engine;
using EColor = Ridgeline.Engine.Color;

namespace Ridgeline.Desktop.Rendering;

/// <summary>
/// Merges opaque meshes that have stopped moving into a few big meshes per look, layer and area of the
/// world, so a level of rocks, trees and buildings costs a handful of draw calls. A renderer joins a
/// batch once it has kept still for a while; when it moves, changes look, or goes away, its batch is
/// rebuilt at once without it and it is drawn alone. Renderers that keep changing stay out for good.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    public const int SettleFrames = 20;
    public const int MaxBatchedVertices = 4096;
    public const float CellSize = 64f;
    private const int MaxChangesBeforeDynamic = 3;
    private const int AddCooldownFrames = 10;

    internal readonly record struct BatchKey(string Shader, Texture? Texture, EColor Emission, int Layer, int CellX, int CellZ);

    internal sealed class State
    {
        public int TransformVersion = int.MinValue;
        public Mesh? Mesh;
        public int MeshVersion = int.MinValue;
        public Mesh? FarMesh;
        public int FarMeshVersion = int.MinValue;
        public float FarDistance;
        public Material? Material;
        public string Shader = "";
        public EColor Color;
        public Texture? Texture;
        public bool Transparent;
        public EColor Emission;
        public int Layer;
        public Matrix4x4 World;
        public Vector3 Min, Max;
        public int StableFrames;
        public int Changes = -1;
        public long SeenFrame;
        public Batch? Batch;
        public BatchKey? Wanted;
        public bool Drawable;

        /// <summary>Back to the state of a renderer never seen, for the next renderer to use.</summary>
        public State Cleared()
        {
            TransformVersion = int.MinValue;
            Mesh = null;
            MeshVersion = int.MinValue;
            FarMesh = null;
            FarMeshVersion = int.MinValue;
            FarDistance = 0f;
            Material = null;
            Shader = "";
            Color = default;
            Texture = null;
            Transparent = false;
            Emission = default;
            Layer = 0;
            World = default;
            Min = Max = default;
            StableFrames = 0;
            Changes = -1;
            SeenFrame = 0;
            Batch = null;
            Wanted = null;
            Drawable = false;
            return this;
        }
    }

    internal sealed class Batch : IDisposable
    {
        public BatchKey Key;
        public readonly List<GpuMesh> Chunks = new();
        /// <summary>The same members with their far meshes (empty when none has one).</summary>
        public readonly List<GpuMesh> FarChunks = new();
        /// <summary>Nearest far distance of the members that have a far mesh.</summary>
        public float FarDistance = float.PositiveInfinity;
        public readonly List<State> Members = new();
        public Vector3 Min, Max;
        public bool Dirty;
        public int PendingAdds;
        public long LastBuild = long.MinValue / 2;
        /// <summary>Lit batches keep each vertex's colour in the sun too; <see cref="BakedLight"/> is the light it was worked out for.</summary>
        public bool Bakeable;
        public bool Baked;
        public SunLight BakedLight;

        /// <summary>Works out the colour in the sun of every chunk, near and far, for this light.</summary>
        public void BakeSun(in SunLight light)
        {
            foreach (var c in Chunks) c.BakeSun(light.TowardSun, light.Color, light.Ambient);
            foreach (var c in FarChunks) c.BakeSun(light.TowardSun, light.Color, light.Ambient);
            BakedLight = light;
            Baked = true;
        }

        public void Dispose()
        {
            Baked = false;
            foreach (var c in Chunks) c.Dispose();
            Chunks.Clear();
            foreach (var c in FarChunks) c.Dispose();
            FarChunks.Clear();
            FarDistance = float.PositiveInfinity;
        }
    }

    private readonly Dictionary<MeshRenderer, State> _states = new(ReferenceEqualityComparer.Instance);

    // A renderer first seen in play (a kept wreck's pieces thrown by a blast) takes one of these, and one that
    // leaves gives its back: a new one each time was garbage in that frame.
    private const int StatesMade = 256;
    private readonly Stack<State> _freeStates = MakeStates();

    private int _keepFree = StatesMade;

    /// <summary>
    /// Makes sure <paramref name="count"/> renderers can first show up without a state being made: the scene's
    /// switched-off ones (kept copies of blasts and wrecks) are only seen once they come on in play.
    /// </summary>
    public void Reserve(int count)
    {
        _keepFree = Math.Max(StatesMade, count);
        while (_freeStates.Count < count) _freeStates.Push(new State());
    }

    private static Stack<State> MakeStates()
    {
        var free = new Stack<State>(StatesMade);
        for (int i = 0; i < StatesMade; i++) free.Push(new State());
        return free;
    }
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly Dictionary<BatchKey, List<State>> _wanted = new();
    private readonly List<MeshRenderer> _gone = new();
    private readonly List<KeyValuePair<BatchKey, Batch>> _walk = new();
    private static readonly List<State> NoMembers = new();

    public bool Enabled { get; set; } = true;
    public int Rebuilds { get; private set; }
    // The collection itself, not IEnumerable: the renderer walks it every frame and its enumerator is a struct.
    public Dictionary<BatchKey, Batch>.ValueCollection Batches => _batches.Values;

    public State? StateOf(MeshRenderer r) => _states.TryGetValue(r, out var s) ? s : null;

    /// <summary>Brings every renderer's state and the batches up to date for this frame.</summary>
    public void Update(List<MeshRenderer> renderers, MeshCache meshes, long frame)
    {
        // Runs every frame over every renderer: nothing here may box or allocate once the batches are built.
        foreach (var list in _wanted.Values) list.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!_states.TryGetValue(r, out var s))
            {
                s = _freeStates.Count > 0 ? _freeStates.Pop() : new State();
                _states[r] = s;
            }
            s.SeenFrame = frame;
            Refresh(r, s, meshes);
            s.Wanted = null;
            if (!s.Drawable) continue;
            if (Enabled && s.StableFrames >= SettleFrames && s.Changes < MaxChangesBeforeDynamic && !s.Transparent
                && s.Shader != Material.SpritesDefault && s.Mesh!.Vertices.Length <= MaxBatchedVertices)
            {
                var c = (s.Min + s.Max) * 0.5f;
                var key = new BatchKey(s.Shader, s.Texture, s.Emission, s.Layer, (int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
                s.Wanted = key;
                if (!_wanted.TryGetValue(key, out var list)) _wanted[key] = list = new List<State>();
                list.Add(s);
            }
        }

        // Renderers that left the scene take their place in a batch with them.
        _gone.Clear();
        foreach (var (r, s) in _states)
        {
            if (s.SeenFrame == frame) continue;
            _gone.Add(r);
            if (s.Batch != null) s.Batch.Dirty = true;
        }
        foreach (var r in _gone)
        {
            // Out of its batch once the dirty batches are rebuilt below, before anything can hand it out again.
            if (_states.Remove(r, out var left) && _freeStates.Count < _keepFree) _freeStates.Push(left.Cleared());
        }

        foreach (var s in _states.Values)
        {
            if (s.Batch != null && (s.Wanted is not BatchKey wanted || !s.Batch.Key.Equals(wanted))) s.Batch.Dirty = true;
            else if (s.Batch == null && s.Wanted is BatchKey k)
            {
                if (!_batches.TryGetValue(k, out var b)) _batches[k] = b = new Batch { Key = k };
                b.PendingAdds++;
            }
        }

        // A copy to walk, since empty batches leave the dictionary.
        _walk.Clear();
        _walk.AddRange(_batches);
        foreach (var (key, batch) in _walk)
        {
            bool addDue = batch.PendingAdds > 0 && frame - batch.LastBuild >= AddCooldownFrames;
            if (batch.Dirty || addDue)
            {
                _wanted.TryGetValue(key, out var members);
                Rebuild(batch, members ?? NoMembers, frame);
                if (batch.Members.Count == 0)
                {
                    batch.Dispose();
                    _batches.Remove(key);
                }
            }
            batch.PendingAdds = 0;
        }
        _walk.Clear();
    }

    private static void Refresh(MeshRenderer r, State s, MeshCache meshes)
    {
        var mesh = r.Mesh;
        var mat = r.Material;
        s.Drawable = r.IsActiveAndEnabled && mesh != null && mat != null && mesh.Indices.Length >= 3;
        if (!s.Drawable)
        {
            s.StableFrames = 0;
            return;
        }
        int tv = r.Transform.Version;
        bool changed = tv != s.TransformVersion || !ReferenceEquals(mesh, s.Mesh) || mesh!.Version != s.MeshVersion
            || !ReferenceEquals(mat, s.Material) || mat!.Shader != s.Shader || mat.Color != s.Color
            || !ReferenceEquals(mat.Texture, s.Texture) || mat.Transparent != s.Transparent || mat.Emission != s.Emission
            || r.SceneObject.Layer != s.Layer
            || !ReferenceEquals(r.FarMesh, s.FarMesh) || (r.FarMesh != null && r.FarMesh.Version != s.FarMeshVersion) || r.FarDistance != s.FarDistance;
        if (!changed)
        {
            s.StableFrames++;
            return;
        }
        s.TransformVersion = tv;
        s.Mesh = mesh;
        s.MeshVersion = mesh!.Version;
        s.Material = mat;
        s.Shader = mat!.Shader;
        s.Color = mat.Color;
        s.Texture = mat.Texture;
        s.Transparent = mat.Transparent;
        s.Emission = mat.Emission;
        s.Layer = r.SceneObject.Layer;
        s.FarMesh = r.FarMesh is { Indices.Length: >= 3 } far ? far : null;
        s.FarMeshVersion = s.FarMesh?.Version ?? int.MinValue;
        s.FarDistance = r.FarDistance;
        s.World = r.Transform.LocalToWorld;
        var gpu = meshes.Get(mesh);
        (s.Min, s.Max) = Bounds.Transform(gpu.BoundsMin, gpu.BoundsMax, s.World);
        if (s.FarMesh != null)
        {
            // The far mesh may hang lower (skirts): the box holds both, so neither is culled too soon.
            var farGpu = meshes.Get(s.FarMesh);
            var (fMin, fMax) = Bounds.Transform(farGpu.BoundsMin, farGpu.BoundsMax, s.World);
            s.Min = Vector3.Min(s.Min, fMin);
            s.Max = Vector3.Max(s.Max, fMax);
        }
        s.StableFrames = 0;
        s.Changes++;
    }

    private void Rebuild(Batch batch, List<State> members, long frame)
    {
        foreach (var old in batch.Members) if (old.Batch == batch) old.Batch = null;
        batch.Dispose();
        batch.Members.Clear();
        batch.Dirty = false;
        batch.LastBuild = frame;
        Rebuilds++;
        if (members.Count == 0) return;

        bool anyFar = false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in members)
        {
            min = Vector3.Min(min, s.Min);
            max = Vector3.Max(max, s.Max);
            s.Batch = batch;
            batch.Members.Add(s);
            if (s.FarMesh != null)
            {
                anyFar = true;
                batch.FarDistance = MathF.Min(batch.FarDistance, s.FarDistance);
            }
        }
        batch.Bakeable = batch.Key.Shader == Material.Standard;
        Merge(members, far: false, batch.Chunks, batch.Bakeable);
        if (anyFar) Merge(members, far: true, batch.FarChunks, batch.Bakeable);
        batch.Min = min;
        batch.Max = max;
    }

    /// <summary>The members' meshes (or their far meshes, where they have one) in world space, in chunks of 16-bit indices.</summary>
    private static void Merge(List<State> members, bool far, List<GpuMesh> chunks, bool bakeable)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<EColor>();
        var idx = new List<int>();
        var parts = new List<GpuMesh.Part>();

        void Flush()
        {
            if (idx.Count == 0) return;
            var gpu = new GpuMesh();
            gpu.Upload(v.ToArray(), n.ToArray(), uv.ToArray(), col.ToArray(), idx.ToArray(), bakeable);
            gpu.Parts = parts.ToArray();
            chunks.Add(gpu);
            v.Clear(); n.Clear(); uv.Clear(); col.Clear(); idx.Clear(); parts.Clear();
        }

        foreach (var s in members)
        {
            var mesh = far && s.FarMesh != null ? s.FarMesh : s.Mesh!;
            if (v.Count + mesh.Vertices.Length > ushort.MaxValue) Flush();
            Matrix4x4.Invert(s.World, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool mirrored = s.World.GetDeterminant() < 0;
            int start = v.Count;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                v.Add(Vector3.Transform(mesh.Vertices[i], s.World));
                n.Add(MathUtil.SafeNormalize(Vector3.TransformNormal(i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY, normalMatrix)));
                uv.Add(i < mesh.UVs.Length ? mesh.UVs[i] : Vector2.Zero);
                col.Add((i < mesh.Colors.Length ? mesh.Colors[i] : EColor.White) * s.Color);
            }
            var src = mesh.Indices;
            int firstIndex = idx.Count;
            for (int t = 0; t + 2 < src.Length; t += 3)
            {
                idx.Add(start + src[t]);
                idx.Add(start + (mirrored ? src[t + 2] : src[t + 1]));
                idx.Add(start + (mirrored ? src[t + 1] : src[t + 2]));
            }
            parts.Add(new GpuMesh.Part(s.Min, s.Max, firstIndex, idx.Count - firstIndex));
        }
        Flush();
    }

    public void Clear()
    {
        foreach (var b in _batches.Values) b.Dispose();
        _batches.Clear();
        _states.Clear();
        _wanted.Clear();
    }

    public void Dispose() => Clear();
}

/// <summary>The sun and ambient light a lit shader works with, as one value to compare.</summary>
internal readonly record struct SunLight(Vector3 TowardSun, Vector3 Color, Vector3 Ambient);

internal static class Bounds
{
    /// <summary>The world box around a local box moved by <paramref name="m"/>.</summary>
    public static (Vector3 Min, Vector3 Max) Transform(Vector3 min, Vector3 max, Matrix4x4 m)
    {
        var center = Vector3.Transform((min + max) * 0.5f, m);
        var e = (max - min) * 0.5f;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return (center - ext, center + ext);
    }
}
