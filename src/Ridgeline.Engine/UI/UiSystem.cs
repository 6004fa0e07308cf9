using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Routes the pointer to the UI before the scripts run: hover, press and click on the topmost shown
/// button, slider drags, toggles, and named input buttons held by on-screen controls; then the keyboard
/// and gamepad focus (UiSystem.Focus.cs).
/// </summary>
public sealed partial class UiSystem : EngineSystem
{
    private readonly List<UiElement> _order = new();
    private UiElement? _pressed;
    private UiButton? _hovered;
    private string _heldInput = "";

    /// <summary>The control the pointer went down on and still holds (a button, slider or toggle).</summary>
    public UiElement? Pressed => _pressed;

    protected internal override void BeforeFrame()
    {
        var input = Runtime.Input;
        var scene = Runtime.ActiveScene;
        if (scene == null) return;

        // A locked pointer steers the camera; it must not press what lies under the screen centre.
        if (input.PointerLocked)
        {
            ReleasePressed(clickIfOver: false, null);
            SetHovered(null);
            ClearFocus();
            return;
        }

        CollectDrawOrder(scene, _order);
        var screen = input.ScreenSize;
        var pointer = input.PointerPosition;
        var target = ControlAt(pointer, screen);

        if (_pressed != null && !_pressed.IsShown) ReleasePressed(clickIfOver: false, null);

        if (input.PointerDown && _pressed == null && target != null) Press(target, pointer, screen);

        if (_pressed is UiSlider dragged && input.PointerHeld) dragged.SetValue(SliderValueAt(dragged, pointer, screen));

        if (_pressed is UiButton held) held.IsPressed = input.PointerHeld && target == held;

        if (!input.PointerHeld && _pressed != null) ReleasePressed(clickIfOver: true, target);

        SetHovered(target as UiButton);
        UpdateFocus(screen, target);
    }

    protected internal override void SceneUnloaded(Scene scene)
    {
        ReleaseHeldInput();
        _pressed = null;
        _hovered = null;
        _order.Clear();
        ClearFocus();
    }

