using System.Collections;
using System.Globalization;
using Ridgeline.Engine;
using Ridgeline.Game.Ads.Mediation;

namespace KivAdSdk;

/// <summary>
/// The ad set-up of the first scene, on its loading panel. Once a configuration is known it configures
/// and initialises the SDK; when the SDK is ready it creates the banners, preloads the interstitials and
/// the rewarded video, and after the configured wait loads the next scene. A 31-second watchdog and the
/// no-network check cut this short.
/// </summary>
public sealed class NativeAdScene : SceneScript
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public bool isPluginsLoaded = true;
    }

    private static LaunchState Launched => Ridgeline.Game.GameLaunch.Current.Ads.NativeAd;

    public const float WatchdogSeconds = 31f;
    public const float DefaultWaitSeconds = 6f;

    /// <summary>True until the SDK has been set up in this launch.</summary>
    public static ref bool isPluginsLoaded => ref Launched.isPluginsLoaded;

    public bool adsAlreadyShown;
    public SceneObject? MiniAdIcon1;
    public float time;
    public SceneObject? MediationManagerGameObj;

    private bool _nextSceneRequested;
    private MiniAd_Hide? _tileCloser;

    protected override void OnFrame()
    {
        if (time > WatchdogSeconds && Scenes.ActiveIndex == 0)
        {
            StopAllRoutines();
            if (!_nextSceneRequested)
            {
                _nextSceneRequested = true;
                Scenes.LoadAsync(1);
            }
            return;
        }
        time += GameTime.Delta;
    }

    protected override void OnGui()
    {
        if (!UtilsKivSdk.isInternetConnected() && Scenes.ActiveIndex == 0) Scenes.Load(1);
        if (Scenes.ActiveIndex != 0) return;
        showHideMiniAdIcon();
        if (!AdIDs.IsOn(AdIDs.ShowBigBannerOnGameStart)) MediationAds.hideBigBanner();
        if (!adsAlreadyShown && !string.IsNullOrEmpty(AdIDs._interstitialOnSelectionId))
        {
            initialization();
            adsAlreadyShown = true;
        }
    }

    public void initialization()
    {
        if (!Launched.isPluginsLoaded) return;
        Launched.isPluginsLoaded = false;
        ConfigureAdUnits();
    }

    public void ConfigureAdUnits()
    {
        string[] banners = { MediationAds._bannerAdUnitId, MediationAds._bannerAdUnitId2, MediationAds._BigBannerAdUnitId };
        string[] interstitials =
        {
            MediationAds._interstitialOnGpEndId, MediationAds._interstitialOnExit, MediationAds._interstitialOnSelectionId,
            MediationAds._ModeSelectionId, MediationAds._SingleVSMultiplayerId, MediationAds._LevelSelectionId,
        };
        string[] rewarded = { MediationAds._VideoOnRewardId };

        var manager = MediationManagerGameObj.Exists() ? MediationManagerGameObj!.GetComponent<MediationManager>() : null;
        if (manager != null) manager.AdUnitId = MediationAds._bannerAdUnitId;
        var colony = MediationManagerGameObj.Exists() ? MediationManagerGameObj!.GetComponent<AdColonyNetworkConfiguration>() : null;
        if (colony != null)
        {
            colony.AndroidAppId = AdIDs._AdcolonyAppID_Android;
            while (colony.AndroidZoneIds.Count < 3) colony.AndroidZoneIds.Add("");
            colony.AndroidZoneIds[0] = AdIDs._AdcolonyBannerID;
            colony.AndroidZoneIds[1] = AdIDs._AdcolonyInterstitialID;
            colony.AndroidZoneIds[2] = AdIDs._AdcolonyRewardedVideoID;
        }
        var video = MediationManagerGameObj.Exists() ? MediationManagerGameObj!.GetComponent<VideoNetworkConfiguration>() : null;
        if (video != null) video.AndroidGameId = AdIDs.ZentaAdID ?? "";

        if (!AdMediationSdk.IsInitialized)
        {
            try
            {
                AdMediationSdk.InitializeSdk(manager?.SdkConfiguration() ?? new SdkConfiguration { AdUnitId = MediationAds._bannerAdUnitId });
            }
            catch (Exception refusal)
            {
                // No ready callback will come: the run goes on without ads and the watchdogs move it on.
                Log.Warning($"Ad set-up: the ad SDK refused to initialise ({refusal.Message}); no ads in this run");
                return;
            }
        }
        if (!IsAdUnitArrayNullOrEmpty(banners)) Guarded("the banner plug-ins", () => AdMediationSdk.LoadBannerPluginsForAdUnits(banners));
        if (!IsAdUnitArrayNullOrEmpty(interstitials)) Guarded("the interstitial plug-ins", () => AdMediationSdk.LoadInterstitialPluginsForAdUnits(interstitials));
        if (!IsAdUnitArrayNullOrEmpty(rewarded)) Guarded("the rewarded-video plug-ins", () => AdMediationSdk.LoadRewardedVideoPluginsForAdUnits(rewarded));
        AdMediationSdk.OnSdkInitializedEvent += OnSdkInitializedEvent;
    }

    public void OnSdkInitializedEvent(string adUnitId)
    {
        AdMediationSdk.OnSdkInitializedEvent -= OnSdkInitializedEvent;
        try
        {
            MediationAds.initBigBanner(MediationAds._BigBannerAdUnitId, AdPosition.TopLeft);
        }
        catch (Exception bigBannerFault)
        {
            Skipped("the big banner", bigBannerFault);
            Guarded("the standard banner", () => MediationAds.initBanner(MediationAds._bannerAdUnitId, AdPosition.TopLeft));
        }
        Guarded("the second banner", () => MediationAds.initBanner2(MediationAds._bannerAdUnitId2, AdPosition.TopRight));
        foreach (var id in new[]
                 {
                     MediationAds._interstitialOnGpEndId, MediationAds._interstitialOnExit, MediationAds._interstitialOnSelectionId,
                     MediationAds._LevelSelectionId, MediationAds._ModeSelectionId, MediationAds._SingleVSMultiplayerId,
                 })
        {
            Guarded("interstitial " + id, () => MediationAds.loadAd(id));
        }
        Guarded("the rewarded video", () => MediationAds.loadRewardedVideo(MediationAds._VideoOnRewardId));
        Guarded("analytics", () => AnalyticsService.CheckAndFixDependenciesAsync()
            .ContinueWith(_ => AnalyticsService.SetAnalyticsCollectionEnabled(true), TaskScheduler.Default));
        // The scene may have moved on (watchdog) before the SDK answered; nothing is left to leave then.
        if (this.Exists() && SceneObject.ActiveInHierarchy) Guarded("the wait", () => StartRoutine("delay17seconds"));
    }

    private IEnumerator delay17seconds()
    {
        yield return new WaitSeconds(WaitSeconds(AdIDs.LoadingWaitTimeOnGameStart));
        MediationAds.hideBigBanner();
        MediationAds.initBanner(MediationAds._bannerAdUnitId, AdPosition.TopLeft);
        Scenes.Load(Scenes.ActiveIndex + 1);
    }

    /// <summary>The configured wait: a decimal number with a "." separator; anything else, or no value, is 6 seconds.</summary>
    public static float WaitSeconds(string? configured) =>
        float.TryParse(configured, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) ? s : DefaultWaitSeconds;

    /// <summary>The tile is shown exactly when the configuration asks for it, unless the player has closed it in this scene.</summary>
    public void showHideMiniAdIcon()
    {
        if (!MiniAdIcon1.Exists()) return;
        if (_tileCloser == null || _tileCloser.SceneObject != MiniAdIcon1) _tileCloser = MiniAdIcon1!.GetComponent<MiniAd_Hide>();
        bool closed = _tileCloser != null && _tileCloser.closedByPlayer;
        MiniAdIcon1!.SetActive(!closed && AdIDs.IsOn(AdIDs.ShowMiniAdIconOnGameStart));
    }

    public static bool IsAdUnitArrayNullOrEmpty(string[]? adUnitArray) => adUnitArray == null || adUnitArray.Length == 0;

    private static void Guarded(string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception ex)
        {
            Skipped(what, ex);
        }
    }

    private static void Skipped(string what, Exception ex) => Log.Warning($"Ad set-up: {what} skipped ({ex.Message})");
}
