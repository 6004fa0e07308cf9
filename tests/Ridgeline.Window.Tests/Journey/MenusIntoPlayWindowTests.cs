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

    [WindowTheory]
    [InlineData("title")]
    [InlineData("consent")]
    [InlineData("menu-hard")]
    [InlineData("missions")]
    [InlineData("levels")]
    [InlineData("briefing")]
    [InlineData("play")]
    [InlineData("scope")]
    public void EveryScreenOfTheWayIsDrawn(string shot)
    {
        JourneyRun.MenusShot(shot).AssertDrawn();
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
