using Ridgeline.Game.Ads.Mediation;

namespace KivAdSdk;

/// <summary>
/// The game's placement wrapper over the ad-mediation SDK: one operation per banner slot and ad kind.
/// Its identifiers are copied from <see cref="AdIDs"/> at its first use in the process; later changes to
/// <see cref="AdIDs"/> do not reach it. Callers ignore the outcome. The latest operations are also recorded in
/// <see cref="Calls"/>, in order.
/// </summary>
public static class MediationAds
{
    private static bool _copied;
    /// <summary>How many of the latest operations <see cref="Calls"/> keeps.</summary>
    public const int CallWindowSize = 4096;

    private static readonly CallWindow<PlacementCall> CallRecord = new(CallWindowSize);

    public static bool bannerInit;
    public static bool banner2Init;
    public static bool BigbannerInit;

    private static string _banner = "", _banner2 = "", _bigBanner = "";
    private static string _onSelection = "", _onGpEnd = "", _onExit = "";
    private static string _levelSelection = "", _modeSelection = "", _singleVsMulti = "";
    private static string _videoOnReward = "", _native = "", _zenta = "";
    private static string _adcolonyApp = "", _adcolonyBanner = "", _adcolonyInter = "", _adcolonyVideo = "", _snap = "";

    public static string _bannerAdUnitId { get => Ids(ref _banner); set => Set(ref _banner, value); }
    public static string _bannerAdUnitId2 { get => Ids(ref _banner2); set => Set(ref _banner2, value); }
    public static string _BigBannerAdUnitId { get => Ids(ref _bigBanner); set => Set(ref _bigBanner, value); }
    public static string _interstitialOnSelectionId { get => Ids(ref _onSelection); set => Set(ref _onSelection, value); }
    public static string _interstitialOnGpEndId { get => Ids(ref _onGpEnd); set => Set(ref _onGpEnd, value); }
    public static string _interstitialOnExit { get => Ids(ref _onExit); set => Set(ref _onExit, value); }
    public static string _LevelSelectionId { get => Ids(ref _levelSelection); set => Set(ref _levelSelection, value); }
    public static string _ModeSelectionId { get => Ids(ref _modeSelection); set => Set(ref _modeSelection, value); }
    public static string _SingleVSMultiplayerId { get => Ids(ref _singleVsMulti); set => Set(ref _singleVsMulti, value); }
    public static string _VideoOnRewardId { get => Ids(ref _videoOnReward); set => Set(ref _videoOnReward, value); }
    public static string _NativeAdID { get => Ids(ref _native); set => Set(ref _native, value); }
    public static string _ZentaAdID { get => Ids(ref _zenta); set => Set(ref _zenta, value); }
    public static string _AdcolonyAppID_Android { get => Ids(ref _adcolonyApp); set => Set(ref _adcolonyApp, value); }
    public static string _AdcolonyBannerID { get => Ids(ref _adcolonyBanner); set => Set(ref _adcolonyBanner, value); }
    public static string _AdcolonyInterstitialID { get => Ids(ref _adcolonyInter); set => Set(ref _adcolonyInter, value); }
    public static string _AdcolonyRewardedVideoID { get => Ids(ref _adcolonyVideo); set => Set(ref _adcolonyVideo, value); }
    public static string _SnapAndroidAppID { get => Ids(ref _snap); set => Set(ref _snap, value); }

    // Fixed placements that the configuration does not fill.
    public static string _interstitialOnStartId = "";
    public static string _interstitialOnPause = "";
    public static string _HeyZappVideoRewardId = "";
    public static string _interstitialOnExtra1 = "";
    public static string _interstitialOnExtra2 = "";
    public static string _interstitialOnExtra3 = "";
    public static string _interstitialOnExtra4 = "";
    public static string _interstitialOnDefault = "";

    // Location codes.
    public static string _locDefault = "0";
    public static string _locMainMenuScene = "1";
    public static string _locSelectionScene = "2";
    public static string _locGameOver = "3";
    public static string _locGamePause = "4";
    public static string _locGameExit = "5";
    public static string _locExtra1 = "6";
    public static string _locExtra2 = "7";
    public static string _locExtra3 = "8";
    public static string _locExtra4 = "9";

    /// <summary>The latest placement operations (at most <see cref="CallWindowSize"/>) since the process started or <see cref="ClearCalls"/>, oldest first.</summary>
    public static IReadOnlyList<PlacementCall> Calls => CallRecord;

    public static void ClearCalls() => CallRecord.Clear();

    /// <summary>Whether the identifiers have been copied from <see cref="AdIDs"/> yet.</summary>
    public static bool IdentifiersFixed => _copied;

    // ---- Banners ----

    public static void initBanner(string AdUnitID, AdPosition position)
    {
        Record("initBanner", AdUnitID);
        if (bannerInit) return;
        bannerInit = true;
        AdMediationSdk.RequestBanner(AdUnitID, BannerSize.Standard320x50, position, "", "");
    }

    public static void initBanner2(string AdUnitID, AdPosition position)
    {
        Record("initBanner2", AdUnitID);
        if (banner2Init) return;
        banner2Init = true;
        AdMediationSdk.RequestBanner(AdUnitID, BannerSize.Standard320x50, position, "", "");
    }

