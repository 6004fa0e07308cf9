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
[Collection(RealTransfersCollection.Name)]
public class StartupChainTests : IDisposable
{
    /// <summary>
    /// Start adds the server first and the runner second; Dispose walks the list backwards, so the
    /// runner stops before the server it talks to.
    /// </summary>
    private readonly List<IDisposable> _cleanup = new();

    /// <summary>Turns on the ad set-up once a configuration is present, as the loading panel does.</summary>
    private sealed class EnableAdsWhenConfigured : SceneScript
    {
        /// <summary>
        /// Null until the scene builder assigns it, which can only happen after AddComponent has
        /// returned the script.
        /// </summary>
        public NativeAdScene? Ads;

        protected override void OnGui()
        {
            // A non-empty banner identifier is the sign that a configuration was read. Checking
            // Enabled first makes the switch happen once, and a local file that cannot be read
            // leaves the ad set-up off.
            if (Ads != null && !Ads.Enabled && AdIDs._bannerAdUnitId.Length > 0) Ads.Enabled = true;
        }
    }

    private static BuildList FirstSceneThenMenu() => new BuildList()
        .Add("Start", _ =>
        {
            new SceneObject("GameStart").AddComponent<GameStartScript>();
            var panel = new SceneObject("Loading_Panel_NativeAd");
            var ads = panel.AddComponent<NativeAdScene>();
            // Switched off by hand, so the set-up cannot use the identifiers before the local file
            // has filled them; the Gate object below turns it on.
            ads.Enabled = false;
            var manager = new SceneObject("MediationManager");
            manager.AddComponent<MediationManager>();
            manager.AddComponent<AdColonyNetworkConfiguration>();
            manager.AddComponent<VideoNetworkConfiguration>();
            ads.MediationManagerGameObj = manager;
            new SceneObject("Gate").AddComponent<EnableAdsWhenConfigured>().Ads = ads;
        })
        .Add("Main_Menu", _ => new SceneObject("Menu"));

    /// <summary>The copies of the document that carry a byte-order mark in a run, as an editor saving UTF-8 may leave one.</summary>
    [Flags]
    public enum Marked
    {
        /// <summary>
        /// Each copy has a bit of its own, so Local | Remote | Fallback is 7 and HasFlag can ask
        /// for each one separately.
        /// </summary>
        None = 0,
        Local = 1,
        Remote = 2,
        Fallback = 4,
    }

    /// <summary>
    /// The mark goes into the string itself because UTF8.GetBytes adds none, so a copy carries one
    /// only where the test asks for it.
    /// </summary>
    private static string MarkedIf(bool mark, string document) => mark ? AdsFixture.ByteOrderMark + document : document;

    private string ServerRoot(Dictionary<string, string> remote, bool marked)
    {
        // The fresh GUID gives each server its own folder, so runs cannot see each other's
        // config.xml.
        var root = Path.Combine(Path.GetTempPath(), "ridgeline-ads-site-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        // Written as bytes: the server sends the file as it lies, mark and all.
        File.WriteAllBytes(Path.Combine(root, "config.xml"), System.Text.Encoding.UTF8.GetBytes(MarkedIf(marked, AdsFixture.Document(remote))));
        return root;
    }

    private HeadlessRunner Start(string xmlPath, string mode, bool network, out ConfigServerOnLoopback server, bool holdReplies = false, Marked marked = Marked.None, string? address = null)
    {
        var remote = AdsFixture.FullAttributes().With("_interstitialOnGpEndId", "gp-end-remote").With("LoadingWaitTimeOnGameStart", "2");
        server = new ConfigServerOnLoopback(ServerRoot(remote, marked.HasFlag(Marked.Remote)), mode);
        _cleanup.Add(server);
        if (holdReplies) server.HoldReplies();
        var local = AdsFixture.FullAttributes(address ?? (xmlPath == "(empty)" ? "" : server.Base + xmlPath)).With("_interstitialOnGpEndId", "gp-end-local");
        var fallback = AdsFixture.FullAttributes().With("_interstitialOnGpEndId", "gp-end-fallback");
        var data = AdsFixture.DataFolder(MarkedIf(marked.HasFlag(Marked.Local), AdsFixture.Document(local)), null);
        File.WriteAllBytes(Path.Combine(data, "text", GameStartScript.PackageIdentifier + ".txt"),
            System.Text.Encoding.UTF8.GetBytes(MarkedIf(marked.HasFlag(Marked.Fallback), AdsFixture.Document(fallback))));
        var runner = AdsFixture.Runner(FirstSceneThenMenu(), data, network);
        _cleanup.Add(runner);
        runner.Boot();
        return runner;
    }

    /// <summary>
    /// The expected value is what AdIDs holds at the end, and placed is what the ad set-up took
    /// earlier. For "config.xml" these are gp-end-remote and gp-end-local; only the empty address
    /// gives the fallback for both.
    /// </summary>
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

        // This flag comes up for the remote and the fallback copy alike, so the identifier checked
        // next tells which of them was taken.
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
        // AdIDs is overwritten by the later copy while MediationAds keeps what it was given, so
        // the two can rightly differ here.
        Assert.Equal(placed, MediationAds._interstitialOnGpEndId);
        Assert.Contains(new PlacementCall("initBanner", "banner"), MediationAds.Calls);
        Assert.Empty(runner.Errors);
    }

