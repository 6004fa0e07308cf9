using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// The root of a screen UI. Its UI elements are laid out in reference units (<see cref="ReferenceSize"/>)
/// and scaled to the window, keeping the aspect: the smaller of the two ratios wins, so nothing falls off.
/// A disabled canvas draws nothing and takes no clicks.
/// </summary>
public sealed class Canvas : SceneScript
{
    public Vector2 ReferenceSize = new(1280, 720);
    public int SortOrder;

    /// <summary>
    /// A further factor on everything this canvas draws (1 by default): a screen that must fit beside
    /// something it may not cover is drawn smaller rather than cut.
    /// </summary>
    public float ContentScale = 1f;

    /// <summary>Pixels per reference unit for a window of this size, before <see cref="ContentScale"/>.</summary>
    public float BaseScaleFor(Vector2 screen) => MathF.Min(screen.X / ReferenceSize.X, screen.Y / ReferenceSize.Y);

    /// <summary>Pixels per reference unit for a window of this size.</summary>
    public float ScaleFor(Vector2 screen) => BaseScaleFor(screen) * ContentScale;
}
