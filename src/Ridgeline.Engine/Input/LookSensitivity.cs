namespace Ridgeline.Engine;

/// <summary>
/// How fast pointer and stick look input turns the view. The input devices multiply the look axes
/// ("MX", "MY", "Mouse X", "Mouse Y") by <see cref="Factor"/>. The game sets <see cref="ZoomFactor"/>
/// to the scope's field of view over the normal one while zoomed (and back to 1), so that aiming
/// through the scope moves the crosshair over the scene as fast as without it. Each engine has its own
/// (<see cref="InputState.Look"/>): the camera writes it in one frame and the devices read it for the next.
/// </summary>
public sealed class LookSensitivity
{
    /// <summary>The player's own setting; 1 is the default speed.</summary>
    public float UserScale { get; set; } = 1f;

    /// <summary>Zoomed field of view divided by the normal one; 1 when not zoomed.</summary>
    public float ZoomFactor { get; set; } = 1f;

    public float Factor => Math.Max(0f, UserScale) * Math.Clamp(ZoomFactor, 0.01f, 1f);

    public void Reset()
    {
        UserScale = 1f;
        ZoomFactor = 1f;
    }
}
