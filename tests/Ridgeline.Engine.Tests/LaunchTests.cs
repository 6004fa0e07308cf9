/*
 * Checks that engine-wide settings and parts belong to a Launch, and that the current launch
 * follows the engine being stepped or the async flow that started the work. Static members such as
 * WebRequest.Transport and AudioDecoding.ExtraDecoder are read and written through whichever
 * launch is current. Order therefore matters in these tests: a value set before the next launch is
 * entered lands in the earlier one.
 */
using Ridgeline.Engine.Headless;
using Xunit;

namespace Ridgeline.Engine.Tests;

public class LaunchTests
{
    private static HeadlessRunner Runner(Launch launch)
    {
        var runner = new HeadlessRunner(new BuildList().Add("Only", _ => { }), launch: launch);
        runner.Boot();
        return runner;
    }

    private static AudioClip? DecodeNothing(string name, byte[] bytes, string extension) => null;

    [Fact]
    public void Two_engines_in_two_launches_keep_their_own_state_and_a_step_brings_its_own_back()
    {
        var first = new Launch();
        var second = new Launch();
        using var a = Runner(first);
        // Set while the first launch is current, so these two belong to it; the second runner must
        // find both empty.
        AudioDecoding.ExtraDecoder = DecodeNothing;
        WebRequest.Transport = static (_, _) => Task.FromResult((200L, Array.Empty<byte>()));

        using var b = Runner(second);
        Assert.Same(second, Launch.Current);
        Assert.Same(b.Runtime, EngineRuntime.Current);
        Assert.Null(AudioDecoding.ExtraDecoder);
        Assert.Null(WebRequest.Transport);

        // Stepping is enough to make this engine's launch current again, with no explicit switch.
        a.Step();
        Assert.Same(first, Launch.Current);
        Assert.Same(a.Runtime, EngineRuntime.Current);
        Assert.NotNull(AudioDecoding.ExtraDecoder);
        Assert.NotNull(WebRequest.Transport);
        Assert.Same(first, a.Runtime.Launch);
        Assert.True(first.Used && second.Used);
    }

    private sealed class Counter
    {
        /// <summary>
        /// The default differs from the 1 written in the first launch, so a part shared between
        /// launches would show.
        /// </summary>
        public int Value = 7;
    }

    [Fact]
    public void A_part_is_made_once_a_launch_with_its_defaults_and_a_new_launch_makes_its_own()
    {
        int made = 0;
        var first = Launch.Begin();
        first.Part<Counter>(_ => made++).Value = 1;
        Assert.Equal(1, first.Part<Counter>(_ => made++).Value);

        var second = Launch.Begin();
        Assert.Same(second, Launch.Current);
        Assert.Equal(7, Launch.Current.Part<Counter>(_ => made++).Value);
        // Three requests in two launches ran the callback twice: the repeated request in the first
        // launch found its part already made.
        Assert.Equal(2, made);
        Assert.False(second.Used);
    }

    [Fact]
    public async Task Work_started_in_a_launch_stays_in_it_after_the_flow_has_moved_on()
    {
        var first = Launch.Begin();
        // Starts closed and holds back both the transfer and the pool task until the second launch
        // has begun; Release(2) then lets one pass for each.
        var gate = new SemaphoreSlim(0);
        // Asynchronous continuations keep the rest of the test from running inside the transport's
        // SetResult call.
        var transferSaw = new TaskCompletionSource<(Launch Launch, int InFlight)>(TaskCreationOptions.RunContinuationsAsynchronously);
        WebRequest.Transport = async (_, _) =>
        {
            await gate.WaitAsync().ConfigureAwait(false);
            transferSaw.SetResult((Launch.Current, WebRequest.TransfersInFlight));
            return (200L, Array.Empty<byte>());
        };
        var poolThreadSaw = Task.Run(async () =>
        {
            await gate.WaitAsync().ConfigureAwait(false);
            return Launch.Current;
        });
        WebRequest.Get("http://example.test/config.xml");
        Assert.Equal(1, WebRequest.TransfersInFlight);

        var second = Launch.Begin();
        Assert.Null(WebRequest.Transport);
        Assert.Equal(0, WebRequest.TransfersInFlight);
        gate.Release(2);

        // Both resume on pool threads, after the test's flow has entered the second launch.
        Assert.Same(first, await poolThreadSaw);
        var (launch, inFlight) = await transferSaw.Task;
        Assert.Same(first, launch);
        Assert.Equal(1, inFlight);
        Assert.Same(second, Launch.Current);
    }
}
