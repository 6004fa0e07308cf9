using Ridgeline.Engine;

namespace KivAdSdk;

/// <summary>
/// The identifiers and switches of the advertising configuration, for one launch of the game.
/// A null field is unset: no document has carried it yet. That is not the same as "", which a document
/// can set on purpose; consumers treat both as empty and as "not 1".
/// </summary>
public static class AdIDs
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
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

    private static LaunchState Launched => Ridgeline.Game.GameLaunch.Current.Ads.Ids;

    // Network identifiers: filled by the layer reader, descrambled.
    public static ref string? AdmobBannerID => ref Launched.AdmobBannerID;
    public static ref string? AdmobInterID => ref Launched.AdmobInterID;
    public static ref string? LeadboltAppTrackerID => ref Launched.LeadboltAppTrackerID;
    public static ref string? HeyZapPublisherKey => ref Launched.HeyZapPublisherKey;
    public static ref string? GoogleAnalyticsID => ref Launched.GoogleAnalyticsID;
    public static ref string? StartAppID => ref Launched.StartAppID;

    // Never filled by this game.
    public static ref string? FlurryID => ref Launched.FlurryID;
    public static ref string? PackageName => ref Launched.PackageName;

    // Given to BrevmontAds.setConfig.
    public static ref string? AppName => ref Launched.AppName;
    public static ref string? AppBundleID => ref Launched.AppBundleID;

    // Switches and network identifiers read by both readers.
    public static ref string? ZentaAdID => ref Launched.ZentaAdID;
    public static ref string? ShowNewVersionDialog => ref Launched.ShowNewVersionDialog;
    public static ref string? ShowMiniAdIconOnGameStart => ref Launched.ShowMiniAdIconOnGameStart;
    public static ref string? LoadingWaitTimeOnGameStart => ref Launched.LoadingWaitTimeOnGameStart;
    public static ref string? ForceDownloadNewGameOnCancelButtonClick => ref Launched.ForceDownloadNewGameOnCancelButtonClick;
    public static ref string? EnableDelayForbuttonsOnDialogs => ref Launched.EnableDelayForbuttonsOnDialogs;
    public static ref string? EnableDelayForLevelSelectionLoadingPanel => ref Launched.EnableDelayForLevelSelectionLoadingPanel;
    public static ref string? ShowBigBannerOnGameStart => ref Launched.ShowBigBannerOnGameStart;
    public static ref string? ShowBigBannerOnMainMenu => ref Launched.ShowBigBannerOnMainMenu;
    public static ref string? AdMobAppID => ref Launched.AdMobAppID;

    // Placement identifiers: empty until a document carries them.
    public static ref string _bannerAdUnitId => ref Launched._bannerAdUnitId;
    public static ref string _bannerAdUnit2Id => ref Launched._bannerAdUnit2Id;
    public static ref string _BigBannerAdUnitId => ref Launched._BigBannerAdUnitId;
    public static ref string _interstitialOnSelectionId => ref Launched._interstitialOnSelectionId;
    public static ref string _interstitialOnGpEndId => ref Launched._interstitialOnGpEndId;
    public static ref string _interstitialOnExit => ref Launched._interstitialOnExit;
    public static ref string _VideoOnRewardId => ref Launched._VideoOnRewardId;
    public static ref string _NativeAdID => ref Launched._NativeAdID;
    public static ref string _AdcolonyAppID_Android => ref Launched._AdcolonyAppID_Android;
    public static ref string _AdcolonyBannerID => ref Launched._AdcolonyBannerID;
    public static ref string _AdcolonyInterstitialID => ref Launched._AdcolonyInterstitialID;
    public static ref string _AdcolonyRewardedVideoID => ref Launched._AdcolonyRewardedVideoID;
    public static ref string _LevelSelectionId => ref Launched._LevelSelectionId;
    public static ref string _ModeSelectionId => ref Launched._ModeSelectionId;
    public static ref string _SingleVSMultiplayerId => ref Launched._SingleVSMultiplayerId;
    public static ref string _SnapAndroidAppID => ref Launched._SnapAndroidAppID;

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
}
