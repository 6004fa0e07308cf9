/*
 * Answers ray, height and signed-distance queries against a grid of height samples. Compute caches
 * the field, its height range, the matrices and the bounds, and the queries work from those cached
 * values in the field's local space. Raycast clips the ray to the field, then steps through the
 * grid cells in the order the ray crosses them, and CellHit solves for the crossing inside each
 * one. Distance builds on SurfaceBelow, which looks up the height and normal at a point's local X
 * and Z.
 */
using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// A height field surface: solid below, open above. Rays hit it only coming from above; distances are
/// measured against the surface's tangent plane at the point straight below, which is exact on even
/// slopes and close on gentle curves.
/// </summary>
internal sealed class TerrainProxy : ColliderProxy
{
    /// <summary>How far below the lowest sample the ground still counts as solid.</summary>
    public const float Thickness = 5f;

    private readonly TerrainCollider _terrain;
    private Heightfield? _field;
    private Vector3 _center;
    private float _minHeight, _maxHeight;
    public Matrix4x4 LocalToWorld;
    public Matrix4x4 WorldToLocal;

    public TerrainProxy(TerrainCollider terrain) : base(terrain) => _terrain = terrain;

    public override bool IsConvex => false;

    public Heightfield? Field => _field;

    /// <summary>
    /// Compares with what Compute last stored; a field that still compares equal does not trigger a
    /// new scan of its heights.
    /// </summary>
    protected override bool SettingsChanged() => _terrain.Heightfield != _field || _terrain.Center != _center;

    protected override void Compute()
    {
        _center = _terrain.Center;
        // Scanning every sample is the costly part, so a move of the collider or a new centre
        // reuses the known height range.
        if (_terrain.Heightfield != _field)
        {
            _field = _terrain.Heightfield;
            _minHeight = float.MaxValue;
            _maxHeight = float.MinValue;
            if (_field != null)
            {
                foreach (var h in _field.Heights)
                {
                    _minHeight = MathF.Min(_minHeight, h);
                    _maxHeight = MathF.Max(_maxHeight, h);
                }
            }
        }
        LocalToWorld = Matrix4x4.CreateTranslation(_center) * Transform.LocalToWorld;
        Matrix4x4.Invert(LocalToWorld, out WorldToLocal);
        if (_field == null)
        {
            Bounds = new Aabb(Transform.Position, Transform.Position);
            return;
        }
        // Size.Y is the field's extent along local Z. The box reaches Thickness below the lowest
        // sample, so heights from 0 to 12 give a local box from -5 to 12 and bodies sunk slightly
        // into the ground still overlap it.
        Bounds = Aabb.Transform(new Vector3(0, _minHeight - Thickness, 0), new Vector3(_field.Size.X, _maxHeight, _field.Size.Y), LocalToWorld);
    }

