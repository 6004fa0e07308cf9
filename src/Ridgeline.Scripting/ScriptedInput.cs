using Ridgeline.Engine;
using System.Globalization;
using System.Numerics;

namespace Ridgeline.Scripting;

/// <summary>
/// Plays a list of input steps through the same named buttons, axes and pointer a player uses, across scene
/// loads: wait for a scene, wait real seconds, click a shown button by object name, tap or hold a button,
/// hold an axis, wait for a log line, ask for a screenshot, and play: aim the main camera at what it sees,
/// shoot it down, walk to an object, wait for a camera to take over. Window tests and demos use it; it runs
/// the same headless and in the desktop window.
/// </summary>
/// <remarks>
/// One step a line, words separated by spaces:
/// <c>scene NAME [TIMEOUT]</c>, <c>wait SECONDS</c>, <c>click OBJECT [TIMEOUT]</c>, <c>tap BUTTON</c>,
/// <c>hold BUTTON SECONDS</c>, <c>axis NAME VALUE SECONDS</c>, <c>back</c> (the back key, Escape: pauses play,
/// closes a dialog or leaves a screen), <c>log TEXT...</c> (waits until the log has
/// that exact line, 60 s at most), <c>shot NAME</c>,
/// <c>aim TAG [TIMEOUT]</c> (turns the view with "MX"/"MY" onto the live object with that tag the main camera
/// sees nearest its crosshair, until the ray straight out of the camera hits it),
/// <c>shoot TAG BUTTON [TIMEOUT]</c> (aims the same way and presses the button whenever the crosshair is on
/// the target, until a target it fired at is down or the shot hands the view to another camera),
/// <c>walkto OBJECT RADIUS [TIMEOUT]</c> (turns the view the way to the named object and holds "V" until the
/// walker the camera follows is within the radius of it, on the ground plane),
/// <c>camera NAME [TIMEOUT]</c> (waits until a camera is on whose object has that name or tag),
/// <c>back</c> (the device's back key once: Escape on a keyboard).
/// Empty lines and lines starting with '#' are skipped.
/// </remarks>
public sealed class ScriptedInput : EngineSystem
{
    private abstract record Step(int Line);
    private sealed record SceneStep(int Line, string Name, float Timeout) : Step(Line);
    private sealed record WaitStep(int Line, float Seconds) : Step(Line);
    private sealed record ClickStep(int Line, string Object, float Timeout) : Step(Line);
    private sealed record TapStep(int Line, string Button) : Step(Line);
    private sealed record BackStep(int Line) : Step(Line);
    private sealed record HoldStep(int Line, string Button, float Seconds) : Step(Line);
    private sealed record AxisStep(int Line, string Axis, float Value, float Seconds) : Step(Line);
    private sealed record LogStep(int Line, string Text) : Step(Line);
    private sealed record ShotStep(int Line, string Name) : Step(Line);
    private sealed record AimStep(int Line, string Tag, float Timeout) : Step(Line);
    private sealed record ShootStep(int Line, string Tag, string Button, float Timeout) : Step(Line);
    private sealed record WalkToStep(int Line, string Object, float Radius, float Timeout) : Step(Line);
    private sealed record CameraStep(int Line, string Object, float Timeout) : Step(Line);

    private readonly List<Step> _steps;
    private int _index;
    private double _stepStarted = double.NaN;
    private int _phase;
    private int _shownFrames;

    /// <summary>Frames a button must stay shown before a click step presses it.</summary>
    public const int ClickSettleFrames = 3;
    private Vector2 _clickAt;
    private ScriptedView? _view;
    private SceneObject? _locked;
    private double _lockedSeenAt;
    private SceneObject? _firedAt;
    private bool _pressed;
    private Vector3? _lastKnown;

    private ScriptedInput(List<Step> steps) => _steps = steps;

    /// <summary>Raised when a "shot" step is reached; the host saves the frame under that name.</summary>
    public event Action<string>? ScreenshotRequested;

    /// <summary>Set when a step could not be done in time (the reason, with its line); the script stops there.</summary>
    public string? Failure { get; private set; }

    public bool Finished => _index >= _steps.Count || Failure != null;

