/*
 * Follows the startup scene through the ways it can leave for the title: no network, a watchdog
 * that runs out, or a configuration that sends it through the native ad panel, with or without the
 * offer of a new version. Startup makes the runner, sets the network state, lets the test fill the
 * static AdIDs and only then boots. Configured fills those values as text, as the scripts expect
 * them. Most checks read the build index of the scene or which panels are active.
 */
using KivAdSdk;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Menus;
using Xunit;

namespace Ridgeline.Game.Tests.Menus;

public sealed class LoadingPanelTests : IDisposable
{
    // A data folder without the shipped configuration: what the advertising layer knows is what a test sets.
    private readonly string _emptyData = Directory.CreateTempSubdirectory("ridgeline-nodata-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder. The runner in the
    /// test method is disposed before this runs.
    /// </summary>
    public void Dispose() => Directory.Delete(_emptyData, recursive: true);

    /// <summary>
    /// The configuration is filled in after the runner is made and before the boot, so the first
    /// scene finds it in place from its first frame. A test that passes none runs with whatever the
    /// advertising layer holds on its own.
    /// </summary>
    private HeadlessRunner Startup(bool network, Action? configure = null)
    {
        var r = MenuFixture.Runner(GameBuildList.Create(), p => p.SetInt("firstTime", 1), _emptyData);
        r.Host.NetworkReachable = network;
        configure?.Invoke();
        r.Boot(GameBuildList.StartupIndex);
        return r;
    }

    /// <summary>
    /// Leaves the interstitial identifiers and the wait time alone; a test that depends on them
    /// sets them after this call.
    /// </summary>
    private static void Configured(string delayButtons, string delayLoading, string newVersion = "0", string force = "0")
    {
        AdIDs._bannerAdUnitId = "banner";
        AdIDs.EnableDelayForbuttonsOnDialogs = delayButtons;
        AdIDs.EnableDelayForLevelSelectionLoadingPanel = delayLoading;
        AdIDs.ShowNewVersionDialog = newVersion;
        AdIDs.ForceDownloadNewGameOnCancelButtonClick = force;
    }

    [Fact]
    public void Without_a_network_the_first_scene_is_left_for_index_1_at_once()
    {
        using var r = Startup(network: false);
        r.Step(2);
        Assert.Equal(GameBuildList.TitleIndex, r.Scene.BuildIndex);
        Assert.Empty(r.Errors);
    }

    [Fact]
    public void The_loading_panels_watchdog_leaves_after_41_seconds_when_no_configuration_comes()
    {
        using var r = Startup(network: true);
        // The two runs bracket the limit: at 40.8 seconds the scene must still be there, and at
        // 41.2 it must be gone.
        r.RunFor(40.8f);
        Assert.Equal(GameBuildList.StartupIndex, r.Scene.BuildIndex);
        Assert.True(r.Object("Spinner").ActiveSelf);
        r.RunFor(0.4f);
        Assert.Equal(GameBuildList.TitleIndex, r.Scene.BuildIndex);
    }

    [Fact]
    public void The_native_ad_panels_watchdog_leaves_31_seconds_after_a_configuration_without_interstitials()
    {
        using var r = Startup(network: true, () =>
        {
            Configured("0", "0");
            AdIDs._interstitialOnSelectionId = "";
        });
        // Bracketed in the same way, with 30.8 seconds before the limit of 31 and 31.2 after it.
        // The active native ad panel shows that this watchdog is the one running.
        r.RunFor(30.8f);
        Assert.Equal(GameBuildList.StartupIndex, r.Scene.BuildIndex);
        Assert.True(r.Object("Loading_Panel_NativeAd").ActiveSelf);
        r.RunFor(0.4f);
        Assert.Equal(GameBuildList.TitleIndex, r.Scene.BuildIndex);
        Assert.Empty(r.Errors);
    }

    [Fact]
    public void With_interstitials_configured_the_native_ad_panel_moves_on_after_the_configured_wait()
    {
        using var r = Startup(network: true, () =>
        {
            Configured("0", "0");
            AdIDs.LoadingWaitTimeOnGameStart = "3";
        });
        Assert.True(r.RunUntil(() => r.Scene.BuildIndex == GameBuildList.TitleIndex, 10f));
        // The configured wait is 3 seconds, with up to 2 more allowed for the frames around it.
        // That lies far below the 31 seconds of the watchdog, so the watchdog cannot be what moved
        // the scene on.
        Assert.InRange(r.Runtime.Clock.RealTime, 3f, 5f);
        Assert.Empty(r.Errors);
    }

    [Fact]
    public void The_loading_panels_switches_are_copied_once_per_run()
    {
        using var r = Startup(network: true, () => Configured("1", "1"));
        r.Step();
        Assert.Equal(1, r.Prefs.GetInt("EnableDelayForbuttonsOnDialogs"));
        Assert.Equal(1, r.Prefs.GetInt("EnableDelayForLevelSelectionLoadingPanel"));
        // The flag is static, so it outlives the scene that set it and is still there when the
        // startup scene is loaded again below.
        Assert.True(ShowLoadingPanel.adsAlreadyShown);

        // A later document changes the switches; the stored copies stay those of the first pass, and a
        // second visit to the first scene in the same run copies nothing either.
        Configured("0", "2");
        r.Step(3);
        r.Runtime.Scenes.Load(GameBuildList.StartupIndex);
        r.Step(3);
        Assert.Equal(1, r.Prefs.GetInt("EnableDelayForbuttonsOnDialogs"));
        Assert.Equal(1, r.Prefs.GetInt("EnableDelayForLevelSelectionLoadingPanel"));
    }

    /// <summary>
    /// Other texts, such as "true", and a missing value are all stored as 0.
    /// </summary>
    [Theory]
    [InlineData("1", "1", 1, 1)]
    [InlineData("0", "1", 0, 1)]
    [InlineData("true", null, 0, 0)]
    public void A_switch_is_stored_as_1_only_for_the_text_1(string? delayButtons, string? delayLoading, int storedButtons, int storedLoading)
    {
        using var r = Startup(network: true, () => Configured(delayButtons!, delayLoading!));
        // The 7 is put in before the first step. Reading 0 afterwards then proves that the switch
        // was written, where a missing key could have read as 0 too.
        r.Prefs.SetInt("EnableDelayForbuttonsOnDialogs", 7);
        r.Step();
        Assert.Equal(storedButtons, r.Prefs.GetInt("EnableDelayForbuttonsOnDialogs"));
        Assert.Equal(storedLoading, r.Prefs.GetInt("EnableDelayForLevelSelectionLoadingPanel"));
    }

    [Fact]
    public void A_configuration_without_the_new_version_offer_shows_the_native_ad_panel_and_hides_the_spinner()
    {
        using var r = Startup(network: true, () => Configured("0", "0"));
        r.Step();
        Assert.True(r.Object("Loading_Panel_NativeAd").ActiveSelf);
        Assert.False(r.Object("DownloadNewGameDialog").ActiveSelf);
        Assert.False(r.Object("Spinner").ActiveSelf);
    }

    /// <summary>
    /// Only NotNow without force leaves the store closed. With force set to "1" a refusal opens it
    /// as well, and in all four cases the native ad panel comes next.
    /// </summary>
    [Theory]
    [InlineData("GetIt", "0", true)]
    [InlineData("NotNow", "0", false)]
    [InlineData("GetIt", "1", true)]
    [InlineData("NotNow", "1", true)]
    public void Both_answers_to_the_new_version_offer_go_on_to_the_native_ad_and_the_store_opens_as_asked(string button, string force, bool storeOpened)
    {
        using var r = Startup(network: true, () => Configured("0", "0", newVersion: "1", force: force));
        // Set before the first step, so the link is in place by the time the offer can be
        // answered.
        ShowLoadingPanel.NewGameStoreLink = () => "market://details?id=com.example.newer";
        r.Step();
        Assert.True(r.Object("DownloadNewGameDialog").ActiveSelf);
        Assert.False(r.Object("Loading_Panel_NativeAd").ActiveSelf);
        Assert.False(r.Object("Spinner").ActiveSelf);

        r.FindShownButton(button)!.Click();
        r.Step();
        Assert.False(r.Object("DownloadNewGameDialog").ActiveSelf);
        Assert.True(r.Object("Loading_Panel_NativeAd").ActiveSelf);
        // The runner keeps the addresses it was asked to open in a list, so the test can look for
        // the link there without a store being opened.
        Assert.Equal(storeOpened, r.UnopenedAddresses.Contains("market://details?id=com.example.newer"));
    }
}
