using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Missions;
using System.Numerics;

namespace Ridgeline.Game.Guidance;

/// <summary>
/// What the current objective sends the player to: for a kill objective the nearest of its enemies still
/// standing, otherwise the nearest check point it switched on, or else the nearest thing it switched on
/// that can be shot (a mission object, an explosive) or one of its own actors.
/// </summary>
public static class ObjectiveTargets
{
    /// <summary>The target nearest <paramref name="from"/>, or null while no objective runs (before Play, behind a fade, after the last).</summary>
    public static SceneObject? Current(QZOne_ObjectiveHandler? handler, Vector3 from)
    {
        if (handler == null || !handler.Started || handler.fading) return null;
        int level = handler.currentLevel;
        if (level < 0 || level >= handler.AllObjectives.Length) return null;
        var all = handler.AllObjectives[level].All;
        if (handler.Progress < 0 || handler.Progress >= all.Length) return null;
        var o = all[handler.Progress];
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        if (o.type == ObjectiveTypes.Kill)
        {
            foreach (var a in o.AsociatedObjects) Consider(ActorOf(a), from, ref best, ref bestDistance, Standing);
            return best;
        }
        foreach (var obj in o.AsociatedObjectsToEnable) Consider(obj, from, ref best, ref bestDistance, IsCheckPoint);
        if (best != null) return best;
        foreach (var obj in o.AsociatedObjectsToEnable) Consider(obj, from, ref best, ref bestDistance, Shootable);
        if (best != null) return best;
        foreach (var a in o.AsociatedObjects) Consider(ActorOf(a), from, ref best, ref bestDistance, Standing);
        return best;
    }

    /// <summary>The point of a target that the guide marks: a character's chest, a check point's beacon, an object's middle.</summary>
    public static Vector3 MarkPoint(SceneObject target)
    {
        if (target.GetComponent<CharacterMotor>() != null) return target.Transform.Position + new Vector3(0, 1.2f, 0);
        if (target.GetComponent<CheckPoint>() != null) return target.Transform.Position + new Vector3(0, 1.5f, 0);
        return target.Transform.Position + new Vector3(0, 0.8f, 0);
    }

    /// <summary>The top of a target, where the marker stands above it: a person's head, a beacon's light, an object's middle.</summary>
    public static Vector3 TopPoint(SceneObject target)
    {
        if (target.GetComponent<CharacterMotor>() != null) return target.Transform.Position + new Vector3(0, 1.95f, 0);
        return MarkPoint(target);
    }

    private static SceneObject? ActorOf(AssociatedObject a) => a.Instanced.Exists() ? a.Instanced : a.AObject;

    private static void Consider(SceneObject? o, Vector3 from, ref SceneObject? best, ref float bestDistance, Func<SceneObject, bool> fits)
    {
        if (!o.Exists() || !o!.ActiveInHierarchy || !fits(o)) return;
        float d = Vector3.DistanceSquared(o.Transform.Position, from);
        if (d >= bestDistance) return;
        bestDistance = d;
        best = o;
    }

    private static readonly Func<SceneObject, bool> Standing = static o =>
    {
        var motor = o.GetComponent<CharacterMotor>();
        if (motor != null) return motor.IsAlive;
        var health = o.GetComponent<Vantrel_CharacterHealth>();
        return health == null || health.Health > 0f;
    };

    private static readonly Func<SceneObject, bool> IsCheckPoint = static o => o.GetComponent<CheckPoint>() is { } c && c.Enabled;

    private static readonly Func<SceneObject, bool> Shootable = static o =>
        o.GetComponent<Vantrel_CharacterHealth>() is { } h ? h.Health > 0f : o.GetComponent<DamageManager>() != null;
}
