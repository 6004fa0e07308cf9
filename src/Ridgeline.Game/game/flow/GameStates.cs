namespace Ridgeline.Game.Flow;

/// <summary>Where the gameplay controller is in one visit of the gameplay scene.</summary>
public enum GameStates
{
    None = 0,
    Start = 1,
    Paused = 2,
}
