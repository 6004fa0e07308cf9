using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Ads.Mediation;

/// <summary>
/// The SDK's drawing surface in the loaded scene: a canvas above everything else that shows the banners
/// that are loaded and visible, and the full-window ad with its close button. It also pumps the SDK once
/// a frame, so loads and the ready callback complete on the main thread.
/// </summary>
public sealed class AdOverlay : SceneScript
{
    public const string ObjectName = "AdSdkOverlay";
    public const string CloseButtonName = "AdCloseButton";
    public const int OverlaySortOrder = 30000;

    /// <summary>Reference size in density-independent units, so a 320×50 banner has a phone banner's share of the screen.</summary>
    public static readonly Vector2 ReferenceUnits = new(960, 540);

    /// <summary>The fill of a standard banner (and the lettering of the full-window ad's badge).</summary>
    public static readonly Color TestAdYellow = new(0.95f, 0.78f, 0.2f);

    /// <summary>The fill of the big banner.</summary>
    public static readonly Color TestAdBlue = new(0.16f, 0.45f, 0.75f);

    private readonly Dictionary<string, (SceneObject Root, BannerSize Size, AdPosition Position)> _banners = new(StringComparer.Ordinal);
    private SceneObject _bannerLayer = null!;
    private SceneObject _fullWindow = null!;
    private UiText _fullWindowTitle = null!;
    private UiText _fullWindowCountdown = null!;
    [NotCopied] private readonly List<string> _stale = new();
    [NotCopied] private FullWindowAd? _shownAd;
    [NotCopied] private int _shownSeconds;

    /// <summary>The overlay of the loaded scene (null between scenes), for the layout of what must keep clear of the ads.</summary>
    public static AdOverlay? Current
    {
        get
        {
            var o = GameLaunch.Current.Ads.Overlay;
            return o.Exists() ? o : null;
        }
    }

    internal static AdOverlay CreateIn()
    {
        var obj = new SceneObject(ObjectName) { Layer = 5 };
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = OverlaySortOrder;
        canvas.ReferenceSize = ReferenceUnits;
        return obj.AddComponent<AdOverlay>();
    }

    protected override void OnCreate()
    {
        GameLaunch.Current.Ads.Overlay = this;
        // Banners sit under a layer made first, so the full-window ad made after it covers them.
        _bannerLayer = new SceneObject("Banners", SceneObject) { Layer = 5 };
        _fullWindow = new SceneObject("TestFullWindowAd", SceneObject) { Layer = 5 };
        var shade = _fullWindow.AddComponent<UiImage>();
        // While it shows, the keys reach only its close button.
        _fullWindow.AddComponent<UiFocusScope>();
        shade.StretchToParent();
        // Opaque, as a network's full-window ad is: nothing of the game shows through or takes clicks.
        shade.Color = new Color(0.05f, 0.07f, 0.16f);
        var badge = AddText(_fullWindow, "TestAdBadge", new Vector2(0.5f, 0.36f), new Vector2(900, 90), 64f);
        badge.Text = "TEST AD";
        badge.Bold = true;
        badge.Color = TestAdYellow;
        _fullWindowTitle = AddText(_fullWindow, "Title", new Vector2(0.5f, 0.5f), new Vector2(900, 50), 30f);
        _fullWindowCountdown = AddText(_fullWindow, "Countdown", new Vector2(0.5f, 0.62f), new Vector2(900, 40), 20f);
        _fullWindowCountdown.Color = new Color(0.72f, 0.75f, 0.85f);
        var close = new SceneObject(CloseButtonName, _fullWindow) { Layer = 5 };
        var button = close.AddComponent<UiButton>();
        button.Place(new Vector2(1, 0), new Vector2(64, 64), new Vector2(-16, 16));
        button.Color = new Color(0.85f, 0.85f, 0.9f);
        button.CornerRadius = 32;
        button.Clicked = AdMediationSdk.CloseShowing;
        var x = AddText(close, "Cross", new Vector2(0.5f, 0.5f), new Vector2(64, 64), 40f);
        x.Text = "×";
        x.Bold = true;
        x.Color = new Color(0.1f, 0.1f, 0.15f);
        x.Shadow = false;
        x.StretchToParent();
        _fullWindow.SetActive(false);
        Sync();
    }

    protected override void OnDestroyed()
    {
        if (GameLaunch.Current.Ads.Overlay == this) GameLaunch.Current.Ads.Overlay = null;
    }

    protected override void OnFrame()
    {
        AdMediationSdk.Pump(GameTime.UnscaledDelta);
        Sync();
    }

