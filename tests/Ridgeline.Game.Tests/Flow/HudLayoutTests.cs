/*
 * Boots the play scene through FlowFixture at each window size and compares the rectangles of
 * shown UI elements. The banner test requests three banners, walks the level from briefing to
 * dialogs, and at each moment has ShowEveryBanner turn them on before Covering lists what lies
 * over their slots. The read-out test measures the top HUD elements against one another. Both
 * gather their faults and assert at the end, so one failure reports all the overlaps found.
 */
using System.Numerics;
using KivAdSdk;
using Ridgeline.Engine;
using Ridgeline.Game.Ads.Mediation;
using Ridgeline.Game.Flow;
using Ridgeline.TestSupport;
using Xunit;

namespace Ridgeline.Game.Tests.Flow;

/// <summary>
/// The banners sit in the corners the placements give them (standard and big banner top left, the second
/// banner top right); at every supported window size nothing of the HUD, the briefing, the instructions or
/// the dialogs is drawn where one of them can show.
/// </summary>
public class HudLayoutTests
{
    /// <summary>
    /// These ids must match the ones given to the init calls in the banner test, because ShowBanner
    /// and BannerRect look banners up by them.
    /// </summary>
    private static readonly string[] Banners = { "banner", "banner2", "big" };
    private static readonly string[] OurCanvases = { "HudCanvas", "OverlayCanvas", "DialogCanvas" };

    /// <summary>
    /// Allows half a pixel for rounding: if a ends at 100, a b starting at 99.6 only touches it,
    /// while one starting at 99.4 overlaps.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    /// <summary>Every shown element of our canvases that covers a banner slot, by name; full-window shades left out.</summary>
    private static List<string> Covering(FlowFixture f, Vector2 screen)
    {
        var overlay = f.Runner.Scene.FindScript<AdOverlay>()!;
        var slots = Banners.Select(b => (b, overlay.BannerRect(b, screen))).ToList();
        // A banner that is not up would have no slot to cover and the check would pass for
        // nothing, so a missing one fails at once.
        Assert.All(slots, s => Assert.True(s.Item2 != null, $"banner {s.b} is not on screen"));
        var found = new List<string>();
        foreach (var e in f.Runner.Scene.FindScripts<UiElement>())
        {
            if (!e.IsShown || e.SceneObject.ActiveInHierarchy == false) continue;
            // Climbs to the nearest canvas above the element, or to the root if there is none; the
            // name found there decides whether the element is ours.
            var canvas = e.Transform;
            while (canvas.Parent != null && canvas.SceneObject.GetComponent<Canvas>() == null) canvas = canvas.Parent;
            if (!OurCanvases.Contains(canvas.SceneObject.Name)) continue;
            var r = e.ComputeRect(screen);
            // Anything covering 90% of the window's area counts as a shade: at 1280 by 720 that is
            // 829440 square pixels or more. Images with zero alpha draw nothing, so they cannot
            // hide a banner.
            if (r.Width * r.Height >= 0.9f * screen.X * screen.Y || (e is UiImage img && img.Color.A == 0)) continue;
            foreach (var (name, slot) in slots)
                if (Overlap(r, slot!.Value)) found.Add($"{e.SceneObject.Name} over {name} at {r}");
        }
        return found;
    }

    private static void ShowEveryBanner(FlowFixture f)
    {
        // Asked for again before each measurement, so a banner hidden by the change of moment is
        // back; the step then runs one frame before anything is measured.
        foreach (var b in Banners) AdMediationSdk.ShowBanner(b, true);
        f.Runner.Step();
    }

