using Xunit;

namespace Ridgeline.Window.Tests;

public class MenuScreensWindowTests
{
    private static bool Amber((int R, int G, int B) p) => p.R > 180 && p.G is > 110 and < 200 && p.B < 110;

    // The light lettering of labels and texts.
    private static bool Lettering((int R, int G, int B) p) => p.R > 200 && p.G > 195 && p.B > 170;

    // The white knob of a slider.
    private static bool Knob((int R, int G, int B) p) => p.R > 235 && p.G > 235 && p.B > 235;

    // The dark amber frame of a normal button.
    private static bool ButtonFrame((int R, int G, int B) p) => p.R is > 100 and < 190 && p.G is > 60 and < 135 && p.B < 75 && p.R > p.G + 25;

    private static int CountPx(Shot s, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(s.At(x, y))) n++;
        return n;
    }

    /// <summary>
    /// From the title by Enter, past the consent question (answered, then Enter), on to the main menu and its
    /// settings, with a fresh store and no network: the same keys and clicks a player uses.
    /// </summary>
    private const string EnterThroughToSettings = """
        scene Title 60
        wait 1
        tap Submit
        scene Consent 10
        wait 0.5
        tap Submit
        wait 0.5
        shot consent-unanswered
        click Decline
        wait 0.5
        tap Submit
        scene Main_Menu 10
        wait 1
        click Settings
        wait 0.5
        shot settings
        """;

    private static readonly Lazy<AppRun> EnterRun = new(() => DesktopApp.Drive("drive-enter-to-settings", EnterThroughToSettings, new[] { "--scene", "Title" }));

    private static Shot EnterShot(string name) => EnterRun.Value.Shot(name);

    /// <summary>
    /// Enter left the title and, once the consent question was answered, the consent screen (the run would
    /// stop at the scene it did not reach); before the answer Enter left the question standing.
    /// </summary>
    [WindowFact]
    public void Enter_plays_from_the_title_and_carries_on_only_after_the_consent_answer()
    {
        var s = EnterShot("consent-unanswered");
        // Both answer buttons are still there: the amber "YES" one, and the question panel around it.
        Assert.True(s.Count(0.2, 0.6, 0.8, 0.85, Amber) > 150, $"the consent answers are gone after Enter alone in {s.Path}");
        Assert.True(EnterRun.Value.Shots.ContainsKey("settings"));
    }

    /// <summary>
    /// The settings panel at full volume and with the mouse keys bound: each label keeps out of the control
    /// beside it, each read-out out of its slider's knob, and the key names keep a margin inside their buttons.
    /// </summary>
    [WindowFact]
    public void Settings_labels_keep_clear_of_their_controls()
    {
        var s = EnterShot("settings");
        Assert.Equal("1280x720", $"{s.Width}x{s.Height}");
        NotBlank(s);

        // "Pause when window loses focus" ends before its checkbox.
        int intoCheckbox = CountPx(s, 382, 375, 410, 403, Lettering);
        Assert.True(intoCheckbox == 0, $"{intoCheckbox} letter pixels inside the focus checkbox in {s.Path}");

        // "100%" beside the master and effects volume sliders, the knobs at their ends, never on the words.
        foreach (int top in new[] { 135, 183 })
        {
            int amber = CountPx(s, 1150, top, 1228, top + 36, Amber);
            int white = CountPx(s, 1150, top, 1228, top + 36, Knob);
            Assert.True(amber > 30, $"no volume read-out at y={top} in {s.Path}: {amber} amber pixels");
            Assert.True(white == 0, $"{white} knob pixels over the volume read-out at y={top} in {s.Path}");
        }

        // "Left mouse" and "Right mouse" stay well inside their buttons, whose frames are found on the middle row.
        foreach (int near in new[] { 838, 1108 })
        {
            int frameLeft = -1, frameRight = -1;
            for (int x = near - 20; x < near + 140; x++)
            {
                if (!ButtonFrame(s.At(x, 428))) continue;
                if (frameLeft < 0) frameLeft = x;
                frameRight = x;
            }
            Assert.True(frameRight - frameLeft > 80, $"no key button frame near x={near} in {s.Path}");
            int min = int.MaxValue, max = -1;
            for (int y = 412; y < 444; y++)
                for (int x = frameLeft + 3; x < frameRight - 2; x++)
                    if (Lettering(s.At(x, y))) { min = Math.Min(min, x); max = Math.Max(max, x); }
            Assert.True(max > min, $"no key name in the button near x={near} in {s.Path}");
            double share = (max - min + 1) / (double)(frameRight - frameLeft + 1);
            Assert.True(share < 0.72, $"the key name fills {share:P0} of its button near x={near} in {s.Path}");
        }
    }

    /// <summary>
    /// The main menu's column at two sizes: nothing amber beside PLAY (the start hint sits above it, clear of
    /// the difficulty panel), the difficulty line kept under its panel, and a strip of backdrop between
    /// SETTINGS and the bottom row.
    /// </summary>
    [WindowTheory]
    [InlineData("1280x720")]
    [InlineData("1920x1080")]
    public void The_main_menu_column_keeps_clear_of_its_neighbours(string size)
    {
        var s = DesktopApp.Screenshot($"menu-column-{size}", 20, "--scene", "Main_Menu", "--size", size);
        int beside = s.Count(0.408, 0.3, 0.422, 0.5, Amber);
        Assert.True(beside == 0, $"{beside} amber pixels between PLAY and the difficulty panel in {s.Path}");
        // The difficulty line (the longest, Medium, at start) stays under its panel, clear of the column.
        bool muted((int R, int G, int B) p) => p.R is > 150 and < 205 && Math.Abs(p.R - p.G) < 12 && p.B is > 140 and < 200;
        Assert.True(s.Count(0.45, 0.58, 0.9, 0.64, muted) > 200, $"no difficulty line under the panel in {s.Path}");
        int strays = s.Count(0.395, 0.58, 0.425, 0.64, muted);
        Assert.True(strays < 5, $"{strays} pixels of the difficulty line out by the menu column in {s.Path}");
        int frames = s.Count(0.2, 0.845, 0.28, 0.875, ButtonFrame);
        Assert.True(frames < 5, $"{frames} button-frame pixels between SETTINGS and the bottom row in {s.Path}");
        Assert.True(s.Count(0.2, 0.76, 0.28, 0.845, ButtonFrame) > 20, $"no SETTINGS button above the strip in {s.Path}");
    }

    /// <summary>
    /// The first scene once the configuration arrived: the big test banner at the top left, and the game's
    /// name beside it without touching it.
    /// </summary>
    [WindowFact]
    public void The_start_up_title_keeps_clear_of_the_big_banner()
    {
        var s = DesktopApp.Screenshots("startup-banners", new[] { 200 })[0];
        bool Blue((int R, int G, int B) p) => p.B > 150 && p.R < 80 && p.G is > 80 and < 150;
        Assert.True(s.Count(0.02, 0.05, 0.28, 0.4, Blue) > 20000, $"no big banner at the top left in {s.Path}");
        // The lettering of the name is a light grey under the panel's shade; the sky behind it is much darker.
        bool Name((int R, int G, int B) p) => p.R > 80 && Math.Abs(p.R - p.G) < 20 && Math.Abs(p.G - p.B) < 30;
        int touching = s.Count(0.312, 0.2, 0.335, 0.36, Name);
        Assert.True(touching == 0, $"{touching} pixels of the name right beside the big banner in {s.Path}");
        Assert.True(s.Count(0.34, 0.2, 0.66, 0.36, Name) > 2000, $"no game name in the middle in {s.Path}");
    }

    private static void NotBlank(Shot s)
    {
        var distinct = new HashSet<int>();
        for (int i = 0; i < s.Pixels.Length; i += 4 * 97) distinct.Add(s.Pixels[i] << 16 | s.Pixels[i + 1] << 8 | s.Pixels[i + 2]);
        Assert.True(distinct.Count > 60, $"only {distinct.Count} colours in {s.Path}");
    }

    /// <summary>
    /// Each menu screen at two window sizes: the picture is not blank and its panel is where it belongs,
    /// found by the amber of the one leading button or heading and the dark slate of the panel behind it.
    /// </summary>
    [WindowTheory]
    [InlineData("Title", "1280x720", 0.35, 0.55, 0.65, 0.66)]
    [InlineData("Main_Menu", "1280x720", 0.1, 0.36, 0.35, 0.52)]
    [InlineData("Main_Menu", "1920x1080", 0.1, 0.36, 0.35, 0.52)]
    [InlineData("Consent", "1280x720", 0.2, 0.6, 0.8, 0.85)]
    [InlineData("TruckMissions", "1280x720", 0.1, 0.15, 0.9, 0.35)]
    [InlineData("EnemyCampMissions", "1920x1080", 0.1, 0.15, 0.9, 0.35)]
    public void A_menu_screen_shows_its_panel_with_its_leading_control(string scene, string size, double x0, double y0, double x1, double y1)
    {
        var s = DesktopApp.Screenshot($"menu-{scene}-{size}", 20, "--scene", scene, "--size", size);
        Assert.Equal(size, $"{s.Width}x{s.Height}");
        NotBlank(s);
        int amber = s.Count(x0, y0, x1, y1, Amber);
        Assert.True(amber > 150, $"no amber control in ({x0},{y0})-({x1},{y1}) of {s.Path}: {amber} pixels");
    }

    /// <summary>A special operation in play: sky above ground, the objective bar at the top centre, the clock on it.</summary>
    [WindowTheory]
    [InlineData("Truck1")]
    [InlineData("Heli2")]
    [InlineData("jet3")]
    [InlineData("Enemies4")]
    public void An_operation_shows_the_valley_and_its_objective_bar(string scene)
    {
        var s = DesktopApp.Screenshot("operation-" + scene, 30, "--scene", scene);
        NotBlank(s);
        var sky = s.Mean(0.02, 0.2, 0.25, 0.3);
        Assert.True(sky.R + sky.G + sky.B > 360, $"no daylight sky in {s.Path}: {sky}");
        var ground = s.Mean(0.0, 0.8, 0.2, 0.9);
        Assert.True(ground.G > ground.B + 15, $"no green ground in {s.Path}: {ground}");
        // The bar stands below the banners' slots of the top corners (80..166 of 720 lines).
        var bar = s.Mean(0.32, 0.13, 0.68, 0.22);
        Assert.True(bar.R + bar.G + bar.B < 330, $"no dark objective bar at the top in {s.Path}: {bar}");
        Assert.True(s.Count(0.32, 0.12, 0.68, 0.24, Amber) > 40, $"no amber heading on the objective bar in {s.Path}");
    }
}
