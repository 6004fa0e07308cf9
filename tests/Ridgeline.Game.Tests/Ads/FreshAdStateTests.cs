using KivAdSdk;
using Ridgeline.Game.Ads.Mediation;
using Xunit;

namespace Ridgeline.Game.Tests.Ads;

/// <summary>
/// Each row leaves an interstitial on screen the way a placement test can, and each must still start from a
/// fresh launch's ad state: whichever row runs second would inherit the first one's ad.
/// </summary>
public class FreshAdStateTests
{
    [Theory]
    [InlineData("gp-end")]
    [InlineData("on-exit")]
    public void A_test_never_inherits_an_ad_another_test_left_showing(string adUnit)
    {
        Assert.Null(AdMediationSdk.Showing);
        Assert.Empty(AdMediationSdk.Calls);
        Assert.Empty(MediationAds.Calls);
        Assert.Equal("", AdIDs._interstitialOnGpEndId);

        using var runner = AdsFixture.Bare();
        AdIDs._interstitialOnGpEndId = adUnit;
        AdMediationSdk.InitializeSdk(new SdkConfiguration());
        MediationAds.loadAd(adUnit);
        runner.RunFor(0.5f);
        MediationAds.showAd(adUnit);
        Assert.Equal(adUnit, AdMediationSdk.Showing?.AdUnit);
    }
}
