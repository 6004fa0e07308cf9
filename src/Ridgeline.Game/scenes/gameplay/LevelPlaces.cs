using System.Numerics;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Content.Sounds;
using Ridgeline.Game.Missions.Data;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>
/// Puts the played level on the land its file names. Level files give x and z on the terrain and y as
/// height above the ground. Once the levels are built the land goes in, the herds get their alarm, grazing
/// rounds and flight toward the escape volume, traffic cars get their routes, and the place its ambience.
/// </summary>
public static class LevelPlaces
{
    /// <summary>An enemy soldier that walks a beat to and fro while it has not seen the player.</summary>
    public const string PatrolSoldier = "PatrolSoldier";

    /// <summary>The volume a fleeing deer must not reach; the level file names its copy "GameFailedd".</summary>
    public const string EscapeVolume = "EscapeVolume";

    /// <summary>A mine laid in a road: traffic that drives onto it is wrecked.</summary>
    public const string RoadMine = "RoadMine";

    /// <summary>A timber deck on posts for a nest on a crag too narrow to lie on.</summary>
    public const string SniperDeck = "SniperDeck";

    /// <summary>Markers named after a traffic car and this suffix with a number are the car's route, in number order.</summary>
    public const string RouteSuffix = "Route";

    public const float PatrolReach = 6f;

    public static void AddTo(TemplateCatalog catalog)
    {
        catalog.Register(PatrolSoldier, PatrolSoldierTemplate);
        catalog.Register(EscapeVolume, EscapeVolumeTemplate);
        catalog.Register(RoadMine, RoadMineTemplate);
        catalog.Register(SniperDeck, SniperDeckTemplate);
    }

    /// <summary>Turns every height of <paramref name="level"/> from above-ground into world height.</summary>
    public static void Ground(LevelFile level, Func<float, float, float> heightAt)
    {
        void Up(PlaceFile? p)
        {
            if (p?.Position is { Length: 3 } v) v[1] += heightAt(v[0], v[2]);
        }
        Up(level.PlayerStart);
        foreach (var m in level.Markers ?? new()) Up(m);
        foreach (var o in level.Objects ?? new()) Up(o);
        foreach (var e in level.EnemyGroup ?? new()) Up(e);
        foreach (var s in level.Scenery ?? new()) Up(s);
        foreach (var c in level.Intro?.Cameras ?? new()) Up(c);
    }

    /// <summary>After the levels are built: the played level's land put in, and its living parts wired to it.</summary>
    public static void PutOnLand(LevelPlan plan, SceneObject level)
    {
        var env = plan.Land;
        if (env == null) return;
        SceneObject.Instantiate(env.Template, Vector3.Zero, Quaternion.Identity).Name = "Land";
        env.ApplyLighting();
        WireHerd(level, env, plan.FileIndex);
        WireTraffic(level);
        AddAmbience(level, env.Description.Biome);
    }

    private static void WireHerd(SceneObject level, LevelEnvironment env, int fileIndex)
    {
        var deer = new List<SceneObject>();
        SceneObject? escape = null;
        foreach (var t in level.Transform.Children)
        {
            var o = t.SceneObject;
            if (o.Name == Activedeer1.EscapeVolumeName) escape = o;
            else if (o.GetComponent<Activedeer1>() != null && o.GetComponent<Vantrel_CharacterHealth>() != null) deer.Add(o);
        }
        if (deer.Count == 0) return;
        var alarm = CombatTemplates.HerdAlarm(level, deer);
        var paths = new SceneObject("HerdPaths", level);
        var rng = new Random(deer.Count * 7919 + fileIndex);
        foreach (var d in deer)
        {
            d.GetComponent<Vantrel_CharacterHealth>()!.ActiveColl = alarm;
            var at = d.Transform.Position;
            var graze = d.GetComponent<Chartertwoo>();
            if (graze != null)
            {
                // A slow round of a few metres about where the deer stands.
                var round = new SceneObject(d.Name + " Graze", paths);
                float start = (float)rng.NextDouble() * MathF.Tau;
                for (int k = 0; k < 4; k++)
                {
                    float a = start + k * MathF.Tau / 4f;
                    Point(round, env, at.X + MathF.Cos(a) * 2.5f, at.Z + MathF.Sin(a) * 2.5f);
                }
                graze.pathsGiven = round;
                graze.speed = 0.6f;
            }
            var flee = d.GetComponent<CharterScript>();
            if (flee != null && escape != null)
            {
                // The flight follows the ground toward the escape volume, a point every few metres.
                var run = new SceneObject(d.Name + " Flight", paths);
                var to = escape.Transform.Position;
                int steps = Math.Max(2, (int)(Vector2.Distance(new(at.X, at.Z), new(to.X, to.Z)) / 4f));
                for (int k = 1; k <= steps + 2; k++)
                {
                    var p = Vector3.Lerp(at, to, k / (float)steps);
                    Point(run, env, p.X, p.Z);
                }
                flee.pathsGiven = run;
            }
        }
    }

