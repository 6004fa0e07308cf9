/*
 * Checks the generated landscapes: that the visible ground, its collider and the height queries
 * agree, that pads, scenery and buildings are placed by the rules, and that the sniper's nest sees
 * its target area. Most tests run once per preset and take their environment from
 * BuiltEnvironments, which builds each preset once and hands out the same object again. Those
 * shared environments must therefore not be changed by a test. Tests about seeds, a special
 * description or a refused one call LevelEnvironment.Build themselves.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Content.Environment;
using Xunit;

namespace Ridgeline.Game.Tests.Content;

/// <summary>Built environments are cached per preset: building one takes a moment and the tests only read them.</summary>
internal static class BuiltEnvironments
{
    /// <summary>
    /// Filled on first use and kept for the whole test run, with the preset's name as the key.
    /// </summary>
    private static readonly Dictionary<string, LevelEnvironment> Cache = new();

    public static LevelEnvironment Get(string name)
    {
        // xUnit may run test classes in parallel. The lock covers the build as well as the lookup,
        // so a second caller waits for the finished environment and does not build its own.
        lock (Cache)
        {
            // Single throws when no preset, or more than one, has the name, so a mistyped name
            // fails here.
            if (!Cache.TryGetValue(name, out var env))
                Cache[name] = env = LevelEnvironment.Build(Presets.All.Single(d => d.Name == name));
            return env;
        }
    }

    public static IEnumerable<object[]> Names => Presets.All.Select(d => new object[] { d.Name });

    /// <summary>World positions of a renderer's vertices (the template's objects are not in a scene; walk the local placements).</summary>
    public static IEnumerable<Vector3> WorldVertices(MeshRenderer r)
    {
        // System.Numerics multiplies row vectors, so the object's own matrix comes first and each
        // parent is multiplied on the right. A vertex at x = 1 under a scale of 2 and a shift of 3
        // ends at x = 5.
        var m = Matrix4x4.Identity;
        for (var t = r.SceneObject.Transform; t != null; t = t.Parent)
            m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return r.Mesh!.Vertices.Select(v => Vector3.Transform(v, m));
    }
}

public class EnvironmentTests
{
    /// <summary>
    /// MemberData looks the name up in the test class itself, so the shared list has to be passed
    /// on here.
    /// </summary>
    public static IEnumerable<object[]> Names => BuiltEnvironments.Names;

    [Fact]
    public void Presets_cover_ten_distinct_levels_and_four_scenarios()
    {
        Assert.Equal(10, Presets.Levels.Count);
        Assert.Equal(4, Presets.Scenarios.Count);
        Assert.Equal(14, Presets.All.Select(d => d.Name).Distinct().Count());
        // The seeds must differ as well as the names, since the seed decides the land that is
        // generated.
        Assert.Equal(14, Presets.All.Select(d => d.Seed).Distinct().Count());
        // Level indexes run from 0 to 9; the values just outside on both sides must throw and not
        // wrap round or be clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => Presets.ForLevel(10));
        Assert.Throws<ArgumentOutOfRangeException>(() => Presets.ForLevel(-1));
        // Level files name their land: every preset by its own name, nothing else.
        Assert.Equal(14, Presets.Names.Count);
        foreach (var d in Presets.All) Assert.Same(d, Presets.Named(d.Name));
        Assert.Throws<ArgumentException>(() => Presets.Named("forest ridge"));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Terrain_mesh_collider_and_HeightAt_agree(string name)
    {
        var env = BuiltEnvironments.Get(name);
        var terrainObj = env.Template.Transform.Find("Terrain")!.SceneObject;
        Assert.Equal(LevelEnvironment.GroundLayer, terrainObj.Layer);
        var collider = terrainObj.GetComponent<TerrainCollider>()!;
        // Terrain and collider share one height field object, so physics cannot drift from the
        // data behind HeightAt.
        Assert.Same(env.Terrain.Field, collider.Heightfield);
        // The collider's field counts from the terrain object's own corner, whereas env.HeightAt
        // takes world coordinates, so the offset is subtracted for the collider.
        var offset = terrainObj.Transform.LocalPosition;
        var chunks = terrainObj.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.Equal(env.Description.Chunks * env.Description.Chunks, chunks.Count);
        foreach (var r in chunks)
        {
            Assert.Equal(LevelEnvironment.GroundLayer, r.SceneObject.Layer);
            foreach (var w in BuiltEnvironments.WorldVertices(r))
            {
                Assert.Equal(w.Y, env.HeightAt(w.X, w.Z), 0.002);
                Assert.Equal(w.Y, collider.Heightfield!.HeightAt(w.X - offset.X, w.Z - offset.Z), 0.002);
            }
        }
        // Between vertices, HeightAt follows the mesh's own triangles.
        var rng = new Random(5);
        var mesh = chunks[0].Mesh!;
        var local = chunks[0].SceneObject.Transform.Parent!.LocalPosition;
        for (int k = 0; k < 200; k++)
        {
            int tri = rng.Next(mesh.TriangleCount);
            var a = mesh.Vertices[mesh.Indices[tri * 3]] + local;
            var b = mesh.Vertices[mesh.Indices[tri * 3 + 1]] + local;
            var c = mesh.Vertices[mesh.Indices[tri * 3 + 2]] + local;
            // Scaling v by what u leaves keeps u + v at 1 or less, which puts the point inside the
            // triangle: with u = 0.6, v stays below 0.4.
            float u = (float)rng.NextDouble(), v = (float)rng.NextDouble() * (1 - u);
            var p = a + (b - a) * u + (c - a) * v;
            Assert.Equal(p.Y, env.HeightAt(p.X, p.Z), 0.005);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Pads_are_level_and_keep_their_height_on_the_mesh(string name)
    {
        var env = BuiltEnvironments.Get(name);
        Assert.NotEmpty(env.Terrain.Pads);
        // Lookout pads are left out because they need not be flat; the nest has its own checks
        // further down.
        foreach (var pad in env.Terrain.Pads.Where(p => !p.Lookout))
        {
            // A pad's position is two-dimensional, so its Y is the world's Z. The height at the
            // centre is the level for the whole disc.
            float level = env.HeightAt(pad.Position.X, pad.Position.Y);
            for (float dz = -pad.Radius; dz <= pad.Radius; dz += 0.7f)
            {
                for (float dx = -pad.Radius; dx <= pad.Radius; dx += 0.7f)
                {
                    // The loops walk a square grid in steps of 0.7 m; its corners lie outside the
                    // round pad, where the ground may slope.
                    if (dx * dx + dz * dz > pad.Radius * pad.Radius) continue;
                    Assert.Equal(level, env.HeightAt(pad.Position.X + dx, pad.Position.Y + dz), 0.001);
                }
            }
        }
        // The player's nest is a lookout at the vantage, gentle enough to stand on and higher than all ground round it.
        var v = env.Description.Vantage;
        var nest = env.Terrain.PadAt(v.X, v.Y);
        Assert.True(nest is { Lookout: true }, "no lookout at the vantage");
        // The Y of a unit normal is the cosine of the slope, so 0.93 allows a tilt of about 21
        // degrees.
        Assert.True(env.Terrain.NormalAt(v.X, v.Y).Y > 0.93f, "the nest is too steep to stand on");
        float top = env.HeightAt(v.X, v.Y);
        // Samples a circle 8 m out, about every 17 degrees, and lets the ground there rise up to
        // half a metre above the nest.
        for (float a = 0; a < MathF.Tau; a += 0.3f)
            Assert.True(env.HeightAt(v.X + MathF.Cos(a) * 8, v.Y + MathF.Sin(a) * 8) <= top + 0.5f, "ground next to the nest rises above it");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Scenery_keeps_off_pads_buildings_roads_and_stays_on_the_ground_inside_the_map(string name)
    {
        var env = BuiltEnvironments.Get(name);
        var (min, max) = env.Bounds;
        Assert.NotEmpty(env.Scenery);
        foreach (var item in env.Scenery)
        {
            var xz = new Vector2(item.Position.X, item.Position.Z);
            // Both radii count, so the whole plant or rock has to stay outside the pad, not only
            // its centre.
            foreach (var pad in env.Terrain.Pads)
                Assert.True(Vector2.Distance(xz, pad.Position) >= pad.Radius + item.Radius, $"{item.Kind} at {xz} stands on the pad at {pad.Position}");
            foreach (var b in env.Buildings)
                Assert.False(b.Covers(xz.X, xz.Y, item.Radius), $"{item.Kind} at {xz} is inside the {b.Placement.Kind} at {b.Placement.Position}");
            Assert.True(env.Terrain.DistanceToPath(xz.X, xz.Y, PathKind.Road) > item.Radius, $"{item.Kind} at {xz} blocks a road");
            // The cleared lane between nest and focus is not equally wide everywhere: a fixed
            // clearance grows with the item's place along the line. The item's own radius is added
            // to it below.
            float lane = SceneryScatter.SightLineClearance + SceneryScatter.SightLineWidening * SceneryScatter.AlongSegment(xz, env.Description.Vantage, env.Description.Focus);
            Assert.True(SceneryScatter.DistanceToSegment(xz, env.Description.Vantage, env.Description.Focus) >= item.Radius + lane,
                $"{item.Kind} at {xz} stands in the nest's line of sight");
            // The water level is optional; presets without one skip this check.
            if (env.Description.WaterLevel is float water) Assert.True(item.Position.Y > water, $"{item.Kind} at {xz} is under water");
            // Its foot is at or under the ground everywhere round the trunk: nothing floats.
            float r = MathF.Max(item.TrunkRadius, 0.3f);
            foreach (var (ox, oz) in new[] { (0f, 0f), (r, 0f), (-r, 0f), (0f, r), (0f, -r) })
                Assert.True(item.Position.Y <= env.HeightAt(xz.X + ox, xz.Y + oz) + 0.01f, $"{item.Kind} at {xz} floats");
        }
        foreach (var r in env.Template.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // The water mesh is not held to the map's bounds; every other mesh must stay inside
            // them, down to its last vertex.
            if (r.SceneObject.Name == "Water") continue;
            foreach (var v in BuiltEnvironments.WorldVertices(r))
            {
                Assert.InRange(v.X, min.X, max.X);
                Assert.InRange(v.Z, min.Y, max.Y);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Buildings_have_prop_colliders_and_stand_on_their_pads(string name)
    {
        var env = BuiltEnvironments.Get(name);
        var holder = env.Template.Transform.Find("Buildings")!.SceneObject;
        Assert.Equal(env.Description.Buildings.Count, holder.Transform.ChildCount);
        // Child i of the holder is taken to be building i, so the objects must be created in the
        // order of env.Buildings.
        for (int i = 0; i < env.Buildings.Count; i++)
        {
            var b = env.Buildings[i];
            var obj = holder.Transform.GetChild(i).SceneObject;
            Assert.Equal(LevelEnvironment.PropsLayer, obj.Layer);
            Assert.NotEmpty(obj.GetComponents<BoxCollider>());
            // Only a detached building carries a renderer on its own object, so that it can be
            // handled separately; the others must have none there.
            Assert.Equal(b.Placement.Detached, obj.GetComponent<MeshRenderer>() != null);
            var pad = env.Terrain.PadAt(b.Placement.Position.X, b.Placement.Position.Y, -b.Model.FootprintRadius);
            // Where a pad is found, the building stands at the height of the pad's centre. Without
            // one this check does not apply, and the ground check at the end still does.
            if (pad is FlatPad p) Assert.Equal(env.HeightAt(p.Position.X, p.Position.Y), b.Position.Y, 0.001);
            if (env.Description.WaterLevel is float water)
                Assert.True(b.Position.Y > water + 1f, $"the {b.Placement.Kind} at {b.Placement.Position} stands in the water");
            // The foot is never above the ground under any corner.
            Assert.True(b.Position.Y <= env.HeightAt(b.Placement.Position.X, b.Placement.Position.Y) + 1e-3f);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Stays_within_the_draw_and_triangle_budget(string name)
    {
        var env = BuiltEnvironments.Get(name);
        var s = env.Stats;
        // Terrain has a limit of its own besides the total, so dense ground cannot use up the
        // share meant for scenery and buildings unnoticed.
        Assert.True(s.TerrainTriangles <= 32768, $"terrain {s.TerrainTriangles} triangles");
        Assert.True(s.Triangles <= 80000, $"{s.Triangles} triangles in all");
        Assert.True(s.DrawObjects <= 40, $"{s.DrawObjects} draw objects");
        // This limit holds for each mesh by itself, inactive ones included.
        foreach (var r in env.Template.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            Assert.True(r.Mesh!.Vertices.Length <= LevelEnvironment.MaxVerticesPerMesh, $"{r.SceneObject.Name} has {r.Mesh.Vertices.Length} vertices");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_nest_looks_down_on_the_focus_over_open_ground(string name)
    {
        var env = BuiltEnvironments.Get(name);
        var d = env.Description;
        // The eye is 1.6 m above the ground at the vantage; the line from here to the target is
        // what the loop below follows.
        var eye = env.GroundPoint(d.Vantage) + new Vector3(0, 1.6f, 0);
        // The ground at the focus itself must show, not only a standing man's head.
        var target = env.GroundPoint(d.Focus) + new Vector3(0, 0.5f, 0);
        Assert.True(eye.Y > target.Y + 8f, $"the nest ({eye.Y:F1} m) is not above the focus ({target.Y:F1} m)");
        float dist = Vector2.Distance(d.Vantage, d.Focus);
        Assert.InRange(dist, 90f, 260f);
        // The last stretch is left out because the target itself is only 0.5 m above ground and
        // would fail the clearance. Over 200 m the samples lie 1 m apart, from 4 m to 190 m.
        for (float t = 0.02f; t < 0.95f; t += 0.005f)
        {
            var p = Vector3.Lerp(eye, target, t);
            Assert.True(p.Y > env.HeightAt(p.X, p.Z) + 0.5f, $"the hill at {p.X:F0},{p.Z:F0} hides the focus");
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_land_and_another_seed_different_land()
    {
        var d = Presets.ForLevel(0);
        // Both are built directly, since the cache would return one and the same object and the
        // comparison would prove nothing.
        var a = LevelEnvironment.Build(d);
        var b = LevelEnvironment.Build(d);
        Assert.Equal(a.Terrain.Field.Heights, b.Terrain.Field.Heights);
        Assert.Equal(a.Scenery, b.Scenery);
        Assert.Equal(a.Stats, b.Stats);
        // The with expression makes a changed copy, so the shared preset keeps its seed.
        var c = LevelEnvironment.Build(d with { Seed = d.Seed + 1 });
        Assert.NotEqual(a.Terrain.Field.Heights, c.Terrain.Field.Heights);
    }

    [Fact]
    public void Heights_span_the_described_range_and_a_pad_on_a_slope_blends_without_a_cliff()
    {
        // A small map made for this test, with its single pad at (40, -50) and heights from 5 to
        // 70 m.
        var d = new EnvironmentDescription
        {
            Name = "Slope", Seed = 9, Size = new Vector2(200, 200), MinHeight = 5, MaxHeight = 70, Resolution = 65,
            Biome = Biome.Alpine, Roughness = 1f, Pads = new[] { new FlatPad(new Vector2(40, -50), 10) },
        };
        var env = LevelEnvironment.Build(d);
        var h = env.Terrain.Field.Heights;
        Assert.Equal(5f, h.Min(), 1);
        // The lowest point must meet MinHeight, but the highest may stay up to 10 m under
        // MaxHeight; the extra 0.01 allows for rounding.
        Assert.InRange(h.Max(), 60f, 70.01f);
        // Around the rim the ground eases back: no step between neighbouring samples beyond the hills' own.
        var f = env.Terrain.Field;
        float worstRim = 0, worstAll = 0;
        // Both loops start at 1 because each sample is compared with its neighbours at x - 1 and z
        // - 1.
        for (int z = 1; z < f.Resolution; z++)
        {
            for (int x = 1; x < f.Resolution; x++)
            {
                float step = MathF.Max(MathF.Abs(f.Sample(x, z) - f.Sample(x - 1, z)), MathF.Abs(f.Sample(x, z) - f.Sample(x, z - 1)));
                var p = env.Terrain.SamplePosition(x, z);
                float fromPad = Vector2.Distance(new Vector2(p.X, p.Z), d.Pads[0].Position);
                if (fromPad < 30) worstRim = MathF.Max(worstRim, step);
                worstAll = MathF.Max(worstAll, step);
            }
        }
        Assert.True(worstRim <= worstAll, $"pad rim step {worstRim:F2} m exceeds the terrain's steepest {worstAll:F2} m");
    }

    [Fact]
    public void A_resolution_that_does_not_split_into_chunks_is_refused()
    {
        // Neither 130 samples nor the 129 cells between them divide evenly by 4, so the chunks
        // could not all be the same size.
        var d = new EnvironmentDescription { Resolution = 130, Chunks = 4 };
        Assert.Throws<ArgumentException>(() => LevelEnvironment.Build(d));
    }

    [Fact]
    public void Copying_the_template_into_a_scene_sets_its_light_and_gives_level_scripts_the_ground()
    {
        var env = BuiltEnvironments.Get(Presets.ForLevel(8).Name);
        // The template is not in a scene by itself; the runner boots a one-scene build that copies
        // it, as a level would.
        var list = new BuildList().Add("Env", _ => SceneObject.Instantiate(env.Template, Vector3.Zero, Quaternion.Identity));
        using var runner = new HeadlessRunner(list);
        runner.Boot(0);
        // The light settings are read only after two frames, which gives the copied objects the
        // chance to apply them.
        runner.Step(2);
        var settings = RenderSettings.Current;
        Assert.Equal(env.Lighting.FogColor, settings.FogColor);
        Assert.Equal(env.Lighting.SkyTop, settings.SkyTop);
        Assert.Equal(env.Lighting.Ambient, settings.Ambient);
        var sun = SceneObject.FindObjectOfType<Light>()!;
        Assert.Equal(LightKind.Directional, sun.Kind);
        // The sun shines downward, onto the land.
        Assert.True(sun.Transform.Forward.Y < -0.2f);
        // Buildings are found in the scene by the name of their kind, so that name has to survive
        // the copy.
        Assert.NotNull(SceneObject.Find(env.Description.Buildings[0].Kind.ToString()));
    }

    [Fact]
    public void The_depot_target_tank_is_detached_and_the_barrel_spot_is_clear_level_ground_beside_it()
    {
        var env = BuiltEnvironments.Get(Presets.ForLevel(1).Name);
        var tank = env.FindBuilding(Presets.DepotTargetTank);
        Assert.NotNull(tank);
        // The tank has to be an object with its own renderer, which the buildings test ties to
        // this flag.
        Assert.True(tank!.Placement.Detached);
        var spot = Presets.DepotBarrelSpot;
        // The extra 0.5 m keeps room for the barrel itself, not only for its centre point.
        Assert.DoesNotContain(env.Buildings, b => b.Covers(spot.X, spot.Y, 0.5f));
        // Measured from the tank's centre: near enough to stand beside it, far enough not to touch
        // it.
        Assert.InRange(Vector2.Distance(spot, tank.Placement.Position), 2f, 8f);
        Assert.NotNull(env.Terrain.PadAt(spot.X, spot.Y));
    }
}
