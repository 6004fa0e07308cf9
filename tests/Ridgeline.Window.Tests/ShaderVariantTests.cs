using Ridgeline.Desktop.Rendering;
using Xunit;

namespace Ridgeline.Window.Tests;

/// <summary>Which switches of the mesh shader a draw is compiled with; no window needed.</summary>
public class ShaderVariantTests
{
    public static TheoryData<bool, bool, string, bool, bool, bool, string> Draws => new()
    {
        // lit, fogged, point lights, textured, world space, baked: the switches set
        { true, true, "None", false, false, false, "LIT FOGGED VERTEX_FOG" },
        { true, true, "Full", true, true, false, "POINT_LIGHTS TEXTURED WORLD_SPACE LIT FOGGED" },
        { true, true, "LightsOnly", false, false, false, "POINT_LIGHTS LIGHTS_ONLY LIT FOGGED" },
        { false, true, "None", false, false, false, "FOGGED VERTEX_FOG" },
        { false, false, "None", true, false, false, "TEXTURED" },
        // A baked batch reads its colour only when lit without point lights, and then is not lit again.
        { true, false, "None", false, true, true, "WORLD_SPACE BAKED" },
        { true, true, "None", true, true, true, "TEXTURED WORLD_SPACE FOGGED BAKED" },
        { true, true, "Full", false, true, true, "POINT_LIGHTS WORLD_SPACE LIT FOGGED" },
        { false, false, "None", false, true, true, "WORLD_SPACE" },
        { true, true, "None", false, false, true, "LIT FOGGED VERTEX_FOG" },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void ADrawIsCompiledWithTheSwitchesItNeeds(bool lit, bool fogged, string pointMode, bool textured, bool worldSpace, bool baked, string expected)
    {
        var key = SceneShader.KeyFor(lit, fogged, Enum.Parse<SceneShader.PointMode>(pointMode), textured, worldSpace, baked);
        Assert.InRange((int)key, 0, (int)ShaderVariant.Count - 1);
        var source = ShaderSources.SceneVariant("#version 330\nvoid main() {}\n", key);
        var on = source.Split('\n').Where(l => l.StartsWith("#define ") && l.EndsWith(" 1")).Select(l => l.Split(' ')[1]);
        Assert.Equal(expected, string.Join(" ", on));
        Assert.StartsWith("#version 330\n#define ", source);
        Assert.EndsWith("\nvoid main() {}\n", source);
    }
}