    /// <summary>Brings the drawn ads in line with the SDK's state.</summary>
    public void Sync()
    {
        // Runs every frame: stale banners are gathered into a reused list rather than a copy of the keys.
        _stale.Clear();
        foreach (var (unit, (_, size, position)) in _banners)
        {
            var ad = AdMediationSdk.Banner(unit);
            if (ad == null || ad.Size != size || ad.Position != position) _stale.Add(unit);
        }
        foreach (var unit in _stale)
        {
            SceneObject.Destroy(_banners[unit].Root);
            _banners.Remove(unit);
        }
        foreach (var unit in AdMediationSdk.BannerUnits)
        {
            var ad = AdMediationSdk.Banner(unit)!;
            if (!_banners.TryGetValue(unit, out var entry))
            {
                entry = (BuildBanner(ad), ad.Size, ad.Position);
                _banners[unit] = entry;
            }
            if (entry.Root.ActiveSelf != ad.OnScreen) entry.Root.SetActive(ad.OnScreen);
        }
        var showing = AdMediationSdk.Showing;
        if (showing != null)
        {
            string kind = showing.Kind == FullWindowAdKind.Interstitial ? "Interstitial" : "Rewarded video";
            float left = MathF.Max(0, AdMediationSdk.Configuration.FullWindowAutoCloseSeconds - showing.WatchedSeconds);
            int seconds = (int)MathF.Ceiling(left);
            // The texts change once a second at most; rebuilt only then.
            if (!ReferenceEquals(showing, _shownAd) || seconds != _shownSeconds)
            {
                _shownAd = showing;
                _shownSeconds = seconds;
                _fullWindowTitle.Text = $"{kind} · {showing.AdUnit}";
                _fullWindowCountdown.Text = $"closes by itself in {MathF.Ceiling(left):0} s, or with × at the top right";
            }
        }
        if (_fullWindow.ActiveSelf != (showing != null)) _fullWindow.SetActive(showing != null);
    }

    /// <summary>
    /// What the ads hold of the window, in window pixels: each shown banner's rectangle, or the whole
    /// window while a full-window ad shows. The game lays its screens out in what is left.
    /// </summary>
    public void ReservedRects(Vector2 screen, List<ScreenRect> into)
    {
        into.Clear();
        if (!SceneObject.ActiveInHierarchy) return;
        if (_fullWindow.ActiveSelf)
        {
            into.Add(new ScreenRect(0, 0, screen.X, screen.Y));
            return;
        }
        foreach (var (_, entry) in _banners)
        {
            if (entry.Root.ActiveInHierarchy) into.Add(entry.Root.GetComponent<UiImage>()!.ComputeRect(screen));
        }
    }

    /// <summary>The banner's rectangle in window pixels, for checks of what the player sees.</summary>
    public ScreenRect? BannerRect(string adUnit, Vector2 screen) =>
        _banners.TryGetValue(adUnit, out var entry) && entry.Root.ActiveInHierarchy ? entry.Root.GetComponent<UiImage>()!.ComputeRect(screen) : null;

    private SceneObject BuildBanner(BannerAd ad)
    {
        var root = new SceneObject("TestBanner " + ad.AdUnit, _bannerLayer) { Layer = 5 };
        var image = root.AddComponent<UiImage>();
        var anchor = AnchorOf(ad.Position);
        image.Place(anchor, new Vector2(ad.Size.Width, ad.Size.Height));
        bool big = ad.Size.Height > 100;
        image.Color = big ? TestAdBlue : TestAdYellow;
        image.BorderWidth = 2;
        image.BorderColor = new Color(0.1f, 0.1f, 0.1f);
        var label = AddText(root, "Label", new Vector2(0.5f, 0.5f), new Vector2(ad.Size.Width, ad.Size.Height), big ? 22f : 14f);
        label.StretchToParent(4);
        label.Wrap = true;
        label.Color = big ? Color.White : new Color(0.1f, 0.08f, 0.05f);
        label.Shadow = big;
        label.Text = $"TEST AD {ad.Size.Width}×{ad.Size.Height}\n{ad.AdUnit}";
        root.SetActive(ad.OnScreen);
        return root;
    }

    private static Vector2 AnchorOf(AdPosition position) => position switch
    {
        AdPosition.TopLeft => new Vector2(0, 0),
        AdPosition.TopCenter => new Vector2(0.5f, 0),
        AdPosition.TopRight => new Vector2(1, 0),
        AdPosition.Centered => new Vector2(0.5f, 0.5f),
        AdPosition.BottomLeft => new Vector2(0, 1),
        AdPosition.BottomCenter => new Vector2(0.5f, 1),
        _ => new Vector2(1, 1),
    };

    private static UiText AddText(SceneObject parent, string name, Vector2 anchor, Vector2 size, float fontSize)
    {
        var obj = new SceneObject(name, parent) { Layer = 5 };
        var text = obj.AddComponent<UiText>();
        text.Place(anchor, size, default, new Vector2(0.5f, 0.5f));
        text.FontSize = fontSize;
        text.Wrap = true;
        return text;
    }
}
