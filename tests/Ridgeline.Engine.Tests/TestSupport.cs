using System.Collections;
using Ridgeline.Engine.Headless;
using Xunit;

namespace Ridgeline.Engine.Tests;

/// <summary>What the test scripts did, in order, one journal for each test. Reset by every test that reads it.</summary>
public static class Journal
{
    private static readonly AsyncLocal<List<string>?> Own = new();

    // Made on first use in the test's own flow, so tests running side by side keep apart.
    public static List<string> Lines => Own.Value ??= new List<string>();

    public static void Add(string line) => Lines.Add(line);

    public static void Reset() => Lines.Clear();

    public static List<string> Matching(string prefix) => Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();
}

/// <summary>A script that writes every lifecycle step and named call into the journal.</summary>
public class Probe : SceneScript
{
    public string Label = "";

    protected internal override void OnCreate() => Journal.Add($"{Label}:create");
    protected internal override void OnEnable() => Journal.Add($"{Label}:enable");
    protected internal override void OnStart() => Journal.Add($"{Label}:start");
    protected internal override void OnFrame() => Journal.Add($"{Label}:frame");
    protected internal override void OnDisable() => Journal.Add($"{Label}:disable");
    protected internal override void OnDestroyed() => Journal.Add($"{Label}:destroyed");

    public void Ping() => Journal.Add($"{Label}:ping@{GameTime.Time:0.00}");

    public void OnHit(int damage) => Journal.Add($"{Label}:hit {damage}");

    public void Jam() => throw new InvalidOperationException($"{Label} jammed");

    public IEnumerator GameTimeWaiter()
    {
        Journal.Add($"{Label}:game wait begins");
        yield return new WaitSeconds(1f);
        Journal.Add($"{Label}:game wait over@{GameTime.RealTime:0.00}");
    }

    public IEnumerator RealTimeWaiter()
    {
        Journal.Add($"{Label}:real wait begins");
        yield return new WaitRealSeconds(1f);
        Journal.Add($"{Label}:real wait over@{GameTime.RealTime:0.00}");
    }

    public IEnumerator Countdown(int from)
    {
        for (int i = from; i > 0; i--)
        {
            Journal.Add($"{Label}:count {i}");
            yield return null;
        }
    }

    public IEnumerator EveryFrame()
    {
        while (true)
        {
            Journal.Add($"{Label}:tick");
            yield return null;
        }
    }
}

[ScriptOrder(-10)]
public sealed class EarlyProbe : Probe
{
}

[ScriptOrder(10)]
public sealed class LateProbe : Probe
{
}

public static class Runners
{
    /// <summary>A runner on a one-scene build list; frames are 0.1 s so that times read plainly.</summary>
    public static HeadlessRunner OneScene(Action<Scene> build, string name = "Only")
    {
        var runner = new HeadlessRunner(new BuildList().Add(name, build)) { FrameDelta = 0.1f };
        runner.Boot();
        return runner;
    }

    public static T Place<T>(string name, string label, bool enabled = true, bool active = true, SceneObject? parent = null)
        where T : Probe, new()
    {
        var obj = new SceneObject(name, parent);
        var probe = obj.AddComponent<T>();
        probe.Label = label;
        probe.Enabled = enabled;
        obj.SetActive(active);
        return probe;
    }
}
