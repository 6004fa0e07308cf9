namespace Ridgeline.Game.Menus.Settings;

/// <summary>
/// One bindable action: the label the settings panel shows, the named input the game reads
/// (a button such as "F", or one end of an axis such as "V+"), and the default key.
/// Key names are those of the desktop's keyboard enumeration ("W", "Space", "LeftShift") or
/// "MouseLeft", "MouseRight", "MouseMiddle" for the mouse buttons.
/// </summary>
public sealed record KeyBinding(string Action, string Label, string Input, string DefaultKey);
