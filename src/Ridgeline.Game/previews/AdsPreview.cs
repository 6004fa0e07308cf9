using KivAdSdk;
using Ridgeline.Engine;
using Ridgeline.Game.Ads.Mediation;
using Ridgeline.Game.Menus;

namespace Ridgeline.Game.Previews;

/// <summary>
/// The test ads over the menu backdrop, in the order the game places them: the big banner and the second
/// banner as the first scene sets them up, then the standard banner in the big banner's place once the
/// start-up wait is over, then an interstitial on top of it all. <see cref="AdsPreviewMoments"/> steps
/// through them on fixed frames, so a screenshot at a frame shows a known moment.
/// </summary>
public static class AdsPreview
{
    public const string BannerUnit = "preview-banner";
    public const string Banner2Unit = "preview-banner-2";
    public const string BigBannerUnit = "preview-big-banner";
    public const string InterstitialUnit = "preview-interstitial";

    [PreviewScene("ads")]
    public static void Build(Scene scene)
    {
        // The first scene of its launch: the placement layer copies these identifiers at its first use.
        AdIDs._bannerAdUnitId = BannerUnit;
        AdIDs._bannerAdUnit2Id = Banner2Unit;
        AdIDs._BigBannerAdUnitId = BigBannerUnit;
        AdIDs._interstitialOnSelectionId = InterstitialUnit;

        var canvas = MenuScreen.CanvasWithBackdrop();
        MenuScreen.TitleBlock(canvas, 250f, 0.8f);

        var manager = new SceneObject("MediationManager");
        var mediation = manager.AddComponent<MediationManager>();
        mediation.AdUnitId = BannerUnit;
        // Ready and loaded on the next frame, whatever the frame rate, and the interstitial stays up long
        // enough to be looked at; the moments then depend on frames alone.
        mediation.Configuration = new SdkConfiguration
        {
            InitializationSeconds = 0f,
            LoadSeconds = 0f,
            FullWindowAutoCloseSeconds = 30f,
            LogsEnabled = true,
        };
        manager.AddComponent<AdsPreviewMoments>().Manager = mediation;
    }
}
