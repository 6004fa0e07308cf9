using System.Diagnostics;
using System.Numerics;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Flow;

namespace Ridgeline.Bench;

/// <summary>
/// How query and frame costs grow with the world. Rays and sphere overlaps among 100, 1,000 and 10,000
/// colliders spread at the same density (so a ray meets about as many shapes in each), a tenth of them
/// moved every frame as characters, vehicles and bodies move (each frame the world steps, taking the moves
/// in as it does in play, and then answers the frame's 64 queries); and headless frames
/// with 50, 200 and 400 soldiers aware of the player, aiming, turning, firing: timed from their spawn while
/// they close in to their stand distance, and again once they have settled round the player, where the larger
/// crowds press against each other.
/// Every figure is the median of interleaved rounds taken after a warm-up long enough for the tiered JIT.
/// </summary>
public static class ScaleBench
{
    private static readonly int[] ColliderCounts = { 100, 1_000, 10_000 };
    private static readonly int[] SoldierCounts = { 50, 200, 400 };
    private const int Rounds = 15;
    private const int QueriesPerRound = 20_000;
    private const int FramesPerRound = 30;

    /// <summary>Queries in a frame, between two steps of the world: what a frame of play asks of it.</summary>
    private const int QueriesPerFrame = 64;

    /// <summary>Processor time a frame with 400 soldiers closing in may take.</summary>
    private const double SoldierGoalMs = 4.0;

    /// <summary>Ten seconds of play before the soldier frames are timed: the crowd has closed in by then.</summary>
    private const int SettleFrames = 600;

    public static int Run(string[] args)
    {
        Console.WriteLine($"scale    machine load: {Load()}");
        bool all = args.Length == 0;
        if (all || args.Contains("queries")) Queries();
        if (all || args.Contains("soldiers"))
        {
            var counts = args.Where(a => int.TryParse(a, out _)).Select(int.Parse).ToArray();
            Soldiers(counts.Length > 0 ? counts : SoldierCounts);
        }
        return 0;
    }

    internal static string Load()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"load average {parts[0]}, {parts[1]}, {parts[2]} on {Environment.ProcessorCount} cores";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    // ---- Queries ----

    private sealed class QueryWorld
    {
        public required HeadlessRunner Runner;
        public required PhysicsWorld World;
        public required Vector3[] Origins;
        public required Vector3[] Directions;
        public required Transform[] Movers;
        public int Cursor;
    }

