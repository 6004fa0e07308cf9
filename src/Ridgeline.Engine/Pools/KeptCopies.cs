using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Copies of templates kept for reuse. For a template that is kept, <see cref="SceneObject.Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/>
/// hands out a copy that was put away instead of making a new tree, and <see cref="SceneObject.Destroy(SceneObject?, float)"/>
/// of a kept copy (or of any part of it, a part pulled off it included) switches it off and keeps it instead
/// of ending it. A copy handed out again has the shape of its template: every part back under the parent it
/// had, at its local place, turn and scale, switched on as in the template; its scripts are enabled again
/// (their enable step runs) but keep their fields, so a script on a kept copy sets itself up in its enable
/// step. Making and ending a copy in play allocated its objects, scripts, lists and colliders: an
/// explosion, a wreck and its pieces cost tens of kilobytes of garbage in the frame they appeared.
/// Kept copies belong to the loaded scene and go with it.
/// </summary>
public sealed class KeptCopies
{
    internal sealed class Copy
    {
        public readonly SceneObject Root;
        public readonly Part[] Parts;
        public readonly Kept Owner;
        public bool Free;

        public Copy(SceneObject root, Part[] parts, Kept owner)
        {
            Root = root;
            Parts = parts;
            Owner = owner;
        }
    }

    internal readonly record struct Part(SceneObject Object, Transform? Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale, bool Active);

    internal sealed class Kept
    {
        public readonly List<Copy> All = new();
    }

    private readonly Dictionary<SceneObject, Kept> _kept = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many copies of <paramref name="template"/> are kept, in use or put away.</summary>
    public int CountOf(SceneObject template) => _kept.TryGetValue(template, out var kept) ? kept.All.Count : 0;

    /// <summary>
    /// Keeps copies of <paramref name="template"/> from now on and makes <paramref name="ready"/> of them at
    /// once, switched off (more are made when all are in use). Asking again for the same template only adds
    /// copies up to the larger number.
    /// </summary>
    public void Keep(SceneObject template, int ready)
    {
        if (!template.IsTemplate) throw new ArgumentException($"'{template.Name}' is not a template; only copies of templates are kept", nameof(template));
        if (!_kept.TryGetValue(template, out var kept)) _kept[template] = kept = new Kept();
        while (kept.All.Count < ready)
        {
            var copy = Make(template, kept, Vector3.Zero, Quaternion.Identity, null);
            copy.Root.SetActive(false);
            copy.Free = true;
        }
    }

    /// <summary>A copy of a kept template, put away or new; null when the template is not kept.</summary>
    internal SceneObject? Take(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (_kept.Count == 0 || !_kept.TryGetValue(template, out var kept)) return null;
        for (int i = 0; i < kept.All.Count; i++)
        {
            var copy = kept.All[i];
            if (!copy.Free || copy.Root.IsDestroyed) continue;
            copy.Free = false;
            EngineRuntime.Current.Lifecycle.ForgetDestroys(copy);
            Reshape(copy);
            if (parent != null) copy.Root.Transform.SetParent(parent, keepWorld: false);
            copy.Root.Transform.SetPositionAndRotation(position, rotation);
            copy.Root.SetActive(true);
            return copy.Root;
        }
        return Make(template, kept, position, rotation, parent).Root;
    }

    /// <summary>Puts away a part of a kept copy that is being destroyed; false for anything else.</summary>
    internal bool PutAway(SceneObject obj)
    {
        var copy = obj.KeptIn;
        if (copy == null || copy.Root.IsDestroyed) return false;
        obj.IsDestroyPending = false;
        obj.SetActive(false);
        if (obj == copy.Root) copy.Free = true;
        return true;
    }

    internal void Clear() => _kept.Clear();

    private static Copy Make(SceneObject template, Kept kept, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var root = TemplateCopier.Copy(template, position, rotation, parent);
        var parts = new List<Part>();
        Record(root, parts);
        var copy = new Copy(root, parts.ToArray(), kept);
        foreach (var p in copy.Parts) p.Object.KeptIn = copy;
        kept.All.Add(copy);
        return copy;
    }

    private static void Record(SceneObject obj, List<Part> parts)
    {
        var t = obj.Transform;
        parts.Add(new Part(obj, parts.Count == 0 ? null : t.Parent, t.LocalPosition, t.LocalRotation, t.LocalScale, obj.ActiveSelf));
        for (int i = 0; i < t.ChildCount; i++) Record(t.GetChild(i).SceneObject, parts);
    }

    /// <summary>Every part back in the template's shape, under the switched-off root.</summary>
    private static void Reshape(Copy copy)
    {
        var parts = copy.Parts;
        for (int i = 1; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Object.IsDestroyed) continue;
            var t = p.Object.Transform;
            if (t.Parent != p.Parent) t.SetParent(p.Parent, keepWorld: false);
            t.LocalPosition = p.Position;
            t.LocalRotation = p.Rotation;
            t.LocalScale = p.Scale;
            p.Object.SetActive(p.Active);
        }
        var root = copy.Root.Transform;
        if (root.Parent != null) root.SetParent(null, keepWorld: false);
        root.LocalScale = parts[0].Scale;
    }
}
