using Ridgeline.Characters;
using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Results;

/// <summary>
/// Whether a shot landed on a character's head. The bodies carry one collider each, so the head is told
/// from where on that collider the shot landed: on a standing figure, at or above the neck; on a deer,
/// near the head part, which reaches out in front of the body.
/// </summary>
public static class HeadHits
{
    /// <summary>How far from a four-legged animal's head part a hit still counts as on the head, in metres.</summary>
    public const float AnimalHeadReach = 0.4f;

    /// <summary>How far beside a standing figure's neck a hit above it still counts as on the head.</summary>
    public const float HeadHalfWidth = 0.3f;

    public static bool IsHeadHit(SceneObject target, Vector3 point)
    {
        var rig = target.GetComponent<CharacterRig>();
        var head = rig?.Head;
        if (rig == null || head == null || head.SceneObject.IsDestroyed) return false;
        var neck = head.Position;
        if (rig.Quadruped) return Vector3.Distance(point, neck) <= AnimalHeadReach || Vector3.Distance(point, head.TransformPoint(new Vector3(0, 0.45f, 0.35f))) <= AnimalHeadReach * 0.6f;
        var beside = new Vector2(point.X - neck.X, point.Z - neck.Z);
        return point.Y >= neck.Y - 0.02f && beside.Length() <= HeadHalfWidth;
    }
}
