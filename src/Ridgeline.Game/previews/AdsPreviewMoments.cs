using KivAdSdk;
using Ridgeline.Engine;
using Ridgeline.Game.Ads.Mediation;

namespace Ridgeline.Game.Previews;

/// <summary>
/// Drives the ads preview through the game's placement calls: frames before <see cref="StandardBannerFrame"/>
/// show the big banner (top left) and the second banner (top right); from it the big banner is hidden and the
/// standard banner takes the top left; from <see cref="InterstitialFrame"/> the interstitial covers the window.
/// </summary>
public sealed class AdsPreviewMoments : SceneScript
{
    public const int StandardBannerFrame = 60;
    public const int InterstitialFrame = 120;

    public MediationManager? Manager;

    /// <summary>Frames this script has run, counted from its first.</summary>
    public int Frame { get; private set; }

    protected override void OnStart()
    {
        AdMediationSdk.OnSdkInitializedEvent += OnSdkReady;
        AdMediationSdk.InitializeSdk(Manager?.SdkConfiguration() ?? new SdkConfiguration { AdUnitId = MediationAds._bannerAdUnitId });
    }

    protected override void OnFrame()
    {
        Frame++;
        if (Frame == StandardBannerFrame)
        {
            MediationAds.hideBigBanner();
            MediationAds.initBanner(MediationAds._bannerAdUnitId, AdPosition.TopLeft);
        }
        else if (Frame == InterstitialFrame)
        {
            MediationAds.showAd(MediationAds._interstitialOnSelectionId);
        }
    }

    protected override void OnDestroyed() => AdMediationSdk.OnSdkInitializedEvent -= OnSdkReady;

    private void OnSdkReady(string adUnit)
    {
        AdMediationSdk.OnSdkInitializedEvent -= OnSdkReady;
        MediationAds.initBigBanner(MediationAds._BigBannerAdUnitId, AdPosition.TopLeft);
        MediationAds.initBanner2(MediationAds._bannerAdUnitId2, AdPosition.TopRight);
        MediationAds.loadAd(MediationAds._interstitialOnSelectionId);
    }
}
