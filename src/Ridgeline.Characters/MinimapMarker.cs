using Ridgeline.Engine;

namespace Ridgeline.Characters;

public enum MarkerKind
{
    Player,
    Enemy,
    Animal,
    Objective,
}

/// <summary>A dot on the minimap for its object; a <see cref="MinimapView"/> draws the shown ones.</summary>
public sealed class MinimapMarker : SceneScript
{
    public MarkerKind Kind = MarkerKind.Enemy;
    public Color Color = new(0.9f, 0.2f, 0.15f);
    public bool Hidden;

    /// <summary>The enabled markers of the loaded scene, for the minimap views to walk without searching the scene.</summary>
    public static IReadOnlyList<MinimapMarker> InScene => CharacterLaunch.Current.EnabledMarkers;

    public void Hide() => Hidden = true;
    public void Show() => Hidden = false;

    public bool IsShown => !Hidden && IsActiveAndEnabled;

    protected override void OnEnable()
    {
        var enabled = CharacterLaunch.Current.EnabledMarkers;
        if (!enabled.Contains(this)) enabled.Add(this);
    }

    protected override void OnDisable() => CharacterLaunch.Current.EnabledMarkers.Remove(this);
}
