/*
 * Checks how combat damage destroys things: vehicles and the player through DamageManager, and
 * mission objects, explosives and cars through QZ_RocketColisionChecker. The tests build a small
 * headless scene inside the CombatFixture callback, keep its objects in captured locals, then deal
 * the damage and read flags, logs and the scene's object list. Several outcomes depend on elapsed
 * game time, so the runner is advanced just short of or just past a limit. DamageManager.plHP and
 * GameTime.Scale are static, so tests that change them do so after the fixture has reset the
 * game's state. Wreck tests that depend on the throws pass a seeded Random to make them
 * repeatable.
 */
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Flow;
using System.Numerics;
using Xunit;

namespace Ridgeline.Game.Tests.Combat;

/// <summary>
/// xUnit runs the tests of one collection one after another, so the allocation count taken in this
/// class does not overlap with other tests that share the collection's name.
/// </summary>
[Collection(FrameGarbageCollection.Name)]
public class DestructionTests
{
    /// <summary>
    /// Builds the least a damageable vehicle needs: a tagged object, its DamageManager and a child
    /// object as the bar. No HP is set here; the results below imply a start of 500 for the tag
    /// "tank" and 400 for "turret".
    /// </summary>
    private static DamageManager Vehicle(string tag, out SceneObject bar)
    {
        var o = new SceneObject(tag) { Tag = tag };
        var dm = o.AddComponent<DamageManager>();
        bar = new SceneObject("Bar", o);
        dm.heath_bar = bar;
        return dm;
    }

    [Fact]
    public void A_tank_takes_five_hits_of_100_then_explodes_with_its_bar_empty()
    {
        // Filled in while the fixture's constructor boots the scene and runs the callback, so the
        // locals are null before that line and set once it returns. The same pattern serves the
        // other tests.
        DamageManager? tank = null;
        SceneObject? bar = null;
        using var f = new CombatFixture(_ =>
        {
            tank = Vehicle("tank", out bar);
            new SceneObject("Service") { Tag = "controls" }.AddComponent<QZ_RocketColisionChecker>().bulletCarExplosion = CombatTemplates.Explosion();
        });
        // One frame runs before the first hit, so the components have gone through a frame of the
        // engine before damage reaches them.
        f.Step();
        // Four hits take HP from 500 to 100 and must leave the tank standing; the fifth brings it
        // to exactly 0, which already counts as destroyed.
        for (int i = 0; i < 4; i++) tank!.ApplyDamage(100);
        Assert.True(tank!.SceneObject.ActiveSelf);
        tank.ApplyDamage(100);
        Assert.Equal(0, tank.HP);
        // The bar is drained through its X scale, compared within a small tolerance because it is
        // a float.
        Assert.InRange(bar!.Transform.LocalScale.X, -1e-4f, 1e-4f);
        Assert.False(tank.SceneObject.ActiveSelf);
        // Matching on the start of the name accepts any suffix on the spawned copy, and the active
        // check rules out an explosion that exists but is not showing.
        Assert.Contains(f.Scene.Objects, o => o.Name.StartsWith("Explosion") && o.ActiveInHierarchy);
    }

    [Fact]
    public void A_turret_hit_for_500_explodes_once_and_ignores_further_hits()
    {
        DamageManager? turret = null;
        using var f = new CombatFixture(_ =>
        {
            turret = Vehicle("turret", out var _);
            new SceneObject("Service") { Tag = "controls" }.AddComponent<QZ_RocketColisionChecker>();
        });
        f.Step();
        turret!.ApplyDamage(500);
        // HP is not clamped at zero: 400 - 500 leaves -100.
        Assert.Equal(-100, turret.HP);
        // The flag drops with the explosion. The second hit then changes nothing; had it counted,
        // HP would be -600.
        Assert.False(turret.checkonetime);
        turret.ApplyDamage(500);
        Assert.Equal(-100, turret.HP);
    }

