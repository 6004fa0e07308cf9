using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Base of the collision shapes. A trigger reports overlaps but does not block.</summary>
public abstract class Collider : SceneScript
{
    public bool IsTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>The rigid body this collider moves with: its own, or the nearest one above it.</summary>
    public RigidBody? AttachedBody => SceneObject.GetComponentInParent<RigidBody>();

    public int Layer => SceneObject.Layer;

    /// <summary>The physics world's placed copy of this shape.</summary>
    [NotCopied]
    internal ColliderProxy? Proxy;

    /// <summary>World-space bounds as the physics last saw them (after any query or fixed step).</summary>
    public (Vector3 Min, Vector3 Max) Bounds => Proxy is { } p ? (p.Bounds.Min, p.Bounds.Max) : (Transform.Position, Transform.Position);
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;
}

public enum CapsuleAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}

public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;

    /// <summary>Full height, end to end, including the two half-spheres.</summary>
    public float Height = 2f;

    public CapsuleAxis Direction = CapsuleAxis.Y;
}

/// <summary>A triangle mesh shape (static geometry).</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh;
}

/// <summary>A height field over the object's local XZ plane.</summary>
public sealed class TerrainCollider : Collider
{
    public Heightfield? Heightfield;
}
