using KivAdSdk;
using Ridgeline.Game.Ads.Mediation;

namespace Ridgeline.Game.Tests.Menus;

/// <summary>
/// A fresh advertising layer for each test, with a distinct identifier for each placement so that a call
/// to the wrong one shows, and the placement calls read back as text.
/// </summary>
internal static class AdRecord
{
    public static void Reset()
    {
        TestLaunch.Fresh();
        AdIDs._interstitialOnSelectionId = "on-selection";
        AdIDs._interstitialOnGpEndId = "gp-end";
        AdIDs._ModeSelectionId = "mode-selection";
        AdIDs._SingleVSMultiplayerId = "single-vs-multi";
        AdIDs._LevelSelectionId = "level-selection";
    }

    /// <summary>Forgets the calls so far; the identifiers stay.</summary>
    public static void Clear()
    {
        MediationAds.ClearCalls();
        AdMediationSdk.ClearCalls();
    }

    public static string[] Placements() => MediationAds.Calls.Select(c => c.ToString()).ToArray();

    public static string[] SdkCalls() => AdMediationSdk.Calls.Select(c => c.ToString()).ToArray();
}
