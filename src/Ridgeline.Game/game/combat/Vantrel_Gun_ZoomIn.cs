using Ridgeline.Engine;

namespace Ridgeline.Game.Combat;

/// <summary>The scope button: swaps the gun model for the scope overlay and back.</summary>
public sealed class Vantrel_Gun_ZoomIn : SceneScript
{
    public SceneObject? ZoomImage;
    public SceneObject? Gun;
    [NotCopied] public bool IsZoomed;

    public void Zoom_Active()
    {
        bool was = IsZoomed;
        IsZoomed = !was;
        ZoomImage?.SetActive(!was);
        Gun?.SetActive(was);
    }
}
