/*
 * Drives canvases, buttons, sliders and toggles through a headless runner and checks layout, hit
 * testing and click rules. Run boots a one-scene build and steps a frame, so the elements that the
 * build callback hands out through captured variables exist before a test reads them. Tests then
 * work in window pixels: they take a point from ComputeRect or work it out by hand, set the
 * pointer there and step, since the UI is given a frame to react to each pointer change. Event
 * handlers that log to a list let a test check the order of events as well as their number.
 */
using System.Numerics;
using Ridgeline.Engine.Headless;
using Xunit;

namespace Ridgeline.Engine.Tests.UI;

public class UiSystemTests
{
    /// <summary>
    /// Target for the handler test: AddHandler is given the method by name, and each call to Hit
    /// leaves one entry, so the list length is the number of clicks delivered.
    /// </summary>
    private sealed class Counter : SceneScript
    {
        public List<string> Calls = new();
        public void Hit() => Calls.Add(Name);
    }

    /// <summary>
    /// The screen size is set before Boot so the first frame already sees the wanted window. The
    /// default equals the 1280x720 layout reference, where one layout unit is one pixel. The caller
    /// owns the runner and must dispose it.
    /// </summary>
    private static HeadlessRunner Run(Action<Scene> build, Vector2? screen = null)
    {
        var r = new HeadlessRunner(new BuildList().Add("Ui", build));
        r.Input.ScreenSize = screen ?? new Vector2(1280, 720);
        r.Boot();
        r.Step();
        return r;
    }

