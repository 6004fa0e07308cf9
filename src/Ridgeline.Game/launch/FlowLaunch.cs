using Ridgeline.Game.Flow;
using Ridgeline.Game.Missions;
using Ridgeline.Game.Results;

namespace Ridgeline.Game;

/// <summary>The game flow's launch state: the level and mode picked, the clock's flags, the play scene's scripts.</summary>
internal sealed class FlowLaunch
{
    public readonly GlobalScripts.LaunchState Globals = new();
    public readonly Game_Mode.LaunchState Mode = new();
    public readonly TimeController.LaunchState Timer = new();
    public readonly CustomLevelPlay.LaunchState CustomLevel = new();
    public readonly Vantrel_Game_Controller.LaunchState GameController = new();
    public readonly Vantrel_Panels_Handler.LaunchState Panels = new();
    public readonly VANTREL_Mission_Handler.LaunchState Missions = new();
    public readonly QZOne_ObjectiveHandler.LaunchState Objectives = new();
    public readonly LevelResults.LaunchState Results = new();

    /// <summary>Level-order problems already logged, so each is told once a launch.</summary>
    public readonly HashSet<string> ReportedOrderProblems = new(StringComparer.Ordinal);
}
