using KivAdSdk;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Ads.Mediation;
using Xunit;

namespace Ridgeline.Game.Tests.Ads;

/// <summary>
/// The first scene's whole chain against the configuration server on loopback: local file, remote
/// document or fallback text, the ad set-up, and the move to the main menu.
/// </summary>
public class StartupChainTests : IDisposable
{
    private readonly List<IDisposable> _cleanup = new();

    /// <summary>Turns on the ad set-up once a configuration is present, as the loading panel does.</summary>
    private sealed class EnableAdsWhenConfigured : SceneScript
    {
        public NativeAdScene? Ads;

        protected override void OnGui()
        {
            if (Ads != null && !Ads.Enabled && AdIDs._bannerAdUnitId.Length > 0) Ads.Enabled = true;
        }
    }

    private static BuildList FirstSceneThenMenu() => new BuildList()
        .Add("Start", _ =>
        {
            new SceneObject("GameStart").AddComponent<GameStartScript>();
            var panel = new SceneObject("Loading_Panel_NativeAd");
            var ads = panel.AddComponent<NativeAdScene>();
            ads.Enabled = false;
            var manager = new SceneObject("MediationManager");
            manager.AddComponent<MediationManager>();
            manager.AddComponent<AdColonyNetworkConfiguration>();
            manager.AddComponent<VideoNetworkConfiguration>();
            ads.MediationManagerGameObj = manager;
            new SceneObject("Gate").AddComponent<EnableAdsWhenConfigured>().Ads = ads;
        })
        .Add("Main_Menu", _ => new SceneObject("Menu"));

