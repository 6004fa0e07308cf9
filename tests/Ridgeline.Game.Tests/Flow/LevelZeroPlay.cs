using System.Numerics;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Missions;
using Xunit;

namespace Ridgeline.Game.Tests.Flow;

/// <summary>
/// Level 0 of the real scene with the game's own templates, played through the player's inputs: the follow
/// camera is aimed at a target and the fire button held, check points are reached by standing in them.
/// </summary>
internal sealed class LevelZeroPlay : IDisposable
{
    public readonly FlowFixture F = new(0, realTemplates: true);

    public HeadlessRunner Runner => F.Runner;
    public SceneObject Player => SceneObject.FindWithTag(SceneTags.Player)!;
    public CharacterMotor Motor => Player.GetComponent<CharacterMotor>()!;
    public Objectscontt Links => Runner.Scene.FindByTag(SceneTags.ObjConn)!.GetComponent<Objectscontt>()!;
    public ThirdPersonCamera Follow => Links.Mcam!.GetComponent<ThirdPersonCamera>()!;

    public LevelZeroPlay()
    {
        F.BootAndPlay();
        // The instruction panel of a fresh store does not hold play; the scope comes up for the long shots.
        Runner.Tap("Z");
        Runner.RunFor(0.5f);
        Assert.True(Motor.IsZoomed, "the scope did not come up");
        Assert.Equal(3, Motor.CurrentWeapon);
    }

    public List<SceneObject> LiveTargets()
    {
        var objective = F.Objectives.AllObjectives[F.Objectives.currentLevel].All[F.Objectives.Progress];
        return objective.AsociatedObjects
            .Select(a => a.Instanced)
            .Where(o => o.Exists() && o!.GetComponent<CharacterMotor>()!.IsAlive)
            .Select(o => o!)
            .ToList();
    }

    /// <summary>Turns the follow camera onto the target's chest; the camera sits at the eye, so it settles in a few frames.</summary>
    public void AimAt(SceneObject target)
    {
        for (int i = 0; i < 3; i++)
        {
            var eye = Follow.Transform.Position;
            var to = target.Transform.Position + new Vector3(0, 1.25f, 0) - eye;
            Follow.HorizontalAngle = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
            Follow.VerticalAngle = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
            Runner.Step();
        }
    }

    /// <summary>Holds fire on the target until it dies or the bullet camera takes the shot over.</summary>
    public void ShootUntilDown(SceneObject target)
    {
        var motor = target.GetComponent<CharacterMotor>()!;
        for (int frame = 0; frame < 60 * 12 && motor.IsAlive && !Links.Bulletcam!.ActiveSelf; frame++)
        {
            AimAt(target);
            Runner.Hold("F", true);
            Runner.Step();
        }
        Runner.Hold("F", false);
        Runner.Step();
    }

    public void StandIn(string checkPointName)
    {
        var cp = Runner.Scene.FindByName(checkPointName);
        Assert.NotNull(cp);
        Player.Transform.Position = cp!.Transform.Position;
        Assert.True(Runner.RunUntil(() => !cp.ActiveSelf, 2f), checkPointName + " did not notice the player");
    }

    public void Dispose() => F.Dispose();
}
