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

    public static Shot Of(string stage, int width, int height) =>
        Taken.GetOrAdd($"{stage}-{width}x{height}", name => Run(name, stage, width, height));

    // A fresh home for every run: the level starts from a store that has seen nothing.
    private static Shot Run(string name, string stage, int width, int height) =>
        DesktopApp.Screenshot("gameplay-" + name, FramesFor(stage), new[] { "--scene", "Game_Play", "--size", $"{width}x{height}" },
            width, height, new Dictionary<string, string> { [StageVariable] = stage }, TimeSpan.FromSeconds(180));
}
