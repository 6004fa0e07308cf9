using Ridgeline.Engine;
using Ridgeline.Game.Screens;

namespace Ridgeline.Game;

/// <summary>
/// Every scene of the game in build order. The start-up scene leaves to index 1, the title; the title's
/// play goes to the next index, the consent question, which on every run after the first passes straight
/// on to the main menu. The special-operation screens go back to index 2 with their button (through the
/// answered consent, to the main menu) and to index 1, the title, with the back key.
/// </summary>
public static class GameBuildList
{
    public const int StartupIndex = 0;
    public const int TitleIndex = 1;
    public const int ConsentIndex = 2;
    public const int MainMenuIndex = 3;
    public const int GamePlayIndex = 4;

    /// <summary>The gameplay scene's builder; tests of the menus alone may put a lighter scene in its place.</summary>
    public static Action<Scene> GamePlayBuilder = Ridgeline.Game.Screens.GamePlayScene.Build;

    public static BuildList Create()
    {
        var list = new BuildList()
            .Add(StartupScene.Name, StartupScene.Build)
            .Add(TitleScene.Name, TitleScene.Build)
            .Add(ConsentScene.Name, ConsentScene.Build)
            .Add(MainMenuScene.Name, MainMenuScene.Build)
            .Add("Game_Play", scene => GamePlayBuilder(scene));
        foreach (var screen in LevelScreenScenes.All) list.Add(screen.SceneName, LevelScreenScenes.BuilderFor(screen));
        foreach (var level in OperationScenes.All) list.Add(level.SceneName, OperationScenes.BuilderFor(level));
        return list;
    }
}
