namespace KivAdSdk;

/// <summary>
/// The identifiers and switches of the advertising configuration, for one launch of the game.
/// A null field is unset: no document has carried it yet. That is not the same as "", which a document
/// can set on purpose; consumers treat both as empty and as "not 1".
/// </summary>
public static class AdIDs
{
    // What one launch holds: the attributes of the configuration in the places the table gives them, and
    // the four fields no document carries.
    internal sealed class LaunchState
    {
        public readonly string?[] Switches = new string?[AdIdTable.SwitchCount];
        public readonly string[] Placements = Enumerable.Repeat("", AdIdTable.PlacementCount).ToArray();
        public string? FlurryID;
        public string? PackageName;
        public string? AppName;
        public string? AppBundleID;
    }

    private static LaunchState Launched => Ridgeline.Game.GameLaunch.Current.Ads.Ids;

    private static ref string? Switch(AdIdKey key) => ref Launched.Switches[key.Slot];

    private static ref string Placement(AdIdKey key) => ref Launched.Placements[key.Slot];

    internal static void Store(AdIdKey key, string value)
    {
        if (key.Placement) Placement(key) = value;
        else Switch(key) = value;
    }

    // Network identifiers: filled by the layer reader, descrambled.
    public static ref string? AdmobBannerID => ref Switch(AdIdTable.AdmobBanner);
    public static ref string? AdmobInterID => ref Switch(AdIdTable.AdmobInter);
    public static ref string? LeadboltAppTrackerID => ref Switch(AdIdTable.LeadboltAppTracker);
    public static ref string? HeyZapPublisherKey => ref Switch(AdIdTable.HeyZapPublisher);
    public static ref string? GoogleAnalyticsID => ref Switch(AdIdTable.GoogleAnalytics);
    public static ref string? StartAppID => ref Switch(AdIdTable.StartApp);

    // Never filled by this game.
    public static ref string? FlurryID => ref Launched.FlurryID;
    public static ref string? PackageName => ref Launched.PackageName;

    // Given to BrevmontAds.setConfig.
    public static ref string? AppName => ref Launched.AppName;
    public static ref string? AppBundleID => ref Launched.AppBundleID;

    // Switches and network identifiers read by both readers.
    public static ref string? ZentaAdID => ref Switch(AdIdTable.Zenta);
    public static ref string? ShowNewVersionDialog => ref Switch(AdIdTable.NewVersionDialog);
    public static ref string? ShowMiniAdIconOnGameStart => ref Switch(AdIdTable.MiniAdIconOnStart);
    public static ref string? LoadingWaitTimeOnGameStart => ref Switch(AdIdTable.LoadingWaitOnStart);
    public static ref string? ForceDownloadNewGameOnCancelButtonClick => ref Switch(AdIdTable.ForceDownloadOnCancel);
    public static ref string? EnableDelayForbuttonsOnDialogs => ref Switch(AdIdTable.DelayDialogButtons);
    public static ref string? EnableDelayForLevelSelectionLoadingPanel => ref Switch(AdIdTable.DelayLevelSelectionPanel);
    public static ref string? ShowBigBannerOnGameStart => ref Switch(AdIdTable.BigBannerOnStart);
    public static ref string? ShowBigBannerOnMainMenu => ref Switch(AdIdTable.BigBannerOnMainMenu);
    public static ref string? AdMobAppID => ref Switch(AdIdTable.AdMobApp);

    // Placement identifiers: empty until a document carries them.
    public static ref string _bannerAdUnitId => ref Placement(AdIdTable.Banner);
    public static ref string _bannerAdUnit2Id => ref Placement(AdIdTable.Banner2);
    public static ref string _BigBannerAdUnitId => ref Placement(AdIdTable.BigBanner);
    public static ref string _interstitialOnSelectionId => ref Placement(AdIdTable.OnSelection);
    public static ref string _interstitialOnGpEndId => ref Placement(AdIdTable.OnGpEnd);
    public static ref string _interstitialOnExit => ref Placement(AdIdTable.OnExit);
    public static ref string _VideoOnRewardId => ref Placement(AdIdTable.VideoOnReward);
    public static ref string _NativeAdID => ref Placement(AdIdTable.Native);
    public static ref string _AdcolonyAppID_Android => ref Placement(AdIdTable.AdcolonyApp);
    public static ref string _AdcolonyBannerID => ref Placement(AdIdTable.AdcolonyBanner);
    public static ref string _AdcolonyInterstitialID => ref Placement(AdIdTable.AdcolonyInterstitial);
    public static ref string _AdcolonyRewardedVideoID => ref Placement(AdIdTable.AdcolonyRewardedVideo);
    public static ref string _LevelSelectionId => ref Placement(AdIdTable.LevelSelection);
    public static ref string _ModeSelectionId => ref Placement(AdIdTable.ModeSelection);
    public static ref string _SingleVSMultiplayerId => ref Placement(AdIdTable.SingleVsMultiplayer);
    public static ref string _SnapAndroidAppID => ref Placement(AdIdTable.SnapApp);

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
