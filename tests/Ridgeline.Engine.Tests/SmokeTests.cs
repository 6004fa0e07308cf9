/*
 * Boots a small scene on a headless runner and checks in one pass the order of lifecycle calls,
 * delayed calls by name, routines and template copies; a second test checks the Euler angle
 * conversion. The scene's scripts write what happens to them into one static list, which the first
 * test replaces before it builds the scene. The builder hands the template out through a captured
 * local, so that local is usable only once Boot has run.
 */
using System.Collections;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Xunit;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Ridgeline.Engine.Tests;

public class SmokeTests
{
    private sealed class Recorder : SceneScript
    {
        public static List<string> Events = new();
        public string Label = "";
        public SceneObject? Other;
        protected internal override void OnCreate() => Events.Add($"{Label}:create");
        protected internal override void OnEnable() => Events.Add($"{Label}:enable");
        protected internal override void OnStart() => Events.Add($"{Label}:start");
        protected internal override void OnFrame() => Events.Add($"{Label}:frame");
        public void Ping() => Events.Add($"{Label}:ping@{GameTime.Time:0.00}");
        public IEnumerator Waiter()
        {
            Events.Add($"{Label}:r0");
            yield return new WaitSeconds(1f);
            Events.Add($"{Label}:r1@{GameTime.Time:0.00}");
        }
    }

    [Fact]
    public void LifecycleDelaysRoutinesAndCopies()
    {
        Recorder.Events = new();
        SceneObject? template = null;
        var list = new BuildList().Add("A", scene =>
        {
            var a = new SceneObject("a");
            a.AddComponent<Recorder>().Label = "a";
            var b = new SceneObject("b");
            var rb = b.AddComponent<Recorder>();
            rb.Label = "b";
            // Switched off before Boot finishes, this script still gets its creation step but no
            // enable, so the expected list ends with b:create.
            rb.Enabled = false;
            template = SceneObject.CreateTemplate("T");
            var child = new SceneObject("child", template);
            var tr = template.AddComponent<Recorder>();
            tr.Label = "t";
            // A reference from the template's script to the template's own child. In a copy it
            // must lead to the copy's child instead.
            tr.Other = child;
        });
        using var runner = new HeadlessRunner(list);
        runner.Boot();
        Assert.Equal(new[] { "a:create", "a:enable", "b:create" }, Recorder.Events);
        runner.Step();
        Assert.Equal("a:start", Recorder.Events[3]);
        var a = SceneObject.Find("a")!.GetComponent<Recorder>()!;
        a.CallLater("Ping", 0.5f);
        a.StartRoutine("Waiter");
        runner.RunFor(2f);
        // The prefix leaves the last digit open, so a frame that lands a little late still
        // matches: 0.50 to 0.59 pass.
        Assert.Contains(Recorder.Events, e => e.StartsWith("a:ping@0.5"));
        Assert.Contains(Recorder.Events, e => e.StartsWith("a:r1@1.0"));

        var copy = SceneObject.Instantiate(template!, new Vector3(1, 2, 3), Quaternion.Identity);
        var rc = copy.GetComponent<Recorder>()!;
        Assert.NotSame(template!.Transform.GetChild(0).SceneObject, rc.Other);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, rc.Other);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Contains("t:create", Recorder.Events);
    }

    [Fact]
    public void EulerRoundTrip()
    {
        var q = MathUtil.FromEuler(20, 130, 10);
        var e = MathUtil.ToEuler(q);
        Assert.Equal(20, e.X, 3);
        Assert.Equal(130, e.Y, 3);
        Assert.Equal(10, e.Z, 3);
        // The round trip would also pass if both conversions had the same wrong sign. Turning +Z
        // by 90 degrees about Y and expecting +X pins the direction.
        var fwd = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, 90, 0));
        Assert.Equal(1, fwd.X, 4);
    }
}
