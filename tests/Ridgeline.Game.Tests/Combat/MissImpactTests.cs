/*
 * Checks what a shot leaves where it lands: an effect chosen by surface, a mark that fades, a
 * splash on water without a collider, nothing for a target, and a tracer while a bullet flies.
 * Range builds the player and a block, raises the scope and levels the view, so the point of
 * impact is known beforehand. Fire then presses and releases the trigger, and the tests read the
 * outcome from MissImpacts.Current or, for a bullet in flight, from the gun and ShotTracers.
 */
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Menus.Settings;
using System.Numerics;
using Xunit;

namespace Ridgeline.Game.Tests.Combat;

/// <summary>A shot that lands on anything but a target leaves an impact by surface and a mark; a flying bullet shows its tracer.</summary>
public class MissImpactTests
{
    /// <summary>The player scoped at a block 60 m off, named or marked as <paramref name="what"/>, its face at z = 59.5.</summary>
    private static (CombatFixture F, CombatSetup Setup) Range(string what, BallisticsMode mode, bool withHealth = false)
    {
        // Filled in by the scene callback, which has run by the time the fixture's constructor
        // returns.
        CombatSetup setup = null!;
        var f = new CombatFixture(_ =>
        {
            setup = CombatScene.AddPlayerAndCameras(Vector3.Zero, 0f);
            // The pond is named Block, so only its layer can mark it as water. The other blocks
            // share the Props layer and are told apart by name or by component.
            var block = new SceneObject(what == "Pond" ? "Block" : what) { Layer = what == "Pond" ? Layers.Water : Layers.Props };
            block.Transform.Position = new Vector3(0, 1.5f, 60f);
            block.AddComponent<BoxCollider>().Size = new Vector3(8f, 3f, 1f);
            // The name Marked says nothing of wood, so the kind has to come from this component.
            if (what == "Marked") block.AddComponent<SurfaceMaterial>().Kind = SurfaceKind.Wood;
            if (withHealth) block.AddComponent<Vantrel_CharacterHealth>();
        });
        // Without sway the shot goes exactly where the two angles point. They are set after the
        // scope is up, and three frames let the view follow.
        GameSettings.ScopeSway = false;
        GameSettings.Ballistics = mode;
        f.Runner.Tap("Z");
        f.Runner.RunFor(0.6f);
        var follow = setup.Follow;
        follow.VerticalAngle = 0f;
        follow.HorizontalAngle = 0f;
        f.Step(3);
        return (f, setup);
    }

    /// <summary>
    /// Runs two frames with fire held and then the given number with it released, so Fire(f, 2)
    /// advances four frames in all.
    /// </summary>
    private static void Fire(CombatFixture f, int frames = 30)
    {
        f.Runner.Hold("F", true);
        f.Step(2);
        f.Runner.Hold("F", false);
        f.Step(frames);
    }

    [Theory]
    [InlineData("Crate", SurfaceKind.Wood, "WoodImpact")]
    [InlineData("Trunks 3-4", SurfaceKind.Wood, "WoodImpact")]
    [InlineData("Bunker", SurfaceKind.Stone, "StoneImpact")]
    [InlineData("sedan", SurfaceKind.Stone, "StoneImpact")]
    [InlineData("Sandbags", SurfaceKind.Earth, "EarthImpact")]
    [InlineData("Pond", SurfaceKind.Water, "WaterImpact")]
    [InlineData("Marked", SurfaceKind.Wood, "WoodImpact")]
    public void A_miss_makes_the_surfaces_impact_at_the_point_hit_and_a_mark_that_fades(string what, SurfaceKind kind, string effect)
    {
        var (f, setup) = Range(what, BallisticsMode.Simple);
        // The tuple cannot be disposed of itself, so the fixture is taken out of it for that.
        using var _ = f;
        var impacts = MissImpacts.Current!;
        Fire(f, 2);
        Assert.Equal(1, impacts.Shown);
        Assert.Equal(kind, impacts.LastKind);
        var eye = setup.Follow.Transform.Position;
        Assert.InRange(impacts.LastPoint.Z, 59.49f, 59.51f);
        // With the view level, the shot must strike at the height of the eye.
        Assert.InRange(impacts.LastPoint.Y, eye.Y - 0.05f, eye.Y + 0.05f);
        var fx = impacts.LastEffect!;
        Assert.StartsWith(effect, fx.Name, StringComparison.Ordinal);
        Assert.True(fx.ActiveInHierarchy);
        Assert.Equal(impacts.LastPoint, fx.Transform.Position);
        // The effect stands out of the surface, along its normal (toward the shooter).
        Assert.True(Vector3.Dot(fx.Transform.Up, -Vector3.UnitZ) > 0.99f);
        // Water shows a splash but keeps no mark, so the checks on fading do not apply.
        if (kind == SurfaceKind.Water)
        {
            Assert.Null(impacts.LastMark);
            return;
        }
        var mark = impacts.LastMark!.GetComponent<ImpactMark>()!;
        Assert.True(mark.SceneObject.ActiveInHierarchy);
        // The mark has to lie in front of the face at 59.5, by less than 0.1, on the shooter's
        // side.
        Assert.True(mark.Transform.Position.Z < 59.5f && mark.Transform.Position.Z > 59.4f, "the mark is not on the face struck");
        // The three waits add up to 0.5 s before the fade, its midpoint, and half a fade past its
        // end. With a Stay of 10 and a Fade of 4 that is 9.5, 12 and 16 s, where visibility is 1,
        // about 0.5, and the mark is switched off.
        f.Runner.RunFor(mark.Stay - 0.5f);
        Assert.Equal(1f, mark.Visibility);
        f.Runner.RunFor(mark.Fade * 0.5f + 0.5f);
        Assert.InRange(mark.Visibility, 0.3f, 0.7f);
        Assert.InRange(mark.Look!.Color.A, mark.Opacity * 0.3f, mark.Opacity * 0.7f);
        f.Runner.RunFor(mark.Fade);
        Assert.False(mark.SceneObject.ActiveSelf, "the mark never went");
    }

