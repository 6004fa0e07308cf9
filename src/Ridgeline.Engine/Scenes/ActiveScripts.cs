namespace Ridgeline.Engine;

/// <summary>
/// The active scripts of one type in a scene, walked in place (a list made for each look was garbage in the
/// frame of a hit). Scripts added while it is walked are not met; destroyed ones are skipped.
/// </summary>
public readonly struct ActiveScripts<T> where T : class
{
    private readonly Scene? _scene;

    internal ActiveScripts(Scene? scene) => _scene = scene;

    public Enumerator GetEnumerator() => new(_scene?.Scripts);

    public struct Enumerator
    {
        private readonly List<SceneScript>? _scripts;
        private readonly int _count;
        private int _index;

        internal Enumerator(List<SceneScript>? scripts)
        {
            _scripts = scripts;
            _count = scripts?.Count ?? 0;
            _index = -1;
            Current = null!;
        }

        public T Current { get; private set; }

        public bool MoveNext()
        {
            while (++_index < _count && _index < _scripts!.Count)
            {
                var s = _scripts[_index];
                if (s is T t && !s.IsDestroyed && s.SceneObject.ActiveInHierarchy)
                {
                    Current = t;
                    return true;
                }
            }
            return false;
        }
    }
}
