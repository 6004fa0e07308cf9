/*
 * Checks what the showcase scene draws by measuring colours in saved screenshots. ShowcaseShots
 * keeps the runs as lazy values, so the app is started when a test first reads a property, and
 * later tests reuse the decoded pictures. xUnit gives the same fixture to each test's own
 * instance, so the tests can run in any order but must not change a Shot's pixels. The boxes are
 * fractions of the picture, while the least and greatest pixel counts suit its 1280×720 size, so
 * moving a prop, the title or the camera means measuring them again.
 */
using Xunit;

namespace Ridgeline.Window.Tests;

/// <summary>Three runs of the showcase, shared by the tests: no effect, grayscale, vignette.</summary>
public sealed class ShowcaseShots
{
    /// <summary>
    /// The plain, grayscale and vignette runs save the same frame, 30, so that one box can be
    /// compared across them. Lazy also keeps an exception from its factory: a run that fails then
    /// fails each test that reads it, without a second launch.
    /// </summary>
    private readonly Lazy<Shot> _plain = new(() => DesktopApp.Screenshot("showcase-none", 30, "--showcase", "--effect", "none"));
    private readonly Lazy<Shot> _gray = new(() => DesktopApp.Screenshot("showcase-grayscale", 30, "--showcase", "--effect", "grayscale"));
    private readonly Lazy<Shot> _vignette = new(() => DesktopApp.Screenshot("showcase-vignette", 30, "--showcase", "--effect", "vignette"));
    /// <summary>
    /// The frames are asked for out of order on purpose: the pictures must come back in the order
    /// asked, so index 0 is frame 30 and index 1 is frame 5.
    /// </summary>
    private readonly Lazy<Shot[]> _series = new(() => DesktopApp.Screenshots("showcase-series", new[] { 30, 5 }, "--showcase", "--effect", "none"));
    // Frame 10: every prop drawn alone, lit per vertex. Frame 90: still props merged, in a sun steady long
    // enough for their colours in it to be baked.
    private readonly Lazy<Shot[]> _merging = new(() => DesktopApp.Screenshots("showcase-merging", new[] { 10, 90 }, "--showcase", "--effect", "none"));

    public Shot Plain => _plain.Value;
    public Shot Gray => _gray.Value;
    public Shot Vignette => _vignette.Value;
    public Shot[] Series => _series.Value;
    public Shot[] Merging => _merging.Value;
}

public class ShowcaseWindowTests : IClassFixture<ShowcaseShots>
{
    private readonly ShowcaseShots _shots;

    public ShowcaseWindowTests(ShowcaseShots shots) => _shots = shots;

    /// <summary>
    /// All bounds are exclusive: (220, 150, 60) passes, white fails on its green and blue. No grey
    /// can pass, as red must be above 180 and blue below 110, which lets the grayscale test use it
    /// to show that the title kept its colour.
    /// </summary>
    private static bool Amber((int R, int G, int B) p) => p.R > 180 && p.G is > 110 and < 200 && p.B < 110;

    [WindowFact]
    public void ShowsSkyAboveTerrainWithTheTitleOverIt()
    {
        var s = _shots.Plain;
        Assert.Equal((1280, 720), (s.Width, s.Height));

        // Not blank: the picture has many different colours.
        var distinct = new HashSet<int>();
        // Steps 97 pixels of four bytes, so i stays on a red byte and about 9,500 of the 921,600
        // pixels are sampled. 97 shares no factor with the width, so the sampled columns shift
        // from row to row. Each colour is packed into one int for the set.
        for (int i = 0; i < s.Pixels.Length; i += 4 * 97) distinct.Add(s.Pixels[i] << 16 | s.Pixels[i + 1] << 8 | s.Pixels[i + 2]);
        Assert.True(distinct.Count > 200, $"only {distinct.Count} colours in {s.Path}");

        foreach (var x in new[] { 0.05, 0.3, 0.7, 0.95 })
        {
            // The strip ends at 0.05 of the height, where the title's box begins, so the lettering
            // stays out of the mean.
            var sky = s.Mean(x - 0.03, 0.01, x + 0.03, 0.05);
            Assert.True(sky.B > sky.R + 30 && sky.B > 150, $"no sky at the top near x={x}: {sky} in {s.Path}");
        }
        foreach (var x in new[] { 0.1, 0.5, 0.9 })
        {
            var ground = s.Mean(x - 0.05, 0.65, x + 0.05, 0.8);
            Assert.True(ground.G > ground.R + 15 && ground.G > ground.B + 15, $"no grass below near x={x}: {ground} in {s.Path}");
        }
        // The amber title across the top middle.
        Assert.True(s.Count(0.37, 0.05, 0.63, 0.13, Amber) > 1500, $"no title text in {s.Path}");
        // And none of that amber over the open sky beside it.
        Assert.True(s.Count(0.02, 0.05, 0.3, 0.13, Amber) < 20, $"amber outside the title in {s.Path}");
    }