    public override bool Raycast(Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var f = _field;
        if (f == null) return false;
        // The matrix may scale; a local direction that is not unit keeps the ray parameter equal to world distance.
        var o = Vector3.Transform(origin, WorldToLocal);
        var d = Vector3.TransformNormal(dir, WorldToLocal);
        // The part of the ray still worth searching; each clip below narrows it, and an empty
        // remainder is a miss.
        float t0 = 0f, t1 = maxT;
        if (!ClipAxis(o.X, d.X, 0f, f.Size.X, ref t0, ref t1)) return false;
        if (!ClipAxis(o.Z, d.Z, 0f, f.Size.Y, ref t0, ref t1)) return false;
        // Bounded only from above, to skip the empty air over the highest sample. The small margin
        // lets the ray enter just above a flat top instead of exactly on it.
        if (!ClipAxis(o.Y, d.Y, float.MinValue, _maxHeight + 1e-3f, ref t0, ref t1)) return false;
        float cx = f.CellX, cz = f.CellZ;
        // Cells lie between samples, so there is one fewer per side: 5 samples make cells 0 to 3.
        // The clamps below keep a start on the far edge in the last cell.
        int last = f.Resolution - 2;
        var start = o + d * t0;
        int ix = Math.Clamp((int)(start.X / cx), 0, last);
        int iz = Math.Clamp((int)(start.Z / cz), 0, last);
        int stepX = d.X > 0 ? 1 : -1, stepZ = d.Z > 0 ? 1 : -1;
        float tDeltaX = MathF.Abs(d.X) > 1e-12f ? cx / MathF.Abs(d.X) : float.MaxValue;
        float tDeltaZ = MathF.Abs(d.Z) > 1e-12f ? cz / MathF.Abs(d.Z) : float.MaxValue;
        // Ray parameter of the next cell border, measured from o and not from start so it compares
        // directly with t0 and t1. With cx = 2, o.X = 3, d.X = 0.5 and ix = 1, the border at 4 is
        // reached at 2, and later ones every 4. An axis the ray barely moves along gets
        // float.MaxValue.
        float tMaxX = MathF.Abs(d.X) > 1e-12f ? ((ix + (stepX > 0 ? 1 : 0)) * cx - o.X) / d.X : float.MaxValue;
        float tMaxZ = MathF.Abs(d.Z) > 1e-12f ? ((iz + (stepZ > 0 ? 1 : 0)) * cz - o.Z) / d.Z : float.MaxValue;
        float ta = t0;
        while (ta <= t1)
        {
            float tb = MathF.Min(MathF.Min(tMaxX, tMaxZ), t1);
            // Cells come in ray order, so the first one that reports a hit holds the nearest hit.
            if (CellHit(f, ix, iz, o, d, ta, tb, out t, out var localNormal))
            {
                normal = Geometry.TransformNormalToWorld(localNormal, WorldToLocal);
                return true;
            }
            if (tb >= t1) break;
            // Crosses whichever border comes first. At a corner both are equal: Z steps first, and
            // X follows after a cell span of zero length.
            if (tMaxX < tMaxZ)
            {
                ix += stepX;
                ta = tMaxX;
                tMaxX += tDeltaX;
            }
            else
            {
                iz += stepZ;
                ta = tMaxZ;
                tMaxZ += tDeltaZ;
            }
            if (ix < 0 || ix > last || iz < 0 || iz > last) break;
        }
        return false;
    }

