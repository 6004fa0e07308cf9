namespace KivAdSdk;

/// <summary>The cross-promotion tile of package slot "PackageB".</summary>
public sealed class MiniADdIcon2_script : MiniAdIconScript<MiniADdIcon2_script>
{
    protected override string? PackageValue() => BrevmontAds.getaddsurlpackage2();
}
