/*
 * Tests the tiles that advertise another app, from the fetch of their three images through the
 * icon cache to the cycle on screen and the click, and the separate slide show. Most tests go
 * through Run, which creates a headless runner, sets the package address, installs a transport
 * that answers from _served and notes each address in _requests, and then boots the scene. A test
 * shapes the outcome by changing _served, the package or the network flag. Runs within one test
 * share _temp, so a second run can find what the first one cached.
 */
using KivAdSdk;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Xunit;

namespace Ridgeline.Game.Tests.Ads;

/// <summary>
/// The tests swap the static WebRequest.Transport and read static flags of the tile scripts. xUnit
/// does not run classes of one collection in parallel with each other, which keeps them from
/// replacing each other's transport.
/// </summary>
[Collection(RealTransfersCollection.Name)]
public class CrossPromotionTests : IDisposable
{
    private const string Base = "http://icons.test/";
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets its own folder and starts
    /// with nothing cached.
    /// </summary>
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "ridgeline-icons-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _requests = new();
    /// <summary>
    /// Keyed by the full address. An address without an entry is answered with 404 and an empty
    /// body, so removing an entry is how a test makes an image unobtainable.
    /// </summary>
    private readonly Dictionary<string, byte[]> _served = new();

    public CrossPromotionTests()
    {
        Directory.CreateDirectory(_temp);
        _served[Base + "moreadicons/com.test.alpha"] = AdsFixture.Png(8, 8, 200, 0, 0);
        _served[Base + "moreadicons/com.test.alpha.1.png"] = AdsFixture.Png(8, 8, 0, 200, 0);
        _served[Base + "moreadicons/com.test.alpha.2.png"] = AdsFixture.Png(8, 8, 0, 0, 200);
    }

    /// <summary>
    /// The package and the transport are set before Boot, so the first frame of the scene already
    /// sees them. A null packageA leaves the package as the runner set it up. With network false
    /// the address is still noted before the throw, so an empty _requests means that no fetch was
    /// even tried.
    /// </summary>
    private HeadlessRunner Run(Action<Scene> build, string? packageA = Base + "moreadicons/com.test.alpha", bool network = true)
    {
        var runner = AdsFixture.Runner(new BuildList().Add("Start", build), tempFolder: _temp);
        if (packageA != null) BrevmontAds.arrpackages[0] = packageA;
        WebRequest.Transport = (url, _) =>
        {
            lock (_requests) _requests.Add(url);
            if (!network) throw new HttpRequestException("no network");
            return Task.FromResult(_served.TryGetValue(url, out var body) ? (200L, body) : (404L, Array.Empty<byte>()));
        };
        runner.Boot();
        return runner;
    }