    private static Canvas MakeCanvas(string name, int sortOrder = 0)
    {
        var c = new SceneObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>
    /// The anchor is a fraction of the parent's area, and in the layout cases the same fraction of
    /// the element is put on that point: at (1, 1) its bottom-right corner meets the parent's. The
    /// offset then shifts it, in reference units.
    /// </summary>
    private static T Element<T>(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default) where T : UiElement, new()
    {
        var e = new SceneObject(name, parent).AddComponent<T>();
        e.Place(anchor, size, offset);
        return e;
    }

    /// <summary>
    /// Without the step the UI would not yet have seen the new pointer state when the test goes on
    /// to assert.
    /// </summary>
    private static void PressAt(HeadlessRunner r, Vector2 p)
    {
        r.PointerAt(p, true);
        r.Step();
    }

    /// <summary>
    /// Moves and lifts the pointer in the same frame, so p may differ from the point of the press;
    /// the tests use this for releases elsewhere.
    /// </summary>
    private static void ReleaseAt(HeadlessRunner r, Vector2 p)
    {
        r.PointerAt(p, false);
        r.Step();
    }

    // Anchor, size, offset at 1280x720 reference; expected rect in pixels for each window.
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, ScreenRect> Layouts() => new()
    {
        { "top-left corner", new(0, 0), new(200, 100), new(10, 20), new(1280, 720), new(10, 20, 200, 100) },
        { "top-left at 1080p", new(0, 0), new(200, 100), new(10, 20), new(1920, 1080), new(15, 30, 300, 150) },
        { "centre", new(0.5f, 0.5f), new(200, 100), default, new(1280, 720), new(540, 310, 200, 100) },
        { "centre at 1080p", new(0.5f, 0.5f), new(200, 100), default, new(1920, 1080), new(810, 465, 300, 150) },
        { "bottom-right", new(1, 1), new(200, 100), new(-10, -10), new(1920, 1080), new(1605, 915, 300, 150) },
        // A wider window keeps the height's scale, and edge anchors follow the window's edges.
        { "bottom-right ultrawide", new(1, 1), new(200, 100), default, new(2560, 720), new(2360, 620, 200, 100) },
    };

    /// <summary>
    /// Scale comes from the window height over 720. For "bottom-right" at 1920x1080 it is 1.5, so
    /// the size is 300x150 and the offset -15: x = 1920 - 300 - 15 = 1605 and y = 1080 - 150 - 15 =
    /// 915. In the ultrawide case the scale stays 1, giving x = 2560 - 200 = 2360.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void AnchoredElementsScaleWithTheWindow(string label, Vector2 anchor, Vector2 size, Vector2 offset, Vector2 screen, ScreenRect expected)
    {
        UiImage? img = null;
        using var r = Run(_ =>
        {
            var c = MakeCanvas("Canvas");
            img = Element<UiImage>(c.SceneObject, label, anchor, size, offset);
        }, screen);
        var rect = img!.ComputeRect(screen);
        Assert.Equal(expected.X, rect.X, 3);
        Assert.Equal(expected.Y, rect.Y, 3);
        Assert.Equal(expected.Width, rect.Width, 3);
        Assert.Equal(expected.Height, rect.Height, 3);
    }

    /// <summary>
    /// At scale 1.5 the panel is 600x300 and starts at (660, 390). The margin of 10 becomes 15 on
    /// each side, which leaves 570x270 starting at (675, 405).
    /// </summary>
    [Fact]
    public void ChildStretchesInsideItsParent()
    {
        UiImage? child = null;
        using var r = Run(_ =>
        {
            var c = MakeCanvas("Canvas");
            var panel = Element<UiImage>(c.SceneObject, "Panel", new(0.5f, 0.5f), new(400, 200));
            child = new SceneObject("Inner", panel.SceneObject).AddComponent<UiImage>();
            child.StretchToParent(10);
        }, new Vector2(1920, 1080));
        Assert.Equal(new ScreenRect(675, 405, 570, 270), child!.ComputeRect(new Vector2(1920, 1080)));
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOnTheSameButton()
    {
        UiButton? a = null, b = null;
        var clicks = new List<string>();
        using var r = Run(_ =>
        {
            var c = MakeCanvas("Canvas");
            a = Element<UiButton>(c.SceneObject, "A", new(0.25f, 0.5f), new(200, 100));
            b = Element<UiButton>(c.SceneObject, "B", new(0.75f, 0.5f), new(200, 100));
        });
        // Handlers are added once the scene is built, and the list then gathers over all the
        // gestures below, so each Assert.Empty also covers the gestures before it.
        a!.Clicked += () => clicks.Add("A");
        b!.Clicked += () => clicks.Add("B");
        var pa = a.ComputeRect(r.Input.ScreenSize).Center;
        var pb = b.ComputeRect(r.Input.ScreenSize).Center;

        PressAt(r, pa);
        Assert.True(a.IsPressed);
        Assert.Empty(clicks); // pressing alone does nothing
        ReleaseAt(r, pb); // released over another button
        Assert.Empty(clicks);
        Assert.False(a.IsPressed);

        PressAt(r, pb);
        ReleaseAt(r, new Vector2(5, 5)); // released over nothing
        Assert.Empty(clicks);

        // Down on empty space, then dragged onto a button and released: not a click either.
        PressAt(r, new Vector2(5, 5));
        // Moving while still held needs its own step, so that the UI sees the pointer arrive on A
        // already down, and not a fresh press there.
        r.PointerAt(pa, true);
        r.Step();
        ReleaseAt(r, pa);
        Assert.Empty(clicks);

        // Proves that the handlers do work and that the failed gestures left nothing behind: the
        // list holds this one click alone.
        r.Click(b);
        Assert.Equal(new[] { "B" }, clicks);
    }

    /// <summary>
    /// All three buttons cover the centre at 640, with x ranges 590 to 690 for HighLater, 490 to
    /// 790 for HighFirst and 340 to 940 for Low. Within one canvas the later sibling wins.
    /// </summary>
    [Fact]
    public void TopmostWinsByCanvasOrderThenHierarchy()
    {
        UiButton? lowCanvas = null, highFirst = null, highLater = null;
        var clicks = new List<string>();
        using var r = Run(_ =>
        {
            // Created first but sorted above: sort order beats creation.
            var high = MakeCanvas("High", sortOrder: 5);
            highFirst = Element<UiButton>(high.SceneObject, "HighFirst", new(0.5f, 0.5f), new(300, 300));
            highLater = Element<UiButton>(high.SceneObject, "HighLater", new(0.5f, 0.5f), new(100, 100));
            var low = MakeCanvas("Low", sortOrder: 1);
            lowCanvas = Element<UiButton>(low.SceneObject, "Low", new(0.5f, 0.5f), new(600, 600));
        });
        // A foreach variable is new for each turn, so each handler captures its own button and
        // logs the right name.
        foreach (var b in new[] { lowCanvas!, highFirst!, highLater! }) b.Clicked += () => clicks.Add(b.Name);
        var centre = new Vector2(640, 360);

        r.PointerAt(centre, false);
        r.Step();
        Assert.True(highLater!.IsHovered);
        Assert.False(highFirst!.IsHovered);

        r.Click(highLater);
        // x = 520 lies left of HighLater's edge at 590 but inside HighFirst, which still hides
        // Low; x = 390 below is left of HighFirst as well.
        r.PointerAt(new Vector2(640 - 120, 360), true); // inside HighFirst only
        r.Step();
        ReleaseAt(r, new Vector2(640 - 120, 360));
        r.PointerAt(new Vector2(640 - 250, 360), true); // inside Low only
        r.Step();
        ReleaseAt(r, new Vector2(640 - 250, 360));
        Assert.Equal(new[] { "HighLater", "HighFirst", "Low" }, clicks);
    }

    /// <summary>
    /// A plain image swallows clicks meant for what lies under it, while an image or text inside a
    /// button lets that button be clicked. The dialog is created after Below, so it is on top.
    /// </summary>
    [Fact]
    public void PanelOnTopBlocksButtonsBelowButItsLabelsDoNot()
    {
        UiButton? below = null, onPanel = null;
        UiImage? panel = null;
        var clicks = new List<string>();
        using var r = Run(_ =>
        {
            var c = MakeCanvas("Canvas");
            below = Element<UiButton>(c.SceneObject, "Below", new(0.5f, 0.5f), new(200, 100));
            panel = Element<UiImage>(c.SceneObject, "Dialog", new(0.5f, 0.5f), new(800, 500));
            onPanel = Element<UiButton>(panel.SceneObject, "Ok", new(0.5f, 0.8f), new(200, 80));
            var icon = Element<UiImage>(onPanel.SceneObject, "Icon", new(0.5f, 0.5f), new(40, 40));
            Element<UiText>(onPanel.SceneObject, "Label", new(0.5f, 0.5f), new(200, 80));
        });
        below!.Clicked += () => clicks.Add("Below");
        onPanel!.Clicked += () => clicks.Add("Ok");

        r.Click(below);
        r.Click(onPanel); // its centre is covered by its own icon and label
        Assert.Equal(new[] { "Ok" }, clicks);

        // Deactivating the dialog takes it out of hit testing, so the same click on Below now
        // arrives.
        panel!.SceneObject.SetActive(false);
        r.Click(below);
        Assert.Equal(new[] { "Ok", "Below" }, clicks);
    }

    [Fact]
    public void InactiveOrDisabledUiIsNotClickable()
    {
        UiButton? button = null;
        Canvas? canvas = null;
        Counter? counter = null;
        using var r = Run(_ =>
        {
            canvas = MakeCanvas("Canvas");
            button = Element<UiButton>(canvas.SceneObject, "Play", new(0.5f, 0.5f), new(200, 100));
            counter = new SceneObject("Handler").AddComponent<Counter>();
            button.AddHandler(counter, nameof(Counter.Hit));
        });
        var p = button!.ComputeRect(r.Input.ScreenSize).Center;
        // The point is worked out once, while everything is active, so each attempt presses the
        // same pixels whatever is switched off.
        void ClickAt()
        {
            PressAt(r, p);
            ReleaseAt(r, p);
        }

        // Each switch is turned back on before the next goes off, so each attempt tests one cause
        // alone: inactive object, disabled canvas, then a button that is not interactable.
        button.SceneObject.SetActive(false);
        ClickAt();
        button.SceneObject.SetActive(true);
        canvas!.Enabled = false;
        ClickAt();
        canvas.Enabled = true;
        button.Interactable = false;
        ClickAt();
        Assert.Empty(counter!.Calls);

        button.Interactable = true;
        ClickAt();
        Assert.Single(counter.Calls);

        // Hidden between press and release: no click.
        PressAt(r, p);
        // The step while hidden lets the UI notice that the pressed button has gone. The button is
        // back before the release, so a count still at 1 shows that the press was dropped and not
        // resumed.
        button.SceneObject.SetActive(false);
        r.Step();
        button.SceneObject.SetActive(true);
        ReleaseAt(r, p);
        Assert.Single(counter.Calls);
    }

    [Fact]
    public void TouchButtonHoldsItsInputButtonWhilePressed()
    {
        UiButton? fire = null;
        using var r = Run(_ =>
        {
            var c = MakeCanvas("Controls");
            fire = Element<UiButton>(c.SceneObject, "FireButton", new(1, 1), new(150, 150), new(-100, -100));
            fire.HoldsInputButton = "F";
        });
        var p = fire!.ComputeRect(r.Input.ScreenSize).Center;
        PressAt(r, p);
        // One more frame after the press keeps the check independent of whether the held state
        // reaches the input in the same frame. The five further steps show a lasting hold, not a
        // one-frame pulse.
        r.Step();
        Assert.True(r.Runtime.Input.GetButton("F"));
        r.Step(5);
        Assert.True(r.Runtime.Input.GetButton("F"));
        ReleaseAt(r, p);
        r.Step();
        Assert.False(r.Runtime.Input.GetButton("F"));
    }

    /// <summary>
    /// The button fills the whole 1280x720 window, so a click cannot miss it; the lock alone
    /// explains the missing click and hover. The same click counts once the lock is lifted.
    /// </summary>
    [Fact]
    public void LockedPointerDoesNotPressUi()
    {
        UiButton? b = null;
        int clicks = 0;
        using var r = Run(_ => b = Element<UiButton>(MakeCanvas("C").SceneObject, "B", new(0.5f, 0.5f), new(1280, 720)));
        b!.Clicked += () => clicks++;
        r.Input.PointerLocked = true;
        r.Click(b);
        Assert.Equal(0, clicks);
        Assert.False(b.IsHovered);
        r.Input.PointerLocked = false;
        r.Click(b);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void SliderFollowsTheDragAndToggleFlipsOnClick()
    {
        UiSlider? slider = null;
        UiToggle? toggle = null;
        using var r = Run(_ =>
        {
            var c = MakeCanvas("Settings");
            slider = Element<UiSlider>(c.SceneObject, "Volume", new(0.5f, 0.3f), new(400, 40));
            slider.Min = 0;
            slider.Max = 10;
            toggle = Element<UiToggle>(c.SceneObject, "Music", new(0.5f, 0.7f), new(40, 40));
        });
        var changes = new List<float>();
        // Subscribed after Min and Max are set, so the list holds just the changes made by the
        // drag.
        slider!.Changed += changes.Add;
        var rect = slider.ComputeRect(r.Input.ScreenSize);

        // A press sets the value at once from the horizontal fraction: 0 + 0.25 * (10 - 0) = 2.5.
        PressAt(r, new Vector2(rect.X + rect.Width * 0.25f, rect.Center.Y));
        Assert.Equal(2.5f, slider.Value, 3);
        Assert.True(slider.IsDragging);
        // The drag goes on outside the slider's rectangle, and a fraction of 2 is clamped to Max,
        // not read as 20. Releasing at the same point adds no third change.
        r.PointerAt(new Vector2(rect.X + rect.Width * 2, rect.Y - 50), true); // dragged far past the end
        r.Step();
        Assert.Equal(10f, slider.Value, 3);
        ReleaseAt(r, new Vector2(rect.X + rect.Width * 2, rect.Y - 50));
        Assert.False(slider.IsDragging);
        Assert.Equal(new[] { 2.5f, 10f }, changes);

        var tp = toggle!.ComputeRect(r.Input.ScreenSize).Center;
        PressAt(r, tp);
        ReleaseAt(r, tp);
        Assert.True(toggle.IsOn);
        PressAt(r, tp);
        ReleaseAt(r, tp);
        Assert.False(toggle.IsOn);
    }
}
