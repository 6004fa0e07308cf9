using Ridgeline.Engine;

namespace Ridgeline.Game.Cameras;

/// <summary>Keeps the system pointer hidden while its object runs.</summary>
public sealed class MouseLock : SceneScript
{
    protected override void OnFrame() => Input.PointerLocked = true;
}
