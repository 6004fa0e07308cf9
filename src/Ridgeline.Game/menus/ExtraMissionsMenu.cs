/*
 * Swaps the special-operations panel with the main menu panel by switching their active flags; the
 * panel's own flag is what tells whether the menu is open, and MenuBackKey reads it through IsOpen
 * before calling Close.
 */
using Ridgeline.Engine;

namespace Ridgeline.Game.Menus;

/// <summary>The main menu's entry to the special-operation screens: each button loads its screen by name.</summary>
public sealed class ExtraMissionsMenu : SceneScript
{
    public SceneObject? Panel;
    public SceneObject? MainMenuPanel;

    public void Open()
    {
        Set(Panel, true);
        Set(MainMenuPanel, false);
        Click();
    }

    public void Close()
    {
        Set(Panel, false);
        Set(MainMenuPanel, true);
        Click();
    }

    public bool IsOpen => Panel.Exists() && Panel!.ActiveSelf;

    public void OpenScreen(string sceneName)
    {
        Click();
        Ridgeline.Engine.Scenes.Load(sceneName);
    }

    private static void Click() => SceneObject.Find(Vantrel_Main_Menu.ClickSoundObject)?.GetComponent<AudioSource>()?.Play();

    private static void Set(SceneObject? obj, bool on)
    {
        // A panel left unassigned is skipped, and the other one still switches.
        if (obj.Exists()) obj!.SetActive(on);
    }
}