    [Theory]
    [MemberData(nameof(WindowSizes.Rows), MemberType = typeof(WindowSizes))]
    public void Nothing_of_ours_is_drawn_in_a_banner_slot_at_any_moment_of_a_level(int width, int height)
    {
        Launch.Begin();
        using var f = new FlowFixture(0, FlowFixture.KillLevels(1, 3));
        var screen = new Vector2(width, height);
        // The runner's window must have the size that Covering passes on, or the scene and the
        // measured rectangles would disagree.
        f.Runner.Input.ScreenSize = screen;
        AdIDs._BigBannerAdUnitId = "big";
        f.Boot();
        MediationAds.initBanner("banner", AdPosition.TopLeft);
        MediationAds.initBanner2("banner2", AdPosition.TopRight);
        MediationAds.initBigBanner("big", AdPosition.TopLeft);
        Assert.True(f.Runner.RunUntil(() => GameTime.Scale == 0f && f.Runner.FindShownButton("PlayButton") != null, 3f));
        // Banners load a quarter of a second of real time after their request.
        f.Runner.RunFor(0.5f);
        var moments = new List<(string, List<string>)>();
        ShowEveryBanner(f);
        moments.Add(("briefing", Covering(f, screen)));

        f.Runner.Click("PlayButton");
        ShowEveryBanner(f);
        Assert.True(f.Shown(f.Controller.Instruction_Panel));
        moments.Add(("instructions", Covering(f, screen)));
        Assert.True(f.Runner.RunUntil(() => !f.Shown(f.Controller.Instruction_Panel), 8f));
        // Sets the state of play by hand: the pause button has to be up to be measured, and the
        // tutorial is put away.
        f.Panels.PauseBtn!.SetActive(true);
        f.Controller.Tutorial!.SetActive(false);
        ShowEveryBanner(f);
        moments.Add(("play", Covering(f, screen)));

        // Opens one dialog at a time and closes it before the next, so that a fault is listed
        // under the dialog that causes it.
        foreach (var dialog in new[] { f.Panels.pausedPanel, f.Panels.failedPanel, f.Panels.TimeUpPanel, f.Panels.successPanel, f.Panels.RateUsPanel })
        {
            dialog!.SetActive(true);
            ShowEveryBanner(f);
            moments.Add((dialog.Name, Covering(f, screen)));
            dialog.SetActive(false);
        }
        var faults = moments.Where(m => m.Item2.Count > 0).Select(m => m.Item1 + ": " + string.Join("; ", m.Item2)).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The counter, the clock, the compass with its heading read-out and the tally under them keep apart.</summary>
    [Theory]
    [MemberData(nameof(WindowSizes.Rows), MemberType = typeof(WindowSizes))]
    public void The_top_read_outs_do_not_overlap_one_another(int width, int height)
    {
        Launch.Begin();
        using var f = new FlowFixture(0, FlowFixture.KillLevels(1, 3));
        var screen = new Vector2(width, height);
        f.Runner.Input.ScreenSize = screen;
        f.Boot();
        Assert.True(f.Runner.RunUntil(() => f.Runner.FindShownButton("PlayButton") != null, 3f));
        f.Runner.Click("PlayButton");
        Assert.True(f.Runner.RunUntil(() => !f.Shown(f.Controller.Instruction_Panel), 8f));
        var names = new[] { "KillChip", "ClockChip", "Compass", "Heading", "TallyChip" };
        // Keyed by name, so the count below proves that all five read-outs were shown; with one
        // missing, the lookups in the pair loop would throw instead of explaining.
        var rects = new Dictionary<string, ScreenRect>();
        foreach (var e in f.Runner.Scene.FindScripts<UiElement>())
            if (names.Contains(e.SceneObject.Name) && e.IsShown && e.SceneObject.ActiveInHierarchy) rects[e.SceneObject.Name] = e.ComputeRect(screen);
        Assert.Equal(names.Length, rects.Count);
        var faults = new List<string>();
        // Compass and Heading belong together and are not compared. A read-out added to the names
        // is measured but not checked until its pairs are listed here.
        foreach (var (a, b) in new[] { ("KillChip", "Compass"), ("ClockChip", "Compass"), ("Compass", "TallyChip"), ("Heading", "TallyChip"), ("Heading", "KillChip"), ("Heading", "ClockChip") })
            if (Overlap(rects[a], rects[b])) faults.Add($"{a} {rects[a]} over {b} {rects[b]}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
