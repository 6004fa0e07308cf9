/*
 * Measures the engine's own frame cost by building a synthetic scene, stepping it without drawing,
 * and reading the clock and the allocation counters around the steps. Run creates the movers and
 * followers in the scene builder, boots the runner, starts the routines, warms up and then times a
 * second run of frames. The scripts do their work only through the callbacks, routines and delayed
 * calls the engine drives. Anything that allocates must stay outside the two byte readings, or it
 * counts as engine garbage.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;

namespace Ridgeline.Bench;

/// <summary>
/// The engine's frame with 1,000 scripted objects: each moves and turns its transform every frame, half of
/// them run a routine that yields every frame, and now and then each schedules a delayed call. Prints the
/// time per frame and the managed bytes allocated per steady-state frame (the goal is none).
/// </summary>
public static class EngineFrameBenchmark
{
    private const int Objects = 1000;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 5000;

    private sealed class Mover : SceneScript
    {
        public Vector3 Velocity;
        public float Spin;
        public int Calls;
        private int _frames;

        protected override void OnFrame()
        {
            float dt = GameTime.Delta;
            Transform.Position += Velocity * dt;
            Transform.Rotate(0f, Spin * dt, 0f);
            // The limit is a squared distance, so a mover returns to the origin once it is more
            // than 100 units away.
            if (Transform.Position.LengthSquared() > 10_000f) Transform.Position = Vector3.Zero;
            // At 60 steps a second this schedules a call every 1.5 s, and the 0.25 s delay ends
            // well before the next. The method is found by its name in the string, so renaming
            // Bounce means changing both literals.
            if (++_frames % 90 == 0 && !IsCallPending("Bounce")) CallLater("Bounce", 0.25f);
        }

        public void Bounce()
        {
            Velocity = -Velocity;
            Calls++;
        }

        public IEnumerator Pulse()
        {
            while (true)
            {
                Transform.LocalScale = new Vector3(1f + 0.1f * MathF.Sin(GameTime.Time), 1f, 1f);
                yield return null;
            }
        }
    }

    private sealed class Follower : SceneScript
    {
        public Transform? Target;

        protected override void OnLateFrame()
        {
            if (Target != null) Transform.LookAt(Target.Position);
        }
    }

    public static int Run(string[] args)
    {
        var build = new BuildList().Add("Bench", _ =>
        {
            // The fixed seed gives the same speeds and spins in each run, so results can be
            // compared.
            var rng = new Random(7);
            Mover? previous = null;
            for (int i = 0; i < Objects; i++)
            {
                var obj = new SceneObject($"mover{i}");
                var m = obj.AddComponent<Mover>();
                m.Velocity = new Vector3(rng.NextSingle() - 0.5f, 0f, rng.NextSingle() - 0.5f) * 4f;
                m.Spin = rng.NextSingle() * 90f;
                if (i % 10 == 0 && previous != null) obj.AddComponent<Follower>().Target = previous.Transform;
                new SceneObject("child", obj).Transform.LocalPosition = new Vector3(0, 1, 0);
                previous = m;
            }
        });
        using var runner = new HeadlessRunner(build) { FrameDelta = 1f / 60f };
        runner.Boot();
        int k = 0;
        foreach (var m in SceneObject.FindObjectsOfType<Mover>())
        {
            if (k++ % 2 == 0) m.StartRoutine("Pulse");
        }

        for (int i = 0; i < WarmupFrames; i++) runner.Runtime.Step(1f / 60f);
        // Setup and warm-up garbage goes first; the second collection reclaims what the finalizers
        // released, so it does not add to the measured gen-0 count.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var watch = new Stopwatch();
        int gen0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 0; i < MeasuredFrames; i++) runner.Runtime.Step(1f / 60f);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int collections = GC.CollectionCount(0) - gen0;

        int calls = 0;
        // Counted after the readings are taken, and the total includes calls made during warm-up.
        foreach (var m in SceneObject.FindObjectsOfType<Mover>()) calls += m.Calls;
        double msPerFrame = watch.Elapsed.TotalMilliseconds / MeasuredFrames;
        Console.WriteLine($"engine frame: {Objects} scripted objects (+{Objects / 10} followers, {Objects / 2} routines), {MeasuredFrames} frames");
        Console.WriteLine($"  time per frame:       {msPerFrame * 1000:0.0} us ({1000 / msPerFrame:0} frames per second)");
        Console.WriteLine($"  allocated per frame:  {(double)allocated / MeasuredFrames:0.##} bytes ({allocated} bytes in all)");
        Console.WriteLine($"  gen0 collections:     {collections}");
        Console.WriteLine($"  delayed calls run:    {calls}");
        // Logged errors turn the result into 1, though the figures are already printed.
        if (runner.Errors.Any())
        {
            Console.WriteLine("errors were logged: " + runner.Errors.First().Message);
            return 1;
        }
        return 0;
    }
}