    [WindowFact]
    public void PlusXIsOnTheRightOfACameraLookingAlongPlusZ()
    {
        var s = _shots.Plain;
        static bool Red((int R, int G, int B) p) => p.R > 140 && p.G < 60 && p.B < 60;
        static bool Blue((int R, int G, int B) p) => p.B > 120 && p.R < 60 && p.G < 110;
        // The red box stands at x = +7, the blue ball at x = −7.
        int redRight = s.Count(0.5, 0.3, 1.0, 0.7, Red), redLeft = s.Count(0, 0.3, 0.5, 0.7, Red);
        // Each colour is counted in both halves, about 184,000 pixels each, so a mirrored picture
        // fails on both sides; the limit of 100 leaves room for a few stray pixels.
        int blueLeft = s.Count(0, 0.3, 0.5, 0.7, Blue), blueRight = s.Count(0.5, 0.3, 1.0, 0.7, Blue);
        Assert.True(redRight > 3000 && redLeft < 100, $"red right {redRight}, left {redLeft} in {s.Path}");
        Assert.True(blueLeft > 3000 && blueRight < 100, $"blue left {blueLeft}, right {blueRight} in {s.Path}");
        // Lit from the sun, not flat: the ball is brighter on its upper side than its lower.
        var ballTop = s.Mean(0.36, 0.47, 0.40, 0.49);
        // Same columns as the upper box, so the two differ just in their height on the ball.
        var ballBottom = s.Mean(0.36, 0.56, 0.40, 0.58);
        Assert.True(ballTop.B > ballBottom.B + 20, $"ball top {ballTop}, bottom {ballBottom} in {s.Path}");
    }

    [WindowFact]
    public void GrayscaleTurnsTheSceneGreyButNotTheUi()
    {
        var plain = _shots.Plain;
        var gray = _shots.Gray;
        foreach (var (x, y) in new[] { (0.3, 0.03), (0.7, 0.03), (0.1, 0.7), (0.9, 0.7), (0.62, 0.5) })
        {
            var g = gray.Mean(x - 0.02, y - 0.02, x + 0.02, y + 0.02);
            var p = plain.Mean(x - 0.02, y - 0.02, x + 0.02, y + 0.02);
            // The widest gap between two channels, zero for a pure grey: (120, 123, 118) gives 5
            // and passes the limit of 6.
            double spreadGray = Math.Max(Math.Abs(g.R - g.G), Math.Max(Math.Abs(g.G - g.B), Math.Abs(g.R - g.B)));
            double spreadPlain = Math.Max(Math.Abs(p.R - p.G), Math.Max(Math.Abs(p.G - p.B), Math.Abs(p.R - p.B)));
            Assert.True(spreadGray < 6, $"colour left at ({x}, {y}): {g} in {gray.Path}");
            // Without colour here in the plain picture, a grey result would prove nothing about
            // the effect.
            Assert.True(spreadPlain > 25, $"the plain picture is grey at ({x}, {y}): {p} in {plain.Path}");
        }
        // The screen UI is drawn after the camera's effects and keeps its colour.
        Assert.True(gray.Count(0.37, 0.05, 0.63, 0.13, Amber) > 1500, $"the title lost its colour in {gray.Path}");
    }

    [WindowFact]
    public void VignetteDarkensTheCornersMoreThanTheMiddle()
    {
        var plain = _shots.Plain;
        var vig = _shots.Vignette;
        static double Luma((double R, double G, double B) c) => 0.3 * c.R + 0.59 * c.G + 0.11 * c.B;
        // Dividing by the same box of the plain picture cancels the scene's own brightness: a
        // corner going from 150 to 105 gives 0.7.
        double cornerRatio = Luma(vig.Mean(0.0, 0.0, 0.04, 0.06)) / Luma(plain.Mean(0.0, 0.0, 0.04, 0.06));
        double middleRatio = Luma(vig.Mean(0.45, 0.7, 0.55, 0.8)) / Luma(plain.Mean(0.45, 0.7, 0.55, 0.8));
        Assert.True(cornerRatio < 0.8, $"corner kept {cornerRatio:P0} of its light in {vig.Path}");
        Assert.True(middleRatio > 0.9, $"middle kept only {middleRatio:P0} of its light in {vig.Path}");
    }

