/*
 * Drives the ad placement layer in simulated frames and checks what it asks of the ad SDK, what
 * the SDK then shows, and how the first scene moves on to the menu. Tests create a headless
 * runner, fill in the ad identifiers, act through MediationAds or the scene's scripts, and compare
 * two records: placement calls in MediationAds.Calls and SDK calls in AdMediationSdk.Calls.
 * Identifiers, records, simulated failures and banners are static, so order matters: the runner
 * comes first, then the identifiers, then the first placement call, which fixes the identifiers.
 * Time passes only as the runner steps, except in the analytics test, which also waits on real
 * threads.
 */
using System.Numerics;
using KivAdSdk;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Ads.Mediation;
using Xunit;

namespace Ridgeline.Game.Tests.Ads;

/// <summary>
/// xUnit runs the classes of one collection one after another, never in parallel with each other.
/// The tests here write static fields, and one measures garbage collection, so keep the class in a
/// collection.
/// </summary>
[Collection(FrameGarbageCollection.Name)]
public class PlacementTests
{
    /// <summary>
    /// Gives each placement its own readable unit name, so a recorded call shows which identifier
    /// it used. Call it before any placement call, because later changes to AdIDs are not picked
    /// up. A null wait leaves the scene on its default of 6 seconds.
    /// </summary>
    private static void Configure(string? wait = null, string? bigBannerOnStart = "0")
    {
        AdIDs._bannerAdUnitId = "banner";
        AdIDs._bannerAdUnit2Id = "banner2";
        AdIDs._BigBannerAdUnitId = "big";
        AdIDs._interstitialOnSelectionId = "on-selection";
        AdIDs._interstitialOnGpEndId = "gp-end";
        AdIDs._interstitialOnExit = "on-exit";
        AdIDs._LevelSelectionId = "level";
        AdIDs._ModeSelectionId = "mode";
        AdIDs._SingleVSMultiplayerId = "single";
        AdIDs._VideoOnRewardId = "video";
        AdIDs.LoadingWaitTimeOnGameStart = wait;
        AdIDs.ShowBigBannerOnGameStart = bigBannerOnStart;
    }

    /// <summary>
    /// Builds a first scene that holds only the ad set-up, plus the menu it moves on to. The
    /// configure callback runs after the runner exists and before Boot, so identifiers and
    /// simulated failures are in place when the scene's script starts.
    /// </summary>
    private static HeadlessRunner FirstScene(Action? configure = null)
    {
        var runner = AdsFixture.Runner(new BuildList()
            .Add("Start", _ => new SceneObject("Panel").AddComponent<NativeAdScene>())
            .Add("Main_Menu", _ => new SceneObject("Menu")));
        configure?.Invoke();
        runner.Boot();
        return runner;
    }

    [Fact]
    public void Sdk_ready_creates_the_banners_and_preloads_in_order()
    {
        using var runner = FirstScene(() => Configure());
        Assert.True(runner.RunUntil(() => AdMediationSdk.IsInitialized, 2f));
        // One more frame lets the scene's script respond to the SDK having become ready.
        runner.Step();

        // The first scene records hideBigBanner on every GUI pass while the big banner is not
        // asked for, so the number of those entries depends on the frame count. They are left out
        // to compare the remaining order exactly.
        var calls = MediationAds.Calls.Where(c => c.Operation != "hideBigBanner").Select(c => c.ToString()).ToArray();
        Assert.Equal(new[]
        {
            "initBigBanner(big)", "initBanner2(banner2)", "loadAd(gp-end)", "loadAd(on-exit)", "loadAd(on-selection)",
            "loadAd(level)", "loadAd(mode)", "loadAd(single)", "loadRewardedVideo(video)",
        }, calls);
        Assert.Contains(new AdSdkCall("RequestBanner", "big", "300x250, TopLeft, '', ''"), AdMediationSdk.Calls);
        Assert.Contains(new AdSdkCall("RequestBanner", "banner2", "320x50, TopRight, '', ''"), AdMediationSdk.Calls);
        Assert.Contains(new AdSdkCall("RequestRewardedVideo", "video", "settings 0, '', '', 99999, 99999, ''"), AdMediationSdk.Calls);
        // The plugin list has its own order: level comes last here, though it is loaded before
        // mode and single above.
        Assert.Contains(new AdSdkCall("LoadInterstitialPluginsForAdUnits", "", "gp-end,on-exit,on-selection,mode,single,level"), AdMediationSdk.Calls);
        Assert.Equal(1, AdMediationSdk.Calls.Count(c => c.Operation == "InitializeSdk"));
    }

