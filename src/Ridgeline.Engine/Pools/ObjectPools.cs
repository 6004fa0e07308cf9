using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Named pools of copies of templates: take a copy (made on demand), give it back (deactivated), or give
/// it back after a delay of game time. Pools belong to the loaded scene and are emptied when it ends.
/// </summary>
public sealed class ObjectPools
{
    private sealed class Pool
    {
        public SceneObject Template = null!;
        public readonly Stack<SceneObject> Free = new();
    }

    private readonly Dictionary<string, Pool> _pools = new(StringComparer.Ordinal);
    // Room for every copy made ready to be out at once: a list that grew as the first shots' impacts were
    // given back later was garbage in those frames.
    private readonly List<(SceneObject Obj, string Pool, double Due)> _delayed = new(16);

    public void Register(string name, SceneObject template, int prewarm = 0)
    {
        var pool = new Pool { Template = template };
        _pools[name] = pool;
        _delayed.EnsureCapacity(_delayed.Capacity + prewarm);
        for (int i = 0; i < prewarm; i++)
        {
            var o = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            o.SetActive(false);
            pool.Free.Push(o);
        }
    }

    public bool Has(string name) => _pools.ContainsKey(name);

    /// <summary>An active copy placed at the given position and rotation; null (with a log line) for an unknown pool.</summary>
    public SceneObject? Take(string name, Vector3 position, Quaternion rotation)
    {
        if (!_pools.TryGetValue(name, out var pool))
        {
            Log.Error($"No object pool named '{name}'", null);
            return null;
        }
        SceneObject? obj = null;
        while (pool.Free.Count > 0)
        {
            var candidate = pool.Free.Pop();
            if (!candidate.IsDestroyed)
            {
                obj = candidate;
                break;
            }
        }
        if (obj == null) return SceneObject.Instantiate(pool.Template, position, rotation);
        obj.Transform.SetPositionAndRotation(position, rotation);
        obj.SetActive(true);
        return obj;
    }

    public void GiveBack(string name, SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (!_pools.TryGetValue(name, out var pool))
        {
            Log.Error($"No object pool named '{name}'; '{obj.Name}' destroyed instead", null);
            SceneObject.Destroy(obj);
            return;
        }
        obj.SetActive(false);
        if (!pool.Free.Contains(obj)) pool.Free.Push(obj);
    }

    public void GiveBack(string name, SceneObject obj, float delay)
    {
        var now = EngineRuntime.Current.Clock.GameTimePrecise;
        _delayed.Add((obj, name, now + delay));
    }

    internal void Tick(double now)
    {
        for (int i = 0; i < _delayed.Count; i++)
        {
            var (obj, pool, due) = _delayed[i];
            if (due > now) continue;
            _delayed.RemoveAt(i--);
            GiveBack(pool, obj);
        }
    }

    internal void Clear()
    {
        _pools.Clear();
        _delayed.Clear();
    }
}
