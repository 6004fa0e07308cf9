/*
 * Declares one key per configuration attribute and copies attributes from an XML element into the
 * current launch's AdIDs fields. The static initializers run from top to bottom: each key takes
 * the next slot of its kind from a counter, then the key arrays are built from the finished keys,
 * so a key must be declared above an array that lists it. AdIDs sizes its storage from the two
 * counts and finds each field by its key's slot. Read walks a key list, stores the values through
 * AdIDs.Store and can copy marked switches to the preferences.
 */
using System.Xml;
using Ridgeline.Engine;

namespace KivAdSdk;

/// <summary>
/// Every attribute the two configuration readers take into <see cref="AdIDs"/>, in the order they take
/// them. The start-up reader (<see cref="GameStartScript"/>) reads <see cref="Shared"/>; the layer reader
/// (<see cref="BrevmontAds"/>) reads <see cref="Networks"/> first and <see cref="Shared"/> later, mirroring
/// two switches into the preferences.
/// </summary>
internal static class AdIdTable
{
    // Counted as the keys below are made, in the order they are written.
    private static int s_switches;
    /// <summary>
    /// Both counters start at zero by default, before the first key is made. An initializer placed
    /// below the keys would reset the count and break the array sizes.
    /// </summary>
    private static int s_placements;

    /// <summary>
    /// Takes switch slot 0; the network identifiers share the switch array, so StartApp gets slot 5
    /// and Zenta goes on at 6.
    /// </summary>
    public static readonly AdIdKey AdmobBanner = Switch("AdmobBanner", AdIdRead.Scrambled);
    public static readonly AdIdKey AdmobInter = Switch("AdmobInter", AdIdRead.Scrambled);
    public static readonly AdIdKey LeadboltAppTracker = Switch("LeadboltAppTrackerID", AdIdRead.Scrambled);
    public static readonly AdIdKey HeyZapPublisher = Switch("HeyZapPublisherKey", AdIdRead.Scrambled);
    public static readonly AdIdKey GoogleAnalytics = Switch("GoogleAnalyticsID", AdIdRead.Scrambled);
    public static readonly AdIdKey StartApp = Switch("StartApp", AdIdRead.Scrambled);

    /// <summary>
    /// First in Shared, so an element without this attribute stops Read before it stores anything
    /// from that list.
    /// </summary>
    public static readonly AdIdKey Zenta = Switch("ZentaAdID", AdIdRead.Required);
    public static readonly AdIdKey NewVersionDialog = Switch("ShowNewVersionDialog", AdIdRead.Optional);
    public static readonly AdIdKey MiniAdIconOnStart = Switch("ShowMiniAdIconOnGameStart", AdIdRead.Optional);
    public static readonly AdIdKey LoadingWaitOnStart = Switch("LoadingWaitTimeOnGameStart", AdIdRead.Optional);
    public static readonly AdIdKey ForceDownloadOnCancel = Switch("ForceDownloadNewGameOnCancelButtonClick", AdIdRead.Optional);
    /// <summary>
    /// The attribute text is also the preference name, and XML names are case-sensitive, so the
    /// lower-case "b" has to stay.
    /// </summary>
    public static readonly AdIdKey DelayDialogButtons = Switch("EnableDelayForbuttonsOnDialogs", AdIdRead.Optional, mirrored: true);
    public static readonly AdIdKey DelayLevelSelectionPanel = Switch("EnableDelayForLevelSelectionLoadingPanel", AdIdRead.Optional, mirrored: true);
    public static readonly AdIdKey BigBannerOnStart = Switch("ShowBigBannerOnGameStart", AdIdRead.Optional);
    public static readonly AdIdKey BigBannerOnMainMenu = Switch("ShowBigBannerOnMainMenu", AdIdRead.Optional);
    public static readonly AdIdKey AdMobApp = Switch("AdMobAppID", AdIdRead.Optional);

