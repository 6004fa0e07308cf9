using KivAdSdk;
using Ridgeline.Game.Ads.Mediation;

namespace Ridgeline.Game;

/// <summary>
/// The advertising layer's launch state: the configuration read, the placements, the ad network stand-in,
/// analytics and the overlay. Each cross-promotion tile slot keeps its own part of the launch (its state
/// type is one per slot).
/// </summary>
internal sealed class AdsLaunch
{
    public readonly AdIDs.LaunchState Ids = new();
    public readonly BrevmontAds.LaunchState Layer = new();
    public readonly GameStartScript.LaunchState Startup = new();
    public readonly UtilsKivSdk.LaunchState Utils = new();
    public readonly ConfigPassPhrase.LaunchState PassPhrase = new();
    public readonly MediationAds.LaunchState Placements = new();
    public readonly NativeAdScene.LaunchState NativeAd = new();
    public readonly AdMediationSdk.LaunchState Sdk = new();
    public readonly AnalyticsService.LaunchState Analytics = new();

    /// <summary>The overlay of the loaded scene.</summary>
    public AdOverlay? Overlay;
}
