using Ridgeline.Engine;

namespace Ridgeline.Game.Ads.Mediation;

/// <summary>
/// The ad-mediation SDK the game places its ads through. There is no ad network on the desktop, so it
/// serves test ads: banners drawn as labelled boxes of the requested size at the requested corner, and
/// interstitials and rewarded videos as full-window test ads that the player closes. It initialises
/// and calls back once per process, loads after a short real-time delay, tolerates a show before load,
/// and records the latest calls in order (<see cref="Calls"/>).
/// </summary>
public static class AdMediationSdk
{
    // What a launch starts with; the game has one set, each test its own (see ProcessScope).
    private sealed class ProcessStatics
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

    private static readonly ProcessLocal<ProcessStatics> ProcessState = new(static () => new ProcessStatics());
    private static ProcessStatics Proc => ProcessState.Value;

    /// <summary>How many of the latest calls <see cref="Calls"/> keeps.</summary>
    public const int CallWindowSize = 4096;


    public static bool IsInitialized { get => Proc.IsInitialized; private set => Proc.IsInitialized = value; }

    /// <summary>The ready callback: raised once, on the main thread, when initialisation completes.</summary>
    public static event Action<string>? OnSdkInitializedEvent
    {
        add => Proc.OnSdkInitializedEvent += value;
        remove => Proc.OnSdkInitializedEvent -= value;
    }

    public static event Action<string>? OnBannerLoadedEvent
    {
        add => Proc.OnBannerLoadedEvent += value;
        remove => Proc.OnBannerLoadedEvent -= value;
    }
    public static event Action<string>? OnInterstitialLoadedEvent
    {
        add => Proc.OnInterstitialLoadedEvent += value;
        remove => Proc.OnInterstitialLoadedEvent -= value;
    }
    public static event Action<string>? OnInterstitialDismissedEvent
    {
        add => Proc.OnInterstitialDismissedEvent += value;
        remove => Proc.OnInterstitialDismissedEvent -= value;
    }
    public static event Action<string>? OnRewardedVideoLoadSuccessEvent
    {
        add => Proc.OnRewardedVideoLoadSuccessEvent += value;
        remove => Proc.OnRewardedVideoLoadSuccessEvent -= value;
    }
    public static event Action<string>? OnRewardedVideoClosedEvent
    {
        add => Proc.OnRewardedVideoClosedEvent += value;
        remove => Proc.OnRewardedVideoClosedEvent -= value;
    }

    /// <summary>Raised when a rewarded video was watched to its end.</summary>
    public static event Action<string, string, float>? OnRewardedVideoReceivedRewardEvent
    {
        add => Proc.OnRewardedVideoReceivedRewardEvent += value;
        remove => Proc.OnRewardedVideoReceivedRewardEvent -= value;
    }

    public static IReadOnlyList<AdSdkCall> Calls => Proc.CallRecord;
    public static SdkConfiguration Configuration => Proc._config;
    // The key collection itself: the overlay walks it every frame, and its enumerator is a struct.
    public static Dictionary<string, BannerAd>.KeyCollection BannerUnits => Proc.BannerAds.Keys;

    /// <summary>The full-window ad on screen now, or null.</summary>
    public static FullWindowAd? Showing { get => Proc.Showing; private set => Proc.Showing = value; }

    /// <summary>
    /// Operations that throw, as a network refusing a request would; lets a host rehearse its fallbacks
    /// (the game catches every request it makes at SDK ready).
    /// </summary>
    public static ISet<string> SimulatedFailures => Proc.FailingOperations;

    public static BannerAd? Banner(string adUnit) => Proc.BannerAds.GetValueOrDefault(adUnit);
    public static FullWindowAd? Interstitial(string adUnit) => Proc.Interstitials.GetValueOrDefault(adUnit);
    public static FullWindowAd? RewardedVideo(string adUnit) => Proc.RewardedVideos.GetValueOrDefault(adUnit);

    public static void ClearCalls() => Proc.CallRecord.Clear();

