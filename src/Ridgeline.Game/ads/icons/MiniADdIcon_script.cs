namespace KivAdSdk;

/// <summary>The cross-promotion tile of package slot "PackageA".</summary>
public sealed class MiniADdIcon_script : MiniAdIconScript<MiniADdIcon_script>
{
    protected override string? PackageValue() => BrevmontAds.getaddsurlpackage();
}
