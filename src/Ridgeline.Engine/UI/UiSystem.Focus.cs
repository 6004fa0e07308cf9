using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// The keyboard and gamepad focus of menus and dialogs, as data: which control is focused, in which scope.
/// The topmost shown <see cref="UiFocusScope"/> holds it; its shown, interactable controls that lie on the
/// screen can take it. Arrows move it by position, Tab and Shift+Tab by tab order, Submit presses the
/// focused control through the same path as a mouse click, and a pointer that moves onto a control focuses
/// it, so the mouse and the keys always agree on what Enter would press.
/// </summary>
public sealed partial class UiSystem
{
    private static readonly string[] RepeatingButtons =
    {
        UiNavigation.Up, UiNavigation.Down, UiNavigation.Left, UiNavigation.Right, UiNavigation.Next, UiNavigation.Previous,
    };

    private readonly List<UiFocusScope> _scopes = new();
    private readonly List<UiElement> _focusables = new();
    private readonly List<ScreenRect> _focusRects = new();
    private readonly List<Transform> _pathA = new();
    private readonly List<Transform> _pathB = new();
    private UiFocusScope? _scope;
    private UiElement? _focused;
    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private int _repeating = -1;
    private float _heldFor;
    // The focus is where the scope opened it, not where the player put it: a screen that enables its
    // buttons in its first frames moves it on to the control it means to open on.
    private bool _openingFocus;

    /// <summary>The focused control, if any.</summary>
    public UiElement? Focused => _focused;

    /// <summary>
    /// Whether a menu or dialog is up that the navigation keys steer. The desktop then gives the arrows,
    /// Enter and the gamepad's pad, A and B to the menu instead of to play.
    /// </summary>
    public bool NavigationActive => _scope != null;

    /// <summary>The controls that can take the focus now, in tab order.</summary>
    public IReadOnlyList<UiElement> Focusable => _focusables;

    /// <summary>Focuses <paramref name="control"/> if it can take the focus now; false otherwise.</summary>
    public bool SetFocus(UiElement? control)
    {
        if (control != null && !_focusables.Contains(control)) return false;
        Focus(control);
        _openingFocus = false;
        return true;
    }

    protected internal override void ScriptAdded(SceneScript script)
    {
        if (script is UiFocusScope s) _scopes.Add(s);
    }

    protected internal override void ScriptRemoved(SceneScript script)
    {
        if (script is UiFocusScope s) _scopes.Remove(s);
        if (ReferenceEquals(script, _scope)) _scope = null;
        if (ReferenceEquals(script, _focused)) _focused = null;
    }

    private void ClearFocus()
    {
        Focus(null);
        _scope = null;
        _focusables.Clear();
        _repeating = -1;
    }

    private void UpdateFocus(Vector2 screen, UiElement? underPointer)
    {
        var scope = TopmostScope();
        if (scope != _scope)
        {
            if (_scope != null && !_scope.IsDestroyed) _scope.LastFocused = _focused;
            Focus(null);
            _scope = scope;
            _repeating = -1;
            _openingFocus = false;
        }
        _focusables.Clear();
        if (scope == null) return;
        CollectFocusables(scope.SceneObject, scope, screen);

        if (_focused != null && !_focusables.Contains(_focused)) Focus(null);
        if (_focused == null)
        {
            var back = scope.LastFocused;
            scope.LastFocused = null;
            if (back != null && _focusables.Contains(back) && !IsCovered(back, screen))
            {
                Focus(back);
                _openingFocus = false;
            }
            else if (scope.FocusOnOpen)
            {
                Focus(Opening(scope, screen));
                _openingFocus = true;
            }
        }
        else if (_openingFocus)
        {
            var opening = Opening(scope, screen);
            if (opening != null) Focus(opening);
        }

        // The pointer focuses what it moves onto; a pointer resting where a menu happens to open does not.
        var pointer = Runtime.Input.PointerPosition;
        bool moved = pointer != _lastPointer;
        _lastPointer = pointer;
        if ((moved || Runtime.Input.PointerDown) && underPointer != null && _focusables.Contains(underPointer))
        {
            Focus(underPointer);
            _openingFocus = false;
        }

        var backButton = scope.Back;
        if (Runtime.Input.BackPressed && backButton != null && _focusables.Contains(backButton) && !IsCovered(backButton, screen))
        {
            Runtime.Input.ConsumeBack();
            Activate(backButton);
            return;
        }

        Navigate(scope, screen);
    }

