using System.Collections.Concurrent;

namespace Ridgeline.Window.Tests.Gameplay;

/// <summary>
/// Runs "Game_Play" in the desktop build under Xvfb, driven by itself to one screen (the scene's stage
/// variable), and keeps each picture for every test that asks for it.
/// </summary>
public static class GameplayShots
{
    private const string StageVariable = "RIDGELINE_GAMEPLAY_STAGE";
    private static readonly ConcurrentDictionary<string, Shot> Taken = new();

    /// <summary>Frames a stage needs on the fixed clock: the tour, Play, and for success the whole level.</summary>
    public static int FramesFor(string stage) => stage switch
    {
        "intro" => 20,
        "play" => 120,
        "pause" => 160,
        "failed" => 500,
        "success" => 1500,
        _ => throw new ArgumentOutOfRangeException(nameof(stage)),
    };

    /// <param name="touchControls">The on-screen controls setting ("auto", "on", "off"), or null for a store that has seen nothing.</param>
    /// <param name="banners">Fill every banner slot with a test banner, kept shown through play and dialogs.</param>
    public static Shot Of(string stage, int width, int height, string? touchControls = null, bool banners = false) =>
        Taken.GetOrAdd($"{stage}-{width}x{height}" + (touchControls == null ? "" : "-touch-" + touchControls) + (banners ? "-banners" : ""),
            name => Run(name, stage, width, height, touchControls, banners));

    // A fresh home for every run: the level starts from a store that has seen nothing but the setting asked for.
    private static Shot Run(string name, string stage, int width, int height, string? touchControls, bool banners)
    {
        var env = new Dictionary<string, string> { [StageVariable] = stage };
        if (banners) env["RIDGELINE_GAMEPLAY_BANNERS"] = "1";
        if (touchControls != null)
        {
            var data = Path.Combine(DesktopApp.FreshFolder("gameplay-" + name + "-data"), "data");
            var store = new Ridgeline.Engine.PreferenceStore(Path.Combine(data, "ridgeline", "preferences.json"));
            store.SetString("settings.touchControls", touchControls);
            store.Flush();
            env["XDG_DATA_HOME"] = data;
        }
        return DesktopApp.Screenshot("gameplay-" + name, FramesFor(stage), new[] { "--scene", "Game_Play", "--size", $"{width}x{height}" },
            width, height, env, TimeSpan.FromSeconds(180));
    }
}
