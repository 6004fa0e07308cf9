using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Content.Layout;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Menus;
using Ridgeline.Game.Missions.Data;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>
/// Shown in place of a level whose file cannot be played: which file, which field and what is wrong,
/// and the way back to the menu (the button, Enter or Escape), where every other level can be picked.
/// </summary>
internal static class LevelProblemScreen
{
    public const string Title = "THIS LEVEL CANNOT BE PLAYED";

    public static void Build(LevelDataException problem)
    {
        Log.Error($"Level {GlobalScripts.CurrLevelIndex + 1} cannot be played: {problem.Message}; back to the menu");
        var canvas = MenuScreen.CanvasWithBackdrop("LevelProblemCanvas");
        MenuScreen.ClickSound();
        var box = UiKit.Panel(canvas, "LevelProblem", new Vector2(860, 440)).SceneObject;
        box.AddComponent<KeepClearOfAds>();
        UiKit.Title(box, Title);
        string where = problem.Field == "$" ? "" : $"\nField: {problem.Field}";
        var text = UiKit.Text(box, "LevelProblemText",
            $"File: {problem.File}{where}\nProblem: {problem.Problem}\n\nThe other levels can still be played.",
            UiKit.BodySize, UiKit.Center, new Vector2(0, -10), new Vector2(780, 220), TextAlign.Left);
        text.Wrap = true;
        var back = canvas.AddComponent<BackToScene>();
        back.SceneName = SceneNames.MainMenu;
        UiKit.Button(box, "LevelProblemButton", "BACK TO MENU", UiKit.Bottom, new Vector2(0, -28), null, ButtonStyle.Primary, UiKit.Bottom)
            .AddHandler(back, nameof(BackToScene.Go));
    }
}