    /// <summary>The line of the step being played (from 1), or 0 once the steps are done.</summary>
    public int StepLine => _index < _steps.Count ? _steps[_index].Line : 0;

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
                "back" => new BackStep(n),
                "hold" => new HoldStep(n, S(1), F(2)),
                "axis" => new AxisStep(n, S(1), F(2), F(3)),
                "log" => new LogStep(n, line[4..].Trim()),
                "shot" => new ShotStep(n, S(1)),
                "aim" => new AimStep(n, S(1), w.Length > 2 ? F(2) : 10f),
                "shoot" => new ShootStep(n, S(1), S(2), w.Length > 3 ? F(3) : 30f),
                "walkto" => new WalkToStep(n, S(1), F(2), w.Length > 3 ? F(3) : 30f),
                "camera" => new CameraStep(n, S(1), w.Length > 2 ? F(2) : 10f),
                _ => throw new FormatException($"line {n}: unknown step '{w[0]}'"),
            });
        }
        return new ScriptedInput(steps);
    }

    protected override void BeforeFrame()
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
                _shownFrames = 0;
                _locked = null;
                _firedAt = null;
                _pressed = false;
                _lastKnown = null;
            }
            float elapsed = (float)(now - _stepStarted);
            if (!Run(_steps[_index], elapsed))
            {
                // A stopped script must not leave the view turning, the walker walking or the trigger held.
                if (Failure != null) Release(_steps[_index]);
                return;
            }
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
                    // Only a button a press would reach: not one under a full-window ad or a dialog.
                    var button = FindButton(c.Object);
                    if (button == null)
                    {
                        _shownFrames = 0;
                        if (elapsed >= c.Timeout) TimedOut(c, elapsed, c.Timeout, $"no shown, interactable button '{c.Object}' that a press would reach ({WhyNotClickable(c.Object)})");
                        return false;
                    }
                    // A screen that is still settling may show a button for a frame and hide it again (an
                    // intro handing over); a press then would be lost, so wait until it has stayed up.
                    if (++_shownFrames < ClickSettleFrames) return false;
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
            case BackStep:
                input.PressBack();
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
            case AimStep a:
                return Aim(a, elapsed);
            case ShootStep s:
                return Shoot(s, elapsed);
            case WalkToStep wt:
                return WalkTo(wt, elapsed);
            case CameraStep c:
                if (CameraIsOn(c.Object)) return true;
                TimedOut(c, elapsed, c.Timeout, $"camera '{c.Object}' not switched on");
                return false;
            default:
                return true;
        }
    }

    private bool CameraIsOn(string nameOrTag)
    {
        var scene = Runtime.ActiveScene;
        if (scene == null) return false;
        foreach (var camera in scene.FindScripts<Camera>())
        {
            if (camera.IsActiveAndEnabled && (camera.SceneObject.Name == nameOrTag || camera.SceneObject.CompareTag(nameOrTag))) return true;
        }
        return false;
    }

    private ScriptedView View => _view ??= new ScriptedView(Runtime);

    private bool Aim(AimStep step, float elapsed)
    {
        var camera = ScriptedView.MainCamera;
        if (camera == null)
        {
            View.StopTurning();
            TimedOut(step, elapsed, step.Timeout, "no main camera to aim");
            return false;
        }
        var walker = ScriptedView.Walker(camera);
        if (Track(camera, step.Tag, walker) is not Vector3 point)
        {
            View.StopTurning();
            TimedOut(step, elapsed, step.Timeout, $"no live object tagged '{step.Tag}' in sight of the main camera");
            return false;
        }
        float off = View.TurnToward(camera, point);
        if (off < ScriptedView.SettledDegrees && ScriptedView.UnderCrosshair(camera, _locked!, walker))
        {
            View.StopTurning();
            return true;
        }
        TimedOut(step, elapsed, step.Timeout, $"the crosshair not brought onto '{_locked!.Name}' tagged '{step.Tag}' ({off:0.0}° off)");
        return false;
    }

    private bool Shoot(ShootStep step, float elapsed)
    {
        var input = Runtime.Input;
        var camera = ScriptedView.MainCamera;
        if (camera == null)
        {
            input.SetButton(step.Button, false);
            View.StopTurning();
            // The shot handed the view to another camera (a replay, a cut): shooting is over for now.
            if (_firedAt != null) return true;
            TimedOut(step, elapsed, step.Timeout, "no main camera to aim");
            return false;
        }
        if (_firedAt != null && !ScriptedView.IsLive(_firedAt))
        {
            Release(step);
            return true;
        }
        var walker = ScriptedView.Walker(camera);
        if (Track(camera, step.Tag, walker) is not Vector3 point)
        {
            input.SetButton(step.Button, false);
            View.StopTurning();
            TimedOut(step, elapsed, step.Timeout, $"no live object tagged '{step.Tag}' in sight of the main camera");
            return false;
        }
        float off = View.TurnToward(camera, point);
        bool onTarget = off < ScriptedView.SettledDegrees && ScriptedView.UnderCrosshair(camera, _locked!, walker);
        // Pressed every other frame while on target, so each press is a fresh pull of the trigger.
        if (onTarget && !_pressed)
        {
            View.StopTurning();
            input.SetButton(step.Button, true);
            _pressed = true;
            _firedAt = _locked;
        }
        else
        {
            input.SetButton(step.Button, false);
            _pressed = false;
        }
        TimedOut(step, elapsed, step.Timeout, $"'{_locked!.Name}' tagged '{step.Tag}' not brought down");
        return false;
    }

    private bool WalkTo(WalkToStep step, float elapsed)
    {
        var input = Runtime.Input;
        var target = SceneObject.Find(step.Object);
        // A place that switches itself off when reached (a check point) is still walked to where it was.
        if (target != null) _lastKnown = target.Transform.Position;
        var camera = ScriptedView.MainCamera;
        var walker = camera == null ? null : ScriptedView.Walker(camera);
        if (_lastKnown is not Vector3 goal || camera == null || walker == null)
        {
            input.SetAxis("V", 0f);
            View.StopTurning();
            string why = _lastKnown == null ? $"no active object '{step.Object}'" : camera == null ? "no main camera" : "no walker near the main camera";
            TimedOut(step, elapsed, step.Timeout, why + " to walk to");
            return false;
        }
        var to = goal - walker.Transform.Position;
        float distance = new Vector2(to.X, to.Z).Length();
        if (distance <= step.Radius)
        {
            Release(step);
            return true;
        }
        float heading = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        View.TurnTo(camera, heading, 0f);
        // Walking goes the way the body faces, and the body follows the view: walk once it faces the goal.
        var facing = walker.Transform.Forward;
        float off = MathUtil.Wrap180(heading - MathF.Atan2(facing.X, facing.Z) * MathUtil.Rad2Deg);
        input.SetAxis("V", MathF.Abs(off) < ScriptedView.WalkWithinDegrees ? 1f : 0f);
        TimedOut(step, elapsed, step.Timeout, $"the walker not within {step.Radius:0.#} m of '{step.Object}' ({distance:0.0} m away)");
        return false;
    }

    /// <summary>The point to aim at on the locked target while it lives and is seen; otherwise locks onto the nearest seen one.</summary>
    private Vector3? Track(Camera camera, string tag, SceneObject? walker)
    {
        double now = Runtime.Clock.RealTimePrecise;
        if (ScriptedView.IsLive(_locked))
        {
            if (ScriptedView.SeenAimPoint(camera, _locked!, walker) is Vector3 point)
            {
                _lockedSeenAt = now;
                return point;
            }
            // Hidden for a moment (the view swings round its body, the target steps behind cover): keep on it
            // as a player would, before looking for another.
            if (now - _lockedSeenAt < LockGraceSeconds && ScriptedView.AimCentre(_locked!) is Vector3 centre) return centre;
        }
        var seen = ScriptedView.NearestSeen(camera, tag, walker);
        _locked = seen?.Target;
        _lockedSeenAt = now;
        return seen?.Point;
    }

    /// <summary>How long a target that goes out of sight is still followed, in real seconds.</summary>
    private const double LockGraceSeconds = 1.0;

    private void Release(Step step)
    {
        switch (step)
        {
            case AimStep:
                View.StopTurning();
                break;
            case ShootStep s:
                View.StopTurning();
                Runtime.Input.SetButton(s.Button, false);
                break;
            case WalkToStep:
                View.StopTurning();
                Runtime.Input.SetAxis("V", 0f);
                break;
        }
    }

    private void TimedOut(Step step, float elapsed, float timeout, string what)
    {
        if (elapsed < timeout) return;
        Failure = $"line {step.Line}: {what} within {timeout:0.#} s";
        Log.Error("Scripted input stopped: " + Failure);
    }

    /// <summary>Why no button of that name can be clicked, naming what takes the press where one is shown.</summary>
    private string WhyNotClickable(string objectName)
    {
        var scene = Runtime.ActiveScene;
        if (scene == null) return "no scene";
        var ui = Runtime.GetSystem<UiSystem>();
        string? why = null;
        foreach (var b in scene.FindScripts<UiButton>())
        {
            if (b.Name != objectName) continue;
            if (!b.IsShown) { why ??= "it is not shown"; continue; }
            if (!b.Interactable) { why = "it is shown but not interactable"; continue; }
            if (Runtime.Input.PointerLocked) return "it is shown, but the pointer is locked for looking";
            var screen = Runtime.Input.ScreenSize;
            var top = ui?.TopmostAt(b.ComputeRect(screen).Center, screen);
            return top == null ? "it is shown, but a press at its centre reaches nothing" : $"it is covered by '{PathOf(top.SceneObject)}'";
        }
        if (why != null) return why;
        // Buttons on switched-off objects are not among the scene's scripts; say so rather than "missing".
        var hidden = scene.FindByNameIncludingInactive(objectName);
        return hidden?.GetComponent<UiButton>() != null ? "it is not shown" : "no button of that name in the scene";
    }

    private static string PathOf(SceneObject obj)
    {
        var path = obj.Name;
        for (var t = obj.Transform.Parent; t != null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return path;
    }

    private UiButton? FindButton(string objectName)
    {
        var scene = Runtime.ActiveScene;
        if (scene == null) return null;
        var ui = Runtime.GetSystem<UiSystem>();
        foreach (var b in scene.FindScripts<UiButton>())
        {
            // A button under something that takes the press (a full-window ad, another panel) is not
            // clickable yet: a player's click would land on what covers it.
            if (b.Name == objectName && b.IsShown && b.Interactable && (ui == null || ui.Reaches(b, Runtime.Input.ScreenSize))) return b;
        }
        return null;
    }
}