    /// <summary>
    /// Text that is missing, not a number or not finite falls back to 6 seconds; a finite number is
    /// used as it is, fractions included.
    /// </summary>
    [Theory]
    [InlineData(null, 6f)]
    [InlineData("abc", 6f)]
    [InlineData("10", 10f)]
    [InlineData("2.5", 2.5f)]
    [InlineData("Infinity", 6f)]
    public void The_first_scene_leaves_after_the_configured_wait(string? wait, float seconds)
    {
        using var runner = FirstScene(() => Configure(wait));
        Assert.True(runner.RunUntil(() => AdMediationSdk.IsInitialized, 2f));
        float readyAt = runner.Runtime.Clock.GameTime;

        Assert.True(runner.RunUntil(() => runner.Scene.Name == "Main_Menu", 40f));
        // The wait counts from SDK readiness, not from boot. With "10" the menu must come between
        // 9.95 and 10.1 seconds after readiness, which leaves room for whole frames.
        Assert.InRange(runner.Runtime.Clock.GameTime - readyAt, seconds - 0.05f, seconds + 0.1f);
        var calls = MediationAds.Calls.Select(c => c.ToString()).ToList();
        // Leaving hides the big banner first and then creates the standard one, so the entry just
        // before this one must be the hide. The last index is taken because the frame's GUI pass
        // may still add hides after it.
        int leaving = calls.LastIndexOf("initBanner(banner)");
        Assert.Equal("hideBigBanner", calls[leaving - 1]);
        // Only the GUI pass of the leaving frame may follow.
        Assert.All(calls.Skip(leaving + 1), c => Assert.Equal("hideBigBanner", c));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData(null, false)]
    public void The_big_banner_stays_in_the_first_scene_only_when_asked(string? setting, bool visible)
    {
        using var runner = FirstScene(() => Configure(bigBannerOnStart: setting));
        // Two seconds is well inside the default 6-second wait, so the first scene is still the
        // current one when the banners are checked.
        runner.RunFor(2f);

        Assert.Equal(visible, AdMediationSdk.Banner("big")!.OnScreen);
        Assert.True(AdMediationSdk.Banner("banner2")!.OnScreen);
    }

    [Fact]
    public void A_failing_big_banner_is_replaced_by_the_standard_one_and_the_later_request_is_ignored()
    {
        using var runner = FirstScene(() =>
        {
            // The argument binds to wait, not to the big banner setting, which stays "0". The
            // scene therefore leaves about one second after readiness, inside the 5 seconds
            // allowed below.
            Configure("1");
            AdMediationSdk.SimulatedFailures.Add("RequestBanner");
        });
        Assert.True(runner.RunUntil(() => AdMediationSdk.IsInitialized, 2f));
        runner.Step();
        // Requests work again from here, so a second request for the standard banner on leaving
        // would reach the SDK if bannerInit did not stop it. The count of one at the end is the
        // request made in place of the big banner.
        AdMediationSdk.SimulatedFailures.Clear();
        Assert.True(MediationAds.bannerInit);
        Assert.Contains(new PlacementCall("initBanner", "banner"), MediationAds.Calls);
        Assert.Contains(new PlacementCall("loadAd", "single"), MediationAds.Calls);

        Assert.True(runner.RunUntil(() => runner.Scene.Name == "Main_Menu", 5f));
        Assert.Equal(1, AdMediationSdk.Calls.Count(c => c is { Operation: "RequestBanner", AdUnit: "banner" }));
    }

    [Fact]
    public void An_sdk_that_refuses_to_initialise_is_one_log_line_and_the_watchdog_moves_on()
    {
        using var runner = FirstScene(() =>
        {
            Configure();
            AdMediationSdk.SimulatedFailures.Add("InitializeSdk");
        });

        // The SDK never becomes ready, so the configured wait never starts and only the watchdog
        // can change the scene. The limit of 40 seconds just has to exceed it.
        Assert.True(runner.RunUntil(() => runner.Scene.Name == "Main_Menu", 40f));
        Assert.InRange(runner.Runtime.Clock.GameTime, NativeAdScene.WatchdogSeconds, NativeAdScene.WatchdogSeconds + 1f);
        var refusals = runner.Log.Entries.Where(e => e.Message.Contains("refused", StringComparison.Ordinal)).ToList();
        var refusal = Assert.Single(refusals);
        Assert.Equal("Ad set-up: the ad SDK refused to initialise (Ad SDK: InitializeSdk refused for 'banner'); no ads in this run", refusal.Message);
        // The refusal must stay a single line with no stack trace, must not count as an error, and
        // must not lead to a second attempt.
        Assert.DoesNotContain("\n", refusal.Message);
        Assert.Empty(runner.Errors);
        Assert.False(AdMediationSdk.IsInitialized);
        Assert.Equal(1, AdMediationSdk.Calls.Count(c => c.Operation == "InitializeSdk"));
    }

