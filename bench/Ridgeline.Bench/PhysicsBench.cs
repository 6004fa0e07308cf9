using System.Diagnostics;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;

namespace Ridgeline.Bench;

/// <summary>
/// Queries among 500 colliders on a terrain (time and bytes per query), and the fixed step with rigid bodies:
/// the same static scene with no bodies, 100 and 1,000 boxes at rest kept awake, 1,000 asleep, and 1,000 asleep
/// beside 100 awake. A frame here is exactly one fixed step (the frame delta is the fixed delta and nothing else
/// is scripted), so the time of a frame is the time of a step. Figures are medians of interleaved rounds after
/// a warm-up long enough for the tiered JIT.
/// </summary>
public static class PhysicsBench
{
    private const int Rounds = 15;

    public static int Run(string[] args)
    {
        Console.WriteLine($"physics  machine load: {ScaleBench.Load()}");
        bool all = args.Length == 0;
        if (all || args.Contains("queries")) Queries();
        if (all || args.Contains("steps")) Steps();
        return 0;
    }

    /// <summary>
    /// A 129² terrain of <paramref name="side"/> metres with <paramref name="count"/> - 1 boxes, spheres and
    /// capsules (a third of the capsules triggers) strewn over <paramref name="spread"/> of it; the scale bench
    /// builds its worlds the same way. <paramref name="made"/> sees each shape's object as it is made.
    /// </summary>
    internal static void StaticScene(Random rng, int count, float side, float spread = 0.94f, Action<int, SceneObject>? made = null)
    {
        const int res = 129;
        var heights = new float[res * res];
        for (int z = 0; z < res; z++)
        for (int x = 0; x < res; x++)
            heights[z * res + x] = 4f * MathF.Sin(x * 0.1f) * MathF.Cos(z * 0.07f);
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(-side / 2, 0, -side / 2);
        ground.AddComponent<TerrainCollider>().Heightfield = new Heightfield(res, new Vector2(side, side), heights);
        for (int i = 1; i < count; i++)
        {
            var o = new SceneObject("thing" + i);
            o.Transform.Position = new Vector3((rng.NextSingle() - 0.5f) * side * spread, rng.NextSingle() * 10, (rng.NextSingle() - 0.5f) * side * spread);
            switch (i % 3)
            {
                case 0: o.AddComponent<BoxCollider>().Size = new Vector3(1 + rng.NextSingle() * 6, 2 + rng.NextSingle() * 8, 1 + rng.NextSingle() * 6); break;
                case 1: o.AddComponent<SphereCollider>().Radius = 0.5f + rng.NextSingle(); break;
                default: o.AddComponent<CapsuleCollider>().IsTrigger = i % 2 == 0; break;
            }
            made?.Invoke(i, o);
        }
    }

    // ---- Queries ----

