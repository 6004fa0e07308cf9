namespace KivAdSdk;

/// <summary>The radial progress of the first scene's loading panel.</summary>
public sealed class Healthbar_NativeAd : RadialProgressFill
{
}
