using System.Numerics;
using KivAdSdk;
using Ridgeline.Engine;
using Ridgeline.Game.Ads.Mediation;
using Ridgeline.Game.Content;
using Ridgeline.Game.Menus;
using Ridgeline.Game.Content.Sounds;

namespace Ridgeline.Game.Screens;

/// <summary>
/// The first scene of the build: the title art with a spinner while the configuration is read, the
/// new-version offer, the native-ad loading panel with its radial fill and cross-promotion tile, and the
/// intro sounds. The start-up script reads the advertising configuration; the loading panel and the
/// native-ad script move the game on.
/// </summary>
public static class StartupScene
{
    public const string Name = "Startup";

    /// <summary>Seconds the native-ad panel's ring takes to fill.</summary>
    public const float NativeAdFillSeconds = 6f;

    public const float TitleScale = 0.8f;

    /// <summary>The object that keeps the offered game's store link (package slot B) in this scene.</summary>
    public const string NewGameLinkName = "NewGameLink";

    /// <summary>The offered game's icon in the new-version dialog.</summary>
    public const string NewGameIconName = "NewGameIcon";

    // The waiting spinner and the native-ad ring take turns in one spot, and so do their words below them.
    private const float RingCentreFromBottom = 200f;
    private const float WordsBottomFromBottom = 90f;
    private const float WordsHeight = 50f;
    private const float SpinnerSize = 72f;

    public static void Build(Scene scene)
    {
        var canvas = MenuScreen.CanvasWithBackdrop();
        // Smaller than on the other screens: the configured start-up banners take the top corners
        // (the big one reaches 400 units in from the left), and the name must stay clear of them.
        MenuScreen.TitleBlock(canvas, 150f, TitleScale);
        MenuScreen.ClickSound();
        AddIntroSounds();

        var root = new SceneObject("Startup");
        root.AddComponent<GameStartScript>();
        var panel = root.AddComponent<ShowLoadingPanel>();
        ShowLoadingPanel.NewGameStoreLink = static () => MiniADdIcon2_script.miniicon_url;

        var waiting = new SceneObject("LoadingPanel", canvas) { Layer = UiKit.UiLayer };
        waiting.AddComponent<UiImage>().Also(i => { i.StretchToParent(); i.Color = Color.Clear; i.BlocksPointer = false; });
        var spinner = MenuScreen.Spinner(waiting, "Spinner", UiKit.Bottom, new Vector2(0, -RingCentreFromBottom), SpinnerSize);
        // A child of the ring, hidden with it; the native-ad panel's words then appear in the same row.
        float wordsBelowSpinner = RingCentreFromBottom - SpinnerSize / 2 - WordsBottomFromBottom - WordsHeight;
        UiKit.Text(spinner.SceneObject, "Status", "Loading…", UiKit.BodySize, UiKit.Bottom, new Vector2(0, wordsBelowSpinner), new Vector2(600, WordsHeight), color: UiKit.TextMuted, pivot: UiKit.Top);
        panel.Spinner = spinner.SceneObject;

        // The offered game is the one of package slot B: its tile class holds the store link the offer opens.
        // This object has nothing to draw on, so it only takes the link and fills the icon cache, and being
        // outside the dialog it does so whether or not the dialog is up.
        new SceneObject(NewGameLinkName, root).AddComponent<MiniADdIcon2_script>();

        var dialog = UiKit.ShadeLayer(canvas, "DownloadNewGameDialog").SceneObject;
        var box = UiKit.Panel(dialog, "NewGameBox", new Vector2(620, 300)).SceneObject;
        UiKit.Title(box, "A NEW GAME IS OUT");
        NewGameIcon(box);
        UiKit.Text(box, "Offer", "Our newest game is waiting for you in the store. Take a look?", UiKit.BodySize, UiKit.Center, new Vector2(60, -10), new Vector2(420, 90)).Wrap = true;
        UiKit.Button(box, "GetIt", "TAKE A LOOK", UiKit.Bottom, new Vector2(-140, -28), new Vector2(250, 60), ButtonStyle.Primary, UiKit.Bottom)
            .AddHandler(panel, nameof(ShowLoadingPanel.OpenNewGameStoreLink));
        UiKit.Button(box, "NotNow", "NOT NOW", UiKit.Bottom, new Vector2(140, -28), new Vector2(250, 60), pivot: UiKit.Bottom)
            .AddHandler(panel, nameof(ShowLoadingPanel.CanceledNewGameStoreLink));
        dialog.SetActive(false);
        panel.DownloadNewGameDialog = dialog;

        var native = UiKit.ShadeLayer(canvas, "Loading_Panel_NativeAd", new Color(0.02f, 0.03f, 0.04f, 0.55f)).SceneObject;
        var fill = RadialFill(native);
        UiKit.Text(native, "Getting", "GETTING READY", UiKit.HeadingSize, UiKit.Bottom, new Vector2(0, -WordsBottomFromBottom), new Vector2(600, WordsHeight), bold: true, color: UiKit.Accent, pivot: UiKit.Bottom);
        var tile = MiniAdTile(native);
        native.SetActive(false);
        panel.Loading_Panel_NativeAd = native;

        var healthbar = fill.SceneObject.AddComponent<Healthbar_NativeAd>();
        healthbar.circularSilder = fill;
        healthbar.time = NativeAdFillSeconds;

        var manager = new SceneObject("MediationManager", root);
        manager.AddComponent<MediationManager>();
        manager.AddComponent<AdColonyNetworkConfiguration>();
        manager.AddComponent<VideoNetworkConfiguration>();

        var nativeAd = native.AddComponent<NativeAdScene>();
        nativeAd.MediationManagerGameObj = manager;
        nativeAd.MiniAdIcon1 = tile;
        nativeAd.Enabled = false;
        panel.NativeAdScript = nativeAd;
    }

