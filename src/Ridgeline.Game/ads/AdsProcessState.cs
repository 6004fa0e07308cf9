using Ridgeline.Game.Ads.Mediation;

namespace KivAdSdk;

/// <summary>
/// Everything the advertising layer keeps for the life of the process, put back to its start-up values
/// at once: what a fresh launch would find. Hosts that run several sessions in one process use it.
/// </summary>
public static class AdsProcessState
{
    public static void Reset()
    {
        AdIDs.ResetProcessState();
        BrevmontAds.ResetProcessState();
        GameStartScript.ResetProcessState();
        UtilsKivSdk.ResetProcessState();
        MediationAds.ResetProcessState();
        AdMediationSdk.ResetProcessState();
        AnalyticsService.ResetProcessState();
        NativeAdScene.isPluginsLoaded = true;
        MiniADdIcon_script.ResetProcessState();
        MiniADdIcon2_script.ResetProcessState();
        MiniADdIcon3_script.ResetProcessState();
        MiniADdIcon4_script.ResetProcessState();
        MiniADdIcon5_script.ResetProcessState();
    }
}
