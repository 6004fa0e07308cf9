using Ridgeline.Engine;

namespace Ridgeline.Game.Menus;

/// <summary>The title screen: play or continue goes on to the next scene of the build; exit asks first.</summary>
public sealed class GCMainMenu : SceneScript
{
    public SceneObject? dialogexit;
    public SceneObject? play;
    public SceneObject? feedback;
    public SceneObject? exitbt;
    public SceneObject? playerobj1;
    public AudioClip? buttonSound;

    public void Play() => GoOn();

    public void Continue() => GoOn();

    public void FeedBack()
    {
    }

    public void Exit()
    {
        Click();
        SetActive(dialogexit, true);
        SetMain(false);
    }

    public void ButtonYes()
    {
        Click();
        App.Quit();
    }

    public void ButtonNo()
    {
        Click();
        SetActive(dialogexit, false);
        SetMain(true);
    }

    protected override void OnFrame()
    {
        bool asking = dialogexit.Exists() && dialogexit!.ActiveSelf;
        // Escape backs out of the exit question, and asks it from the title itself. Enter presses the
        // focused button: PLAY when the title opens, STAY on the question.
        if (Input.BackPressed)
        {
            if (asking) ButtonNo();
            else Exit();
        }
    }

    private void GoOn()
    {
        Click();
        Ridgeline.Engine.Scenes.Load(Ridgeline.Engine.Scenes.ActiveIndex + 1);
    }

    private void SetMain(bool on)
    {
        SetActive(play, on);
        SetActive(feedback, on);
        SetActive(exitbt, on);
        SetActive(playerobj1, on);
    }

    private static void SetActive(SceneObject? obj, bool on)
    {
        if (obj.Exists()) obj!.SetActive(on);
    }

    private void Click() => GetComponent<AudioSource>()?.PlayOneShot(buttonSound);
}
