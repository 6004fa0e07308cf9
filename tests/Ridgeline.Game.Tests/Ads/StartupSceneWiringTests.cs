using System.Collections.Concurrent;
using KivAdSdk;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Ads.Mediation;
using Ridgeline.Game.Menus;
using Xunit;

namespace Ridgeline.Game.Tests.Ads;

/// <summary>
/// The build's own first scene with the shipped data files and the shipped site on loopback: the scripts the
/// ad layer needs are there and wired to each other, so the configuration flows from the files to the banners
/// and the game moves on by itself.
/// </summary>
[Collection(RealTransfersCollection.Name)]
public sealed class StartupSceneWiringTests : IDisposable
{
    private const string ShippedServer = "http://127.0.0.1:47613/";
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    private readonly ConfigServerOnLoopback _server = new(Path.Combine(AppContext.BaseDirectory, "site"));
    private readonly ConcurrentQueue<string> _requested = new();

    public StartupSceneWiringTests()
    {
        // The shipped files name the server's default port; this run's server listens on a port of its own.
        WebRequest.Transport = Route;
    }

    private async Task<(long Code, byte[] Body)> Route(string url, CancellationToken token)
    {
        var uri = new Uri(url);
        if (uri.IsFile) return File.Exists(uri.LocalPath) ? (200, await File.ReadAllBytesAsync(uri.LocalPath, token)) : (404, Array.Empty<byte>());
        _requested.Enqueue(url);
        var routed = url.StartsWith(ShippedServer, StringComparison.Ordinal) ? _server.Base + url[ShippedServer.Length..] : url;
        using var reply = await Http.GetAsync(routed, token);
        return ((long)reply.StatusCode, await reply.Content.ReadAsByteArrayAsync(token));
    }

    [Fact]
    public void The_first_scene_reads_the_shipped_configuration_places_the_start_up_banners_and_moves_on_to_the_title()
    {
        using var runner = new HeadlessRunner(GameBuildList.Create());
        runner.Host.NetworkReachable = true;
        runner.Boot(GameBuildList.StartupIndex);
        var scene = runner.Scene;

        // The start-up script reads the local file; the loading panel then shows the native-ad panel and turns its script on.
        Assert.True(runner.RunUntilReal(() => MediationAds.IdentifiersFixed, 5f), "the ad set-up never used the identifiers");
        var nativeAd = scene.FindScript<NativeAdScene>()!;
        Assert.True(nativeAd.Enabled);
        Assert.True(nativeAd.SceneObject.ActiveInHierarchy);
        Assert.Equal("rl-banner-standard", MediationAds._bannerAdUnitId);

        // The set-up configures the manager object it was given and initialises the SDK with its ad unit.
        Assert.True(runner.RunUntilReal(() => AdMediationSdk.IsInitialized, 5f), "the SDK was never initialised");
        var manager = nativeAd.MediationManagerGameObj!;
        Assert.Equal("rl-banner-standard", manager.GetComponent<MediationManager>()!.AdUnitId);
        Assert.Equal(new[] { "rl-colony-banner", "rl-colony-inter", "rl-colony-video" }, manager.GetComponent<AdColonyNetworkConfiguration>()!.AndroidZoneIds);
        Assert.Equal("rl-video-network-game-1", manager.GetComponent<VideoNetworkConfiguration>()!.AndroidGameId);

        // At SDK ready: the big banner top left and the second banner top right, both on screen; the tile shows; the ring fills.
        Assert.True(runner.RunUntilReal(() => AdMediationSdk.Banner("rl-banner-second")?.OnScreen == true, 3f));
        var big = AdMediationSdk.Banner("rl-banner-big")!;
        Assert.Equal((BannerSize.MediumRectangle300x250, AdPosition.TopLeft, true), (big.Size, big.Position, big.OnScreen));
        Assert.Equal(AdPosition.TopRight, AdMediationSdk.Banner("rl-banner-second")!.Position);
        Assert.NotNull(scene.FindScript<AdOverlay>()!.BannerRect("rl-banner-big", new System.Numerics.Vector2(1280, 720)));
        Assert.True(nativeAd.MiniAdIcon1!.ActiveInHierarchy, "the cross-promotion tile is not shown");
        Assert.True(scene.FindScript<Healthbar_NativeAd>()!.circularSilder!.FillAmount > 0f, "the ring does not fill");
        Assert.True(runner.RunUntilReal(() => BrevmontAds.brevmontAdsSdk_initialized, 5f), "the remote document never arrived");
        Assert.Contains(ShippedServer + "config.xml", _requested);

        // After the configured wait: the standard banner in the big one's corner, the big one hidden, the title next.
        Assert.True(runner.RunUntilReal(() => runner.Scene.BuildIndex == GameBuildList.TitleIndex, 10f), "the first scene was never left");
        var standard = AdMediationSdk.Banner("rl-banner-standard")!;
        Assert.Equal((BannerSize.Standard320x50, AdPosition.TopLeft), (standard.Size, standard.Position));
        Assert.False(big.Visible);
        Assert.Empty(runner.Errors);
    }

    public void Dispose()
    {
        _server.Dispose();
    }
}
