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
}
