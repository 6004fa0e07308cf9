/*
 * Assembles pooled scene objects once, under a single root, so that showing a miss later only
 * moves and switches on what already exists. Build fills the rings that MissImpacts cycles through
 * and the streaks that ShotTracers stretches along bullets in flight, then returns the MissImpacts
 * component. Effects and MarkMesh supply the parts, and Animate gives each effect part its own
 * timing. Everything pooled starts inactive and relies on those components to activate it.
 */
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Content.Models;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>Builds what the player sees of a shot that misses: the impacts by surface with their marks, and the bullets' tracers.</summary>
public static class MissTraces
{
    /// <summary>
    /// Size of each surface's ring: a fifth miss on the same surface takes the first copy again and
    /// restarts it.
    /// </summary>
    public const int EffectsPerSurface = 4;
    /// <summary>
    /// One ring serves earth, wood and stone together. A mark lasts 10 s by ImpactMark's defaults
    /// (8 shown, 2 fading), so a thirteenth such miss within that time moves the oldest mark.
    /// </summary>
    public const int MarkCount = 12;
    /// <summary>
    /// ShotTracers asks the gun for flights 0 to 3 only, so a bullet at a higher index draws no
    /// streak.
    /// </summary>
    public const int TracerCount = 4;

    private static readonly Material TracerGlow = new(Material.Unlit, Color.White) { Name = "ShotTracer", Emission = new Color(1f, 0.7f, 0.3f) };

    public static MissImpacts Build(CharacterMotor shooter)
    {
        var root = new SceneObject("ShotTraces");
        var impacts = root.AddComponent<MissImpacts>();
        impacts.Earth = Effects(root, "EarthImpact", new Color(0.52f, 0.43f, 0.3f), new Color(0.36f, 0.28f, 0.19f), spark: false, splash: false);
        impacts.Wood = Effects(root, "WoodImpact", new Color(0.78f, 0.7f, 0.55f), new Color(0.86f, 0.72f, 0.47f), spark: false, splash: false);
        impacts.Stone = Effects(root, "StoneImpact", new Color(0.7f, 0.7f, 0.68f), new Color(0.48f, 0.48f, 0.47f), spark: true, splash: false);
        impacts.Water = Effects(root, "WaterImpact", new Color(0.86f, 0.92f, 1f), new Color(0.78f, 0.88f, 1f), spark: false, splash: true);
        var marks = new SceneObject?[MarkCount];
        var markMesh = MarkMesh(0.09f);
        for (int i = 0; i < marks.Length; i++)
        {
            var m = new SceneObject("ImpactMark" + i, root) { Layer = Layers.Effects };
            // Each mark fades on its own, so each has its own material.
            var look = new Material(Material.Unlit, new Color(0.08f, 0.07f, 0.06f, 0.85f)) { Name = "ImpactMark", Transparent = true };
            ModelKit.Draw(m, markMesh, look).CastShadows = false;
            // On enabling, ImpactMark rewrites this material's alpha from its own Opacity, so
            // changing the 0.85 in the colour alone does not last.
            m.AddComponent<ImpactMark>().Look = look;
            m.SetActive(false);
            marks[i] = m;
        }
        impacts.Marks = marks;

        var tracers = root.AddComponent<ShotTracers>();
        // The shooter is kept rather than a gun: ShotTracers reads CurrentGun every late frame and
        // so follows a weapon change.
        tracers.Shooter = shooter;
        // ShotTracers scales this box by thickness in X and Y and by the stretch flown in Z, so
        // its Z size must stay one unit for streaks to match the path.
        var streakMesh = new MeshBuilder().AddBox(new Vector3(0, 0, 0), Vector3.One, new Color(1f, 0.55f, 0.2f)).Build("TracerStreak");
        var streaks = new SceneObject?[TracerCount];
        for (int i = 0; i < streaks.Length; i++)
        {
            var s = new SceneObject("Tracer" + i, root) { Layer = Layers.Effects };
            ModelKit.Draw(s, streakMesh, TracerGlow).CastShadows = false;
            s.SetActive(false);
            streaks[i] = s;
        }
        tracers.Streaks = streaks;
        return impacts;
    }

    /// <summary>A flat ragged disc facing +Y: a hole with the scuff around it.</summary>
    private static Mesh MarkMesh(float radius)
    {
        var b = new MeshBuilder();
        const int sides = 9;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            // Even corners reach the full radius and odd ones 78% of it: 0.09 and about 0.07 for
            // the mark built here.
            float r0 = radius * (i % 2 == 0 ? 1f : 0.78f), r1 = radius * ((i + 1) % 2 == 0 ? 1f : 0.78f);
            // Centre, then the lower angle, then the higher keeps the face toward +Y, the axis
            // MissImpacts turns onto the surface normal.
            b.AddTriangle(Vector3.Zero, new Vector3(MathF.Sin(a0) * r0, 0, MathF.Cos(a0) * r0), new Vector3(MathF.Sin(a1) * r1, 0, MathF.Cos(a1) * r1), Color.White);
        }
        return b.Build("ImpactMark");
    }

    private static SceneObject?[] Effects(SceneObject root, string name, Color dust, Color bits, bool spark, bool splash)
    {
        var list = new SceneObject?[EffectsPerSurface];
        for (int i = 0; i < list.Length; i++)
        {
            var fx = new SceneObject(name + i, root) { Layer = Layers.Effects };
            // Large enough to read through the scope at a few hundred metres, gone within a second.
            var puff = ModelKit.Part(fx, "Puff", PropModels.SmokePuff(dust), new Vector3(0, 0.1f, 0), ModelKit.Smoke, Layers.Effects);
            Animate(puff, splash ? 0.9f : 0.8f, 0.05f, splash ? 0.35f : 0.45f, splash ? new Vector3(0, 1.6f, 0) : new Vector3(0, 0.5f, 0));
            var chips = ModelKit.Part(fx, "Bits", PropModels.Debris(bits, splash ? 12 : 8, splash ? 0.5f : 0.4f, 11 + i), Vector3.Zero, layer: Layers.Effects);
            Animate(chips, 0.5f, 0.4f, splash ? 1.6f : 1.2f, new Vector3(0, splash ? 1.2f : 0.7f, 0));
            if (spark)
            {
                var glow = ModelKit.Part(fx, "Spark", new MeshBuilder().AddSphere(Vector3.Zero, 0.07f, new Color(1f, 0.9f, 0.6f), 6, 4).Build("Spark"), Vector3.Zero, ModelKit.Glow, Layers.Effects);
                Animate(glow, 0.1f, 1f, 1.6f, Vector3.Zero);
            }
            fx.SetActive(false);
            list[i] = fx;
        }
        return list;
    }

    /// <summary>
    /// Puff, bits and spark each get their own animator, so a 0.1 s spark can end while the 0.8 s
    /// puff continues.
    /// </summary>
    private static void Animate(SceneObject part, float life, float from, float peak, Vector3 rise)
    {
        var a = part.AddComponent<EffectAnimator>();
        a.Lifetime = life;
        a.StartScale = from;
        a.PeakScale = peak;
        a.Rise = rise;
    }
}
