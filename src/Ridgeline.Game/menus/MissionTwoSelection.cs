/*
 * Supplies the shared level screen with the scenes "Truck1" to "Truck4", whose open count is kept
 * under "Truck1".
 */
namespace Ridgeline.Game.Menus;

public sealed class MissionTwoSelection : StandaloneLevelScreen
{
    private static readonly string[] LevelNames = { "Truck1", "Truck2", "Truck3", "Truck4" };

    public override string ProgressKey => "Truck1";
    public override string LogText => "Open Truck1 Level: ";
    public override string LogKey => "Truck1";
    public override IReadOnlyList<string> LevelScenes => LevelNames;
}
