using Ridgeline.Engine;
using Ridgeline.Game.Menus.Settings;

namespace Ridgeline.Game.Menus;

/// <summary>
/// Escape in the main menu closes the topmost panel, one per press: settings, privacy, the exit question,
/// a mission's level list, the level selection, the special operations; on the main panel it asks to exit.
/// Nothing happens while the loading panel shows, or while a key is being captured for a binding.
/// </summary>
public sealed class MenuBackKey : SceneScript
{
    public Vantrel_Main_Menu? Menu;
    public Vantrel_Mission_Selection? Selection;
    public privacypolicy? Privacy;
    public ExtraMissionsMenu? Extra;

    protected override void OnFrame()
    {
        if (!Input.BackPressed || KeyBindings.CapturingAction != null) return;
        GoBack();
    }

    public void GoBack()
    {
        var m = Menu;
        if (m == null) return;
        if (IsOn(m.loading)) return;
        if (IsOn(m.Setting_Panel)) m.OffSetting();
        else if (Privacy != null && Privacy.IsOpen)
        {
            Privacy.OnExitButtonClicked();
            m.OnClickCross();
        }
        else if (IsOn(m.ExitPanel)) m.OnClickNo();
        else if (IsOn(m.LevelSelection))
        {
            if (Selection != null && Selection.IsLevelListOpen) Selection.ShowMissionList();
            else m.OnBackToMain();
        }
        else if (Extra != null && Extra.IsOpen) Extra.Close();
        else if (IsOn(m.MainMenuPanel)) m.OnExit();
    }

    private static bool IsOn(SceneObject? obj) => obj.Exists() && obj!.ActiveSelf;
}
