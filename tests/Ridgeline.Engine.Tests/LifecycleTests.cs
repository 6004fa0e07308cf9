/*
 * Pins down when scripts are created, enabled, started, run and destroyed, and how cached
 * component lookups and repeated activation behave. Most tests set up a scene through Runners,
 * step the runner and compare the lines that labelled Probe scripts write to Journal, where each
 * line reads label:event. Journal is shared static state, so it is reset before a test and again
 * wherever only later events matter. OneScene returns with the scene already set up, so creation
 * lines are there before the first Step, while start and frame lines need a step.
 */
using Xunit;

namespace Ridgeline.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this clears lines left by the test
    /// before.
    /// </summary>
    public LifecycleTests() => Journal.Reset();

    [Fact]
    public void SceneScriptsAreCreatedInScriptOrderThenStartBeforeTheirFirstFrame()
    {
        using var runner = Runners.OneScene(_ =>
        {
            // Placed in the reverse of the expected order, so the result can only come from script
            // order and not from placement.
            Runners.Place<LateProbe>("late", "late");
            Runners.Place<Probe>("plain", "plain");
            Runners.Place<EarlyProbe>("early", "early");
        });

        Assert.Equal(new[]
        {
            "early:create", "early:enable", "plain:create", "plain:enable", "late:create", "late:enable",
        }, Journal.Lines);

        // Dropping the creation lines leaves the step's own: the three starts come before the
        // first frame line, rather than each script starting just before its own frame.
        Journal.Reset();
        runner.Step();
        Assert.Equal(new[]
        {
            "early:start", "plain:start", "late:start", "early:frame", "plain:frame", "late:frame",
        }, Journal.Lines);
    }

    [Fact]
    public void FrameStepsFollowScriptOrderForScriptsAddedLater()
    {
        using var runner = Runners.OneScene(_ => Runners.Place<Probe>("first", "plain-1"));
        // Attached after the scene started: a late order still runs after, an early one before.
        Runners.Place<LateProbe>("late", "late");
        // Added last but one yet expected first. The two plain probes share an order, and between
        // them the one attached earlier runs first.
        Runners.Place<EarlyProbe>("early", "early");
        Runners.Place<Probe>("second", "plain-2");
        // Takes up the start calls of the added scripts, so the compared step holds frame lines
        // only.
        runner.Step();
        Journal.Reset();

        runner.Step();

        Assert.Equal(new[] { "early:frame", "plain-1:frame", "plain-2:frame", "late:frame" }, Journal.Lines);
    }

    [Fact]
    public void ScriptPlacedDisabledIsCreatedAtLoadAndStartsWhenFirstEnabled()
    {
        Probe? sleeper = null;
        using var runner = Runners.OneScene(_ => sleeper = Runners.Place<Probe>("sleeper", "s", enabled: false));
        runner.Step(3);
        Assert.Equal(new[] { "s:create" }, Journal.Lines);

        // Enabling calls OnEnable at once, before any step; the start call waits for the next
        // step.
        sleeper!.Enabled = true;
        Assert.Equal("s:enable", Journal.Lines[^1]);
        runner.Step();
        Assert.Equal(new[] { "s:create", "s:enable", "s:start", "s:frame" }, Journal.Lines);

        // Switching off and on again repeats the enable but not the start, which a script gets
        // once.
        sleeper.Enabled = false;
        sleeper.Enabled = true;
        runner.Step();
        Assert.Single(Journal.Matching("s:start"));
        Assert.Equal(2, Journal.Matching("s:enable").Count);
    }

    [Fact]
    public void ScriptOnInactiveObjectIsCreatedOnlyWhenTheObjectIsFirstActivated()
    {
        Probe? hidden = null;
        using var runner = Runners.OneScene(_ =>
        {
            // The child itself is active; its inactive parent alone is enough to hold back
            // creation. A disabled script on an active object differs: it is created at load and
            // only its enable waits.
            var parent = new SceneObject("parent");
            parent.SetActive(false);
            hidden = Runners.Place<Probe>("child", "c", parent: parent);
        });
        runner.Step(2);
        Assert.Empty(Journal.Lines);

        hidden!.SceneObject.Transform.Parent!.SceneObject.SetActive(true);
        runner.Step();
        Assert.Equal(new[] { "c:create", "c:enable", "c:start", "c:frame" }, Journal.Lines);

        Journal.Reset();
        hidden.SceneObject.Transform.Parent!.SceneObject.SetActive(false);
        runner.Step();
        Assert.Equal(new[] { "c:disable" }, Journal.Lines);
    }

    [Fact]
    public void DisabledBeforeItsFirstFrameStartsOnlyWhenEnabledAgain()
    {
        Probe? p = null;
        using var runner = Runners.OneScene(_ => p = Runners.Place<Probe>("p", "p"));
        // The script was already created and enabled during setup, but no step has run, so its
        // start is still owed when it is switched off.
        p!.Enabled = false;
        runner.Step(2);
        Assert.Empty(Journal.Matching("p:start"));
        p.Enabled = true;
        runner.Step();
        Assert.Single(Journal.Matching("p:start"));
    }

    /// <summary>
    /// Requests several destroys from inside a frame, its own object's included, while scripts
    /// later in the order have yet to run.
    /// </summary>
    private sealed class Destroyer : SceneScript
    {
        public List<SceneObject> Victims = new();

        protected internal override void OnFrame()
        {
            foreach (var v in Victims) SceneObject.Destroy(v);
            SceneObject.Destroy(SceneObject);
        }
    }

    /// <summary>
    /// Asks for another destroy from within its own OnDestroyed, so the end-of-frame pass gains an
    /// object while it is under way.
    /// </summary>
    private sealed class Chain : Probe
    {
        public SceneObject? Next;

        protected internal override void OnDestroyed()
        {
            base.OnDestroyed();
            SceneObject.Destroy(Next);
        }
    }

    [Fact]
    public void DestroyDuringTheFrameEndsObjectsAtTheEndOfTheFrameAndEachOnlyOnce()
    {
        var probes = new List<Probe>();
        using var runner = Runners.OneScene(_ =>
        {
            probes.Add(Runners.Place<Probe>("before", "before"));
            var destroyer = new SceneObject("destroyer").AddComponent<Destroyer>();
            probes.Add(Runners.Place<Probe>("after", "after"));
            var tail = Runners.Place<Probe>("tail", "tail");
            var chain = Runners.Place<Chain>("chain", "chain");
            chain.Next = tail.SceneObject;
            // The second probe is listed twice to check that a repeated request still gives one
            // destroyed call. The tail is left out, since only the chain's OnDestroyed asks for
            // it.
            destroyer.Victims.AddRange(new[] { probes[0].SceneObject, probes[1].SceneObject, probes[1].SceneObject, chain.SceneObject });
        });
        runner.Step();

        // Everyone ran this frame, including scripts after the destroyer in the list.
        Assert.Contains("before:frame", Journal.Lines);
        Assert.Contains("after:frame", Journal.Lines);
        // Includes the tail, so a destroy requested during the pass must be finished in the same
        // step and not left for the next.
        foreach (var label in new[] { "before", "after", "chain", "tail" })
        {
            Assert.Single(Journal.Matching($"{label}:destroyed"));
        }
        Assert.Empty(runner.Errors);
        Assert.Null(SceneObject.Find("destroyer"));
        Assert.Null(SceneObject.Find("tail"));

        Journal.Reset();
        runner.Step();
        Assert.Empty(Journal.Lines);
    }

    private sealed class Spawner : SceneScript
    {
        public int Spawned;

        protected internal override void OnFrame()
        {
            // Only the first frame spawns; the counter goes up on later frames too, but they
            // return here.
            if (Spawned++ > 0) return;
            var child = new SceneObject("spawned");
            // While the object is inactive its script is not created, which leaves time to set the
            // label before the create and enable lines are written.
            child.SetActive(false);
            child.AddComponent<Probe>().Label = "spawned";
            child.SetActive(true);
        }
    }

    [Fact]
    public void ScriptAddedDuringTheFrameStartsOnTheNextOne()
    {
        using var runner = Runners.OneScene(_ => new SceneObject("spawner").AddComponent<Spawner>());
        runner.Step();
        // Creation happens inside the spawning frame, but start and the first frame wait for the
        // second step.
        Assert.DoesNotContain("spawned:frame", Journal.Lines);
        Assert.Contains("spawned:create", Journal.Lines);
        runner.Step();
        Assert.Equal(new[] { "spawned:create", "spawned:enable", "spawned:start", "spawned:frame" }, Journal.Lines);
    }

    private sealed class StaleUser : SceneScript
    {
        public SceneObject? Target;
        public Probe? TargetScript;
        public int Frames;

        /// <summary>
        /// Goes through the object and its script in several ways each frame, without checking
        /// whether they were destroyed.
        /// </summary>
        protected internal override void OnFrame()
        {
            Frames++;
            Target!.SetActive(true);
            Target.SendMessage("Ping");
            Target.Transform.Position += System.Numerics.Vector3.UnitX;
            TargetScript!.CallLater("Ping", 0.1f);
            TargetScript.StartRoutine("EveryFrame");
        }
    }

    [Fact]
    public void UsingADestroyedObjectThroughAStaleReferenceIsLoggedAndTheGameGoesOn()
    {
        StaleUser? user = null;
        Probe? target = null;
        using var runner = Runners.OneScene(_ =>
        {
            target = Runners.Place<Probe>("target", "t");
            user = new SceneObject("user").AddComponent<StaleUser>();
            user.Target = target.SceneObject;
            user.TargetScript = target;
        });
        SceneObject.Destroy(target!.SceneObject);
        // A destroy takes effect at the end of the step, so this first frame still works on a live
        // object. That is why four frames below give only three of each warning.
        runner.Step();
        Journal.Reset();

        runner.Step(3);

        Assert.Equal(4, user!.Frames);
        // Also shows that the delayed call and the routine begun in the first frame, while the
        // target was alive, ended with it.
        Assert.Empty(Journal.Lines);
        Assert.Equal(3, runner.LogCount("'target' was destroyed; SetActive(true) ignored"));
        Assert.Equal(3, runner.LogCount("'target' was destroyed; message 'Ping' dropped"));
        Assert.Equal(3, runner.LogCount("Probe on 'target' was destroyed; delayed call 'Ping' ignored"));
        Assert.Equal(3, runner.LogCount("Probe on 'target' was destroyed; routine 'EveryFrame' not started"));
        Assert.Equal(0, runner.Runtime.Routines.RunningCount);
    }

    private sealed class Thrower : SceneScript
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AScriptThatThrowsIsLoggedWithItsObjectAndOthersStillRun()
    {
        using var runner = Runners.OneScene(_ =>
        {
            new SceneObject("bad").AddComponent<Thrower>();
            Runners.Place<Probe>("good", "good");
        });
        runner.Step(2);
        Assert.Equal(2, Journal.Matching("good:frame").Count);
        // Looks at frame 0 only, so what the second step logs does not affect the count.
        var error = Assert.Single(runner.Errors, e => e.Frame == 0);
        Assert.StartsWith("Thrower frame step failed: InvalidOperationException: boom", error.Message);
        Assert.Equal("bad", error.Context);
    }

    [Fact]
    public void MessagesReachEveryScriptOfTheObjectAndNeedNoReceiver()
    {
        SceneObject? obj = null;
        using var runner = Runners.OneScene(_ =>
        {
            obj = new SceneObject("target");
            obj.AddComponent<Probe>().Label = "a";
            var b = obj.AddComponent<Probe>();
            b.Label = "b";
            b.Enabled = false;
            new SceneObject("empty").AddComponent<Spawner>();
        });
        // No step is run in this test: messages are delivered during the SendMessage call, to the
        // object's scripts in the order they were added.
        obj!.SendMessage("OnHit", 7);
        obj.SendMessage("NobodyListens");
        obj.SendMessage("OnHit");
        SceneObject.Find("empty")!.SendMessage("OnHit", 1);

        // Disabled scripts get messages too; a missing argument arrives as the default.
        Assert.Equal(new[] { "a:hit 7", "b:hit 7", "a:hit 0", "b:hit 0" }, Journal.Lines.Where(l => l.Contains(":hit")));
        Assert.Empty(runner.Errors);
    }
}

