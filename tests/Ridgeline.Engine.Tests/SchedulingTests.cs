/*
 * Tests calls and routines that scripts schedule by name: delayed and repeating calls, waits,
 * cancelling, and what happens when the owner is disabled, deactivated or destroyed. A runner
 * plays a scene holding a probe script, the test schedules something on the probe and steps the
 * runner, and the probe's methods write lines to a shared static journal. The assertions compare
 * those lines, many stamped with a time or a frame. As the journal is static, it is emptied before
 * each test.
 */
using System.Collections;
using Xunit;

namespace Ridgeline.Engine.Tests;

public class SchedulingTests
{
    public SchedulingTests() => Journal.Reset();

    /// <summary>
    /// The probe is assigned while the scene is being built, which has happened by the time
    /// OneScene returns. The caller owns the runner and must dispose it.
    /// </summary>
    private static (Ridgeline.Engine.Headless.HeadlessRunner Runner, Probe Probe) OneProbe()
    {
        Probe? p = null;
        var runner = Runners.OneScene(_ => p = Runners.Place<Probe>("p", "p"));
        return (runner, p!);
    }

    /// <summary>
    /// A frame lasts 0.1 seconds here, so a delay of 0.25 is still pending at 0.20 and runs in the
    /// frame at 0.30: a call comes in the first frame at or past its time, not before it.
    /// </summary>
    [Fact]
    public void DelayedCallRunsWhenItsGameTimeHasPassed()
    {
        var (runner, p) = OneProbe();
        using var _ = runner;
        p.CallLater("Ping", 0.25f);
        runner.Step(2);
        Assert.Empty(Journal.Matching("p:ping"));
        Assert.True(p.IsCallPending("Ping"));
        runner.Step();
        Assert.Equal(new[] { "p:ping@0.30" }, Journal.Matching("p:ping"));
        Assert.False(p.IsCallPending());
    }

    /// <summary>
    /// Delays and game-time waits follow the scaled clock and stand still at scale zero, while a
    /// real-time wait goes on and ends after one second.
    /// </summary>
    [Fact]
    public void TimeScaleZeroHoldsDelaysAndGameTimeWaitsWhileRealTimeWaitsGoOn()
    {
        var (runner, p) = OneProbe();
        using var _ = runner;
        p.CallLater("Ping", 0.5f);
        p.StartRoutine("GameTimeWaiter");
        p.StartRoutine("RealTimeWaiter");
        GameTime.Scale = 0f;

        runner.RunFor(3f);
        Assert.Empty(Journal.Matching("p:ping"));
        Assert.Empty(Journal.Matching("p:game wait over"));
        Assert.Equal(new[] { "p:real wait over@1.00" }, Journal.Matching("p:real wait over"));
        Assert.Equal(0f, GameTime.Time);

        GameTime.Scale = 1f;
        runner.RunFor(1f);
        Assert.Equal(new[] { "p:ping@0.50" }, Journal.Matching("p:ping"));
        // The stamp is in real time: three seconds held at scale zero plus the one second the wait
        // needs gives 4.00. The ping is stamped in game time, hence 0.50.
        Assert.Equal(new[] { "p:game wait over@4.00" }, Journal.Matching("p:game wait over"));
    }

    [Fact]
    public void SchedulesOfTheSameNameAreIndependentAndCancelTogether()
    {
        var (runner, p) = OneProbe();
        using var _ = runner;
        p.CallLater("Ping", 0.2f);
        p.CallLater("Ping", 0.4f);
        p.CallLater("Ping", 0.4f);
        runner.RunFor(0.5f);
        // The two calls due at 0.40 both run; a later schedule neither replaces nor merges with an
        // earlier one of the same name.
        Assert.Equal(new[] { "p:ping@0.20", "p:ping@0.40", "p:ping@0.40" }, Journal.Matching("p:ping"));

        Journal.Reset();
        p.CallLater("Ping", 0.2f);
        p.CallLater("Ping", 0.3f);
        // Cancelling by name removes both pending calls, whatever their delays.
        p.CancelCallLater("Ping");
        runner.RunFor(1f);
        Assert.DoesNotContain(Journal.Lines, l => l.Contains("ping"));
    }

