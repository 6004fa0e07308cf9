/*
 * Checks in which frame a CallLater with a delay of 0 runs, depending on where it was scheduled.
 * The test sets From on a ZeroDelayCaller before the first step, the script schedules Ran from
 * that place, and the recorded frame numbers are compared afterwards.
 */
using Xunit;

namespace Ridgeline.Engine.Tests;

/// <summary>Schedules "Ran" with a delay of 0 from one step of a chosen frame and notes the frames involved.</summary>
public sealed class ZeroDelayCaller : SceneScript
{
    public string From = "";
    public int AtFrame = 2;
    public int ScheduledIn = -1;
    public int RanIn = -1;
    public int FrameStepsBeforeRun = -1;
    private int _frameSteps;

    protected internal override void OnStart()
    {
        if (From == "start") Schedule();
    }

    protected internal override void OnFrame()
    {
        _frameSteps++;
        if (From == "frame" && GameTime.FrameCount == AtFrame) Schedule();
        // Takes two hops: Relay runs one frame after AtFrame and schedules Ran from there, so
        // ScheduledIn is Relay's frame and Ran comes one frame later still.
        if (From == "delayed" && GameTime.FrameCount == AtFrame) CallLater(nameof(Relay), 0f);
    }

    protected internal override void OnLateFrame()
    {
        if (From == "late" && GameTime.FrameCount == AtFrame) Schedule();
    }

    public void Schedule()
    {
        ScheduledIn = GameTime.FrameCount;
        CallLater(nameof(Ran), 0f);
    }

    // Scheduled from inside the delayed-call step itself.
    public void Relay() => Schedule();

    public void Ran()
    {
        RanIn = GameTime.FrameCount;
        FrameStepsBeforeRun = _frameSteps;
    }
}

public class ZeroDelayTests
{
    [Theory]
    [InlineData("start")]
    [InlineData("frame")]
    [InlineData("late")]
    [InlineData("delayed")]
    [InlineData("between")]
    public void ADelayOfZeroRunsOnTheNextFrameWhereverItWasScheduled(string from)
    {
        ZeroDelayCaller? caller = null;
        using var runner = Runners.OneScene(_ => caller = new SceneObject("c").AddComponent<ZeroDelayCaller>());
        // Must come before the first Step, because OnStart reads From there.
        caller!.From = from;
        runner.Step(3);
        if (from == "between") caller.Schedule();
        runner.Step(3);

        Assert.True(caller.ScheduledIn >= 0, "never scheduled");
        // Between frames the frame counter already names the frame to come.
        int next = from == "between" ? caller.ScheduledIn : caller.ScheduledIn + 1;
        Assert.Equal(next, caller.RanIn);
        // The call is used up by running once; nothing stays queued.
        Assert.False(caller.IsCallPending());
    }

    [Fact]
    public void ADelayOfZeroFromAStartStepLetsTheFrameBeDrawnFirst()
    {
        ZeroDelayCaller? caller = null;
        int drawnBeforeRun = 0;
        using var runner = Runners.OneScene(_ => caller = new SceneObject("c").AddComponent<ZeroDelayCaller>());
        caller!.From = "start";
        // RanIn stays -1 until Ran is called, so this counts just the frames drawn before it.
        runner.Runtime.FrameReady += () => { if (caller.RanIn < 0) drawnBeforeRun++; };
        runner.Step(3);
        Assert.True(drawnBeforeRun >= 1, "the call ran before any frame was drawn");
        // OnFrame runs once in the starting frame and once in the next, ahead of the delayed call
        // there, which makes two.
        Assert.Equal(2, caller.FrameStepsBeforeRun);
    }
}
