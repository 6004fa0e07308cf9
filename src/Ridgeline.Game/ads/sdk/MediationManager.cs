using Ridgeline.Engine;

namespace Ridgeline.Game.Ads.Mediation;

/// <summary>The SDK's manager component: the application ad unit and the configuration it initialises with.</summary>
public sealed class MediationManager : SceneScript
{
    /// <summary>The application's ad unit, written by the game before it initialises the SDK.</summary>
    public string AdUnitId = "";

    public SdkConfiguration Configuration = new();

    /// <summary>The configuration to initialise with, carrying the application ad unit.</summary>
    public SdkConfiguration SdkConfiguration()
    {
        Configuration.AdUnitId = AdUnitId;
        return Configuration;
    }
}

/// <summary>The second ad network's settings: its Android application identifier and zones.</summary>
public sealed class AdColonyNetworkConfiguration : SceneScript
{
    public string AndroidAppId = "";

    /// <summary>Banner, interstitial and rewarded-video zones, in that order; set up with three entries.</summary>
    public List<string> AndroidZoneIds = new() { "", "", "" };
}

/// <summary>The video network's settings.</summary>
public sealed class VideoNetworkConfiguration : SceneScript
{
    public string AndroidGameId = "";
}
