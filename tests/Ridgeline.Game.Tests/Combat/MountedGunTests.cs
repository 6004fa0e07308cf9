using System.Numerics;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Menus.Operations;
using Ridgeline.Game.Tests.Menus;
using Xunit;

namespace Ridgeline.Game.Tests.Combat;

/// <summary>
/// The guns on mounts as the special operations place them: a camp's turret and a helicopter's door gun turn
/// to the player within their reach and shoot them, and hold their fire beyond it. The mount is held still
/// beside the player so the distance is the one the row says.
/// </summary>
public class MountedGunTests
{
    [Theory]
    [InlineData("Enemies2", 25f, true)]
    [InlineData("Enemies2", 55f, false)]
    [InlineData("Heli1", 60f, true)]
    [InlineData("Heli1", 120f, false)]
    public void A_mounted_gun_shoots_the_player_within_its_reach_and_holds_fire_beyond_it(string scene, float distance, bool shoots)
    {
        using var r = MenuFixture.Runner(GameBuildList.Create());
        r.Boot(scene);
        r.Step();
        var player = r.Script<OperationLevel>().Player!;
        var gunner = r.Scene.FindScripts<TurretGunner>().First();
        var mount = gunner.SceneObject;
        var mover = mount.GetComponent<RouteMover>();
        if (mover != null) mover.Enabled = false;
        // Behind the player's back on open ground, level with them, the mount's front turned away: the gun has to turn first.
        var at = player.Transform.Position - player.Transform.Forward * distance;
        at.Y = player.Transform.Position.Y + (mover != null ? 6f : 0f);
        mount.Transform.Position = at;
        mount.Transform.Rotation = player.Transform.Rotation;
        var health = player.GetComponent<Vantrel_CharacterHealth>()!;
        float before = health.Health;

        r.RunFor(4f);

        var gun = gunner.Gun!;
        Assert.True(gun.Character == mount, "the gun does not know whose it is");
        if (shoots)
        {
            Assert.True(gun.ShotsFired > 0, $"no shot at {distance} m");
            Assert.True(health.Health < before, $"the player was not hit at {distance} m ({gun.ShotsFired} shots)");
        }
        else
        {
            Assert.Equal(0, gun.ShotsFired);
            Assert.Equal(before, health.Health);
        }
    }
}
