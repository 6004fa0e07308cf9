using Ridgeline.Engine;
using Ridgeline.Game.Flow;

#pragma warning disable CS8981 // the scene names these scripts in lower case

namespace Ridgeline.Game.Cameras;

/// <summary>
/// The intro tour of the gameplay scene: the tour camera's follow target steps through the viewpoints,
/// one per frame, then the gameplay camera takes over, the Play button shows and time stops until Play.
/// On the object tagged "camcontrol".
/// </summary>
public sealed class camcontroller : SceneScript
{
    public SceneObject? Maincam;
    public SceneObject? introcam;
    public SceneObject? campoint;
    public SceneObject?[] camposition = Array.Empty<SceneObject?>();
    public int num;
    public int currentLevel;

    /// <summary>True from the tour's first viewpoint until the gameplay camera takes over.</summary>
    public bool IsTouring => _touring;

    [NotCopied] private bool _touring;

    protected override void OnCreate()
    {
        num = 0;
        currentLevel = GlobalScripts.CurrLevelIndex;
        swichposition();
    }

    private static Vantrel_Game_Controller? Controller =>
        SceneObject.FindWithTag(SceneTags.UI)?.GetComponent<Vantrel_Game_Controller>();

    public void swichposition()
    {
        Controller?.PlayButton?.SetActive(false);
        if (num >= camposition.Length)
        {
            Maincam?.SetActive(true);
            introcam?.SetActive(false);
            num = 0;
            _touring = false;
            Controller?.PlayButton?.SetActive(true);
            GameTime.Scale = 0f;
            return;
        }
        _touring = true;
        var follow = introcam?.GetComponent<SmoothFollow>();
        var point = camposition[num];
        if (follow != null) follow.target = point.Exists() ? point!.Transform : null;
        num += 1;
        CallLater(nameof(swichposition), 0f);
    }

    public void lastcam()
    {
        introcam?.SetActive(true);
        var follow = introcam?.GetComponent<SmoothFollow>();
        if (follow != null && campoint.Exists()) follow.target = campoint!.Transform;
    }
}
