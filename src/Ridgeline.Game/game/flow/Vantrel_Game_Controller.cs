using System.Collections;
using Ridgeline.Engine;
using Ridgeline.Game.Cameras;
using Ridgeline.Game.Missions;

namespace Ridgeline.Game.Flow;

/// <summary>
/// Conducts one visit of the gameplay scene: builds the level, shows the instructions once, starts play,
/// keeps the kill counter, and turns every ending into dialogs, saved progress, ads and scene loads.
/// Lives on the interface object tagged "UI".
/// </summary>
public sealed class Vantrel_Game_Controller : SceneScript
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public Vantrel_Game_Controller? instance;
    }

    private static LaunchState Launched => GameLaunch.Current.Flow.GameController;

    public static ref Vantrel_Game_Controller? instance => ref Launched.instance;

    public GameStates State;
    public SceneObject? PlayButton;
    public SceneObject? Instruction_Panel;
    public SceneObject? CAdd;
    public SceneObject? Missionhandler;
    public SceneObject? GameControls;
    public SceneObject? player;
    public Canvas? MobileControls;
    public UiText? enemy_Killed;
    public int CurrentLevel;
    public int total_enemyinlevel;
    public SceneObject? Tutorial;
    public SceneObject?[] Levels = Array.Empty<SceneObject?>();
    public SceneObject? Envv;
    public SceneObject? envpos;
    public SceneObject? ContinueBtn;

    private static readonly float[] TimeLimits = { 60, 70, 80, 90, 100, 110, 120, 130, 140, 150 };

    private static Vantrel_Panels_Handler? Panels => Vantrel_Panels_Handler.instance;

    protected override void OnCreate()
    {
        Launched.instance = this;
        Log.Info("Test Levels");
        CurrentLevel = GlobalScripts.CurrLevelIndex;
    }

    protected override void OnStart()
    {
        GameTime.Scale = 1f;
        PlayButton?.SetActive(true);
        State = GameStates.None;
    }

    protected override void OnFrame()
    {
        var objectives = QZOne_ObjectiveHandler.instance;
        if (enemy_Killed != null && objectives.Exists())
        {
            // The objective being played against its own goal: a level's later objectives have their own counts.
            if (!_killTextsReady)
            {
                // On the first frame, before play: the objectives are all set up by then.
                _killTextsReady = true;
                int index = GlobalScripts.CurrLevelIndex;
                if (index >= 0 && index < objectives!.AllObjectives.Length) _killTexts.MakeReady(objectives.AllObjectives[index]);
            }
            int killed = objectives!.ObjectiveKills;
            if (objectives.Started) total_enemyinlevel = objectives.ObjectiveGoal;
            // Rebuilt only when a count changes, so a playing frame makes no garbage.
            if (killed != _shownKilled || total_enemyinlevel != _shownTotal)
            {
                _shownKilled = killed;
                _shownTotal = total_enemyinlevel;
                _shownKillText = _killTexts.Of(killed, total_enemyinlevel);
            }
            enemy_Killed.Text = _shownKillText;
        }
    }

    [NotCopied] private int _shownKilled = int.MinValue;
    [NotCopied] private int _shownTotal;
    [NotCopied] private string _shownKillText = "";
    [NotCopied] private readonly KillCountTexts _killTexts = new();
    [NotCopied] private bool _killTextsReady;

    // ---- Start of play ----

    public void StartPlay()
    {
        // While the intro tour still runs, its end brings the button in; showing it now would only flash it.
        var tour = SceneObject.FindWithTag(SceneTags.CamControl)?.GetComponent<camcontroller>();
        if (tour == null || !tour.IsTouring)
        {
            PlayButton?.SetActive(true);
            if (GlobalScripts.CurrLevelIndex == 0) PlayButton?.SetActive(false);
        }
        State = GameStates.Start;
    }

    public void StartGame()
    {
        AdCalls.HideBanner2();
        AdCalls.HideBigBanner();
        AdCalls.ShowBanner();
        Log.Info("HBB On GAme Play");

        if (CurrentLevel >= 0 && CurrentLevel < Levels.Length && Levels[CurrentLevel].Exists())
        {
            SceneObject.Instantiate(Levels[CurrentLevel]!, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        }
        else
        {
            Log.Error($"No level template for level {CurrentLevel} ({Levels.Length} templates); the level's scenery is missing", SceneObject);
        }
        if (Envv.Exists())
        {
            var at = envpos.Exists() ? envpos!.Transform : Transform;
            SceneObject.Instantiate(Envv!, at.Position, at.Rotation);
        }

        var timer = GetComponent<TimeController>();
        if (timer != null)
        {
            if (CurrentLevel >= 0 && CurrentLevel < TimeLimits.Length) timer.timeToCompleteLevel = TimeLimits[CurrentLevel];
            timer.Enabled = true;
        }
        Results.LevelResults.instance?.Begin();
        StartTheGamePlay();
    }

    public void StartTheGamePlay()
    {
        if (Prefs.GetInt(PrefKeys.Instruction, 0) == 0)
        {
            Instruction_Panel?.SetActive(true);
            StartRoutine("Insrt_OFF");
        }
        GameTime.Scale = 1f;
        Panels?.ShowUI();
        Missionhandler?.GetComponent<VANTREL_Mission_Handler>()?.selectlevel();
        State = GameStates.Start;
        var objectives = QZOne_ObjectiveHandler.instance;
        if (objectives.Exists()) total_enemyinlevel = objectives!.Enemies;
        ApplyLevelHealth();
        if (objectives.Exists()) objectives!.Player_RotY();
    }

    private void ApplyLevelHealth()
    {
        if (GlobalScripts.CurrLevelIndex == 2)
        {
            CharacterLinks.SetHealth(player, 1500f);
            Log.Info("health = 1500");
        }
        if (GlobalScripts.CurrLevelIndex == 4)
        {
            CharacterLinks.SetHealth(player, 4000f);
            Log.Info("health = 4000");
        }
    }

    // ---- Instructions, tutorial, overlay ----

    public void Inst_Readed()
    {
        GameTime.Scale = 1f;
        StartTheGamePlay();
        Prefs.SetInt(PrefKeys.Instruction, 1);
    }

    private IEnumerator Insrt_OFF()
    {
        yield return new WaitSeconds(5f);
        Instruction_Panel?.SetActive(false);
        Prefs.SetInt(PrefKeys.Instruction, 1);
    }

    public void TutorialPlay() => Tutorial?.SetActive(true);

    public void closeCAdds()
    {
        var panels = Panels;
        if (panels != null && panels.mobileControls != null) panels.mobileControls.Enabled = true;
        GameControls?.SetActive(true);
        CAdd?.SetActive(false);
        panels?.PauseBtn?.SetActive(true);
        GameTime.Scale = 1f;
    }

    // ---- Failure ----

    public void OnFailAfter(float time) => CallLater(nameof(OnFail), time);

    public void OnFail()
    {
        if (MobileControls != null) MobileControls.Enabled = false;
        Panels?.FailureCause(Vantrel_Panels_Handler.KilledMessage);
        Panels?.Dia_Failed();
        Log.Info("Level Failed here Called in game manager");
        State = GameStates.Paused;
    }

    // ---- Success and the rate dialog ----

    /// <summary>
    /// Once the time-up dialog has opened the level is lost: a kill that still lands behind it (a shot fired
    /// on the frame the clock ran out) must not turn it into a win, raise "Unlocked" or open a second dialog.
    /// </summary>
    private static bool TimeRanOut()
    {
        if (!TimeController.isTimeOver) return false;
        Log.Info("Success after the time ran out ignored");
        return true;
    }

    public void OnSuccessAfter()
    {
        if (TimeRanOut()) return;
        StopTheClock();
        if (MobileControls != null) MobileControls.Enabled = false;
        Panels?.PauseBtn?.SetActive(false);
        bool rateOpen = Prefs.GetInt(PrefKeys.RateSeen, 0) < 2 && Prefs.GetInt(PrefKeys.Rated, 0) != 1;
        string method;
        if (GlobalScripts.CurrLevelIndex == 0)
        {
            if (rateOpen) Log.Info("rateShow");
            method = nameof(OnSuccess);
        }
        else if ((GlobalScripts.CurrLevelIndex == 4 || GlobalScripts.CurrLevelIndex == 9) && rateOpen)
        {
            method = nameof(OnSuccessRate);
        }
        else
        {
            method = nameof(OnSuccess);
        }
        CallLater(method, 1.5f);
    }

    public void OnSuccessAfter(bool NoNext)
    {
        if (TimeRanOut()) return;
        if (NoNext)
        {
            GlobalScripts.CurrLevelIndex--;
            ContinueBtn?.SetActive(false);
        }
        StopTheClock();
        if (MobileControls != null) MobileControls.Enabled = false;
        Panels?.PauseBtn?.SetActive(false);
        CallLater(nameof(OnSuccess), 1.5f);
    }

    /// <summary>
    /// A won level is won: the countdown stops, so neither the delay before the success dialog nor the
    /// rate dialog (which leaves the clock running under slow motion) can end it in a time-up.
    /// </summary>
    private void StopTheClock()
    {
        var timer = GetComponent<TimeController>();
        if (timer != null) timer.Enabled = false;
    }

    public void OnSuccess()
    {
        if (TimeRanOut()) return;
        State = GameStates.Paused;
        RaiseUnlocked();
        Panels?.Dia_Success();
    }

    private static void RaiseUnlocked()
    {
        // A custom level is played outside the campaign: winning it opens nothing.
        if (CustomLevelPlay.Active) return;
        int unlocked = SavedProgress.Unlocked();
        if (GlobalScripts.CurrLevelIndex >= unlocked) Prefs.SetInt(PrefKeys.Unlocked, unlocked + 1);
    }

    public void OnSuccessRate() => Panels?.Dia_Rate();

    public void OnRated()
    {
        Vantrel_Panels_Handler.rateUsFlag = true;
        Panels?.RateUsPanel?.SetActive(false);
        Prefs.SetInt(PrefKeys.Rated, 1);
        // Rating is an answer, not a reason to withhold the level won: the selection must open the next one.
        RaiseUnlocked();
        Panels?.Dia_Success();
        App.OpenAddress(StoreLinks.MarketPrefix + Prefs.GetString(PrefKeys.BundleIdentifier, ""));
    }

    public void OnLater()
    {
        Panels?.RateUsPanel?.SetActive(false);
        OnSuccess();
        Prefs.SetInt(PrefKeys.RateSeen, Prefs.GetInt(PrefKeys.RateSeen, 0) + 1);
    }

    // ---- Pause and resume ----

    public void OnTapPause()
    {
        GameControls?.SetActive(false);
        if (MobileControls != null) MobileControls.Enabled = false;
        GameTime.Scale = 0f;
        State = GameStates.Paused;
        Panels?.Dia_Paused();
    }

    public void OnTapResume()
    {
        GameTime.Scale = 1f;
        Panels?.Dia_Resume();
        State = GameStates.Start;
    }

    // ---- Restarts ----

    public void OnTapRestart()
    {
        GameTime.Scale = 1f;
        Panels?.Btn_Restart();
        Ridgeline.Engine.Scenes.Load(Ridgeline.Engine.Scenes.ActiveName);
    }

    public void OnTapRestartAfterSuccess()
    {
        // The level this scene played, not one below the advanced index: after the last level of the
        // list the index was stepped back before the dialog stepped it on, so "one below" was the level before.
        GlobalScripts.CurrLevelIndex = CurrentLevel;
        if (!CustomLevelPlay.Active) Prefs.SetInt(PrefKeys.CurrentMission, GlobalScripts.CurrLevelIndex);
        GameTime.Scale = 1f;
        Panels?.Btn_Restart();
        Ridgeline.Engine.Scenes.Load(Ridgeline.Engine.Scenes.ActiveName);
    }

    public void RestartOnFail()
    {
        var objectives = QZOne_ObjectiveHandler.instance;
        if (objectives.Exists() && objectives!.currentLevel == 0 && objectives.Progress == 1)
        {
            Log.Info("here");
            RestartInPlace();
        }
        else if (objectives.Exists() && objectives!.currentLevel == 0 && objectives.Progress == 2)
        {
            RestartInPlace();
        }
        else
        {
            GameTime.Scale = 1f;
            Panels?.Btn_Restart();
            Ridgeline.Engine.Scenes.Load(Ridgeline.Engine.Scenes.ActiveName);
        }
    }

    private void RestartInPlace()
    {
        Panels?.Btn_Restart();
        if (MobileControls != null) MobileControls.Enabled = false;
        Panels?.Dia_Restart_Custom();
        CharacterLinks.Respawn(player);
        GameTime.Scale = 1f;
        State = GameStates.Start;
    }

    // ---- Home and next ----

    public void OnTapMain()
    {
        Panels?.Btn_Main();
        Ridgeline.Engine.Scenes.Load(SceneNames.MainMenu);
        GameTime.Scale = 1f;
    }

    public void OnTapNext() => NextLevel();

    public void OnTapNextOld() => NextLevel();

    private void NextLevel()
    {
        AdCalls.HideBanner2();
        AdCalls.HideBigBanner();
        AdCalls.ShowBanner();
        Log.Info("HB Bnext");
        Log.Info("next_0");
        if (GlobalScripts.CurrLevelIndex > 8) GlobalScripts.CurrLevelIndex = 0;
        ApplyLevelHealth();
        GameTime.Scale = 0f;
        Log.Info("next_1");
        Panels?.successPanel?.SetActive(false);
        CharacterLinks.RestoreFullHealth(player);
        var missions = Missionhandler?.GetComponent<VANTREL_Mission_Handler>();
        if (missions != null)
        {
            missions.selectlevel();
            missions.selectlevelIntro();
            missions.selectlevelstart();
        }
        Log.Info("next_2");
        var tour = SceneObject.FindWithTag(SceneTags.CamControl)?.GetComponent<camcontroller>();
        if (tour != null)
        {
            tour.currentLevel = GlobalScripts.CurrLevelIndex;
            if (GlobalScripts.CurrLevelIndex == 0) tour.swichposition();
        }
        Ridgeline.Engine.Scenes.Load(SceneNames.MainMenu);
    }
}
