/*
 * Guards the world's change tracking by querying once, changing something, and querying again, in
 * most cases with no engine step between. The first query matters: it gives the world a synced
 * copy that could go stale. Hit is the shared probe, a ray along +Z at a chosen x, and its
 * distances shift by known amounts when a collider moves or changes shape. The remaining tests
 * apply the same pattern to shape settings, edited meshes, overlaps and character moves, and to
 * one moving box among 2000 still ones.
 */
using System.Numerics;
using Xunit;
using static Ridgeline.Engine.Tests.Physics.PhysicsFixture;

namespace Ridgeline.Engine.Tests.Physics;

/// <summary>
/// The world updates only the colliders it is told have changed; each case here changes a collider in a way
/// that reaches it only indirectly (through a parent, a switch, a setting) after the world has already
/// synced it once, and a query must see the new shape, not the stale copy.
/// </summary>
public class TrackingTests
{
    // A chain root -> arm -> hand, the hand a unit box at the origin; rays run along +Z from z = -10.
    private static PhysicsFixture Chain() => new(_ =>
    {
        var root = new SceneObject("root");
        var arm = new SceneObject("arm", root);
        Box("hand", Vector3.Zero, Vector3.One).Transform.SetParent(arm.Transform, keepWorld: false);
        // An unrelated place at x = 5 for the hand to be moved under; it has no collider of its
        // own.
        new SceneObject("elsewhere").Transform.Position = new Vector3(5, 0, 0);
    });

    /// <summary>
    /// Returns null on a miss, so one call can check both presence and distance. A unit box at z =
    /// 0 has its near face at -0.5 and gives 9.5.
    /// </summary>
    private static float? Hit(PhysicsFixture f, float x, TriggerInteraction triggers = TriggerInteraction.Collide) =>
        f.World.Raycast(new Ray(new Vector3(x, 0, -10), Vector3.UnitZ), out var h, 100f, LayerMask.Everything, triggers) ? h.Distance : null;

    /// <summary>
    /// Distances follow from the near face. Scaling z by 4 puts it at -2 and gives 8, a size of 3
    /// puts it at -1.5 and gives 8.5, and a centre at z = 2 puts it at 1.5 and gives 11.5. In the
    /// other cases the unit box moves sideways, so the distance stays 9.5 and x changes.
    /// </summary>
    [Theory]
    [InlineData("grandparent moves", 5f, 9.5f)]
    [InlineData("parent turns", 2f, 9.5f)]
    [InlineData("parent scaled", 0f, 8f)]
    [InlineData("re-enabled after moving", 5f, 9.5f)]
    [InlineData("re-activated after moving", 5f, 9.5f)]
    [InlineData("reparented", 5f, 9.5f)]
    [InlineData("size changed", 0f, 8.5f)]
    [InlineData("centre changed", 0f, 11.5f)]
    [InlineData("moved twice between queries", 5f, 9.5f)]
    public void A_query_sees_a_change_that_reaches_the_collider_indirectly(string change, float x, float distance)
    {
        using var f = Chain();
        var root = f.Find("root");
        var arm = f.Find("arm");
        var hand = f.Find("hand");
        var box = hand.GetComponent<BoxCollider>()!;
        // Makes the world sync the box at the origin, so what follows tests an update and not a
        // first registration.
        Assert.Equal(9.5f, Hit(f, 0f)!.Value, 3);

        switch (change)
        {
            case "grandparent moves":
                root.Transform.Position = new Vector3(5, 0, 0);
                break;
            case "parent turns":
                hand.Transform.LocalPosition = new Vector3(0, 0, 2);
                // Syncs the hand at z = 2, so that the arm's turn is the one change left to
                // notice. The quarter turn about Y then swings the hand from z = 2 to x = 2.
                Assert.Equal(11.5f, Hit(f, 0f)!.Value, 3);
                arm.Transform.LocalRotation = MathUtil.FromEuler(0, 90, 0);
                break;
            case "parent scaled":
                root.Transform.LocalScale = new Vector3(1, 1, 4);
                break;
            case "re-enabled after moving":
                box.Enabled = false;
                Assert.Null(Hit(f, 0f));
                root.Transform.Position = new Vector3(5, 0, 0);
                // A disabled collider must be missing from its new place as well as its old one.
                // Enabling it has to bring in the move made while it was off.
                Assert.Null(Hit(f, 5f));
                box.Enabled = true;
                break;
            case "re-activated after moving":
                arm.SetActive(false);
                Assert.Null(Hit(f, 0f));
                root.Transform.Position = new Vector3(5, 0, 0);
                // No query is made between the move and this switch, so the collider must come
                // back at its new place, not where it was last synced.
                arm.SetActive(true);
                break;
            case "reparented":
                // None of the old ancestors moves here; the change of parent alone takes the hand
                // to x = 5.
                hand.Transform.SetParent(f.Find("elsewhere").Transform, keepWorld: false);
                break;
            case "size changed":
                box.Size = new Vector3(1, 1, 3);
                break;
            case "centre changed":
                box.Center = new Vector3(0, 0, 2);
                break;
            case "moved twice between queries":
                // Both moves happen before the next query and must add up: -5 from the root and
                // +10 from the arm give x = 5.
                root.Transform.Position = new Vector3(-5, 0, 0);
                arm.Transform.LocalPosition = new Vector3(10, 0, 0);
                break;
        }

        Assert.Equal(distance, Hit(f, x)!.Value, 3);
        // Where the box has left the origin, its old place must be empty too; a stale copy left
        // behind would still be hit there.
        if (x != 0f) Assert.Null(Hit(f, 0f));
    }