    [Fact]
    public void A_shot_into_the_lands_water_splashes_where_it_meets_the_surface()
    {
        CombatSetup setup = null!;
        using var f = new CombatFixture(_ =>
        {
            setup = CombatScene.AddPlayerAndCameras(Vector3.Zero, 0f);
            // The land's water: a sheet with no collider, 0.5 m over the ground.
            var water = new SceneObject("Water") { Layer = Layers.Water };
            Ridgeline.Game.Content.Models.ModelKit.Draw(water, new MeshBuilder().AddQuad(new Vector3(-50, 0.5f, 80), new Vector3(50, 0.5f, 80), new Vector3(50, 0.5f, 5), new Vector3(-50, 0.5f, 5), Color.White).Build("Water"));
        });
        GameSettings.ScopeSway = false;
        f.Runner.Tap("Z");
        f.Runner.RunFor(0.6f);
        var follow = setup.Follow;
        var eye = follow.Transform.Position;
        follow.HorizontalAngle = 0f;
        // Pitches the view down so that the line of fire meets the ground, at height 0, 30 m
        // ahead.
        follow.VerticalAngle = MathF.Atan2(eye.Y, 30f) * MathUtil.Rad2Deg;
        f.Step(3);
        Fire(f, 2);
        var impacts = MissImpacts.Current!;
        Assert.Equal(SurfaceKind.Water, impacts.LastKind);
        Assert.Equal(0.5f, impacts.LastPoint.Y, 3);
        // Short of the bed the ray reached, on the same line.
        float z = 30f * (eye.Y - 0.5f) / eye.Y;
        // By similar triangles the line crosses height 0.5 before it reaches the ground: from an
        // eye 1.5 up, at 30 * 1.0 / 1.5 = 20 m. An impact near 30 would mean that the water was
        // missed.
        Assert.InRange(impacts.LastPoint.Z, z - 0.2f, z + 0.2f);
        Assert.StartsWith("WaterImpact", impacts.LastEffect!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void A_shot_on_a_target_is_no_miss()
    {
        // The same kind of block, but with a health component: that makes it a target, and no
        // impact may be counted.
        var (f, _) = Range("Dummy", BallisticsMode.Simple, withHealth: true);
        using var __ = f;
        Fire(f, 2);
        Assert.Equal(0, MissImpacts.Current!.Shown);
    }

    [Fact]
    public void A_flying_bullet_shows_its_tracer_along_its_path_until_it_lands()
    {
        // Realistic ballistics give the bullet a flight of several frames over the 59.5 m, so four
        // frames after the trigger goes down it is still in the air.
        var (f, setup) = Range("Wall", BallisticsMode.Realistic);
        using var _ = f;
        var tracers = SceneObject.FindObjectOfType<ShotTracers>()!;
        var gun = setup.Motor.CurrentGun!;
        f.Runner.Hold("F", true);
        f.Step(2);
        f.Runner.Hold("F", false);
        f.Step(2);
        Assert.Equal(1, gun.ShotsInFlight);
        Assert.Equal(1, tracers.Showing);
        Assert.True(gun.FlightAt(0, out var at, out var velocity));
        var streak = tracers.Streaks[0]!;
        // The streak ends at the bullet and lies along its flight.
        var tip = streak.Transform.Position + streak.Transform.Forward * (streak.Transform.LocalScale.Z * 0.5f);
        Assert.True(Vector3.Distance(tip, at) < 0.05f, $"the tracer's tip {tip} is not at the bullet {at}");
        Assert.True(Vector3.Dot(streak.Transform.Forward, Vector3.Normalize(velocity)) > 0.999f);
        Assert.True(f.Runner.RunUntil(() => gun.ShotsInFlight == 0, 1f));
        // One more frame lets the tracers notice that the bullet is gone.
        f.Step();
        Assert.Equal(0, tracers.Showing);
        // The streak is switched off, not left showing, and the landing counts as one impact.
        Assert.False(streak.ActiveSelf);
        Assert.Equal(1, MissImpacts.Current!.Shown);
    }
}