    [WindowFact]
    public void OneRunSavesEveryAskedFrameAndTheFixedClockRepeatsTheSinglePicture()
    {
        var series = _shots.Series;
        Assert.EndsWith("showcase-series-30.png", series[0].Path);
        Assert.EndsWith("showcase-series-5.png", series[1].Path);
        var plain = _shots.Plain;
        foreach (var s in series) Assert.Equal((plain.Width, plain.Height), (s.Width, s.Height));
        // Frame 30 of the series is frame 30 of a run that saved only that one.
        int differing = 0;
        // One index walks both pictures, which is why their sizes are compared first. Alpha is
        // left out.
        for (int i = 0; i < plain.Pixels.Length; i += 4)
        {
            int d = Math.Abs(plain.Pixels[i] - series[0].Pixels[i]) + Math.Abs(plain.Pixels[i + 1] - series[0].Pixels[i + 1]) + Math.Abs(plain.Pixels[i + 2] - series[0].Pixels[i + 2]);
            // The three channel differences are summed, so 4 in each channel still counts as
            // equal.
            if (d > 12) differing++;
        }
        // Integer division makes the limit 921, so at most 920 pixels may differ.
        Assert.True(differing < plain.Width * plain.Height / 1000, $"{differing} pixels differ between {plain.Path} and {series[0].Path}");
        // The early one is a real picture as well: sky at the top.
        var sky = series[1].Mean(0.4, 0.01, 0.6, 0.05);
        Assert.True(sky.B > sky.R + 30, $"no sky in {series[1].Path}: {sky}");
    }

    [WindowFact]
    public void MergedPropsInABakedSunLookAsWhenEachWasDrawnAlone()
    {
        // Index 0 is frame 10 and index 1 is frame 90. Anything that moves between them over more
        // than 920 pixels fails this test too.
        var (alone, merged) = (_shots.Merging[0], _shots.Merging[1]);
        Assert.Equal((alone.Width, alone.Height), (merged.Width, merged.Height));
        int differing = 0;
        for (int i = 0; i < alone.Pixels.Length; i += 4)
        {
            int d = Math.Abs(alone.Pixels[i] - merged.Pixels[i]) + Math.Abs(alone.Pixels[i + 1] - merged.Pixels[i + 1]) + Math.Abs(alone.Pixels[i + 2] - merged.Pixels[i + 2]);
            if (d > 12) differing++;
        }
        Assert.True(differing < alone.Width * alone.Height / 1000, $"{differing} pixels differ between {alone.Path} and {merged.Path}");
    }

    [WindowFact]
    public void ASymbolOutsideTheFirstAtlasIsDrawnAsItselfNotAsAQuestionMark()
    {
        var s = _shots.Plain;
        static bool Magenta((int R, int G, int B) p) => p.R > 200 && p.B > 200 && p.G < 90;
        int x0 = (int)(0.1 * s.Width), x1 = (int)(0.21 * s.Width), y0 = 0, y1 = (int)(0.16 * s.Height);
        // Starting values that any match replaces. With no match, right - left is int.MinValue,
        // which just fits, so the size check below fails with its message before Ink is called.
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Magenta(s.At(x, y)))
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
        Assert.True(right - left > 20 && bottom - top > 20, $"no magenta symbol at the top left of {s.Path}");
        // Counts the magenta pixels of one column between the found top and bottom rows.
        int Ink(int x)
        {
            int n = 0;
            for (int y = top; y <= bottom; y++) if (Magenta(s.At(x, y))) n++;
            return n;
        }
        int height = bottom - top + 1;
        // A left-pointing triangle: a point at the left, a full-height back at the right. A '?' has neither.
        int nearLeft = Ink(left + (right - left) / 10), nearRight = Ink(right - (right - left) / 10);
        // For a triangle 40 pixels wide and high, the columns a tenth in from each side hold about
        // 4 and 36 pixels, against limits of 14 and 32.
        Assert.True(nearLeft < height * 0.35 && nearRight > height * 0.8,
            $"not a left-pointing triangle (ink {nearLeft} near its left, {nearRight} near its right of {height}) in {s.Path}");
    }

    [WindowFact]
    public void APointLightTintsWhatIsNearItAndNothingFarAway()
    {
        var s = _shots.Plain;
        // Two like grey posts at x = -4 and x = +4; a green point light stands before the right one.
        var near = s.Mean(0.547, 0.44, 0.561, 0.53);
        // Same size and height as the other box, on the other side of the middle.
        var far = s.Mean(0.44, 0.44, 0.454, 0.53);
        // Taking off the far post's own green excess cancels what both share, such as the sun's
        // tint: 40 against 5 passes, 28 against 5 does not.
        Assert.True(near.G - near.R > far.G - far.R + 25, $"the lit post {near} is no greener than the other {far} in {s.Path}");
        Assert.True(Math.Abs(far.G - far.R) < 12 && Math.Abs(far.G - far.B) < 12, $"the far post is tinted: {far} in {s.Path}");
    }
}
