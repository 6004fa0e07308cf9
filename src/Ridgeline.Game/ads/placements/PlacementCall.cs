namespace KivAdSdk;

/// <summary>One placement operation asked of <see cref="MediationAds"/>, with the ad unit it named, if any.</summary>
public readonly record struct PlacementCall(string Operation, string? AdUnitId = null)
{
    public override string ToString() => AdUnitId == null ? Operation : $"{Operation}({AdUnitId})";
}
