namespace KivAdSdk;

/// <summary>The cross-promotion tile of package slot "PackageE".</summary>
public sealed class MiniADdIcon5_script : MiniAdIconScript<MiniADdIcon5_script>
{
    protected override string? PackageValue() => BrevmontAds.getaddsurlpackage5();
}
