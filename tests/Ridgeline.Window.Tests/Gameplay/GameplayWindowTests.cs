using Xunit;

namespace Ridgeline.Window.Tests.Gameplay;

public class GameplayWindowTests
{
    // The dialogs are 620 x 420 at 720 lines and grow with the window's height: the same fractions at every 16:9
    // size. With no banner shown (these runs are offline) they stand in the middle of the window.
    private const double DialogShift = 0, DialogLeft = 0.258 + DialogShift, DialogRight = 0.742 + DialogShift, DialogTop = 0.208, DialogBottom = 0.792;

    private static bool PanelFill((int R, int G, int B) p) => p.R < 48 && p.G < 52 && p.B < 56 && Math.Abs(p.B - p.R) < 20;
    private static bool Amber((int R, int G, int B) p) => p.R > 180 && p.G is > 110 and < 200 && p.B < 110;
    private static bool FrameLine((int R, int G, int B) p) => p.R > 100 && p.R > p.B + 60 && p.G > p.B + 15 && p.G < p.R - 10;
    private static bool Green((int R, int G, int B) p) => p.G > 140 && p.G > p.R + 40 && p.G > p.B + 50;
    private static bool Red((int R, int G, int B) p) => p.R > 160 && p.R > p.G + 90 && p.R > p.B + 90;

    private static Func<(int R, int G, int B), bool> TitleColour(string stage) => stage switch
    {
        "success" => Green,
        "failed" => Red,
        _ => Amber,
    };

    private static void NotBlank(Shot s)
    {
        var distinct = new HashSet<int>();
        for (int i = 0; i < s.Pixels.Length; i += 4 * 53) distinct.Add(s.Pixels[i] << 16 | s.Pixels[i + 1] << 8 | s.Pixels[i + 2]);
        Assert.True(distinct.Count > 60, $"only {distinct.Count} colours in {s.Path}");
    }

    private static int Area(Shot s, double x0, double y0, double x1, double y1) =>
        ((int)(x1 * s.Width) - (int)(x0 * s.Width)) * ((int)(y1 * s.Height) - (int)(y0 * s.Height));

    [WindowTheory]
    [InlineData("pause", 1280, 720)]
    [InlineData("pause", 1920, 1080)]
    [InlineData("success", 1280, 720)]
    [InlineData("success", 1920, 1080)]
    [InlineData("failed", 1280, 720)]
    public void TheDialogStandsFramedInTheMiddleWithItsTitleAndPrimaryButton(string stage, int width, int height)
    {
        var s = GameplayShots.Of(stage, width, height);
        Assert.Equal((width, height), (s.Width, s.Height));
        NotBlank(s);

        // The panel's fill along its inner left edge, clear of text.
        double inX0 = DialogLeft + 0.008, inX1 = DialogLeft + 0.03;
        int fill = s.Count(inX0, 0.42, inX1, 0.58, PanelFill);
        Assert.True(fill > Area(s, inX0, 0.42, inX1, 0.58) * 0.9, $"no dialog panel inside its left edge ({fill} px) in {s.Path}");
        // Its frame: amber pixels on the left and right edges.
        foreach (var edge in new[] { DialogLeft, DialogRight })
        {
            int frame = s.Count(edge - 0.006, 0.3, edge + 0.006, 0.7, FrameLine);
            Assert.True(frame > s.Height * 0.4 * 0.5, $"no frame at x={edge} ({frame} px) in {s.Path}");
        }
        // Beside the dialog the game is dimmed, not covered by the panel: a dark dimmed landscape may be as
        // dark as the panel, so compare with the panel's own colour, which is flat.
        var inside = s.Mean(inX0, 0.42, inX1, 0.58);
        bool LikePanel((int R, int G, int B) p) =>
            Math.Abs(p.R - inside.R) <= 3 && Math.Abs(p.G - inside.G) <= 3 && Math.Abs(p.B - inside.B) <= 3;
        int outside = s.Count(DialogLeft - 0.06, 0.42, DialogLeft - 0.02, 0.58, LikePanel);
        Assert.True(outside < Area(s, DialogLeft - 0.06, 0.42, DialogLeft - 0.02, 0.58) * 0.6, $"the panel spills past its left edge in {s.Path}");

        // The title in the dialog's colour across the top of the panel.
        int title = s.Count(0.3 + DialogShift, DialogTop + 0.04, 0.7 + DialogShift, DialogTop + 0.13, TitleColour(stage));
        Assert.True(title > s.Width * s.Height / 2000, $"no {stage} title ({title} px) in {s.Path}");

        // The primary button: amber, filled, in the lower half of the panel.
        int primary = s.Count(0.36 + DialogShift, 0.52, 0.64 + DialogShift, DialogBottom - 0.04, Amber);
        Assert.True(primary > Area(s, 0.36 + DialogShift, 0.52, 0.64 + DialogShift, DialogBottom - 0.04) * 0.12, $"no primary button ({primary} px) in {s.Path}");
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheBriefingWaitsWithItsPlayButtonOverTheLevel(int width, int height)
    {
        var s = GameplayShots.Of("intro", width, height);
        NotBlank(s);
        // The briefing (640 x 300, 150 below the middle at 720 lines, under the big banner's slot) with the Play
        // button at its foot.
        int fill = s.Count(0.26, 0.53, 0.28, 0.66, PanelFill);
        Assert.True(fill > Area(s, 0.26, 0.53, 0.28, 0.66) * 0.8, $"no briefing panel ({fill} px) in {s.Path}");
        int play = s.Count(0.42, 0.80, 0.58, 0.87, Amber);
        Assert.True(play > Area(s, 0.42, 0.80, 0.58, 0.87) * 0.6, $"no Play button ({play} px) in {s.Path}");
        // The sky above the briefing, right of the counters' tally, is the level's lit sky (dawn, dusk or day), not a cleared screen.
        var sky = s.Mean(0.52, 0.16, 0.66, 0.2);
        Assert.True(sky.R + sky.G + sky.B > 300 && sky.B > 90, $"no sky above the briefing: {sky} in {s.Path}");
    }

    [WindowTheory]
    [InlineData("on")]
    [InlineData("auto")]
    public void PlayShowsTheAimHudWithWeaponSlotsClearOfTheHealthGaugeAndTouchControlsOnlyWhenAskedFor(string touchControls)
    {
        var s = GameplayShots.Of("play", 1280, 720, touchControls);
        NotBlank(s);
        // The health gauge: a red bar at the foot on the left, not covered by the weapon slots above it.
        int gauge = s.Count(0.03, 0.945, 0.2, 0.96, Red);
        Assert.True(gauge > Area(s, 0.03, 0.945, 0.2, 0.96) * 0.6, $"the health gauge is covered or missing ({gauge} px) in {s.Path}");
        // The red fire button at the right, above the ammunition read-out, with the setting on; a
        // keyboard-and-mouse player never sees it.
        int fire = s.Count(0.86, 0.62, 0.96, 0.79, p => p.R > 150 && p.R > p.G + 70);
        if (touchControls == "on") Assert.True(fire > Area(s, 0.86, 0.62, 0.96, 0.79) * 0.5, $"no fire button ({fire} px) in {s.Path}");
        else Assert.True(fire < Area(s, 0.86, 0.62, 0.96, 0.79) * 0.05, $"touch controls drawn for a keyboard and mouse ({fire} px) in {s.Path}");
    }
}
