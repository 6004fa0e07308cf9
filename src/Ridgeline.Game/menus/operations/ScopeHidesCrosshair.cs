using Ridgeline.Engine;

namespace Ridgeline.Game.Menus.Operations;

/// <summary>
/// Takes the hip crosshair off the screen while the scope overlay shows: the scope has its own reticle,
/// and a second cross drawn over it hides the centre the player aims with. Runs after the follow camera,
/// which turns the crosshair back on every frame it is not down.
/// </summary>
[ScriptOrder(1000)]
public sealed class ScopeHidesCrosshair : SceneScript
{
    public UiImage? Crosshair;
    public SceneObject? ScopeOverlay;

    protected override void OnLateFrame()
    {
        if (Crosshair.Exists() && ScopeOverlay.Exists() && ScopeOverlay!.ActiveSelf) Crosshair!.Enabled = false;
    }
}
