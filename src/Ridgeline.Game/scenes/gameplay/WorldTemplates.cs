/*
 * Registers the check point and the scenery props in a template catalog under the names level
 * files use. AddTo stores only build functions, so meshes and objects are made when the catalog is
 * asked for a name. Props share one recipe, Prop, which pairs a mesh with a single box collider;
 * the check point has its own, with a trigger and a visible beacon. Shapes are modelled with the
 * ground at y = 0, so a template's origin is where it stands.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Color = Ridgeline.Engine.Color;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>The flow's own templates: the check point and the scenery that level files place.</summary>
public static class WorldTemplates
{
    public const int TriggersLayer = Layers.Triggers;
    public const int PropsLayer = Layers.Props;

    /// <summary>
    /// LevelPlan.Make hands the catalog's names to the level loader, so renaming an entry here also
    /// affects the level files that use it. Registering a name again replaces its earlier builder.
    /// </summary>
    public static void AddTo(TemplateCatalog catalog)
    {
        catalog.Register("CheckPoint", CheckPointTemplate);
        catalog.Register("Crate", () => Prop("Crate", new MeshBuilder().AddBox(new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.55f, 0.4f, 0.22f)).Build("Crate"), new Vector3(1.2f, 1.2f, 1.2f)));
        catalog.Register("Sandbags", () => Prop("Sandbags", Sandbags(), new Vector3(3f, 1f, 0.9f)));
        catalog.Register("Hut", () => Prop("Hut", Hut(), new Vector3(5f, 3.2f, 4f)));
        // The squashed sphere reaches 0.88 above and below its centre at 0.6, so it runs from
        // -0.28 to 1.48 and its underside is sunk in the ground.
        catalog.Register("Rock", () => Prop("Rock", new MeshBuilder().AddSphere(new Vector3(0, 0.6f, 0), 1.1f, new Color(0.45f, 0.44f, 0.42f), 8, 6, new Vector3(1.3f, 0.8f, 1f)).Build("Rock"), new Vector3(2.6f, 1.4f, 2f)));
        // The collider is only about as wide as the trunk, so the branches do not block.
        catalog.Register("Pine", () => Prop("Pine", Pine(), new Vector3(0.6f, 6f, 0.6f)));
    }

    private static SceneObject CheckPointTemplate()
    {
        var t = SceneObject.CreateTemplate("CheckPoint");
        t.Layer = TriggersLayer;
        var box = t.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // A 3-unit cube standing on the ground; the beacon's disc, radius 1.4, fits just inside
        // its footprint.
        box.Size = new Vector3(3f, 3f, 3f);
        box.Center = new Vector3(0, 1.5f, 0);
        t.AddComponent<CheckPoint>();
        // A pale beacon so the player sees where to go.
        var beacon = new SceneObject("Beacon", t) { Layer = TriggersLayer };
        var mesh = new MeshBuilder()
            .AddCylinder(Vector3.Zero, 1.4f, 0.08f, new Color(0.95f, 0.75f, 0.2f), 16)
            .AddCylinder(new Vector3(0, 0.08f, 0), 0.12f, 4f, new Color(1f, 0.85f, 0.35f), 6)
            .Build("CheckPointBeacon");
        var r = beacon.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(Material.Unlit, new Color(1f, 1f, 1f, 0.8f)) { Transparent = true };
        r.CastShadows = false;
        return t;
    }

    private static SceneObject Prop(string name, Mesh mesh, Vector3 size)
    {
        var t = SceneObject.CreateTemplate(name);
        t.Layer = PropsLayer;
        t.AddComponent<MeshRenderer>().Mesh = mesh;
        t.GetComponent<MeshRenderer>()!.Material = new Material();
        var box = t.AddComponent<BoxCollider>();
        box.Size = size;
        // Lifts the box by half its height so its bottom rests at y = 0, like the meshes.
        box.Center = new Vector3(0, size.Y / 2, 0);
        return t;
    }

    private static Mesh Sandbags()
    {
        var b = new MeshBuilder();
        var bag = new Color(0.6f, 0.55f, 0.4f);
        for (int row = 0; row < 3; row++)
        {
            for (int i = 0; i < 4 - (row == 2 ? 1 : 0); i++)
            {
                // Bags are 0.7 wide at a 0.72 step, leaving a thin gap. The middle row shifts by
                // half a step, 0.36, to overlap the joints: it starts at -0.74, the others at
                // -1.1.
                float x = -1.1f + i * 0.72f + (row % 2) * 0.36f;
                b.AddBox(new Vector3(x, 0.17f + row * 0.32f, 0), new Vector3(0.7f, 0.32f, 0.85f), bag);
            }
        }
        return b.Build("Sandbags");
    }

    private static Mesh Hut()
    {
        // Walls end at 2.6, where the roof slab begins. The door is a thin box centred at z =
        // 2.01, so it stands 0.035 proud of the wall face at 2 and stays visible.
        var wall = new Color(0.5f, 0.43f, 0.33f);
        var roof = new Color(0.3f, 0.27f, 0.25f);
        return new MeshBuilder()
            .AddBox(new Vector3(0, 1.3f, 0), new Vector3(5f, 2.6f, 4f), wall)
            .AddBox(new Vector3(0, 2.8f, 0), new Vector3(5.6f, 0.4f, 4.6f), roof)
            .AddBox(new Vector3(0, 0.9f, 2.01f), new Vector3(1f, 1.8f, 0.05f), new Color(0.2f, 0.15f, 0.1f))
            .Build("Hut");
    }

    private static Mesh Pine()
    {
        var green = new Color(0.16f, 0.33f, 0.2f);
        return new MeshBuilder()
            .AddCylinder(Vector3.Zero, 0.2f, 1.6f, new Color(0.35f, 0.24f, 0.15f), 6)
            .AddCone(new Vector3(0, 1.2f, 0), 1.6f, 2.6f, green, 8)
            .AddCone(new Vector3(0, 2.6f, 0), 1.2f, 2.2f, green, 8)
            .AddCone(new Vector3(0, 3.9f, 0), 0.8f, 2f, green, 8)
            .Build("Pine");
    }
}
