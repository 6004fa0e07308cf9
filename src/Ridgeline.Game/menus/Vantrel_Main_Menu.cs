/*
 * Runs the main menu through button handlers that switch panels, play the click sound, change the
 * banners and finally load the gameplay scene. Creating the menu publishes it in the launch state
 * and puts the saved mission in GlobalScripts.CurrLevelIndex. The mission selection overwrites
 * that index, then calls OnOK through the published instance, so the index must be set before the
 * call. OnOK loads at once or after ten seconds, as a stored switch says, while continuing and
 * starting anew go through a delayed call to LoadTheScene.
 */
using System.Collections;
using KivAdSdk;
using Ridgeline.Engine;
using Ridgeline.Game.Flow;

namespace Ridgeline.Game.Menus;

/// <summary>
/// The main menu: its panels, the difficulty choice, the store and privacy links, and the hand-over to
/// the gameplay scene once a level is chosen, with the ads of each of those moments.
/// </summary>
public sealed class Vantrel_Main_Menu : SceneScript
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public Vantrel_Main_Menu? instance;
    }

    /// <summary>
    /// Looked up on each access, so the menu found is that of the current launch and not one kept
    /// from an earlier launch.
    /// </summary>
    private static LaunchState Launched => GameLaunch.Current.Menus.MainMenu;

    public const string GamePlayScene = "Game_Play";
    /// <summary>
    /// MenuScreen.ClickSound gives its object this same name as a literal; if the two drift apart,
    /// the handlers here fall silent.
    /// </summary>
    public const string ClickSoundObject = "ButtonClickSound";
    public const string StoreLinkPrefix = "market://details?id=";

    public static ref Vantrel_Main_Menu? instance => ref Launched.instance;

    public SceneObject? loading;
    public SceneObject? ExitPanel;
    public SceneObject? MainMenuPanel;
    public SceneObject? LevelSelection;
    public SceneObject? Setting_Panel;
    public SceneObject? handimg;
    public SceneObject? PrivacySubPanel;
    public SceneObject? Playbtn;
    public SceneObject? RateBtn;
    public SceneObject? Morebtn;
    public SceneObject? ExitBtn;
    public SceneObject? PrivacyBtn;

    protected override void OnCreate()
    {
        // Vantrel_Mission_Selection reaches OnOK through this reference, and with a null here its
        // level buttons set the index but start nothing.
        Launched.instance = this;
        // Back in the menu, whatever custom level was played is over.
        CustomLevelPlay.End();
        GlobalScripts.CurrLevelIndex = SavedProgress.CurrentMission();
        Log.Info("Mode In Menu " + Game_Mode.CurrentMode);
    }

    protected override void OnStart()
    {
        MediationAds.showBanner();
        MediationAds.showAd(MediationAds._interstitialOnSelectionId);
    }

    /// <summary>
    /// ModeChoice ticks a button only when the current mode equals one of its Modes exactly, case
    /// included; with any other text no button is ticked.
    /// </summary>
    public void Mode(string Mode) => Game_Mode.CurrentMode = Mode;

    public void OnPlayButtonClicked()
    {
        Set(MainMenuPanel, false);
        Set(LevelSelection, true);
        Click();
    }

    public void OnBackToMain()
    {
        Set(MainMenuPanel, true);
        Set(LevelSelection, false);
        Click();
    }

    public void OnOkay()
    {
        Set(MainMenuPanel, true);
        Click();
    }

    public void ChangePlayer()
    {
        Set(MainMenuPanel, false);
        Click();
    }

    public void OnSetting()
    {
        Set(handimg, false);
        Set(Setting_Panel, true);
        Click();
    }

    public void OffSetting()
    {
        Set(handimg, true);
        Set(Setting_Panel, false);
        Click();
    }

    public void OnRateButtonClicked()
    {
        Click();
        App.OpenAddress(StoreLinkPrefix + Prefs.GetString("BundleIdentifier", ""));
    }

    public void OnMoreButtonClicked()
    {
        Click();
        App.OpenAddress(Prefs.GetString("MoreApps", ""));
    }

    public void OnClickPrivacy()
    {
        Click();
        App.OpenAddress(Prefs.GetString("PrivacyPolicy", ""));
    }

    public void OnClickCross()
    {
        Click();
        Set(PrivacySubPanel, false);
        Set(RateBtn, true);
        Set(Morebtn, true);
        Set(PrivacyBtn, true);
        Set(ExitBtn, true);
        Set(Playbtn, true);
    }

    /// <summary>
    /// Trades the small banner for the big one while the exit question is up; OnClickNo trades them
    /// back, so a change to one needs its counterpart in the other.
    /// </summary>
    public void OnExit()
    {
        MediationAds.hideBanner();
        MediationAds.showBigBanner();
        Log.Info("SB Exit");
        Set(ExitPanel, true);
        Set(MainMenuPanel, false);
        Click();
    }

    public void OnClickNo()
    {
        MediationAds.hideBigBanner();
        MediationAds.showBanner();
        Log.Info("HB Exit");
        Click();
        Set(ExitPanel, false);
        Set(MainMenuPanel, true);
    }

    public void OnClickYes()
    {
        Click();
        App.Quit();
    }

    /// <summary>
    /// Leaves CurrLevelIndex alone, so the level started is the saved mission from OnCreate unless
    /// another handler has changed it since.
    /// </summary>
    public void OnClickContinue()
    {
        if (loading.Exists()) loading!.SetActive(true);
        CallLater(nameof(LoadTheScene), 10f);
        Click();
    }

    public void OnClickNewGame()
    {
        if (loading.Exists()) loading!.SetActive(true);
        // Both copies are reset: the stored one for later visits to the menu, and the one in
        // memory because OnCreate has already read the old value. Unlocked levels are kept.
        Prefs.SetInt("CurrentMission", 0);
        GlobalScripts.CurrLevelIndex = 0;
        Click();
        CallLater(nameof(LoadTheScene), 10f);
    }

    public void OnReset()
    {
        Prefs.SetInt("CurrentMission", 0);
        GlobalScripts.CurrLevelIndex = 0;
        Click();
    }

    /// <summary>Starts the level the selection has put in <see cref="GlobalScripts.CurrLevelIndex"/>.</summary>
    public void OnOK()
    {
        // The loading panel goes up first because the scene may load only ten seconds later, and
        // it stands in for the two panels hidden next.
        Set(loading, true);
        Set(MainMenuPanel, false);
        Set(LevelSelection, false);
        Click();
        MediationAds.hideBanner();
        MediationAds.showBigBanner();
        MediationAds.showBanner2();
        Log.Info("SB Level");
        // ShowLoadingPanel stores this switch as 1 or 0 from the advertising configuration; if it
        // was never stored it reads as 0 and the scene loads without the wait.
        if (Prefs.GetInt("EnableDelayForLevelSelectionLoadingPanel", 0) == 1) StartRoutine(nameof(GamePlay_Scene));
        else Ridgeline.Engine.Scenes.Load(GamePlayScene);
    }

    public IEnumerator GamePlay_Scene()
    {
        yield return new WaitSeconds(10f);
        Ridgeline.Engine.Scenes.Load(GamePlayScene);
    }

    /// <summary>
    /// Plays no sound: it brings back the banner and asks for the same interstitial that choosing a
    /// level does.
    /// </summary>
    public void PlayClickS()
    {
        MediationAds.showBanner();
        MediationAds.showAd(MediationAds._interstitialOnGpEndId);
    }

    public void MissionS() => MediationAds.showAd(MediationAds._ModeSelectionId);

    public void GameModeS() => MediationAds.showAd(MediationAds._SingleVSMultiplayerId);

    public void PlayerModeS() => MediationAds.showAd(MediationAds._LevelSelectionId);

    public void startScene() => Ridgeline.Engine.Scenes.Load(GamePlayScene);

    public void LoadTheScene() => Ridgeline.Engine.Scenes.Load(GamePlayScene);

    /// <summary>
    /// Searches by name on every click; a missing object or audio source ends the chain in silence,
    /// so handlers work without the sound.
    /// </summary>
    private static void Click() => SceneObject.Find(ClickSoundObject)?.GetComponent<AudioSource>()?.Play();

    /// <summary>
    /// Panels left unassigned are skipped, so a handler can name objects that a given menu does not
    /// have.
    /// </summary>
    private static void Set(SceneObject? obj, bool on)
    {
        if (obj.Exists()) obj!.SetActive(on);
    }
}