    private string ServerRoot(Dictionary<string, string> remote)
    {
        var root = Path.Combine(Path.GetTempPath(), "ridgeline-ads-site-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "config.xml"), AdsFixture.Document(remote));
        return root;
    }

    private HeadlessRunner Start(string xmlPath, string mode, bool network, out ConfigServerOnLoopback server, bool holdReplies = false)
    {
        var remote = AdsFixture.FullAttributes().With("_interstitialOnGpEndId", "gp-end-remote").With("LoadingWaitTimeOnGameStart", "2");
        server = new ConfigServerOnLoopback(ServerRoot(remote), mode);
        _cleanup.Add(server);
        if (holdReplies) server.HoldReplies();
        var local = AdsFixture.FullAttributes(xmlPath == "(empty)" ? "" : server.Base + xmlPath).With("_interstitialOnGpEndId", "gp-end-local");
        var fallback = AdsFixture.FullAttributes().With("_interstitialOnGpEndId", "gp-end-fallback");
        var data = AdsFixture.DataFolder(AdsFixture.Document(local), AdsFixture.Document(fallback));
        var runner = AdsFixture.Runner(FirstSceneThenMenu(), data, network);
        _cleanup.Add(runner);
        runner.Boot();
        return runner;
    }

    [Theory]
    // An empty address fails within the frame of the local read, so the fallback is in before the ad set-up's first use.
    [InlineData("config.xml", "normal", "gp-end-remote", "gp-end-local")]
    [InlineData("site-info/config.xml", "normal", "gp-end-fallback", "gp-end-local")]
    [InlineData("error/config.xml", "normal", "gp-end-fallback", "gp-end-local")]
    [InlineData("missing.xml", "normal", "gp-end-fallback", "gp-end-local")]
    [InlineData("config.xml", "site-info", "gp-end-fallback", "gp-end-local")]
    [InlineData("(empty)", "normal", "gp-end-fallback", "gp-end-fallback")]
    [InlineData("", "normal", "gp-end-fallback", "gp-end-local")]
    public void The_remote_document_or_else_the_fallback_fills_the_configuration(string xmlPath, string mode, string expected, string placed)
    {
        var runner = Start(xmlPath, mode, network: true, out var server, holdReplies: true);
        // The server answers only once the ad set-up has made its first use of the identifiers, however
        // fast the loopback is; with an empty address the fallback is in before that, without any request.
        Assert.True(runner.RunUntilReal(() => MediationAds.IdentifiersFixed, 5f));
        server.ReleaseReplies();

        Assert.True(runner.RunUntilReal(() => BrevmontAds.brevmontAdsSdk_initialized, 20f));
        Assert.Equal(expected, AdIDs._interstitialOnGpEndId);
        Assert.True(BrevmontAds.isDataRead);
        Assert.Equal("com.ridgeline.sniper", runner.Prefs.GetString("BundleIdentifier"));
        Assert.Equal(GameStartScript.DeveloperPageAddress, runner.Prefs.GetString("MoreApps"));
        Assert.StartsWith("https://play.google.com/store/apps/developer?id=", runner.Prefs.GetString("MoreApps"));
        Assert.True(runner.Logged("inside else statement"));
        Assert.True(runner.Logged("before parsing"));

        // The ad set-up took the local identifiers, whatever arrived later, and moves on to the menu.
        Assert.True(runner.RunUntilReal(() => runner.Scene.Name == "Main_Menu", 30f));
        Assert.Equal(placed, MediationAds._interstitialOnGpEndId);
        Assert.Contains(new PlacementCall("initBanner", "banner"), MediationAds.Calls);
        Assert.Empty(runner.Errors);
    }

    [Fact]
    public void A_malformed_remote_document_closes_the_door_on_the_fallback()
    {
        var runner = Start("malformed/config.xml", "normal", network: true, out _);

        Assert.True(runner.RunUntilReal(() => BrevmontAds.isDataRead, 20f));
        runner.RunUntilReal(() => false, 1f);

        Assert.False(BrevmontAds.brevmontAdsSdk_initialized);
        Assert.Equal("gp-end-local", AdIDs._interstitialOnGpEndId);
        BrevmontAds.init(null);
        Assert.Equal("gp-end-local", AdIDs._interstitialOnGpEndId);
    }

    [Fact]
    public void Without_network_only_the_local_file_is_read_and_the_menu_follows_at_once()
    {
        var runner = Start("config.xml", "normal", network: false, out _);

        Assert.True(runner.RunUntilReal(() => runner.Scene.Name == "Main_Menu", 2f));
        Assert.True(runner.Logged("KIV SDK::Internet not Available. Dont Expect any ads."));
        Assert.Equal("gp-end-local", AdIDs._interstitialOnGpEndId);
        Assert.False(BrevmontAds.brevmontAdsSdk_initialized);
        Assert.True(BrevmontAds.HaltEverything);
    }

    [Theory]
    [InlineData("slow/config.xml")]
    [InlineData("hang/config.xml")]
    public void A_reply_slower_than_the_watchdog_does_not_hold_the_player(string xmlPath)
    {
        var runner = Start(xmlPath, "normal", network: true, out _);
        // The SDK never becomes ready here, so only the 31-second watchdog can move the game on.
        AdMediationSdk.SimulatedFailures.Add("InitializeSdk");

        Assert.True(runner.RunUntilReal(() => runner.Scene.Name == "Main_Menu", 40f));
        Assert.InRange(runner.Runtime.Clock.GameTime, 31f, 33f);
        Assert.False(BrevmontAds.brevmontAdsSdk_initialized);
        Assert.Equal("gp-end-local", AdIDs._interstitialOnGpEndId);
    }

    [Theory]
    [InlineData("not base64 !!")]
    [InlineData("")]
    public void A_broken_local_file_leaves_the_configuration_empty_and_makes_no_request(string cipherText)
    {
        int requests = 0;
        var data = AdsFixture.DataFolder(null, AdsFixture.Document(AdsFixture.FullAttributes()), cipherText);
        using var runner = AdsFixture.Runner(FirstSceneThenMenu(), data);
        WebRequest.Transport = (url, _) =>
        {
            if (url.StartsWith("http", StringComparison.Ordinal)) Interlocked.Increment(ref requests);
            return Task.FromResult((404L, Array.Empty<byte>()));
        };
        try
        {
            runner.Boot();
            runner.RunUntilReal(() => false, 2f);
        }
        finally
        {
            WebRequest.Transport = null;
        }

        Assert.Equal(0, requests);
        Assert.Equal("", AdIDs._bannerAdUnitId);
        Assert.False(BrevmontAds.isDataRead);
    }

    [Fact]
    public void On_a_platform_with_a_plain_data_folder_every_matching_file_but_meta_is_read()
    {
        var data = AdsFixture.DataFolder(AdsFixture.Document(AdsFixture.FullAttributes().With("ZentaAdID", "first")), null);
        File.WriteAllText(Path.Combine(data, "com.ridgeline.sniper.meta"), "not even cipher text");
        File.WriteAllText(Path.Combine(data, "other.xml"), "ignored");
        using var runner = AdsFixture.Runner(FirstSceneThenMenu(), data, network: false);
        runner.Runtime.Services.Platform = RuntimePlatform.LinuxPlayer;
        runner.Boot();
        runner.RunUntilReal(() => false, 0.5f);

        Assert.Equal("first", AdIDs.ZentaAdID);
        Assert.Equal(1, runner.Log.Entries.Count(e => e.Message.StartsWith("full name", StringComparison.Ordinal)));
        Assert.True(runner.Logged("full name" + Path.Combine(data, "com.ridgeline.sniper.xml")));
    }

    public void Dispose()
    {
        for (int i = _cleanup.Count - 1; i >= 0; i--) _cleanup[i].Dispose();
        WebRequest.Transport = null;
    }
}
