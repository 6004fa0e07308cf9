/*
 * Checks the named object pools and the placement of scene objects in a parent tree. The pool
 * tests make a template while a one-scene runner builds its scene, register it under a name, then
 * take copies and give them back, stepping the runner where a delay or a scene load has to take
 * effect. The transform tests check the Euler angle conversions by themselves, then move or
 * reparent objects and compare world placements through AssertClose, which allows for rounding.
 * Tests that need a running engine make their own runner and dispose it when they end.
 */
using System.Numerics;
using Xunit;

namespace Ridgeline.Engine.Tests;

public class ObjectPoolTests
{
    [Fact]
    public void NamedPoolHandsOutCopiesTakesThemBackAndReusesThem()
    {
        // Filled in by the scene-building callback, which has run by the time OneScene returns, so
        // the template can be registered straight away.
        SceneObject? template = null;
        using var runner = Runners.OneScene(_ => template = SceneObject.CreateTemplate("spark"));
        var pools = runner.Runtime.Pools;
        pools.Register("hits", template!);

        var a = pools.Take("hits", new Vector3(1, 2, 3), Quaternion.Identity)!;
        Assert.True(a.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        pools.GiveBack("hits", a);
        Assert.False(a.ActiveSelf);

        var b = pools.Take("hits", new Vector3(4, 5, 6), Quaternion.Identity)!;
        // The same instance comes back, so a copy must be placed and activated anew on every take;
        // the old position (1, 2, 3) must not show through.
        Assert.Same(a, b);
        Assert.True(b.ActiveInHierarchy);
        Assert.Equal(new Vector3(4, 5, 6), b.Transform.Position);
        // The only returned copy is out again as b, so this take has to produce another object
        // instead of sharing one that is in use.
        Assert.NotSame(b, pools.Take("hits", Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void GiveBackAfterADelayCountsGameTime()
    {
        SceneObject? template = null;
        using var runner = Runners.OneScene(_ => template = SceneObject.CreateTemplate("spark"));
        var pools = runner.Runtime.Pools;
        pools.Register("hits", template!);
        var spark = pools.Take("hits", Vector3.Zero, Quaternion.Identity)!;
        pools.GiveBack("hits", spark, 4f);
        // At scale 0 the 10 seconds run here add nothing to game time, so the 4 second delay has
        // not begun to run down. After that 3.9 s leaves the copy out, and 0.2 s more makes 4.1 s
        // and brings it back.
        GameTime.Scale = 0f;
        runner.RunFor(10f);
        Assert.True(spark.ActiveSelf);
        GameTime.Scale = 1f;
        runner.RunFor(3.9f);
        Assert.True(spark.ActiveSelf);
        runner.RunFor(0.2f);
        Assert.False(spark.ActiveSelf);
    }

    [Fact]
    public void UnknownPoolIsALoggedErrorAndASceneLoadEmptiesThePools()
    {
        SceneObject? template = null;
        using var runner = Runners.OneScene(_ => template = SceneObject.CreateTemplate("spark"));
        Assert.Null(runner.Runtime.Pools.Take("nope", Vector3.Zero, Quaternion.Identity));
        Assert.True(runner.Logged("No object pool named 'nope'"));
        runner.Runtime.Pools.Register("hits", template!);
        Scenes.Reload();
        // The reload takes effect during a step, so the pool is looked up only after one has run.
        runner.Step();
        Assert.False(runner.Runtime.Pools.Has("hits"));
    }
}

public class TransformTests
{
    [Theory]
    [InlineData(20, 130, 10)]
    [InlineData(-45, 0, 0)]
    [InlineData(0, -90, 30)]
    [InlineData(80, 270, -170)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        // A quaternion and its negative are the same rotation, hence the absolute value. The
        // angles themselves are not compared, since different triples can describe one rotation. A
        // dot product of 0.9999 corresponds to about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{MathUtil.ToEuler(q)}");
    }

    [Fact]
    public void PositiveYawTurnsForwardTowardPlusX()
    {
        // Fixes the sign convention: +Z is forward, and a yaw of +90 degrees carries it to +X, not
        // -X.
        var forward = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, 90, 0));
        Assert.Equal(1, forward.X, 4);
        Assert.Equal(0, forward.Z, 4);
    }

    [Fact]
    public void ChildPlacementFollowsItsParentAndReparentingKeepsTheWorldPlacement()
    {
        using var runner = Runners.OneScene(_ => { });
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);

        // The parent's 90 degree yaw turns the local offset (0, 0, 2) into (2, 0, 0), and adding
        // the parent's position (10, 0, 0) gives (12, 0, 0).
        AssertClose(new Vector3(12, 0, 0), child.Transform.Position);
        AssertClose(new Vector3(1, 0, 0), child.Transform.Forward);

        parent.Transform.Position = new Vector3(0, 5, 0);
        AssertClose(new Vector3(2, 5, 0), child.Transform.Position);

        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(-3, 0, 0);
        // SetParent keeps the world placement by default, so the local one is worked out again:
        // (2, 5, 0) minus the new parent's (-3, 0, 0) is (5, 5, 0), as that parent has no
        // rotation.
        child.Transform.SetParent(other.Transform);
        AssertClose(new Vector3(2, 5, 0), child.Transform.Position);
        AssertClose(new Vector3(1, 0, 0), child.Transform.Forward);
        AssertClose(new Vector3(5, 5, 0), child.Transform.LocalPosition);
        Assert.Same(child.Transform, other.Transform.Find("child"));
    }

    /// <summary>
    /// A move of the root reaches every descendant, whatever was read in between: a descendant's placement
    /// ('L' leaf, 'M' middle, 'R' root, 's' the leaf's sibling), a version ('l' leaf, 'v' middle), or a child
    /// added to the middle after its own placement was worked out ('a'). 'm' moves the root 1 m along x. Every
    /// placement and version has been read before the first step.
    /// </summary>
    [Theory]
    [InlineData("mm")]
    [InlineData("mLm")]
    [InlineData("mMm")]
    [InlineData("mRm")]
    [InlineData("msm")]
    [InlineData("mlm")]
    [InlineData("mvm")]
    [InlineData("mLmm")]
    [InlineData("mmLm")]
    [InlineData("mlMmL")]
    [InlineData("mvmsmLm")]
    [InlineData("mamLm")]
    [InlineData("mLamm")]
    public void MovesReachEveryDescendantWhateverWasReadBetween(string steps)
    {
        using var runner = Runners.OneScene(_ => { });
        var root = new SceneObject("root").Transform;
        var mid = new SceneObject("mid", root.SceneObject).Transform;
        var leaf = new SceneObject("leaf", mid.SceneObject).Transform;
        var sibling = new SceneObject("sibling", mid.SceneObject).Transform;
        mid.LocalPosition = new Vector3(0, 1, 0);
        leaf.LocalPosition = new Vector3(0, 0, 1);
        sibling.LocalPosition = new Vector3(1, 0, 0);
        // Everything placed and seen, as after a drawn frame.
        foreach (var t in new[] { root, mid, leaf, sibling }) _ = (t.Position, t.Version);
        Transform? added = null;
        float x = 0;
        int? leafVersion = null, midVersion = null;
        // Set by a root move and cleared only by reading the matching version. Reading a position
        // leaves them set, so a version must still differ from its recorded value when a position
        // was read after the move.
        bool movedSinceLeafRead = false, movedSinceMidRead = false;
        foreach (char step in steps)
        {
            switch (step)
            {
                case 'm':
                    // Moves are absolute and x counts them, so expected placements follow from x
                    // alone: after two moves the leaf belongs at (2, 1, 1) and its sibling at (3,
                    // 1, 0).
                    root.Position = new Vector3(++x, 0, 0);
                    movedSinceLeafRead = movedSinceMidRead = true;
                    break;
                case 'L': AssertClose(new Vector3(x, 1, 1), leaf.Position); break;
                case 'M': AssertClose(new Vector3(x, 1, 0), mid.Position); break;
                case 'R': AssertClose(new Vector3(x, 0, 0), root.Position); break;
                case 's': AssertClose(new Vector3(x + 1, 1, 0), sibling.Position); break;
                case 'l':
                    // The first read only records a version; a comparison needs an earlier value
                    // and a move since then. The same check after the loop covers sequences that
                    // end on a move, such as "mlm".
                    if (leafVersion != null && movedSinceLeafRead) Assert.NotEqual(leafVersion, leaf.Version);
                    leafVersion = leaf.Version;
                    movedSinceLeafRead = false;
                    break;
                case 'v':
                    if (midVersion != null && movedSinceMidRead) Assert.NotEqual(midVersion, mid.Version);
                    midVersion = mid.Version;
                    movedSinceMidRead = false;
                    break;
                case 'a':
                    added = new SceneObject("added").Transform;
                    added.LocalPosition = new Vector3(0, 0, -1);
                    // Reading the position first makes the object work out a placement as a root
                    // of its own, which attaching must then discard. With keepWorld false the
                    // local offset (0, 0, -1) stays, so the world placement becomes (x, 1, -1).
                    _ = added.Position;
                    added.SetParent(mid, keepWorld: false);
                    break;
            }
        }
        // Checked whatever the steps were, so a sequence without reads, such as "mm", still proves
        // that the last move arrived.
        AssertClose(new Vector3(x, 1, 1), leaf.Position);
        AssertClose(new Vector3(x + 1, 1, 0), sibling.Position);
        if (added != null) AssertClose(new Vector3(x, 1, -1), added.Position);
        if (leafVersion != null && movedSinceLeafRead) Assert.NotEqual(leafVersion, leaf.Version);
        if (midVersion != null && movedSinceMidRead) Assert.NotEqual(midVersion, mid.Version);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