    private static QueryWorld BuildQueryWorld(int count)
    {
        var rng = new Random(11 + count);
        // One shape per 480 square metres, as the props of a level stand.
        float side = MathF.Sqrt(count * 480f);
        var movers = new List<Transform>();
        var list = new BuildList().Add("Scale", _ => PhysicsBench.StaticScene(rng, count, side, 1f, (i, o) =>
        {
            if (i % 10 == 1) movers.Add(o.Transform);
        }));
        var runner = new HeadlessRunner(list);
        runner.Boot();
        runner.Step(2);
        var origins = new Vector3[1024];
        var dirs = new Vector3[1024];
        float reach = MathF.Min(side * 0.45f, 200f);
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector3((rng.NextSingle() * 2 - 1) * reach, 1.5f + rng.NextSingle() * 5, (rng.NextSingle() * 2 - 1) * reach);
            dirs[i] = Vector3.Normalize(new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 0.3f - 0.2f, rng.NextSingle() * 2 - 1));
        }
        return new QueryWorld
        {
            Runner = runner,
            World = runner.Runtime.GetSystem<PhysicsWorld>()!,
            Origins = origins,
            Directions = dirs,
            Movers = movers.ToArray(),
        };
    }

    private delegate int Query(QueryWorld w, int i);

    private static readonly Collider[] Found = new Collider[64];

    private static int Ray(QueryWorld w, int i) =>
        w.World.Raycast(new Ray(w.Origins[i & 1023], w.Directions[i & 1023]), out _, 100f, LayerMask.DefaultRaycastLayers, TriggerInteraction.Ignore) ? 1 : 0;

    private static int Overlap(QueryWorld w, int i) =>
        w.World.OverlapSphere(w.Origins[i & 1023], 5f, Found, LayerMask.Everything, TriggerInteraction.Collide);

    /// <summary>
    /// One round of frames: in each, a tenth of the colliders step a few centimetres (to and fro), the
    /// world runs a frame, and the frame's <see cref="QueriesPerFrame"/> queries follow. Returns the time
    /// per query in µs and the time of a frame's moves and step in ms, each timed on its own.
    /// </summary>
    private static (double QueryUs, double FrameMs) Round(QueryWorld w, Query query, int frames)
    {
        long hits = 0;
        var asking = new Stopwatch();
        var stepping = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            int k = w.Cursor++;
            var step = new Vector3((k & 1) == 0 ? 0.05f : -0.05f, 0, 0);
            stepping.Start();
            foreach (var m in w.Movers) m.Position += step;
            w.Runner.Step(1);
            stepping.Stop();
            asking.Start();
            for (int i = 0; i < QueriesPerFrame; i++) hits += query(w, k * 31 + i);
            asking.Stop();
        }
        GC.KeepAlive(hits);
        return (asking.Elapsed.TotalMilliseconds * 1000.0 / (frames * QueriesPerFrame), stepping.Elapsed.TotalMilliseconds / frames);
    }

    private static void Queries()
    {
        var worlds = new QueryWorld[ColliderCounts.Length];
        for (int n = 0; n < worlds.Length; n++) worlds[n] = BuildQueryWorld(ColliderCounts[n]);
        var kinds = new (string Name, Query Query)[] { ("rays", Ray), ("overlaps", Overlap) };

        // Warm-up: long enough in wall time for the tiered JIT to settle on the optimised code.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2.5)
        {
            foreach (var w in worlds)
                foreach (var k in kinds) Round(w, k.Query, 2_000 / QueriesPerFrame);
        }

        var times = new double[kinds.Length, worlds.Length, Rounds];
        var frameTimes = new double[kinds.Length, worlds.Length, Rounds];
        for (int r = 0; r < Rounds; r++)
        {
            for (int k = 0; k < kinds.Length; k++)
                for (int n = 0; n < worlds.Length; n++)
                    (times[k, n, r], frameTimes[k, n, r]) = Round(worlds[n], kinds[k].Query, QueriesPerRound / QueriesPerFrame);
        }
        for (int k = 0; k < kinds.Length; k++)
            for (int n = 0; n < worlds.Length; n++)
                Console.WriteLine($"{kinds[k].Name} {ColliderCounts[n]} colliders: {Median(times, k, n):0.00} us  (a tenth, {worlds[n].Movers.Length}, moved every frame of {QueriesPerFrame} queries; their moves and the world's step {Median(frameTimes, k, n):0.000} ms a frame)");
        foreach (var w in worlds) w.Runner.Dispose();
    }

    // ---- Soldiers ----

    private static HeadlessRunner BuildSoldiers(int count)
    {
        CharacterHooks.Reset();
        GameCharacterHooks.Install();
        Game_Mode.CurrentMode = Game_Mode.Medium;
        DamageManager.plHP = int.MaxValue;
        var list = new BuildList().Add("Soldiers", _ =>
        {
            var g = new SceneObject("Ground") { Layer = Layers.Ground };
            var box = g.AddComponent<BoxCollider>();
            box.Size = new Vector3(600, 1, 600);
            box.Center = new Vector3(0, -0.5f, 0);
            var setup = CombatScene.AddPlayerAndCameras(Vector3.Zero, 0f, addLinks: false);
            // The player stands their fire for the whole run.
            var health = setup.Motor.GetComponent<Vantrel_CharacterHealth>()!;
            health.MaxHealth = health.Health = 1e30f;
            var template = CombatTemplates.EnemySoldier();
            for (int i = 0; i < count; i++)
            {
                // Rings around the player, 1.2 m apart on a ring, rings 1.5 m apart from 8 m out.
                float radius = 8f, angle = 0f;
                int left = i;
                while (true)
                {
                    int onRing = (int)(2 * MathF.PI * radius / 1.2f);
                    if (left < onRing) { angle = left * 2 * MathF.PI / onRing + radius; break; }
                    left -= onRing;
                    radius += 1.5f;
                }
                var at = new Vector3(MathF.Sin(angle) * radius, 0, MathF.Cos(angle) * radius);
                var soldier = SceneObject.Instantiate(template, at, MathUtil.LookRotation(-at));
                // Aware from the first frame: they close in to their stand distance and crowd round the player.
                soldier.GetComponent<AIController>()!._isAware = true;
            }
        });
        var runner = new HeadlessRunner(list);
        runner.Boot();
        return runner;
    }

    private static void Soldiers(int[] soldierCounts)
    {
        var results = new double[soldierCounts.Length];
        var cpu = new double[soldierCounts.Length];
        var closingCpu = new double[soldierCounts.Length];
        var closingWall = new double[soldierCounts.Length];
        for (int n = 0; n < soldierCounts.Length; n++)
        {
            // A first crowd only warms the tiered JIT (for as long in wall time as that takes); the crowd that is
            // measured is a fresh one stepped a fixed number of frames, so every run measures the same moment.
            using (var warmup = BuildSoldiers(soldierCounts[n]))
            {
                var warm = Stopwatch.StartNew();
                while (warm.Elapsed.TotalSeconds < 2.5) warmup.Step();
            }
            // The warm-up crowd's remains are collected now rather than inside a timed round.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            using var runner = BuildSoldiers(soldierCounts[n]);
            // From their spawn, while they close in: the settling frames are timed too, round by round.
            var process = Process.GetCurrentProcess();
            int closingRounds = SettleFrames / FramesPerRound;
            var closing = new double[closingRounds];
            var closingTimes = new double[closingRounds];
            for (int r = 0; r < closingRounds; r++)
            {
                process.Refresh();
                var cpu0 = process.TotalProcessorTime;
                var sw = Stopwatch.StartNew();
                runner.Step(FramesPerRound);
                closingTimes[r] = sw.Elapsed.TotalMilliseconds / FramesPerRound;
                process.Refresh();
                closing[r] = (process.TotalProcessorTime - cpu0).TotalMilliseconds / FramesPerRound;
            }
            Array.Sort(closing);
            Array.Sort(closingTimes);
            closingCpu[n] = closing[closingRounds / 2];
            closingWall[n] = closingTimes[closingRounds / 2];
            int aware = 0;
            foreach (var ai in SceneObject.FindObjectsOfType<AIController>()) aware += ai.IsAware ? 1 : 0;
            var rounds = new double[Rounds];
            var processor = new double[Rounds];
            for (int r = 0; r < Rounds; r++)
            {
                process.Refresh();
                var cpu0 = process.TotalProcessorTime;
                var sw = Stopwatch.StartNew();
                runner.Step(FramesPerRound);
                rounds[r] = sw.Elapsed.TotalMilliseconds / FramesPerRound;
                process.Refresh();
                processor[r] = (process.TotalProcessorTime - cpu0).TotalMilliseconds / FramesPerRound;
            }
            Array.Sort(rounds);
            Array.Sort(processor);
            results[n] = rounds[Rounds / 2];
            cpu[n] = processor[Rounds / 2];
            if (aware != soldierCounts[n]) Console.WriteLine($"scale    only {aware} of {soldierCounts[n]} soldiers were aware");
        }
        for (int n = 0; n < soldierCounts.Length; n++) Console.WriteLine($"soldiers {soldierCounts[n]}: {results[n]:0.00} ms settled, {closingWall[n]:0.00} ms closing in from spawn");
        // Processor time of the whole process (JIT and GC threads included) moves less with the machine's load.
        for (int n = 0; n < soldierCounts.Length; n++)
        {
            string goal = soldierCounts[n] == 400 ? $"; goal at most {SoldierGoalMs:0} ms closing in: {(closingCpu[n] <= SoldierGoalMs ? "met" : "NOT met")}" : "";
            Console.WriteLine($"processor time with {soldierCounts[n]} soldiers: {closingCpu[n]:0.00} ms a frame closing in from spawn (first {SettleFrames} frames), {cpu[n]:0.00} ms settled{goal}");
        }
    }

    private static double Median(double[,,] times, int k, int n)
    {
        var row = new double[times.GetLength(2)];
        for (int r = 0; r < row.Length; r++) row[r] = times[k, n, r];
        Array.Sort(row);
        return row[row.Length / 2];
    }
}
