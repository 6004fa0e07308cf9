/*
 * Builds templates for the effects of shots and blasts: impacts, blood, explosions and the
 * followed bullet's marker. Each public method returns a new root on the effects layer. The moving
 * parts hang under it as models, and Animate gives each its own timing, scale and rise. The blood
 * effects build on one another, from AddBloodParts through BloodPuff to BulletBlood. Only
 * BulletBlood and Explosion carry a SelfDestruct; the impact and the marker have no timer of their
 * own.
 */
using Ridgeline.Engine;
using Ridgeline.Game.Content.Models;
using System.Numerics;

namespace Ridgeline.Game.Combat;

public static partial class CombatTemplates
{
    /// <summary>
    /// Where a shot lands (the pooled "hits" effect, pointing along its up axis): blood on a body, dust and
    /// chips on anything else.
    /// </summary>
    public static SceneObject ImpactDust()
    {
        var root = SceneObject.CreateTemplate("Impact");
        root.Layer = Layers.Effects;
        var dust = new SceneObject("Dust", root);
        var blood = new SceneObject("Blood", root);
        // ImpactSurface is handed the two groups, not single parts, so a new part must hang under
        // dust or blood to belong to either look.
        var surface = root.AddComponent<ImpactSurface>();
        surface.Dust = dust;
        surface.Blood = blood;
        AddBloodParts(blood);
        var puff = ModelKit.Part(dust, "Puff", PropModels.SmokePuff(new Color(0.72f, 0.66f, 0.55f)), new Vector3(0, 0.1f, 0), ModelKit.Smoke);
        Animate(puff, 0.7f, 0.05f, 0.28f, new Vector3(0, 0.4f, 0));
        var chips = ModelKit.Part(dust, "Chips", PropModels.Debris(new Color(0.5f, 0.45f, 0.38f), 7, 0.35f, 3), Vector3.Zero);
        Animate(chips, 0.4f, 0.4f, 1.1f, new Vector3(0, 0.6f, 0));
        var spark = ModelKit.Part(dust, "Spark", new MeshBuilder().AddSphere(Vector3.Zero, 0.06f, new Color(1f, 0.9f, 0.6f), 6, 4).Build("Spark"), Vector3.Zero, ModelKit.Glow);
        Animate(spark, 0.08f, 1f, 1.4f, Vector3.Zero);
        return root;
    }

    /// <summary>A spray of blood where a soldier or deer is hit; also the followed bullet's blood on the body.</summary>
    public static SceneObject BloodPuff()
    {
        var root = SceneObject.CreateTemplate("BloodPuff");
        root.Layer = Layers.Effects;
        AddBloodParts(root);
        return root;
    }

    /// <summary>
    /// Shared by ImpactDust and BloodPuff, and so by BulletBlood, so a change here shows in all
    /// three.
    /// </summary>
    private static void AddBloodParts(SceneObject parent)
    {
        var spray = ModelKit.Part(parent, "Spray", PropModels.Debris(new Color(0.6f, 0.03f, 0.03f), 10, 0.3f, 5), Vector3.Zero, layer: Layers.Effects);
        Animate(spray, 0.5f, 0.3f, 1.2f, new Vector3(0, 0.15f, 0));
        var mist = ModelKit.Part(parent, "Mist", PropModels.SmokePuff(new Color(0.5f, 0.05f, 0.05f)), Vector3.Zero, ModelKit.Smoke, Layers.Effects);
        Animate(mist, 0.6f, 0.05f, 0.18f, new Vector3(0, 0.1f, 0));
    }

    /// <summary>The followed bullet's blood: a larger spray that stays on the body a while.</summary>
    public static SceneObject BulletBlood()
    {
        var root = BloodPuff();
        root.Name = "BulletBlood";
        root.AddComponent<SelfDestruct>().After = 6f;
        // Has to follow BloodPuff, since it scales animators already present: the spray goes from
        // 0.5 to 1.25 and the mist from 0.6 to 1.5, both within the 6 given to SelfDestruct.
        foreach (var a in root.GetComponentsInChildren<EffectAnimator>(true)) a.Lifetime *= 2.5f;
        return root;
    }

    /// <summary>A fireball with smoke and a flash of light that removes itself.</summary>
    public static SceneObject Explosion()
    {
        var root = SceneObject.CreateTemplate("Explosion");
        root.Layer = Layers.Effects;
        var fire = ModelKit.Part(root, "Fireball", PropModels.Fireball(), new Vector3(0, 0.8f, 0), ModelKit.Glow);
        Animate(fire, 0.9f, 0.4f, 2.6f, new Vector3(0, 1.2f, 0), peakAt: 0.25f);
        var smoke = ModelKit.Part(root, "Smoke", PropModels.SmokePuff(new Color(0.2f, 0.19f, 0.18f)), new Vector3(0, 1.2f, 0), ModelKit.Smoke);
        Animate(smoke, 2.6f, 0.5f, 3.2f, new Vector3(0, 1.6f, 0), peakAt: 0.5f);
        var debris = ModelKit.Part(root, "Debris", PropModels.Debris(new Color(0.15f, 0.13f, 0.1f), 14, 2.5f, 9), new Vector3(0, 0.3f, 0));
        Animate(debris, 1.1f, 0.3f, 2.2f, new Vector3(0, 2.5f, 0), peakAt: 0.4f);
        // Added to the fireball rather than the root, so the light shares that part's raised
        // position.
        var light = fire.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.6f, 0.25f);
        light.Range = 18f;
        light.Intensity = 3f;
        // Must exceed the longest part, the smoke at 2.6, or the root goes before the smoke has
        // finished.
        root.AddComponent<SelfDestruct>().After = 3f;
        return root;
    }

    /// <summary>The marker placed where the followed bullet will land ("hitttposss").</summary>
    public static SceneObject HitMarker()
    {
        var root = SceneObject.CreateTemplate("HitMarker");
        // Uses the constant from LastBulletRule so marker and rule agree on one tag. Player hands
        // a single marker template to all three guns.
        root.Tag = LastBulletRule.MarkerTag;
        root.Layer = Layers.Effects;
        ModelKit.Draw(root, PropModels.HitMarker());
        return root;
    }

    /// <summary>
    /// Call once per part, as each call adds another EffectAnimator. Parts peak at 0.3 unless told
    /// otherwise; the explosion staggers fire, debris and smoke at 0.25, 0.4 and 0.5.
    /// </summary>
    private static void Animate(SceneObject part, float life, float from, float peak, Vector3 rise, float peakAt = 0.3f)
    {
        var a = part.AddComponent<EffectAnimator>();
        a.Lifetime = life;
        a.StartScale = from;
        a.PeakScale = peak;
        a.PeakAt = peakAt;
        a.Rise = rise;
    }
}