    private void Navigate(UiFocusScope scope, Vector2 screen)
    {
        var input = Runtime.Input;
        if (input.GetButtonDown(UiNavigation.Submit) && _focused != null && !IsCovered(_focused, screen))
        {
            Activate(_focused);
            return;
        }

        int pressed = -1;
        for (int i = 0; i < RepeatingButtons.Length; i++)
        {
            if (input.GetButtonDown(RepeatingButtons[i]))
            {
                pressed = i;
                _repeating = i;
                _heldFor = 0f;
                break;
            }
        }
        if (pressed < 0 && _repeating >= 0)
        {
            if (!input.GetButton(RepeatingButtons[_repeating])) _repeating = -1;
            else
            {
                _heldFor += Runtime.Clock.UnscaledDelta;
                if (_heldFor >= UiNavigation.RepeatDelay)
                {
                    _heldFor -= UiNavigation.RepeatInterval;
                    pressed = _repeating;
                }
            }
        }
        if (pressed < 0 || _focusables.Count == 0) return;
        _openingFocus = false;

        string button = RepeatingButtons[pressed];
        if (_focused == null)
        {
            // The first key only shows where the focus is.
            Focus(button == UiNavigation.Previous ? LastUncovered(screen) : Opening(scope, screen));
            return;
        }
        switch (button)
        {
            case UiNavigation.Next: Focus(Step(+1, screen)); break;
            case UiNavigation.Previous: Focus(Step(-1, screen)); break;
            case UiNavigation.Left when _focused is UiSlider s: Nudge(s, -1); break;
            case UiNavigation.Right when _focused is UiSlider s: Nudge(s, +1); break;
            case UiNavigation.Up: Move(UiDirection.Up, screen); break;
            case UiNavigation.Down: Move(UiDirection.Down, screen); break;
            case UiNavigation.Left: Move(UiDirection.Left, screen); break;
            case UiNavigation.Right: Move(UiDirection.Right, screen); break;
        }
    }

    private void Move(UiDirection direction, Vector2 screen)
    {
        _focusRects.Clear();
        int from = -1;
        for (int i = 0; i < _focusables.Count; i++)
        {
            var e = _focusables[i];
            if (e == _focused) from = i;
            // A covered control stays out of reach: it is moved onto as if it were not there.
            _focusRects.Add(e == _focused || !IsCovered(e, screen) ? e.ComputeRect(screen) : new ScreenRect(float.NaN, float.NaN, 0, 0));
        }
        if (from < 0) return;
        int to = UiNavigation.Pick(_focusRects, from, direction);
        if (to >= 0) Focus(_focusables[to]);
    }

    private UiElement? Step(int delta, Vector2 screen)
    {
        int n = _focusables.Count;
        int at = _focused != null ? _focusables.IndexOf(_focused) : -1;
        for (int k = 1; k <= n; k++)
        {
            var e = _focusables[((at + delta * k) % n + n) % n];
            if (!IsCovered(e, screen)) return e;
        }
        return _focused;
    }

    private static void Nudge(UiSlider s, int sign) => s.SetValue(s.Value + sign * (s.Max - s.Min) / 20f);

    /// <summary>The control a scope opens on: its default when that can take the focus, else the first in tab order.</summary>
    private UiElement? Opening(UiFocusScope scope, Vector2 screen)
    {
        if (scope.Default != null && _focusables.Contains(scope.Default) && !IsCovered(scope.Default, screen)) return scope.Default;
        for (int i = 0; i < _focusables.Count; i++) if (!IsCovered(_focusables[i], screen)) return _focusables[i];
        return null;
    }

