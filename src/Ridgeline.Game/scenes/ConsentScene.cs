/*
 * Builds the consent question as one dialog over the menu backdrop and leaves its behaviour to a
 * permissionDialogue component. The buttons call that component's methods by name, and it is
 * handed the text, the answer buttons' panel and the CONTINUE button so that it can work on them.
 * The answers and the link are visible at first while CONTINUE starts inactive, and the main menu
 * is set as the scene to go to.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Menus;

namespace Ridgeline.Game.Screens;

/// <summary>The one-time question about personalised ads; on a store that has the answer it passes straight on.</summary>
public static class ConsentScene
{
    public const string Name = "Consent";

    public static void Build(Scene scene)
    {
        var canvas = MenuScreen.CanvasWithBackdrop();
        // Agreeing takes a deliberate choice: nothing is focused until a key moves the focus, so Enter alone answers nothing.
        canvas.GetComponent<UiFocusScope>()!.FocusOnOpen = false;
        MenuScreen.ClickSound();
        MenuScreen.MusicBed();
        var root = new SceneObject("ConsentDialog", canvas) { Layer = UiKit.UiLayer };
        var shade = root.AddComponent<UiImage>();
        shade.StretchToParent();
        shade.Color = UiKit.Shade;
        var box = UiKit.Panel(root, "ConsentBox", new Vector2(780, 460)).SceneObject;
        UiKit.Title(box, "Your ad experience");
        var text = UiKit.Text(box, "PrivacyText",
            "We show ads between missions to keep the game free. May the ad networks personalise those ads to your interests? "
            + "You can read how the game handles data with the link below. Your answer is kept on this computer only.",
            UiKit.BodySize, UiKit.Center, new Vector2(0, -30), new Vector2(700, 200));
        text.Wrap = true;

        var dialog = root.AddComponent<permissionDialogue>();
        dialog.sceneName = MainMenuScene.Name;
        dialog.privacyText = text;

        var buttons = new SceneObject("ConsentButtons", box) { Layer = UiKit.UiLayer };
        // The clear image fills the box, so the buttons inside anchor to the box's own bottom
        // edge. It must not block the pointer, being invisible but as large as the box.
        buttons.AddComponent<UiImage>().Also(i => { i.StretchToParent(); i.Color = Color.Clear; i.BlocksPointer = false; });
        // At 320 wide and centred 170 either side of the middle, the two answers leave a gap of 20
        // between them.
        UiKit.Button(buttons, "Agree", "YES, PERSONALISE", UiKit.Bottom, new Vector2(-170, -90), new Vector2(320, 60), ButtonStyle.Primary, UiKit.Bottom)
            .AddHandler(dialog, nameof(permissionDialogue.Agree));
        UiKit.Button(buttons, "Decline", "NO, THANKS", UiKit.Bottom, new Vector2(170, -90), new Vector2(320, 60), pivot: UiKit.Bottom)
            .AddHandler(dialog, nameof(permissionDialogue.Decline));
        UiKit.Button(buttons, "MoreInfo", "How we use data", UiKit.Bottom, new Vector2(0, -24), new Vector2(300, 48), pivot: UiKit.Bottom, fontSize: UiKit.SmallSize)
            .AddHandler(dialog, nameof(permissionDialogue.openUrl));
        dialog.consentButtonsPanel = buttons;

        // Covers 40 to 104 above the bottom edge, overlapping the link (24 to 72) and the answers
        // (90 to 150), so it must not show together with their panel.
        var close = UiKit.Button(box, "Continue", "CONTINUE", UiKit.Bottom, new Vector2(0, -40), new Vector2(300, 64), ButtonStyle.Primary, UiKit.Bottom);
        close.AddHandler(dialog, nameof(permissionDialogue.loadLevel));
        // Once answered, CONTINUE is the one way on, and Enter takes it.
        close.SceneObject.AddComponent<UiFocusScope>();
        close.SceneObject.SetActive(false);
        dialog.closeButton = close.SceneObject;
    }
}
