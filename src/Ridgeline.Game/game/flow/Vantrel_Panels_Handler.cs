using Ridgeline.Engine;

namespace Ridgeline.Game.Flow;

/// <summary>
/// The panels that end or interrupt play: success, failure, pause, time-up and rate, plus the pause
/// button and the on-screen controls they hide and bring back. Lives on the object tagged "MainCamera".
/// </summary>
public sealed class Vantrel_Panels_Handler : SceneScript
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public Vantrel_Panels_Handler? instance;
        public bool rateUsFlag;
    }

    private static LaunchState Launched => GameLaunch.Current.Flow.Panels;

    public static ref Vantrel_Panels_Handler? instance => ref Launched.instance;

    /// <summary>Set by the rate path: the next success dialog places no ads and clears it.</summary>
    public static ref bool rateUsFlag => ref Launched.rateUsFlag;

    public SceneObject? successPanel;
    public SceneObject? failedPanel;
    public SceneObject? pausedPanel;
    public SceneObject? TimeUpPanel;
    public SceneObject? RateUsPanel;
    public SceneObject? GameControls;
    public SceneObject? PauseBtn;
    public Canvas? mobileControls;
    public AudioClip? lvlComplete;
    public AudioClip? lvlFail;
    public AudioClip? buttonSound;

    /// <summary>Played when the time-up dialog opens.</summary>
    public AudioClip? timeUpSound;
    public bool diaCalled;

    /// <summary>The failure dialog's message; it names what ended the level.</summary>
    public UiText? failedMessage;

    public const string KilledMessage = "You were taken down. Regroup and try again.";
    public const string EscapedMessage = "A target escaped. Regroup and try again.";

    protected override void OnCreate() => Launched.instance = this;

    protected override void OnStart()
    {
        diaCalled = false;
        Launched.rateUsFlag = false;
        Log.Info("HB On game Play");
    }

    private AudioSource? OwnSource => GetComponent<AudioSource>();

    // The dialogs' sounds are of the interface: heard while play is stopped under them.
    private void Play(AudioClip? clip) => OwnSource?.PlayOneShot(clip, 1f, SoundGroup.Interface);

    private static AudioSource? MainCameraSource() =>
        SceneObject.FindWithTag(SceneTags.MainCamera)?.GetComponent<AudioSource>();

    // ---- Controls ----

    public void ShowUI()
    {
        if (mobileControls != null) mobileControls.Enabled = true;
        PauseBtn?.SetActive(true);
        GameControls?.SetActive(true);
    }

    public void ClearUI()
    {
        if (mobileControls != null) mobileControls.Enabled = false;
        PauseBtn?.SetActive(false);
        GameControls?.SetActive(false);
    }

    /// <summary>The end-of-play ads.</summary>
    public void ShowAdd()
    {
        AdCalls.ShowBanner2();
        AdCalls.ShowInterstitialOnGameEnd();
        AdCalls.HideBanner();
        AdCalls.ShowBigBanner();
        Log.Info("SB SPFT");
    }

    /// <summary>Brings a dialog's buttons in late when the configuration asks for it.</summary>
    private static void DelayedButtons()
    {
        if (Prefs.GetInt(PrefKeys.EnableDelayForbuttonsOnDialogs, 0) != 1) return;
        var outer = SceneObject.Find(SceneTags.Outer);
        var animator = outer?.GetComponent<Animator>();
        if (animator != null) animator.Enabled = true;
    }

    // ---- Dialogs ----

    public void Dia_Success()
    {
        ClearUI();
        Play(lvlComplete);
        successPanel?.SetActive(true);
        GlobalScripts.CurrLevelIndex++;
        // A custom level leaves the campaign's resume point where it was.
        if (!CustomLevelPlay.Active) Prefs.SetInt(PrefKeys.CurrentMission, GlobalScripts.CurrLevelIndex);
        PauseBtn?.SetActive(false);
        if (Launched.rateUsFlag) Launched.rateUsFlag = false;
        else ShowAdd();
        GameTime.Scale = 0f;
        DelayedButtons();
        Log.Info("Mission Successs");
    }

    /// <summary>
    /// Names the cause in the failure dialog before it opens; the first failure of a level is the one told
    /// (a deer that escapes while the player dies keeps its own words).
    /// </summary>
    public void FailureCause(string message)
    {
        if (!diaCalled && failedMessage != null) failedMessage.Text = message;
    }

    public void Dia_Failed()
    {
        Log.Info("Failed Callded game_Dialog");
        MainCameraSource()?.Stop();
        if (!diaCalled)
        {
            diaCalled = true;
            Play(lvlFail);
            GameControls?.SetActive(false);
            ClearUI();
            failedPanel?.SetActive(true);
            ShowAdd();
            PauseBtn?.SetActive(false);
            GameTime.Scale = 0f;
        }
        DelayedButtons();
        Log.Info("Mission Faillll");
    }

    public void Dia_Paused()
    {
        Play(buttonSound);
        GameTime.Scale = 0f;
        GameControls?.SetActive(false);
        pausedPanel?.SetActive(true);
        ClearUI();
        ShowAdd();
        Log.Info("Mission Pauseee");
        DelayedButtons();
    }

    public void Dia_TimesUp()
    {
        GameTime.Scale = 0f;
        GameControls?.SetActive(false);
        PauseBtn?.SetActive(false);
        ClearUI();
        ShowAdd();
        TimeUpPanel?.SetActive(true);
        Play(timeUpSound);
        Log.Info("Mission TimeUPPP");
    }

    public void Dia_Rate() => RateUsPanel?.SetActive(true);

    // ---- Buttons ----

    public void Dia_Resume()
    {
        Play(buttonSound);
        AdCalls.HideBanner2();
        AdCalls.HideBigBanner();
        AdCalls.ShowBanner();
        Log.Info("HB Resume");
        PauseBtn?.SetActive(true);
        ShowUI();
        GameControls?.SetActive(true);
        pausedPanel?.SetActive(false);
    }

    public void Btn_Resume()
    {
        AdCalls.HideBanner2();
        AdCalls.HideBigBanner();
        AdCalls.ShowBanner();
        Log.Info("HB Resume");
        Play(buttonSound);
        PauseBtn?.SetActive(true);
        GameTime.Scale = 1f;
        ShowUI();
        MainCameraSource()?.Play();
    }

    public void Btn_Restart()
    {
        Log.Info("HB BR");
        Play(buttonSound);
        GameTime.Scale = 1f;
    }

    /// <summary>Restart in place: the failure dialog goes and play comes back in the same scene.</summary>
    public void Dia_Restart_Custom()
    {
        AdCalls.ShowBanner();
        MainCameraSource()?.Stop();
        OwnSource?.Stop();
        failedPanel?.SetActive(false);
        GameControls?.SetActive(true);
        ShowUI();
        PauseBtn?.SetActive(true);
        GameTime.Scale = 1f;
        // The player is back alive: a later death of this play must be able to open the dialog again,
        // or it would leave a dead player on screen with no way on but the pause menu.
        diaCalled = false;
    }

    public void Btn_Main()
    {
        AdCalls.HideBigBanner();
        AdCalls.ShowBanner();
        Log.Info("HB BHome");
        Ridgeline.Engine.Scenes.Load(SceneNames.MainMenu);
        Play(buttonSound);
    }

    public void Btn_Next()
    {
        AdCalls.HideBigBanner();
        AdCalls.ShowBanner();
        Log.Info("HB Bnext");
        Play(buttonSound);
        GameTime.Scale = 1f;
        PauseBtn?.SetActive(true);
        successPanel?.SetActive(false);
        ShowUI();
    }
}