    [Fact]
    public void Shape_settings_of_every_kind_reach_the_world()
    {
        using var f = new PhysicsFixture(_ =>
        {
            Sphere("ball", Vector3.Zero, 0.5f);
            var pole = new SceneObject("pole");
            pole.Transform.Position = new Vector3(4, 0, 0);
            var capsule = pole.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.5f;
            capsule.Height = 2f;
        });
        var ball = f.Find("ball").GetComponent<SphereCollider>()!;
        var capsule = f.Find("pole").GetComponent<CapsuleCollider>()!;
        Assert.Equal(9.5f, Hit(f, 0f)!.Value, 3);
        Assert.Equal(9.5f, Hit(f, 4f)!.Value, 3);

        ball.Radius = 2f;
        Assert.Equal(8f, Hit(f, 0f)!.Value, 3);
        // Laid along Z, the capsule reaches half its height toward the ray: 1 m gives 9, and 3 m
        // after the height becomes 6 gives 7.
        capsule.Direction = CapsuleAxis.Z;
        Assert.Equal(9f, Hit(f, 4f)!.Value, 3);
        capsule.Height = 6f;
        Assert.Equal(7f, Hit(f, 4f)!.Value, 3);
        // The height includes the round ends, so a larger radius leaves the distance at 7 and
        // shows sideways instead. The ray at x = 5.5 passes 1.5 m from the axis, beyond a radius
        // of 1 but within one of 2.
        capsule.Radius = 1f;
        Assert.Equal(7f, Hit(f, 4f)!.Value, 3);
        Assert.Null(Hit(f, 5.5f));
        capsule.Radius = 2f;
        Assert.NotNull(Hit(f, 5.5f));

        // Becoming a trigger hides the ball from queries that ignore triggers and leaves its shape
        // as it was, still 8 away.
        ball.IsTrigger = true;
        Assert.Null(Hit(f, 0f, TriggerInteraction.Ignore));
        Assert.Equal(8f, Hit(f, 0f)!.Value, 3);
    }

    [Fact]
    public void A_mesh_edited_in_place_is_seen_by_the_next_query()
    {
        // A 2 m square in the plane z = 0, made of two triangles. The ray through its middle meets
        // the diagonal they share, so a hit there also shows that the seam has no gap.
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0) },
            Indices = new[] { 0, 2, 1, 1, 2, 3 },
        };
        using var f = new PhysicsFixture(_ => new SceneObject("wall").AddComponent<MeshCollider>().Mesh = mesh);
        Assert.Equal(10f, Hit(f, 0f)!.Value, 3);

        for (int i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i].Z = 3f;
        // Writing into the vertex array goes through no setter, so this call is what announces the
        // edit; the mesh object itself stays the same.
        mesh.MarkChanged();
        Assert.Equal(13f, Hit(f, 0f)!.Value, 3);
    }

    [Fact]
    public void Overlaps_and_character_moves_see_what_moved_without_a_frame_between()
    {
        using var f = new PhysicsFixture(_ =>
        {
            Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            var crate = new SceneObject("crate");
            Box("side", Vector3.Zero, new Vector3(1, 2, 1)).Transform.SetParent(crate.Transform, keepWorld: false);
            crate.Transform.Position = new Vector3(10, 1, 0);
            new SceneObject("walker").AddComponent<CharacterMover>();
        });
        var crate = f.Find("crate");
        var mover = f.Find("walker").GetComponent<CharacterMover>()!;
        var found = new Collider[4];
        // Finds nothing, as the crate is still at x = 10, and has the world sync its side there
        // before the move.
        Assert.Equal(0, f.World.OverlapSphere(new Vector3(0, 1, 2), 0.4f, found, LayerMask.Everything, TriggerInteraction.Collide));

        crate.Transform.Position = new Vector3(0, 1, 2);
        Assert.True(f.World.CheckSphere(new Vector3(0, 1, 2), 0.4f, LayerMask.Everything, TriggerInteraction.Collide));

        // The crate now stands in the walker's way: it stops at the crate's face (z = 1.5 less its radius).
        mover.Move(new Vector3(0, 0, 3));
        // With a radius of 0.35 the walker ends near z = 1.15 out of the 3 m asked for. Had the
        // move used the crate's old place, it would have gone the whole way.
        Assert.InRange(mover.Transform.Position.Z, 1.1f, 1.2f);
    }

    [Fact]
    public void Among_thousands_of_colliders_only_the_moved_one_changes()
    {
        using var f = new PhysicsFixture(_ =>
        {
            // A grid of 50 columns and 40 rows spaced 3 m apart, starting at y = 20, so none of
            // these boxes touches the rays at y = 0.
            for (int i = 0; i < 2000; i++) Box("b" + i, new Vector3(i % 50 * 3f, 20 + i / 50 * 3f, 0), Vector3.One);
            Box("mover", new Vector3(0, 0, 0), Vector3.One);
        });
        Assert.Equal(9.5f, Hit(f, 0f)!.Value, 3);
        var mover = f.Find("mover");
        for (int step = 1; step <= 20; step++)
        {
            mover.Transform.Position = new Vector3(step * 0.5f, 0, 0);
            Assert.Equal(9.5f, Hit(f, step * 0.5f)!.Value, 3);
            // This ray passes 0.25 m outside the mover's present edge but through the place it
            // held one step earlier, so a copy left behind would be hit.
            Assert.Null(Hit(f, step * 0.5f - 0.75f));
        }
    }
}
