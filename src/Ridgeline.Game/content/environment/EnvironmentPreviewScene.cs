using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Content.Environment;

/// <summary>Where a preview looks from.</summary>
public enum PreviewView
{
    /// <summary>From the player's nest toward the focus, as the level plays.</summary>
    Nest,

    /// <summary>From high above a corner, the whole map at once.</summary>
    Overview,

    /// <summary>Down in the camp, looking back up at the ridge.</summary>
    Camp,
}

/// <summary>
/// A scene that shows one environment and nothing else, for looking at the land while it is tuned.
/// <see cref="CreateBuildList"/> gives scenes named "Preview 0" … "Preview 13" (levels, then scenarios)
/// with a "Nest", "Overview" or "Camp" suffix.
/// </summary>
public static class EnvironmentPreviewScene
{
    public static void Build(Scene scene, EnvironmentDescription description, PreviewView view = PreviewView.Nest)
    {
        var env = LevelEnvironment.Build(description);
        SceneObject.Instantiate(env.Template, Vector3.Zero, Quaternion.Identity);
        env.ApplyLighting();

        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClip = 1200f;
        var d = description;
        Vector3 eye, target;
        switch (view)
        {
            case PreviewView.Overview:
            {
                var (min, _) = env.Bounds;
                eye = new Vector3(min.X + 20, d.MaxHeight + 110, min.Y + 20);
                target = env.GroundPoint(d.Focus);
                break;
            }
            case PreviewView.Camp:
            {
                var toNest = Vector2.Normalize(d.Vantage - d.Focus);
                var from = d.Focus - toNest * 25f;
                eye = env.GroundPoint(from) + new Vector3(0, 2f, 0);
                target = env.GroundPoint(d.Vantage) + new Vector3(0, 1.6f, 0);
                break;
            }
            default:
                eye = env.GroundPoint(d.Vantage) + new Vector3(0, 1.7f, 0);
                target = env.GroundPoint(d.Focus) + new Vector3(0, 1.5f, 0);
                break;
        }
        camObj.Transform.Position = eye;
        camObj.Transform.LookAt(target);
    }

    [Ridgeline.Game.Previews.PreviewSceneSource]
    public static BuildList CreateBuildList()
    {
        var list = new BuildList();
        var all = Presets.All.ToList();
        for (int i = 0; i < all.Count; i++)
        {
            var d = all[i];
            foreach (var view in Enum.GetValues<PreviewView>())
                list.Add($"Preview {i} {view}", s => Build(s, d, view));
        }
        return list;
    }
}
