/*
 * Checks the screenshots and the saved store of one scripted run of level 0. The tests share that
 * run: the first to ask for a shot or the store starts it, and later ones read the same result, so
 * none depends on another having gone first. Image checks count pixels of a colour inside a box
 * given in fractions of the window, then compare the count with a share of the box's area or with
 * a fixed number. A change to the play script's shot names or to the screen layout has to be
 * matched here.
 */
using Xunit;

namespace Ridgeline.Window.Tests.Playthrough;

/// <summary>Level 0 played from the start-up scene to the success dialog in the desktop window, checked on its screenshots and its store.</summary>
public class LevelZeroPlaythroughWindowTests
{
    private static bool Amber((int R, int G, int B) p) => p.R > 190 && p.G > 130 && p.G < 200 && p.B < 110;
    private static bool Dark((int R, int G, int B) p) => p.R < 30 && p.G < 30 && p.B < 30;
    /// <summary>
    /// Stricter than Dark, so a merely dim scene does not pass for the bullet camera's bars.
    /// </summary>
    private static bool Black((int R, int G, int B) p) => p.R < 8 && p.G < 8 && p.B < 8;
    private static bool Red((int R, int G, int B) p) => p.R > 170 && p.G < 80 && p.B < 80;
    /// <summary>
    /// Green and blue are bounded relative to red, so the hue matches in light and shade: (100, 75,
    /// 30) passes, while a grey (100, 100, 100) fails on green.
    /// </summary>
    private static bool Brass((int R, int G, int B) p) => p.R > 70 && p.G > 0.6 * p.R && p.G < 0.9 * p.R && p.B < 0.5 * p.G;
    private static bool Green((int R, int G, int B) p) => p.G > 140 && p.R < 0.7 * p.G && p.B < 0.7 * p.G;

    /// <summary>
    /// Area of a box in whole pixels, each side cut down separately: 0.12 of a 1280-pixel width
    /// gives 153.
    /// </summary>
    private static int Pixels(Shot s, double x0, double y0, double x1, double y1) =>
        (int)((x1 - x0) * s.Width) * (int)((y1 - y0) * s.Height);

    /// <summary>
    /// Each name must match a "shot" line in the playthrough's steps.
    /// </summary>
    [WindowTheory]
    [InlineData("menu-medium")]
    [InlineData("play")]
    [InlineData("scope")]
    [InlineData("aimed")]
    [InlineData("bullet-camera")]
    [InlineData("cache")]
    [InlineData("hut")]
    [InlineData("bullet-camera-2")]
    [InlineData("success")]
    public void EveryStepOfThePlayIsDrawn(string shot)
    {
        LevelZeroPlaythrough.ShotOf(shot).AssertDrawn();
    }

    [WindowFact]
    public void TheScopeDarkensTheSidesAndTheCrosshairTurnsRedOnTheSentry()
    {
        var scope = LevelZeroPlaythrough.ShotOf("scope");
        // The right side carries the jump and crouch buttons over the mask.
        int left = scope.Count(0, 0.3, 0.12, 0.7, Dark);
        int right = scope.Count(0.88, 0.3, 1, 0.7, Dark);
        // Both strips are 0.12 wide and equally tall, so the left one's area serves for the right
        // as well.
        int side = Pixels(scope, 0, 0.3, 0.12, 0.7);
        Assert.True(left > 0.95 * side && right > 0.5 * side, $"the scope's mask does not darken the sides ({left} and {right} dark pixels of {side}) in {scope.Path}");

        var aimed = LevelZeroPlaythrough.ShotOf("aimed");
        int red = aimed.Count(0.48, 0.46, 0.52, 0.54, Red);
        Assert.True(red > 40, $"the crosshair is not red over the sentry ({red} red pixels) in {aimed.Path}");
        int white = scope.Count(0.48, 0.46, 0.52, 0.54, Red);
        // Comparing the two shots keeps red scenery from passing as the crosshair. The division is
        // whole: with 41 red pixels when aimed, at most 9 may be red before.
        Assert.True(white < red / 4, $"the crosshair was red before aiming too ({white} red pixels) in {scope.Path}");
    }

