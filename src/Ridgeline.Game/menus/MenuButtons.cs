using Ridgeline.Engine;

namespace Ridgeline.Game.Menus;

/// <summary>Named buttons the menu screens read besides the pointer and Escape.</summary>
public static class MenuButtons
{
    /// <summary>Enter on the desktop (A on a gamepad): presses the focused button of a menu or dialog.</summary>
    public const string Submit = UiNavigation.Submit;
}
