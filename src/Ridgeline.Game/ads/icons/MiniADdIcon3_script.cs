namespace KivAdSdk;

/// <summary>The cross-promotion tile of package slot "PackageC".</summary>
public sealed class MiniADdIcon3_script : MiniAdIconScript<MiniADdIcon3_script>
{
    protected override string? PackageValue() => BrevmontAds.getaddsurlpackage3();
}