    [Fact]
    public void The_call_records_keep_a_window_of_the_latest_calls()
    {
        using var runner = AdsFixture.Bare();
        Configure();
        // Goes round the window twice and stops 17 past a boundary, so a mistake in wrapping shows
        // up. With a window of N, 2N + 17 calls leave unit-(N + 17) as the oldest and unit-(2N +
        // 16) as the newest.
        int asked = MediationAds.CallWindowSize * 2 + 17;
        for (int i = 0; i < asked; i++) MediationAds.loadAd("unit-" + i);

        Assert.Equal(MediationAds.CallWindowSize, MediationAds.Calls.Count);
        Assert.Equal(new PlacementCall("loadAd", "unit-" + (asked - MediationAds.CallWindowSize)), MediationAds.Calls[0]);
        Assert.Equal(new PlacementCall("loadAd", "unit-" + (asked - 1)), MediationAds.Calls[^1]);
        Assert.Equal(MediationAds.Calls.Select(c => c.AdUnitId), Enumerable.Range(asked - MediationAds.CallWindowSize, MediationAds.CallWindowSize).Select(i => "unit-" + i));
        Assert.Equal(AdMediationSdk.CallWindowSize, AdMediationSdk.Calls.Count);
        Assert.Equal(new AdSdkCall("RequestInterstitialAd", "unit-" + (asked - 1), "'', ''"), AdMediationSdk.Calls[^1]);

        // A full window takes the first scene's call of every GUI pass without growing or allocating.
        // A background collection left running by earlier classes would count its take-back of this thread's
        // allocation space as bytes allocated here: a blocking one first waits for it to end.
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) MediationAds.hideBigBanner();
        // 512 bytes over 1000 calls is about half a byte each, so even one small object per call
        // would fail, while a stray one-off allocation passes.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 512);
        Assert.Equal(new PlacementCall("hideBigBanner"), MediationAds.Calls[^1]);
        Assert.Equal(MediationAds.CallWindowSize, MediationAds.Calls.Count);

