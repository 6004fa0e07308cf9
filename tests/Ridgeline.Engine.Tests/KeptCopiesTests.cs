/*
 * Checks how the engine reuses copies of a template, by comparing object identity, shape, enable
 * counts and allocated bytes across successive uses. Kept boots a one-scene runner whose setup
 * builds a template with one child piece and asks for one copy to be kept. Each test then
 * instantiates that template, destroys the copy or what it hangs on, and steps the runner, because
 * the putting away happens during a step. The next Instantiate shows whether the same object came
 * back.
 */
using System.Numerics;
using Ridgeline.Engine.Headless;
using Xunit;

namespace Ridgeline.Engine.Tests;

/// <summary>Copies of a kept template are handed out again in the template's shape, and a second use makes no garbage.</summary>
[Collection(FrameGarbageCollection.Name)]
public class KeptCopiesTests
{
    /// <summary>
    /// Sits on both the template's root and its piece. The count lives on the instance, so it adds
    /// up over uses only if the same copy is handed out again; a fresh copy would start from zero.
    /// </summary>
    private sealed class EnableCounter : SceneScript
    {
        public int Enables;
        protected internal override void OnEnable() => Enables++;
    }

    /// <summary>
    /// The offset is not zero, so a piece that came back without its local position would be
    /// noticed.
    /// </summary>
    private static readonly Vector3 PieceAt = new(0, 1, 2);

    private static HeadlessRunner Kept(out SceneObject template)
    {
        // A lambda cannot capture an out parameter, so the template goes through this local. It is
        // copied out once the scene has been set up, and the caller's reference stays on that
        // template even if the setup runs again.
        SceneObject? made = null;
        var runner = Runners.OneScene(_ =>
        {
            made = SceneObject.CreateTemplate("Wreck");
            made.AddComponent<EnableCounter>();
            var piece = new SceneObject("Piece", made);
            piece.Transform.LocalPosition = PieceAt;
            piece.AddComponent<EnableCounter>();
            EngineRuntime.Current.KeptCopies.Keep(made, 1);
        });
        template = made!;
        return runner;
    }

    /// <summary>One use: a copy placed, its piece pulled off, moved and destroyed apart from the rest, then the rest.</summary>
    private static SceneObject Use(HeadlessRunner runner, SceneObject template, Vector3 at)
    {
        var copy = SceneObject.Instantiate(template, at, Quaternion.Identity);
        var piece = copy.Transform.GetChild(0);
        // Breaks the template's shape on purpose: with the copy at x = 10 the piece stands at (10,
        // 1, 2) and is moved to (15, 1, 2), so reuse has to restore both its parent and its local
        // position.
        piece.DetachFromParent();
        piece.Position += new Vector3(5, 0, 0);
        SceneObject.Destroy(piece.SceneObject, 0.15f);
        SceneObject.Destroy(copy, 0.25f);
        // The steps have to cover the longer delay of 0.25 seconds, or the copy would still be in
        // use when the caller asks for the next one.
        runner.Step(4);
        return copy;
    }

    [Fact]
    public void A_kept_copy_comes_back_whole_in_its_template_shape_and_its_second_use_makes_no_garbage()
    {
        using var runner = Kept(out var template);
        runner.Step();
        var first = Use(runner, template, new Vector3(10, 0, 0));
        Assert.False(first.ActiveSelf);
        Assert.False(first.IsDestroyed);

        // A background collection still running would count its take-back of this thread's space as bytes allocated here.

        GC.Collect();

        // The first use has already run the same path, so one-time allocations fall outside this
        // count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var second = Use(runner, template, new Vector3(20, 0, 0));
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(first, second);
        Assert.Equal(0, made);

        var third = SceneObject.Instantiate(template, new Vector3(30, 0, 0), Quaternion.Identity);
        runner.Step();
        Assert.Same(first, third);
        var piece = third.Transform.GetChild(0);
        Assert.Equal(1, third.Transform.ChildCount);
        Assert.True(piece.SceneObject.ActiveInHierarchy);
        Assert.Equal(PieceAt, piece.LocalPosition);
        Assert.Equal(new Vector3(30, 1, 2), piece.Position);
        // Made once, switched on for each of the three uses.
        Assert.Equal(3, third.GetComponent<EnableCounter>()!.Enables);
        Assert.Equal(3, piece.SceneObject.GetComponent<EnableCounter>()!.Enables);
        // Three uses were served by one copy; a miss would have made this 2.
        Assert.Equal(1, runner.Runtime.KeptCopies.CountOf(template));
    }

    [Fact]
    public void A_destroy_left_over_from_a_copys_last_use_does_not_put_away_its_next_use()
    {
        using var runner = Kept(out var template);
        runner.Step();
        var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The piece's destroy is still pending when the whole copy is put away in the next step.
        SceneObject.Destroy(copy.Transform.GetChild(0).SceneObject, 1f);
        SceneObject.Destroy(copy);
        runner.Step();
        Assert.False(copy.ActiveSelf);

        var again = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Time has to pass the one-second delay here, or the leftover destroy would never come due
        // and the test would prove nothing.
        runner.Step(15);
        Assert.Same(copy, again);
        Assert.True(again.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
    }

    /// <summary>Blood kept for reuse and put on a body: the body cleared away puts the copy away, a scene load ends it.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kept_copy_on_something_destroyed_is_put_away_unless_the_scene_ends(bool sceneEnds)
    {
        using var runner = Kept(out var template);
        runner.Step();
        var body = new SceneObject("Body");
        var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        copy.Transform.SetParent(body.Transform, keepWorld: true);
        if (sceneEnds) Scenes.Load("Only");
        else SceneObject.Destroy(body);
        runner.Step();
        Assert.True(body.IsDestroyed);
        Assert.Equal(sceneEnds, copy.IsDestroyed);
        Assert.Equal(sceneEnds, copy.Transform.GetChild(0).SceneObject.IsDestroyed);
        if (sceneEnds) return;

        Assert.False(copy.ActiveSelf);
        Assert.Null(copy.Transform.Parent);
        var again = SceneObject.Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity);
        Assert.Same(copy, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(1, runner.Runtime.KeptCopies.CountOf(template));
    }

    [Fact]
    public void When_every_kept_copy_is_in_use_another_is_made_and_a_scene_load_ends_them()
    {
        using var runner = Kept(out var template);
        runner.Step();
        var a = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var b = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);
        // The count takes in copies that are in use: the kept one went to the first call and the
        // second call added its own.
        Assert.Equal(2, runner.Runtime.KeptCopies.CountOf(template));
        Scenes.Load("Only");
        runner.Step(2);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Equal(0, runner.Runtime.KeptCopies.CountOf(template));
    }
}
