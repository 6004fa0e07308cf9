using Ridgeline.Engine;

namespace Ridgeline.Game.Ads.Mediation;

/// <summary>
/// The ad-mediation SDK the game places its ads through. There is no ad network on the desktop, so it
/// serves test ads: banners drawn as labelled boxes of the requested size at the requested corner, and
/// interstitials and rewarded videos as full-window test ads that the player closes. It initialises
/// and calls back once per launch, loads after a short real-time delay, tolerates a show before load,
/// and records the latest calls in order (<see cref="Calls"/>).
/// </summary>
public static class AdMediationSdk
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public CallWindow<AdSdkCall> CallRecord = new(CallWindowSize);
        public Dictionary<string, BannerAd> BannerAds = new(StringComparer.Ordinal);
        public Dictionary<string, FullWindowAd> Interstitials = new(StringComparer.Ordinal);
        public Dictionary<string, FullWindowAd> RewardedVideos = new(StringComparer.Ordinal);
        public HashSet<string> FailingOperations = new(StringComparer.Ordinal);
        public SdkConfiguration _config = new();
        public double _initDueAt = -1;
        public double _lastInterstitialAt = double.NegativeInfinity;
        public EngineRuntime? _attachedTo;
        public bool IsInitialized;
        public Action<string>? OnSdkInitializedEvent;
        public Action<string>? OnBannerLoadedEvent;
        public Action<string>? OnInterstitialLoadedEvent;
        public Action<string>? OnInterstitialDismissedEvent;
        public Action<string>? OnRewardedVideoLoadSuccessEvent;
        public Action<string>? OnRewardedVideoClosedEvent;
        public Action<string, string, float>? OnRewardedVideoReceivedRewardEvent;
        public FullWindowAd? Showing;
    }

    private static LaunchState Launched => GameLaunch.Current.Ads.Sdk;

    /// <summary>How many of the latest calls <see cref="Calls"/> keeps.</summary>
    public const int CallWindowSize = 4096;


    public static bool IsInitialized { get => Launched.IsInitialized; private set => Launched.IsInitialized = value; }

    /// <summary>The ready callback: raised once, on the main thread, when initialisation completes.</summary>
    public static event Action<string>? OnSdkInitializedEvent
    {
        add => Launched.OnSdkInitializedEvent += value;
        remove => Launched.OnSdkInitializedEvent -= value;
    }

    public static event Action<string>? OnBannerLoadedEvent
    {
        add => Launched.OnBannerLoadedEvent += value;
        remove => Launched.OnBannerLoadedEvent -= value;
    }
    public static event Action<string>? OnInterstitialLoadedEvent
    {
        add => Launched.OnInterstitialLoadedEvent += value;
        remove => Launched.OnInterstitialLoadedEvent -= value;
    }
    public static event Action<string>? OnInterstitialDismissedEvent
    {
        add => Launched.OnInterstitialDismissedEvent += value;
        remove => Launched.OnInterstitialDismissedEvent -= value;
    }
    public static event Action<string>? OnRewardedVideoLoadSuccessEvent
    {
        add => Launched.OnRewardedVideoLoadSuccessEvent += value;
        remove => Launched.OnRewardedVideoLoadSuccessEvent -= value;
    }
    public static event Action<string>? OnRewardedVideoClosedEvent
    {
        add => Launched.OnRewardedVideoClosedEvent += value;
        remove => Launched.OnRewardedVideoClosedEvent -= value;
    }

    /// <summary>Raised when a rewarded video was watched to its end.</summary>
    public static event Action<string, string, float>? OnRewardedVideoReceivedRewardEvent
    {
        add => Launched.OnRewardedVideoReceivedRewardEvent += value;
        remove => Launched.OnRewardedVideoReceivedRewardEvent -= value;
    }

    public static IReadOnlyList<AdSdkCall> Calls => Launched.CallRecord;
    public static SdkConfiguration Configuration => Launched._config;
    // The key collection itself: the overlay walks it every frame, and its enumerator is a struct.
    public static Dictionary<string, BannerAd>.KeyCollection BannerUnits => Launched.BannerAds.Keys;

    /// <summary>The full-window ad on screen now, or null.</summary>
    public static FullWindowAd? Showing { get => Launched.Showing; private set => Launched.Showing = value; }

    /// <summary>
    /// Operations that throw, as a network refusing a request would; lets a host rehearse its fallbacks
    /// (the game catches every request it makes at SDK ready).
    /// </summary>
    public static ISet<string> SimulatedFailures => Launched.FailingOperations;

    public static BannerAd? Banner(string adUnit) => Launched.BannerAds.GetValueOrDefault(adUnit);
    public static FullWindowAd? Interstitial(string adUnit) => Launched.Interstitials.GetValueOrDefault(adUnit);
    public static FullWindowAd? RewardedVideo(string adUnit) => Launched.RewardedVideos.GetValueOrDefault(adUnit);

    public static void ClearCalls() => Launched.CallRecord.Clear();

    // ---- Initialisation and plug-ins ----

    public static void InitializeSdk(SdkConfiguration configuration)
    {
        Record("InitializeSdk", configuration.AdUnitId);
        if (Launched.IsInitialized || Launched._initDueAt >= 0) return;
        Launched._config = configuration;
        Launched._initDueAt = Now + Math.Max(0f, configuration.InitializationSeconds);
        EnsureOverlay();
    }

    public static void LoadBannerPluginsForAdUnits(string[] adUnits) => Record("LoadBannerPluginsForAdUnits", "", string.Join(",", adUnits));
    public static void LoadInterstitialPluginsForAdUnits(string[] adUnits) => Record("LoadInterstitialPluginsForAdUnits", "", string.Join(",", adUnits));
    public static void LoadRewardedVideoPluginsForAdUnits(string[] adUnits) => Record("LoadRewardedVideoPluginsForAdUnits", "", string.Join(",", adUnits));

    public static void ReportApplicationOpen(string? applicationId = null) => Record("ReportApplicationOpen", applicationId ?? "");

    // ---- Banners ----

    public static void RequestBanner(string adUnitId, BannerSize size, AdPosition position, string keywords = "", string userDataKeywords = "")
    {
        Record("RequestBanner", adUnitId, $"{size}, {position}, '{keywords}', '{userDataKeywords}'");
        ArgumentNullException.ThrowIfNull(adUnitId);
        // A new request for a unit replaces its banner, as the networks do.
        Launched.BannerAds[adUnitId] = new BannerAd(adUnitId, size, position, Now + Launched._config.LoadSeconds);
        EnsureOverlay();
    }

    public static void ShowBanner(string adUnitId, bool shouldShow)
    {
        Record("ShowBanner", adUnitId, shouldShow ? "visible" : "hidden");
        if (Launched.BannerAds.TryGetValue(adUnitId, out var banner)) banner.Visible = shouldShow;
    }

    public static void DestroyBanner(string adUnitId)
    {
        Record("DestroyBanner", adUnitId);
        Launched.BannerAds.Remove(adUnitId);
    }

    // ---- Interstitials and rewarded videos ----

    public static void RequestInterstitialAd(string adUnitId, string keywords = "", string userDataKeywords = "")
    {
        Record("RequestInterstitialAd", adUnitId, $"'{keywords}', '{userDataKeywords}'");
        ArgumentNullException.ThrowIfNull(adUnitId);
        if (Launched.Interstitials.TryGetValue(adUnitId, out var pending) && pending.State != FullWindowAdState.Shown) return;
        Launched.Interstitials[adUnitId] = new FullWindowAd(adUnitId, FullWindowAdKind.Interstitial, Now + Launched._config.LoadSeconds);
        EnsureOverlay();
    }

    /// <summary>
    /// Shows the unit's interstitial if it has loaded; before that it shows nothing. Within the configured
    /// interval after the last interstitial shown it shows nothing either, and the loaded ad waits.
    /// </summary>
    public static void ShowInterstitialAd(string adUnitId)
    {
        Record("ShowInterstitialAd", adUnitId);
        if (Now - Launched._lastInterstitialAt < Launched._config.InterstitialMinIntervalSeconds) return;
        var ad = Launched.Interstitials.GetValueOrDefault(adUnitId);
        Present(ad);
        if (ad != null && ReferenceEquals(Launched.Showing, ad)) Launched._lastInterstitialAt = Now;
    }

    public static void RequestRewardedVideo(string adUnitId, IReadOnlyList<object>? mediationSettings = null, string? keywords = null,
        string? userDataKeywords = null, double latitude = 99999, double longitude = 99999, string? customerId = null)
    {
        Record("RequestRewardedVideo", adUnitId,
            $"settings {mediationSettings?.Count ?? 0}, '{keywords}', '{userDataKeywords}', {latitude}, {longitude}, '{customerId}'");
        ArgumentNullException.ThrowIfNull(adUnitId);
        if (Launched.RewardedVideos.TryGetValue(adUnitId, out var pending) && pending.State != FullWindowAdState.Shown) return;
        Launched.RewardedVideos[adUnitId] = new FullWindowAd(adUnitId, FullWindowAdKind.RewardedVideo, Now + Launched._config.LoadSeconds);
        EnsureOverlay();
    }

    public static void ShowRewardedVideo(string adUnitId, string? customData = null)
    {
        Record("ShowRewardedVideo", adUnitId, customData ?? "");
        Present(Launched.RewardedVideos.GetValueOrDefault(adUnitId));
    }

    /// <summary>Closes the full-window ad on screen, as its close button does.</summary>
    public static void CloseShowing()
    {
        var ad = Launched.Showing;
        if (ad == null) return;
        Launched.Showing = null;
        ad.State = FullWindowAdState.Shown;
        if (ad.Kind == FullWindowAdKind.Interstitial)
        {
            Launched.OnInterstitialDismissedEvent?.Invoke(ad.AdUnit);
            return;
        }
        if (ad.WatchedSeconds >= Launched._config.FullWindowAutoCloseSeconds) Launched.OnRewardedVideoReceivedRewardEvent?.Invoke(ad.AdUnit, "coins", 1f);
        Launched.OnRewardedVideoClosedEvent?.Invoke(ad.AdUnit);
    }

    private static void Present(FullWindowAd? ad)
    {
        if (ad == null || ad.State != FullWindowAdState.Loaded || Launched.Showing != null) return;
        ad.State = FullWindowAdState.Showing;
        ad.WatchedSeconds = 0;
        Launched.Showing = ad;
        EnsureOverlay();
    }

    // ---- The pump: loads complete and the ready callback fires on the main thread ----

    /// <summary>Advances loads, the initialisation and the full-window ad by one frame of real time.</summary>
    internal static void Pump(float realDelta)
    {
        double now = Now;
        if (!Launched.IsInitialized && Launched._initDueAt >= 0 && now >= Launched._initDueAt)
        {
            Launched.IsInitialized = true;
            Launched._initDueAt = -1;
            Launched.OnSdkInitializedEvent?.Invoke(Launched._config.AdUnitId);
        }
        // Callbacks may load or destroy ads, so the walks that call them go over copies; those copies are
        // made only on a frame when something has finished loading, not on every frame.
        if (AnyBannerDue(now))
        foreach (var banner in Launched.BannerAds.Values.ToArray())
        {
            // A unit without an identifier gets no fill from any network.
            if (!BannerDue(banner, now)) continue;
            banner.Loaded = true;
            Launched.OnBannerLoadedEvent?.Invoke(banner.AdUnit);
        }
        if (AnyFullWindowDue(Launched.Interstitials, now) || AnyFullWindowDue(Launched.RewardedVideos, now))
        foreach (var ad in Launched.Interstitials.Values.Concat(Launched.RewardedVideos.Values).ToArray())
        {
            if (!FullWindowDue(ad, now)) continue;
            ad.State = FullWindowAdState.Loaded;
            if (ad.Kind == FullWindowAdKind.Interstitial) Launched.OnInterstitialLoadedEvent?.Invoke(ad.AdUnit);
            else Launched.OnRewardedVideoLoadSuccessEvent?.Invoke(ad.AdUnit);
        }
        if (Launched.Showing != null)
        {
            Launched.Showing.WatchedSeconds += realDelta;
            if (Launched.Showing.WatchedSeconds >= Launched._config.FullWindowAutoCloseSeconds) CloseShowing();
        }
    }

    private static bool BannerDue(BannerAd banner, double now) => !banner.Loaded && now >= banner.LoadsAt && banner.AdUnit.Length > 0;

    private static bool AnyBannerDue(double now)
    {
        foreach (var banner in Launched.BannerAds.Values) if (BannerDue(banner, now)) return true;
        return false;
    }

    private static bool FullWindowDue(FullWindowAd ad, double now) => ad.State == FullWindowAdState.Loading && now >= ad.LoadsAt && ad.AdUnit.Length > 0;

    private static bool AnyFullWindowDue(Dictionary<string, FullWindowAd> ads, double now)
    {
        foreach (var ad in ads.Values) if (FullWindowDue(ad, now)) return true;
        return false;
    }

    private static double Now => EngineRuntime.HasCurrent ? EngineRuntime.Current.Clock.RealTimePrecise : 0;

    private static void Record(string operation, string? adUnit, string detail = "")
    {
        Launched.CallRecord.Add(new AdSdkCall(operation, adUnit ?? "<null>", detail));
        if (Launched._config.LogsEnabled) Log.Info($"Ad SDK: {operation}({adUnit}) {detail}");
        if (Launched.FailingOperations.Contains(operation)) throw new InvalidOperationException($"Ad SDK: {operation} refused for '{adUnit}'");
    }

    // ---- The overlay that draws the test ads in whatever scene is loaded ----

    private static void EnsureOverlay()
    {
        if (!EngineRuntime.HasCurrent) return;
        var runtime = EngineRuntime.Current;
        if (Launched._attachedTo != runtime)
        {
            if (Launched._attachedTo != null) Launched._attachedTo.Scenes.Loaded -= OnSceneLoaded;
            runtime.Scenes.Loaded += OnSceneLoaded;
            Launched._attachedTo = runtime;
        }
        var scene = runtime.ActiveScene;
        if (scene != null && !scene.IsUnloaded && scene.FindScript<AdOverlay>() == null) AdOverlay.CreateIn();
    }

    private static void OnSceneLoaded(Scene scene)
    {
        if (Launched.BannerAds.Count > 0 || Launched.Interstitials.Count > 0 || Launched.RewardedVideos.Count > 0 || Launched._initDueAt >= 0) EnsureOverlay();
    }
}

public sealed class BannerAd(string adUnit, BannerSize size, AdPosition position, double loadsAt)
{
    public string AdUnit { get; } = adUnit;
    public BannerSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    internal double LoadsAt { get; } = loadsAt;
    public bool Loaded { get; internal set; }

    /// <summary>A requested banner shows itself once loaded; show and hide calls only flip this.</summary>
    public bool Visible { get; internal set; } = true;

    public bool OnScreen => Loaded && Visible;
}

public enum FullWindowAdKind
{
    Interstitial,
    RewardedVideo,
}

public enum FullWindowAdState
{
    Loading,
    Loaded,
    Showing,
    Shown,
}

public sealed class FullWindowAd(string adUnit, FullWindowAdKind kind, double loadsAt)
{
    public string AdUnit { get; } = adUnit;
    public FullWindowAdKind Kind { get; } = kind;
    internal double LoadsAt { get; } = loadsAt;
    public FullWindowAdState State { get; internal set; }
    public float WatchedSeconds { get; internal set; }
}