        MediationAds.ClearCalls();
        Assert.Empty(MediationAds.Calls);
    }

    [Fact]
    public void Identifiers_are_fixed_at_the_first_use()
    {
        using var runner = AdsFixture.Bare();
        AdIDs._interstitialOnGpEndId = "local";
        // Any placement call would do here: the first one copies the identifiers, so the "remote"
        // value set next comes too late.
        MediationAds.hideBanner();
        AdIDs._interstitialOnGpEndId = "remote";

        MediationAds.showAd(MediationAds._interstitialOnGpEndId);

        Assert.Equal("local", MediationAds._interstitialOnGpEndId);
        // showAd sends the show and then a request for the same unit, even though nothing was
        // loaded beforehand.
        Assert.Equal(new[] { "ShowBanner(<empty>)", "ShowInterstitialAd(local)", "RequestInterstitialAd(local)" },
            AdMediationSdk.Calls.Select(c => $"{c.Operation}({(c.AdUnit.Length == 0 ? "<empty>" : c.AdUnit)})"));
    }

    /// <summary>
    /// Rows hold the placement call, the SDK operation, and the unit and detail joined by a space;
    /// an empty detail leaves a trailing space. Showing and hiding share ShowBanner and differ only
    /// in the detail. The last row shows that initBigBanner uses the configured unit, not its
    /// argument.
    /// </summary>
    public static TheoryData<Action, string, string> Operations() => new()
    {
        { MediationAds.showBanner, "ShowBanner", "banner visible" },
        { MediationAds.hideBanner, "ShowBanner", "banner hidden" },
        { MediationAds.showBanner2, "ShowBanner", "banner2 visible" },
        { MediationAds.hideBanner2, "ShowBanner", "banner2 hidden" },
        { MediationAds.showBigBanner, "ShowBanner", "big visible" },
        { MediationAds.hideBigBanner, "ShowBanner", "big hidden" },
        { MediationAds.destroyBanner, "DestroyBanner", "banner " },
        { MediationAds.destroyBigBanner, "DestroyBanner", "big " },
        { () => MediationAds.ShowRewardedVideo("video"), "ShowRewardedVideo", "video " },
        { () => MediationAds.initBigBanner("ignored", AdPosition.TopLeft), "RequestBanner", "big 300x250, TopLeft, '', ''" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_reaches_the_sdk_with_its_unit(Action operation, string sdkOperation, string expected)
    {
        // The rows only store delegates, so nothing touches the placements until Configure has
        // run. Assert.Single also means that an operation may make no second SDK call.
        using var runner = AdsFixture.Bare();
        Configure();
        operation();
        var call = Assert.Single(AdMediationSdk.Calls);
        Assert.Equal(sdkOperation, call.Operation);
        Assert.Equal(expected, $"{call.AdUnit} {call.Detail}");
    }

    [Fact]
    public void Banner_slots_are_requested_once_and_only_toggled_afterwards()
    {
        using var runner = AdsFixture.Bare();
        Configure();
        MediationAds.initBanner("banner", AdPosition.TopLeft);
        MediationAds.initBanner("banner", AdPosition.BottomRight);
        MediationAds.initBanner2("banner2", AdPosition.TopRight);
        MediationAds.initBanner2("banner2", AdPosition.TopLeft);

        Assert.Equal(2, AdMediationSdk.Calls.Count(c => c.Operation == "RequestBanner"));
        // The second initBanner asked for BottomRight; the corner from the first call must stand.
        Assert.Equal(AdPosition.TopLeft, AdMediationSdk.Banner("banner")!.Position);
    }

    [Fact]
    public void Banners_are_drawn_at_their_corners_in_every_scene_and_full_window_ads_close()
    {
        using var runner = AdsFixture.Runner(new BuildList().Add("A", _ => new SceneObject("a")).Add("B", _ => new SceneObject("b")));
        runner.Boot();
        Configure();
        // Several interstitials in a row: the SDK's cap between them is not what this checks.
        AdMediationSdk.Configuration.InterstitialMinIntervalSeconds = 0f;
        MediationAds.initBanner("banner", AdPosition.TopLeft);
        MediationAds.initBanner2("banner2", AdPosition.TopRight);
        MediationAds.showAd("gp-end");
        runner.RunFor(0.5f);
        // The call above came before anything was loaded. An ad that finishes loading afterwards
        // must not appear by itself; it waits for the next showAd.
        Assert.Null(AdMediationSdk.Showing);

        Ridgeline.Engine.Scenes.Load(1);
        // The scene change gives the overlay a new scene to appear in, while the banners, held by
        // the SDK, must carry over from the first one.
        runner.Step(2);
        var overlay = runner.Scene.FindScript<AdOverlay>();
        Assert.NotNull(overlay);
        Assert.True(overlay!.SceneObject.GetComponent<Canvas>()!.SortOrder >= 10000);
        var screen = runner.Input.ScreenSize;
        var left = overlay.BannerRect("banner", screen)!.Value;
        var right = overlay.BannerRect("banner2", screen)!.Value;
        Assert.Equal(0f, left.X, 0.5f);
        Assert.Equal(0f, left.Y, 0.5f);
        Assert.Equal(screen.X, right.X + right.Width, 0.5f);
        // Banners may be scaled to the screen, so the 320 to 50 proportion is checked rather than
        // the pixel size.
        Assert.Equal(320f / 50f, left.Width / left.Height, 0.01f);
        Assert.Contains(runner.Scene.FindScripts<UiText>(), t => t.Text.StartsWith("TEST AD 320×50\nbanner", StringComparison.Ordinal));

        MediationAds.hideBanner();
        runner.Step();
        Assert.Null(overlay.BannerRect("banner", screen));

        MediationAds.showAd("gp-end");
        runner.Step();
        Assert.Equal("gp-end", AdMediationSdk.Showing?.AdUnit);
        runner.Click(AdOverlay.CloseButtonName);
        Assert.Null(AdMediationSdk.Showing);

        MediationAds.showAd("gp-end");
        runner.RunFor(0.5f);
        MediationAds.showAd("gp-end");
        Assert.NotNull(AdMediationSdk.Showing);
        // With game time stopped, the ad must still close itself within 5.1 seconds, so its
        // closing timer cannot depend on scaled time.
        GameTime.Scale = 0f;
        runner.RunFor(5.1f);
        Assert.Null(AdMediationSdk.Showing);
    }

    [Fact]
    public void The_sdk_shows_at_most_one_interstitial_a_minute_of_real_time_and_records_every_call()
    {
        using var runner = AdsFixture.Bare();
        Configure();
        Assert.Equal(60f, AdMediationSdk.Configuration.InterstitialMinIntervalSeconds);
        MediationAds.loadAd("gp-end");
        runner.RunFor(0.5f);
        MediationAds.showAd("gp-end");
        Assert.Equal("gp-end", AdMediationSdk.Showing?.AdUnit);
        AdMediationSdk.CloseShowing();
        MediationAds.loadAd("gp-end");

        // Loaded again, asked for again 30 s later: nothing shows, yet the placement and the SDK call are recorded.
        runner.RunFor(30f);
        MediationAds.ClearCalls();
        AdMediationSdk.ClearCalls();
        // The ad is loaded, so only the 60-second cap can explain why nothing shows next.
        Assert.Equal(FullWindowAdState.Loaded, AdMediationSdk.Interstitial("gp-end")?.State);
        MediationAds.showAd("gp-end");
        Assert.Null(AdMediationSdk.Showing);
        Assert.Equal(new PlacementCall("showAd", "gp-end"), MediationAds.Calls[0]);
        Assert.Equal("ShowInterstitialAd", AdMediationSdk.Calls[0].Operation);

        // A game stopped at time scale 0 does not stop the cap's clock: it counts real time.
        GameTime.Scale = 0f;
        // 30 + 30.5 gives 60.5 seconds since the first ad, just past the cap of 60.
        runner.RunFor(30.5f);
        MediationAds.showAd("gp-end");
        Assert.Equal("gp-end", AdMediationSdk.Showing?.AdUnit);
    }

    [Fact]
    public void The_rewarded_button_shows_through_the_sdk_and_reloads()
    {
        using var runner = AdsFixture.Bare();
        Configure();
        var button = new SceneObject("Video").AddComponent<SHow_Rvdo>();
        MediationAds.loadRewardedVideo("video");
        runner.RunFor(0.5f);
        // Both records are emptied after the preload, so what follows comes from the button alone.
        // The show appears only in the SDK's record, while the reload appears in both.
        AdMediationSdk.ClearCalls();
        MediationAds.ClearCalls();

        button.Show_video();

        Assert.Equal(new[] { "ShowRewardedVideo", "RequestRewardedVideo" }, AdMediationSdk.Calls.Select(c => c.Operation));
        Assert.Equal(new[] { new PlacementCall("loadRewardedVideo", "video") }, MediationAds.Calls);
        Assert.Equal(FullWindowAdKind.RewardedVideo, AdMediationSdk.Showing?.Kind);
    }

    [Fact]
    public async Task Analytics_switches_on_after_sdk_ready_and_appends_to_the_state_folder()
    {
        using var runner = FirstScene(() => Configure());
        Assert.True(runner.RunUntil(() => AnalyticsService.LastDependencyCheck != null, 2f));
        Assert.Equal(DependencyStatus.Available, await AnalyticsService.LastDependencyCheck!.WaitAsync(TimeSpan.FromSeconds(5)));
        // Collection may be switched on from another thread shortly after the check's task
        // completes, so this polls for up to 5 seconds without stepping a frame.
        Assert.True(SpinWait.SpinUntil(() => AnalyticsService.CollectionEnabled, 5000));
        AnalyticsService.LogEvent("level_start", ("level", "3"));

        var lines = File.ReadAllLines(Path.Combine(runner.TempFolder, "state", AnalyticsService.FileName));
        Assert.Contains("\"event\":\"session_start\"", lines[0]);
        // The file is read straight after LogEvent, so the event must already be written when that
        // call returns.
        Assert.Contains("\"level\":\"3\"", lines[^1]);
    }

    /// <summary>
    /// The expected fill is elapsed time over total time, capped at 1: 0.5 / 2 gives 0.25, and 3
    /// seconds of a 1-second fill stays at 1 instead of starting again. A time of zero counts as
    /// full.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, 0.25f)]
    [InlineData(1f, 3f, 1f)]
    [InlineData(0f, 0.1f, 1f)]
    public void The_progress_fill_goes_round_once_in_its_time(float time, float after, float expected)
    {
        using var runner = AdsFixture.Bare();
        var obj = new SceneObject("Fill");
        // The object stays off while its image and time are set, so the script does not start
        // before it has them.
        obj.SetActive(false);
        var image = obj.AddComponent<UiImage>();
        var fill = obj.AddComponent<Healthbar_NativeAd>();
        fill.circularSilder = image;
        fill.time = time;
        obj.SetActive(true);
        Assert.Equal(0f, image.FillAmount);

        runner.RunFor(after);
        Assert.Equal(expected, image.FillAmount, 0.02f);
    }
}
