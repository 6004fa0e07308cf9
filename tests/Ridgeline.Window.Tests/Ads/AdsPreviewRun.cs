using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Ads.Mediation;
using Ridgeline.Game.Previews;
using Xunit;

namespace Ridgeline.Window.Tests.Ads;

/// <summary>
/// The ads preview run once in a window, with a picture at each of its moments, and once headless on the
/// fixed clock, which says where the overlay lays each banner and the close button out in a window of the
/// same size. The pictures are then checked at exactly those rectangles.
/// </summary>
public sealed class AdsPreviewRun
{
    /// <summary>Big banner and second banner; the standard banner in the big one's place; the interstitial.</summary>
    public const int StartFrame = 40, AfterWaitFrame = 100, InterstitialFrame = 160;

    public static readonly Vector2 Screen = new(1280, 720);

    private readonly Lazy<Shot[]> _shots = new(() =>
        DesktopApp.Screenshots("ads-preview", new[] { StartFrame, AfterWaitFrame, InterstitialFrame }, "--preview", "ads", "--size", "1280x720"));

    // Laid out on a flow of its own: the runner's launch is entered there, never in the test that asks first.
    private readonly Lazy<Layout> _layout = new(() => Task.Run(LayOut).GetAwaiter().GetResult());

    public Shot At(int frame) => _shots.Value[Array.IndexOf(new[] { StartFrame, AfterWaitFrame, InterstitialFrame }, frame)];

    /// <summary>The banner's rectangle at a moment, or null when it is not on screen then.</summary>
    public ScreenRect? Banner(int frame, string unit) => _layout.Value.Banners.GetValueOrDefault((frame, unit));

    public ScreenRect CloseButton => _layout.Value.Close;

    /// <summary>The label text the overlay gave each banner unit.</summary>
    public IReadOnlyDictionary<string, string> Labels => _layout.Value.Labels;

    public sealed record Layout(Dictionary<(int, string), ScreenRect?> Banners, ScreenRect Close, Dictionary<string, string> Labels);

    private static Layout LayOut()
    {
        var list = PreviewScenes.BuildListFor("ads");
        Assert.NotNull(list);
        using var runner = new HeadlessRunner(list!, launch: new Launch());
        runner.Boot();
        var moments = runner.Scene.FindScript<AdsPreviewMoments>();
        Assert.NotNull(moments);
        var banners = new Dictionary<(int, string), ScreenRect?>();
        var labels = new Dictionary<string, string>();
        ScreenRect? close = null;
        foreach (var frame in new[] { StartFrame, AfterWaitFrame, InterstitialFrame })
        {
            while (moments!.Frame < frame) runner.Step();
            var overlay = runner.Scene.FindScript<AdOverlay>();
            Assert.NotNull(overlay);
            foreach (var unit in new[] { AdsPreview.BannerUnit, AdsPreview.Banner2Unit, AdsPreview.BigBannerUnit })
                banners[(frame, unit)] = overlay!.BannerRect(unit, Screen);
            foreach (var text in runner.Scene.FindScripts<UiText>())
            {
                var banner = text.SceneObject.Transform.Parent?.SceneObject;
                if (banner != null && banner.Name.StartsWith("TestBanner ", StringComparison.Ordinal)) labels[banner.Name["TestBanner ".Length..]] = text.Text;
            }
            if (frame == InterstitialFrame)
            {
                Assert.Equal(AdsPreview.InterstitialUnit, AdMediationSdk.Showing?.AdUnit);
                var button = runner.Scene.FindScripts<UiButton>().Single(b => b.SceneObject.Name == AdOverlay.CloseButtonName);
                Assert.True(button.SceneObject.ActiveInHierarchy, "the close button is not shown with the interstitial");
                close = button.ComputeRect(Screen);
            }
        }
        return new Layout(banners, close!.Value, labels);
    }
}