    private static void Queries()
    {
        var rng = new Random(7);
        using var runner = new HeadlessRunner(new BuildList().Add("Bench", _ => StaticScene(rng, 500, 512f)));
        runner.Boot();
        runner.Step(2);
        var world = runner.Runtime.GetSystem<PhysicsWorld>()!;
        var origins = new Vector3[1024];
        var dirs = new Vector3[1024];
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector3(rng.NextSingle() * 400 - 200, 1.5f + rng.NextSingle() * 5, rng.NextSingle() * 400 - 200);
            dirs[i] = Vector3.Normalize(new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 0.3f - 0.2f, rng.NextSingle() * 2 - 1));
        }
        var buffer = new RayHit[64];
        var found = new Collider[64];
        var queries = new (string Name, Func<int, int> Cast)[]
        {
            ("nearest hit, 100 m", i => world.Raycast(new Ray(origins[i & 1023], dirs[i & 1023]), out _, 100f, LayerMask.DefaultRaycastLayers, TriggerInteraction.Ignore) ? 1 : 0),
            ("nearest hit, unlimited", i => world.Raycast(new Ray(origins[i & 1023], dirs[i & 1023]), out _, float.PositiveInfinity, LayerMask.DefaultRaycastLayers, TriggerInteraction.Collide) ? 1 : 0),
            ("all hits into 64, unlimited", i => world.RaycastAll(new Ray(origins[i & 1023], dirs[i & 1023]), buffer, float.PositiveInfinity, LayerMask.DefaultRaycastLayers, TriggerInteraction.Collide)),
            ("overlap sphere r=5", i => world.OverlapSphere(origins[i & 1023], 5f, found, LayerMask.Everything, TriggerInteraction.Collide)),
        };

        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2.5)
        {
            foreach (var q in queries) Round(q.Cast, 2_000, out _, out _);
        }
        const int perRound = 20_000;
        var times = new double[queries.Length][];
        var bytes = new long[queries.Length];
        var hits = new double[queries.Length];
        for (int k = 0; k < queries.Length; k++) times[k] = new double[Rounds];
        for (int r = 0; r < Rounds; r++)
        {
            for (int k = 0; k < queries.Length; k++)
            {
                times[k][r] = Round(queries[k].Cast, perRound, out long b, out long h) * 1000.0 / perRound;
                bytes[k] += b;
                hits[k] += h;
            }
        }
        for (int k = 0; k < queries.Length; k++)
        {
            double n = (double)Rounds * perRound;
            Console.WriteLine($"physics  {queries[k].Name,-30} {Median(times[k]),8:0.000} us per query  {bytes[k] / n,6:0.0} bytes per query  ({hits[k] / n:0.00} hits each)");
        }
    }

    private static double Round(Func<int, int> cast, int count, out long bytes, out long hits)
    {
        hits = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) hits += cast(i);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return sw.Elapsed.TotalMilliseconds;
    }

    // ---- Fixed steps with bodies ----

    private sealed class StepWorld
    {
        public required string Name;
        public required HeadlessRunner Runner;
        public required RigidBody[] KeptAwake;
        public required RigidBody[] Sleepers;
    }

    private static StepWorld BuildStepWorld(string name, int awake, int asleep)
    {
        var rng = new Random(7);
        var list = new BuildList().Add("Steps", _ =>
        {
            StaticScene(rng, 500, 512f);
            // The boxes stand apart on a floor of their own, in a square 2 m a cell, beside the terrain.
            var floor = new SceneObject("floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 400f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            int n = awake + asleep;
            for (int i = 0; i < n; i++)
            {
                var box = new SceneObject(i < awake ? "awake" : "sleeper");
                box.Transform.Position = new Vector3(-90 + i % 90 * 2f, 0.5f, 310 + i / 90 * 2f);
                box.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
                box.AddComponent<RigidBody>().Mass = 5f;
            }
        });
        var runner = new HeadlessRunner(list) { FrameDelta = 0.02f };
        runner.Boot();
        var bodies = SceneObject.FindObjectsOfType<RigidBody>();
        var kept = bodies.Where(b => b.SceneObject.Name == "awake").ToArray();
        var sleepers = bodies.Where(b => b.SceneObject.Name == "sleeper").ToArray();
        // Settle: every box comes to rest and falls asleep.
        runner.Step(100);
        return new StepWorld { Name = name, Runner = runner, KeptAwake = kept, Sleepers = sleepers };
    }

    /// <summary>Milliseconds per fixed step over <paramref name="steps"/> steps; the kept-awake boxes are woken before each, untimed.</summary>
    private static double StepRound(StepWorld w, int steps)
    {
        double total = 0;
        for (int s = 0; s < steps; s++)
        {
            foreach (var b in w.KeptAwake) b.WakeUp();
            long t0 = Stopwatch.GetTimestamp();
            w.Runner.Step();
            total += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return total / steps;
    }

    private static void Steps()
    {
        var worlds = new[]
        {
            BuildStepWorld("no bodies", 0, 0),
            BuildStepWorld("100 awake", 100, 0),
            BuildStepWorld("1,000 awake", 1000, 0),
            BuildStepWorld("1,000 asleep", 0, 1000),
            BuildStepWorld("1,000 asleep + 100 awake", 100, 1000),
        };
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2.5)
        {
            foreach (var w in worlds) StepRound(w, 5);
        }
        var times = new double[worlds.Length][];
        for (int k = 0; k < worlds.Length; k++) times[k] = new double[Rounds];
        for (int r = 0; r < Rounds; r++)
        {
            for (int k = 0; k < worlds.Length; k++) times[k][r] = StepRound(worlds[k], 20);
        }
        for (int k = 0; k < worlds.Length; k++)
        {
            var w = worlds[k];
            int sleeping = w.Sleepers.Count(b => b.IsSleeping);
            Console.WriteLine($"physics  fixed step, 500 static colliders, {w.Name,-26} {Median(times[k]),8:0.000} ms  ({sleeping} of {w.Sleepers.Length} sleepers asleep)");
            w.Runner.Dispose();
        }
    }

    private static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
