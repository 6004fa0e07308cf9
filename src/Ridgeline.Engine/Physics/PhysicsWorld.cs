using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// The physics of the loaded scene: keeps the colliders and bodies, steps bodies on the fixed step,
/// delivers contacts and trigger overlaps, and answers ray and overlap queries.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    public Vector3 Gravity = new(0, -9.81f, 0);

    public bool Raycast(Ray ray, out RayHit hit, float maxDistance, int layerMask, TriggerInteraction triggers) =>
        throw new NotImplementedException("physics queries are being written");

    public int RaycastAll(Ray ray, RayHit[] results, float maxDistance, int layerMask, TriggerInteraction triggers) =>
        throw new NotImplementedException("physics queries are being written");

    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask, TriggerInteraction triggers) =>
        throw new NotImplementedException("physics queries are being written");
}

public sealed partial class PhysicsWorld
{
    internal bool MoveCharacter(CharacterMover mover, Vector3 motion) =>
        throw new NotImplementedException("character movement is being written");
}
