/*
 * Supplies the shared level screen with the scenes "jet1" to "jet4", whose open count is kept
 * under "jet1".
 */
namespace Ridgeline.Game.Menus;

public sealed class MissionFourSelection : StandaloneLevelScreen
{
    private static readonly string[] LevelNames = { "jet1", "jet2", "jet3", "jet4" };

    public override string ProgressKey => "jet1";
    public override string LogText => "Open Truck1 Level: ";
    public override string LogKey => "Truck1";
    public override IReadOnlyList<string> LevelScenes => LevelNames;
}
