using System.Numerics;

namespace Ridgeline.Desktop.Rendering;

/// <summary>The six planes of a view-projection matrix (row vectors), for throwing away boxes off screen.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 _l, _r, _b, _t, _n, _f;

    public Frustum(Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _l = c3 + c0;
        _r = c3 - c0;
        _b = c3 + c1;
        _t = c3 - c1;
        _n = c3 + c2;
        _f = c3 - c2;
    }

    public bool Intersects(Vector3 min, Vector3 max) =>
        Inside(_l, min, max) && Inside(_r, min, max) && Inside(_b, min, max) &&
        Inside(_t, min, max) && Inside(_n, min, max) && Inside(_f, min, max);

    private static bool Inside(Vector4 p, Vector3 min, Vector3 max)
    {
        // The corner furthest along the plane's normal.
        float x = p.X >= 0 ? max.X : min.X;
        float y = p.Y >= 0 ? max.Y : min.Y;
        float z = p.Z >= 0 ? max.Z : min.Z;
        return p.X * x + p.Y * y + p.Z * z + p.W >= 0;
    }
}

/// <summary>Camera matrices in the OpenGL layout.</summary>
internal static class ViewMath
{
    /// <summary>
    /// World to OpenGL eye space. The world is left-handed (+Z forward), OpenGL looks down −Z, so the
    /// camera's Z is mirrored; +X stays to the right and +Y up.
    /// </summary>
    public static Matrix4x4 View(Matrix4x4 worldToCamera) => worldToCamera * Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>An OpenGL perspective projection (depth −1..1) in row-vector form.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }
}
