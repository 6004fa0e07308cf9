namespace Ridgeline.Game.Ads.Mediation;

/// <summary>Where a banner sits: the SDK's position codes.</summary>
public enum AdPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    Centered = 3,
    BottomLeft = 4,
    BottomCenter = 5,
    BottomRight = 6,
}

/// <summary>A banner size code: width and height in density-independent units.</summary>
public readonly record struct BannerSize(int Width, int Height)
{
    public static readonly BannerSize Standard320x50 = new(320, 50);
    public static readonly BannerSize MediumRectangle300x250 = new(300, 250);

    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>One call into the SDK, as recorded: the operation, the ad unit and the rest of what was passed.</summary>
public readonly record struct AdSdkCall(string Operation, string AdUnit, string Detail = "")
{
    public override string ToString() => Detail.Length == 0 ? $"{Operation}({AdUnit})" : $"{Operation}({AdUnit}, {Detail})";
}

/// <summary>What the SDK is initialised with: the manager's configuration.</summary>
public sealed class SdkConfiguration
{
    /// <summary>Ad unit the SDK reports its start-up against.</summary>
    public string AdUnitId = "";

    /// <summary>Real seconds from the initialise call to the ready callback.</summary>
    public float InitializationSeconds = 0.5f;

    /// <summary>Real seconds an ad takes to load once requested.</summary>
    public float LoadSeconds = 0.25f;

    /// <summary>Real seconds after which a full-window test ad closes itself.</summary>
    public float FullWindowAutoCloseSeconds = 5f;

    /// <summary>
    /// Real seconds that must pass from one interstitial shown to the next, as ad networks cap them; a show
    /// asked for sooner shows nothing (the call is still recorded). 0 lets every show through.
    /// </summary>
    public float InterstitialMinIntervalSeconds = 60f;

    public bool LogsEnabled;
}
