using Ridgeline.Engine;

namespace Ridgeline.Game.Flow;

/// <summary>
/// The level countdown on scaled game time. Shows minutes and seconds and opens the time-up dialog
/// when the time runs out. Sits beside the gameplay controller, which sets the limit and enables it.
/// </summary>
public sealed class TimeController : SceneScript
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public bool isTimeOver;
        public bool isGamePaused;
    }

    private static LaunchState Launched => GameLaunch.Current.Flow.Timer;

    public UiText? timeTM;
    public float timeToCompleteLevel;
    public static ref bool isTimeOver => ref Launched.isTimeOver;
    public static ref bool isGamePaused => ref Launched.isGamePaused;
    public SceneObject? buttonPaused;
    public SceneObject? GameControls;
    public SceneObject? zoomSprite;

    protected override void OnCreate() => AdCalls.HideBanner();

    protected override void OnStart()
    {
        Launched.isTimeOver = false;
        Launched.isGamePaused = false;
        var source = GetComponent<AudioSource>();
        if (source != null) source.Loop = true;
    }

    protected override void OnFrame()
    {
        float t = timeToCompleteLevel;
        if (t >= 0f && !Launched.isGamePaused) timeToCompleteLevel = t - GameTime.Delta;
        if (timeToCompleteLevel < 0f && !Launched.isTimeOver)
        {
            Vantrel_Panels_Handler.instance?.Dia_TimesUp();
            Launched.isTimeOver = true;
        }
        // The clock shows the time from before this frame's step.
        if (timeTM != null) timeTM.Text = CachedClockText(t);
    }

    // The clock changes once a second. Every text the countdown can show is made when the limit is first
    // seen (a few hundred short strings), so a playing frame makes no garbage even when the second turns.
    [NotCopied] private string[] _texts = Array.Empty<string>();
    [NotCopied] private int _shownMinutes = int.MinValue;
    [NotCopied] private int _shownSeconds;
    [NotCopied] private string _shownText = "";

    private string CachedClockText(float t)
    {
        if (t >= 0f && t < 100_000f)
        {
            int whole = (int)t;
            if (whole >= _texts.Length)
            {
                var texts = new string[whole + 1];
                for (int i = 0; i < texts.Length; i++) texts[i] = i < _texts.Length ? _texts[i] : ClockText(i);
                _texts = texts;
            }
            return _texts[whole];
        }
        int minutes = (int)(MathF.Abs(t) / 60f);
        int seconds = (int)t % 60;
        if (minutes != _shownMinutes || seconds != _shownSeconds)
        {
            _shownMinutes = minutes;
            _shownSeconds = seconds;
            _shownText = ClockText(t);
        }
        return _shownText;
    }

    /// <summary>
    /// The clock text for <paramref name="t"/> seconds: a "0" always in front of the minutes, seconds
    /// truncated and padded to two digits.
    /// </summary>
    public static string ClockText(float t)
    {
        int minutes = (int)(MathF.Abs(t) / 60f);
        int seconds = (int)t % 60;
        return "0" + minutes + ":" + (seconds < 10 ? "0" : "") + seconds;
    }

    public void Pasue()
    {
        AdCalls.ShowBanner();
        Vantrel_Panels_Handler.instance?.Dia_Paused();
        Launched.isGamePaused = true;
        buttonPaused?.SetActive(false);
        GameControls?.SetActive(false);
        zoomSprite?.SetActive(false);
        GameTime.Scale = 0f;
    }
}
