using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Content.Sounds;
using Ridgeline.Game.Flow;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// The sounds of a shot after it leaves the barrel: where it strikes, by what it strikes, and the crack of
/// a bullet going by close to the player. <see cref="PlayImpact"/> is the call for anything that shows an
/// impact and wants it heard.
/// </summary>
public static class ShotSounds
{
    /// <summary>A bullet passing nearer than this to the player's head is heard going by, in metres.</summary>
    public const float PassDistance = 4f;

    /// <summary>Impacts carry less far than shots: heard at full within a few metres, as one over the distance beyond.</summary>
    public const float ImpactNear = 4f;

    /// <summary>Plays the impact of a bullet on <paramref name="surface"/> at <paramref name="point"/>.</summary>
    public static void PlayImpact(Surface surface, Vector3 point, float volume = 1f) =>
        Audio.PlayAt(GameSounds.ImpactOn(surface), point, volume, ImpactNear);

    /// <summary>What a collider is made of, as far as its sound goes.</summary>
    public static Surface SurfaceOf(Collider collider)
    {
        if (collider is TerrainCollider) return Surface.Soft;
        var o = collider.SceneObject;
        if (o.GetComponentInParent<Vantrel_CharacterHealth>() != null || o.GetComponentInParent<Ragggdolll>() != null) return Surface.Flesh;
        if (o.GetComponentInParent<DamageManager>() != null || o.CompareTag("TrafficCar")) return Surface.Metal;
        return o.Layer == Layers.Ground ? Surface.Soft : Surface.Hard;
    }

    /// <summary>A shot of the player's met <paramref name="hit"/>: it is heard where it struck.</summary>
    public static void Landed(Gun gun, RayHit hit)
    {
        if (!PlayerShots.IsPlayers(gun)) return;
        PlayImpact(SurfaceOf(hit.Collider), hit.Point);
    }

    /// <summary>Any gun fired: a shot not the player's that passes close to the player's head is heard going by.</summary>
    public static void Fired(Gun gun)
    {
        if (PlayerShots.IsPlayers(gun) || !EngineRuntime.HasCurrent) return;
        var player = SceneObject.FindWithTag(SceneTags.Player);
        if (player == null) return;
        var head = player.Transform.Position + Vector3.UnitY * 1.6f;
        if (PassPoint(gun.Origin, gun.Direction, gun.Distance, head) is Vector3 by) Audio.PlayAt(GameSounds.BulletPass, by, 1f, PassDistance);
    }

    /// <summary>
    /// Where a shot from <paramref name="origin"/> along <paramref name="direction"/> (reaching <paramref name="reach"/>)
    /// comes nearest to <paramref name="head"/>, when it comes within <see cref="PassDistance"/>; else null.
    /// </summary>
    public static Vector3? PassPoint(Vector3 origin, Vector3 direction, float reach, Vector3 head)
    {
        if (direction == Vector3.Zero) return null;
        var dir = Vector3.Normalize(direction);
        float along = Vector3.Dot(head - origin, dir);
        if (along <= 0f || along > reach) return null;
        var nearest = origin + dir * along;
        return Vector3.Distance(nearest, head) <= PassDistance ? nearest : null;
    }
}
