/*
 * Checks the closed-form answers for the point of one segment nearest another segment, and for the
 * point of a segment deepest in a box. Random segments come from fixed seeds, so a failing case
 * number can be reproduced. For each, the answer's distance is compared with the smallest among
 * 2001 evenly spaced points on the same segment. A separate set of hand-picked parallel segments
 * pins down which of several equally near points is chosen.
 */
using System.Numerics;
using Xunit;

namespace Ridgeline.Engine.Tests.Physics;

/// <summary>The closed-form nearest points that contacts and character moves rely on, against a brute-force scan.</summary>
public class NearestPointTests
{
    /// <summary>
    /// Measures both the computed point and the sampled ones, so the two sides of the comparison
    /// share one yardstick.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 c, Vector3 d) => Vector3.Distance(p, Geometry.ClosestOnSegment(c, d, p));

    [Fact]
    public void The_nearest_point_of_a_segment_to_another_is_as_near_as_any_sampled_point()
    {
        var rng = new Random(3);
        Vector3 R() => new(rng.NextSingle() * 4 - 2, rng.NextSingle() * 4 - 2, rng.NextSingle() * 4 - 2);
        for (int n = 0; n < 500; n++)
        {
            // Every fifth case makes c-d parallel to a-b, 0.7 times as long, where many points can
            // be equally near and a general formula would divide by zero.
            Vector3 a = R(), b = R(), c = R(), d = n % 5 == 0 ? c + (b - a) * 0.7f : R();
            float t = Geometry.NearestParameter(a, b, c, d);
            Assert.InRange(t, 0f, 1f);
            // The parameter is judged by the distance it yields, not by its value, since parallel
            // segments may have several right parameters.
            float found = DistanceToSegment(Vector3.Lerp(a, b, t), c, d);
            float best = float.MaxValue;
            for (int i = 0; i <= 2000; i++) best = MathF.Min(best, DistanceToSegment(Vector3.Lerp(a, b, i / 2000f), c, d));
            // One-sided on purpose: the true nearest point can fall between two samples and so
            // beat them.
            Assert.True(found <= best + 1e-3f, $"case {n}: {found} against {best}");
            float exact = MathF.Sqrt(Geometry.SegmentDistanceSquared(a, b, c, d));
            Assert.Equal(best, exact, 2);
        }
    }

    [Theory]
    [InlineData(0f, 2f, 1f)]      // side by side, the same height: the top end
    [InlineData(0.5f, 3f, 1f)]
    [InlineData(-1f, 1f, 0.5f)]   // the other reaches half way up: the top of the shared stretch
    [InlineData(3f, 5f, 1f)]      // wholly above: the top end
    [InlineData(-4f, -2f, 0f)]    // wholly below: the bottom end
    public void Side_by_side_segments_meet_at_the_end_of_the_shared_stretch_toward_b(float low, float high, float expected)
    {
        // The first segment runs from y = 0 to y = 2, so t is half the height: with the other from
        // -1 to 1, the shared stretch ends at y = 1 and t is 0.5.
        float t = Geometry.NearestParameter(Vector3.Zero, new Vector3(0, 2, 0), new Vector3(0.6f, low, 0), new Vector3(0.6f, high, 0));
        Assert.Equal(expected, t, 3);
    }

    [Fact]
    public void The_deepest_point_of_a_segment_in_a_box_is_as_deep_as_any_sampled_point()
    {
        using var f = new PhysicsFixture(_ =>
        {
            var o = PhysicsFixture.Box("crate", new Vector3(1, 2, 3), new Vector3(4, 1, 2));
            o.Transform.Rotation = MathUtil.FromEuler(0, 30, 0);
        });
        // The hit is discarded; the query is made so that the world has taken in the crate before
        // its Proxy is read below.
        f.World.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out _, 1f, LayerMask.Everything, TriggerInteraction.Collide);
        var box = (BoxProxy)f.Find("crate").GetComponent<BoxCollider>()!.Proxy!;
        var rng = new Random(5);
        // The ranges are centred on the crate at (1, 2, 3): x from -3 to 5, y from -1 to 5, z from
        // -1 to 7.
        Vector3 R() => new(rng.NextSingle() * 8 - 3, rng.NextSingle() * 6 - 1, rng.NextSingle() * 8 - 1);
        int offFace = 0;
        for (int n = 0; n < 400; n++)
        {
            // Every other segment upright over the box, as characters stand.
            Vector3 a = R(), b = n % 2 == 0 ? a + new Vector3(0, 1.1f, 0) : R();
            if (box.DeepestOffFace(a, b, out _)) offFace++;
            // A smaller distance counts as deeper, so the sampled minimum is the value to match.
            float found = box.Distance(Geometry.DeepestOnSegment(a, b, box), out _);
            float best = float.MaxValue;
            for (int i = 0; i <= 2000; i++) best = MathF.Min(best, box.Distance(Vector3.Lerp(a, b, i / 2000f), out _));
            Assert.True(found <= best + 1e-3f, $"case {n}: {found} against {best}");
        }
        // Both outcomes of DeepestOffFace must turn up at least ten times in the 400 cases, or the
        // comparison would have covered just one kind of segment.
        Assert.InRange(offFace, 10, 390);
    }
}