    /// <summary>
    /// A disabled script keeps its delayed calls, a destroyed one loses them.
    /// </summary>
    [Fact]
    public void DelaysAreCancelledWhenTheirScriptIsDestroyedButNotWhenItIsDisabled()
    {
        Probe? doomed = null, disabled = null;
        using var runner = Runners.OneScene(_ =>
        {
            doomed = Runners.Place<Probe>("doomed", "doomed");
            disabled = Runners.Place<Probe>("disabled", "disabled");
        });
        doomed!.CallLater("Ping", 0.5f);
        disabled!.CallLater("Ping", 0.5f);
        disabled.Enabled = false;
        runner.Step();
        SceneObject.Destroy(doomed.SceneObject);
        runner.RunFor(1f);
        Assert.Empty(Journal.Matching("doomed:ping"));
        Assert.Single(Journal.Matching("disabled:ping"));
        // One call has run and the other was cancelled, so nothing may be left waiting for a
        // script that is gone.
        Assert.Equal(0, runner.Runtime.DelayedCalls.PendingCount);
    }

    /// <summary>
    /// Starting a routine runs it up to its first yield at once, so "count 5" is there before any
    /// step and two steps add 4 and 3.
    /// </summary>
    [Fact]
    public void ARoutineStartedByNameWithAnArgumentRunsWithItAndStopsByThatName()
    {
        var (runner, p) = OneProbe();
        using var _ = runner;
        Assert.NotNull(p.StartRoutine("Countdown", 5));
        runner.Step(2);
        Assert.Equal(new[] { "p:count 5", "p:count 4", "p:count 3" }, Journal.Matching("p:count"));
        p.StopRoutine("Countdown");
        runner.Step(3);
        Assert.Equal(3, Journal.Matching("p:count").Count);
        // A method of no parameter is not one of one parameter.
        Assert.Null(p.StartRoutine("EveryFrame", 1));
        Assert.Contains(runner.Errors, e => e.Message == "Probe has no routine method 'EveryFrame' of one parameter");
    }

    /// <summary>
    /// A wrong name is logged and does not throw. The delayed call leaves nothing pending, and the
    /// routine start returns null.
    /// </summary>
    [Fact]
    public void MissingMethodNameIsALoggedErrorAndNothingIsScheduled()
    {
        var (runner, p) = OneProbe();
        using var _ = runner;
        p.CallLater("NoSuchMethod", 0.1f);
        Assert.Contains(runner.Errors, e => e.Message == "Delayed call: Probe has no parameterless method 'NoSuchMethod'");
        Assert.False(p.IsCallPending());
        Assert.Null(p.StartRoutine("NoSuchRoutine"));
        Assert.Contains(runner.Errors, e => e.Message == "Probe has no routine method 'NoSuchRoutine'");
    }

    /// <summary>
    /// Both calls are due in the same frame, so the ping shows that a failing call does not take
    /// the others down with it. The log must name the exception the method threw, not a wrapper
    /// from the call by name.
    /// </summary>
    [Fact]
    public void A_call_by_name_that_throws_is_logged_as_what_it_threw_and_the_frame_goes_on()
    {
        var (runner, p) = OneProbe();
        using var _ = runner;
        p.CallLater("Jam", 0f);
        p.CallLater("Ping", 0f);
        runner.Step(2);
        Assert.Contains(runner.Errors, e => e.Message.StartsWith("Delayed call Probe.Jam failed: InvalidOperationException: p jammed", StringComparison.Ordinal));
        Assert.Single(Journal.Matching("p:ping"));
        // A message reaches its sender's frame as the receiver's own exception, not wrapped by the call.
        Assert.Equal("p jammed", Assert.Throws<InvalidOperationException>(() => p.SceneObject.SendMessage("Jam")).Message);
    }

    /// <summary>
    /// The first number is the delay before the first call and the second the interval: 0.1, then
    /// 0.3 and 0.5, with 0.7 past the end of the run. Cancelling without a name stops repeating
    /// calls too.
    /// </summary>
    [Fact]
    public void RepeatingCallRunsEveryIntervalUntilCancelled()
    {
        var (runner, p) = OneProbe();
        using var _ = runner;
        p.CallRepeating("Ping", 0.1f, 0.2f);
        runner.RunFor(0.6f);
        Assert.Equal(new[] { "p:ping@0.10", "p:ping@0.30", "p:ping@0.50" }, Journal.Matching("p:ping"));
        p.CancelCallLater();
        runner.RunFor(1f);
        Assert.Equal(3, Journal.Matching("p:ping").Count);
    }

    public enum Ending
    {
        ObjectDeactivated,
        ParentDeactivated,
        ObjectDestroyed,
        ScriptDestroyed,
    }

