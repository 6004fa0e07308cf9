using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Base of the collision shapes. A trigger reports overlaps but does not block. Settings are properties so
/// that the physics hears of a change at once and never has to look at colliders that stayed the same.
/// </summary>
public abstract class Collider : SceneScript
{
    private bool _isTrigger;
    private Vector3 _center;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; NoteSettingsChanged(); }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; NoteSettingsChanged(); }
    }

    /// <summary>The rigid body this collider moves with: its own, or the nearest one above it.</summary>
    public RigidBody? AttachedBody => SceneObject.GetComponentInParent<RigidBody>();

    public int Layer => SceneObject.Layer;

    /// <summary>The physics world's placed copy of this shape.</summary>
    [NotCopied]
    internal ColliderProxy? Proxy;

    /// <summary>World-space bounds as the physics last saw them (after any query or fixed step).</summary>
    public (Vector3 Min, Vector3 Max) Bounds => Proxy is { } p ? (p.Bounds.Min, p.Bounds.Max) : (Transform.Position, Transform.Position);

    /// <summary>Marks the placed copy for an update before the next query or step.</summary>
    protected void NoteSettingsChanged() => Proxy?.MarkChanged();

    internal override void LiveChanged() => Proxy?.MarkChanged();
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; NoteSettingsChanged(); }
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; NoteSettingsChanged(); }
    }
}

public enum CapsuleAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}

public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set { _radius = value; NoteSettingsChanged(); }
    }

    /// <summary>Full height, end to end, including the two half-spheres.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; NoteSettingsChanged(); }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set { _direction = value; NoteSettingsChanged(); }
    }
}

/// <summary>A triangle mesh shape (static geometry).</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    /// <summary>The triangles; editing the mesh in place is seen too (its version is compared on every query).</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; NoteSettingsChanged(); }
    }
}

/// <summary>A height field over the object's local XZ plane.</summary>
public sealed class TerrainCollider : Collider
{
    private Heightfield? _heightfield;

    public Heightfield? Heightfield
    {
        get => _heightfield;
        set { _heightfield = value; NoteSettingsChanged(); }
    }
}
