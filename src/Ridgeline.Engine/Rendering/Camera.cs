using System.Numerics;

namespace Ridgeline.Engine;

public enum CameraClear
{
    Sky,
    SolidColor,
    DepthOnly,
}

/// <summary>
/// A view of the scene: field of view, clip planes, a culling mask by layer and a draw order. Enabled
/// cameras draw from the lowest <see cref="Depth"/> up; a camera with a target texture draws into it instead.
/// </summary>
public sealed class Camera : SceneScript
{
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 1000f;
    public int CullingMask = LayerMask.Everything;
    public float Depth;
    public CameraClear ClearFlags = CameraClear.Sky;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Part of the window the camera draws into, in 0..1 (x, y from top-left, width, height).</summary>
    public Vector4 Viewport = new(0, 0, 1, 1);

    public RenderTarget? TargetTexture;

    /// <summary>The enabled camera tagged "MainCamera", if any.</summary>
    public static Camera? Main
    {
        get
        {
            var scene = EngineRuntime.Current.ActiveScene;
            if (scene == null) return null;
            // Straight over the scene's scripts: scripts ask for it every frame, and a search list would be garbage.
            foreach (var s in scene.Scripts)
            {
                if (s is Camera cam && !s.IsDestroyed && s.SceneObject.ActiveInHierarchy && cam.Live && cam.SceneObject.CompareTag("MainCamera")) return cam;
            }
            return null;
        }
    }

    /// <summary>A world point in screen pixels, with Z the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var local = Transform.InverseTransformPoint(world);
        float aspect = screenSize.X / MathF.Max(1f, screenSize.Y);
        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(float.NaN, float.NaN, 0);
        float nx = local.X / (local.Z * tan * aspect);
        float ny = local.Y / (local.Z * tan);
        return new Vector3((nx + 1f) * 0.5f * screenSize.X, (1f - ny) * 0.5f * screenSize.Y, local.Z);
    }
}

/// <summary>An off-screen image a camera can draw into and UI can show.</summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
}
