using Ridgeline.Engine;

namespace KivAdSdk;

/// <summary>Shows a close button once the tile shows an image, and hides the tile when it is pressed.</summary>
public sealed class MiniAd_Hide : SceneScript
{
    public SceneObject? closebtn;
    public SceneObject? MiniADPanell;

    /// <summary>The player closed the tile; whatever shows tiles in this scene leaves it closed.</summary>
    public bool closedByPlayer;

    protected override void OnFrame()
    {
        if (!closebtn.Exists()) return;
        bool hasImage = GetComponent<UiImage>()?.Sprite != null;
        if (closebtn!.ActiveSelf != hasImage) closebtn.SetActive(hasImage);
    }

    public void HideMiniAd()
    {
        closedByPlayer = true;
        SceneObject.SetActive(false);
    }
}
