using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Ridgeline.Desktop.Rendering;
using Ridgeline.Desktop.Ui;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Screens;

namespace Ridgeline.Bench.Render;

/// <summary>
/// Drawn frames per second of the real gameplay scene on one level, in a window without vsync: the level is
/// started through its own buttons (Play, then the instructions when they show), left to settle, and then
/// each frame steps the game on the fixed 60 Hz clock and draws it with the game's scene and UI renderers,
/// as the desktop window does. Prints frames per second and where the frame time goes, then rounds taken in
/// turns: whole frames (game step, scene, UI), our scene drawing alone on the paused game, and the bare raylib
/// loop replaying the meshes ours drew in the same view; `shots DIR` saves a picture of ours, of ours with the
/// interface over it, and of the bare loop.
/// Run under a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Ridgeline.Bench.Render -- level 8 [frames] [batches] [shots DIR]
/// </summary>
public static class LevelRenderBench
{
    private const int DefaultRounds = 8;
    private const int FramesPerRound = 100;
    private const int Width = 1280;
    private const int Height = 720;
    private const int BigWidth = 1920;
    private const int BigHeight = 1080;
    private static bool _skipInterface;

    public static int Run(string[] args)
    {
        int level = args.Length > 0 && int.TryParse(args[0], out var l) ? l : 8;
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 400;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Ridgeline level render bench");
        Raylib.SetTargetFPS(0);

        Ridgeline.Game.Combat.GameCharacterHooks.Install();
        GlobalScripts.CurrLevelIndex = level;
        Game_Mode.CurrentMode = Game_Mode.Medium;
        RenderRegistry? registry = null;
        using var runner = new HeadlessRunner(GameBuildList.Create(), Path.Combine(AppContext.BaseDirectory, "data"),
            configure: rt => registry = rt.AddSystem(new RenderRegistry()));
        var runtime = runner.Runtime;
        runtime.Input.ScreenSize = new Vector2(Width, Height);
        // Keyboard and mouse, as the desktop window reports them from its start: the touch controls stay hidden.
        runtime.Input.ReportTouch(false);
        var renderer = new SceneRenderer(registry!);
        var ui = new UiRenderer(renderer.Textures, renderer);
        var screen = new Vector2(Width, Height);
        int drawW = Width, drawH = Height;

        var scene = new Stopwatch();
        var gui = new Stopwatch();
        bool painted = false;
        long sceneBytes = 0, uiBytes = 0;
        void Draw()
        {
            if (painted) return;
            painted = true;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            scene.Start();
            renderer.Render(runtime, drawW, drawH);
            scene.Stop();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            gui.Start();
            if (runtime.ActiveScene != null && !_skipInterface) ui.Render(runtime.ActiveScene, new Vector2(drawW, drawH));
            gui.Stop();
            sceneBytes += b1 - b0;
            uiBytes += GC.GetAllocatedBytesForCurrentThread() - b1;
        }
        runtime.FrameReady += Draw;

        var present = new Stopwatch();
        void Frame()
        {
            Raylib.BeginDrawing();
            painted = false;
            runner.Step();
            if (!painted) Draw();
            present.Start();
            Raylib.EndDrawing();
            present.Stop();
        }

        runner.Boot(SceneNames.GamePlay);
        // Through the intro tour and the briefing as a player does; the level plays once time runs.
        int settle = 0;
        for (int i = 0; i < 60 * 60 && settle < 120; i++)
        {
            Frame();
            bool clicked = ClickIfShown(runner, "PlayButton") || ClickIfShown(runner, "InstructionPanelButton");
            settle = GameTime.Scale > 0f && !clicked ? settle + 1 : 0;
        }
        if (settle < 120)
        {
            Console.WriteLine("the level never started");
            return 1;
        }

        scene.Reset();
        gui.Reset();
        present.Reset();
        sceneBytes = uiBytes = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var process = Process.GetCurrentProcess();
        var cpu0 = process.TotalProcessorTime;
        var total = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame();
        total.Stop();
        process.Refresh();
        // Software GL rasterises on every core: with other work on the machine the wall-clock figure
        // varies, the processor time a frame needs (all threads) much less.
        double cpuMs = (process.TotalProcessorTime - cpu0).TotalMilliseconds / frames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        double ms(Stopwatch s) => s.Elapsed.TotalMilliseconds / frames;
        double totalMs = ms(total);
        double simMs = totalMs - ms(scene) - ms(gui) - ms(present);
        Console.WriteLine($"level {level} in play, drawn in a {Width}x{Height} window without vsync, {frames} frames on the 60 Hz clock");
        Console.WriteLine($"  drawn frames per second     {frames / total.Elapsed.TotalSeconds,10:F1}");
        Console.WriteLine($"  mean frame                  {totalMs,10:F2} ms");
        Console.WriteLine($"    game step (no drawing)    {simMs,10:F2} ms");
        Console.WriteLine($"    scene draw calls issued   {ms(scene),10:F2} ms");
        Console.WriteLine($"    UI draw calls issued      {ms(gui),10:F2} ms");
        Console.WriteLine($"    end of frame (raster, swap){ms(present),9:F2} ms");
        Console.WriteLine($"  processor time per frame    {cpuMs,10:F2} ms (all threads)");
        Console.WriteLine($"  draw calls (last frame)     {renderer.DrawCalls,10}  ({renderer.Culled} boxes culled, {renderer.Batcher.Batches.Count()} batches)");
        Console.WriteLine($"  triangles drawn (last frame){renderer.Triangles,10}");
        Console.WriteLine($"  managed bytes per frame     {bytes / (double)frames,10:F0}  (scene drawing {sceneBytes / (double)frames:F0}, UI drawing {uiBytes / (double)frames:F0})");
        foreach (var cam in registry!.Cameras)
        {
            if (!cam.IsActiveAndEnabled) continue;
            var effects = cam.SceneObject.Components.OfType<ImageEffect>().Where(e => e.IsActiveAndEnabled).Select(e => e.GetType().Name);
            Console.WriteLine($"  camera {cam.SceneObject.Name,-20} depth {cam.Depth,3}, far {cam.FarClip,6:F0} m, effects: {string.Join(", ", effects.DefaultIfEmpty("none"))}");
        }
        Console.WriteLine($"  point lights (last view)    {renderer.PointLights,10}  ({renderer.LightPasses} light passes, {renderer.FarDraws} far meshes)");
        int rounds = RenderBench.RoundsArg(args, DefaultRounds);
        CompareWithBare(level, renderer, ui, runtime, Frame, RenderBench.ShotsFolder(args), rounds);
        Turning(runner, Frame, rounds);
        var shots = RenderBench.ShotsFolder(args);
        // The render scale at the size where filling pixels costs most: the window grows to 1920x1080.
        Raylib.SetWindowSize(BigWidth, BigHeight);
        runtime.Input.ScreenSize = new Vector2(BigWidth, BigHeight);
        drawW = BigWidth;
        drawH = BigHeight;
        for (int i = 0; i < 10; i++) Frame();
        var scaled = Bench.Render.Rounds.Run(rounds, FramesPerRound, null, out var scaledCpu,
            () => { renderer.RenderScale = 1f; Frame(); },
            () => { renderer.RenderScale = 0.67f; Frame(); });
        renderer.RenderScale = 1f;
        Console.WriteLine($"  render scale at {BigWidth}x{BigHeight}, whole frames, {rounds} rounds of {FramesPerRound} frames in turns (median, range):");
        Console.WriteLine($"    100%                           {Bench.Render.Rounds.Median(scaled[0]),8:F1} fps  ({Bench.Render.Rounds.Range(scaled[0])}; processor time {Bench.Render.Rounds.Median(scaledCpu[0]):F2} ms a frame)");
        Console.WriteLine($"    67%                            {Bench.Render.Rounds.Median(scaled[1]),8:F1} fps  ({Bench.Render.Rounds.Range(scaled[1])}; processor time {Bench.Render.Rounds.Median(scaledCpu[1]):F2} ms a frame)");
        Console.WriteLine($"  render scale 67% / 100% at {BigWidth}x{BigHeight}: {Bench.Render.Rounds.MedianRatio(scaled[1], scaled[0]):F2}  (whole frames, median of the rounds' ratios)");
        if (shots != null)
        {
            foreach (var percent in new[] { 100, 67 })
            {
                renderer.RenderScale = percent / 100f;
                RenderBench.Frame(() =>
                {
                    renderer.Render(runtime, BigWidth, BigHeight);
                    ui.Render(runtime.ActiveScene!, new Vector2(BigWidth, BigHeight));
                    Screens.Save(Path.Combine(shots, $"level{level}-{BigWidth}x{BigHeight}-{percent}.png"));
                });
            }
            renderer.RenderScale = 1f;
        }
        if (args.Contains("batches"))
        {
            // What the frame is made of, for finding where the triangles come from.
            var camPos = Camera.Main!.Transform.Position;
            Console.WriteLine($"cam at {camPos}");
            foreach (var b in renderer.Batcher.Batches.OrderByDescending(b => b.Chunks.Sum(c => c.TriangleCount)))
                Console.WriteLine($"  batch {b.Key.Shader} tex={(b.Key.Texture != null)} layer {b.Key.Layer} cell {b.Key.CellX},{b.Key.CellZ} members {b.Members.Count} tris {b.Chunks.Sum(c => c.TriangleCount)} dist {Vector3.Distance(camPos, (b.Min + b.Max) / 2):F0} size {(b.Max - b.Min)}");
            var singles = registry!.Renderers.Where(r => renderer.Batcher.StateOf(r) is { Drawable: true, Batch: null }).ToList();
            foreach (var g in singles.GroupBy(r => r.SceneObject.Name).OrderByDescending(g => g.Sum(r => r.Mesh!.Indices.Length)))
                Console.WriteLine($"  single {g.Key} x{g.Count()} tris {g.Sum(r => r.Mesh!.Indices.Length / 3)} changes {renderer.Batcher.StateOf(g.First())!.Changes}");
        }
        runtime.FrameReady -= Draw;
        ui.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Whole frames, our drawing alone and the bare loop, in turns. Ours and the bare loop draw the same
    /// paused frame: it is recorded after each round of ours, and the bare round right after replays it.
    /// </summary>
    private static void CompareWithBare(int level, SceneRenderer renderer, UiRenderer ui, EngineRuntime runtime, Action frame, string? shots, int rounds)
    {
        var recording = new DrawRecording();
        // Time spent issuing the draws (software GL shades vertices there) apart from the end of the frame,
        // where the rasteriser threads finish the pixels.
        var oursSubmit = new Stopwatch();
        var bareSubmit = new Stopwatch();
        int oursFrames = 0, bareFrames = 0;
        void DrawOurs()
        {
            Raylib.BeginDrawing();
            oursSubmit.Start();
            renderer.Render(runtime, Width, Height);
            oursSubmit.Stop();
            oursFrames++;
            Raylib.EndDrawing();
        }
        void Record()
        {
            renderer.Recording = recording;
            DrawOurs();
            renderer.Recording = null;
        }
        Record();
        using var bare = new BareLoop(recording);
        void DrawBare()
        {
            Raylib.BeginDrawing();
            bareSubmit.Start();
            bare.Draw();
            bareSubmit.Stop();
            bareFrames++;
            Raylib.EndDrawing();
        }
        if (shots != null)
        {
            Directory.CreateDirectory(shots);
            RenderBench.Frame(() => { renderer.Render(runtime, Width, Height); Screens.Save(Path.Combine(shots, $"level{level}-ours.png")); });
            RenderBench.Frame(() => { renderer.Render(runtime, Width, Height); ui.Render(runtime.ActiveScene!, new Vector2(Width, Height)); Screens.Save(Path.Combine(shots, $"level{level}-ui.png")); });
            RenderBench.Frame(() => { bare.Draw(); Screens.Save(Path.Combine(shots, $"level{level}-bare.png")); });
            Record();
        }
        oursSubmit.Reset();
        oursFrames = 0;
        // Whole frames once more without the interface: what is left over the bare loop is the step and the
        // scene in play (moving people are drawn one by one, not merged), the rest is the interface's.
        void WithoutInterface()
        {
            _skipInterface = true;
            frame();
            _skipInterface = false;
        }
        var fps = Bench.Render.Rounds.Run(rounds, FramesPerRound, (v, _) => { if (v == 1) Record(); }, out var cpu, frame, DrawOurs, DrawBare, WithoutInterface);
        Console.WriteLine($"  {rounds} rounds of {FramesPerRound} frames in turns (median, range):");
        Console.WriteLine($"    whole frames (step, scene, UI) {Bench.Render.Rounds.Median(fps[0]),8:F1} fps  ({Bench.Render.Rounds.Range(fps[0])})");
        Console.WriteLine($"    our scene drawing, paused      {Bench.Render.Rounds.Median(fps[1]),8:F1} fps  ({Bench.Render.Rounds.Range(fps[1])})");
        Console.WriteLine($"    bare raylib loop, same meshes  {Bench.Render.Rounds.Median(fps[2]),8:F1} fps  ({Bench.Render.Rounds.Range(fps[2])}; {bare.DrawCalls} draw calls)");
        Console.WriteLine($"    ratio ours / bare              {Bench.Render.Rounds.MedianRatio(fps[1], fps[2]),8:F2}  (median of the rounds' ratios)");
        Console.WriteLine($"  whole frames / bare: {Bench.Render.Rounds.MedianRatio(fps[0], fps[2]):F2}  (median of the rounds' ratios)");
        Console.WriteLine($"    whole frames without the interface {Bench.Render.Rounds.Median(fps[3]),4:F1} fps  ({Bench.Render.Rounds.Range(fps[3])}; / bare {Bench.Render.Rounds.MedianRatio(fps[3], fps[2]):F2})");
        Console.WriteLine($"    processor time per frame       {Bench.Render.Rounds.Median(cpu[0]),8:F2} ms whole, {Bench.Render.Rounds.Median(cpu[3]):F2} ms without the interface (all threads)");
        Console.WriteLine($"    processor time per frame       {Bench.Render.Rounds.Median(cpu[1]),8:F2} ms ours, {Bench.Render.Rounds.Median(cpu[2]):F2} ms bare (all threads; ratio bare / ours {Bench.Render.Rounds.MedianRatio(cpu[2], cpu[1]):F2})");
        Console.WriteLine($"    draws issued per frame         {oursSubmit.Elapsed.TotalMilliseconds / Math.Max(1, oursFrames),8:F2} ms ours, {bareSubmit.Elapsed.TotalMilliseconds / Math.Max(1, bareFrames):F2} ms bare (the rest is the end of the frame)");
    }

    /// <summary>
    /// Whole frames while the view turns through a full circle in each round (the look axis held as a
    /// player's hand would turn it): every side of the level is drawn, not only the one it starts facing.
    /// </summary>
    private static void Turning(HeadlessRunner runner, Action frame, int rounds)
    {
        var view = Camera.Main;
        double turned = 0;
        float lastYaw = view != null ? Yaw(view) : 0f;
        void Turn()
        {
            // The follow camera turns by the axis times its turning speed (1.2) a frame.
            runner.SetAxis("MX", 360f / FramesPerRound / 1.2f);
            frame();
            var cam = Camera.Main;
            if (cam == null) return;
            float yaw = Yaw(cam);
            turned += Math.Abs(MathUtil.Wrap180(yaw - lastYaw));
            lastYaw = yaw;
        }
        var fps = Bench.Render.Rounds.Run(rounds, FramesPerRound, null, out var cpu, Turn);
        runner.SetAxis("MX", 0f);
        int frames = rounds * (FramesPerRound + 5);
        Console.WriteLine($"  whole frames turning the view, {rounds} rounds of {FramesPerRound} frames: {Bench.Render.Rounds.Median(fps[0]):F1} fps median ({Bench.Render.Rounds.Range(fps[0])}; processor time {Bench.Render.Rounds.Median(cpu[0]):F2} ms a frame); the view turned {turned / frames * FramesPerRound:F0}° a round");
    }

    private static float Yaw(Camera cam)
    {
        var f = cam.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    private static bool ClickIfShown(HeadlessRunner runner, string name)
    {
        var button = runner.FindShownButton(name);
        if (button == null) return false;
        runner.Click(button);
        return true;
    }
}
