using Ridgeline.Engine;

namespace Ridgeline.Game.Menus;

/// <summary>
/// A screen of four levels, each its own scene, with its own count of open levels in the preference store.
/// The four variants differ only in their key, their start log line and their scene names.
/// </summary>
public abstract class StandaloneLevelScreen : SceneScript
{
    public SceneObject? loading;
    public AudioClip? buttonSound;
    public int levelOpen;
    public SceneObject[] levelsContent = Array.Empty<SceneObject>();

    /// <summary>The preference key holding how many of the four levels are open.</summary>
    public abstract string ProgressKey { get; }

    /// <summary>The start log text; it is followed by the value of <see cref="LogKey"/>.</summary>
    public abstract string LogText { get; }

    public abstract string LogKey { get; }

    /// <summary>The level scenes 1 to 4, loaded by name.</summary>
    public abstract IReadOnlyList<string> LevelScenes { get; }

    public const int BackKeyScene = 1;
    public const int BackButtonScene = 2;

    protected override void OnStart()
    {
        Log.Info(LogText + Prefs.GetInt(LogKey, 0));
        int stored = Prefs.GetInt(ProgressKey, 0);
        if (stored <= 0) Prefs.SetInt(ProgressKey, 1);
        else if (stored > 4) Prefs.SetInt(ProgressKey, 4);
        levelOpen = Prefs.GetInt(ProgressKey, 0);
    }

    protected override void OnFrame()
    {
        for (int i = 0; i < levelOpen && i < levelsContent.Length; i++)
        {
            var entry = levelsContent[i];
            if (!entry.Exists()) continue;
            var button = entry.GetComponent<UiButton>();
            if (button != null) button.Interactable = true;
            if (entry.Transform.ChildCount > 0) entry.Transform.GetChild(0).SceneObject.SetActive(false);
        }
        if (Input.BackPressed)
        {
            PlayClick();
            if (App.Platform == RuntimePlatform.Android) Ridgeline.Engine.Scenes.Load(BackKeyScene);
        }
    }

    public void OnBtnBack()
    {
        PlayClick();
        Ridgeline.Engine.Scenes.Load(BackButtonScene);
    }

    public void OnBtnLevel1() => OpenLevel(0);
    public void OnBtnLevel2() => OpenLevel(1);
    public void OnBtnLevel3() => OpenLevel(2);
    public void OnBtnLevel4() => OpenLevel(3);

    private void OpenLevel(int i)
    {
        PlayClick();
        if (loading.Exists()) loading!.SetActive(true);
        Ridgeline.Engine.Scenes.Load(LevelScenes[i]);
    }

    private void PlayClick() => GetComponent<AudioSource>()?.PlayOneShot(buttonSound);
}
