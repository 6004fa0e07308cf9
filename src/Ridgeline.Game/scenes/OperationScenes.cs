/*
 * Turns each level of the operation screens into a playable scene. All lists the levels,
 * BuilderFor wraps one as a delayed action, and Build does the work in a fixed order: terrain
 * first, since everything else is placed at its ground height, then player, level component,
 * targets and finally the HUD. One method per kind places the targets and returns them for the
 * level to track, with the level number n setting their count and often their pace. Trucks,
 * helicopters and jets get a RouteMover on each copy, while the two aircraft kinds share one
 * template recipe.
 */
using Ridgeline.Game.Content.Sounds;
using System.Numerics;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Content.Models;
using Ridgeline.Game.Menus.Operations;
using Ridgeline.Game.Screens.Gameplay;

namespace Ridgeline.Game.Screens;

/// <summary>
/// The sixteen level scenes of the special-operation screens: a truck convoy crossing the valley, gunship
/// helicopters circling it, jets taking off from an airstrip, an enemy camp. Each level of a screen adds
/// targets and pace. The player watches from the ridge with the sniper rifle.
/// </summary>
public static class OperationScenes
{
    /// <summary>
    /// The order must match the screens in LevelScreenScenes.All, because All casts a screen's
    /// index to Kind: index 2 becomes Jets.
    /// </summary>
    public enum Kind { Convoy, Helicopters, Jets, Camp }

    /// <summary>
    /// Number counts from 1 within its screen and drives the difficulty formulas below.
    /// </summary>
    public sealed record Level(string SceneName, Kind Kind, int Number, LevelScreenScenes.Screen Screen);

    /// <summary>Every level scene, screen by screen, in the screens' order.</summary>
    public static IReadOnlyList<Level> All { get; } = LevelScreenScenes.All
        .SelectMany((screen, s) => screen.LevelScenes.Select((name, i) => new Level(name, (Kind)s, i + 1, screen)))
        .ToArray();

    /// <summary>
    /// Captures the level and builds nothing until the returned action is run with a scene.
    /// </summary>
    public static Action<Scene> BuilderFor(Level level) => scene => Build(scene, level);

    public static void Build(Scene scene, Level level)
    {
        // The constructor already computes the height grid, so OnGround works from here on;
        // BuildWorld then adds the visible ground and its collider.
        var terrain = new OperationTerrain(FlatnessFor(level.Kind), OperationLand.For(level.Kind));
        BuildWorld(terrain, level);

        var spawn = terrain.OnGround(0, OperationTerrain.RidgeZ);
        var combat = CombatScene.AddPlayerAndCameras(spawn, 0f);
        combat.Player.GetComponent<ThirdPersonInput>()!.StartWeapon = 3;

        var ui = new SceneObject("UI") { Tag = "UI" };
        ui.AddComponent<AudioSource>();
        var op = ui.AddComponent<OperationLevel>();
        op.ScreenScene = level.Screen.SceneName;
        op.ProgressKey = ProgressKeyOf(level.Screen);
        op.LevelNumber = level.Number;
        op.LevelScenes = level.Screen.LevelScenes;
        op.Player = combat.Motor;

        int n = level.Number;
        string briefing;
        switch (level.Kind)
        {
            case Kind.Convoy:
                op.Targets = Convoy(terrain, op, n);
                op.TargetNoun = "TRUCKS";
                op.TimeLimit = 180f;
                briefing = "Stop every truck before the convoy leaves the valley.";
                break;
            case Kind.Helicopters:
                op.Targets = Helicopters(n);
                op.TargetNoun = "HELICOPTERS";
                // Each level adds a helicopter and 15 to the limit: level 2 has two helicopters
                // and 180.
                op.TimeLimit = 150f + 15f * n;
                briefing = "Bring down the gunships circling the valley. Their door guns reach the ridge.";
                break;
            case Kind.Jets:
                op.Targets = Jets(terrain, op, n);
                op.TargetNoun = "JETS";
                op.TimeLimit = 180f;
                briefing = "Wreck the jets on the airstrip before they take off.";
                break;
            default:
                op.Targets = Camp(terrain, n);
                op.TargetNoun = "ENEMIES";
                op.TimeLimit = 200f + 20f * n;
                briefing = "Clear the camp below the ridge. Shots alert the soldiers near the target.";
                break;
        }
        OperationHud.Build(op, $"{level.Screen.Heading}  ·  OP {n}", briefing, combat);
    }

