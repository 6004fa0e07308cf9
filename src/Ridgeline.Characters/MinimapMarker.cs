using Ridgeline.Engine;

namespace Ridgeline.Characters;

public enum MarkerKind
{
    Player,
    Enemy,
    Animal,
    Objective,
}

/// <summary>A dot on the minimap for its object; a minimap view draws the shown ones.</summary>
public sealed class MinimapMarker : SceneScript
{
    public MarkerKind Kind = MarkerKind.Enemy;
    public Color Color = new(0.9f, 0.2f, 0.15f);
    public bool Hidden;

    public void Hide() => Hidden = true;
    public void Show() => Hidden = false;

    public bool IsShown => !Hidden && IsActiveAndEnabled;
}