[Collection(FrameGarbageCollection.Name)]
public class CachedComponentTests
{
    /// <summary>The remembered lookup answers as the plain one does while scripts come and go on the object.</summary>
    [Fact]
    public void CachedLookupAnswersAsThePlainOneWhileScriptsComeAndGo()
    {
        using var runner = Runners.OneScene(_ => { });
        var obj = new SceneObject("holder");
        var other = new SceneObject("other");
        var cache = new ComponentCache<Animator>();
        // Compares against a fresh lookup at each stage, so the cache is right whenever it agrees,
        // whether the answer is a component or null.
        void Check(SceneObject o) => Assert.Same(o.GetComponent<Animator>(), cache.Get(o));

        Check(obj);
        // The repeat asks again with nothing changed, so a remembered null is tested as well as a
        // first lookup.
        Check(obj);
        obj.AddComponent<RigidBody>();
        Check(obj);
        var first = obj.AddComponent<Animator>();
        Check(obj);
        var second = obj.AddComponent<Animator>();
        Check(obj);
        Assert.Same(first, cache.Get(obj));

        // The destroy needs a step to take effect; after it the cache must let go of the first
        // animator and find the second.
        SceneObject.Destroy(first);
        runner.Step();
        Check(obj);
        Assert.Same(second, cache.Get(obj));

        SceneObject.Destroy(second);
        runner.Step();
        Check(obj);
        Assert.Null(cache.Get(obj));

        // One cache serves two objects in turn, so an answer remembered for one must not be given
        // for the other.
        other.AddComponent<Animator>();
        Check(other);
        Check(obj);
        // The last answer for this object was null, which must not outlive the new component.
        obj.AddComponent<Animator>();
        Check(obj);
    }