    private static void AddIntroSounds()
    {
        var intro = new SceneObject("IntroSounds");
        var source = intro.AddComponent<AudioSource>();
        source.Group = SoundGroup.Music;
        var sounds = intro.AddComponent<IntroButtonsSounds_vantrel>();
        // Ticks, the sting, then the menus' music bed carries on.
        sounds.clip1 = GameSounds.IntroTick;
        sounds.clip2 = GameSounds.IntroSting;
        sounds.clip3 = GameSounds.MenuMusic;
        sounds.timee1 = 0.2f;
        sounds.timee2 = 0.35f;
        sounds.timee3 = 0.6f;
        sounds.timee4 = 1.6f;
    }

    /// <summary>The ring that fills while the native ad shows.</summary>
    private static UiImage RadialFill(SceneObject parent)
    {
        var ring = UiKit.Ring(parent, "ProgressRing", UiKit.Bottom, new Vector2(0, -RingCentreFromBottom), 96f);
        ring.FillAmount = 0f;
        return ring;
    }

    /// <summary>The offered game's icon beside the offer; invisible until its image is cached.</summary>
    private static void NewGameIcon(SceneObject box)
    {
        var icon = UiKit.Element<UiImage>(box, NewGameIconName);
        icon.Place(new Vector2(0, 0.5f), new Vector2(110, 110), new Vector2(40, -10), new Vector2(0, 0.5f));
        icon.Color = Color.White;
        icon.CornerRadius = 12f;
        icon.BlocksPointer = false;
        icon.SceneObject.AddComponent<MiniADdIcon2_script>();
    }

    /// <summary>
    /// The cross-promotion tile at the bottom right: the promoted game's icon, opening its store page when
    /// clicked, with a close button once the icon shows. Shown only when the configuration asks for it.
    /// </summary>
    private static SceneObject MiniAdTile(SceneObject parent)
    {
        var tile = UiKit.Element<UiButton>(parent, "MiniAdIcon1");
        tile.Place(UiKit.BottomRight, new Vector2(150, 150), new Vector2(-30, -30), UiKit.BottomRight);
        tile.Color = Color.White;
        tile.CornerRadius = 12f;
        tile.BorderWidth = 2f;
        tile.BorderColor = UiKit.AccentDark;
        var icon = tile.SceneObject.AddComponent<MiniADdIcon_script>();
        tile.AddHandler(icon, nameof(MiniADdIcon_script.OnMiniaddicon));
        var hide = tile.SceneObject.AddComponent<MiniAd_Hide>();
        var close = UiKit.Button(tile.SceneObject, "CloseMiniAd", "X", UiKit.TopRight, new Vector2(6, -6), new Vector2(34, 34), ButtonStyle.Danger, new Vector2(0.5f, 0.5f), UiKit.SmallSize);
        close.AddHandler(hide, nameof(MiniAd_Hide.HideMiniAd));
        close.SceneObject.SetActive(false);
        hide.closebtn = close.SceneObject;
        tile.SceneObject.SetActive(false);
        return tile.SceneObject;
    }
}
