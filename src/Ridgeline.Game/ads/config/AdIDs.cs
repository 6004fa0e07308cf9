using Ridgeline.Engine;

namespace KivAdSdk;

/// <summary>
/// The identifiers and switches of the advertising configuration, for the life of the process.
/// A null field is unset: no document has carried it yet. That is not the same as "", which a document
/// can set on purpose; consumers treat both as empty and as "not 1".
/// </summary>
public static class AdIDs
{
    // What a launch starts with; the game has one set, each test its own (see ProcessScope).
    private sealed class ProcessStatics
    {
        public string? AdmobBannerID;
        public string? AdmobInterID;
        public string? LeadboltAppTrackerID;
        public string? HeyZapPublisherKey;
        public string? GoogleAnalyticsID;
        public string? StartAppID;
        public string? FlurryID;
        public string? PackageName;
        public string? AppName;
        public string? AppBundleID;
        public string? ZentaAdID;
        public string? ShowNewVersionDialog;
        public string? ShowMiniAdIconOnGameStart;
        public string? LoadingWaitTimeOnGameStart;
        public string? ForceDownloadNewGameOnCancelButtonClick;
        public string? EnableDelayForbuttonsOnDialogs;
        public string? EnableDelayForLevelSelectionLoadingPanel;
        public string? ShowBigBannerOnGameStart;
        public string? ShowBigBannerOnMainMenu;
        public string? AdMobAppID;
        public string _bannerAdUnitId = "";
        public string _bannerAdUnit2Id = "";
        public string _BigBannerAdUnitId = "";
        public string _interstitialOnSelectionId = "";
        public string _interstitialOnGpEndId = "";
        public string _interstitialOnExit = "";
        public string _VideoOnRewardId = "";
        public string _NativeAdID = "";
        public string _AdcolonyAppID_Android = "";
        public string _AdcolonyBannerID = "";
        public string _AdcolonyInterstitialID = "";
        public string _AdcolonyRewardedVideoID = "";
        public string _LevelSelectionId = "";
        public string _ModeSelectionId = "";
        public string _SingleVSMultiplayerId = "";
        public string _SnapAndroidAppID = "";
    }

    private static readonly ProcessLocal<ProcessStatics> ProcessState = new(static () => new ProcessStatics());
    private static ProcessStatics Proc => ProcessState.Value;

    // Network identifiers: filled by the layer reader, descrambled.
    public static ref string? AdmobBannerID => ref Proc.AdmobBannerID;
    public static ref string? AdmobInterID => ref Proc.AdmobInterID;
    public static ref string? LeadboltAppTrackerID => ref Proc.LeadboltAppTrackerID;
    public static ref string? HeyZapPublisherKey => ref Proc.HeyZapPublisherKey;
    public static ref string? GoogleAnalyticsID => ref Proc.GoogleAnalyticsID;
    public static ref string? StartAppID => ref Proc.StartAppID;

    // Never filled by this game.
    public static ref string? FlurryID => ref Proc.FlurryID;
    public static ref string? PackageName => ref Proc.PackageName;

    // Given to BrevmontAds.setConfig.
    public static ref string? AppName => ref Proc.AppName;
    public static ref string? AppBundleID => ref Proc.AppBundleID;

    // Switches and network identifiers read by both readers.
    public static ref string? ZentaAdID => ref Proc.ZentaAdID;
    public static ref string? ShowNewVersionDialog => ref Proc.ShowNewVersionDialog;
    public static ref string? ShowMiniAdIconOnGameStart => ref Proc.ShowMiniAdIconOnGameStart;
    public static ref string? LoadingWaitTimeOnGameStart => ref Proc.LoadingWaitTimeOnGameStart;
    public static ref string? ForceDownloadNewGameOnCancelButtonClick => ref Proc.ForceDownloadNewGameOnCancelButtonClick;
    public static ref string? EnableDelayForbuttonsOnDialogs => ref Proc.EnableDelayForbuttonsOnDialogs;
    public static ref string? EnableDelayForLevelSelectionLoadingPanel => ref Proc.EnableDelayForLevelSelectionLoadingPanel;
    public static ref string? ShowBigBannerOnGameStart => ref Proc.ShowBigBannerOnGameStart;
    public static ref string? ShowBigBannerOnMainMenu => ref Proc.ShowBigBannerOnMainMenu;
    public static ref string? AdMobAppID => ref Proc.AdMobAppID;