    /// <summary>
    /// Placement slots count separately from zero: this is slot 0 of the placement array, not a
    /// continuation of the switches.
    /// </summary>
    public static readonly AdIdKey Banner = PlacementId("_bannerAdUnitId", AdIdRead.Required);
    public static readonly AdIdKey Banner2 = PlacementId("_bannerAdUnit2Id", AdIdRead.Optional);
    public static readonly AdIdKey BigBanner = PlacementId("_BigBannerAdUnitId", AdIdRead.Required);
    public static readonly AdIdKey OnSelection = PlacementId("_interstitialOnSelectionId", AdIdRead.Required);
    public static readonly AdIdKey OnGpEnd = PlacementId("_interstitialOnGpEndId", AdIdRead.Required);
    public static readonly AdIdKey OnExit = PlacementId("_interstitialOnExit", AdIdRead.Required);
    public static readonly AdIdKey VideoOnReward = PlacementId("_VideoOnRewardId", AdIdRead.Required);
    public static readonly AdIdKey Native = PlacementId("_NativeAdID", AdIdRead.Required);
    /// <summary>
    /// The attribute has no leading underscore although the AdIDs field it fills does; the lookup
    /// uses this text alone.
    /// </summary>
    public static readonly AdIdKey AdcolonyApp = PlacementId("AdcolonyAppID_Android", AdIdRead.Optional);
    public static readonly AdIdKey AdcolonyBanner = PlacementId("AdcolonyBannerID", AdIdRead.Optional);
    public static readonly AdIdKey AdcolonyInterstitial = PlacementId("AdcolonyInterstitialID", AdIdRead.Optional);
    public static readonly AdIdKey AdcolonyRewardedVideo = PlacementId("AdcolonyRewardedVideoID", AdIdRead.Optional);
    public static readonly AdIdKey LevelSelection = PlacementId("_LevelSelectionId", AdIdRead.Optional);
    public static readonly AdIdKey ModeSelection = PlacementId("_ModeSelectionId", AdIdRead.Optional);
    public static readonly AdIdKey SingleVsMultiplayer = PlacementId("_SingleVSMultiplayerId", AdIdRead.Optional);
    public static readonly AdIdKey SnapApp = PlacementId("SnapAndroidAppID", AdIdRead.Optional);

    /// <summary>The network identifiers, which only the layer reader takes.</summary>
    public static readonly AdIdKey[] Networks = { AdmobBanner, AdmobInter, LeadboltAppTracker, HeyZapPublisher, GoogleAnalytics, StartApp };

    /// <summary>What both readers take, in the same order: the switches, then the placement identifiers.</summary>
    public static readonly AdIdKey[] Shared =
    {
        Zenta, NewVersionDialog, MiniAdIconOnStart, LoadingWaitOnStart, ForceDownloadOnCancel, DelayDialogButtons,
        DelayLevelSelectionPanel, BigBannerOnStart, BigBannerOnMainMenu, AdMobApp,
        Banner, Banner2, BigBanner, OnSelection, OnGpEnd, OnExit, VideoOnReward, Native,
        AdcolonyApp, AdcolonyBanner, AdcolonyInterstitial, AdcolonyRewardedVideo,
        LevelSelection, ModeSelection, SingleVsMultiplayer, SnapApp,
    };

    /// <summary>
    /// Reading a count first runs the initializers, so the caller gets the final number: 16
    /// switches, and likewise 16 placements.
    /// </summary>
    public static int SwitchCount => s_switches;
    public static int PlacementCount => s_placements;

    /// <summary>
    /// The post-increment gives the key the current count and then advances it, so slots have no
    /// gaps and the counter ends as the array length.
    /// </summary>
    private static AdIdKey Switch(string attribute, AdIdRead read, bool mirrored = false) => new(attribute, read, placement: false, s_switches++, mirrored);

    /// <summary>
    /// Takes no mirrored argument, so a placement identifier is never written to the preferences.
    /// </summary>
    private static AdIdKey PlacementId(string attribute, AdIdRead read) => new(attribute, read, placement: true, s_placements++);

    /// <summary>
    /// Takes <paramref name="keys"/> from one "IDs" element into the launch's <see cref="AdIDs"/>, in order;
    /// a missing required attribute throws with everything before it stored.
    /// </summary>
    public static void Read(XmlElement ids, IEnumerable<AdIdKey> keys, bool mirrorInPrefs)
    {
        foreach (var key in keys)
        {
            // The node is null only when the attribute is absent; GetAttribute would return "" and
            // hide the difference from one set empty on purpose.
            var attribute = ids.GetAttributeNode(key.Attribute);
            if (attribute == null)
            {
                // Skipping leaves both the field and any mirrored preference as they were,
                // possibly with a value from an earlier read.
                if (key.Read == AdIdRead.Optional) continue;
                // Reached for Scrambled as well as Required. Without "_BigBannerAdUnitId", for
                // example, the switches, Banner and Banner2 stay stored and OnSelection onwards is
                // not read.
                throw new MissingConfigAttributeException(key.Attribute);
            }
            var value = key.Read == AdIdRead.Scrambled ? BrevmontAds.decryptID(attribute.Value) : attribute.Value;
            AdIDs.Store(key, value);
            // Only the exact text "1" gives 1; "true", "01" or "" gives 0.
            if (mirrorInPrefs && key.MirroredInPrefs) Prefs.SetInt(key.Attribute, AdIDs.IsOn(value) ? 1 : 0);
        }
    }
}
