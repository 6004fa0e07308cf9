/*
 * Turns the game's ad calls into mediation SDK calls and logs each one. An operation passes
 * through Record, which first makes sure the identifiers have been copied, then adds an entry to
 * the log, and only then does the operation reach the SDK, if it does at all. The identifier
 * properties go through Ids and Set, which force the same copy, so whichever comes first, an
 * operation or a property access, fixes the values. All state sits in one ProcessStatics object
 * reached through Proc. AdIDs must therefore be filled before anything here is used, apart from
 * members that touch Proc directly.
 */
using Ridgeline.Engine;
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
    // What a launch starts with; the game has one set, each test its own (see ProcessScope).
    private sealed class ProcessStatics
    {
        /// <summary>
        /// True once EnsureCopied has run. While it is false the identifier strings below still
        /// hold their initial values, so read them through the properties, not straight from Proc.
        /// </summary>
        public bool _copied;
        public CallWindow<PlacementCall> CallRecord = new(CallWindowSize);
        /// <summary>
        /// One flag per banner slot, raised by the first init call for that slot. While a flag is
        /// up, further init calls for the slot are logged but request nothing.
        /// </summary>
        public bool bannerInit;
        public bool banner2Init;
        public bool BigbannerInit;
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
        public string _interstitialOnStartId = "";
        public string _interstitialOnPause = "";
        public string _HeyZappVideoRewardId = "";
        public string _interstitialOnExtra1 = "";
        public string _interstitialOnExtra2 = "";
        public string _interstitialOnExtra3 = "";
        public string _interstitialOnExtra4 = "";
        public string _interstitialOnDefault = "";
        /// <summary>
        /// Location codes are strings, not numbers, and like the fixed placements above them they
        /// take no part in the copy from AdIDs.
        /// </summary>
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

    private static readonly ProcessLocal<ProcessStatics> ProcessState = new(static () => new ProcessStatics());
    private static ProcessStatics Proc => ProcessState.Value;

    /// <summary>How many of the latest operations <see cref="Calls"/> keeps.</summary>
    public const int CallWindowSize = 4096;


    /// <summary>
    /// Returned by reference, so a caller can assign the flag as well as read it. Setting it to
    /// false lets the next init call request the banner again. This access does not trigger the
    /// identifier copy.
    /// </summary>
    public static ref bool bannerInit => ref Proc.bannerInit;
    public static ref bool banner2Init => ref Proc.banner2Init;
    public static ref bool BigbannerInit => ref Proc.BigbannerInit;


    /// <summary>
    /// Both accessors copy from AdIDs first. The getter needs that to avoid returning the initial
    /// value, and the setter needs it so that a later first copy cannot overwrite what was just
    /// assigned. The same pattern holds for the identifier properties that follow.
    /// </summary>
    public static string _bannerAdUnitId { get => Ids(ref Proc._banner); set => Set(ref Proc._banner, value); }
    public static string _bannerAdUnitId2 { get => Ids(ref Proc._banner2); set => Set(ref Proc._banner2, value); }
    public static string _BigBannerAdUnitId { get => Ids(ref Proc._bigBanner); set => Set(ref Proc._bigBanner, value); }
    public static string _interstitialOnSelectionId { get => Ids(ref Proc._onSelection); set => Set(ref Proc._onSelection, value); }
    public static string _interstitialOnGpEndId { get => Ids(ref Proc._onGpEnd); set => Set(ref Proc._onGpEnd, value); }
    public static string _interstitialOnExit { get => Ids(ref Proc._onExit); set => Set(ref Proc._onExit, value); }
    public static string _LevelSelectionId { get => Ids(ref Proc._levelSelection); set => Set(ref Proc._levelSelection, value); }
    public static string _ModeSelectionId { get => Ids(ref Proc._modeSelection); set => Set(ref Proc._modeSelection, value); }
    public static string _SingleVSMultiplayerId { get => Ids(ref Proc._singleVsMulti); set => Set(ref Proc._singleVsMulti, value); }
    public static string _VideoOnRewardId { get => Ids(ref Proc._videoOnReward); set => Set(ref Proc._videoOnReward, value); }
    public static string _NativeAdID { get => Ids(ref Proc._native); set => Set(ref Proc._native, value); }
    public static string _ZentaAdID { get => Ids(ref Proc._zenta); set => Set(ref Proc._zenta, value); }
    public static string _AdcolonyAppID_Android { get => Ids(ref Proc._adcolonyApp); set => Set(ref Proc._adcolonyApp, value); }
    public static string _AdcolonyBannerID { get => Ids(ref Proc._adcolonyBanner); set => Set(ref Proc._adcolonyBanner, value); }
    public static string _AdcolonyInterstitialID { get => Ids(ref Proc._adcolonyInter); set => Set(ref Proc._adcolonyInter, value); }
    public static string _AdcolonyRewardedVideoID { get => Ids(ref Proc._adcolonyVideo); set => Set(ref Proc._adcolonyVideo, value); }
    public static string _SnapAndroidAppID { get => Ids(ref Proc._snap); set => Set(ref Proc._snap, value); }

    // Fixed placements that the configuration does not fill.
    public static ref string _interstitialOnStartId => ref Proc._interstitialOnStartId;
    public static ref string _interstitialOnPause => ref Proc._interstitialOnPause;
    /// <summary>
    /// showRewardVideo compares its argument with this value and does not call the SDK on a match,
    /// so changing it changes which unit is held back.
    /// </summary>
    public static ref string _HeyZappVideoRewardId => ref Proc._HeyZappVideoRewardId;
    public static ref string _interstitialOnExtra1 => ref Proc._interstitialOnExtra1;
    public static ref string _interstitialOnExtra2 => ref Proc._interstitialOnExtra2;
    public static ref string _interstitialOnExtra3 => ref Proc._interstitialOnExtra3;
    public static ref string _interstitialOnExtra4 => ref Proc._interstitialOnExtra4;
    public static ref string _interstitialOnDefault => ref Proc._interstitialOnDefault;

    // Location codes.
    public static ref string _locDefault => ref Proc._locDefault;
    public static ref string _locMainMenuScene => ref Proc._locMainMenuScene;
    public static ref string _locSelectionScene => ref Proc._locSelectionScene;
    public static ref string _locGameOver => ref Proc._locGameOver;
    public static ref string _locGamePause => ref Proc._locGamePause;
    public static ref string _locGameExit => ref Proc._locGameExit;
    public static ref string _locExtra1 => ref Proc._locExtra1;
    public static ref string _locExtra2 => ref Proc._locExtra2;
    public static ref string _locExtra3 => ref Proc._locExtra3;
    public static ref string _locExtra4 => ref Proc._locExtra4;

    /// <summary>The latest placement operations (at most <see cref="CallWindowSize"/>) since the process started or <see cref="ClearCalls"/>, oldest first.</summary>
    public static IReadOnlyList<PlacementCall> Calls => Proc.CallRecord;

    /// <summary>
    /// Empties the log only: the identifiers stay fixed and the banner flags stay up.
    /// </summary>
    public static void ClearCalls() => Proc.CallRecord.Clear();

    /// <summary>Whether the identifiers have been copied from <see cref="AdIDs"/> yet.</summary>
    public static bool IdentifiersFixed => Proc._copied;

    // ---- Banners ----

    public static void initBanner(string AdUnitID, AdPosition position)
    {
        // Logged before the flag check, so a repeated call still appears in Calls. Two calls with
        // units "a" and "b" leave two entries but send one request, for "a" at the first call's
        // position.
        Record("initBanner", AdUnitID);
        if (Proc.bannerInit) return;
        Proc.bannerInit = true;
        AdMediationSdk.RequestBanner(AdUnitID, BannerSize.Standard320x50, position, "", "");
    }

    public static void initBanner2(string AdUnitID, AdPosition position)
    {
        Record("initBanner2", AdUnitID);
        // This slot has its own flag, so requesting the first banner does not block the second
        // one, and the reverse.
        if (Proc.banner2Init) return;
        Proc.banner2Init = true;
        AdMediationSdk.RequestBanner(AdUnitID, BannerSize.Standard320x50, position, "", "");
    }

    /// <summary>Requests the big banner; it always uses the configured big-banner unit, whatever is passed.</summary>
    public static void initBigBanner(string AdUnitID, AdPosition position)
    {
        // The log keeps the unit the caller passed, which can differ from the one requested below.
        Record("initBigBanner", AdUnitID);
        if (Proc.BigbannerInit) return;
        Proc.BigbannerInit = true;
        AdMediationSdk.RequestBanner(_BigBannerAdUnitId, BannerSize.MediumRectangle300x250, position, "", "");
    }

    /// <summary>
    /// Showing and hiding act on the configured unit, not on the one given to initBanner, so the
    /// two must match for the requested banner to respond. The init flags are not consulted, and
    /// the log entry carries no unit.
    /// </summary>
    public static void showBanner() => Toggle("showBanner", _bannerAdUnitId, true);
    public static void hideBanner() => Toggle("hideBanner", _bannerAdUnitId, false);
    public static void showBanner2() => Toggle("showBanner2", _bannerAdUnitId2, true);
    public static void hideBanner2() => Toggle("hideBanner2", _bannerAdUnitId2, false);
    public static void showBigBanner() => Toggle("showBigBanner", _BigBannerAdUnitId, true);
    public static void hideBigBanner() => Toggle("hideBigBanner", _BigBannerAdUnitId, false);

    public static void destroyBanner()
    {
        Record("destroyBanner");
        // Addresses the banner by its configured unit, as the show and hide calls do.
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
        // Going through loadAd adds a second log entry, so one call reads as "showAd" then
        // "loadAd" in Calls, both with the same unit. The request follows the show so that it
        // concerns the next ad, not the one being shown.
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
        // The reserved unit stops here, after being logged, so an entry in Calls does not prove
        // that the SDK was asked. ShowRewardedVideo has no such check.
        if (AdUnitID == Proc._HeyZappVideoRewardId) return;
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
    /// Only logs, yet it still counts as a use: if it is the first one, Record copies the
    /// identifiers now.
    /// </summary>
    public static void requestRewardVideo() => Record("requestRewardVideo");
    public static void setBannerKeywords(string keywords) => Record("setBannerKeywords", keywords);
    public static void destroyAd() => Record("destroyAd");
    public static void showLogs() => Record("showLogs");

    /// <summary>Back to a fresh process: nothing requested, identifiers copied again at the next use.</summary>
    public static void ResetProcessState()
    {
        // Lowering this flag makes the next use copy again, which replaces any identifier assigned
        // through the properties. Until then the old strings stay in their fields, but Ids never
        // returns them because it copies first.
        Proc._copied = false;
        Proc.bannerInit = Proc.banner2Init = Proc.BigbannerInit = false;
        Proc.CallRecord.Clear();
    }

    /// <summary>
    /// The caller reads the unit property before this method runs, so the identifiers are already
    /// copied by the time Record asks for it.
    /// </summary>
    private static void Toggle(string operation, string adUnit, bool visible)
    {
        Record(operation);
        AdMediationSdk.ShowBanner(adUnit, visible);
    }

    /// <summary>
    /// Operations that give no unit are logged with null, which sets them apart from one that was
    /// passed an empty string.
    /// </summary>
    private static void Record(string operation, string? adUnit = null)
    {
        EnsureCopied();
        Proc.CallRecord.Add(new PlacementCall(operation, adUnit));
    }

    /// <summary>
    /// Takes the field by reference because the argument is evaluated before the copy. Passed by
    /// value, the very first read would return the string from before EnsureCopied filled it.
    /// </summary>
    private static string Ids(ref string field)
    {
        EnsureCopied();
        return field;
    }

    /// <summary>
    /// A null value is stored as an empty string, so the identifier getters never return null. For
    /// example, if AdIDs holds "a" and "b" is assigned as the first use, the copy writes "a", then
    /// "b" replaces it and stays.
    /// </summary>
    private static void Set(ref string field, string value)
    {
        EnsureCopied();
        field = value ?? "";
    }

    private static void EnsureCopied()
    {
        if (Proc._copied) return;
        // Raised before the reads below, so a call back into this class during the copy would not
        // start a second one.
        Proc._copied = true;
        // If AdIDs holds "a" at this point and is changed to "b" afterwards, this class goes on
        // using "a" until ResetProcessState is followed by another use. A new configured
        // identifier needs a line here as well as its field and property, otherwise it keeps its
        // initial value.
        Proc._banner = AdIDs._bannerAdUnitId ?? "";
        Proc._banner2 = AdIDs._bannerAdUnit2Id ?? "";
        Proc._bigBanner = AdIDs._BigBannerAdUnitId ?? "";
        Proc._onSelection = AdIDs._interstitialOnSelectionId ?? "";
        Proc._onGpEnd = AdIDs._interstitialOnGpEndId ?? "";
        Proc._onExit = AdIDs._interstitialOnExit ?? "";
        Proc._levelSelection = AdIDs._LevelSelectionId ?? "";
        Proc._modeSelection = AdIDs._ModeSelectionId ?? "";
        Proc._singleVsMulti = AdIDs._SingleVSMultiplayerId ?? "";
        Proc._videoOnReward = AdIDs._VideoOnRewardId ?? "";
        Proc._native = AdIDs._NativeAdID ?? "";
        Proc._zenta = AdIDs.ZentaAdID ?? "";
        Proc._adcolonyApp = AdIDs._AdcolonyAppID_Android ?? "";
        Proc._adcolonyBanner = AdIDs._AdcolonyBannerID ?? "";
        Proc._adcolonyInter = AdIDs._AdcolonyInterstitialID ?? "";
        Proc._adcolonyVideo = AdIDs._AdcolonyRewardedVideoID ?? "";
        Proc._snap = AdIDs._SnapAndroidAppID ?? "";
    }
}
