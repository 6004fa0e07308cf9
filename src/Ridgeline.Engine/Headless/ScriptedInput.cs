using System.Globalization;
using System.Numerics;

namespace Ridgeline.Engine.Headless;

/// <summary>
/// Plays a list of input steps through the same named buttons, axes and pointer a player uses, across scene
/// loads: wait for a scene, wait real seconds, click a shown button by object name, tap or hold a button,
/// hold an axis, wait for a log line, ask for a screenshot. Window tests and demos use it; it runs the same
/// headless and in the desktop window.
/// </summary>
/// <remarks>
/// One step a line, words separated by spaces:
/// <c>scene NAME [TIMEOUT]</c>, <c>wait SECONDS</c>, <c>click OBJECT [TIMEOUT]</c>, <c>tap BUTTON</c>,
/// <c>hold BUTTON SECONDS</c>, <c>axis NAME VALUE SECONDS</c>, <c>log TEXT...</c> (waits until the log has
/// that exact line, 60 s at most), <c>shot NAME</c>. Empty lines and lines starting with '#' are skipped.
/// </remarks>
public sealed class ScriptedInput : EngineSystem
{
    private abstract record Step(int Line);
    private sealed record SceneStep(int Line, string Name, float Timeout) : Step(Line);
    private sealed record WaitStep(int Line, float Seconds) : Step(Line);
    private sealed record ClickStep(int Line, string Object, float Timeout) : Step(Line);
    private sealed record TapStep(int Line, string Button) : Step(Line);
    private sealed record HoldStep(int Line, string Button, float Seconds) : Step(Line);
    private sealed record AxisStep(int Line, string Axis, float Value, float Seconds) : Step(Line);
    private sealed record LogStep(int Line, string Text) : Step(Line);
    private sealed record ShotStep(int Line, string Name) : Step(Line);

    private readonly List<Step> _steps;
    private int _index;
    private double _stepStarted = double.NaN;
    private int _phase;
    private Vector2 _clickAt;

    private ScriptedInput(List<Step> steps) => _steps = steps;

    /// <summary>Raised when a "shot" step is reached; the host saves the frame under that name.</summary>
    public event Action<string>? ScreenshotRequested;

    /// <summary>Set when a step could not be done in time (the reason, with its line); the script stops there.</summary>
    public string? Failure { get; private set; }

    public bool Finished => _index >= _steps.Count || Failure != null;

    public static ScriptedInput Parse(string text)
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            int n = i + 1;
            float F(int k) => k >= w.Length
                ? throw new FormatException($"line {n}: '{line}': missing word {k + 1}")
                : float.TryParse(w[k], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
                ? v
                : throw new FormatException($"line {n}: '{line}': word {k + 1} must be a number");
            string S(int k) => k < w.Length ? w[k] : throw new FormatException($"line {n}: '{line}': missing word {k + 1}");
            steps.Add(w[0] switch
            {
                "scene" => new SceneStep(n, S(1), w.Length > 2 ? F(2) : 60f),
                "wait" => new WaitStep(n, F(1)),
                "click" => new ClickStep(n, S(1), w.Length > 2 ? F(2) : 10f),
                "tap" => new TapStep(n, S(1)),
                "hold" => new HoldStep(n, S(1), F(2)),
                "axis" => new AxisStep(n, S(1), F(2), F(3)),
                "log" => new LogStep(n, line[4..].Trim()),
                "shot" => new ShotStep(n, S(1)),
                _ => throw new FormatException($"line {n}: unknown step '{w[0]}'"),
            });
        }
        return new ScriptedInput(steps);
    }

    protected internal override void BeforeFrame()
    {
        // Steps act before the engine latches next frame's input, so they write the raw state here and it
        // is seen from the next frame on, exactly like a device.
        while (!Finished)
        {
            var now = Runtime.Clock.RealTimePrecise;
            if (double.IsNaN(_stepStarted))
            {
                _stepStarted = now;
                _phase = 0;
            }
            float elapsed = (float)(now - _stepStarted);
            if (!Run(_steps[_index], elapsed)) return;
            _index++;
            _stepStarted = double.NaN;
        }
    }

    /// <summary>Does the step's work for this frame; true when it is complete.</summary>
    private bool Run(Step step, float elapsed)
    {
        var input = Runtime.Input;
        switch (step)
        {
            case SceneStep s:
                if (Runtime.Scenes.ActiveName == s.Name) return true;
                TimedOut(s, elapsed, s.Timeout, $"scene '{s.Name}' not reached (now '{Runtime.Scenes.ActiveName}')");
                return false;
            case WaitStep w:
                return elapsed >= w.Seconds;
            case ClickStep c:
                if (_phase == 0)
                {
                    var button = FindButton(c.Object);
                    if (button == null)
                    {
                        TimedOut(c, elapsed, c.Timeout, $"no shown, interactable button '{c.Object}'");
                        return false;
                    }
                    _clickAt = button.ComputeRect(input.ScreenSize).Center;
                    input.SetPointer(_clickAt, true);
                    _phase = 1;
                    return false;
                }
                input.SetPointer(_clickAt, false);
                return true;
            case TapStep t:
                input.TapButton(t.Button);
                return true;
            case HoldStep h:
                input.SetButton(h.Button, elapsed < h.Seconds);
                return elapsed >= h.Seconds;
            case AxisStep a:
                bool done = elapsed >= a.Seconds;
                input.SetAxis(a.Axis, done ? 0f : a.Value);
                return done;
            case LogStep l:
                if (Runtime.Services.Log.Contains(l.Text)) return true;
                TimedOut(l, elapsed, 60f, $"log line '{l.Text}' not written");
                return false;
            case ShotStep shot:
                ScreenshotRequested?.Invoke(shot.Name);
                return true;
            default:
                return true;
        }
    }

    private void TimedOut(Step step, float elapsed, float timeout, string what)
    {
        if (elapsed < timeout) return;
        Failure = $"line {step.Line}: {what} within {timeout:0.#} s";
        Log.Error("Scripted input stopped: " + Failure);
    }

    private UiButton? FindButton(string objectName)
    {
        var scene = Runtime.ActiveScene;
        if (scene == null) return null;
        foreach (var b in scene.FindScripts<UiButton>())
        {
            if (b.Name == objectName && b.IsShown && b.Interactable) return b;
        }
        return null;
    }
}
