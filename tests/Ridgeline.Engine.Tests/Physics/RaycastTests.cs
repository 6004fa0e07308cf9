/*
 * Casts rays and overlap spheres into small scenes whose answers can be worked out by hand, and
 * checks the collider, distance, point and normal that come back. Each test builds its own fixture
 * and queries its World, mostly without stepping the engine, so changes to transforms and switches
 * must show in the very next query. Between them the tests cover distance limits, layer masks,
 * triggers, an ignored object, ordered multi-hits, the collider shapes and terrain. Unit boxes
 * reach 0.5 m from their centre, which explains most of the expected halves.
 */
using System.Numerics;
using Xunit;
using static Ridgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ridgeline.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Along +Z from the origin the surfaces lie at 4.5 (near), 9.5 (far) and 19 (ball, 20 less its
    /// radius of 1). The three sit on different layers, so a mask can single one out; the ball is
    /// on layer 0.
    /// </summary>
    private static PhysicsFixture Row() => new(_ =>
    {
        Box("near", new Vector3(0, 0, 5), Vector3.One, layer: 8);
        Box("far", new Vector3(0, 0, 10), Vector3.One, layer: 9);
        Sphere("ball", new Vector3(0, 0, 20), 1f);
    });

    /// <summary>
    /// The distance limit is inclusive: 4.5 reaches the near box and 4.4 does not. With mask 1
    /// &lt;&lt; 9 the ray passes through the near box to the far one, and a limit of 9 then falls
    /// short of its face at 9.5.
    /// </summary>
    [Theory]
    [InlineData(100f, LayerMask.Everything, "near", 4.5f)]
    [InlineData(4.4f, LayerMask.Everything, null, 0f)]
    [InlineData(4.5f, LayerMask.Everything, "near", 4.5f)]
    [InlineData(100f, 1 << 9, "far", 9.5f)]
    [InlineData(100f, 1 << 0, "ball", 19f)]
    [InlineData(9f, 1 << 9, null, 0f)]
    [InlineData(100f, 1 << 5, null, 0f)]
    public void NearestHitHonoursDistanceAndLayers(float maxDistance, int mask, string? expected, float distance)
    {
        using var f = Row();
        bool hit = f.World.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var h, maxDistance, mask, TriggerInteraction.Collide);
        Assert.Equal(expected != null, hit);
        // On a miss the hit is not examined, as no collider is expected in it.
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 3);
        // Starting at the origin along +Z, the hit point's z equals the distance, so the whole
        // vector can be compared exactly.
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        // The normal points back against the ray.
        Assert.Equal(-1f, h.Normal.Z, 3);
    }

    [Fact]
    public void TriggerOnTheRayIsReportedAsTriggerUnlessIgnored()
    {
        using var f = new PhysicsFixture(_ =>
        {
            Box("volume", new Vector3(0, 0, 3), new Vector3(2, 2, 2), trigger: true);
            Box("wall", new Vector3(0, 0, 8), Vector3.One);
        });
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        // The volume's front face is at 3 - 1 = 2, ahead of the wall's at 7.5, so with Collide the
        // trigger is the nearest hit.
        Assert.True(f.World.Raycast(ray, out var h, 50f, LayerMask.Everything, TriggerInteraction.Collide));
        Assert.Equal("volume", h.Collider.Name);
        Assert.True(h.Collider.IsTrigger);
        Assert.Equal(2f, h.Distance, 3);

        // The same ray with Ignore goes through the volume and on to the wall.
        Assert.True(f.World.Raycast(ray, out h, 50f, LayerMask.Everything, TriggerInteraction.Ignore));
        Assert.Equal("wall", h.Collider.Name);
    }

    [Fact]
    public void ShooterIsNotHitByItsOwnShot()
    {
        // The capsule spans y from 0 to 2, so the eye at y = 1.5 is inside it. The rifle, as a
        // child, sits at world (0, 1.5, 0.8) and covers z from 0.3 to 1.3, right in front of the
        // eye.
        using var f = new PhysicsFixture(_ =>
        {
            var shooter = new SceneObject("shooter");
            shooter.Transform.Position = new Vector3(0, 1, 0);
            var body = shooter.AddComponent<CapsuleCollider>();
            body.Height = 2f;
            body.Radius = 0.4f;
            // The rifle sticks out in front of the eye, in the line of fire.
            var rifle = Box("rifle", Vector3.Zero, new Vector3(0.1f, 0.1f, 1f));
            rifle.Transform.SetParent(shooter.Transform, keepWorld: false);
            rifle.Transform.LocalPosition = new Vector3(0, 0.5f, 0.8f);
            Box("target", new Vector3(0, 1.5f, 10), Vector3.One);
        });
        var shooter = f.Find("shooter");
        var eye = new Ray(new Vector3(0, 1.5f, 0), Vector3.UnitZ);

        // From inside its own capsule the capsule does not count, but the rifle in front does.
        Assert.True(f.World.Raycast(eye, out var h, 100f, LayerMask.Everything, TriggerInteraction.Collide));
        Assert.Equal("rifle", h.Collider.Name);

        // Naming the shooter as the ignored object leaves out its children as well: the rifle is a
        // child with its own collider, yet the ray now reaches the target's face at 10 - 0.5.
        Assert.True(f.World.Raycast(eye, out h, 100f, LayerMask.Everything, TriggerInteraction.Collide, shooter));
        Assert.Equal("target", h.Collider.Name);
        Assert.Equal(9.5f, h.Distance, 3);
    }

    [Fact]
    public void AllHitsComeNearestFirstIntoTheCallersBuffer()
    {
        using var f = new PhysicsFixture(_ =>
        {
            // Created out of order so that tree order and distance order differ.
            foreach (int z in new[] { 12, 3, 30, 7, 21 }) Box("b" + z, new Vector3(0, 0, z), Vector3.One);
            // Stands 5 m beside the ray and must not appear among the hits, even with no distance
            // limit.
            Box("side", new Vector3(5, 0, 10), Vector3.One);
        });
        var buffer = new RayHit[64];
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        // The return value is the number of hits written, so just the first n entries of the
        // larger buffer are read.
        int n = f.World.RaycastAll(ray, buffer, float.PositiveInfinity, LayerMask.Everything, TriggerInteraction.Collide);
        Assert.Equal(new[] { "b3", "b7", "b12", "b21", "b30" }, buffer.Take(n).Select(h => h.Collider.Name));
        Assert.Equal(new[] { 2.5f, 6.5f, 11.5f, 20.5f, 29.5f }, buffer.Take(n).Select(h => h.Distance));

        // A short buffer keeps the nearest hits; a limit drops the far ones.
        var small = new RayHit[2];
        Assert.Equal(2, f.World.RaycastAll(ray, small, 100f, LayerMask.Everything, TriggerInteraction.Collide));
        Assert.Equal(new[] { "b3", "b7" }, small.Select(h => h.Collider.Name));
        // Within 15 m lie b3, b7 and b12, at 2.5, 6.5 and 11.5; b21 starts at 20.5. An empty
        // buffer is accepted and gives 0.
        Assert.Equal(3, f.World.RaycastAll(ray, buffer, 15f, LayerMask.Everything, TriggerInteraction.Collide));
        Assert.Equal(0, f.World.RaycastAll(ray, Array.Empty<RayHit>(), 100f, LayerMask.Everything, TriggerInteraction.Collide));
    }

    /// <summary>
    /// The turned box is a diamond |x| + |z| = √2 seen from above, so at z = 0.5 its surface is at
    /// x = -(√2 - 0.5), about -0.914, and the ray from -5 travels 4.086. The box scaled by 4
    /// reaches 2 m from its centre, leaving 3. A capsule's height includes its round ends: 4 m tall
    /// means a top at y = 2. Lying along X, it still has its straight part above x = 1, so the ray
    /// from y = 5 stops at the radius, after 4.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> ShapeRays => new()
    {
        // shape, ray origin, direction, expected distance, expected normal
        { "box", new Vector3(0, 5, 0), -Vector3.UnitY, 4f, Vector3.UnitY },
        { "box-turned", new Vector3(-5, 0, 0.5f), Vector3.UnitX, 5f - (MathF.Sqrt(2f) - 0.5f), Vector3.Normalize(new Vector3(-1, 0, 1)) },
        { "box-scaled", new Vector3(-5, 0, 0), Vector3.UnitX, 3f, -Vector3.UnitX },
        { "sphere", new Vector3(0, 0, -5), Vector3.UnitZ, 3f, -Vector3.UnitZ },
        { "capsule-side", new Vector3(-5, 0.5f, 0), Vector3.UnitX, 4.5f, -Vector3.UnitX },
        { "capsule-top", new Vector3(0, 5, 0), -Vector3.UnitY, 3f, Vector3.UnitY },
        { "capsule-lying", new Vector3(1f, 5, 0), -Vector3.UnitY, 4.5f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(ShapeRays))]
    public void RaysFindTheSurfaceOfEachShape(string shape, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        // The case name picks the collider and also names the object. A name the switch does not
        // know would leave the object without a collider, and the ray would then miss.
        using var f = new PhysicsFixture(_ =>
        {
            var o = new SceneObject(shape);
            switch (shape)
            {
                case "box": o.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2); break;
                case "box-turned":
                    o.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
                    o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
                    break;
                case "box-scaled":
                    // Scale comes from the parent: a unit box under a parent scaled by 4 is 4 m wide.
                    var parent = new SceneObject("parent");
                    parent.Transform.LocalScale = new Vector3(4, 1, 1);
                    o.Transform.SetParent(parent.Transform, keepWorld: false);
                    o.AddComponent<BoxCollider>();
                    break;
                case "sphere": o.AddComponent<SphereCollider>().Radius = 2f; break;
                case "capsule-side":
                case "capsule-top":
                    var c = o.AddComponent<CapsuleCollider>();
                    c.Radius = 0.5f;
                    c.Height = 4f;
                    break;
                case "capsule-lying":
                    var l = o.AddComponent<CapsuleCollider>();
                    l.Radius = 0.5f;
                    l.Height = 4f;
                    l.Direction = CapsuleAxis.X;
                    break;
            }
        });
        Assert.True(f.World.Raycast(new Ray(origin, direction), out var h, 100f, LayerMask.Everything, TriggerInteraction.Collide));
        Assert.Equal(distance, h.Distance, 3);
        // Compared one component at a time with a tolerance, since turned and round shapes give
        // normals with rounding errors.
        Assert.Equal(normal.X, h.Normal.X, 3);
        Assert.Equal(normal.Y, h.Normal.Y, 3);
        Assert.Equal(normal.Z, h.Normal.Z, 3);
    }

    [Fact]
    public void CollidersFollowTheirObjectsAndTheirSwitches()
    {
        using var f = new PhysicsFixture(_ =>
        {
            var parent = new SceneObject("car");
            var door = Box("door", Vector3.Zero, Vector3.One);
            door.Transform.SetParent(parent.Transform, keepWorld: false);
        });
        var ray = new Ray(new Vector3(10, 0, -5), Vector3.UnitZ);
        // The door still stands at the origin, so the ray along x = 10 misses. This query also
        // makes the world take in the door's first place before its parent moves.
        Assert.False(f.World.Raycast(ray, out _, 100f, LayerMask.Everything, TriggerInteraction.Collide));

        // Moving the parent carries the door to x = 10 with its near face at z = -0.5, 4.5 from
        // the ray's start at -5.
        f.Find("car").Transform.Position = new Vector3(10, 0, 0);
        Assert.True(f.World.Raycast(ray, out var h, 100f, LayerMask.Everything, TriggerInteraction.Collide));
        Assert.Equal(4.5f, h.Distance, 3);

        f.Find("door").GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(f.World.Raycast(ray, out _, 100f, LayerMask.Everything, TriggerInteraction.Collide));
        // The collider is switched on again first, so that the next miss can come from nothing but
        // the inactive parent.
        f.Find("door").GetComponent<BoxCollider>()!.Enabled = true;
        f.Find("car").SetActive(false);
        Assert.False(f.World.Raycast(ray, out _, 100f, LayerMask.Everything, TriggerInteraction.Collide));
        f.Find("car").SetActive(true);
        Assert.True(f.World.Raycast(ray, out _, 100f, LayerMask.Everything, TriggerInteraction.Collide));

        SceneObject.Destroy(f.Find("car"));
        // A step runs between the destruction and the check. Afterwards no collider is left, so
        // the child's went with its parent.
        f.Runner.Step();
        Assert.False(f.World.Raycast(ray, out _, 100f, LayerMask.Everything, TriggerInteraction.Collide));
        Assert.Equal(0, f.World.ColliderCount);
    }

    [Fact]
    public void TerrainIsHitFromAboveAtItsInterpolatedHeight()
    {
        // The terrain's corner is at (-50, 2, -50), so world x and z become local ones by adding
        // 50, and world heights are local heights plus 2.
        using var f = new PhysicsFixture(_ => Terrain("ground", new Vector3(-50, 2, -50), 100f, 33, (x, z) => 0.01f * x * z * 0.1f + MathF.Sin(x * 0.2f)));
        var field = f.Find("ground").GetComponent<TerrainCollider>()!.Heightfield!;
        foreach (var (x, z) in new[] { (3.3f, 7.7f), (-20f, 31f), (44.4f, -12.5f) })
        {
            // The expected height is read from the heightfield, not from the formula: the formula
            // is sampled just at grid points 3.125 m apart, and the surface between them is
            // interpolated.
            float expected = 2f + field.HeightAt(x + 50, z + 50);
            Assert.True(f.World.Raycast(new Ray(new Vector3(x, 40, z), -Vector3.UnitY), out var h, 100f, LayerMask.Everything, TriggerInteraction.Collide));
            Assert.Equal(expected, h.Point.Y, 2);
            Assert.True(h.Normal.Y > 0f);

            // A slanted ray lands on the same surface.
            var from = new Vector3(x - 20, expected + 20, z - 10);
            // The ray is aimed at the same surface point from 20 m above and about 22 m to the
            // side. It falls much more steeply than this terrain slopes, so no rise gets in its
            // way.
            var dir = Vector3.Normalize(new Vector3(x, expected, z) - from);
            Assert.True(f.World.Raycast(new Ray(from, dir), out h, 100f, LayerMask.Everything, TriggerInteraction.Collide));
            Assert.Equal(expected, 2f + field.HeightAt(h.Point.X + 50, h.Point.Z + 50), 2);
            // Looser than the vertical check: along a slanted ray a small error in distance also
            // shifts the place that is hit.
            Assert.Equal(expected, h.Point.Y, 1);
        }
        // From below the ground, looking up, there is nothing to hit.
        Assert.False(f.World.Raycast(new Ray(new Vector3(0, -30, 0), Vector3.UnitY), out _, 100f, LayerMask.Everything, TriggerInteraction.Collide));
    }

    [Fact]
    public void OverlapSphereFindsTouchedShapesOnly()
    {
        // The box, ball and volume each come within 2.5 m of the origin (3 less 0.5), while "away"
        // stays 9.5 m off. A sphere of radius 2.6 therefore touches three shapes and one of 2.4
        // touches none.
        using var f = new PhysicsFixture(_ =>
        {
            Box("box", new Vector3(3, 0, 0), Vector3.One);
            Sphere("ball", new Vector3(0, 0, 3), 0.5f);
            Box("volume", new Vector3(-3, 0, 0), Vector3.One, trigger: true);
            Box("away", new Vector3(0, 10, 0), Vector3.One);
        });
        var found = new Collider[8];
        int n = f.World.OverlapSphere(Vector3.Zero, 2.6f, found, LayerMask.Everything, TriggerInteraction.Collide);
        // Names are sorted before comparing, so the test does not depend on the order in which
        // overlaps are reported.
        Assert.Equal(new[] { "ball", "box", "volume" }, found.Take(n).Select(c => c.Name).Order());
        n = f.World.OverlapSphere(Vector3.Zero, 2.6f, found, LayerMask.Everything, TriggerInteraction.Ignore);
        Assert.Equal(new[] { "ball", "box" }, found.Take(n).Select(c => c.Name).Order());
        Assert.Equal(0, f.World.OverlapSphere(Vector3.Zero, 2.4f, found, LayerMask.Everything, TriggerInteraction.Collide));
    }
}
