using Ridgeline.Engine;
using Ridgeline.Game.Content.Environment;

namespace Ridgeline.Game.Previews;

/// <summary>
/// The preview scenes of the game by name; each is a one-scene build list. The table is written out here
/// (nothing is found by scanning the assembly, which an ahead-of-time build cannot do); a method marked
/// <see cref="PreviewSceneAttribute"/> or <see cref="PreviewSceneSourceAttribute"/> must be listed, which a
/// test checks.
/// </summary>
public static class PreviewScenes
{
    private static readonly Lazy<IReadOnlyDictionary<string, Action<Scene>>> All = new(Table);

    public static IEnumerable<string> Names => All.Value.Keys.OrderBy(n => n, StringComparer.Ordinal);

    public static Action<Scene>? Find(string name) => All.Value.TryGetValue(name, out var build) ? build : null;

    /// <summary>A build list holding only the named preview, or null when there is no such preview.</summary>
    public static BuildList? BuildListFor(string name)
    {
        var build = Find(name);
        return build == null ? null : new BuildList().Add("Preview:" + name, build);
    }

    private static IReadOnlyDictionary<string, Action<Scene>> Table()
    {
        var found = new Dictionary<string, Action<Scene>>(StringComparer.Ordinal);
        void Add(string name, Action<Scene> build)
        {
            if (!found.TryAdd(name, build)) throw new InvalidOperationException($"Two previews are named '{name}'.");
        }

        Add("ads", AdsPreview.Build);
        Add("models", CombatPreviews.Models);
        Add("poses", CombatPreviews.Poses);
        Add("scope", CombatPreviews.Scope);
        Add("scopezoom", CombatPreviews.ScopeZoom);
        Add("feedback", CombatPreviews.Feedback);
        Add("bulletcam", CombatPreviews.BulletCam);
        Add("explosion", CombatPreviews.Explosion);
        Add("death", CombatPreviews.Death);
        Add("lettering", LetteringPreview.Build);
        Add("pointer", PointerPreview.Build);
        Add("impact", CombatPreviews.Impact);
        Add("marks", MarksPreview.Marks);
        Add("soundstage", SoundPreviews.SoundStage);
        foreach (var def in EnvironmentPreviewScene.CreateBuildList().Scenes) Add(def.Name, def.Build);
        return found;
    }
}
