/*
 * Starts a rifle reload with simulated key presses, interrupts it by changing weapon, and checks
 * that the unfinished reload fills no clip. The clips are set after the scene has run half a
 * second and before the reload begins. The test then waits out both the reload and weapon change
 * times, so that a late refill would show.
 */
using Ridgeline.Game.Combat;
using System.Numerics;
using Xunit;

namespace Ridgeline.Game.Tests.Combat;

/// <summary>A reload belongs to the gun that started it.</summary>
public class ReloadTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    [InlineData(0)]
    public void A_weapon_change_cancels_a_reload_and_leaves_every_clip_as_it_was(int changeTo)
    {
        CombatSetup setup = null!;
        using var f = new CombatFixture(_ => setup = CombatScene.AddPlayerAndCameras(Vector3.Zero, 0f));
        f.Runner.RunFor(0.5f);
        var motor = setup.Motor;
        // CurrentWeapon counts from 1 and the array from 0, so weapon 3 is element 2.
        var sniper = motor.Weapons[2]!;
        Assert.Equal(3, motor.CurrentWeapon);
        sniper.Clip = 3;
        var others = new[] { motor.Weapons[0]!, motor.Weapons[1]! };
        // Five short of full, so a reload landing on the wrong gun would change its count.
        foreach (var g in others) g.Clip = g.ClipSize - 5;

        f.Runner.Tap("R");
        f.Step(10);
        Assert.True(motor.IsReloading, "R did not start a reload");
        f.Runner.Tap(changeTo.ToString());
        f.Runner.RunFor(motor.ReloadTime + motor.WeaponChangeTime + 0.5f);
        Assert.Equal(changeTo, motor.CurrentWeapon);
        foreach (var g in others) Assert.Equal(g.ClipSize - 5, g.Clip);
        Assert.Equal(3, sniper.Clip);
        Assert.False(motor.IsReloading, "the weapon change left the reload running");

        // Back to the sniper rifle: the reload cut short is not finished later either.
        f.Runner.Tap("3");
        f.Runner.RunFor(motor.ReloadTime + motor.WeaponChangeTime + 0.5f);
        Assert.Equal(3, motor.CurrentWeapon);
        Assert.Equal(3, sniper.Clip);
        Assert.False(f.Runner.Logged("Reload"));
    }
}