    [WindowTheory]
    [InlineData("bullet-camera")]
    [InlineData("bullet-camera-2")]
    public void TheBulletCameraShowsBlackBarsAndTheBulletInsteadOfTheScope(string shot)
    {
        var s = LevelZeroPlaythrough.ShotOf(shot);
        int top = s.Count(0, 0, 1, 0.1, Black);
        // The skip hint sits on the bottom bar at the right.
        int bottom = s.Count(0, 0.9, 0.75, 1, Black);
        Assert.True(top > 0.98 * Pixels(s, 0, 0, 1, 0.1), $"no black bar at the top ({top} black pixels) in {s.Path}");
        Assert.True(bottom > 0.98 * Pixels(s, 0, 0.9, 0.75, 1), $"no black bar at the bottom ({bottom} black pixels) in {s.Path}");
        // Starts and ends 0.05 of the height away from the bars, so their edges are not counted.
        int middle = s.Count(0, 0.15, 1, 0.85, Black);
        Assert.True(middle < 0.05 * Pixels(s, 0, 0.15, 1, 0.85), $"the picture between the bars is black ({middle} black pixels) in {s.Path}");

        int bullet = s.Count(0.45, 0.45, 0.7, 0.75, Brass);
        Assert.True(bullet > 2500, $"no bullet in front of the camera ({bullet} brass pixels) in {s.Path}");

        int sides = s.Count(0, 0.3, 0.12, 0.7, Dark) + s.Count(0.88, 0.3, 1, 0.7, Dark);
        // The limit is a tenth of both strips together, hence the factor 2.
        Assert.True(sides < 0.1 * 2 * Pixels(s, 0, 0.3, 0.12, 0.7), $"the scope's mask is still over the bullet camera ({sides} dark pixels) in {s.Path}");
        var scope = LevelZeroPlaythrough.ShotOf("scope");
        Assert.True(MeanDifference(s, scope) > 25, $"{s.Path} looks like the scope view {scope.Path}");
    }

    [WindowFact]
    public void TheSuccessDialogShowsItsPanelTitleAndAmberPrimaryButton()
    {
        var s = LevelZeroPlaythrough.ShotOf("success");
        // With no banner shown (the run is offline) the dialog stands in the middle of the window.
        const double d = 0;
        int button = s.Count(0.3 + d, 0.55, 0.7 + d, 0.63, Amber);
        Assert.True(button > 0.8 * Pixels(s, 0.3 + d, 0.55, 0.7 + d, 0.63), $"no amber primary button on the dialog ({button} accent pixels) in {s.Path}");
        int title = s.Count(0.3 + d, 0.25, 0.7 + d, 0.33, Green);
        Assert.True(title > 3000, $"no title on the dialog ({title} green pixels) in {s.Path}");
        // The panel is an even dark plate, with nothing of the scene showing through it between title and
        // button: in its margins on both sides of the results.
        foreach (var (x0, x1) in new[] { (0.262 + d, 0.286 + d), (0.714 + d, 0.738 + d) })
        {
            // The mean alone would accept a dark but uneven area, so pixels are also held to
            // within 12 of it per channel: halves of 20 and 50 average 35, yet no pixel is close
            // enough.
            var (pr, pg, pb) = s.Mean(x0, 0.36, x1, 0.53);
            int flat = s.Count(x0, 0.36, x1, 0.53, p => Math.Abs(p.R - pr) < 12 && Math.Abs(p.G - pg) < 12 && Math.Abs(p.B - pb) < 12);
            Assert.True(pr < 60 && pg < 60 && pb < 60 && flat > 0.95 * Pixels(s, x0, 0.36, x1, 0.53),
                $"no dialog panel behind the text at x {x0}..{x1} (mean {pr:0},{pg:0},{pb:0}, {flat} even pixels) in {s.Path}");
        }
    }

    [WindowFact]
    public void TheWonLevelIsRememberedInTheStore()
    {
        var store = LevelZeroPlaythrough.Run.Store();
        Assert.Equal(1, store.GetInt("Unlocked"));
        Assert.Equal(1, store.GetInt("CurrentMission"));
    }

    /// <summary>
    /// Average over the pixels of the summed red, green and blue differences, from 0 to 765;
    /// channels off by 10, 5 and 0 everywhere give 15.
    /// </summary>
    private static double MeanDifference(Shot a, Shot b)
    {
        // One index walks both pixel arrays, so the sizes must agree.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        long sum = 0;
        // Four bytes per pixel; the fourth is left out of the sum.
        for (int i = 0; i < a.Pixels.Length; i += 4)
            sum += Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]);
        return sum / (a.Pixels.Length / 4.0);
    }
}
