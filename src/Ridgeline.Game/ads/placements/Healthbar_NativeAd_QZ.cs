namespace KivAdSdk;

/// <summary>The same radial progress, for the panels that carry this copy.</summary>
public sealed class Healthbar_NativeAd_QZ : RadialProgressFill
{
}