    /// <summary>The progress key of a screen, as its controller names it.</summary>
    public static string ProgressKeyOf(LevelScreenScenes.Screen screen) => screen.ProgressKey;

    /// <summary>
    /// Gives 1 where the ground must be level and 0 where hills stay, with a soft edge. The
    /// convoy's road is flat for Z 38 to 52 and fades out by 28 and 62. The airstrip multiplies two
    /// bands, so a point must lie within both Z 54 to 82 and X -90 to 170 to be fully flat. The
    /// camp is a disc of radius 34 round (0, 60). Helicopters need no flat stretch, so only the
    /// building pads are levelled.
    /// </summary>
    private static Func<float, float, float> FlatnessFor(Kind kind) => kind switch
    {
        Kind.Convoy => (x, z) => OperationTerrain.Band(z, 45f, 7f, 10f),
        Kind.Jets => (x, z) => OperationTerrain.Band(z, 68f, 14f, 12f) * OperationTerrain.Band(x, 40f, 130f, 20f),
        Kind.Camp => (x, z) => OperationTerrain.Band(MathF.Sqrt(x * x + (z - 60f) * (z - 60f)), 0f, 34f, 14f),
        _ => (x, z) => 0f,
    };

    private static void BuildWorld(OperationTerrain terrain, Level level)
    {
        terrain.Sky();
        terrain.Build();
        terrain.Buildings();
        // The seed depends only on kind and number, so a level grows the same forest every time.
        // Kinds are 7 apart: Convoy 1 gives 12 and Helicopters 1 gives 19.
        terrain.Forest(11 + (int)level.Kind * 7 + level.Number);
    }

    private static SceneObject?[] Convoy(OperationTerrain terrain, OperationLevel op, int n)
    {
        int trucks = 1 + n;
        float speed = 4.5f + n;
        var targets = new List<SceneObject?>();
        var truck = CombatTemplates.Truck();
        var jeep = CombatTemplates.Jeep();
        var route = new[] { terrain.OnGround(200f, 45f) };
        for (int i = 0; i < trucks + (n - 1); i++)
        {
            // The loop places 2n vehicles: n + 1 trucks and n - 1 jeeps, with jeeps in the odd
            // places until they run out. For n = 3, places 1 and 3 are jeeps and 0, 2, 4 and 5 are
            // trucks.
            bool isJeep = i % 2 == 1 && i / 2 < n - 1;
            float x = -140f - i * 14f;
            var v = SceneObject.Instantiate(isJeep ? jeep : truck, terrain.OnGround(x, 45f), MathUtil.FromEuler(0, 90, 0));
            var mover = v.AddComponent<RouteMover>();
            mover.Points = route;
            mover.Speed = speed;
            // The same delay and speed for every vehicle, so the column keeps its spacing of 14.
            mover.StartDelay = 3f;
            // The height grid is measured from the terrain's corner, so the mover needs Origin
            // along with it to turn world positions into grid positions.
            mover.Ground = terrain.Field;
            mover.GroundOrigin = OperationTerrain.Origin;
            // Only trucks count as targets and report an escape; jeeps are escort.
            if (!isJeep)
            {
                mover.Operation = op;
                mover.EscapeText = "A truck got out of the valley.";
                targets.Add(v);
            }
        }
        return targets.Take(trucks).ToArray();
    }

