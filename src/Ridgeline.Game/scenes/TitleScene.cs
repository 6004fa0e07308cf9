/*
 * Assembles the title screen in one pass: backdrop and title, a controller object with its sound
 * source, three menu buttons with a key hint, and a hidden quit question. Button presses go to the
 * GCMainMenu component, which does the work after the build. It is created before the buttons
 * because they bind their handlers to it, and it receives the finished objects at the end.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Menus;
using Ridgeline.Game.Content.Sounds;

namespace Ridgeline.Game.Screens;

/// <summary>The title screen: play or continue on to the next scene, or leave the game after a question.</summary>
public static class TitleScene
{
    public const string Name = "Title";

    public static void Build(Scene scene)
    {
        var canvas = MenuScreen.CanvasWithBackdrop();
        MenuScreen.TitleBlock(canvas, 90f);

        var controller = new SceneObject("TitleController");
        controller.AddComponent<AudioSource>().Group = SoundGroup.Interface;
        var title = controller.AddComponent<GCMainMenu>();
        title.buttonSound = GameSounds.ButtonClick;
        MenuScreen.MusicBed();

        var play = UiKit.Button(canvas, "Play", "PLAY", UiKit.Center, new Vector2(0, 70), new Vector2(300, 72), ButtonStyle.Primary, fontSize: 32);
        var cont = UiKit.Button(canvas, "Continue", "CONTINUE", UiKit.Center, new Vector2(0, 158), new Vector2(300, 60));
        var exit = UiKit.Button(canvas, "Exit", "EXIT", UiKit.Center, new Vector2(0, 232), new Vector2(300, 60), ButtonStyle.Danger);
        // Handlers are bound by method name; nameof makes the compiler catch a rename that a plain
        // string would let through.
        play.AddHandler(title, nameof(GCMainMenu.Play));
        cont.AddHandler(title, nameof(GCMainMenu.Continue));
        exit.AddHandler(title, nameof(GCMainMenu.Exit));
        var hint = UiKit.Text(canvas, "Hint", "Enter or click to play  ·  Esc to quit", UiKit.SmallSize, UiKit.Bottom, new Vector2(0, -24), new Vector2(800, 30), color: UiKit.TextMuted, pivot: UiKit.Bottom);

        var dialog = new SceneObject("ExitDialog", canvas) { Layer = UiKit.UiLayer };
        dialog.AddComponent<UiImage>().Also(i => { i.StretchToParent(); i.Color = UiKit.Shade; });
        var box = UiKit.Panel(dialog, "ExitBox", new Vector2(520, 250));
        UiKit.Title(box.SceneObject, "Leave the ridge?");
        UiKit.Text(box.SceneObject, "Question", "Do you want to quit the game?", UiKit.BodySize, UiKit.Center, new Vector2(0, -10), new Vector2(460, 40));
        // Both buttons pivot at their bottom centre, so QUIT spans -240 to -20 and STAY 20 to 240,
        // leaving 20 units at each side of the 520-wide box.
        UiKit.Button(box.SceneObject, "Yes", "QUIT", UiKit.Bottom, new Vector2(-130, -28), new Vector2(220, 60), ButtonStyle.Danger, UiKit.Bottom)
            .AddHandler(title, nameof(GCMainMenu.ButtonYes));
        var stay = UiKit.Button(box.SceneObject, "No", "STAY", UiKit.Bottom, new Vector2(130, -28), new Vector2(220, 60), ButtonStyle.Primary, UiKit.Bottom);
        stay.AddHandler(title, nameof(GCMainMenu.ButtonNo));
        // Enter on the question stays: quitting takes a move onto QUIT first.
        dialog.AddComponent<UiFocusScope>().Default = stay;
        dialog.SetActive(false);

        // Some field names differ from what they hold: feedback gets the Continue button and
        // playerobj1 the key hint, so check these assignments before changing how the controller
        // uses them.
        title.dialogexit = dialog;
        title.play = play.SceneObject;
        title.feedback = cont.SceneObject;
        title.exitbt = exit.SceneObject;
        title.playerobj1 = hint.SceneObject;
    }
}
