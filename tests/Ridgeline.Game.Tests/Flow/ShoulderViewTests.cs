using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Flow;
using Ridgeline.TestSupport;
using Xunit;

namespace Ridgeline.Game.Tests.Flow;

/// <summary>
/// The follow camera looks over the player's shoulder: at every supported window shape the body and the gun
/// it holds, drawn as the boxes of their parts, stay clear of the crosshair and of a margin around it.
/// </summary>
public class ShoulderViewTests
{
    /// <summary>Half the side of the square around the screen centre that the body must keep out of (the crosshair is 44 px).</summary>
    private const float Clearance = 40f;

    [Theory]
    [MemberData(nameof(WindowSizes.Rows), MemberType = typeof(WindowSizes))]
    public void The_body_stays_off_the_crosshair(int width, int height)
    {
        using var f = new FlowFixture(0, realTemplates: true);
        var screen = new Vector2(width, height);
        f.Runner.Input.ScreenSize = screen;
        f.BootAndPlay();
        f.Runner.RunFor(1f);
        var player = SceneObject.FindWithTag(SceneTags.Player)!;
        var cam = Camera.Main!;
        var centre = screen / 2;
        float nearest = float.MaxValue;
        // Standing, and looking a little up and down, as aiming does.
        foreach (float pitch in new[] { 0f, -15f, 15f })
        {
            var follow = cam.GetComponent<Ridgeline.Characters.ThirdPersonCamera>()!;
            follow.VerticalAngle = pitch;
            f.Runner.Step(3);
            foreach (var r in player.GetComponentsInChildren<MeshRenderer>())
            {
                if (!r.IsActiveAndEnabled || r.Mesh == null) continue;
                var (min, max) = r.Mesh.Bounds;
                var m = r.Transform.LocalToWorld;
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                bool behind = false;
                for (int i = 0; i < 8; i++)
                {
                    var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                    var p = cam.WorldToScreenPoint(Vector3.Transform(corner, m), screen);
                    if (p.Z <= 0.05f) behind = true;
                    x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
                    x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
                }
                Assert.False(behind, $"{r.SceneObject.Name} reaches behind the camera");
                // Distance from the centre to the part's box on screen, along the nearer axis.
                float dx = MathF.Max(0, MathF.Max(x0 - centre.X, centre.X - x1));
                float dy = MathF.Max(0, MathF.Max(y0 - centre.Y, centre.Y - y1));
                float gap = MathF.Max(dx, dy);
                nearest = MathF.Min(nearest, gap);
                Assert.True(gap > Clearance, $"{r.SceneObject.Name} at pitch {pitch} covers the crosshair at {width}x{height}: box {x0:0},{y0:0} to {x1:0},{y1:0}");
            }
        }
        Assert.True(nearest < width / 2f, "no part of the body was on screen");
    }
}
