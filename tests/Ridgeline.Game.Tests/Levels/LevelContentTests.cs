using System.Numerics;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Missions;
using Ridgeline.Game.Screens.Gameplay;
using Xunit;

namespace Ridgeline.Game.Tests.Levels;

/// <summary>Every shipped level starts on its own land and can be seen through: what must be shot is in view.</summary>
public class LevelContentTests
{
    public static TheoryData<int> AllLevels => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EveryLevelStartsOnItsLandAndPlaysAFewSecondsCleanly(int level)
    {
        using var run = new LevelRun(level);
        run.PressPlay();
        run.Runner.RunFor(4f);
        Assert.True(string.IsNullOrEmpty(run.ErrorText), run.ErrorText);

        var land = run.Land;
        Assert.NotNull(land);
        Assert.NotNull(run.Runner.Scene.FindByName("Land"));
        Assert.Null(run.Runner.Scene.FindByName("Ground"));
        var player = SceneObject.FindWithTag(SceneTags.Player)!;
        var p = player.Transform.Position;
        // On the ground, or on what stands on it (a deck on a crag), and not sunk into the land.
        Assert.True(p.Y >= land!.HeightAt(p.X, p.Z) - 0.3f, $"the player is below the ground at {p}");
        Assert.True(Physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, out var under, 1.6f, Layers.Mask(Layers.Ground, Layers.Props), TriggerInteraction.Ignore),
            $"nothing under the player's feet at {p}");

        Assert.Equal(60f + 10f * level - 4f, run.Controller.GetComponent<TimeController>()!.timeToCompleteLevel, 0);
        var first = run.Objectives.AllObjectives[level].All[0];
        foreach (var a in first.AsociatedObjects)
        {
            var actor = a.Instanced ?? a.AObject;
            Assert.True(actor.Exists() && actor!.ActiveInHierarchy, $"an actor of level {level}'s first objective is missing");
            var at = actor.Transform.Position;
            Assert.InRange(at.Y - land.HeightAt(at.X, at.Z), -0.5f, 1.5f);
        }
    }

    /// <summary>
    /// From where the player stands for each kill objective, a clear line reaches the chest of every target;
    /// and every check point stands within a short walk of where its objective begins.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void TargetsAreInSightAndCheckPointsWithinReach(int level)
    {
        using var run = new LevelRun(level);
        run.PressPlay();
        run.Runner.RunFor(1f);
        var player = SceneObject.FindWithTag(SceneTags.Player)!;
        var stand = player.Transform.Position;
        var objectives = run.Objectives.AllObjectives[level].All;
        var hits = new RayHit[16];
        for (int i = 0; i < objectives.Length; i++)
        {
            var o = objectives[i];
            if (o.SwitchPlayer && o.PositionRef != null) stand = o.PositionRef.Position;
            var eye = stand + new Vector3(0, 1.6f, 0);
            if (o.type == ObjectiveTypes.Kill)
            {
                foreach (var a in o.AsociatedObjects)
                {
                    var chest = (a.Instanced ?? a.AObject)!.Transform.Position + new Vector3(0, 1.1f, 0);
                    var blocker = FirstBlocker(eye, chest, hits);
                    Assert.True(blocker == null, $"level {level} objective {i}: target at {chest} hidden behind '{blocker}' from {eye}");
                }
            }
            foreach (var cp in o.AsociatedObjectsToEnable.Where(e => e?.GetComponent<CheckPoint>() != null))
            {
                float walk = Vector2.Distance(new(stand.X, stand.Z), new(cp!.Transform.Position.X, cp.Transform.Position.Z));
                Assert.True(walk < 40f, $"level {level} objective {i}: check point '{cp.Name}' is {walk:F0} m from the player");
                stand = cp.Transform.Position;
            }
        }
    }

    /// <summary>
    /// A sniper's start: the player begins at the land's nest, and the first targets stand below it in the valley,
    /// a long shot away: neither a stone's throw nor beyond what the scope can make out.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void ThePlayerStartsAtTheNestAboveTheFirstTargets(int level)
    {
        using var run = new LevelRun(level);
        run.PressPlay();
        run.Runner.RunFor(0.5f);
        var land = run.Land!;
        var nest = land.Description.Vantage;
        var start = SceneObject.FindWithTag(SceneTags.Player)!.Transform.Position;
        float fromNest = Vector2.Distance(new(start.X, start.Z), nest);
        Assert.True(fromNest < 4f, $"level {level} starts {fromNest:F0} m from the nest at {nest}");

        foreach (var a in run.Objectives.AllObjectives[level].All[0].AsociatedObjects)
        {
            var at = (a.Instanced ?? a.AObject)!.Transform.Position;
            float range = Vector2.Distance(new(start.X, start.Z), new(at.X, at.Z));
            Assert.InRange(range, 50f, 160f);
            Assert.True(start.Y - at.Y > 10f, $"level {level}: a first target at {at} is not below the nest at {start}");
        }
    }

    /// <summary>After a secure objective the weapon is put away until a rescue ends: no kill objective may come in between.</summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void NoKillWhileTheWeaponIsPutAway(int level)
    {
        using var run = new LevelRun(level);
        bool carrying = false;
        var all = run.Objectives.AllObjectives[level].All;
        for (int i = 0; i < all.Length; i++)
        {
            Assert.False(carrying && all[i].type == ObjectiveTypes.Kill, $"level {level} objective {i} asks for kills while the weapon is put away");
            if (all[i].type == ObjectiveTypes.Secure) carrying = true;
            if (all[i].type == ObjectiveTypes.Rescue) carrying = false;
        }
    }

    /// <summary>The first thing that stops a shot from the eye before the point: ground, buildings, trees or props.</summary>
    private static string? FirstBlocker(Vector3 eye, Vector3 point, RayHit[] hits)
    {
        var dir = point - eye;
        float length = dir.Length();
        int n = Physics.RaycastAll(new Ray(eye, dir / length), hits, length - 0.8f, Layers.Mask(Layers.Default, Layers.Ground, Layers.Props),
            TriggerInteraction.Ignore);
        string? nearest = null;
        float best = float.MaxValue;
        for (int k = 0; k < n; k++)
        {
            var o = hits[k].Collider.SceneObject;
            if (o.CompareTag(SceneTags.Player) || o.GetComponentInParent<CharacterMotor>() != null) continue;
            if (hits[k].Distance < best)
            {
                best = hits[k].Distance;
                nearest = o.Name;
            }
        }
        return nearest;
    }
}
