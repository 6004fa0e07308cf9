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

    /// <summary>How near the head's centre the line of a shot must pass to count as a head hit, in metres.</summary>
    public const float LineReach = 0.17f;

    /// <summary>The head's centre from its bone, which sits at the neck.</summary>
    // Made where it is read: a static field gives the class a constructor, which the published build runs on
    // first use, with a little garbage, in the frame of the first hit.
    public static Vector3 HeadCentre => new(0, 0.12f, 0);

    /// <summary>
    /// With the shot's origin known: also a head hit when the shot's line passes close by the head's centre,
    /// as a shot at the face meets the body's capsule a hand's width in front of it.
    /// </summary>
    public static bool IsHeadHit(SceneObject target, Vector3 from, Vector3 point)
    {
        if (IsHeadHit(target, point)) return true;
        var head = target.GetComponent<CharacterRig>()?.Head;
        if (head == null || head.SceneObject.IsDestroyed) return false;
        var centre = head.TransformPoint(HeadCentre);
        var dir = point - from;
        float length = dir.Length();
        if (length < 1e-4f) return false;
        dir /= length;
        var off = centre - point;
        return (off - Vector3.Dot(off, dir) * dir).Length() <= LineReach;
    }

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