    private static SceneObject?[] Helicopters(int n)
    {
        var template = Aircraft("Helicopter", AircraftModels.Helicopter(), new Vector3(3.2f, 3.4f, 8f), 3.6f);
        // The gun goes on the template before the copies are made, so each helicopter carries one;
        // n = 2 gives a rate of 2.
        AddDoorGun(template, 1.5f + 0.25f * n);
        var targets = new SceneObject?[n];
        for (int i = 0; i < n; i++)
        {
            float radius = 40f + 10f * i;
            float height = 24f + 4f * i;
            var centre = new Vector3(i % 2 == 0 ? -20f : 30f, height, 70f + 10f * i);
            var points = new Vector3[12];
            for (int k = 0; k < points.Length; k++)
            {
                // Twelve points make an ellipse, narrowed to 0.7 along Z, that rises and dips by 3
                // twice a lap. Odd helicopters get a negative angle and so circle the other way.
                // For the first one, k = 3 is a quarter turn: centre (-20, 24, 70) plus (40, 0, 0)
                // gives (20, 24, 70).
                float a = k / (float)points.Length * MathF.Tau * (i % 2 == 0 ? 1f : -1f);
                points[k] = centre + new Vector3(MathF.Sin(a) * radius, MathF.Sin(a * 2f) * 3f, MathF.Cos(a) * radius * 0.7f);
            }
            var heli = SceneObject.Instantiate(template, points[0], Quaternion.Identity);
            var mover = heli.AddComponent<RouteMover>();
            mover.Points = points;
            mover.Loop = true;
            mover.Speed = 10f + 2f * n;
            mover.TurnSpeed = 60f;
            // The copy is created at points[0], so it heads for the next point.
            mover.NextPoint = 1;
            targets[i] = heli;
        }
        return targets;
    }

    private static SceneObject?[] Jets(OperationTerrain terrain, OperationLevel op, int n)
    {
        int count = 1 + n;
        var template = Aircraft("Jet", AircraftModels.Jet(), new Vector3(6f, 3.2f, 12.5f), 3.6f);
        var targets = new SceneObject?[count];
        // Higher levels leave less time before and between take-offs: level 1 starts its jets at
        // 30 and 44, level 4 at 18, 26, 34, 42 and 50.
        float firstStart = 34f - 4f * n;
        float gap = 16f - 2f * n;
        for (int i = 0; i < count; i++)
        {
            var park = terrain.OnGround(-70f + i * 16f, 58f);
            var jet = SceneObject.Instantiate(template, park, MathUtil.FromEuler(0, 90, 0));
            float runwayY = terrain.GridHeightAt(0f, 68f);
            var mover = jet.AddComponent<RouteMover>();
            // The jet turns onto the runway's centre line, rolls to X 120, then climbs past the
            // edge of the terrain. Unlike the convoy, its mover gets no Ground, as the heights are
            // in the points themselves.
            mover.Points = new[]
            {
                new Vector3(park.X + 12f, runwayY, 68f),
                new Vector3(120f, runwayY, 68f),
                new Vector3(170f, runwayY + 12f, 68f),
                new Vector3(320f, runwayY + 90f, 60f),
            };
            mover.Speed = 16f;
            mover.TurnSpeed = 45f;
            mover.StartDelay = firstStart + gap * i;
            mover.Operation = op;
            mover.EscapeText = "A jet got into the air.";
            targets[i] = jet;
        }
        var soldier = CombatTemplates.EnemySoldier();
        // Guards appear from level 2, two more per level, facing the ridge. They are left out of
        // the targets, so the jets alone make up the objective.
        for (int i = 0; i < 2 * (n - 1); i++)
        {
            var at = terrain.OnGround(-60f + i * 22f, 48f + (i % 2) * 4f);
            SceneObject.Instantiate(soldier, at, MathUtil.FromEuler(0, 180, 0));
        }
        return targets;
    }

