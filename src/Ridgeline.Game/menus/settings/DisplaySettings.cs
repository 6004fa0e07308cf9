namespace Ridgeline.Game.Menus.Settings;

/// <summary>
/// What the window should look like: the desktop host reads it at start and whenever
/// <see cref="GameSettings.DisplayChanged"/> fires, and applies it to the window and the renderer.
/// <paramref name="RenderScale"/> is the share of the window's width and height the 3D scene is drawn at
/// (then scaled up to the window; the interface is always drawn at full size).
/// </summary>
public readonly record struct DisplaySettings(bool Fullscreen, bool VSync, float FieldOfView, float RenderScale = 1f);
