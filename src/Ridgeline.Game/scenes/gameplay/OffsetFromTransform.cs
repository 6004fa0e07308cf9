using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>
/// Moves a UI element by its transform's local position, so a keyframed clip of the transform slides
/// the element (and its children) in and out.
/// </summary>
public sealed class OffsetFromTransform : SceneScript
{
    public Vector2 RestOffset;

    protected override void OnCreate()
    {
        var element = GetComponent<UiElement>();
        if (element != null) RestOffset = element.Offset;
    }

    protected override void OnLateFrame()
    {
        var element = GetComponent<UiElement>();
        if (element == null) return;
        var p = Transform.LocalPosition;
        element.Offset = RestOffset + new Vector2(p.X, p.Y);
    }
}
