using Ridgeline.Engine;
using Ridgeline.Game.Ads.Mediation;

namespace KivAdSdk;

/// <summary>The rewarded-video button: plays the video straight through the SDK and prepares the next one.</summary>
public sealed class SHow_Rvdo : SceneScript
{
    public void Show_video()
    {
        AdMediationSdk.ShowRewardedVideo(MediationAds._VideoOnRewardId);
        MediationAds.loadRewardedVideo(MediationAds._VideoOnRewardId);
    }
}