    private UiElement? LastUncovered(Vector2 screen)
    {
        for (int i = _focusables.Count - 1; i >= 0; i--) if (!IsCovered(_focusables[i], screen)) return _focusables[i];
        return null;
    }

    /// <summary>Whether something on top (an ad, an overlay) would take a click at the control's centre.</summary>
    private bool IsCovered(UiElement control, Vector2 screen) => ControlAt(control.ComputeRect(screen).Center, screen) != control;

    private void Focus(UiElement? control)
    {
        if (_focused == control) return;
        if (_focused != null) _focused.HasFocus = false;
        _focused = control;
        if (control != null) control.HasFocus = true;
    }

    /// <summary>The shown scope drawn last: on the canvas of the highest sort order, latest in its hierarchy.</summary>
    private UiFocusScope? TopmostScope()
    {
        UiFocusScope? top = null;
        for (int i = 0; i < _scopes.Count; i++)
        {
            var s = _scopes[i];
            if (!s.Live || s.IsDestroyed) continue;
            var canvas = s.SceneObject.GetComponentInParent<Canvas>();
            if (canvas == null || !canvas.Live) continue;
            if (top == null || DrawnAfter(s, canvas, top)) top = s;
        }
        return top;
    }

    private bool DrawnAfter(UiFocusScope a, Canvas canvasA, UiFocusScope b)
    {
        var canvasB = b.SceneObject.GetComponentInParent<Canvas>()!;
        if (canvasA != canvasB)
        {
            if (canvasA.SortOrder != canvasB.SortOrder) return canvasA.SortOrder > canvasB.SortOrder;
            return canvasA.Sequence > canvasB.Sequence;
        }
        // Depth-first order within the canvas: a child after its parent, a later sibling after an earlier one.
        PathOf(a.Transform, _pathA);
        PathOf(b.Transform, _pathB);
        int k = 0;
        while (k < _pathA.Count && k < _pathB.Count && _pathA[k] == _pathB[k]) k++;
        if (k == _pathB.Count) return k < _pathA.Count;
        if (k == _pathA.Count) return false;
        var parent = _pathA[k].Parent!;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (c == _pathA[k]) return false;
            if (c == _pathB[k]) return true;
        }
        return false;
    }

    private static void PathOf(Transform t, List<Transform> into)
    {
        into.Clear();
        for (var p = t; p != null; p = p.Parent) into.Add(p);
        into.Reverse();
    }

    private void CollectFocusables(SceneObject obj, UiFocusScope scope, Vector2 screen)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // A scope inside this one that is shown would be the topmost; one that is not leaves nothing to walk.
            if (c is UiFocusScope inner && inner != scope && inner.Live) return;
            if (c is Canvas && obj != scope.SceneObject && c.Live) return;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiElement e && CanFocus(e, screen)) _focusables.Add(e);
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++) CollectFocusables(obj.Transform.GetChild(i).SceneObject, scope, screen);
    }

    private static bool CanFocus(UiElement e, Vector2 screen)
    {
        if (!IsControl(e) || !e.IsShown || !IsInteractable(e)) return false;
        // On-screen play controls hold an input while pressed; a key has nothing to hold them with.
        if (e is UiButton { HoldsInputButton.Length: > 0 }) return false;
        var r = e.ComputeRect(screen);
        // Off the window (a dialog's buttons before they slide in) or of no size: not there to press.
        return r.Width > 0 && r.Height > 0 && r.X < screen.X && r.Y < screen.Y && r.X + r.Width > 0 && r.Y + r.Height > 0;
    }

    /// <summary>Presses a control as a click would: a button's handlers, a toggle's flip.</summary>
    private static void Activate(UiElement control)
    {
        switch (control)
        {
            case UiButton b: b.Click(); break;
            case UiToggle t: t.Set(!t.IsOn); break;
        }
    }
}
