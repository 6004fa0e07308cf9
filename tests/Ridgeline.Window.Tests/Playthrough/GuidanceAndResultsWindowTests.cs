using Xunit;

namespace Ridgeline.Window.Tests.Playthrough;

/// <summary>What the level-zero play shows of the guidance (compass, minimap, the objective's mark) and of the results.</summary>
public class GuidanceAndResultsWindowTests
{
    private static bool Gold((int R, int G, int B) p) => p.R > 200 && p.G is > 140 and < 220 && p.B < 110;
    private static bool Red((int R, int G, int B) p) => p.R > 170 && p.G < 80 && p.B < 80;
    private static bool PlayerGreen((int R, int G, int B) p) => p.G > 170 && p.R < 0.6 * p.G && p.B < 0.6 * p.G;
    private static bool Bright((int R, int G, int B) p) => p.R > 200 && p.G > 200 && p.B > 190;

    [WindowFact]
    public void At_the_start_the_compass_faces_north_the_minimap_shows_the_player_and_the_goal_and_the_sentry_is_marked()
    {
        var s = LevelZeroPlaythrough.ShotOf("play");
        // The level starts facing a little east of north: the red N stands near the strip's middle, the goal's pip under it.
        int north = s.Count(0.44, 0.145, 0.56, 0.19, Red);
        Assert.True(north > 15, $"no red N in the middle of the compass ({north} px) in {s.Path}");
        int pip = s.Count(0.44, 0.17, 0.56, 0.2, Gold);
        Assert.True(pip > 10, $"no objective pip on the compass ({pip} px) in {s.Path}");
        // The minimap at the top right: the player's green dot in its middle, the gold goal dot ahead of it.
        int player = s.Count(0.89, 0.25, 0.935, 0.295, PlayerGreen);
        Assert.True(player > 30, $"no player dot in the middle of the minimap ({player} px) in {s.Path}");
        int goal = s.Count(0.85, 0.15, 0.98, 0.27, Gold);
        Assert.True(goal > 30, $"no goal dot ahead on the minimap ({goal} px) in {s.Path}");
        // The sentry below is marked with the gold diamond and its distance.
        int mark = s.Count(0.3, 0.55, 0.7, 0.85, Gold);
        Assert.True(mark > 60, $"no objective mark over the sentries ({mark} px) in {s.Path}");
    }

    [WindowFact]
    public void The_success_dialog_shows_the_results_with_the_new_bests_marked()
    {
        var s = LevelZeroPlaythrough.ShotOf("success");
        // Six cells of figures between the message and the buttons, in white; a first win marks its four bests in gold.
        int figures = s.Count(0.29, 0.41, 0.71, 0.54, Bright);
        Assert.True(figures > 400, $"no figures in the results cells ({figures} px) in {s.Path}");
        foreach (var (x0, x1) in new[] { (0.29, 0.43), (0.43, 0.57), (0.57, 0.71) })
        {
            int column = s.Count(x0, 0.41, x1, 0.54, Bright);
            Assert.True(column > 80, $"the results column {x0}..{x1} is empty ({column} px) in {s.Path}");
        }
        int bests = s.Count(0.29, 0.39, 0.71, 0.5, Gold);
        Assert.True(bests > 40, $"no BEST marks on the first win ({bests} px) in {s.Path}");
    }
}
