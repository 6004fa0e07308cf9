namespace KivAdSdk;

/// <summary>The cross-promotion tile of package slot "PackageD".</summary>
public sealed class MiniADdIcon4_script : MiniAdIconScript<MiniADdIcon4_script>
{
    protected override string? PackageValue() => BrevmontAds.getaddsurlpackage4();
}
