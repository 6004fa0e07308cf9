using System.Diagnostics;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;

namespace Ridgeline.Bench;

/// <summary>Ray casts against a scene of 500 colliders on a terrain: time and bytes per ray.</summary>
public static class PhysicsBench
{
    public static void Run()
    {
        var rng = new Random(7);
        var list = new BuildList().Add("Bench", _ =>
        {
            const int res = 129;
            var heights = new float[res * res];
            for (int z = 0; z < res; z++)
            for (int x = 0; x < res; x++)
                heights[z * res + x] = 4f * MathF.Sin(x * 0.1f) * MathF.Cos(z * 0.07f);
            var ground = new SceneObject("ground");
            ground.Transform.Position = new Vector3(-256, 0, -256);
            ground.AddComponent<TerrainCollider>().Heightfield = new Heightfield(res, new Vector2(512, 512), heights);
            for (int i = 0; i < 499; i++)
            {
                var o = new SceneObject("thing" + i);
                o.Transform.Position = new Vector3(rng.NextSingle() * 480 - 240, rng.NextSingle() * 10, rng.NextSingle() * 480 - 240);
                switch (i % 3)
                {
                    case 0: o.AddComponent<BoxCollider>().Size = new Vector3(1 + rng.NextSingle() * 6, 2 + rng.NextSingle() * 8, 1 + rng.NextSingle() * 6); break;
                    case 1: o.AddComponent<SphereCollider>().Radius = 0.5f + rng.NextSingle(); break;
                    default: o.AddComponent<CapsuleCollider>().IsTrigger = i % 2 == 0; break;
                }
            }
        });
        using var runner = new HeadlessRunner(list);
        runner.Boot();
        runner.Step(2);
        var world = runner.Runtime.GetSystem<PhysicsWorld>()!;

        const int rays = 200_000;
        var origins = new Vector3[1024];
        var dirs = new Vector3[1024];
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector3(rng.NextSingle() * 400 - 200, 1.5f + rng.NextSingle() * 5, rng.NextSingle() * 400 - 200);
            dirs[i] = Vector3.Normalize(new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 0.3f - 0.2f, rng.NextSingle() * 2 - 1));
        }
        var buffer = new RayHit[64];

        Measure("nearest hit, 100 m", rays, i =>
            world.Raycast(new Ray(origins[i & 1023], dirs[i & 1023]), out _, 100f, LayerMask.DefaultRaycastLayers, TriggerInteraction.Ignore) ? 1 : 0);
        Measure("nearest hit, unlimited", rays, i =>
            world.Raycast(new Ray(origins[i & 1023], dirs[i & 1023]), out _, float.PositiveInfinity, LayerMask.DefaultRaycastLayers, TriggerInteraction.Collide) ? 1 : 0);
        Measure("all hits into 64, unlimited", rays, i =>
            world.RaycastAll(new Ray(origins[i & 1023], dirs[i & 1023]), buffer, float.PositiveInfinity, LayerMask.DefaultRaycastLayers, TriggerInteraction.Collide));
        var found = new Collider[64];
        Measure("overlap sphere r=5", rays, i =>
            world.OverlapSphere(origins[i & 1023], 5f, found, LayerMask.Everything, TriggerInteraction.Collide));

        var sw = Stopwatch.StartNew();
        runner.Step(600);
        Console.WriteLine($"physics  fixed steps with 500 static colliders: {sw.Elapsed.TotalMilliseconds / 500:0.000} ms per step");
    }

    private static void Measure(string name, int count, Func<int, int> cast)
    {
        long hits = 0;
        for (int i = 0; i < 2000; i++) hits += cast(i);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        hits = 0;
        for (int i = 0; i < count; i++) hits += cast(i);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"physics  {name,-30} {sw.Elapsed.TotalMilliseconds * 1000.0 / count,8:0.000} µs per query  {bytes / (double)count,6:0.0} bytes per query  ({hits / (double)count:0.00} hits each)");
    }
}
