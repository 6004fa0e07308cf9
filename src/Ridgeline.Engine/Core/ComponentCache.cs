namespace Ridgeline.Engine;

/// <summary>
/// <see cref="SceneObject.GetComponent{T}"/> for a lookup made every frame, remembered. A script found before is
/// still the answer while it lives on the object: scripts attached later come after it, and the ones before it were
/// no match or are destroyed for good. A lookup that found nothing holds until a script is attached to the object.
/// Keep it in a [NotCopied] field: a copy of a template looks again for itself anyway.
/// </summary>
public struct ComponentCache<T> where T : SceneScript
{
    private T? _found;
    private SceneObject? _owner;
    private int _attachCount;

    public T? Get(SceneObject owner)
    {
        if (owner == _owner)
        {
            if (_found != null ? !_found.IsDestroyed : _attachCount == owner.AttachCount) return _found;
        }
        _owner = owner;
        _attachCount = owner.AttachCount;
        return _found = owner.GetComponent<T>();
    }
}
