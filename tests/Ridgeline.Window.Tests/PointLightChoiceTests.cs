using System.Numerics;
using Ridgeline.Desktop.Rendering;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Xunit;

namespace Ridgeline.Window.Tests;

/// <summary>Which point lights a view gets; no window needed.</summary>
public class PointLightChoiceTests
{
    [Fact]
    public void TheNearestFourThatShineIntoTheViewAreChosen()
    {
        var lights = new List<Light>();
        using var runner = new HeadlessRunner(new BuildList().Add("Lights", _ =>
        {
            Light Add(string name, Vector3 at, float range = 5f, float intensity = 1f, LightKind kind = LightKind.Point)
            {
                var l = new SceneObject(name).AddComponent<Light>();
                l.Kind = kind;
                l.Range = range;
                l.Intensity = intensity;
                l.Transform.Position = at;
                lights.Add(l);
                return l;
            }
            for (int i = 1; i <= 6; i++) Add($"Ahead {i}", new Vector3(0, 0, 10 * i));
            Add("Behind", new Vector3(0, 0, -20));
            Add("Behind but reaching in", new Vector3(0, 0, -3), range: 6f);
            Add("Dark", new Vector3(0, 0, 4), intensity: 0f);
            Add("No reach", new Vector3(0, 0, 4), range: 0f);
            Add("Sun", new Vector3(0, 0, 4), kind: LightKind.Directional);
            Add("Switched off", new Vector3(0, 0, 3)).Enabled = false;
            Add("Hidden", new Vector3(0, 0, 3)).SceneObject.SetActive(false);
        }));
        runner.Boot();

        var view = ViewMath.View(Matrix4x4.Identity);
        var frustum = new Frustum(view * ViewMath.Perspective(60f, 16f / 9f, 0.1f, 500f));
        var chosen = new List<(Light Light, float Distance)>();
        SceneShader.PickPointLights(lights, frustum, Vector3.Zero, chosen);

        Assert.Equal(new[] { "Behind but reaching in", "Ahead 1", "Ahead 2", "Ahead 3" }, chosen.Select(c => c.Light.SceneObject.Name));
    }

    /// <summary>
    /// The added light pass is scissored to the pixels a light can reach: a light ahead gets a small rectangle
    /// around where it shows, one whose sphere holds the eye gets the whole view, one off to the side is cut to the view.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, 1f, 607, 327, 673, 393)]
    [InlineData(0f, 0f, 0.5f, 2f, 0, 0, 1280, 720)]
    [InlineData(12f, 0f, 20f, 4f, 848, 204, 1264, 516)]
    public void The_light_pass_covers_the_pixels_a_light_can_reach(float x, float y, float z, float range, int minX0, int minY0, int maxX1, int maxY1)
    {
        var view = ViewMath.View(Matrix4x4.Identity);
        var viewProj = view * ViewMath.Perspective(60f, 16f / 9f, 0.1f, 500f);
        var glRect = new Vector4(0, 0, 1280, 720);
        var r = SceneShader.ScreenRect(new Vector3(x, y, z), range, viewProj, glRect);
        Assert.InRange(r.X, 0, minX0);
        Assert.InRange(r.Y, 0, minY0);
        Assert.InRange(r.Z, maxX1, 1280);
        Assert.InRange(r.W, maxY1, 720);
        Assert.True(r.X <= r.Z && r.Y <= r.W);
        if (range == 1f) Assert.True(r.Z - r.X < 200 && r.W - r.Y < 200, $"a 1 m light 20 m ahead covers {r}");
    }

    /// <summary>A zoomed lens pushes the far-mesh distance out by its magnification; a wide one never pulls it in.</summary>
    [Theory]
    [InlineData(60f, 1f)]
    [InlineData(90f, 1f)]
    [InlineData(30f, 2.155f)]
    [InlineData(10f, 6.6f)]
    public void Far_distances_grow_with_the_zoom(float fieldOfView, float scale)
    {
        Assert.Equal(scale, SceneRenderer.FarScale(fieldOfView), 2);
    }
}
