namespace Ridgeline.Game.Menus.Settings;

/// <summary>How the player's shots travel (<see cref="GameSettings.Ballistics"/>).</summary>
public enum BallisticsMode
{
    /// <summary>Each shot lands at once where the crosshair is.</summary>
    Simple,

    /// <summary>A bullet flies with speed and drop and is carried by the wind.</summary>
    Realistic,
}
