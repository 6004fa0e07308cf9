namespace Ridgeline.Game.Menus;

/// <summary>Named buttons the menu screens read besides the pointer and Escape.</summary>
public static class MenuButtons
{
    /// <summary>Enter on the desktop: confirms what a screen says Enter does.</summary>
    public const string Submit = "Submit";
}
