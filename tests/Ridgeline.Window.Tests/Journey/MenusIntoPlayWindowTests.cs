using Xunit;

namespace Ridgeline.Window.Tests.Journey;

/// <summary>
/// From a fresh start with no network through the menus into level 0, as a player clicks: every screen is
/// drawn, the chosen difficulty shows as chosen, and play and the scope come up.
/// </summary>
public class MenusIntoPlayWindowTests
{
    private static bool Amber((int R, int G, int B) p) => p.R > 190 && p.G > 130 && p.G < 200 && p.B < 110;
    private static bool Dark((int R, int G, int B) p) => p.R < 30 && p.G < 30 && p.B < 30;

    private static readonly string[] Screens = { "title", "consent", "menu-hard", "missions", "levels", "briefing", "play", "scope", "paused" };

    public static TheoryData<string> EveryScreen() => new(Screens);

    [WindowTheory]
    [MemberData(nameof(EveryScreen))]
    public void EveryScreenOfTheWayIsDrawn(string shot)
    {
        var s = JourneyRun.MenusShot(shot);
        s.AssertDrawn();
        // A screen of its own, not a frame left over from another step: the closest pair of the way (the
        // mission list and the level list on one backdrop) differ in 6 % of their pixels.
        foreach (var other in Screens.Where(o => o != shot))
        {
            double different = s.DifferentFrom(JourneyRun.MenusShot(other));
            Assert.True(different > 0.03, $"'{shot}' looks like '{other}' ({different:P1} of the pixels differ): {s.Path}");
        }
    }

    [WindowFact]
    public void TheBackKeyPausesPlay()
    {
        var paused = JourneyRun.MenusShot("paused");
        // The dialog's amber title over the shaded scene.
        int title = paused.Count(0.47, 0.25, 0.66, 0.33, Amber);
        Assert.True(title > 300, $"no PAUSED title ({title} accent pixels) in {paused.Path}");
        var (sr, sg, sb) = JourneyRun.MenusShot("scope").Mean(0.3, 0.6, 0.7, 0.8);
        var (pr, pg, pb) = paused.Mean(0.3, 0.6, 0.7, 0.8);
        Assert.True(pr + pg + pb < sr + sg + sb, $"the scene under the pause dialog is not shaded in {paused.Path}");
    }

    [WindowFact]
    public void HardIsShownAsTheChosenMode()
    {
        var s = JourneyRun.MenusShot("menu-hard");
        // The difficulty buttons sit side by side; only the chosen one is filled with the accent colour.
        int hard = s.Count(0.71, 0.48, 0.81, 0.53, Amber);
        int medium = s.Count(0.58, 0.48, 0.68, 0.53, Amber);
        int easy = s.Count(0.45, 0.48, 0.55, 0.53, Amber);
        Assert.True(hard > 500, $"the Hard button is not filled ({hard} accent pixels) in {s.Path}");
        Assert.True(medium < hard / 5 && easy < hard / 5, $"another mode looks chosen too (easy {easy}, medium {medium}, hard {hard}) in {s.Path}");
    }

    [WindowFact]
    public void TheBriefingOffersPlayAndTheScopeDarkensTheEdges()
    {
        var briefing = JourneyRun.MenusShot("briefing");
        // The Play button at the foot of the briefing, which stands below the big banner's slot.
        Assert.True(briefing.Count(0.42, 0.80, 0.58, 0.87, Amber) > 1000, $"no Play button on the briefing in {briefing.Path}");

        var scope = JourneyRun.MenusShot("scope");
        int corners = scope.Count(0, 0.3, 0.12, 0.7, Dark) + scope.Count(0.88, 0.3, 1, 0.7, Dark);
        Assert.True(corners > 10000, $"the scope's mask does not darken the sides ({corners} dark pixels) in {scope.Path}");
    }
}
