/*
 * Moves an object along a list of points that OnStart reads once from the children of pathsGiven.
 * Each frame OnFrame first probes ahead with Blocked and calls Move only when the way is clear.
 * Move relies on counter, the index of the point being approached, and isComplete, which marks the
 * last point as reached.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Combat;

/// <summary>
/// Walks its object along the child points of <see cref="pathsGiven"/>, pauses a step at the last point,
/// and starts over. Stands still while a car body ("pasted__polySurface1") is within 6 units ahead.
/// </summary>
public abstract class PathFollower : SceneScript
{
    public float speed;
    public RayHit hit;
    public Ray ray;
    public SceneObject?[] Targets = Array.Empty<SceneObject?>();
    public SceneObject? pathsGiven;
    public bool isComplete;
    public int counter;
    public Vector3 frontoffSets;
    public bool isCollideWithPoliceCar;
    public SceneObject? temp;
    public Vector3 rayOrg;

    public const string BlockerName = "pasted__polySurface1";
    public const float ProbeLength = 6f;

    protected override void OnStart()
    {
        // Child order is walking order. With no path the list stays empty and Move does nothing.
        var points = new List<SceneObject?>();
        if (pathsGiven.Exists())
        {
            foreach (var child in pathsGiven!.Transform.Children) points.Add(child.SceneObject);
        }
        Targets = points.ToArray();
        counter = 0;
    }

    protected override void OnFrame()
    {
        if (Blocked()) return;
        Move();
    }

    private bool Blocked()
    {
        var physics = EngineRuntime.Current.GetSystem<PhysicsWorld>();
        if (physics == null) return false;
        var forward = Transform.Forward;
        if (!Physics.Raycast(Transform.Position + frontoffSets, forward, out var probe, ProbeLength)) return false;
        // Only a ray that meets something updates hit, so it keeps the last contact after the way
        // clears.
        hit = probe;
        return probe.Collider != null && probe.SceneObject.Name == BlockerName;
    }

    public void Move()
    {
        if (isCollideWithPoliceCar) return;
        if (Targets.Length == 0 || counter >= Targets.Length || !Targets[counter].Exists()) return;
        var point = Targets[counter]!.Transform.Position;
        var pos = MathUtil.MoveTowards(Transform.Position, point, speed * GameTime.Delta);
        Transform.Position = pos;
        // Aiming at the point's X and Z but at its own height keeps the object from tilting on
        // slopes.
        var look = new Vector3(point.X, pos.Y, point.Z);
        Transform.LookAt(look);

        float distance = Vector3.Distance(Transform.Position, point);
        if (distance < 0.1f && !isComplete)
        {
            // With three points counter goes 0, 1, 2; reaching the last sets isComplete, and the
            // next Move resets counter to 0.
            if (counter == Targets.Length - 1) isComplete = true;
            else counter += 1;
            return;
        }
        if (isComplete && distance < 0.1f)
        {
            isComplete = false;
            counter = 0;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
    }
}
