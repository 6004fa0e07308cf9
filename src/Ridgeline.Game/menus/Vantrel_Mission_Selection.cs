using KivAdSdk;
using Ridgeline.Engine;
using Ridgeline.Game.Flow;

namespace Ridgeline.Game.Menus;

/// <summary>
/// The mission and level lists of the main menu. Levels are numbered across the whole game; a level
/// opens once "Unlocked" has reached its index.
/// </summary>
public sealed class Vantrel_Mission_Selection : SceneScript
{
    public const string UnlockedKey = "Unlocked";

    public SceneObject[] Levels = Array.Empty<SceneObject>();
    public SceneObject[] LevelLocks = Array.Empty<SceneObject>();
    public SceneObject[] Missions = Array.Empty<SceneObject>();
    public SceneObject[] LevelsContainer = Array.Empty<SceneObject>();
    public SceneObject? BackMissions;
    public SceneObject? BackMain;
    public int UnlockedLevels;

    /// <summary>The mission list's button to the player's own levels, and that list (rows by file name).</summary>
    public SceneObject? CustomButton;
    public SceneObject? CustomList;

    /// <summary>Each row's file, and whether it passed the level check (a refused one plays nothing).</summary>
    public string[] CustomPaths = Array.Empty<string>();
    public bool[] CustomPlayable = Array.Empty<bool>();

    protected override void OnEnable()
    {
        Set(BackMain, true);
        Refresh();
    }

    public void SelectMission(int index)
    {
        Set(BackMissions, true);
        Set(BackMain, false);
        if (index >= 0 && index < LevelsContainer.Length) Set(LevelsContainer[index], true);
        foreach (var m in Missions) Set(m, false);
        Set(CustomButton, false);
    }

    /// <summary>Opens the list of the player's own levels in place of the missions, as a mission opens its levels.</summary>
    public void ShowCustomList()
    {
        Set(BackMissions, true);
        Set(BackMain, false);
        Set(CustomList, true);
        foreach (var m in Missions) Set(m, false);
        Set(CustomButton, false);
    }

    /// <summary>Plays the custom level of row <paramref name="row"/>; a refused one only keeps showing its problem.</summary>
    public void PlayCustom(int row)
    {
        if (row < 0 || row >= CustomPaths.Length || row >= CustomPlayable.Length || !CustomPlayable[row]) return;
        MediationAds.showAd(MediationAds._interstitialOnGpEndId);
        CustomLevelPlay.Begin(CustomPaths[row]);
        Vantrel_Main_Menu.instance?.OnOK();
    }

    public void OnBackToMissions()
    {
        Set(BackMissions, false);
        Set(BackMain, true);
        Refresh();
    }

    public void SelectLevel(int index)
    {
        MediationAds.showAd(MediationAds._interstitialOnGpEndId);
        GlobalScripts.CurrLevelIndex = index;
        Vantrel_Main_Menu.instance?.OnOK();
    }

    /// <summary>
    /// The level list's back button: the two back buttons and the locks as <see cref="OnBackToMissions"/>
    /// does, and the view itself back to the mission buttons.
    /// </summary>
    public void ShowMissionList()
    {
        foreach (var c in LevelsContainer) Set(c, false);
        Set(CustomList, false);
        foreach (var m in Missions) Set(m, true);
        Set(CustomButton, true);
        OnBackToMissions();
    }

    /// <summary>Whether a mission's level list is open (the view that the back key closes first).</summary>
    public bool IsLevelListOpen => BackMissions.Exists() && BackMissions!.ActiveSelf;

    private void Refresh()
    {
        // The one write here: a stored value past the last level is capped to it. Anything else out of range
        // is only read into range.
        if (Prefs.GetInt(UnlockedKey, 0) >= Levels.Length) Prefs.SetInt(UnlockedKey, Levels.Length - 1);
        UnlockedLevels = SavedProgress.Unlocked();
        foreach (var l in Levels) Set(l, true);
        for (int i = 0; i < Levels.Length; i++)
        {
            bool locked = i > UnlockedLevels;
            if (i < LevelLocks.Length) Set(LevelLocks[i], locked);
            var button = Levels[i].Exists() ? Levels[i].GetComponent<UiButton>() : null;
            if (button != null) button.Interactable = !locked;
        }
    }

    private static void Set(SceneObject? obj, bool on)
    {
        if (obj.Exists()) obj!.SetActive(on);
    }
}