    /// <summary>
    /// Builds the smallest tile the scripts work with. The names "Tile" and "Close" are looked up
    /// by the tests, and "OnMiniaddicon" is bound as text, so renaming that method would break the
    /// click without a compile error.
    /// </summary>
    private static void Tile(Scene scene)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var tile = new SceneObject("Tile", canvas);
        var button = tile.AddComponent<UiButton>();
        button.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(120, 120));
        var icon = tile.AddComponent<MiniADdIcon_script>();
        button.AddHandler(icon, "OnMiniaddicon");
        var close = new SceneObject("Close", tile);
        close.AddComponent<UiButton>().Place(new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(24, 24));
        tile.AddComponent<MiniAd_Hide>().closebtn = close;
    }

    /// <summary>
    /// The sprite carries the cache file name, such as com.test.alpha.1.png, which tells the three
    /// images apart; null means that nothing has been shown yet.
    /// </summary>
    private static string? Shown(HeadlessRunner runner) => runner.Scene.FindByNameIncludingInactive("Tile")!.GetComponent<UiImage>()!.Sprite?.Name;

    [Theory]
    [InlineData("http://host/moreadicons/com.maker.game", "com.maker.game")]
    [InlineData("com.maker.game", "com.maker.game")]
    [InlineData("http://host/moreadicons/nodot", "http://host/moreadicons/nodot")]
    [InlineData("a/b/c", "a/b/c")]
    [InlineData("", "")]
    public void The_file_name_is_what_follows_the_last_slash_when_there_is_a_slash_and_a_dot(string package, string name)
    {
        using var runner = AdsFixture.Bare();
        var icon = new SceneObject("x").AddComponent<MiniADdIcon_script>();
        Assert.Equal(name, icon.getFileName(package));
    }

    /// <summary>
    /// PathOf answers null for a refused name, and an accepted one must lie directly in the cache
    /// folder, not below it. Each row also checks that Save turns down a name of 200 characters
    /// even though its image is valid.
    /// </summary>
    [Theory]
    [InlineData("com.maker.game", true)]
    [InlineData("..", false)]
    [InlineData(".hidden", false)]
    [InlineData("a\\..\\b", false)]
    [InlineData("..%2F..%2Fetc", false)]
    [InlineData("C:evil", false)]
    [InlineData("", false)]
    public void Only_plain_names_reach_the_cache_folder(string name, bool accepted)
    {
        using var runner = AdsFixture.Bare();
        var path = IconCache.PathOf(name, ".png");
        Assert.Equal(accepted, path != null);
        if (path != null) Assert.Equal(Path.GetFullPath(IconCache.Folder), Path.GetDirectoryName(path));
        Assert.False(IconCache.Save(new string('a', 200), ".png", AdsFixture.Png(2, 2, 1, 1, 1)));
    }

    [Fact]
    public void The_cache_is_filled_once_then_the_cycle_runs_from_it_without_network()
    {
        // The first runner is disposed before the second starts, so only the files under _temp can
        // carry the images over.
        using (var first = Run(Tile))
        {
            Assert.True(first.RunUntilReal(() => MiniADdIcon_script.checkall && MiniADdIcon_script.icon2ok, 5f));
            Assert.Equal(3, _requests.Count);
            foreach (var suffix in new[] { ".png", ".1.png", ".2.png" }) Assert.True(IconCache.Has("com.test.alpha", suffix));
        }
        _requests.Clear();

        using var runner = Run(Tile, network: false);
        var close = runner.Scene.FindByNameIncludingInactive("Close")!;
        Assert.Null(Shown(runner));
        runner.Step(3);
        Assert.Equal("com.test.alpha.png", Shown(runner));
        runner.Step();
        Assert.True(close.ActiveSelf);

        // 4 s on the main image and 1.5 s of black, 2.5 + 1.5 s on the first frame, 2.5 s on the second: 12 s a cycle.
        runner.RunFor(5.4f);
        // Counted from the first image, 5.4 s is just before the change at 5.5 s. The next steps
        // reach 5.6 s (first frame), 9.6 s, past the change at 9.5 s (second frame), and 12.1 s,
        // where the cycle has begun again.
        Assert.Equal("com.test.alpha.png", Shown(runner));
        runner.RunFor(0.2f);
        Assert.Equal("com.test.alpha.1.png", Shown(runner));
        runner.RunFor(4f);
        Assert.Equal("com.test.alpha.2.png", Shown(runner));
        runner.RunFor(2.5f);
        Assert.Equal("com.test.alpha.png", Shown(runner));
        Assert.Empty(_requests);
        Assert.True(runner.LogCount("gb0") >= 1);

        runner.Click("Tile");
        Assert.Contains("market://details?id=com.test.alpha", runner.UnopenedAddresses);
    }

    [Fact]
    public void With_only_the_main_image_obtainable_it_is_shown_once_and_stays()
    {
        _served.Remove(Base + "moreadicons/com.test.alpha.1.png");
        _served.Remove(Base + "moreadicons/com.test.alpha.2.png");
        using var runner = Run(Tile);

        Assert.True(runner.RunUntilReal(() => Shown(runner) != null, 5f));
        // The condition is never true, so the game runs for the full limit, which is longer than
        // one 12 s cycle.
        runner.RunUntilReal(() => false, 15f);

        Assert.Equal("com.test.alpha.png", Shown(runner));
        // This count is what rules out a cycle, because one that had just started again would show
        // the main image too.
        Assert.Equal(0, runner.LogCount("gb0"));
        Assert.True(runner.Scene.FindByNameIncludingInactive("Close")!.ActiveSelf);
    }

    /// <summary>
    /// Covers three kinds of bad answer that all arrive with status 200: a few bytes that are no
    /// complete image, an image 4096 wide, and a web page in place of a picture.
    /// </summary>
    [Fact]
    public void Broken_images_are_never_cached_and_the_tile_stays_invisible()
    {
        _served[Base + "moreadicons/com.test.alpha"] = new byte[] { 137, 80, 78, 71, 1, 2, 3 };
        _served[Base + "moreadicons/com.test.alpha.1.png"] = AdsFixture.Png(4096, 1, 1, 1, 1);
        _served[Base + "moreadicons/com.test.alpha.2.png"] = "<html>site-info</html>"u8.ToArray();
        using var runner = Run(Tile);

        // checkall turns true even when each image was refused, so it marks the end of the
        // attempts, not their success.
        Assert.True(runner.RunUntilReal(() => MiniADdIcon_script.checkall, 5f));
        runner.Step(5);

        Assert.False(Directory.Exists(IconCache.Folder) && Directory.EnumerateFiles(IconCache.Folder).Any());
        Assert.Null(Shown(runner));
        Assert.False(runner.Scene.FindByNameIncludingInactive("Close")!.ActiveSelf);
        Assert.Empty(runner.Errors);
    }

    [Fact]
    public void A_package_value_that_is_not_a_plain_name_fetches_nothing()
    {
        using var runner = Run(Tile, packageA: Base + "moreadicons/..%2F..%2Fpreferences.json");
        runner.RunUntilReal(() => false, 1f);

        // Shows that the tile did pick the package up; without it, the empty request list could
        // just mean that the tile had not started.
        Assert.True(MiniADdIcon_script.checkurl);
        Assert.Empty(_requests);
        Assert.False(Directory.Exists(IconCache.Folder));
    }

    /// <summary>
    /// Each address ends in /com.test.alpha, a name the cache accepts, so the scheme is the only
    /// reason left for a refusal.
    /// </summary>
    [Theory]
    [InlineData("file")]
    [InlineData("ftp")]
    [InlineData("data")]
    public void Icons_come_over_http_or_https_only(string scheme)
    {
        // A real image on disk where a file address would find it, as a hostile document could name.
        var folder = Path.Combine(_temp, "outside", "moreadicons");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "com.test.alpha"), AdsFixture.Png(8, 8, 9, 9, 9));
        var package = scheme switch
        {
            "file" => Ridgeline.Engine.WebRequest.FileAddress(Path.Combine(folder, "com.test.alpha")),
            "ftp" => "ftp://icons.test/moreadicons/com.test.alpha",
            _ => "data:image/png;base64," + Convert.ToBase64String(AdsFixture.Png(2, 2, 9, 9, 9)) + "/moreadicons/com.test.alpha",
        };
        using var runner = Run(Tile, packageA: package);
        // What the engine does with each scheme when a request reaches it: a file address reads the file.
        WebRequest.Transport = async (url, token) =>
        {
            lock (_requests) _requests.Add(url);
            var uri = new Uri(url);
            if (uri.IsFile) return File.Exists(uri.LocalPath) ? (200L, await File.ReadAllBytesAsync(uri.LocalPath, token)) : (404L, Array.Empty<byte>());
            return _served.TryGetValue(url, out var body) ? (200L, body) : (404L, Array.Empty<byte>());
        };

        Assert.True(runner.RunUntilReal(() => MiniADdIcon_script.checkall, 5f));
        runner.RunUntilReal(() => false, 0.5f);

        lock (_requests) Assert.DoesNotContain(_requests, u => !u.StartsWith("http://", StringComparison.Ordinal) && !u.StartsWith("https://", StringComparison.Ordinal));
        Assert.False(IconCache.Has("com.test.alpha", ".png"));
        Assert.Null(Shown(runner));
        // The message must appear exactly once for the package, not once for each of its images or
        // on each poll.
        Assert.Equal(1, runner.Log.Entries.Count(e => e.Message == $"Cross-promotion image address '{package}' is not http or https; not fetched"));
        Assert.Empty(runner.Errors);
    }

    [Fact]
    public void Tile_classes_keep_their_own_state_and_poll_until_a_package_arrives()
    {
        using var runner = Run(scene =>
        {
            Tile(scene);
            new SceneObject("Tile2").AddComponent<MiniADdIcon2_script>();
        }, packageA: null);
        runner.Step(5);
        Assert.False(MiniADdIcon_script.checkurl);

        // The package arrives after the tile has polled in vain for five frames. Only the first
        // tile class may react; the second has static fields of its own, which must stay
        // untouched.
        BrevmontAds.arrpackages[0] = Base + "moreadicons/com.test.alpha";
        runner.RunUntilReal(() => MiniADdIcon_script.checkall, 5f);

        Assert.True(MiniADdIcon_script.checkurl);
        Assert.False(MiniADdIcon2_script.checkurl);
        Assert.Equal("market://details?id=com.test.alpha", MiniADdIcon_script.miniicon_url);
        Assert.Equal("", MiniADdIcon2_script.miniicon_url);
    }

    [Fact]
    public void A_slide_show_shows_one_slide_at_a_time_in_turn()
    {
        using var runner = AdsFixture.Bare();
        var slides = Enumerable.Range(0, 3).Select(i => new SceneObject("Slide" + i)).ToArray();
        var panel = new SceneObject("Panel");
        var show = new SceneObject("Show").AddComponent<SlideShow>();
        show.miniAd = slides;
        show.changeTime = 1f;
        show.MiniAdPanel = panel;
        runner.Step();
        Assert.Equal(new[] { true, false, false }, slides.Select(s => s.ActiveSelf));

        runner.RunFor(1.1f);
        Assert.Equal(new[] { false, true, false }, slides.Select(s => s.ActiveSelf));
        // At 3.2 s in total two more changes have passed, to the third slide and then round to the
        // first.
        runner.RunFor(2.1f);
        Assert.Equal(new[] { true, false, false }, slides.Select(s => s.ActiveSelf));
        show.HideMiniAd();
        Assert.False(panel.ActiveSelf);
    }

    public void Dispose()
    {
        // The transport is static and would otherwise serve later tests from this instance's
        // dictionary. A folder that cannot be deleted must not fail a test that has passed.
        WebRequest.Transport = null;
        try
        {
            Directory.Delete(_temp, true);
        }
        catch (IOException)
        {
        }
    }
}
