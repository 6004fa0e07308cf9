using Ridgeline.Engine;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>Keeps some screens hidden while another object is active, and brings them back after.</summary>
public sealed class HiddenWhileActive : SceneScript
{
    public SceneObject? Watched;
    public SceneObject?[] Hidden = Array.Empty<SceneObject?>();

    [NotCopied] private bool _hiding;

    protected override void OnLateFrame()
    {
        bool hide = Watched.Exists() && Watched!.ActiveInHierarchy;
        if (hide == _hiding) return;
        _hiding = hide;
        foreach (var o in Hidden) if (o.Exists()) o!.SetActive(!hide);
    }
}
