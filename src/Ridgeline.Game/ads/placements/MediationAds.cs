/*
 * Forwards banner, interstitial and rewarded-video calls to AdMediationSdk, keeping its state in
 * one LaunchState object reached through Launched. Each operation passes through Record before
 * anything is sent, so Calls shows what was asked for, not what succeeded. Record, and the
 * accessors of the configured identifiers, run EnsureCopied first, so whichever is used earliest
 * fixes the identifiers. AdIDs must therefore be filled before that moment. Banners are normally
 * requested by an init method once and then shown or hidden by unit identifier, while
 * interstitials and videos can be requested repeatedly.
 */
using Ridgeline.Game.Ads.Mediation;

namespace KivAdSdk;

/// <summary>
/// The game's placement wrapper over the ad-mediation SDK: one operation per banner slot and ad kind.
/// Its identifiers are copied from <see cref="AdIDs"/> at its first use in the launch; later changes to
/// <see cref="AdIDs"/> do not reach it. Callers ignore the outcome. The latest operations are also recorded in
/// <see cref="Calls"/>, in order.
/// </summary>
public static class MediationAds
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        /// <summary>
        /// Raised by EnsureCopied and not lowered in this class, so the identifiers are taken from
        /// AdIDs once per state object.
        /// </summary>
        public bool _copied;
        public CallWindow<PlacementCall> CallRecord = new(CallWindowSize);
        /// <summary>
        /// One flag per banner slot, raised by the matching init method so that a repeated init
        /// sends no second request.
        /// </summary>
        public bool bannerInit;
        public bool banner2Init;
        public bool BigbannerInit;
        /// <summary>
        /// This field and the ones down to _snap stay empty until EnsureCopied fills them. Read
        /// them through the properties below, because a direct read before the copy sees only the
        /// empty default.
        /// </summary>
        public string _banner = "";
        public string _banner2 = "";
        public string _bigBanner = "";
        public string _onSelection = "";
        public string _onGpEnd = "";
        public string _onExit = "";
        public string _levelSelection = "";
        public string _modeSelection = "";
        public string _singleVsMulti = "";
        public string _videoOnReward = "";
        public string _native = "";
        public string _zenta = "";
        public string _adcolonyApp = "";
        public string _adcolonyBanner = "";
        public string _adcolonyInter = "";
        public string _adcolonyVideo = "";
        public string _snap = "";
        /// <summary>
        /// EnsureCopied does not touch the fields from here on. They keep these defaults until a
        /// caller writes through the matching ref property, which neither triggers the copy nor
        /// turns null into an empty string.
        /// </summary>
        public string _interstitialOnStartId = "";
        public string _interstitialOnPause = "";
        public string _HeyZappVideoRewardId = "";
        public string _interstitialOnExtra1 = "";
        public string _interstitialOnExtra2 = "";
        public string _interstitialOnExtra3 = "";
        public string _interstitialOnExtra4 = "";
        public string _interstitialOnDefault = "";
        public string _locDefault = "0";
        public string _locMainMenuScene = "1";
        public string _locSelectionScene = "2";
        public string _locGameOver = "3";
        public string _locGamePause = "4";
        public string _locGameExit = "5";
        public string _locExtra1 = "6";
        public string _locExtra2 = "7";
        public string _locExtra3 = "8";
        public string _locExtra4 = "9";
    }

    /// <summary>
    /// Looked up at each access rather than cached, so flags, identifiers and recorded calls always
    /// belong to the same current launch. A ref held by a caller stays bound to the state object it
    /// was taken from.
    /// </summary>
    private static LaunchState Launched => Ridgeline.Game.GameLaunch.Current.Ads.Placements;

    /// <summary>How many of the latest operations <see cref="Calls"/> keeps.</summary>
    public const int CallWindowSize = 4096;


    /// <summary>
    /// These return refs, so a caller can also assign them: setting one to false lets the next init
    /// of that slot send a request again.
    /// </summary>
    public static ref bool bannerInit => ref Launched.bannerInit;
    public static ref bool banner2Init => ref Launched.banner2Init;
    public static ref bool BigbannerInit => ref Launched.BigbannerInit;


    /// <summary>
    /// The configured identifiers use get and set accessors instead of plain refs, so that each
    /// read or write runs EnsureCopied first and a null written is stored as an empty string.
    /// </summary>
    public static string _bannerAdUnitId { get => Ids(ref Launched._banner); set => Set(ref Launched._banner, value); }
    public static string _bannerAdUnitId2 { get => Ids(ref Launched._banner2); set => Set(ref Launched._banner2, value); }
    public static string _BigBannerAdUnitId { get => Ids(ref Launched._bigBanner); set => Set(ref Launched._bigBanner, value); }
    public static string _interstitialOnSelectionId { get => Ids(ref Launched._onSelection); set => Set(ref Launched._onSelection, value); }
    public static string _interstitialOnGpEndId { get => Ids(ref Launched._onGpEnd); set => Set(ref Launched._onGpEnd, value); }
    public static string _interstitialOnExit { get => Ids(ref Launched._onExit); set => Set(ref Launched._onExit, value); }
    public static string _LevelSelectionId { get => Ids(ref Launched._levelSelection); set => Set(ref Launched._levelSelection, value); }
    public static string _ModeSelectionId { get => Ids(ref Launched._modeSelection); set => Set(ref Launched._modeSelection, value); }
    public static string _SingleVSMultiplayerId { get => Ids(ref Launched._singleVsMulti); set => Set(ref Launched._singleVsMulti, value); }
    public static string _VideoOnRewardId { get => Ids(ref Launched._videoOnReward); set => Set(ref Launched._videoOnReward, value); }
    public static string _NativeAdID { get => Ids(ref Launched._native); set => Set(ref Launched._native, value); }
    public static string _ZentaAdID { get => Ids(ref Launched._zenta); set => Set(ref Launched._zenta, value); }
    public static string _AdcolonyAppID_Android { get => Ids(ref Launched._adcolonyApp); set => Set(ref Launched._adcolonyApp, value); }
    public static string _AdcolonyBannerID { get => Ids(ref Launched._adcolonyBanner); set => Set(ref Launched._adcolonyBanner, value); }
    public static string _AdcolonyInterstitialID { get => Ids(ref Launched._adcolonyInter); set => Set(ref Launched._adcolonyInter, value); }
    public static string _AdcolonyRewardedVideoID { get => Ids(ref Launched._adcolonyVideo); set => Set(ref Launched._adcolonyVideo, value); }
    public static string _SnapAndroidAppID { get => Ids(ref Launched._snap); set => Set(ref Launched._snap, value); }

    // Fixed placements that the configuration does not fill.
    public static ref string _interstitialOnStartId => ref Launched._interstitialOnStartId;
    public static ref string _interstitialOnPause => ref Launched._interstitialOnPause;
    public static ref string _HeyZappVideoRewardId => ref Launched._HeyZappVideoRewardId;
    public static ref string _interstitialOnExtra1 => ref Launched._interstitialOnExtra1;
    public static ref string _interstitialOnExtra2 => ref Launched._interstitialOnExtra2;
    public static ref string _interstitialOnExtra3 => ref Launched._interstitialOnExtra3;
    public static ref string _interstitialOnExtra4 => ref Launched._interstitialOnExtra4;
    public static ref string _interstitialOnDefault => ref Launched._interstitialOnDefault;

    // Location codes.
    public static ref string _locDefault => ref Launched._locDefault;
    public static ref string _locMainMenuScene => ref Launched._locMainMenuScene;
    public static ref string _locSelectionScene => ref Launched._locSelectionScene;
    public static ref string _locGameOver => ref Launched._locGameOver;
    public static ref string _locGamePause => ref Launched._locGamePause;
    public static ref string _locGameExit => ref Launched._locGameExit;
    public static ref string _locExtra1 => ref Launched._locExtra1;
    public static ref string _locExtra2 => ref Launched._locExtra2;
    public static ref string _locExtra3 => ref Launched._locExtra3;
    public static ref string _locExtra4 => ref Launched._locExtra4;

    /// <summary>The latest placement operations (at most <see cref="CallWindowSize"/>) since the process started or <see cref="ClearCalls"/>, oldest first.</summary>
    public static IReadOnlyList<PlacementCall> Calls => Launched.CallRecord;

    /// <summary>
    /// Empties the record only. The banner flags and the copied identifiers stay as they are, so
    /// clearing does not allow a new banner request or a new copy.
    /// </summary>
    public static void ClearCalls() => Launched.CallRecord.Clear();

    /// <summary>Whether the identifiers have been copied from <see cref="AdIDs"/> yet.</summary>
    public static bool IdentifiersFixed => Launched._copied;

    // ---- Banners ----

    public static void initBanner(string AdUnitID, AdPosition position)
    {
        // Recorded before the guard, so a repeated call appears in Calls although nothing is sent
        // for it.
        Record("initBanner", AdUnitID);
        if (Launched.bannerInit) return;
        // Raised before the request goes out, so if the SDK throws, the flag stays up and a later
        // call returns at the guard. For example, two calls in a row give two records but one
        // RequestBanner.
        Launched.bannerInit = true;
        AdMediationSdk.RequestBanner(AdUnitID, BannerSize.Standard320x50, position, "", "");
    }

    public static void initBanner2(string AdUnitID, AdPosition position)
    {
        Record("initBanner2", AdUnitID);
        // This slot has its own flag, so it can be requested whether or not the first banner was.
        if (Launched.banner2Init) return;
        Launched.banner2Init = true;
        AdMediationSdk.RequestBanner(AdUnitID, BannerSize.Standard320x50, position, "", "");
    }

    /// <summary>Requests the big banner; it always uses the configured big-banner unit, whatever is passed.</summary>
    public static void initBigBanner(string AdUnitID, AdPosition position)
    {
        // Records the identifier passed in, which can differ from the configured unit that is
        // requested below.
        Record("initBigBanner", AdUnitID);
        if (Launched.BigbannerInit) return;
        Launched.BigbannerInit = true;
        AdMediationSdk.RequestBanner(_BigBannerAdUnitId, BannerSize.MediumRectangle300x250, position, "", "");
    }

    /// <summary>
    /// The identifier property is evaluated before Toggle runs, so on a first use the copy happens
    /// there and the SDK receives the copied unit.
    /// </summary>
    public static void showBanner() => Toggle("showBanner", _bannerAdUnitId, true);
    public static void hideBanner() => Toggle("hideBanner", _bannerAdUnitId, false);
    public static void showBanner2() => Toggle("showBanner2", _bannerAdUnitId2, true);
    public static void hideBanner2() => Toggle("hideBanner2", _bannerAdUnitId2, false);
    public static void showBigBanner() => Toggle("showBigBanner", _BigBannerAdUnitId, true);
    public static void hideBigBanner() => Toggle("hideBigBanner", _BigBannerAdUnitId, false);

    public static void destroyBanner()
    {
        // Only the SDK's banner is destroyed; bannerInit stays raised, so initBanner sends nothing
        // more until a caller lowers the flag.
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
        // Has no once-only flag, unlike the banners: each call sends a request.
        Record("loadAd", AdUnitID);
        AdMediationSdk.RequestInterstitialAd(AdUnitID, "", "");
    }

    /// <summary>Shows the interstitial of the unit and at once requests the next one for it.</summary>
    public static void showAd(string AdUnitID)
    {
        Record("showAd", AdUnitID);
        AdMediationSdk.ShowInterstitialAd(AdUnitID);
        // Goes through loadAd rather than straight to the SDK, so one showAd leaves two records,
        // "showAd" and then "loadAd". If showing throws, the next request is not made.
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
        // A unit equal to the current _HeyZappVideoRewardId is recorded but not shown.
        // ShowRewardedVideo has no such check.
        if (AdUnitID == Launched._HeyZappVideoRewardId) return;
        AdMediationSdk.ShowRewardedVideo(AdUnitID, null);
    }

    public static void reportApplicationOpen()
    {
        Record("reportApplicationOpen");
        AdMediationSdk.ReportApplicationOpen();
    }

    // Operations the SDK no longer needs; kept so callers of the older surface still build.
    public static void initializeRewardVideo() => Record("initializeRewardVideo");
    /// <summary>
    /// Like its neighbours, this still goes through Record, so it takes a place in the call window
    /// and, if it is the first use, fixes the identifiers.
    /// </summary>
    public static void requestRewardVideo() => Record("requestRewardVideo");
    public static void setBannerKeywords(string keywords) => Record("setBannerKeywords", keywords);
    public static void destroyAd() => Record("destroyAd");
    public static void showLogs() => Record("showLogs");

    private static void Toggle(string operation, string adUnit, bool visible)
    {
        // Recorded without the unit, so the entry's ad unit is null; the operation name tells
        // which banner was meant.
        Record(operation);
        AdMediationSdk.ShowBanner(adUnit, visible);
    }

    private static void Record(string operation, string? adUnit = null)
    {
        // The copy comes first, so even an operation that sends nothing, such as showLogs, fixes
        // the identifiers for the launch.
        EnsureCopied();
        Launched.CallRecord.Add(new PlacementCall(operation, adUnit));
    }

    /// <summary>
    /// Takes the field by ref because the argument is evaluated before the copy runs. On a first
    /// read the field is still empty, EnsureCopied fills it, and the return then reads the new
    /// value; passed by value, it would return the old empty one.
    /// </summary>
    private static string Ids(ref string field)
    {
        EnsureCopied();
        return field;
    }

    private static void Set(ref string field, string value)
    {
        // Must run before the assignment. Otherwise the first later use would trigger the copy and
        // overwrite the value just set with the one from AdIDs.
        EnsureCopied();
        field = value ?? "";
    }

    private static void EnsureCopied()
    {
        if (Launched._copied) return;
        // Raised before the copying, so if reading AdIDs throws part-way, the remaining
        // identifiers stay empty and no later call tries again.
        Launched._copied = true;
        // Nulls become empty strings here and in the lines below, so the identifier properties
        // return non-null text. A value still unset in AdIDs is fixed as empty too, and only the
        // property's setter can change it afterwards.
        Launched._banner = AdIDs._bannerAdUnitId ?? "";
        Launched._banner2 = AdIDs._bannerAdUnit2Id ?? "";
        Launched._bigBanner = AdIDs._BigBannerAdUnitId ?? "";
        Launched._onSelection = AdIDs._interstitialOnSelectionId ?? "";
        Launched._onGpEnd = AdIDs._interstitialOnGpEndId ?? "";
        Launched._onExit = AdIDs._interstitialOnExit ?? "";
        Launched._levelSelection = AdIDs._LevelSelectionId ?? "";
        Launched._modeSelection = AdIDs._ModeSelectionId ?? "";
        Launched._singleVsMulti = AdIDs._SingleVSMultiplayerId ?? "";
        Launched._videoOnReward = AdIDs._VideoOnRewardId ?? "";
        Launched._native = AdIDs._NativeAdID ?? "";
        Launched._zenta = AdIDs.ZentaAdID ?? "";
        Launched._adcolonyApp = AdIDs._AdcolonyAppID_Android ?? "";
        Launched._adcolonyBanner = AdIDs._AdcolonyBannerID ?? "";
        Launched._adcolonyInter = AdIDs._AdcolonyInterstitialID ?? "";
        Launched._adcolonyVideo = AdIDs._AdcolonyRewardedVideoID ?? "";
        Launched._snap = AdIDs._SnapAndroidAppID ?? "";
    }
}
