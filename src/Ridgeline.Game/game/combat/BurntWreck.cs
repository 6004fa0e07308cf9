using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// What a blast leaves behind: a blackened, settled shell of the vehicle or object where it stood, solid
/// like the original, and charred chunks thrown out of it that fall, roll and are cleared away.
/// </summary>
public static class BurntWreck
{
    public const float ChunkLifetime = 4f;

    /// <summary>Multiplies the model's own colours: the shape and its markings still read, burnt.</summary>
    public static readonly Material Charred = new(Material.Standard, new Color(0.3f, 0.27f, 0.24f)) { Name = "Charred" };

    private static readonly Mesh ChunkMesh = MeshFactory.Box(Vector3.One, new Color(0.2f, 0.18f, 0.16f));
    private static readonly Mesh EmberChunkMesh = MeshFactory.Box(Vector3.One, new Color(0.45f, 0.2f, 0.08f));

    /// <summary>
    /// Builds the burnt shell of <paramref name="original"/> (its meshes, charred, and its solid boxes) at its
    /// place, before the original is put away; null when it has nothing drawn to leave.
    /// </summary>
    public static SceneObject? Leave(SceneObject original)
    {
        var renderers = original.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Mesh != null && r.Enabled && r.SceneObject.Layer != Layers.Effects && r.SceneObject.Layer != Layers.BulletCam
                && r.Material?.Transparent != true)
            .ToList();
        if (renderers.Count == 0) return null;

        var wreck = new SceneObject(original.Name + "Wreck") { Layer = Layers.Props };
        // Settled on burst tyres and a broken track: a little lower and off level.
        var rot = original.Transform.Rotation * MathUtil.FromEuler(-2.5f, 0, 3.5f);
        wreck.Transform.SetPositionAndRotation(original.Transform.Position - new Vector3(0, 0.08f, 0), rot);
        var scale = original.Transform.LossyScale;
        wreck.Transform.LocalScale = scale;
        var toWreck = original.Transform.WorldToLocal;
        var wreckRot = original.Transform.Rotation;
        foreach (var r in renderers)
        {
            var part = new SceneObject(r.SceneObject.Name, wreck) { Layer = Layers.Props };
            part.Transform.LocalPosition = Vector3.Transform(r.Transform.Position, toWreck);
            part.Transform.LocalRotation = Quaternion.Conjugate(wreckRot) * r.Transform.Rotation;
            var s = r.Transform.LossyScale;
            part.Transform.LocalScale = new Vector3(s.X / scale.X, s.Y / scale.Y, s.Z / scale.Z);
            var drawn = part.AddComponent<MeshRenderer>();
            drawn.Mesh = r.Mesh;
            drawn.Material = Charred;
        }
        foreach (var box in original.GetComponents<BoxCollider>().Where(b => !b.IsTrigger))
        {
            var solid = wreck.AddComponent<BoxCollider>();
            solid.Size = box.Size;
            solid.Center = box.Center;
        }
        return wreck;
    }

    /// <summary>
    /// Throws <paramref name="count"/> burnt chunks up and out from <paramref name="at"/>, the biggest about
    /// <paramref name="size"/> across; they come down under gravity and are gone after <see cref="ChunkLifetime"/>.
    /// With <paramref name="outOf"/> (the wreck left behind) they start above its solid boxes: a chunk born
    /// inside a solid is pushed out of it by the contacts, loses its throw and lies trapped in the shell.
    /// </summary>
    public static List<SceneObject> ThrowChunks(Vector3 at, float size, int count, Random? random = null, SceneObject? outOf = null)
    {
        var rnd = random ?? Random.Shared;
        var chunks = new List<SceneObject>(count);
        // The biggest chunk's half diagonal keeps it clear of the solid whichever way it is turned.
        float clear = size * 0.9f;
        float bottom = outOf != null && SolidTop(outOf) is float top ? MathF.Max(at.Y + 0.8f, top + clear) : at.Y + 0.8f;
        // Spread round a ring wide enough that the chunks do not start inside each other either.
        float ring = MathF.Max(0.4f, count * size * 1.1f / MathF.Tau);
        for (int i = 0; i < count; i++)
        {
            var chunk = new SceneObject("WreckChunk") { Layer = Layers.Effects };
            float a = i / (float)count * MathF.Tau + rnd.NextSingle() * 0.5f * MathF.Tau / count;
            var outward = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var start = new Vector3(at.X, bottom + rnd.NextSingle() * 0.6f, at.Z) + outward * ring;
            chunk.Transform.SetPositionAndRotation(start, MathUtil.FromEuler(rnd.NextSingle() * 360f, rnd.NextSingle() * 360f, 0));
            float k = size * (0.35f + 0.65f * rnd.NextSingle());
            chunk.Transform.LocalScale = new Vector3(k, k * (0.3f + 0.4f * rnd.NextSingle()), k * (0.5f + 0.5f * rnd.NextSingle()));
            var drawn = chunk.AddComponent<MeshRenderer>();
            drawn.Mesh = i % 4 == 0 ? EmberChunkMesh : ChunkMesh;
            drawn.Material = ModelLitMaterial;
            chunk.AddComponent<BoxCollider>().Size = Vector3.One;
            var body = chunk.AddComponent<RigidBody>();
            body.Mass = 20f * k;
            body.Velocity = outward * (3f + rnd.NextSingle() * 5f) + new Vector3(0, 5f + rnd.NextSingle() * 6f, 0);
            body.AngularVelocity = new Vector3(rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f) * 12f;
            SceneObject.Destroy(chunk, ChunkLifetime + rnd.NextSingle() * 0.5f);
            chunks.Add(chunk);
        }
        return chunks;
    }

    /// <summary>The highest point of the object's solid boxes in the world; null when it has none.</summary>
    internal static float? SolidTop(SceneObject obj)
    {
        float? top = null;
        foreach (var box in obj.GetComponentsInChildren<BoxCollider>())
        {
            if (box.IsTrigger) continue;
            var m = box.Transform.LocalToWorld;
            var half = box.Size * 0.5f;
            for (int c = 0; c < 8; c++)
            {
                var corner = box.Center + new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
                float y = Vector3.Transform(corner, m).Y;
                if (top == null || y > top) top = y;
            }
        }
        return top;
    }

    private static Material ModelLitMaterial => Content.Models.ModelKit.Lit;
}
