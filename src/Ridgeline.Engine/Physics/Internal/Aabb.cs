/*
 * Does the box arithmetic the bounding-volume tree rests on: union and surface area price an
 * insertion, containment decides whether a moved leaf can stay put, and the overlap and slab tests
 * cull queries. Comparisons are inclusive, so boxes that only touch count as overlapping. Min is
 * expected not to exceed Max on an axis, except in the inverted empty box.
 */
using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>An axis-aligned box in world space.</summary>
internal struct Aabb
{
    public Vector3 Min;
    public Vector3 Max;

    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>
    /// Min lies above Max, so the first point given to Encapsulate becomes both corners.
    /// </summary>
    public static Aabb Empty => new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public readonly Vector3 Center => (Min + Max) * 0.5f;
    public readonly Vector3 Extents => (Max - Min) * 0.5f;

    public readonly float SurfaceArea
    {
        get
        {
            var d = Max - Min;
            return 2f * (d.X * d.Y + d.Y * d.Z + d.Z * d.X);
        }
    }

    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    public readonly bool Contains(in Aabb other) =>
        Min.X <= other.Min.X && Min.Y <= other.Min.Y && Min.Z <= other.Min.Z &&
        Max.X >= other.Max.X && Max.Y >= other.Max.Y && Max.Z >= other.Max.Z;

    public readonly bool Overlaps(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public void Encapsulate(Vector3 p)
    {
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
    }

    public readonly Aabb Expanded(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));

    /// <summary>Slab test; <paramref name="invDir"/> is 1/direction per axis (infinities allowed).</summary>
    public readonly bool RayHits(Vector3 origin, Vector3 invDir, float maxT, out float tEnter)
    {
        var t1 = (Min - origin) * invDir;
        var t2 = (Max - origin) * invDir;
        var tmin = Vector3.Min(t1, t2);
        var tmax = Vector3.Max(t1, t2);
        // NaN (0 * infinity on a slab face) is treated as "inside the slab" by the Max/Min below.
        float enter = MathF.Max(MathF.Max(Nan0(tmin.X, float.MinValue), Nan0(tmin.Y, float.MinValue)), MathF.Max(Nan0(tmin.Z, float.MinValue), 0f));
        // The exit is capped at maxT as the entry is floored at 0: a ray starting inside gets
        // tEnter 0, and a box wholly behind it has a negative exit and misses.
        float exit = MathF.Min(MathF.Min(Nan0(tmax.X, float.MaxValue), Nan0(tmax.Y, float.MaxValue)), MathF.Min(Nan0(tmax.Z, float.MaxValue), maxT));
        tEnter = enter;
        return enter <= exit;
    }

    private static float Nan0(float v, float instead) => float.IsNaN(v) ? instead : v;

    /// <summary>The bounds of a local box placed by a world matrix.</summary>
    public static Aabb Transform(Vector3 localMin, Vector3 localMax, in Matrix4x4 m)
    {
        var center = Vector3.Transform((localMin + localMax) * 0.5f, m);
        var ext = (localMax - localMin) * 0.5f;
        // Absolute matrix entries add up how far each local half-extent reaches along a world
        // axis. Half-extents of 1 turned 45° about Y reach 0.707 + 0.707 = 1.414 on X and Z and
        // stay 1 on Y.
        var e = new Vector3(
            MathF.Abs(m.M11) * ext.X + MathF.Abs(m.M21) * ext.Y + MathF.Abs(m.M31) * ext.Z,
            MathF.Abs(m.M12) * ext.X + MathF.Abs(m.M22) * ext.Y + MathF.Abs(m.M32) * ext.Z,
            MathF.Abs(m.M13) * ext.X + MathF.Abs(m.M23) * ext.Y + MathF.Abs(m.M33) * ext.Z);
        return new Aabb(center - e, center + e);
    }
}