    [Fact]
    public void The_players_counter_is_shared_and_fails_the_level_at_zero()
    {
        DamageManager? a = null, b = null;
        SceneObject? failed = null;
        using var f = new CombatFixture(_ =>
        {
            var cam = new SceneObject("Cam") { Tag = "MainCamera" };
            var panels = cam.AddComponent<Vantrel_Panels_Handler>();
            failed = new SceneObject("Failed");
            // Starts hidden, so finding it active later proves that the failure opened it.
            failed.SetActive(false);
            panels.failedPanel = failed;
            // Two separate components tagged as the player, to show that hits on either one draw
            // on the same static counter.
            a = new SceneObject("Player") { Tag = "Player" }.AddComponent<DamageManager>();
            b = new SceneObject("PlayerShadow") { Tag = "Player" }.AddComponent<DamageManager>();
        });
        f.Step();
        // The hits alternate between the two: 8000 - 4 x 2000 = 0. After three hits 2000 is left,
        // so the panel must still be closed.
        a!.ApplyDamage(2000);
        b!.ApplyDamage(2000);
        a.ApplyDamage(2000);
        Assert.False(failed!.ActiveSelf);
        b.ApplyDamage(2000);
        Assert.Equal(0, DamageManager.plHP);
        // The logged number is the counter before the hit is taken off: the first hit logs 8000
        // and the last logs 2000, although the counter ends at 0.
        foreach (var v in new[] { 8000, 6000, 4000, 2000 }) Assert.True(f.Runner.Logged("pl_Hitmm" + v));
        Assert.True(failed.ActiveSelf);
        Assert.True(f.Runner.Logged("Level Failed here in mmmm"));
        // The failure dialog holds game time; the body goes 1.5 s of game time after the death.
        Assert.Equal(0f, GameTime.Scale);
        // Time must run again or the removal delay would never elapse. The checks at 1.4 s and 1.6
        // s then bracket the 1.5 s limit, on the body that took the last hit.
        GameTime.Scale = 1f;
        f.Runner.RunFor(1.4f);
        Assert.False(b.SceneObject.IsDestroyed);
        f.Runner.RunFor(0.2f);
        Assert.True(b.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Once_the_player_counter_is_spent_any_armed_vehicle_explodes_on_its_next_hit()
    {
        DamageManager? tank = null;
        using var f = new CombatFixture(_ =>
        {
            tank = Vehicle("tank", out var _);
            new SceneObject("Service") { Tag = "controls" }.AddComponent<QZ_RocketColisionChecker>();
        });
        f.Step();
        // Set after the fixture is built, since building it resets the static state. The tank
        // loses only 1 of its 500 HP, so its explosion can come only from the spent player
        // counter.
        DamageManager.plHP = 0;
        tank!.ApplyDamage(1);
        Assert.Equal(499, tank.HP);
        Assert.False(tank.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_mission_object_meets_the_objective_once_and_takes_its_partner()
    {
        QZ_RocketColisionChecker? service = null;
        SceneObject? mission = null, partner = null;
        Ridgeline.Game.Missions.QZOne_ObjectiveHandler? handler = null;
        using var f = new CombatFixture(_ =>
        {
            // Three objectives of one kill each, so meeting one leaves two open and the progress
            // can be read as exactly 1.
            handler = CombatFixture.KillObjective(1, objectives: 3);
            service = new SceneObject("Service") { Tag = "control" }.AddComponent<QZ_RocketColisionChecker>();
            mission = new SceneObject("Radio") { Tag = "MissionObj" };
            partner = new SceneObject("Antenna");
            service.Mission_OBJ = new SceneObject?[] { partner };
        });
        f.Step();
        service!.show_damgaecar(mission!);
        Assert.Equal(1, handler!.Progress);
        Assert.False(mission!.ActiveSelf);
        Assert.False(partner!.ActiveSelf);
        Assert.Equal(1, f.Runner.LogCount("Mission OBj Destroyed "));
    }

    /// <summary>
    /// Explosives and Assosiated_Obj are matched by index: the object in slot i of one goes with
    /// the object in slot i of the other. A barrel may fill several slots, or none.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, new[] { true, false })]
    [InlineData(new[] { 0, 0 }, new[] { true, true })]
    [InlineData(new int[0], new[] { false, false })]
    public void An_explosive_takes_the_partners_it_is_paired_with(int[] listedAt, bool[] partnersGone)
    {
        QZ_RocketColisionChecker? service = null;
        SceneObject? barrel = null, other = null;
        var partners = new SceneObject[2];
        using var f = new CombatFixture(_ =>
        {
            service = new SceneObject("Service") { Tag = "control" }.AddComponent<QZ_RocketColisionChecker>();
            barrel = new SceneObject("Barrel") { Tag = "explosive" };
            other = new SceneObject("OtherBarrel") { Tag = "explosive" };
            partners[0] = new SceneObject("Tank");
            partners[1] = new SceneObject("Tank2");
        });
        // Each listed slot i pairs the barrel with partner i; unlisted slots belong to another barrel.
        var explosives = new SceneObject?[2] { other, other };
        // The length of listedAt sets how many leading slots hold the barrel. Length 1 gives {
        // barrel, other }, so only partner 0 goes; length 2 gives { barrel, barrel } and both go;
        // length 0 leaves both partners, though the barrel itself still goes.
        for (int i = 0; i < listedAt.Length; i++) explosives[i] = barrel;
        service!.Explosives = explosives;
        service.Assosiated_Obj = partners;
        service.show_damgaecar(barrel!);
        Assert.False(barrel!.ActiveSelf);
        for (int i = 0; i < 2; i++) Assert.Equal(partnersGone[i], !partners[i].ActiveSelf);
        Assert.True(other!.ActiveSelf);
    }

    [Fact]
    public void A_wrecked_car_flies_apart_into_five_pieces_gone_three_seconds_later()
    {
        QZ_RocketColisionChecker? service = null;
        SceneObject? car = null;
        using var f = new CombatFixture(_ =>
        {
            service = new SceneObject("Rocket").AddComponent<QZ_RocketColisionChecker>();
            service.dummyCar = CombatTemplates.CarWreck();
            service.bulletCarExplosion = CombatTemplates.Explosion();
            car = SceneObject.Instantiate(CombatTemplates.TrafficCar(), new Vector3(5, 0, 5), Quaternion.Identity);
        });
        f.Step();
        // Seeded: with unlucky throws every piece can stay low, and this test is about the pieces' life.
        service!.WreckCar(car!, new Random(7));
        Assert.False(car!.ActiveSelf);
        // Pieces are recognised as active root objects with a rigid body. The service and the car
        // are left out by name, and the list is taken now so that the same five objects can be
        // checked after they are put away.
        var pieces = f.Scene.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<RigidBody>() != null && o.Transform.Parent == null && o.Name != "Rocket" && o.Name != car.Name).ToList();
        Assert.Equal(5, pieces.Count);
        f.Runner.RunFor(1f);
        Assert.True(pieces.Any(p => p.Transform.Position.Y > 0.9f), "pieces are thrown up");
        // Together with the first second this makes 3.1 s, just past the pieces' three-second
        // life.
        f.Runner.RunFor(2.1f);
        // Put away, not ended: the wreck is a kept copy, handed out again for the next car.
        Assert.All(pieces, p => Assert.False(p.ActiveInHierarchy));
    }

    [Fact]
    public void A_second_wreck_hands_out_the_first_ones_blast_and_pieces_again_and_makes_no_garbage()
    {
        QZ_RocketColisionChecker? service = null;
        SceneObject? first = null, second = null;
        using var f = new CombatFixture(_ =>
        {
            service = new SceneObject("Mine").AddComponent<QZ_RocketColisionChecker>();
            service.dummyCar = CombatTemplates.CarWreck();
            service.bulletCarExplosion = CombatTemplates.Explosion();
            first = SceneObject.Instantiate(CombatTemplates.TrafficCar(), new Vector3(5, 0, 5), Quaternion.Identity);
            second = SceneObject.Instantiate(CombatTemplates.TrafficCar(), new Vector3(-5, 0, 5), Quaternion.Identity);
        });
        f.Step();
        // Created before the measured stretch, so its own allocation is not counted, and shared by
        // both wrecks.
        var random = new Random(7);
        service!.WreckCar(first!, random);
        // Lets the first wreck's pieces be put away, so that they are free to be handed out again;
        // without this wait the second wreck could not reuse them. The object count is taken only
        // afterwards, with the kept copies included.
        f.Runner.RunFor(3.5f);
        int objects = f.Scene.Objects.Count;

        // A background collection left running by earlier classes would count its take-back of this thread's
        // allocation space as bytes allocated here: a blocking one first waits for it to end.
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        service.WreckCar(second!, random);
        // The frames are measured too, so flying, settling and putting away the pieces must
        // allocate nothing on this thread, not just the call that starts the wreck.
        f.Runner.RunFor(3.5f);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(objects, f.Scene.Objects.Count);
        Assert.Equal(0, made);
    }

    [Fact]
    public void A_rocket_running_into_a_traffic_car_wrecks_it()
    {
        SceneObject? car = null;
        using var f = new CombatFixture(_ =>
        {
            car = SceneObject.Instantiate(CombatTemplates.TrafficCar(), new Vector3(0, 0, 12), Quaternion.Identity);
            // With no rotation the rocket faces along +Z, straight at the car 12 m ahead, and it
            // must arrive within the one second run below.
            SceneObject.Instantiate(CombatTemplates.Rocket(), new Vector3(0, 0.8f, 0), Quaternion.Identity);
        });
        f.Runner.RunFor(1f);
        Assert.False(car!.ActiveSelf);
        // Accepts either the wreck's root or one of its loose parts as proof that a wreck was
        // made.
        Assert.Contains(f.Scene.Objects, o => o.Name.StartsWith("CarWreck") || o.Name == "Roof");
    }

    // Seeds whose throws, started inside the wreck's solid, once left most of the tank's chunks lying in it.
    [Theory]
    [InlineData(1)]
    [InlineData(328)]
    [InlineData(512)]
    public void A_barrel_blast_leaves_the_tank_as_a_solid_burnt_wreck_where_it_stood_and_throws_chunks_that_are_cleared_away(int seed)
    {
        QZ_RocketColisionChecker? service = null;
        SceneObject? barrel = null, tank = null;
        using var f = new CombatFixture(_ =>
        {
            service = CombatScene.ExplosionService("control");
            barrel = SceneObject.Instantiate(CombatTemplates.ExplosiveBarrel(), new Vector3(-2f, 0, 10f), Quaternion.Identity);
            // Turned by 140 degrees so that a wreck left at the default rotation would fail the
            // facing check.
            tank = SceneObject.Instantiate(CombatTemplates.Tank(), new Vector3(3f, 0, 12f), MathUtil.FromEuler(0, 140, 0));
        });
        service!.Explosives = new SceneObject?[] { barrel };
        service.Assosiated_Obj = new SceneObject?[] { tank };
        // Must be set before the blast, which draws the chunks' throws from it.
        service.ChunkRandom = new Random(seed);
        f.Step();
        // Counted before the blast, while the tank is whole. Renderers on the effects layer are
        // left out because the wreck is compared with the model's parts alone.
        int tankParts = tank!.GetComponentsInChildren<MeshRenderer>().Count(r => r.SceneObject.Layer != Layers.Effects);
        service.show_damgaecar(barrel!);
        Assert.False(tank.ActiveSelf);
        Assert.False(barrel!.ActiveSelf);

        // One wreck, the tank's, at its place and turn, drawn with every part of its model, charred.
        var wrecks = f.Scene.Objects.Where(o => o.ActiveInHierarchy && o.Name.EndsWith("Wreck")).ToList();
        var wreck = Assert.Single(wrecks);
        Assert.True(Vector3.Distance(wreck.Transform.Position, tank.Transform.Position) < 0.2f);
        // A dot product of 0.98 allows about 11 degrees between the two facings.
        Assert.True(Vector3.Dot(wreck.Transform.Forward, tank.Transform.Forward) > 0.98f);
        var drawn = wreck.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(tankParts, drawn.Count);
        // Compares by reference: the parts share the one charred material rather than holding
        // copies of it.
        Assert.All(drawn, r => Assert.Same(BurntWreck.Charred, r.Material));
        // Still solid: a shot at where the tank stood hits the wreck.
        Assert.True(Physics.Raycast(new Vector3(3f, 1f, 0f), Vector3.UnitZ, out var hit, 30f, Layers.PlayerShots));
        // The tank is inactive by now, so the collider met by the ray must belong to the wreck's
        // own root object.
        Assert.Same(wreck, hit.Collider.SceneObject);

        // Chunks fly up and out, come down and are gone; the wreck stays.
        var chunks = f.Scene.Objects.Where(o => !o.IsDestroyed && o.Name == "WreckChunk").ToList();
        // Kept as a list before time runs, because the later checks need references to the chunks
        // even after they are destroyed.
        Assert.Equal(15, chunks.Count);
        f.Runner.RunFor(0.4f);
        Assert.All(chunks, c => Assert.True(c.Transform.Position.Y > 1.5f, $"a chunk is not thrown up: it is at {c.Transform.Position}"));
        f.Runner.RunFor(BurntWreck.ChunkLifetime + 0.2f);
        Assert.All(chunks, c => Assert.True(c.IsDestroyed));
        Assert.False(wreck.IsDestroyed);
    }

    [Fact]
    public void A_soldier_paired_with_a_barrel_is_put_away_without_a_wreck()
    {
        QZ_RocketColisionChecker? service = null;
        SceneObject? barrel = null, soldier = null;
        using var f = new CombatFixture(_ =>
        {
            service = CombatScene.ExplosionService("control");
            barrel = SceneObject.Instantiate(CombatTemplates.ExplosiveBarrel(), new Vector3(0, 0, 10f), Quaternion.Identity);
            soldier = SceneObject.Instantiate(CombatTemplates.EnemySoldier(), new Vector3(1f, 0, 10f), Quaternion.Identity);
            // With its AI off the soldier stays as placed during the frame before the blast.
            soldier.GetComponent<AIController>()!.Enabled = false;
        });
        service!.Explosives = new SceneObject?[] { barrel };
        service.Assosiated_Obj = new SceneObject?[] { soldier };
        f.Step();
        service.show_damgaecar(barrel!);
        Assert.False(soldier!.ActiveSelf);
        // The pairing still removes the soldier, but unlike the tank it leaves no active object
        // with a wreck's name.
        Assert.DoesNotContain(f.Scene.Objects, o => o.ActiveInHierarchy && o.Name.EndsWith("Wreck"));
    }
}
