/*
 * Gives the physics tests a booted headless engine, short helpers for building objects, and a log
 * of contact calls. The constructor wraps the build step in a single scene and boots it, so a test
 * can query World or Find objects straight away and then advance time through Runner. The static
 * helpers take no scene and are used both inside a build step and in the middle of a run.
 * Disposing the fixture disposes the runner.
 */
using System.Numerics;
using Ridgeline.Engine.Headless;

namespace Ridgeline.Engine.Tests.Physics;

/// <summary>Builds a one-scene engine from a build step and runs it headless on the fixed clock.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture(Action<Scene> build)
    {
        Runner = new HeadlessRunner(new BuildList().Add("Physics", build));
        Runner.Boot();
    }

    public HeadlessRunner Runner { get; }
    public PhysicsWorld World => Runner.Runtime.GetSystem<PhysicsWorld>()!;

    /// <summary>
    /// Inactive objects are found too, which lets a test switch an object off and later fetch it
    /// again to switch it on. A missing name throws with that name instead of returning null.
    /// </summary>
    public SceneObject Find(string name) => Runner.Scene.FindByNameIncludingInactive(name) ?? throw new InvalidOperationException(name);

    public void Dispose() => Runner.Dispose();

    public static SceneObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    public static SceneObject Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return o;
    }

    /// <summary>A terrain <paramref name="size"/> metres a side whose height is <paramref name="height"/>(x, z) in local metres.</summary>
    public static SceneObject Terrain(string name, Vector3 origin, float size, int resolution, Func<float, float, float> height)
    {
        var heights = new float[resolution * resolution];
        // The samples include both edges, so there is one cell fewer than samples: 33 over 100 m
        // are 3.125 m apart. The resolution must be at least 2.
        float cell = size / (resolution - 1);
        // Heights are stored row by row, x running fastest within each z.
        for (int z = 0; z < resolution; z++)
        for (int x = 0; x < resolution; x++)
            heights[z * resolution + x] = height(x * cell, z * cell);
        var o = new SceneObject(name);
        o.Transform.Position = origin;
        o.AddComponent<TerrainCollider>().Heightfield = new Heightfield(resolution, new Vector2(size, size), heights);
        return o;
    }

    /// <summary>
    /// Returns the object it was given, so that calls can be chained onto a Box or Sphere.
    /// </summary>
    public static SceneObject Body(SceneObject o, float mass = 1f)
    {
        o.AddComponent<RigidBody>().Mass = mass;
        return o;
    }
}

/// <summary>Counts the contact calls its object receives.</summary>
internal sealed class ContactRecorder : SceneScript
{
    /// <summary>
    /// Entries are "kind:name" in order of arrival, so a test can compare the whole sequence and
    /// catch an extra or repeated call.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<Collision> Collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add("enter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Calls.Add("stay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Calls.Add("exit:" + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Calls.Add("collision:" + collision.Collider.Name);
        // The world refills one collision for every call: what is kept past the call is copied.
        Collisions.Add(new Collision(collision.Collider, collision.Contacts.ToArray(), collision.RelativeVelocity));
    }

    /// <summary>
    /// Matches on the start of the entry: "enter:" counts every trigger entered, while a prefix
    /// with a name also counts longer names that begin with it.
    /// </summary>
    public int Count(string prefix) => Calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));
}