    [Theory]
    [InlineData("file")]
    [InlineData("ftp")]
    public void A_remote_address_that_is_not_http_or_https_is_not_read_and_is_said_once(string scheme)
    {
        // A document on this machine that would fill the configuration if it were read.
        var onDisk = Path.Combine(Path.GetTempPath(), "ridgeline-local-remote-" + Guid.NewGuid().ToString("N") + ".xml");
        File.WriteAllText(onDisk, AdsFixture.Document(AdsFixture.FullAttributes().With("_interstitialOnGpEndId", "gp-end-file")));
        var address = scheme == "file" ? WebRequest.FileAddress(onDisk) : "ftp://127.0.0.1/config.xml";
        var runner = Start("config.xml", "normal", network: true, out _, address: address);

        Assert.True(runner.RunUntilReal(() => BrevmontAds.brevmontAdsSdk_initialized, 20f));
        Assert.Equal("gp-end-fallback", AdIDs._interstitialOnGpEndId);
        var said = runner.Log.Entries.Where(e => e.Level != LogLevel.Info && e.Message.Contains(address)).ToList();
        var line = Assert.Single(said);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.EndsWith("is not an http or https address; it is not fetched", line.Message);
    }

    [Theory]
    // The local copy is read when its values are placed and its address is asked; the remote one when its
    // values arrive; the fallback one when the remote reply is a hosting page.
    [InlineData("config.xml", Marked.None, "gp-end-remote")]
    [InlineData("config.xml", Marked.Local, "gp-end-remote")]
    [InlineData("config.xml", Marked.Remote, "gp-end-remote")]
    [InlineData("config.xml", Marked.Local | Marked.Remote | Marked.Fallback, "gp-end-remote")]
    [InlineData("site-info/config.xml", Marked.None, "gp-end-fallback")]
    [InlineData("site-info/config.xml", Marked.Fallback, "gp-end-fallback")]
    [InlineData("site-info/config.xml", Marked.Local | Marked.Fallback, "gp-end-fallback")]
    public void Each_copy_reads_the_same_with_or_without_a_byte_order_mark(string xmlPath, Marked marked, string expected)
    {
        // Holding the replies separates the two reads: the local value can be checked before a
        // remote or fallback value is able to replace it.
        var runner = Start(xmlPath, "normal", network: true, out var server, holdReplies: true, marked: marked);
        Assert.True(runner.RunUntilReal(() => MediationAds.IdentifiersFixed, 5f), "the local copy was not read");
        Assert.Equal("gp-end-local", MediationAds._interstitialOnGpEndId);
        server.ReleaseReplies();

        Assert.True(runner.RunUntilReal(() => BrevmontAds.brevmontAdsSdk_initialized, 20f), "no remote or fallback copy was taken");
        Assert.Equal(expected, AdIDs._interstitialOnGpEndId);
        Assert.Equal("http://127.0.0.1:9/moreadicons/com.test.bravo", BrevmontAds.getaddsurlpackage2());
        Assert.DoesNotContain(runner.Log.Entries, e => e.Message.Contains("configuration not", StringComparison.Ordinal));
        // The log says what was read, from where.
        Assert.Single(runner.Log.Entries, e => e.Message.StartsWith("Advertising configuration read from the local file: banner 'banner'", StringComparison.Ordinal));
        // Assert.Single fails on no match as well as on two, so the chosen source must be logged
        // exactly once.
        var source = expected == "gp-end-remote" ? "remote document" : "fallback text";
        Assert.Single(runner.Log.Entries, e => e.Message.StartsWith($"Advertising configuration read from the {source}: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_malformed_remote_document_closes_the_door_on_the_fallback()
    {
        var runner = Start("malformed/config.xml", "normal", network: true, out _);

        Assert.True(runner.RunUntilReal(() => BrevmontAds.isDataRead, 20f));
        // The condition is never true, so this simply runs the scene for one more second, giving a
        // late fallback time to show itself.
        runner.RunUntilReal(() => false, 1f);

        Assert.False(BrevmontAds.brevmontAdsSdk_initialized);
        Assert.Equal("gp-end-local", AdIDs._interstitialOnGpEndId);
        // With isDataRead already true, even a direct call to init must not bring in the fallback,
        // which would show as gp-end-fallback.
        BrevmontAds.init(null);
        Assert.Equal("gp-end-local", AdIDs._interstitialOnGpEndId);
    }

    [Fact]
    public void Without_network_only_the_local_file_is_read_and_the_menu_follows_at_once()
    {
        var runner = Start("config.xml", "normal", network: false, out _);

        // The two-second limit is far below the 31-second watchdog, so passing proves that the
        // menu was not reached by timing out.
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
        // Measured on the game clock. The lower bound shows that nothing moved the scene on before
        // the watchdog, and the upper one allows two seconds for the change of scene.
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
        // The fallback document is valid, so an empty configuration at the end also shows that it
        // was not used in place of the local file.
        var data = AdsFixture.DataFolder(null, AdsFixture.Document(AdsFixture.FullAttributes()), cipherText);
        using var runner = AdsFixture.Runner(FirstSceneThenMenu(), data);
        WebRequest.Transport = (url, _) =>
        {
            // The transport may be called away from the test's thread, hence the interlocked
            // count.
            if (url.StartsWith("http", StringComparison.Ordinal)) Interlocked.Increment(ref requests);
            return Task.FromResult((404L, Array.Empty<byte>()));
        };
        try
        {
            runner.Boot();
            // Nothing ends this wait early; a request has the full two seconds to turn up before
            // the count is checked.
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
        // This text would fail to decrypt if it were opened, and other.xml lacks the package
        // identifier in its name, so neither may be read.
        File.WriteAllText(Path.Combine(data, "com.ridgeline.sniper.meta"), "not even cipher text");
        File.WriteAllText(Path.Combine(data, "other.xml"), "ignored");
        using var runner = AdsFixture.Runner(FirstSceneThenMenu(), data, network: false);
        // Set before Boot so that the start-up script sees this platform from its first frame.
        runner.Runtime.Services.Platform = RuntimePlatform.LinuxPlayer;
        runner.Boot();
        runner.RunUntilReal(() => false, 0.5f);

        Assert.Equal("first", AdIDs.ZentaAdID);
        // One "full name" entry is expected for the one file opened; the next check confirms which
        // file that was.
        Assert.Equal(1, runner.Log.Entries.Count(e => e.Message.StartsWith("full name", StringComparison.Ordinal)));
        Assert.True(runner.Logged("full name" + Path.Combine(data, "com.ridgeline.sniper.xml")));
    }

    /// <summary>
    /// Each local file is read by a routine started by the name "LoadFile": the engine names it when it cannot
    /// start it (here on a start-up object switched off), and the file is then not read.
    /// </summary>
    [Fact]
    public void The_local_file_is_read_by_the_routine_started_by_the_name_LoadFile()
    {
        var data = AdsFixture.DataFolder(AdsFixture.Document(AdsFixture.FullAttributes().With("ZentaAdID", "first")), null);
        GameStartScript start = null!;
        var list = new BuildList().Add("Start", _ =>
        {
            start = new SceneObject("GameStart").AddComponent<GameStartScript>();
        });
        // The file arrives after the start-up read, which found none.
        var file = Path.Combine(data, "com.ridgeline.sniper.xml");
        File.Move(file, file + ".later");
        using var runner = AdsFixture.Runner(list, data, network: false);
        runner.Boot();
        runner.Step();
        File.Move(file + ".later", file);
        start.SceneObject.SetActive(false);
        start.userDetailsXmlPath();
        Assert.True(runner.Logged("GameStartScript on 'GameStart' is inactive; routine 'LoadFile' not started"));
        Assert.NotEqual("first", AdIDs.ZentaAdID);

        start.SceneObject.SetActive(true);
        start.userDetailsXmlPath();
        Assert.True(runner.Logged("full name" + Path.Combine(data, "com.ridgeline.sniper.xml")));
        Assert.Equal("first", AdIDs.ZentaAdID);
    }

    [Theory]
    // "%41" must stay three characters and not become "A"; the others are escaped on the way to the address.
    [InlineData("install%41")]
    [InlineData("with spaces")]
    [InlineData("hash#and?query")]
    [InlineData("ünïcødé ŝniper 狙击")]
    [InlineData("100% sure")]
    public void The_local_file_is_read_from_a_folder_of_any_name(string folderName)
    {
        var inner = AdsFixture.DataFolder(AdsFixture.Document(AdsFixture.FullAttributes().With("ZentaAdID", "from-" + folderName)), null);
        var data = Path.Combine(inner, folderName);
        Directory.CreateDirectory(data);
        // The list is complete before the first copy is made and the new folder is still empty, so
        // the loop never copies its own output.
        foreach (var file in Directory.GetFiles(inner, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders, so a file in inner/text lands in data/text.
            var target = Path.Combine(data, Path.GetRelativePath(inner, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        using var runner = AdsFixture.Runner(FirstSceneThenMenu(), data, network: false);
        runner.Boot();

        // Arguments are evaluated left to right, so the failure message holds the log as it stands
        // after the wait.
        Assert.True(runner.RunUntilReal(() => AdIDs.ZentaAdID != null, 2f), string.Join("\n", runner.Log.Entries.Select(e => e.Message)));
        Assert.Equal("from-" + folderName, AdIDs.ZentaAdID);
        Assert.True(runner.Logged("before parsing"));
        Assert.DoesNotContain(runner.Log.Entries, e => e.Message.StartsWith("file error.", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        for (int i = _cleanup.Count - 1; i >= 0; i--) _cleanup[i].Dispose();
        // The transport is static and would otherwise carry over into the next test.
        WebRequest.Transport = null;
    }
}
