using Xunit;

namespace Ridgeline.Engine.Tests;

/// <summary>Messages made known up front reach their receivers without garbage the first time they are sent.</summary>
[Collection(FrameGarbageCollection.Name)]
public class ScriptMessagesTests
{
    // Types of this test's own: the engine keeps what it learns of a type for the whole process.
    private sealed class MetBefore : SceneScript
    {
        public int Knocks;
        public void OnKnock(int times) => Knocks += times;
    }

    private sealed class MetAfter : SceneScript
    {
        public int Knocks;
        public void OnKnock() => Knocks++;
    }

    private sealed class Deaf : SceneScript
    {
    }

    private sealed class Caller : SceneScript
    {
        public int Rings;
        public void Ring() => Rings++;
        public void RingLater() => CallLater(nameof(Ring), 0.5f);
    }

    private sealed class OtherCaller : SceneScript
    {
        public void Ring()
        {
        }

        public void RingLater() => CallLater(nameof(Ring), 0.5f);
    }

    [Fact]
    public void A_prepared_message_reaches_types_met_before_and_after_without_garbage()
    {
        SceneObject? target = null;
        using var runner = Runners.OneScene(_ =>
        {
            target = new SceneObject("target");
            target.AddComponent<MetBefore>();
        });
        ScriptMessages.Prepare("OnKnock");
        target!.AddComponent<MetAfter>();
        target.AddComponent<Deaf>();
        object argument = 3;

        // A background collection still running would count its take-back of this thread's space as bytes allocated here.

        GC.Collect();

        // Not only the first: a caller that builds a faster path on its next calls makes garbage then.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) target.SendMessage("OnKnock", argument);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        Assert.Equal(9, target.GetComponent<MetBefore>()!.Knocks);
        Assert.Equal(3, target.GetComponent<MetAfter>()!.Knocks);
    }

    [Fact]
    public void A_prepared_call_is_scheduled_and_run_without_garbage()
    {
        Caller? caller = null;
        OtherCaller? other = null;
        using var runner = Runners.OneScene(_ =>
        {
            caller = new SceneObject("caller").AddComponent<Caller>();
            other = new SceneObject("other").AddComponent<OtherCaller>();
        });
        ScriptMessages.PrepareCalls(nameof(Caller.Ring));
        runner.Step();
        // Another type's call first fills the engine's store of pending calls; this type's first call is measured.
        other!.RingLater();
        runner.Step(40);

        // A background collection still running would count its take-back of this thread's space as bytes allocated here.

        GC.Collect();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++)
        {
            caller!.RingLater();
            runner.Step(40);
        }
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, caller!.Rings);
        Assert.Equal(0, made);
    }
}
