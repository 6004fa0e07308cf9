using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Menus;
using Ridgeline.Game.Menus.Sounds;

namespace Ridgeline.Game.Screens;

/// <summary>
/// The first scene of the build: the title art with a spinner while the configuration is read, the
/// new-version offer, the native-ad loading panel with its radial fill and cross-promotion tile, and the
/// intro sounds. The loading panel's script moves the game on.
/// </summary>
public static class StartupScene
{
    public const string Name = "Startup";

    /// <summary>
    /// The advertising layer's part of this scene: it gets the panel's parts to attach its start-up,
    /// native-ad, fill and tile scripts to, and returns the script the panel enables. Left unset, the
    /// panel only waits and its watchdog or the network check moves on.
    /// </summary>
    public static Func<StartupAdParts, SceneScript?>? AttachAdLayer;

    public sealed record StartupAdParts(SceneObject Root, SceneObject NativeAdPanel, UiImage RadialFill, SceneObject MiniAdIcon, ShowLoadingPanel Panel);

    public static void Build(Scene scene)
    {
        var canvas = MenuScreen.CanvasWithBackdrop();
        MenuScreen.TitleBlock(canvas, 150f);
        MenuScreen.ClickSound();
        AddIntroSounds();

        var root = new SceneObject("Startup");
        var panel = root.AddComponent<ShowLoadingPanel>();

        var waiting = new SceneObject("LoadingPanel", canvas) { Layer = UiKit.UiLayer };
        waiting.AddComponent<UiImage>().Also(i => { i.StretchToParent(); i.Color = Color.Clear; i.BlocksPointer = false; });
        var spinner = MenuScreen.Spinner(waiting, "Spinner", UiKit.Bottom, new Vector2(0, -150));
        UiKit.Text(waiting, "Status", "Loading…", UiKit.BodySize, UiKit.Bottom, new Vector2(0, -80), new Vector2(600, 40), color: UiKit.TextMuted, pivot: UiKit.Bottom);
        panel.Spinner = spinner.SceneObject;

        var dialog = UiKit.ShadeLayer(canvas, "DownloadNewGameDialog").SceneObject;
        var box = UiKit.Panel(dialog, "NewGameBox", new Vector2(620, 300)).SceneObject;
        UiKit.Title(box, "A NEW GAME IS OUT");
        UiKit.Text(box, "Offer", "Our newest game is waiting for you in the store. Take a look?", UiKit.BodySize, UiKit.Center, new Vector2(0, -10), new Vector2(540, 90)).Wrap = true;
        UiKit.Button(box, "GetIt", "TAKE A LOOK", UiKit.Bottom, new Vector2(-140, -28), new Vector2(250, 60), ButtonStyle.Primary, UiKit.Bottom)
            .AddHandler(panel, nameof(ShowLoadingPanel.OpenNewGameStoreLink));
        UiKit.Button(box, "NotNow", "NOT NOW", UiKit.Bottom, new Vector2(140, -28), new Vector2(250, 60), pivot: UiKit.Bottom)
            .AddHandler(panel, nameof(ShowLoadingPanel.CanceledNewGameStoreLink));
        dialog.SetActive(false);
        panel.DownloadNewGameDialog = dialog;

        var native = UiKit.ShadeLayer(canvas, "Loading_Panel_NativeAd", new Color(0.02f, 0.03f, 0.04f, 0.55f)).SceneObject;
        var fill = RadialFill(native);
        UiKit.Text(native, "Getting", "GETTING READY", UiKit.HeadingSize, UiKit.Bottom, new Vector2(0, -90), new Vector2(600, 50), bold: true, color: UiKit.Accent, pivot: UiKit.Bottom);
        var tile = MiniAdTile(native);
        native.SetActive(false);
        panel.Loading_Panel_NativeAd = native;

        panel.NativeAdScript = AttachAdLayer?.Invoke(new StartupAdParts(root, native, fill, tile, panel));
        if (panel.NativeAdScript != null) panel.NativeAdScript.Enabled = false;
    }

    private static void AddIntroSounds()
    {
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
    }

    /// <summary>The ring that fills while the native ad shows; its filler script comes with the ad layer.</summary>
    private static UiImage RadialFill(SceneObject parent)
    {
        const float size = 96f;
        var track = UiKit.Rect(parent, "ProgressRing", UiKit.Bottom, new Vector2(size, size), new Vector2(0, -170), new Color(1, 1, 1, 0.12f), new Vector2(0.5f, 0.5f));
        track.CornerRadius = size / 2;
        var ring = UiKit.Element<UiImage>(track.SceneObject, "Fill");
        ring.StretchToParent();
        ring.Color = UiKit.Accent;
        ring.Fill = ImageFill.Radial360;
        ring.FillAmount = 0f;
        ring.CornerRadius = size / 2;
        ring.BlocksPointer = false;
        var hole = UiKit.Element<UiImage>(track.SceneObject, "Hole");
        hole.StretchToParent(size * 0.16f);
        hole.Color = UiKit.PanelFill;
        hole.CornerRadius = size * 0.34f;
        hole.BlocksPointer = false;
        return ring;
    }

    /// <summary>The frame of the cross-promotion tile at the bottom right; shown only when the configuration asks for it.</summary>
    private static SceneObject MiniAdTile(SceneObject parent)
    {
        var tile = UiKit.Panel(parent, "MiniAdIcon1", new Vector2(150, 150), UiKit.BottomRight, new Vector2(-30, -30), UiKit.PanelRaised).SceneObject;
        UiKit.Text(tile, "AdLabel", "AD", UiKit.SmallSize, UiKit.TopLeft, new Vector2(10, 6), new Vector2(60, 24), color: UiKit.TextMuted, pivot: UiKit.TopLeft);
        tile.SetActive(false);
        return tile;
    }
}