    private static void Point(SceneObject path, LevelEnvironment env, float x, float z)
    {
        var p = new SceneObject("P" + path.Transform.ChildCount, path);
        p.Transform.Position = env.GroundPoint(x, z);
    }

    private static void WireTraffic(SceneObject level)
    {
        var children = level.Transform.Children.Select(t => t.SceneObject).ToList();
        foreach (var car in children.Where(o => o.CompareTag("TrafficCar")))
        {
            var route = children
                .Where(o => o.Name.StartsWith(car.Name + RouteSuffix, StringComparison.Ordinal)
                    && int.TryParse(o.Name.AsSpan(car.Name.Length + RouteSuffix.Length), out _))
                .OrderBy(o => int.Parse(o.Name.AsSpan(car.Name.Length + RouteSuffix.Length)))
                .ToList();
            if (route.Count == 0) continue;
            var holder = new SceneObject(car.Name + " Path", level);
            foreach (var r in route)
            {
                var p = new SceneObject(r.Name, holder);
                p.Transform.Position = r.Transform.Position;
            }
            var drive = car.GetComponent<CharterScript>() ?? car.AddComponent<CharterScript>();
            drive.speed = 9f;
            drive.pathsGiven = holder;
            var hum = car.AddComponent<AudioSource>();
            hum.Clip = GameSounds.EngineHum;
            hum.Loop = true;
            hum.PlayOnEnable = true;
            hum.SpatialBlend = 1f;
            hum.Volume = 0.5f;
        }
    }

    private static void AddAmbience(SceneObject level, Biome biome)
    {
        var o = new SceneObject("Ambience", level);
        var source = o.AddComponent<AudioSource>();
        source.Clip = biome is Biome.Forest or Biome.AutumnHills ? GameSounds.ForestAmbience : GameSounds.WindAmbience;
        source.Loop = true;
        source.PlayOnEnable = true;
        // A bed under everything: a step or a click must still stand out of it.
        source.Volume = 0.25f;
        source.Group = SoundGroup.Ambience;
    }

    private static SceneObject PatrolSoldierTemplate()
    {
        var t = CombatTemplates.EnemySoldier();
        t.Name = PatrolSoldier;
        var ai = t.GetComponent<AIController>()!;
        var ahead = new SceneObject("PatrolAhead", t);
        ahead.Transform.LocalPosition = new Vector3(0, 0, PatrolReach);
        var back = new SceneObject("PatrolBack", t);
        back.Transform.LocalPosition = new Vector3(0, 0, -PatrolReach);
        ai.targetobj = ahead;
        ai.back = back;
        ai.pathdictance = 4f;
        return t;
    }

    private static SceneObject EscapeVolumeTemplate()
    {
        var t = SceneObject.CreateTemplate(Activedeer1.EscapeVolumeName);
        t.Layer = Layers.Triggers;
        var box = t.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(10f, 6f, 10f);
        box.Center = new Vector3(0, 2f, 0);
        t.AddComponent<Activedeer1>();
        return t;
    }

    private static SceneObject SniperDeckTemplate()
    {
        var t = SceneObject.CreateTemplate(SniperDeck);
        t.Layer = Layers.Props;
        var plank = new Color(0.46f, 0.34f, 0.22f);
        var post = new Color(0.32f, 0.23f, 0.15f);
        // Long across the view and shallow along it, so the deck's edge never cuts into a downhill shot.
        var size = new Vector3(9f, 0.3f, 3f);
        var b = new MeshBuilder().AddBox(new Vector3(0, 0.15f, 0), size, plank);
        for (int i = -3; i <= 3; i++) b.AddBox(new Vector3(i * 1.25f, 0.31f, 0), new Vector3(0.05f, 0.02f, 2.9f), post);
        foreach (var (x, z) in new[] { (-4.2f, -1.2f), (4.2f, -1.2f), (-4.2f, 1.2f), (4.2f, 1.2f) })
            b.AddBox(new Vector3(x, -6f, z), new Vector3(0.3f, 12f, 0.3f), post);
        var r = t.AddComponent<MeshRenderer>();
        r.Mesh = b.Build(SniperDeck);
        r.Material = new Material();
        var box = t.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, 0.15f, 0);
        return t;
    }

    private static SceneObject RoadMineTemplate()
    {
        var t = SceneObject.CreateTemplate(RoadMine);
        t.Layer = Layers.Props;
        var mesh = new MeshBuilder()
            .AddCylinder(Vector3.Zero, 0.35f, 0.12f, new Color(0.25f, 0.27f, 0.2f), 10)
            .AddCylinder(new Vector3(0, 0.12f, 0), 0.08f, 0.05f, new Color(0.7f, 0.15f, 0.1f), 6)
            .Build("RoadMine");
        var r = t.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material();
        var box = t.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 1f, 1.2f);
        box.Center = new Vector3(0, 0.5f, 0);
        var checker = t.AddComponent<QZ_RocketColisionChecker>();
        checker.bulletCarExplosion = CombatTemplates.Explosion();
        checker.dummyCar = CombatTemplates.CarWreck();
        checker.expsound = GameSounds.Explosion;
        return t;
    }
}