    private static bool ClipAxis(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        // A ray parallel to the slab never crosses its sides, so it passes only if it already lies
        // between them; dividing by d would be meaningless.
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        // A negative direction meets max first. From o = 12 with d = -1 and a range of 0 to 10, a
        // = 12 and b = 2 swap to the span 2 to 12.
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    /// <summary>
    /// Inside one cell the surface is the bilinear patch of its four samples, so the ray's height above it
    /// is a quadratic in the ray parameter; the hit is its first root where the ray goes down into the ground.
    /// </summary>
    private static bool CellHit(Heightfield f, int ix, int iz, Vector3 o, Vector3 d, float ta, float tb, out float t, out Vector3 n)
    {
        t = 0;
        n = default;
        float cx = f.CellX, cz = f.CellZ;
        float h00 = f.Sample(ix, iz), h10 = f.Sample(ix + 1, iz), h01 = f.Sample(ix, iz + 1), h11 = f.Sample(ix + 1, iz + 1);
        // Within the cell the height is h00 + ka*u + kb*v + kc*u*v, with u and v running from 0 to
        // 1; kc is the twist that keeps the patch from being flat.
        float ka = h10 - h00, kb = h01 - h00, kc = h00 - h10 - h01 + h11;
        float u0 = (o.X - ix * cx) / cx, v0 = (o.Z - iz * cz) / cz;
        float du = d.X / cx, dv = d.Z / cz;
        float q2 = -kc * du * dv;
        float q1 = d.Y - ka * du - kb * dv - kc * (u0 * dv + v0 * du);
        // Ray height minus surface height is q2*t² + q1*t + q0. Over flat ground at 0, a ray from
        // height 3 going straight down has q2 = 0, q1 = -1 and q0 = 3, so it lands at t = 3.
        float q0 = o.Y - h00 - ka * u0 - kb * v0 - kc * u0 * v0;
        Span<float> roots = stackalloc float[2];
        int count = 0;
        if (MathF.Abs(q2) < 1e-9f)
        {
            // Without a quadratic part there is one root, or none when the gap stays practically
            // constant along the ray.
            if (MathF.Abs(q1) > 1e-12f) roots[count++] = -q0 / q1;
        }
        else
        {
            float disc = q1 * q1 - 4f * q2 * q0;
            if (disc >= 0f)
            {
                float s = MathF.Sqrt(disc);
                float r1 = (-q1 - s) / (2f * q2), r2 = (-q1 + s) / (2f * q2);
                // A negative q2 reverses the order of the two roots, and the loop below relies on
                // the nearer one coming first.
                if (r1 > r2) (r1, r2) = (r2, r1);
                roots[count++] = r1;
                roots[count++] = r2;
            }
        }
        const float eps = 1e-5f;
        for (int i = 0; i < count; i++)
        {
            float r = roots[i];
            // The slack at both ends keeps a hit on a shared cell border from being rounded out of
            // both neighbours.
            if (r < ta - eps || r > tb + eps || r < 0f) continue;
            // A gap that grows at the root means the ray is leaving the ground from below, and a
            // zero slope only grazes it; neither counts as a hit.
            if (2f * q2 * r + q1 >= 0f) continue;
            t = MathF.Max(r, 0f);
            float u = Math.Clamp(u0 + du * t, 0f, 1f), v = Math.Clamp(v0 + dv * t, 0f, 1f);
            // The slopes along X and Z, negated, with 1 for up: a rise of 2 across a cell 2 wide
            // gives (-1, 1, 0) before normalizing.
            n = Vector3.Normalize(new Vector3(-(ka + kc * v) / cx, 1f, -(kb + kc * u) / cz));
            return true;
        }
        return false;
    }

    /// <summary>Ground height and surface normal straight below a world point; false off the field.</summary>
    public bool SurfaceBelow(Vector3 p, out Vector3 surface, out Vector3 normal)
    {
        surface = default;
        normal = Vector3.UnitY;
        var f = _field;
        if (f == null) return false;
        var l = Vector3.Transform(p, WorldToLocal);
        // The field's edges count as inside. Height is not checked, so a point under the ground
        // also finds the surface above it, which Distance needs for negative results.
        if (l.X < 0 || l.Z < 0 || l.X > f.Size.X || l.Z > f.Size.Y) return false;
        float h = f.HeightAt(l.X, l.Z);
        var localNormal = LocalNormal(f, l.X, l.Z);
        surface = Vector3.Transform(new Vector3(l.X, h, l.Z), LocalToWorld);
        normal = Geometry.TransformNormalToWorld(localNormal, WorldToLocal);
        return true;
    }

    private static Vector3 LocalNormal(Heightfield f, float x, float z)
    {
        float cx = f.CellX, cz = f.CellZ;
        // Stopping just short of the last sample keeps ix + 1 on the grid: with 5 samples the far
        // edge becomes 3.9999, so ix is 3 and u almost 1.
        float fx = Math.Clamp(x / cx, 0, f.Resolution - 1.0001f), fz = Math.Clamp(z / cz, 0, f.Resolution - 1.0001f);
        int ix = (int)fx, iz = (int)fz;
        float u = fx - ix, v = fz - iz;
        float h00 = f.Sample(ix, iz), h10 = f.Sample(ix + 1, iz), h01 = f.Sample(ix, iz + 1), h11 = f.Sample(ix + 1, iz + 1);
        float ka = h10 - h00, kb = h01 - h00, kc = h00 - h10 - h01 + h11;
        return Vector3.Normalize(new Vector3(-(ka + kc * v) / cx, 1f, -(kb + kc * u) / cz));
    }

    public override float Distance(Vector3 p, out Vector3 normal)
    {
        if (!SurfaceBelow(p, out var s, out normal)) return float.MaxValue;
        // Projecting on the normal turns the vertical gap into distance from the tangent plane: 1
        // above a 45 degree slope gives about 0.71. Below the surface the result is negative.
        return Vector3.Dot(p - s, normal);
    }

    public override void AddProbes(List<Probe> into, ColliderProxy other, bool forOverlap)
    {
        // The ground is pressed on by others; it has no points of its own to press.
    }
}
