namespace Ridgeline.Game.Menus.Settings;

/// <summary>
/// What the window should look like: the desktop host reads it at start and whenever
/// <see cref="GameSettings.DisplayChanged"/> fires, and applies it to the window and the renderer.
/// </summary>
public readonly record struct DisplaySettings(bool Fullscreen, bool VSync, float FieldOfView);
