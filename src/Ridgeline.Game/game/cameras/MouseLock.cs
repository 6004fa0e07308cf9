using Ridgeline.Engine;

namespace Ridgeline.Game.Cameras;

/// <summary>
/// Keeps the system pointer hidden while its object runs. Hidden only: the pointer stays free, so a button
/// under it can still be clicked. It shows again when the script stops.
/// </summary>
public sealed class MouseLock : SceneScript
{
    protected override void OnFrame() => Input.PointerHidden = true;

    protected override void OnDisable() => Input.PointerHidden = false;
}
