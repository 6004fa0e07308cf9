using System.Numerics;

namespace Ridgeline.Engine;

internal static class Geometry
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Where on segment ab (0 at a, 1 at b) the segment cd is nearest. Where a stretch of ab is equally near (side by
    /// side, as two upright characters stand) it is the end of that stretch toward b, which is where a search that
    /// moves on while both sides are equal ends up.
    /// </summary>
    public static float NearestParameter(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var d1 = b - a;
        var d2 = d - c;
        var r = a - c;
        float aa = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2);
        if (aa <= 1e-12f) return 0f;
        if (e <= 1e-12f) return Math.Clamp(Vector3.Dot(c - a, d1) / aa, 0f, 1f);
        float bb = Vector3.Dot(d1, d2), cc = Vector3.Dot(d1, r), f = Vector3.Dot(d2, r);
        float denom = aa * e - bb * bb;
        if (denom <= 1e-6f * aa * e)
        {
            float tc = Vector3.Dot(c - a, d1) / aa, td = Vector3.Dot(d - a, d1) / aa;
            return Math.Clamp(MathF.Max(tc, td), 0f, 1f);
        }
        float s = Math.Clamp((bb * f - cc * e) / denom, 0f, 1f);
        float t = (bb * s + f) / e;
        if (t < 0f) s = Math.Clamp(-cc / aa, 0f, 1f);
        else if (t > 1f) s = Math.Clamp((bb - cc) / aa, 0f, 1f);
        return s;
    }

    /// <summary>Squared distance between segments p0p1 and q0q1 (closest points clamped to both segments).</summary>
    public static float SegmentDistanceSquared(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return (p0 + d1 * s - (q0 + d2 * t)).LengthSquared();
    }

    /// <summary>
    /// Whether a capsule (segment ab, radius r) stays farther than <paramref name="gap"/> from a round shape
    /// (sphere or capsule) for certain. A cheap exact test that spares the searches of crowded places;
    /// false for other shapes and whenever in doubt.
    /// </summary>
    public static bool ClearlyApart(Vector3 a, Vector3 b, float r, ColliderProxy other, float gap)
    {
        Vector3 q0, q1;
        float ro;
        switch (other)
        {
            case CapsuleProxy c: q0 = c.A; q1 = c.B; ro = c.Radius; break;
            case SphereProxy s: q0 = q1 = s.Center; ro = s.Radius; break;
            default: return false;
        }
        // The margin covers the rounding of the searches the test stands in for.
        float reach = r + ro + gap + 1e-3f;
        return SegmentDistanceSquared(a, b, q0, q1) > reach * reach;
    }

    /// <summary>The point of segment ab deepest in (or nearest to) <paramref name="shape"/>, by a ternary search.</summary>
    public static Vector3 DeepestOnSegment(Vector3 a, Vector3 b, ColliderProxy shape)
    {
        // Round shapes have the answer in closed form: the point nearest their core (a point or a segment).
        if (shape is SphereProxy sphere) return ClosestOnSegment(a, b, sphere.Center);
        if (shape is CapsuleProxy capsule) return a + (b - a) * NearestParameter(a, b, capsule.A, capsule.B);
        if (shape is BoxProxy box && box.DeepestOffFace(a, b, out float end)) return end == 0f ? a : b;
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 18; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            float d1 = shape.Distance(Vector3.Lerp(a, b, m1), out _);
            float d2 = shape.Distance(Vector3.Lerp(a, b, m2), out _);
            if (d1 < d2) hi = m2;
            else lo = m1;
        }
        return Vector3.Lerp(a, b, (lo + hi) * 0.5f);
    }

    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxT, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var m = o - c;
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0f) return false;
        float b = Vector3.Dot(m, d);
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > maxT) return false;
        normal = Vector3.Normalize(o + d * t - c);
        return true;
    }

    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxT, out float t, out Vector3 normal)
    {
        t = float.MaxValue;
        normal = default;
        if (Vector3.DistanceSquared(ClosestOnSegment(a, b, o), o) <= r * r) return false;
        var ab = b - a;
        var ao = o - a;
        float abab = Vector3.Dot(ab, ab);
        bool found = false;
        if (abab > 1e-12f)
        {
            float abd = Vector3.Dot(ab, d), abao = Vector3.Dot(ab, ao);
            float qa = abab - abd * abd;
            float qb = abab * Vector3.Dot(ao, d) - abao * abd;
            float qc = abab * Vector3.Dot(ao, ao) - abao * abao - r * r * abab;
            float disc = qb * qb - qa * qc;
            if (qa > 1e-12f && disc >= 0f)
            {
                float tc = (-qb - MathF.Sqrt(disc)) / qa;
                float y = abao + tc * abd;
                if (tc >= 0f && tc <= maxT && y > 0f && y < abab)
                {
                    t = tc;
                    var p = o + d * tc;
                    normal = Vector3.Normalize(p - (a + ab * (y / abab)));
                    found = true;
                }
            }
        }
        if (RaySphere(o, d, a, r, maxT, out float ts, out var ns) && ts < t) { t = ts; normal = ns; found = true; }
        if (RaySphere(o, d, b, r, maxT, out ts, out ns) && ts < t) { t = ts; normal = ns; found = true; }
        return found;
    }

    /// <summary>Ray against a triangle from either side; the normal faces the ray's origin.</summary>
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float maxT, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        if (t < 0f || t > maxT) return false;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(normal, d) > 0f) normal = -normal;
        return true;
    }

    /// <summary>Closest point of triangle abc to p (Ericson's region test).</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    public static Vector3 TransformNormalToWorld(Vector3 localNormal, in Matrix4x4 worldToLocal) =>
        MathUtil.SafeNormalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(worldToLocal)));
}
