using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content.Environment;
using Xunit;

namespace Ridgeline.Game.Tests.Content;

/// <summary>The coarse stand-ins the renderer draws for distant terrain squares.</summary>
public class FarTerrainTests
{
    public static IEnumerable<object[]> Names => BuiltEnvironments.Names;

    private static IEnumerable<MeshRenderer> Squares(LevelEnvironment env) =>
        env.Template.Transform.Find("Terrain")!.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    /// <summary>
    /// Every square has a far mesh of a quarter of its triangles (and a skirt), and wherever its straighter rim
    /// meets a full-detail neighbour the skirt reaches below the neighbour's ground: no gap shows the sky.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Far_squares_have_a_quarter_of_the_triangles_and_skirts_that_close_every_seam(string name)
    {
        var env = BuiltEnvironments.Get(name);
        foreach (var r in Squares(env))
        {
            var near = r.Mesh!;
            var far = r.FarMesh;
            Assert.NotNull(far);
            Assert.Equal(LevelEnvironment.FarTerrainDistance, r.FarDistance);
            int cells = (int)Math.Round(Math.Sqrt(near.TriangleCount / 2.0));
            int coarse = cells / 2;
            int skirt = 4 * coarse * 2;
            Assert.Equal(coarse * coarse * 2 + skirt, far!.TriangleCount);

            // The full-detail rim: vertices on the square's border.
            var min = near.Vertices.Aggregate(Vector3.Min);
            var max = near.Vertices.Aggregate(Vector3.Max);
            float lowestSkirt(Vector3 at) => far.Vertices
                .Where(v => MathF.Abs(v.X - at.X) < 1e-3f && MathF.Abs(v.Z - at.Z) < 1e-3f)
                .Select(v => v.Y).DefaultIfEmpty(float.NaN).Min();
            foreach (var v in near.Vertices.Where(v => OnRim(v, min, max)))
            {
                // Between two coarse rim vertices the coarse edge is a straight line; the skirt hangs below both ends.
                var (a, b) = CoarseNeighbours(v, min, max, (max.X - min.X) / coarse);
                float ya = lowestSkirt(a), yb = lowestSkirt(b);
                Assert.False(float.IsNaN(ya) || float.IsNaN(yb), $"{near.Name}: no coarse rim vertex at {a} or {b}");
                var flat = new Vector3(v.X, 0, v.Z);
                float t = Vector3.Distance(a, flat) / MathF.Max(1e-6f, Vector3.Distance(a, b));
                float bottom = ya + (yb - ya) * t;
                Assert.True(bottom < v.Y, $"{near.Name}: the skirt bottom {bottom:F2} does not reach below the ground {v.Y:F2} at {v}");
            }
        }
    }

    private static bool OnRim(Vector3 v, Vector3 min, Vector3 max) =>
        MathF.Abs(v.X - min.X) < 1e-3f || MathF.Abs(v.X - max.X) < 1e-3f || MathF.Abs(v.Z - min.Z) < 1e-3f || MathF.Abs(v.Z - max.Z) < 1e-3f;

    private static (Vector3 A, Vector3 B) CoarseNeighbours(Vector3 v, Vector3 min, Vector3 max, float step)
    {
        bool alongX = MathF.Abs(v.Z - min.Z) < 1e-3f || MathF.Abs(v.Z - max.Z) < 1e-3f;
        if (alongX)
        {
            float k = MathF.Floor((v.X - min.X) / step + 1e-4f);
            float x0 = min.X + k * step, x1 = MathF.Min(max.X, x0 + step);
            return (new Vector3(x0, 0, v.Z), new Vector3(x1, 0, v.Z));
        }
        float j = MathF.Floor((v.Z - min.Z) / step + 1e-4f);
        float z0 = min.Z + j * step, z1 = MathF.Min(max.Z, z0 + step);
        return (new Vector3(v.X, 0, z0), new Vector3(v.X, 0, z1));
    }
}
