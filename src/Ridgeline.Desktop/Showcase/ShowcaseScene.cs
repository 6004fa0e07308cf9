/*
 * Builds a demo scene in code alone: Create registers a callback under the scene's name, and Build
 * makes every object in one pass when that callback runs. For the land, Hills computes heights,
 * MeshFactory.Terrain turns them into one grid coloured through GroundColour, and Squares cuts
 * that grid into the meshes that are drawn. The rocks read the same height field, so it must exist
 * before they are placed, and their sums repeat the terrain's position. Heights, marker pixels and
 * rock layout come from formulas and a fixed seed, so equal arguments give an equal layout.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content;

namespace Ridgeline.Desktop.Showcase;

/// <summary>
/// A small scene that shows every part of the renderer at once: a lit terrain from a height field, lit
/// meshes (red on the right, blue on the left, as seen by the camera looking along +Z), a point light, a world sprite
/// and bar, a text, a symbol, a button, a radial fill, and one image effect on the camera.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>
    /// Nothing is built here: the lambda keeps the two arguments until the list runs it, and
    /// ignores the scene it is handed.
    /// </summary>
    public static BuildList Create(string effect = "vignette", int props = 0) =>
        new BuildList().Add(Name, scene => Build(effect, props));

    public static void Build(string effect, int props)
    {
        var settings = RenderSettings.Current;
        // The far edge of the land, at z = 180, is about 200 units from the camera, between these
        // two distances.
        settings.FogStart = 80f;
        settings.FogEnd = 320f;

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.FromEuler(50, 30, 0);

        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        camObj.Transform.Position = new Vector3(0, 9, -22);
        camObj.Transform.LookAt(new Vector3(0, 3, 10));
        // The match is exact and has no default, so any other string, such as "none", leaves the
        // camera without an effect.
        switch (effect)
        {
            case "vignette": camObj.AddComponent<VignetteEffect>().Intensity = 0.6f; break;
            case "grayscale": camObj.AddComponent<GrayscaleEffect>(); break;
            case "blur": camObj.AddComponent<BlurEffect>(); break;
        }

        var field = Hills(65, new Vector2(240, 240));
        var terrain = new SceneObject("Terrain");
        terrain.Transform.Position = new Vector3(-120, -2, -60);
        // In squares, like a level's land: the renderer culls them, merges them with what stands on them,
        // and a point light's pass redraws only the square it reaches.
        var ground = new Material(Material.Standard);
        // Only a source for Squares and never given to a renderer. One vertex per height sample
        // would already make 65 × 65 = 4225, above StaticBatcher.MaxBatchedVertices (4096), while
        // a square of 16 × 16 cells has at most 1536.
        var whole = MeshFactory.Terrain(field, GroundColour);
        int square = 0;
        foreach (var part in Squares(whole, field.Resolution - 1, 4))
        {
            // The pieces keep the vertex positions of the whole grid, so they need the parent's
            // offset but none of their own.
            var tr = new SceneObject($"Terrain {square++}", terrain).AddComponent<MeshRenderer>();
            tr.Mesh = part;
            tr.Material = ground;
        }

        Prop("Red Box", MeshFactory.Box(new Vector3(4, 4, 4)), new Vector3(7, 3, 6), new Color(0.85f, 0.12f, 0.1f));
        Prop("Blue Ball", MeshFactory.Sphere(2.4f, segments: 20, rings: 14), new Vector3(-7, 3, 6), new Color(0.12f, 0.3f, 0.9f));
        Prop("Pillar", MeshFactory.Cylinder(0.8f, 7f), new Vector3(0, 2.5f, 22), new Color(0.85f, 0.82f, 0.75f));

        // Two like pillars; a green point light stands before the right one only.
        Prop("Left Post", MeshFactory.Cylinder(0.8f, 7f), new Vector3(-4, 2.5f, 14), new Color(0.8f, 0.8f, 0.8f));
        Prop("Right Post", MeshFactory.Cylinder(0.8f, 7f), new Vector3(4, 2.5f, 14), new Color(0.8f, 0.8f, 0.8f));
        var glow = new SceneObject("Green Glow").AddComponent<Light>();
        glow.Kind = LightKind.Point;
        glow.Color = new Color(0.1f, 1f, 0.2f);
        glow.Intensity = 2.5f;
        // The right post's axis is 1.8 units from the light and the left one's about 8.2, so a
        // range of 5 reaches only the right post.
        glow.Range = 5f;
        glow.Transform.Position = new Vector3(4, 3.5f, 12.2f);

        // Each rock draws x, z, shade and turn from this one sequence, in that order; an extra or
        // reordered draw shifts every rock after it.
        var rng = new Random(7);
        for (int i = 0; i < props; i++)
        {
            // Gives x from -100 to 100 and z from -40 to 160, which is 20 to 220 on both axes of
            // the 240-unit field, clear of its edges.
            float x = rng.NextSingle() * 200 - 100, z = rng.NextSingle() * 200 - 40;
            // World to field and back: +120 and +60 undo the terrain's position, and -2 adds its
            // height. These must change together with that position.
            float y = field.HeightAt(x + 120, z + 60) - 2;
            var rock = Prop($"Rock {i}", RockMesh, new Vector3(x, y + 0.8f, z), new Color(0.5f + rng.NextSingle() * 0.2f, 0.48f, 0.44f));
            rock.Transform.Rotation = MathUtil.FromEuler(0, rng.NextSingle() * 360, 0);
        }

        var spriteObj = new SceneObject("Marker");
        spriteObj.Transform.Position = new Vector3(0, 9, 12);
        var ws = spriteObj.AddComponent<WorldSprite>();
        ws.Sprite = new Sprite(MarkerTexture(), "Marker");
        ws.Size = new Vector2(3, 3);

        var barObj = new SceneObject("Health");
        barObj.Transform.Position = new Vector3(7, 3, 6);
        var bar = barObj.AddComponent<WorldBar>();
        bar.Fill = 0.65f;
        bar.Size = new Vector2(4f, 0.4f);
        // The bar shares the red box's position; the offset lifts it to y = 6.2.
        bar.Offset = new Vector3(0, 3.2f, 0);

        var canvas = UiKit.Canvas("Showcase UI");
        UiKit.Text(canvas.SceneObject, "Title", "RIDGELINE", 64, UiKit.Top, new Vector2(0, 24), new Vector2(700, 90), color: UiKit.Accent, bold: true);
        UiKit.Text(canvas.SceneObject, "Subtitle", "Renderer showcase", 26, UiKit.Top, new Vector2(0, 104), new Vector2(700, 40), color: UiKit.TextMain);
        // A symbol outside the first character set of the font atlases.
        UiKit.Text(canvas.SceneObject, "Arrow", "◄", 80, UiKit.TopLeft, new Vector2(150, 4), new Vector2(100, 100), color: new Color(1f, 0f, 1f), bold: true);
        UiKit.Button(canvas.SceneObject, "Start", "START", UiKit.Bottom, new Vector2(0, -40), style: ButtonStyle.Primary, pivot: UiKit.Bottom);
        var dial = UiKit.Rect(canvas.SceneObject, "Reload", UiKit.BottomRight, new Vector2(90, 90), new Vector2(-40, -40), UiKit.Accent);
        dial.Fill = ImageFill.Radial360;
        dial.FillAmount = 0.7f;
        var health = UiKit.Bar(canvas.SceneObject, "Player Health", UiKit.BottomLeft, new Vector2(300, 26), new Vector2(40, -48), UiKit.Success);
        health.FillAmount = 0.8f;
    }

    /// <summary>
    /// One mesh serves all the rocks. Its white vertices leave the tint to each rock's material
    /// colour, which StaticBatcher multiplies into the vertices, so differently tinted rocks can
    /// still share a batch.
    /// </summary>
    private static readonly Mesh RockMesh = new MeshBuilder()
        .AddBox(Vector3.Zero, new Vector3(1.6f, 1.4f, 1.8f), Color.White)
        .AddBox(new Vector3(0.5f, 0.6f, 0.2f), new Vector3(1f, 1f, 1f), Color.White, MathUtil.FromEuler(20, 35, 10))
        .Build("Rock");

    /// <summary>
    /// Makes a new material on each call, so tinting one prop leaves the others alone.
    /// </summary>
    private static SceneObject Prop(string name, Mesh mesh, Vector3 position, Color color)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(Material.Standard, color);
        return obj;
    }

    /// <summary>A grid mesh of cells × cells (two triangles a cell, row by row) cut into parts × parts square meshes.</summary>
    private static IEnumerable<Mesh> Squares(Mesh grid, int cells, int parts)
    {
        // Rounds down; the last row and column of squares take the remainder. With 10 cells and 4
        // parts, per is 2 and the last square spans cells 6 to 9.
        int per = cells / parts;
        for (int sz = 0; sz < parts; sz++)
        {
            for (int sx = 0; sx < parts; sx++)
            {
                // Maps a vertex number in the grid to its number in this square. Vertices are
                // shared inside a square and copied along borders, with the grid's normals and
                // colours, so neighbours match there.
                var map = new Dictionary<int, int>();
                var verts = new List<Vector3>();
                var norms = new List<Vector3>();
                var uvs = new List<Vector2>();
                var cols = new List<Color>();
                var idx = new List<int>();
                for (int z = sz * per; z < (sz == parts - 1 ? cells : (sz + 1) * per); z++)
                {
                    for (int x = sx * per; x < (sx == parts - 1 ? cells : (sx + 1) * per); x++)
                    {
                        // Relies on six indices per cell, stored row by row: with 64 cells a side,
                        // cell (x 2, z 1) starts at (64 + 2) × 6 = 396.
                        int first = (z * cells + x) * 6;
                        for (int k = first; k < first + 6; k++)
                        {
                            int v = grid.Indices[k];
                            if (!map.TryGetValue(v, out int local))
                            {
                                map[v] = local = verts.Count;
                                verts.Add(grid.Vertices[v]);
                                norms.Add(grid.Normals[v]);
                                uvs.Add(grid.UVs[v]);
                                cols.Add(grid.Colors[v]);
                            }
                            idx.Add(local);
                        }
                    }
                }
                var mesh = new Mesh { Name = $"Terrain {sz}-{sx}", Vertices = verts.ToArray(), Normals = norms.ToArray(), UVs = uvs.ToArray(), Colors = cols.ToArray(), Indices = idx.ToArray() };
                mesh.MarkChanged();
                yield return mesh;
            }
        }
    }

    /// <summary>
    /// Returns n × n heights, row by row along z. The ridge term is 0 at the middle of the front
    /// edge, 18 at the front corners and 58 at the back corners, before bumps of up to 2.8 either
    /// way.
    /// </summary>
    private static Heightfield Hills(int n, Vector2 size)
    {
        var h = new float[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                float fx = x / (float)(n - 1), fz = z / (float)(n - 1);
                // A valley along the middle, rising into ridges behind and at the sides.
                float ridge = MathF.Pow(MathF.Abs(fx - 0.5f) * 2f, 2f) * 18f + MathF.Pow(fz, 2.2f) * 40f;
                float bumps = MathF.Sin(fx * 17f) * MathF.Cos(fz * 13f) * 2.2f + MathF.Sin(fx * 41f + fz * 23f) * 0.6f;
                h[z * n + x] = ridge + bumps;
            }
        }
        return new Heightfield(n, size, h);
    }

    private static Color GroundColour(Vector3 p, Vector3 n)
    {
        var grass = new Color(0.32f, 0.5f, 0.22f);
        var rock = new Color(0.5f, 0.46f, 0.4f);
        var snow = new Color(0.92f, 0.93f, 0.95f);
        // Steepness picks the colour: a normal with Y of 0.7 gives rock, 0.9 grass, and 0.8 an
        // even mix.
        var c = Color.Lerp(rock, grass, (n.Y - 0.7f) / 0.2f);
        // Heights are the mesh's own, before the terrain's -2 offset; at 35 the ground is half
        // snow.
        return p.Y > 32f ? Color.Lerp(c, snow, (p.Y - 32f) / 6f) : c;
    }

    private static Texture MarkerTexture()
    {
        const int size = 64;
        var tex = new Texture(size, size, name: "Marker");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The half pixel centres the disc between pixels 31 and 32, which get -0.5 and
                // +0.5, so it is symmetric.
                float dx = x - size / 2f + 0.5f, dy = y - size / 2f + 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                var c = r < 26 ? (r < 18 ? new Color(1f, 0.85f, 0.2f) : new Color(0.2f, 0.1f, 0.02f)) : Color.Clear;
                tex.SetPixel(x, y, c);
            }
        }
        return tex;
    }
}
