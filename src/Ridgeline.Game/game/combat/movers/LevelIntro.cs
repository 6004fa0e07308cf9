/*
 * Runs the camera intro from two engine callbacks. OnEnable sets the culling mask, aims and
 * switches on the intro camera, and queues one SwitchDummy call per camera dummy. OnStart queues
 * EndIt with zero delay, which switches off what OnEnable switched on, then starts the objectives
 * and play. The queued switches share index, so each call shows the next dummy.
 */
using Ridgeline.Engine;
using Ridgeline.Game.Cameras;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Missions;

namespace Ridgeline.Game.Combat;

/// <summary>
/// The camera intro that opens a level: shows the first camera position, then on the next frame hands
/// over to play (first objective, Play button) and switches itself off.
/// </summary>
public sealed class LevelIntro : SceneScript
{
    public Camera? MainCam;
    /// <summary>
    /// Mask that EndIt gives MainCam for play; After is the one it has while the intro runs.
    /// </summary>
    public int Before = LayerMask.Everything;
    public int After = LayerMask.Everything;
    public Camera? Cam;
    public SmoothFollow? CamScript;
    public SceneObject?[] ToEnable = Array.Empty<SceneObject?>();
    public CamDummyDelay[] CamDummies = Array.Empty<CamDummyDelay>();
    public bool DontRotate;
    public float delay;
    public int index;
    public float Cdelay;

    protected override void OnEnable()
    {
        if (MainCam != null) MainCam.CullingMask = After;
        index = 0;
        Cdelay = 0;
        CamScript = Cam?.GetComponent<SmoothFollow>();
        if (CamDummies.Length > 0) ShowDummy(0);
        foreach (var obj in ToEnable) if (obj.Exists()) obj!.SetActive(true);
        if (CamDummies.Length > 0) CamDummies[0].CamDummy?.SceneObject.SetActive(true);
        Cam?.SceneObject.SetActive(true);
        // Dummy 0 is already showing, so the first queued switch must start at 1.
        index = 1;

        float total = 0;
        foreach (var d in CamDummies) total += d.delay;
        if (delay < total + 1f) delay = total + 1f;

        if (CamDummies.Length >= 2)
        {
            for (int i = 0; i < CamDummies.Length; i++)
            {
                // Delays add up: 2, 3 and 4 seconds queue switches at 2, 5 and 9. The first two
                // show dummies 1 and 2; the third finds index at 3 and returns.
                Cdelay += CamDummies[i].delay;
                CallLater(nameof(SwitchDummy), Cdelay);
            }
        }
    }

    protected override void OnStart() => CallLater(nameof(EndIt), 0f);

    private void ShowDummy(int i)
    {
        var dummy = CamDummies[i].CamDummy;
        if (CamScript != null) CamScript.target = dummy;
        if (DontRotate && Cam != null && dummy != null) Cam.Transform.Rotation = dummy.Rotation;
    }

    private void SwitchDummy()
    {
        if (index >= CamDummies.Length) return;
        ShowDummy(index);
        CamDummies[index].CamDummy?.SceneObject.SetActive(true);
        index += 1;
    }

    public void EndIt()
    {
        if (MainCam != null) MainCam.CullingMask = Before;
        foreach (var d in CamDummies) d.CamDummy?.SceneObject.SetActive(false);
        Cam?.SceneObject.SetActive(false);
        foreach (var obj in ToEnable) if (obj.Exists()) obj!.SetActive(false);
        // Objectives are set up before play starts; either step is skipped when its controller is
        // absent.
        QZOne_ObjectiveHandler.instance?.InitObjeiveMech();
        Vantrel_Game_Controller.instance?.StartPlay();
        SceneObject.SetActive(false);
    }
}
