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
    /// <summary>How many of the latest calls <see cref="Calls"/> keeps.</summary>
    public const int CallWindowSize = 4096;

    private static readonly CallWindow<AdSdkCall> CallRecord = new(CallWindowSize);
    private static readonly Dictionary<string, BannerAd> BannerAds = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, FullWindowAd> Interstitials = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, FullWindowAd> RewardedVideos = new(StringComparer.Ordinal);
    private static readonly HashSet<string> FailingOperations = new(StringComparer.Ordinal);
    private static SdkConfiguration _config = new();
    private static double _initDueAt = -1;
    private static EngineRuntime? _attachedTo;

    public static bool IsInitialized { get; private set; }

    /// <summary>The ready callback: raised once, on the main thread, when initialisation completes.</summary>
    public static event Action<string>? OnSdkInitializedEvent;

    public static event Action<string>? OnBannerLoadedEvent;
    public static event Action<string>? OnInterstitialLoadedEvent;
    public static event Action<string>? OnInterstitialDismissedEvent;
    public static event Action<string>? OnRewardedVideoLoadSuccessEvent;
    public static event Action<string>? OnRewardedVideoClosedEvent;

    /// <summary>Raised when a rewarded video was watched to its end.</summary>
    public static event Action<string, string, float>? OnRewardedVideoReceivedRewardEvent;

    public static IReadOnlyList<AdSdkCall> Calls => CallRecord;
    public static SdkConfiguration Configuration => _config;
    // The key collection itself: the overlay walks it every frame, and its enumerator is a struct.
    public static Dictionary<string, BannerAd>.KeyCollection BannerUnits => BannerAds.Keys;

    /// <summary>The full-window ad on screen now, or null.</summary>
    public static FullWindowAd? Showing { get; private set; }

    /// <summary>
    /// Operations that throw, as a network refusing a request would; lets a host rehearse its fallbacks
    /// (the game catches every request it makes at SDK ready).
    /// </summary>
    public static ISet<string> SimulatedFailures => FailingOperations;

    public static BannerAd? Banner(string adUnit) => BannerAds.GetValueOrDefault(adUnit);
    public static FullWindowAd? Interstitial(string adUnit) => Interstitials.GetValueOrDefault(adUnit);
    public static FullWindowAd? RewardedVideo(string adUnit) => RewardedVideos.GetValueOrDefault(adUnit);

    public static void ClearCalls() => CallRecord.Clear();

    /// <summary>Forgets everything, as a fresh process would.</summary>
    public static void ResetProcessState()
    {
        CallRecord.Clear();
        BannerAds.Clear();
        Interstitials.Clear();
        RewardedVideos.Clear();
        FailingOperations.Clear();
        _config = new SdkConfiguration();
        _initDueAt = -1;
        IsInitialized = false;
        Showing = null;
        OnSdkInitializedEvent = null;
        OnBannerLoadedEvent = null;
        OnInterstitialLoadedEvent = null;
        OnInterstitialDismissedEvent = null;
        OnRewardedVideoLoadSuccessEvent = null;
        OnRewardedVideoClosedEvent = null;
        OnRewardedVideoReceivedRewardEvent = null;
        if (_attachedTo != null) _attachedTo.Scenes.Loaded -= OnSceneLoaded;
        _attachedTo = null;
    }

    // ---- Initialisation and plug-ins ----

    public static void InitializeSdk(SdkConfiguration configuration)
    {
        Record("InitializeSdk", configuration.AdUnitId);
        if (IsInitialized || _initDueAt >= 0) return;
        _config = configuration;
        _initDueAt = Now + Math.Max(0f, configuration.InitializationSeconds);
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
        BannerAds[adUnitId] = new BannerAd(adUnitId, size, position, Now + _config.LoadSeconds);
        EnsureOverlay();
    }

    public static void ShowBanner(string adUnitId, bool shouldShow)
    {
        Record("ShowBanner", adUnitId, shouldShow ? "visible" : "hidden");
        if (BannerAds.TryGetValue(adUnitId, out var banner)) banner.Visible = shouldShow;
    }

    public static void DestroyBanner(string adUnitId)
    {
        Record("DestroyBanner", adUnitId);
        BannerAds.Remove(adUnitId);
    }

    // ---- Interstitials and rewarded videos ----

    public static void RequestInterstitialAd(string adUnitId, string keywords = "", string userDataKeywords = "")
    {
        Record("RequestInterstitialAd", adUnitId, $"'{keywords}', '{userDataKeywords}'");
        ArgumentNullException.ThrowIfNull(adUnitId);
        if (Interstitials.TryGetValue(adUnitId, out var pending) && pending.State != FullWindowAdState.Shown) return;
        Interstitials[adUnitId] = new FullWindowAd(adUnitId, FullWindowAdKind.Interstitial, Now + _config.LoadSeconds);
        EnsureOverlay();
    }

    /// <summary>Shows the unit's interstitial if it has loaded; before that it shows nothing.</summary>
    public static void ShowInterstitialAd(string adUnitId)
    {
        Record("ShowInterstitialAd", adUnitId);
        Present(Interstitials.GetValueOrDefault(adUnitId));
    }

    public static void RequestRewardedVideo(string adUnitId, IReadOnlyList<object>? mediationSettings = null, string? keywords = null,
        string? userDataKeywords = null, double latitude = 99999, double longitude = 99999, string? customerId = null)
    {
        Record("RequestRewardedVideo", adUnitId,
            $"settings {mediationSettings?.Count ?? 0}, '{keywords}', '{userDataKeywords}', {latitude}, {longitude}, '{customerId}'");
        ArgumentNullException.ThrowIfNull(adUnitId);
        if (RewardedVideos.TryGetValue(adUnitId, out var pending) && pending.State != FullWindowAdState.Shown) return;
        RewardedVideos[adUnitId] = new FullWindowAd(adUnitId, FullWindowAdKind.RewardedVideo, Now + _config.LoadSeconds);
        EnsureOverlay();
    }

    public static void ShowRewardedVideo(string adUnitId, string? customData = null)
    {
        Record("ShowRewardedVideo", adUnitId, customData ?? "");
        Present(RewardedVideos.GetValueOrDefault(adUnitId));
    }

    /// <summary>Closes the full-window ad on screen, as its close button does.</summary>
    public static void CloseShowing()
    {
        var ad = Showing;
        if (ad == null) return;
        Showing = null;
        ad.State = FullWindowAdState.Shown;
        if (ad.Kind == FullWindowAdKind.Interstitial)
        {
            OnInterstitialDismissedEvent?.Invoke(ad.AdUnit);
            return;
        }
        if (ad.WatchedSeconds >= _config.FullWindowAutoCloseSeconds) OnRewardedVideoReceivedRewardEvent?.Invoke(ad.AdUnit, "coins", 1f);
        OnRewardedVideoClosedEvent?.Invoke(ad.AdUnit);
    }

    private static void Present(FullWindowAd? ad)
    {
        if (ad == null || ad.State != FullWindowAdState.Loaded || Showing != null) return;
        ad.State = FullWindowAdState.Showing;
        ad.WatchedSeconds = 0;
        Showing = ad;
        EnsureOverlay();
    }

    // ---- The pump: loads complete and the ready callback fires on the main thread ----

    /// <summary>Advances loads, the initialisation and the full-window ad by one frame of real time.</summary>
    internal static void Pump(float realDelta)
    {
        double now = Now;
        if (!IsInitialized && _initDueAt >= 0 && now >= _initDueAt)
        {
            IsInitialized = true;
            _initDueAt = -1;
            OnSdkInitializedEvent?.Invoke(_config.AdUnitId);
        }
        // Callbacks may load or destroy ads, so the walks that call them go over copies; those copies are
        // made only on a frame when something has finished loading, not on every frame.
        if (AnyBannerDue(now))
        foreach (var banner in BannerAds.Values.ToArray())
        {
            // A unit without an identifier gets no fill from any network.
            if (!BannerDue(banner, now)) continue;
            banner.Loaded = true;
            OnBannerLoadedEvent?.Invoke(banner.AdUnit);
        }
        if (AnyFullWindowDue(Interstitials, now) || AnyFullWindowDue(RewardedVideos, now))
        foreach (var ad in Interstitials.Values.Concat(RewardedVideos.Values).ToArray())
        {
            if (!FullWindowDue(ad, now)) continue;
            ad.State = FullWindowAdState.Loaded;
            if (ad.Kind == FullWindowAdKind.Interstitial) OnInterstitialLoadedEvent?.Invoke(ad.AdUnit);
            else OnRewardedVideoLoadSuccessEvent?.Invoke(ad.AdUnit);
        }
        if (Showing != null)
        {
            Showing.WatchedSeconds += realDelta;
            if (Showing.WatchedSeconds >= _config.FullWindowAutoCloseSeconds) CloseShowing();
        }
    }

    private static bool BannerDue(BannerAd banner, double now) => !banner.Loaded && now >= banner.LoadsAt && banner.AdUnit.Length > 0;

    private static bool AnyBannerDue(double now)
    {
        foreach (var banner in BannerAds.Values) if (BannerDue(banner, now)) return true;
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
        CallRecord.Add(new AdSdkCall(operation, adUnit ?? "<null>", detail));
        if (_config.LogsEnabled) Log.Info($"Ad SDK: {operation}({adUnit}) {detail}");
        if (FailingOperations.Contains(operation)) throw new InvalidOperationException($"Ad SDK: {operation} refused for '{adUnit}'");
    }

    // ---- The overlay that draws the test ads in whatever scene is loaded ----

    private static void EnsureOverlay()
    {
        if (!EngineRuntime.HasCurrent) return;
        var runtime = EngineRuntime.Current;
        if (_attachedTo != runtime)
        {
            if (_attachedTo != null) _attachedTo.Scenes.Loaded -= OnSceneLoaded;
            runtime.Scenes.Loaded += OnSceneLoaded;
            _attachedTo = runtime;
        }
        var scene = runtime.ActiveScene;
        if (scene != null && !scene.IsUnloaded && scene.FindScript<AdOverlay>() == null) AdOverlay.CreateIn();
    }

    private static void OnSceneLoaded(Scene scene)
    {
        if (BannerAds.Count > 0 || Interstitials.Count > 0 || RewardedVideos.Count > 0 || _initDueAt >= 0) EnsureOverlay();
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
