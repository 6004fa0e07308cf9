using System.Numerics;
using Raylib_cs;
using Ridgeline.Desktop.Rendering;
using Ridgeline.Desktop.Showcase;
using Ridgeline.Desktop.Ui;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;

namespace Ridgeline.Bench.Render;

/// <summary>
/// Frames per second of the showcase scene with many props, drawn by the game's renderer and by a bare
/// raylib loop that replays the meshes our renderer drew, with the same matrices in the same view, in one
/// run and one window, in alternating rounds. `shots DIR` saves a picture of each.
/// Run under a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Ridgeline.Bench.Render [props] [frames] [shots DIR]
/// </summary>
public static class RenderBench
{
    private const int DefaultRounds = 8;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "level") return LevelRenderBench.Run(args[1..]);
        int props = args.Length > 0 && int.TryParse(args[0], out var p) ? p : 400;
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 100;
        string? shots = ShotsFolder(args);
        int rounds = RoundsArg(args, DefaultRounds);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Ridgeline render bench");
        Raylib.SetTargetFPS(0);

        using var runner = new HeadlessRunner(ShowcaseScene.Create("none", props));
        var registry = runner.Runtime.AddSystem(new RenderRegistry());
        runner.Boot();
        runner.Step(2);
        var renderer = new SceneRenderer(registry);
        var ui = new UiRenderer(renderer.Textures, renderer);
        var screen = new Vector2(1280, 720);

        // Ours: warm up until still meshes are merged, then record one frame for the bare loop to replay.
        for (int i = 0; i < 60; i++) Frame(() => renderer.Render(runner.Runtime, 1280, 720));
        var recording = new DrawRecording();
        renderer.Recording = recording;
        Frame(() => renderer.Render(runner.Runtime, 1280, 720));
        renderer.Recording = null;
        int oursDraws = renderer.DrawCalls, oursTriangles = renderer.Triangles, oursPointLit = renderer.LightPasses;
        var bare = new BareLoop(recording);
        if (shots != null)
        {
            Directory.CreateDirectory(shots);
            Frame(() => { renderer.Render(runner.Runtime, 1280, 720); Screens.Save(Path.Combine(shots, "showcase-ours.png")); });
            Frame(() => { bare.Draw(); Screens.Save(Path.Combine(shots, "showcase-bare.png")); });
        }

        // Recorded again after every round of ours, so the bare loop always replays what ours drew last.
        void Record()
        {
            renderer.Recording = recording;
            Frame(() => renderer.Render(runner.Runtime, 1280, 720));
            renderer.Recording = null;
        }
        var fps = Bench.Render.Rounds.Run(rounds, frames, (v, _) => { if (v == 0) Record(); }, out var cpu,
            () => Frame(() => renderer.Render(runner.Runtime, 1280, 720)),
            () => Frame(bare.Draw),
            () => Frame(() =>
            {
                renderer.Render(runner.Runtime, 1280, 720);
                ui.Render(runner.Scene, screen);
            }));
        double ours = Bench.Render.Rounds.Median(fps[0]), bareFps = Bench.Render.Rounds.Median(fps[1]), oursUi = Bench.Render.Rounds.Median(fps[2]);
        Console.WriteLine($"scene: showcase terrain + {props} props, 1280x720, {rounds} rounds of {frames} frames each, taken in turns");
        Console.WriteLine($"ours (scene):        {ours,8:F1} fps median ({Bench.Render.Rounds.Range(fps[0])}; {oursDraws} draw calls, {oursTriangles} triangles, {oursPointLit} point-light passes)");
        Console.WriteLine($"ours (scene + UI):   {oursUi,8:F1} fps median ({Bench.Render.Rounds.Range(fps[2])})");
        Console.WriteLine($"bare raylib loop:    {bareFps,8:F1} fps median ({Bench.Render.Rounds.Range(fps[1])}; {bare.DrawCalls} draw calls of the same meshes)");
        Console.WriteLine($"ratio ours / bare:   {Bench.Render.Rounds.MedianRatio(fps[0], fps[1]),8:F2} (median of the rounds' ratios)");
        Console.WriteLine($"processor time:      {Bench.Render.Rounds.Median(cpu[0]),8:F2} ms a frame ours, {Bench.Render.Rounds.Median(cpu[1]):F2} ms bare (all threads; ratio bare / ours {Bench.Render.Rounds.MedianRatio(cpu[1], cpu[0]):F2})");
        // Everything that holds GL objects goes before the window does: freeing them after the context is
        // gone crashed the process at exit.
        bare.Dispose();
        ui.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    internal static string? ShotsFolder(string[] args)
    {
        int i = Array.IndexOf(args, "shots");
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>`rounds N`: more rounds narrow the ratio on a busy machine.</summary>
    internal static int RoundsArg(string[] args, int fallback)
    {
        int i = Array.IndexOf(args, "rounds");
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0 ? n : fallback;
    }

    internal static void Frame(Action draw)
    {
        Raylib.BeginDrawing();
        draw();
        Raylib.EndDrawing();
    }
}