    /// <summary>
    /// Showing an object whose creation step copies a template: the copy is created and enabled inside that
    /// step, and the object's later scripts still are after it. Showing and hiding again and again, as a HUD
    /// does, makes no garbage.
    /// </summary>
    [Fact]
    public void ShowingRunsNestedCopiesInOrderAndShowingAgainMakesNoGarbage()
    {
        SceneObject? shown = null, toggled = null;
        using var runner = Runners.OneScene(_ =>
        {
            var template = SceneObject.CreateTemplate("Template");
            // Later in the run order than the object's own last script: it must still run inside the creation step.
            template.AddComponent<LateProbe>().Label = "copy";
            // Kept inactive so that none of its three scripts is created until SetActive below,
            // after the journal has been cleared.
            var spawner = Runners.Place<EarlyProbe>("Spawner", "spawner", active: false);
            spawner.SceneObject.AddComponent<CopiesOnCreate>().Template = template;
            spawner.SceneObject.AddComponent<Probe>().Label = "after";
            shown = spawner.SceneObject;
            toggled = new SceneObject("Toggled");
            toggled.AddComponent<Silent>();
        });
        Journal.Reset();
        shown!.SetActive(true);
        Assert.Equal(new[] { "spawner:create", "spawner:enable", "copy:create", "copy:enable", "after:create", "after:enable" }, Journal.Lines);

        // Runs off, on, off, on, so it ends active as it began. Each call in the counted loop is
        // then a real change, and one-time allocations are already behind it.
        for (int i = 0; i < 4; i++) toggled!.SetActive(i % 2 == 1);
        // A background collection still running would count its take-back of this thread's space as bytes allocated here.
        GC.Collect();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) toggled!.SetActive(i % 2 == 1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    /// <summary>Copies its template when it is created.</summary>
    private sealed class CopiesOnCreate : SceneScript
    {
        public SceneObject? Template;

        protected internal override void OnCreate() => SceneObject.Instantiate(Template!, Transform);
    }

    /// <summary>
    /// Gives the toggling a script to call without writing journal lines, whose own allocations
    /// could be counted.
    /// </summary>
    private sealed class Silent : SceneScript
    {
        protected internal override void OnEnable() { }
    }
}
