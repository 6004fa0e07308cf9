/*
 * Supplies the shared level screen with the scenes "Heli1" to "Heli4", whose open count is kept
 * under "Heli1".
 */
namespace Ridgeline.Game.Menus;

public sealed class MissionThreeSelection : StandaloneLevelScreen
{
    private static readonly string[] LevelNames = { "Heli1", "Heli2", "Heli3", "Heli4" };

    public override string ProgressKey => "Heli1";
    public override string LogText => "Open Truck1 Level: ";
    public override string LogKey => "Truck1";
    public override IReadOnlyList<string> LevelScenes => LevelNames;
}