    /// <summary>Requests the big banner; it always uses the configured big-banner unit, whatever is passed.</summary>
    public static void initBigBanner(string AdUnitID, AdPosition position)
    {
        Record("initBigBanner", AdUnitID);
        if (BigbannerInit) return;
        BigbannerInit = true;
        AdMediationSdk.RequestBanner(_BigBannerAdUnitId, BannerSize.MediumRectangle300x250, position, "", "");
    }

    public static void showBanner() => Toggle("showBanner", _bannerAdUnitId, true);
    public static void hideBanner() => Toggle("hideBanner", _bannerAdUnitId, false);
    public static void showBanner2() => Toggle("showBanner2", _bannerAdUnitId2, true);
    public static void hideBanner2() => Toggle("hideBanner2", _bannerAdUnitId2, false);
    public static void showBigBanner() => Toggle("showBigBanner", _BigBannerAdUnitId, true);
    public static void hideBigBanner() => Toggle("hideBigBanner", _BigBannerAdUnitId, false);

    public static void destroyBanner()
    {
        Record("destroyBanner");
        AdMediationSdk.DestroyBanner(_bannerAdUnitId);
    }

    public static void destroyBigBanner()
    {
        Record("destroyBigBanner");
        AdMediationSdk.DestroyBanner(_BigBannerAdUnitId);
    }

    // ---- Interstitials ----

    public static void loadAd(string AdUnitID)
    {
        Record("loadAd", AdUnitID);
        AdMediationSdk.RequestInterstitialAd(AdUnitID, "", "");
    }

    /// <summary>Shows the interstitial of the unit and at once requests the next one for it.</summary>
    public static void showAd(string AdUnitID)
    {
        Record("showAd", AdUnitID);
        AdMediationSdk.ShowInterstitialAd(AdUnitID);
        loadAd(AdUnitID);
    }

    // ---- Rewarded videos ----

    public static void loadRewardedVideo(string AdUnitID)
    {
        Record("loadRewardedVideo", AdUnitID);
        AdMediationSdk.RequestRewardedVideo(AdUnitID, null, null, null, 99999, 99999, null);
    }

    public static void ShowRewardedVideo(string AdUnitID)
    {
        Record("ShowRewardedVideo", AdUnitID);
        AdMediationSdk.ShowRewardedVideo(AdUnitID, null);
    }

    public static void showRewardVideo(string AdUnitID)
    {
        Record("showRewardVideo", AdUnitID);
        if (AdUnitID == _HeyZappVideoRewardId) return;
        AdMediationSdk.ShowRewardedVideo(AdUnitID, null);
    }

    public static void reportApplicationOpen()
    {
        Record("reportApplicationOpen");
        AdMediationSdk.ReportApplicationOpen();
    }

    // Operations the SDK no longer needs; kept so callers of the older surface still build.
    public static void initializeRewardVideo() => Record("initializeRewardVideo");
    public static void requestRewardVideo() => Record("requestRewardVideo");
    public static void setBannerKeywords(string keywords) => Record("setBannerKeywords", keywords);
    public static void destroyAd() => Record("destroyAd");
    public static void showLogs() => Record("showLogs");

    /// <summary>Back to a fresh process: nothing requested, identifiers copied again at the next use.</summary>
    public static void ResetProcessState()
    {
        _copied = false;
        bannerInit = banner2Init = BigbannerInit = false;
        CallRecord.Clear();
    }

    private static void Toggle(string operation, string adUnit, bool visible)
    {
        Record(operation);
        AdMediationSdk.ShowBanner(adUnit, visible);
    }

    private static void Record(string operation, string? adUnit = null)
    {
        EnsureCopied();
        CallRecord.Add(new PlacementCall(operation, adUnit));
    }

    private static string Ids(ref string field)
    {
        EnsureCopied();
        return field;
    }

    private static void Set(ref string field, string value)
    {
        EnsureCopied();
        field = value ?? "";
    }

    private static void EnsureCopied()
    {
        if (_copied) return;
        _copied = true;
        _banner = AdIDs._bannerAdUnitId ?? "";
        _banner2 = AdIDs._bannerAdUnit2Id ?? "";
        _bigBanner = AdIDs._BigBannerAdUnitId ?? "";
        _onSelection = AdIDs._interstitialOnSelectionId ?? "";
        _onGpEnd = AdIDs._interstitialOnGpEndId ?? "";
        _onExit = AdIDs._interstitialOnExit ?? "";
        _levelSelection = AdIDs._LevelSelectionId ?? "";
        _modeSelection = AdIDs._ModeSelectionId ?? "";
        _singleVsMulti = AdIDs._SingleVSMultiplayerId ?? "";
        _videoOnReward = AdIDs._VideoOnRewardId ?? "";
        _native = AdIDs._NativeAdID ?? "";
        _zenta = AdIDs.ZentaAdID ?? "";
        _adcolonyApp = AdIDs._AdcolonyAppID_Android ?? "";
        _adcolonyBanner = AdIDs._AdcolonyBannerID ?? "";
        _adcolonyInter = AdIDs._AdcolonyInterstitialID ?? "";
        _adcolonyVideo = AdIDs._AdcolonyRewardedVideoID ?? "";
        _snap = AdIDs._SnapAndroidAppID ?? "";
    }
}