    [Theory]
    [InlineData(Ending.ObjectDeactivated)]
    [InlineData(Ending.ParentDeactivated)]
    [InlineData(Ending.ObjectDestroyed)]
    [InlineData(Ending.ScriptDestroyed)]
    public void RoutinesEndWithTheirObject(Ending ending)
    {
        Probe? p = null;
        using var runner = Runners.OneScene(_ =>
        {
            // The parent is there so that the probe can also be made inactive from above, without
            // its own object being touched.
            var parent = new SceneObject("parent");
            p = Runners.Place<Probe>("p", "p", parent: parent);
        });
        p!.StartRoutine("EveryFrame");
        runner.Step(2);
        // One tick when the routine starts and one for each of the two steps.
        Assert.Equal(3, Journal.Matching("p:tick").Count);

        switch (ending)
        {
            case Ending.ObjectDeactivated: p.SceneObject.SetActive(false); break;
            case Ending.ParentDeactivated: p.Transform.Parent!.SceneObject.SetActive(false); break;
            case Ending.ObjectDestroyed: SceneObject.Destroy(p.SceneObject); break;
            case Ending.ScriptDestroyed: SceneObject.Destroy(p); break;
        }
        runner.Step(3);
        // Destroyed objects are left out, as they cannot be activated again. Both levels are
        // switched on so that the probe is active whichever of them was off.
        if (ending is Ending.ObjectDeactivated or Ending.ParentDeactivated)
        {
            // Activating again does not bring the routine back.
            p.SceneObject.SetActive(true);
            p.Transform.Parent!.SceneObject.SetActive(true);
            runner.Step(2);
        }
        // Deactivating ends the routine at once and leaves 3 ticks. Destroying takes effect at the
        // end of the frame, so the routine still gets one more tick and reaches 4.
        int expected = ending is Ending.ObjectDestroyed or Ending.ScriptDestroyed ? 4 : 3;
        Assert.Equal(expected, Journal.Matching("p:tick").Count);
        Assert.Equal(0, runner.Runtime.Routines.RunningCount);
    }

    /// <summary>
    /// Unlike deactivating the object, disabling the script leaves its routines running: one tick
    /// at the start and three from the steps.
    /// </summary>
    [Fact]
    public void DisablingOnlyTheScriptLetsItsRoutinesGoOn()
    {
        var (runner, p) = OneProbe();
        using var _ = runner;
        p.StartRoutine("EveryFrame");
        p.Enabled = false;
        runner.Step(3);
        Assert.Equal(4, Journal.Matching("p:tick").Count);
    }

    [Fact]
    public void RoutineOnAnInactiveObjectIsRefusedWithALogLine()
    {
        var (runner, p) = OneProbe();
        using var _ = runner;
        p.SceneObject.SetActive(false);
        // A refused routine gives back an object that is already done, not null, so code that
        // waits on it goes straight on. The body of Steps does not begin, hence no "step" line.
        var r = p.StartRoutine(Steps());
        Assert.True(r.IsDone);
        Assert.True(runner.Logged("Probe on 'p' is inactive; a routine not started"));
        Assert.Empty(Journal.Matching("step"));
    }

    /// <summary>
    /// Waits once for the next frame and once for a condition, and notes the frame in which the
    /// condition let it through.
    /// </summary>
    private static IEnumerator Steps()
    {
        Journal.Add("step 1");
        yield return null;
        Journal.Add("step 2");
        yield return new WaitUntil(() => GameTime.FrameCount >= 5);
        Journal.Add($"step 3@{GameTime.FrameCount}");
    }

    /// <summary>
    /// Waits first for a routine that is already running, then for a sequence it starts itself by
    /// yielding it.
    /// </summary>
    private static IEnumerator Outer(Routine inner)
    {
        yield return inner;
        Journal.Add($"outer resumed@{GameTime.FrameCount}");
        yield return Steps();
        Journal.Add("outer done");
    }

    [Fact]
    public void RoutinesWaitForFramesConditionsOtherRoutinesAndNestedSteps()
    {
        var (runner, p) = OneProbe();
        using var _ = runner;
        var first = p.StartRoutine(Steps());
        Assert.Equal(new[] { "step 1" }, Journal.Matching("step"));
        p.StartRoutine(Outer(first));
        runner.Step(8);
        // The first run passes its condition in frame 5, and the outer routine resumes and begins
        // its nested steps in that same frame. Their "step 2" comes in frame 6, where the
        // condition already holds, so "step 3" follows without another frame's wait.
        Assert.Equal(new[] { "step 1", "step 2", "step 3@5", "step 1", "step 2", "step 3@6" }, Journal.Matching("step"));
        Assert.Equal(new[] { "outer resumed@5", "outer done" }, Journal.Matching("outer"));
        Assert.True(first.IsDone);
    }
}