    /// <summary>Forgets everything, as a fresh process would.</summary>
    public static void ResetProcessState()
    {
        Proc.CallRecord.Clear();
        Proc.BannerAds.Clear();
        Proc.Interstitials.Clear();
        Proc.RewardedVideos.Clear();
        Proc.FailingOperations.Clear();
        Proc._config = new SdkConfiguration();
        Proc._initDueAt = -1;
        Proc._lastInterstitialAt = double.NegativeInfinity;
        Proc.IsInitialized = false;
        Proc.Showing = null;
        Proc.OnSdkInitializedEvent = null;
        Proc.OnBannerLoadedEvent = null;
        Proc.OnInterstitialLoadedEvent = null;
        Proc.OnInterstitialDismissedEvent = null;
        Proc.OnRewardedVideoLoadSuccessEvent = null;
        Proc.OnRewardedVideoClosedEvent = null;
        Proc.OnRewardedVideoReceivedRewardEvent = null;
        if (Proc._attachedTo != null) Proc._attachedTo.Scenes.Loaded -= OnSceneLoaded;
        Proc._attachedTo = null;
    }

    // ---- Initialisation and plug-ins ----

    public static void InitializeSdk(SdkConfiguration configuration)
    {
        Record("InitializeSdk", configuration.AdUnitId);
        if (Proc.IsInitialized || Proc._initDueAt >= 0) return;
        Proc._config = configuration;
        Proc._initDueAt = Now + Math.Max(0f, configuration.InitializationSeconds);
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
        Proc.BannerAds[adUnitId] = new BannerAd(adUnitId, size, position, Now + Proc._config.LoadSeconds);
        EnsureOverlay();
    }

    public static void ShowBanner(string adUnitId, bool shouldShow)
    {
        Record("ShowBanner", adUnitId, shouldShow ? "visible" : "hidden");
        if (Proc.BannerAds.TryGetValue(adUnitId, out var banner)) banner.Visible = shouldShow;
    }

    public static void DestroyBanner(string adUnitId)
    {
        Record("DestroyBanner", adUnitId);
        Proc.BannerAds.Remove(adUnitId);
    }

    // ---- Interstitials and rewarded videos ----

    public static void RequestInterstitialAd(string adUnitId, string keywords = "", string userDataKeywords = "")
    {
        Record("RequestInterstitialAd", adUnitId, $"'{keywords}', '{userDataKeywords}'");
        ArgumentNullException.ThrowIfNull(adUnitId);
        if (Proc.Interstitials.TryGetValue(adUnitId, out var pending) && pending.State != FullWindowAdState.Shown) return;
        Proc.Interstitials[adUnitId] = new FullWindowAd(adUnitId, FullWindowAdKind.Interstitial, Now + Proc._config.LoadSeconds);
        EnsureOverlay();
    }

    /// <summary>
    /// Shows the unit's interstitial if it has loaded; before that it shows nothing. Within the configured
    /// interval after the last interstitial shown it shows nothing either, and the loaded ad waits.
    /// </summary>
    public static void ShowInterstitialAd(string adUnitId)
    {
        Record("ShowInterstitialAd", adUnitId);
        if (Now - Proc._lastInterstitialAt < Proc._config.InterstitialMinIntervalSeconds) return;
        var ad = Proc.Interstitials.GetValueOrDefault(adUnitId);
        Present(ad);
        if (ad != null && ReferenceEquals(Proc.Showing, ad)) Proc._lastInterstitialAt = Now;
    }

    public static void RequestRewardedVideo(string adUnitId, IReadOnlyList<object>? mediationSettings = null, string? keywords = null,
        string? userDataKeywords = null, double latitude = 99999, double longitude = 99999, string? customerId = null)
    {
        Record("RequestRewardedVideo", adUnitId,
            $"settings {mediationSettings?.Count ?? 0}, '{keywords}', '{userDataKeywords}', {latitude}, {longitude}, '{customerId}'");
        ArgumentNullException.ThrowIfNull(adUnitId);
        if (Proc.RewardedVideos.TryGetValue(adUnitId, out var pending) && pending.State != FullWindowAdState.Shown) return;
        Proc.RewardedVideos[adUnitId] = new FullWindowAd(adUnitId, FullWindowAdKind.RewardedVideo, Now + Proc._config.LoadSeconds);
        EnsureOverlay();
    }

    public static void ShowRewardedVideo(string adUnitId, string? customData = null)
    {
        Record("ShowRewardedVideo", adUnitId, customData ?? "");
        Present(Proc.RewardedVideos.GetValueOrDefault(adUnitId));
    }

