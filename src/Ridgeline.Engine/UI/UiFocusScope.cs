namespace Ridgeline.Engine;

/// <summary>
/// Marks a screen or dialog whose controls take the keyboard and gamepad focus. Of the scopes that are shown,
/// the one drawn on top holds the focus, and only its own controls can take it (a dialog over the HUD or
/// over a menu traps the focus until it closes). With no scope shown, the navigation inputs do nothing and
/// the keys that steer menus are free for play.
/// </summary>
public sealed class UiFocusScope : SceneScript
{
    /// <summary>The control focused when the scope comes up; the first in tab order when unset or not focusable.</summary>
    public UiElement? Default;

    /// <summary>
    /// Whether a control is focused as soon as the scope comes up. Off for a question whose answer must be
    /// chosen on purpose: nothing is focused until a navigation key moves the focus.
    /// </summary>
    public bool FocusOnOpen = true;

    /// <summary>
    /// The screen's own back, close or resume button: the back key (Escape, a pad's B) presses it while this
    /// scope holds the focus and the button can take it, and the press goes no further. Unset: the back key
    /// is left to the screen's scripts.
    /// </summary>
    public UiButton? Back;

    /// <summary>The control focused when another scope covered this one; it gets the focus back when that one closes.</summary>
    [NotCopied]
    public UiElement? LastFocused;
}
