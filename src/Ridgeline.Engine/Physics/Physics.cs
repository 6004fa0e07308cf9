using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Physics queries for scripts, answered by the running engine's <see cref="PhysicsWorld"/>. Rays see
/// triggers (check <c>hit.Collider.IsTrigger</c>) unless asked to ignore them; a ray starting inside a solid
/// shape does not hit that shape, and ground is hit only from above.
/// </summary>
public static class Physics
{
    private static PhysicsWorld W => EngineRuntime.Current.GetSystem<PhysicsWorld>()
        ?? throw new InvalidOperationException("The engine runs without physics.");

    public static Vector3 Gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    /// <summary>The nearest hit within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, TriggerInteraction triggers = TriggerInteraction.Collide) =>
        W.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, TriggerInteraction triggers = TriggerInteraction.Collide) =>
        W.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    /// <summary>The nearest hit, skipping the colliders of <paramref name="ignoreRoot"/> and its descendants (a shooter's own body).</summary>
    public static bool Raycast(Ray ray, out RayHit hit, float maxDistance, int layerMask, TriggerInteraction triggers, SceneObject? ignoreRoot) =>
        W.Raycast(ray, out hit, maxDistance, layerMask, triggers, ignoreRoot);

    public static int RaycastAll(Ray ray, RayHit[] results, float maxDistance, int layerMask, TriggerInteraction triggers, SceneObject? ignoreRoot) =>
        W.RaycastAll(ray, results, maxDistance, layerMask, triggers, ignoreRoot);

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.DefaultRaycastLayers,
        TriggerInteraction triggers = TriggerInteraction.Ignore) =>
        W.CheckSphere(center, radius, layerMask, triggers);

    /// <summary>Every hit along the ray, nearest first, written into <paramref name="results"/>; returns how many.</summary>
    public static int RaycastAll(Ray ray, RayHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, TriggerInteraction triggers = TriggerInteraction.Collide) =>
        W.RaycastAll(ray, results, maxDistance, layerMask, triggers);

    /// <summary>Colliders whose shape overlaps the sphere, written into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results,
        int layerMask = LayerMask.Everything, TriggerInteraction triggers = TriggerInteraction.Collide) =>
        W.OverlapSphere(center, radius, results, layerMask, triggers);
}
