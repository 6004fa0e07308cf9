using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Ridgeline.Desktop.Rendering;
using Ridgeline.Desktop.Showcase;
using Ridgeline.Desktop.Ui;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using RColor = Raylib_cs.Color;

namespace Ridgeline.Bench.Render;

/// <summary>
/// Frames per second of the showcase scene with many props, drawn by the game's renderer and by a bare
/// raylib loop that draws the same meshes one by one with raylib's own material, in one run and one window.
/// Run under a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Ridgeline.Bench.Render
/// </summary>
public static class RenderBench
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "level") return LevelRenderBench.Run(args[1..]);
        int props = args.Length > 0 && int.TryParse(args[0], out var p) ? p : 400;
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 300;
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

        // Ours: warm up until still meshes are merged, then measure.
        for (int i = 0; i < 60; i++) Frame(() => renderer.Render(runner.Runtime, 1280, 720));
        double ours = Measure(frames, () => renderer.Render(runner.Runtime, 1280, 720));
        int draws = renderer.DrawCalls;
        double oursUi = Measure(frames, () =>
        {
            renderer.Render(runner.Runtime, 1280, 720);
            ui.Render(runner.Scene, screen);
        });

        // Bare: the same meshes, uploaded the same way, drawn one by one in BeginMode3D.
        var cam = Camera.Main!;
        var cam3 = new Camera3D(cam.Transform.Position, cam.Transform.Position + cam.Transform.Forward, Vector3.UnitY, cam.FieldOfView, CameraProjection.Perspective);
        var items = registry.Renderers.Where(r => r.IsActiveAndEnabled && r.Mesh != null)
            .Select(r => (Gpu: renderer.Meshes.Get(r.Mesh!), World: Matrix4x4.Transpose(r.Transform.LocalToWorld), Color: SceneRenderer.ToRaylib(r.Material!.Color)))
            .ToList();
        var material = Raylib.LoadMaterialDefault();
        double bare = Measure(frames, () =>
        {
            Raylib.ClearBackground(new RColor(150, 180, 220, 255));
            Raylib.BeginMode3D(cam3);
            foreach (var (gpu, world, color) in items)
            {
                unsafe { material.Maps[0].Color = color; }
                Raylib.DrawMesh(gpu.Mesh, material, world);
            }
            Raylib.EndMode3D();
        });

        Console.WriteLine($"scene: showcase terrain + {props} props, {items.Count} mesh renderers, 1280x720, {frames} frames each");
        Console.WriteLine($"ours (scene):        {ours,8:F1} fps  ({draws} draw calls, {renderer.Batcher.Batches.Count()} batches)");
        Console.WriteLine($"ours (scene + UI):   {oursUi,8:F1} fps");
        Console.WriteLine($"bare raylib loop:    {bare,8:F1} fps  ({items.Count} draw calls)");
        Console.WriteLine($"ratio ours / bare:   {ours / bare,8:F2}");
        ui.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static void Frame(Action draw)
    {
        Raylib.BeginDrawing();
        draw();
        Raylib.EndDrawing();
    }

    private static double Measure(int frames, Action draw)
    {
        for (int i = 0; i < 10; i++) Frame(draw);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame(draw);
        return frames / sw.Elapsed.TotalSeconds;
    }
}
