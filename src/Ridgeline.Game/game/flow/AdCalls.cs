namespace Ridgeline.Game.Flow;

/// <summary>The ad requests of the gameplay scene, in one place so every moment asks in the same words.</summary>
internal static class AdCalls
{
    public static void ShowBanner() { }
    public static void HideBanner() { }
    public static void ShowBanner2() { }
    public static void HideBanner2() { }
    public static void ShowBigBanner() { }
    public static void HideBigBanner() { }
    public static void ShowInterstitialOnGameEnd() { }
}
