using System.Globalization;
using Ridgeline.Characters;
using Ridgeline.Engine;

namespace Ridgeline.Game.Menus.Operations;

/// <summary>
/// One special operation: every target down before the clock runs out wins it and opens the next level
/// of its screen; the player's death, the clock or a target that gets away loses it. Escape pauses, and so
/// does the window losing its focus (unless the player turned that off), as in the ten levels. The
/// result and pause panels lead back to the operation's screen, to a retry, or on to the next level.
/// </summary>
public sealed class OperationLevel : SceneScript
{
    public const int LevelsPerScreen = 4;

    /// <summary>The screen this level belongs to, loaded by name on the way back.</summary>
    public string ScreenScene = "";

    /// <summary>The screen's count of open levels in the preference store.</summary>
    public string ProgressKey = "";

    /// <summary>1 to 4, the level's place on its screen.</summary>
    public int LevelNumber = 1;

    /// <summary>The screen's four level scenes, in order.</summary>
    public string[] LevelScenes = Array.Empty<string>();

    public string TargetNoun = "TARGETS";
    public SceneObject?[] Targets = Array.Empty<SceneObject?>();
    public float TimeLimit = 180f;
    public float FailDelay = 2.5f;
    public CharacterMotor? Player;

    public UiText? ObjectiveText;
    public UiText? TimerText;
    public SceneObject? ResultPanel;
    public UiText? ResultTitle;
    public UiText? ResultDetail;
    public SceneObject? NextButton;
    public SceneObject? PausePanel;

    [NotCopied] public OperationOutcome Outcome;
    [NotCopied] public float TimeLeft;
    [NotCopied] public string LossReason = "";
    [NotCopied] private float _deadFor = -1f;
    [NotCopied] private readonly FocusLossLatch _focusLoss = new();

    public bool Paused => PausePanel.Exists() && PausePanel!.ActiveSelf;

    public int TargetsDown
    {
        get
        {
            int n = 0;
            foreach (var t in Targets) if (TargetState.IsDown(t)) n++;
            return n;
        }
    }

    protected override void OnStart()
    {
        GameTime.Scale = 1f;
        TimeLeft = TimeLimit;
        Set(ResultPanel, false);
        Set(PausePanel, false);
        Log.Info($"Operation {ScreenScene} level {LevelNumber} started");
        ShowStatus();
    }

    protected override void OnEnable() => _focusLoss.Attach();

    protected override void OnDisable() => _focusLoss.Detach();

    protected override void OnFrame()
    {
        bool focusLost = _focusLoss.Take();
        if (Outcome != OperationOutcome.Running) return;
        if (Input.BackPressed)
        {
            if (Paused) Resume();
            else Pause();
            return;
        }
        if (focusLost && !Paused)
        {
            Pause();
            return;
        }
        if (Paused) return;

        ShowStatus();
        if (TargetsDown == Targets.Length)
        {
            Win();
            return;
        }
        if (Player.Exists() && !Player!.IsAlive || !Player.Exists())
        {
            if (_deadFor < 0f) _deadFor = 0f;
            _deadFor += GameTime.Delta;
            if (_deadFor >= FailDelay) Lose("You were taken down.");
            return;
        }
        TimeLeft -= GameTime.Delta;
        if (TimeLeft <= 0f)
        {
            TimeLeft = 0f;
            ShowStatus();
            Lose("Time ran out.");
        }
    }

    /// <summary>A target reached the end of its route alive.</summary>
    public void ReportEscape(string what)
    {
        if (Outcome != OperationOutcome.Running) return;
        Lose(string.IsNullOrEmpty(what) ? "A target got away." : what);
    }

    public void Win()
    {
        Outcome = OperationOutcome.Won;
        int stored = Prefs.GetInt(ProgressKey, 0);
        int raised = Math.Min(LevelsPerScreen, Math.Max(stored, LevelNumber + 1));
        if (raised != stored) Prefs.SetInt(ProgressKey, raised);
        Log.Info($"Operation {ScreenScene} level {LevelNumber} won; {ProgressKey} = {raised}");
        ShowResult("OPERATION COMPLETE", $"All {Targets.Length} {TargetNoun.ToLowerInvariant()} down with {FormatTime(TimeLeft)} to spare.",
            LevelNumber < LevelsPerScreen && LevelNumber < LevelScenes.Length);
    }

    public void Lose(string reason)
    {
        Outcome = OperationOutcome.Lost;
        LossReason = reason;
        Log.Info($"Operation {ScreenScene} level {LevelNumber} lost: {reason}");
        ShowResult("OPERATION FAILED", reason, false);
    }

    public void Pause()
    {
        Set(PausePanel, true);
        GameTime.Scale = 0f;
        Log.Info($"Operation {ScreenScene} level {LevelNumber} paused");
    }

    public void Resume()
    {
        Set(PausePanel, false);
        GameTime.Scale = 1f;
        Log.Info($"Operation {ScreenScene} level {LevelNumber} resumed");
    }

    public void Retry() => Go(Ridgeline.Engine.Scenes.ActiveName);

    public void Next()
    {
        if (LevelNumber < LevelScenes.Length) Go(LevelScenes[LevelNumber]);
    }

    public void BackToScreen() => Go(ScreenScene);

    private void Go(string scene)
    {
        GameTime.Scale = 1f;
        Ridgeline.Engine.Scenes.Load(scene);
    }

    private void ShowResult(string title, string detail, bool next)
    {
        GameTime.Scale = 0f;
        Set(PausePanel, false);
        if (ResultTitle != null) ResultTitle.Text = title;
        if (ResultDetail != null) ResultDetail.Text = detail;
        Set(NextButton, next);
        Set(ResultPanel, true);
    }

    private void ShowStatus()
    {
        if (ObjectiveText != null) ObjectiveText.Text = $"{TargetNoun} DOWN  {TargetsDown} / {Targets.Length}";
        if (TimerText != null) TimerText.Text = FormatTime(TimeLeft);
    }

    public static string FormatTime(float seconds)
    {
        int s = (int)MathF.Ceiling(MathF.Max(0f, seconds));
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private static void Set(SceneObject? obj, bool on)
    {
        if (obj.Exists()) obj!.SetActive(on);
    }
}