    // Placement identifiers: empty until a document carries them.
    public static ref string _bannerAdUnitId => ref Proc._bannerAdUnitId;
    public static ref string _bannerAdUnit2Id => ref Proc._bannerAdUnit2Id;
    public static ref string _BigBannerAdUnitId => ref Proc._BigBannerAdUnitId;
    public static ref string _interstitialOnSelectionId => ref Proc._interstitialOnSelectionId;
    public static ref string _interstitialOnGpEndId => ref Proc._interstitialOnGpEndId;
    public static ref string _interstitialOnExit => ref Proc._interstitialOnExit;
    public static ref string _VideoOnRewardId => ref Proc._VideoOnRewardId;
    public static ref string _NativeAdID => ref Proc._NativeAdID;
    public static ref string _AdcolonyAppID_Android => ref Proc._AdcolonyAppID_Android;
    public static ref string _AdcolonyBannerID => ref Proc._AdcolonyBannerID;
    public static ref string _AdcolonyInterstitialID => ref Proc._AdcolonyInterstitialID;
    public static ref string _AdcolonyRewardedVideoID => ref Proc._AdcolonyRewardedVideoID;
    public static ref string _LevelSelectionId => ref Proc._LevelSelectionId;
    public static ref string _ModeSelectionId => ref Proc._ModeSelectionId;
    public static ref string _SingleVSMultiplayerId => ref Proc._SingleVSMultiplayerId;
    public static ref string _SnapAndroidAppID => ref Proc._SnapAndroidAppID;

    /// <summary>
    /// The pass phrase of the local configuration file. It is a setting shipped in the data folder (or
    /// given by the environment), not a literal of the code, so builds with other files need no rebuild.
    /// </summary>
    public static string Cipher_Passwords
    {
        get => ConfigPassPhrase.Current;
        set => ConfigPassPhrase.Override(value);
    }

    /// <summary>True when a switch text is exactly "1"; unset and anything else are off.</summary>
    public static bool IsOn(string? value) => value == "1";

    /// <summary>Puts every field back to its value at process start.</summary>
    public static void ResetProcessState()
    {
        Proc.AdmobBannerID = Proc.AdmobInterID = Proc.LeadboltAppTrackerID = Proc.HeyZapPublisherKey = Proc.GoogleAnalyticsID = Proc.StartAppID = null;
        Proc.FlurryID = Proc.PackageName = Proc.AppName = Proc.AppBundleID = null;
        Proc.ZentaAdID = Proc.ShowNewVersionDialog = Proc.ShowMiniAdIconOnGameStart = Proc.LoadingWaitTimeOnGameStart = null;
        Proc.ForceDownloadNewGameOnCancelButtonClick = Proc.EnableDelayForbuttonsOnDialogs = Proc.EnableDelayForLevelSelectionLoadingPanel = null;
        Proc.ShowBigBannerOnGameStart = Proc.ShowBigBannerOnMainMenu = Proc.AdMobAppID = null;
        Proc._bannerAdUnitId = Proc._bannerAdUnit2Id = Proc._BigBannerAdUnitId = "";
        Proc._interstitialOnSelectionId = Proc._interstitialOnGpEndId = Proc._interstitialOnExit = "";
        Proc._VideoOnRewardId = Proc._NativeAdID = "";
        Proc._AdcolonyAppID_Android = Proc._AdcolonyBannerID = Proc._AdcolonyInterstitialID = Proc._AdcolonyRewardedVideoID = "";
        Proc._LevelSelectionId = Proc._ModeSelectionId = Proc._SingleVSMultiplayerId = Proc._SnapAndroidAppID = "";
        ConfigPassPhrase.Override(null);
    }
}
