/*
 * Supplies the shared level screen with the scenes "Enemies1" to "Enemies4" and reads their open
 * count from the "enemy1" key.
 */
namespace Ridgeline.Game.Menus;

public sealed class MissionFifthSelection : StandaloneLevelScreen
{
    private static readonly string[] LevelNames = { "Enemies1", "Enemies2", "Enemies3", "Enemies4" };

    public override string ProgressKey => "enemy1";
    public override string LogText => "Open enemy1 Level: ";
    public override string LogKey => "enemy1";
    public override IReadOnlyList<string> LevelScenes => LevelNames;
}
