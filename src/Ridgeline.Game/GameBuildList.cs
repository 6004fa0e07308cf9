using Ridgeline.Game.Content.Sounds;
using Ridgeline.Engine;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Screens;
using Ridgeline.Game.Screens.Gameplay;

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

    /// <summary>The game's scenes; <paramref name="gamePlay"/> says what the gameplay scene is built from (the shipped levels and templates by default).</summary>
    public static BuildList Create(GamePlayOptions? gamePlay = null)
    {
        var list = new BuildList()
            .Add(StartupScene.Name, Voiced(StartupScene.Build))
            .Add(TitleScene.Name, Voiced(TitleScene.Build))
            .Add(ConsentScene.Name, Voiced(ConsentScene.Build))
            .Add(MainMenuScene.Name, Voiced(MainMenuScene.Build))
            .Add(SceneNames.GamePlay, Voiced(GamePlayScene.Builder(gamePlay ?? GamePlayOptions.Standard)));
        foreach (var screen in LevelScreenScenes.All) list.Add(screen.SceneName, Voiced(LevelScreenScenes.BuilderFor(screen)));
        foreach (var level in OperationScenes.All) list.Add(level.SceneName, Voiced(OperationScenes.BuilderFor(level)));
        return list;
    }

    /// <summary>Every screen of the game answers a button press with the same click unless the button plays one of its own.</summary>
    private static Action<Scene> Voiced(Action<Scene> build) => scene =>
    {
        EngineRuntime.Current.Sound.ButtonClick = GameSounds.ButtonClick;
        build(scene);
    };
}