    /// <summary>
    /// Shown UI elements in draw order: canvases by sort order (then by creation), and within a canvas
    /// its hierarchy depth-first, parents before children. Later elements draw on top.
    /// </summary>
    public static void CollectDrawOrder(Scene scene, List<UiElement> into)
    {
        into.Clear();
        // Walked every frame by the pointer and the renderer, so it reuses one list and sorts in place.
        var canvases = t_canvases ??= new List<Canvas>();
        canvases.Clear();
        var all = scene.Canvases;
        // Every shown element is one of the scene's scripts: lists that hold them all grow only when the scene
        // gains scripts, not in the frame a part of the interface is switched on (the scope's picture).
        into.EnsureCapacity(scene.Scripts.Count);
        canvases.EnsureCapacity(all.Count);
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Live) canvases.Add(all[i]);
        }
        // Insertion sort is stable: equal sort orders keep creation order.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        for (int i = 0; i < canvases.Count; i++) Collect(canvases[i].SceneObject, canvases[i], into);
        canvases.Clear();
    }

    [ThreadStatic] private static List<Canvas>? t_canvases;

    private static void Collect(SceneObject obj, Canvas canvas, List<UiElement> into)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var own = obj.GetComponent<Canvas>();
        // A nested canvas is drawn in its own turn.
        if (own != null && own != canvas) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiElement e && e.Live) into.Add(e);
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++) Collect(obj.Transform.GetChild(i).SceneObject, canvas, into);
    }

    /// <summary>
    /// The control that takes a press at <paramref name="point"/>: the topmost element there that blocks
    /// the pointer, or the nearest button, slider or toggle above it (a label or icon on a button presses the button).
    /// </summary>
    private UiElement? ControlAt(Vector2 point, Vector2 screen)
    {
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var e = _order[i];
            if (!e.BlocksPointer && !IsControl(e)) continue;
            if (!e.ComputeRect(screen).Contains(point)) continue;
            for (var t = e.Transform; t != null; t = t.Parent)
            {
                var components = t.SceneObject.Components;
                for (int k = 0; k < components.Count; k++)
                {
                    if (components[k] is UiElement ctl && IsControl(ctl) && ctl.IsShown) return IsInteractable(ctl) ? ctl : null;
                }
                if (t.SceneObject.GetComponent<Canvas>() != null) break;
            }
            return null;
        }
        return null;
    }

    /// <summary>
    /// Whether a press at the centre of <paramref name="control"/> would reach it now: the pointer is free and
    /// nothing shown above it (a dialog's shade, a full-window ad) takes the press there.
    /// </summary>
    public bool Reaches(UiElement control, Vector2 screen) =>
        !Runtime.Input.PointerLocked && ReferenceEquals(ControlUnder(control.ComputeRect(screen).Center, screen), control);

    /// <summary>
    /// The topmost shown element at <paramref name="point"/> that takes a press (a control or anything that
    /// blocks the pointer), whether or not it can be pressed; null where a press falls through to the game.
    /// </summary>
    public UiElement? TopmostAt(Vector2 point, Vector2 screen)
    {
        var scene = Runtime.ActiveScene;
        if (scene == null) return null;
        CollectDrawOrder(scene, _order);
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var e = _order[i];
            if ((e.BlocksPointer || IsControl(e)) && e.ComputeRect(screen).Contains(point)) return e;
        }
        return null;
    }

    /// <summary>The control a press at <paramref name="point"/> would reach now (null when something covers it or nothing is there).</summary>
    public UiElement? ControlUnder(Vector2 point, Vector2 screen)
    {
        var scene = Runtime.ActiveScene;
        if (scene == null) return null;
        CollectDrawOrder(scene, _order);
        return ControlAt(point, screen);
    }

    /// <summary>Whether a press at <paramref name="point"/> would land on shown UI that takes the pointer (not pass through to the game).</summary>
    public bool IsOverUi(Vector2 point, Vector2 screen) => TopmostAt(point, screen) != null;

    private static bool IsControl(UiElement e) => e is UiButton or UiSlider or UiToggle;

    private static bool IsInteractable(UiElement e) => e is not UiButton b || b.Interactable;

    private void Press(UiElement target, Vector2 pointer, Vector2 screen)
    {
        _pressed = target;
        switch (target)
        {
            case UiButton b:
                b.IsPressed = true;
                if (b.HoldsInputButton.Length > 0)
                {
                    _heldInput = b.HoldsInputButton;
                    Runtime.Input.SetButton(_heldInput, true);
                }
                break;
            case UiSlider s:
                s.IsDragging = true;
                s.SetValue(SliderValueAt(s, pointer, screen));
                break;
        }
    }

    private void ReleasePressed(bool clickIfOver, UiElement? under)
    {
        var pressed = _pressed;
        _pressed = null;
        ReleaseHeldInput();
        switch (pressed)
        {
            case UiButton b:
                b.IsPressed = false;
                if (clickIfOver && under == b) Activate(b);
                break;
            case UiSlider s:
                s.IsDragging = false;
                break;
            case UiToggle t:
                if (clickIfOver && under == t) Activate(t);
                break;
        }
    }

    private void ReleaseHeldInput()
    {
        if (_heldInput.Length == 0) return;
        Runtime.Input.SetButton(_heldInput, false);
        _heldInput = "";
    }

    private void SetHovered(UiButton? button)
    {
        if (_hovered == button) return;
        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = button;
        if (button != null) button.IsHovered = true;
    }

    private static float SliderValueAt(UiSlider slider, Vector2 pointer, Vector2 screen)
    {
        var r = slider.ComputeRect(screen);
        float t = r.Width > 0 ? Math.Clamp((pointer.X - r.X) / r.Width, 0f, 1f) : 0f;
        return slider.Min + (slider.Max - slider.Min) * t;
    }
}
