namespace KivAdSdk;

/// <summary>
/// The identifiers and switches of the advertising configuration, for the life of the process.
/// A null field is unset: no document has carried it yet. That is not the same as "", which a document
/// can set on purpose; consumers treat both as empty and as "not 1".
/// </summary>
public static class AdIDs
{
    // Network identifiers: filled by the layer reader, descrambled.
    public static string? AdmobBannerID;
    public static string? AdmobInterID;
    public static string? LeadboltAppTrackerID;
    public static string? HeyZapPublisherKey;
    public static string? GoogleAnalyticsID;
    public static string? StartAppID;

    // Never filled by this game.
    public static string? FlurryID;
    public static string? PackageName;

    // Given to BrevmontAds.setConfig.
    public static string? AppName;
    public static string? AppBundleID;

    // Switches and network identifiers read by both readers.
    public static string? ZentaAdID;
    public static string? ShowNewVersionDialog;
    public static string? ShowMiniAdIconOnGameStart;
    public static string? LoadingWaitTimeOnGameStart;
    public static string? ForceDownloadNewGameOnCancelButtonClick;
    public static string? EnableDelayForbuttonsOnDialogs;
    public static string? EnableDelayForLevelSelectionLoadingPanel;
    public static string? ShowBigBannerOnGameStart;
    public static string? ShowBigBannerOnMainMenu;
    public static string? AdMobAppID;

    // Placement identifiers: empty until a document carries them.
    public static string _bannerAdUnitId = "";
    public static string _bannerAdUnit2Id = "";
    public static string _BigBannerAdUnitId = "";
    public static string _interstitialOnSelectionId = "";
    public static string _interstitialOnGpEndId = "";
    public static string _interstitialOnExit = "";
    public static string _VideoOnRewardId = "";
    public static string _NativeAdID = "";
    public static string _AdcolonyAppID_Android = "";
    public static string _AdcolonyBannerID = "";
    public static string _AdcolonyInterstitialID = "";
    public static string _AdcolonyRewardedVideoID = "";
    public static string _LevelSelectionId = "";
    public static string _ModeSelectionId = "";
    public static string _SingleVSMultiplayerId = "";
    public static string _SnapAndroidAppID = "";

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
        AdmobBannerID = AdmobInterID = LeadboltAppTrackerID = HeyZapPublisherKey = GoogleAnalyticsID = StartAppID = null;
        FlurryID = PackageName = AppName = AppBundleID = null;
        ZentaAdID = ShowNewVersionDialog = ShowMiniAdIconOnGameStart = LoadingWaitTimeOnGameStart = null;
        ForceDownloadNewGameOnCancelButtonClick = EnableDelayForbuttonsOnDialogs = EnableDelayForLevelSelectionLoadingPanel = null;
        ShowBigBannerOnGameStart = ShowBigBannerOnMainMenu = AdMobAppID = null;
        _bannerAdUnitId = _bannerAdUnit2Id = _BigBannerAdUnitId = "";
        _interstitialOnSelectionId = _interstitialOnGpEndId = _interstitialOnExit = "";
        _VideoOnRewardId = _NativeAdID = "";
        _AdcolonyAppID_Android = _AdcolonyBannerID = _AdcolonyInterstitialID = _AdcolonyRewardedVideoID = "";
        _LevelSelectionId = _ModeSelectionId = _SingleVSMultiplayerId = _SnapAndroidAppID = "";
        ConfigPassPhrase.Override(null);
    }
}
