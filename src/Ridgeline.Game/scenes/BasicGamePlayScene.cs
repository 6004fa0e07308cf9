using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Menus;

namespace Ridgeline.Game.Screens;

/// <summary>
/// Stands in the build list's gameplay slot until the real gameplay scene is merged in: it says so on screen
/// and Escape or its button goes back to the main menu, so the menus can be used end to end.
/// </summary>
public static class BasicGamePlayScene
{
    public static void Build(Scene scene)
    {
        var canvas = MenuScreen.CanvasWithBackdrop();
        UiKit.Text(canvas, "Note", "The gameplay scene is not part of this build.", UiKit.HeadingSize, UiKit.Center, new System.Numerics.Vector2(0, -40), new System.Numerics.Vector2(1000, 60));
        var back = new SceneObject("Back").AddComponent<BackToScene>();
        back.SceneName = MainMenuScene.Name;
        UiKit.Button(canvas, "Home", "MAIN MENU", UiKit.Center, new System.Numerics.Vector2(0, 60), style: ButtonStyle.Primary).AddHandler(back, nameof(BackToScene.Go));
    }
}
