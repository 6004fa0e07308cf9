using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Menus;
using Ridgeline.Game.Menus.Sounds;

namespace Ridgeline.Game.Screens;

/// <summary>
/// The first scene of the build: the title art with a spinner while the configuration is read, the
/// new-version offer, the native-ad loading panel with its radial fill, and the intro sounds.
/// </summary>
public static class StartupScene
{
    public const string Name = "Startup";

    public static void Build(Scene scene)
    {
        var canvas = MenuScreen.CanvasWithBackdrop();
        MenuScreen.TitleBlock(canvas, 150f);
        MenuScreen.ClickSound();

        var intro = new SceneObject("IntroSounds");
        var source = intro.AddComponent<AudioSource>();
        source.Group = SoundGroup.Music;
        var sounds = intro.AddComponent<IntroButtonsSounds_vantrel>();
        sounds.clip1 = MenuSounds.Bolt;
        sounds.clip2 = MenuSounds.DistantShot;
        sounds.clip3 = MenuSounds.Wind;
        sounds.timee1 = 0.2f;
        sounds.timee2 = 0.35f;
        sounds.timee3 = 0.6f;
        sounds.timee4 = 1.6f;

        var panel = new SceneObject("LoadingPanel", canvas) { Layer = UiKit.UiLayer };
        panel.AddComponent<UiImage>().Also(i => { i.StretchToParent(); i.Color = Color.Clear; i.BlocksPointer = false; });
        var spinner = MenuScreen.Spinner(panel, "Spinner", UiKit.Bottom, new Vector2(0, -150));
        UiKit.Text(panel, "Status", "Loading…", UiKit.BodySize, UiKit.Bottom, new Vector2(0, -80), new Vector2(600, 40), color: UiKit.TextMuted, pivot: UiKit.Bottom);

        var dialog = UiKit.ShadeLayer(canvas, "DownloadNewGameDialog").SceneObject;
        var box = UiKit.Panel(dialog, "NewGameBox", new Vector2(620, 300)).SceneObject;
        UiKit.Title(box, "A NEW GAME IS OUT");
        UiKit.Text(box, "Offer", "Our newest game is waiting for you in the store. Take a look?", UiKit.BodySize, UiKit.Center, new Vector2(0, -10), new Vector2(540, 90)).Wrap = true;
        UiKit.Button(box, "GetIt", "TAKE A LOOK", UiKit.Bottom, new Vector2(-140, -28), new Vector2(250, 60), ButtonStyle.Primary, UiKit.Bottom);
        UiKit.Button(box, "NotNow", "NOT NOW", UiKit.Bottom, new Vector2(140, -28), new Vector2(250, 60), pivot: UiKit.Bottom);
        dialog.SetActive(false);

        var native = UiKit.ShadeLayer(canvas, "Loading_Panel_NativeAd", new Color(0.02f, 0.03f, 0.04f, 0.55f)).SceneObject;
        UiKit.Text(native, "Getting", "GETTING READY", UiKit.HeadingSize, UiKit.Bottom, new Vector2(0, -90), new Vector2(600, 50), bold: true, color: UiKit.Accent, pivot: UiKit.Bottom);
        native.SetActive(false);
    }
}
