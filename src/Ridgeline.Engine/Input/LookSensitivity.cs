namespace Ridgeline.Engine;

/// <summary>
/// How fast pointer and stick look input turns the view. The input devices multiply the look axes
/// ("MX", "MY", "Mouse X", "Mouse Y") by <see cref="Factor"/>. The game sets <see cref="ZoomFactor"/>
/// to the scope's field of view over the normal one while zoomed (and back to 1), so that aiming
/// through the scope moves the crosshair over the scene as fast as without it.
/// </summary>
public static class LookSensitivity
{
    /// <summary>The player's own setting; 1 is the default speed.</summary>
    public static float UserScale { get; set; } = 1f;

    /// <summary>Zoomed field of view divided by the normal one; 1 when not zoomed.</summary>
    public static float ZoomFactor { get; set; } = 1f;

    public static float Factor => Math.Max(0f, UserScale) * Math.Clamp(ZoomFactor, 0.01f, 1f);

    public static void Reset()
    {
        UserScale = 1f;
        ZoomFactor = 1f;
    }
}
