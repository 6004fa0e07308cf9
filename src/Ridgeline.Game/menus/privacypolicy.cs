/*
 * Swaps the privacy text and its close button with the button that opens them; no separate open
 * flag is kept, since IsOpen reads the scroll view's own active state.
 */
using Ridgeline.Engine;

namespace Ridgeline.Game.Menus;

#pragma warning disable CS8981 // the scene data refers to the script by this name

/// <summary>Opens and closes the scrolling privacy text.</summary>
public sealed class privacypolicy : SceneScript
{
    public SceneObject? scrollview;
    public SceneObject? crossbt;
    public SceneObject? privacyButton;

    public void OnPrivacyButtonClicked()
    {
        Set(scrollview, true);
        Set(crossbt, true);
        Set(privacyButton, false);
    }

    public void OnExitButtonClicked()
    {
        Set(scrollview, false);
        Set(crossbt, false);
        Set(privacyButton, true);
    }

    /// <summary>
    /// False as well when no scroll view exists.
    /// </summary>
    public bool IsOpen => scrollview.Exists() && scrollview!.ActiveSelf;

    private static void Set(SceneObject? obj, bool on)
    {
        // A missing object is skipped, so the others still switch.
        if (obj.Exists()) obj!.SetActive(on);
    }
}
