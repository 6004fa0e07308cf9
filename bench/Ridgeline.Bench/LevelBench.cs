using System.Diagnostics;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Screens;
using Ridgeline.Game.Screens.Gameplay;

namespace Ridgeline.Bench;

/// <summary>
/// Steady play on a level (the rail yard, level 8, by default: the most actors, turrets, vehicles and
/// traffic): the level is started with its Play button and stepped on the fixed 60 Hz clock. The first
/// frames after the start run code the JIT has compiled quickly (tier 0); the level is then played on for
/// several seconds of wall time until the tiered JIT has optimised what runs every frame, and the steady
/// figures are measured. Prints both, simulated frames per second and managed bytes per frame.
/// Through the measured frames the look axis is held as a player's hand would turn the view, a full
/// circle over each pass, so every side of the level is faced (its soldiers turning to follow, the
/// scope's read-outs changing), not only the one the level starts facing.
/// </summary>
public static class LevelBench
{
    private const int EarlyFrames = 240;
    private const int MeasuredFrames = 1800;
    // Tier-1 code replaces tier 0 in the background once methods have run a while (a few hundred
    // milliseconds); warming for two seconds of wall time, within 40 s of game time so the level is still on.
    private static readonly TimeSpan JitWarmUp = TimeSpan.FromSeconds(2);
    private const int MaxWarmFrames = 2400;

    /// <summary>The follow camera turns by the look axis times its turning speed a frame.</summary>
    private const float TurnSpeed = 1.2f;

    public static int Run(string[] args)
    {
        int level = args.Length > 0 && int.TryParse(args[0], out var l) ? l : 8;
        // "scoped": the whole measurement through the scope, swaying, with the range read-out moving.
        bool scoped = args.Contains("scoped");
        Ridgeline.Game.Combat.GameCharacterHooks.Install();
        GlobalScripts.CurrLevelIndex = level;
        Game_Mode.CurrentMode = Game_Mode.Medium;
        var data = Path.Combine(AppContext.BaseDirectory, "data");
        var list = new BuildList()
            .Add(SceneNames.MainMenu, _ => new SceneObject("MenuMarker"))
            .Add(SceneNames.GamePlay, GamePlayScene.Builder(GamePlayOptions.Standard));
        using var runner = new HeadlessRunner(list, dataFolder: data);
        var build = Stopwatch.StartNew();
        runner.Boot(SceneNames.GamePlay);
        double buildMs = build.Elapsed.TotalMilliseconds;
        if (!runner.RunUntil(() => GameTime.Scale == 0f && runner.FindShownButton("PlayButton") != null, 30f))
        {
            Console.WriteLine("the Play button never showed");
            return 1;
        }
        runner.Click("PlayButton");
        // The first play on a store shows the instructions over the level; a player reads and closes them.
        runner.Step(2);
        if (runner.FindShownButton("InstructionPanelButton") is { } read) runner.Click(read);
        // The level's clock (60 s for level 0) would run out before the last measured frame and put up its
        // dialog, and the frames after it measure a stopped game: it is given the bench's frames on top.
        var clock = SceneObject.FindObjectOfType<TimeController>();
        if (clock != null) clock.timeToCompleteLevel += (EarlyFrames + MaxWarmFrames + 2 * MeasuredFrames) / 60f;
        if (scoped) runner.Tap("Z");
        var early = Stopwatch.StartNew();
        runner.Step(EarlyFrames);
        early.Stop();
        var warm = Stopwatch.StartNew();
        int warmFrames = 0;
        while (warm.Elapsed < JitWarmUp && warmFrames < MaxWarmFrames)
        {
            runner.Step(60);
            warmFrames += 60;
        }

        warm.Stop();
        if (GameTime.Scale == 0f)
        {
            Console.WriteLine("the level stopped during the warm-up");
            return 1;
        }
        // A full circle over each pass of the measured frames.
        runner.SetAxis("MX", 360f / MeasuredFrames / TurnSpeed);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        runner.Step(MeasuredFrames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        // A second pass frame by frame (untimed) tells steady frames from the ones where something
        // happened (a blast, a wreck, a new contact), which allocate the objects they make.
        int allocating = 0;
        long worst = 0;
        double turned = 0;
        float lastYaw = Yaw();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            runner.Step(1);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (made > 0) allocating++;
            worst = Math.Max(worst, made);
            float yaw = Yaw();
            turned += Math.Abs(MathUtil.Wrap180(yaw - lastYaw));
            lastYaw = yaw;
        }
        runner.SetAxis("MX", 0f);
        if (GameTime.Scale == 0f || runner.Runtime.ActiveScene?.Name != SceneNames.GamePlay)
        {
            Console.WriteLine("the level stopped during the measured frames");
            return 1;
        }

        Console.WriteLine($"level {level} steady play{(scoped ? " through the scope" : "")}, headless, 60 Hz clock, {MeasuredFrames} frames after {EarlyFrames + warmFrames} frames ({warm.Elapsed.TotalSeconds:F1} s) of warm-up");
        Console.WriteLine($"  scene build + first frame   {buildMs,10:F1} ms");
        Console.WriteLine($"  first {EarlyFrames} frames (tier-0 code) {early.Elapsed.TotalMilliseconds / EarlyFrames,7:F3} ms a frame");
        Console.WriteLine($"  simulated frames per second {MeasuredFrames / sw.Elapsed.TotalSeconds,10:F0}");
        Console.WriteLine($"  mean frame (optimised)      {sw.Elapsed.TotalMilliseconds / MeasuredFrames,10:F3} ms");
        Console.WriteLine($"  managed bytes per frame     {bytes / (double)MeasuredFrames,10:F0}");
        Console.WriteLine($"  gen-0 collections           {GC.CollectionCount(0) - gc0,10}");
        Console.WriteLine($"  frames that allocated       {allocating,10} of {MeasuredFrames} (next {MeasuredFrames} frames, one by one)");
        Console.WriteLine($"  most bytes in one frame     {worst,10}");
        Console.WriteLine($"  view turned                 {turned,10:F0}° in each pass of {MeasuredFrames} frames (the second pass measured)");
        return 0;
    }

    /// <summary>Where the view faces, in degrees about the vertical.</summary>
    private static float Yaw()
    {
        var view = Camera.Main;
        if (view == null) return 0f;
        var f = view.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }
}
