namespace Ridgeline.Game.Menus;

/// <summary>
/// The ad placements the menus ask for, by the placement layer's own names. Until the placement layer
/// is in this build the requests are recorded here, in order, and go nowhere else.
/// </summary>
internal static class MenuAds
{
    public static readonly List<string> Requests = new();

    public static void Clear() => Requests.Clear();

    public static string _interstitialOnSelectionId => "_interstitialOnSelectionId";
    public static string _interstitialOnGpEndId => "_interstitialOnGpEndId";
    public static string _ModeSelectionId => "_ModeSelectionId";
    public static string _SingleVSMultiplayerId => "_SingleVSMultiplayerId";
    public static string _LevelSelectionId => "_LevelSelectionId";

    public static void showBanner() => Requests.Add("showBanner");
    public static void hideBanner() => Requests.Add("hideBanner");
    public static void showBanner2() => Requests.Add("showBanner2");
    public static void showBigBanner() => Requests.Add("showBigBanner");
    public static void hideBigBanner() => Requests.Add("hideBigBanner");
    public static void showAd(string id) => Requests.Add("showAd " + id);
}