    private static SceneObject?[] Camp(OperationTerrain terrain, int n)
    {
        var catalog = new TemplateCatalog();
        WorldTemplates.AddTo(catalog);
        var hut = catalog.Get("Hut");
        var sandbags = catalog.Get("Sandbags");
        var crate = catalog.Get("Crate");
        SceneObject.Instantiate(hut, terrain.OnGround(-14f, 72f), MathUtil.FromEuler(0, 10, 0));
        SceneObject.Instantiate(hut, terrain.OnGround(12f, 78f), MathUtil.FromEuler(0, -15, 0));
        SceneObject.Instantiate(hut, terrain.OnGround(2f, 92f), MathUtil.FromEuler(0, 90, 0));
        for (int i = 0; i < 4; i++) SceneObject.Instantiate(sandbags, terrain.OnGround(-24f + i * 16f, 44f), Quaternion.Identity);
        for (int i = 0; i < 5; i++) SceneObject.Instantiate(crate, terrain.OnGround(-6f + i * 2.6f, 64f + (i % 2) * 1.5f), MathUtil.FromEuler(0, i * 23f, 0));

        var targets = new List<SceneObject?>();
        var soldier = CombatTemplates.EnemySoldier();
        var officer = CombatTemplates.EnemySoldier(HumanModel.Officer);
        int soldiers = 3 + 2 * n;
        for (int i = 0; i < soldiers; i++)
        {
            // Soldiers stand at even angles round (0, 66), at radius 12, 19 or 26 in turn,
            // squeezed to 0.8 along Z. With five of them, i = 1 is at 72 degrees and radius 19,
            // about (18, 71).
            float a = i / (float)soldiers * MathF.Tau;
            float r = 12f + (i % 3) * 7f;
            var at = terrain.OnGround(MathF.Sin(a) * r, 66f + MathF.Cos(a) * r * 0.8f);
            // The first is the officer. Since a is in radians, the yaw drifts from 180, facing the
            // ridge, by less than 126 degrees round the ring.
            targets.Add(SceneObject.Instantiate(i == 0 ? officer : soldier, at, MathUtil.FromEuler(0, 180 + a * 20f, 0)));
        }
        var turret = CombatTemplates.Turret();
        // No turret at level 1, then one more per level. They count as targets too, so level 2 has
        // seven soldiers and one turret.
        for (int i = 0; i < n - 1; i++)
        {
            var t = SceneObject.Instantiate(turret, terrain.OnGround(-20f + i * 20f, 50f), MathUtil.FromEuler(0, 180, 0));
            var gunner = t.GetComponent<TurretGunner>();
            if (gunner != null) gunner.Range = 40f;
            targets.Add(t);
        }
        return targets.ToArray();
    }

    /// <summary>An aircraft template in the vehicles' manner: shots go through its damage manager, and at zero it blows up.</summary>
    private static SceneObject Aircraft(string name, Mesh mesh, Vector3 size, float barHeight)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Tag = "car1";
        root.Layer = Layers.Props;
        ModelKit.Draw(root, mesh);
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        // Raised by half its height so that the box stands on the model's origin instead of being
        // centred on it.
        box.Center = new Vector3(0, size.Y / 2f, 0);
        var body = root.AddComponent<RigidBody>();
        // The route mover sets the position, so physics must neither push the aircraft nor let it
        // fall.
        body.IsKinematic = true;
        body.UseGravity = false;
        var dm = root.AddComponent<DamageManager>();
        dm.HitSound = new AudioClip?[] { GameSounds.MetalHit };
        dm.heath_bar = ModelKit.Part(root, "HealthBar", new MeshBuilder().AddBox(Vector3.Zero, new Vector3(2f, 0.1f, 0.1f), new Color(0.85f, 0.12f, 0.1f)).Build("HealthBar"),
            new Vector3(0, barHeight + 0.4f, 0), ModelKit.Glow, Layers.Effects);
        root.AddComponent<DamageOnHit>();
        root.AddComponent<HitEffect_vantrel>().Effect = CombatTemplates.ImpactDust();
        root.AddComponent<MinimapMarker>().Kind = MarkerKind.Enemy;
        return root;
    }

    /// <summary>A door gunner that turns to the player and fires while the ridge is in reach.</summary>
    private static void AddDoorGun(SceneObject heli, float rate)
    {
        // The pitch of 90 lays the cylinder along Z, the axis on which the muzzle is set.
        var head = ModelKit.Part(heli, "DoorGun", new MeshBuilder().AddCylinder(Vector3.Zero, 0.07f, 1.1f, new Color(0.1f, 0.1f, 0.1f), 6, MathUtil.FromEuler(90, 0, 0)).Build("DoorGun"),
            new Vector3(1.1f, 1.2f, 0.8f));
        var gunner = CombatTemplates.MountGun(heli, head, rate, clip: 30, distance: 110f, muzzleAt: new Vector3(0, 0, 1.2f));
        gunner.Range = 95f;
        gunner.TurnSpeed = 120f;
    }
}