    /// <summary>Closes the full-window ad on screen, as its close button does.</summary>
    public static void CloseShowing()
    {
        var ad = Proc.Showing;
        if (ad == null) return;
        Proc.Showing = null;
        ad.State = FullWindowAdState.Shown;
        if (ad.Kind == FullWindowAdKind.Interstitial)
        {
            Proc.OnInterstitialDismissedEvent?.Invoke(ad.AdUnit);
            return;
        }
        if (ad.WatchedSeconds >= Proc._config.FullWindowAutoCloseSeconds) Proc.OnRewardedVideoReceivedRewardEvent?.Invoke(ad.AdUnit, "coins", 1f);
        Proc.OnRewardedVideoClosedEvent?.Invoke(ad.AdUnit);
    }

    private static void Present(FullWindowAd? ad)
    {
        if (ad == null || ad.State != FullWindowAdState.Loaded || Proc.Showing != null) return;
        ad.State = FullWindowAdState.Showing;
        ad.WatchedSeconds = 0;
        Proc.Showing = ad;
        EnsureOverlay();
    }

    // ---- The pump: loads complete and the ready callback fires on the main thread ----

    /// <summary>Advances loads, the initialisation and the full-window ad by one frame of real time.</summary>
    internal static void Pump(float realDelta)
    {
        double now = Now;
        if (!Proc.IsInitialized && Proc._initDueAt >= 0 && now >= Proc._initDueAt)
        {
            Proc.IsInitialized = true;
            Proc._initDueAt = -1;
            Proc.OnSdkInitializedEvent?.Invoke(Proc._config.AdUnitId);
        }
        // Callbacks may load or destroy ads, so the walks that call them go over copies; those copies are
        // made only on a frame when something has finished loading, not on every frame.
        if (AnyBannerDue(now))
        foreach (var banner in Proc.BannerAds.Values.ToArray())
        {
            // A unit without an identifier gets no fill from any network.
            if (!BannerDue(banner, now)) continue;
            banner.Loaded = true;
            Proc.OnBannerLoadedEvent?.Invoke(banner.AdUnit);
        }
        if (AnyFullWindowDue(Proc.Interstitials, now) || AnyFullWindowDue(Proc.RewardedVideos, now))
        foreach (var ad in Proc.Interstitials.Values.Concat(Proc.RewardedVideos.Values).ToArray())
        {
            if (!FullWindowDue(ad, now)) continue;
            ad.State = FullWindowAdState.Loaded;
            if (ad.Kind == FullWindowAdKind.Interstitial) Proc.OnInterstitialLoadedEvent?.Invoke(ad.AdUnit);
            else Proc.OnRewardedVideoLoadSuccessEvent?.Invoke(ad.AdUnit);
        }
        if (Proc.Showing != null)
        {
            Proc.Showing.WatchedSeconds += realDelta;
            if (Proc.Showing.WatchedSeconds >= Proc._config.FullWindowAutoCloseSeconds) CloseShowing();
        }
    }

    private static bool BannerDue(BannerAd banner, double now) => !banner.Loaded && now >= banner.LoadsAt && banner.AdUnit.Length > 0;

    private static bool AnyBannerDue(double now)
    {
        foreach (var banner in Proc.BannerAds.Values) if (BannerDue(banner, now)) return true;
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
        Proc.CallRecord.Add(new AdSdkCall(operation, adUnit ?? "<null>", detail));
        if (Proc._config.LogsEnabled) Log.Info($"Ad SDK: {operation}({adUnit}) {detail}");
        if (Proc.FailingOperations.Contains(operation)) throw new InvalidOperationException($"Ad SDK: {operation} refused for '{adUnit}'");
    }

    // ---- The overlay that draws the test ads in whatever scene is loaded ----

    private static void EnsureOverlay()
    {
        if (!EngineRuntime.HasCurrent) return;
        var runtime = EngineRuntime.Current;
        if (Proc._attachedTo != runtime)
        {
            if (Proc._attachedTo != null) Proc._attachedTo.Scenes.Loaded -= OnSceneLoaded;
            runtime.Scenes.Loaded += OnSceneLoaded;
            Proc._attachedTo = runtime;
        }
        var scene = runtime.ActiveScene;
        if (scene != null && !scene.IsUnloaded && scene.FindScript<AdOverlay>() == null) AdOverlay.CreateIn();
    }

    private static void OnSceneLoaded(Scene scene)
    {
        if (Proc.BannerAds.Count > 0 || Proc.Interstitials.Count > 0 || Proc.RewardedVideos.Count > 0 || Proc._initDueAt >= 0) EnsureOverlay();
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
