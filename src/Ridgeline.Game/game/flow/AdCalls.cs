using KivAdSdk;

namespace Ridgeline.Game.Flow;

/// <summary>The ad requests of the gameplay scene, in one place so every moment asks in the same words.</summary>
internal static class AdCalls
{
    public static void ShowBanner() => MediationAds.showBanner();
    public static void HideBanner() => MediationAds.hideBanner();
    public static void ShowBanner2() => MediationAds.showBanner2();
    public static void HideBanner2() => MediationAds.hideBanner2();
    public static void ShowBigBanner() => MediationAds.showBigBanner();
    public static void HideBigBanner() => MediationAds.hideBigBanner();
    public static void ShowInterstitialOnGameEnd() => MediationAds.showAd(MediationAds._interstitialOnGpEndId);
}
