namespace Ridgeline.Engine;

/// <summary>
/// Routes the pointer to the UI before the scripts run: hover, press and click on the topmost shown
/// button, slider drags, toggles, and named input buttons held by on-screen controls.
/// </summary>
public sealed partial class UiSystem : EngineSystem
{
}
