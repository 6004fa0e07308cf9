/*
 * Drives the UI focus with named keys, the back key and the pointer in a headless runner, and
 * checks where the focus lands and which buttons were pressed. Run builds the common screen, a
 * canvas with a focus scope and seven buttons A to G, lets the test add to it, then boots and
 * steps once so the opening focus is already set. Buttons made by the Button helper write their
 * name into a shared Pressed log. Input takes effect in a later frame step, so a test steps before
 * it reads FocusedName or the log.
 */
using System.Numerics;
using Ridgeline.Engine.Headless;
using Xunit;

namespace Ridgeline.Engine.Tests.UI;

/// <summary>The keyboard and gamepad focus of menus and dialogs, fed through the named navigation inputs.</summary>
public class UiFocusTests
{
    private sealed class Pressed : SceneScript
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// The name is the argument given when the handler was added, so one script can serve all
        /// the buttons.
        /// </summary>
        public void Hit(string name) => Calls.Add(name);
    }

    /// <summary>
    /// Filled in while the scene is being built, so its fields are null until then. The callback
    /// given to Run may use them, as it is called after the grid is made.
    /// </summary>
    private sealed class Screen
    {
        public Canvas Canvas = null!;
        public UiFocusScope Scope = null!;
        public Pressed Log = null!;
        public readonly Dictionary<string, UiElement> Controls = new();
        /// <summary>
        /// For buttons only: an unknown name throws, and so does a control of another kind.
        /// </summary>
        public UiButton this[string name] => (UiButton)Controls[name];
    }

    // A B C
    // D E F
    //  G      (wide, a little left of the middle)
    private static readonly (string Name, Vector2 Offset, Vector2 Size)[] Grid =
    {
        ("A", new(-200, -100), new(150, 60)), ("B", new(0, -100), new(150, 60)), ("C", new(200, -100), new(150, 60)),
        ("D", new(-200, 0), new(150, 60)), ("E", new(0, 0), new(150, 60)), ("F", new(200, 0), new(150, 60)),
        ("G", new(-120, 120), new(300, 60)),
    };

    private static HeadlessRunner Run(out Screen screen, Action<Screen>? more = null)
    {
        // A lambda cannot capture an out parameter, so the build callback works on this local,
        // which is the same object.
        var s = new Screen();
        screen = s;
        var r = new HeadlessRunner(new BuildList().Add("Menu", _ =>
        {
            s.Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            s.Scope = s.Canvas.SceneObject.AddComponent<UiFocusScope>();
            s.Log = new SceneObject("Log").AddComponent<Pressed>();
            // Built in the order of Grid, which is the order Tab follows. What the test adds comes
            // after G.
            foreach (var (name, offset, size) in Grid) s.Controls[name] = Button(s.Canvas.SceneObject, name, offset, size, s.Log);
            more?.Invoke(s);
        }));
        // Offsets count from the middle of the window with y growing downward, so at this size E
        // is centred on (640, 360) and A on (440, 260).
        r.Input.ScreenSize = new Vector2(1280, 720);
        r.Boot();
        r.Step();
        return r;
    }

    private static UiButton Button(SceneObject parent, string name, Vector2 offset, Vector2 size, Pressed log)
    {
        var b = new SceneObject(name, parent).AddComponent<UiButton>();
        b.Place(new Vector2(0.5f, 0.5f), size, offset);
        b.AddHandler(log, nameof(Pressed.Hit), name);
        return b;
    }

    /// <summary>
    /// Steps a frame after the tap, so the caller can read the outcome at once.
    /// </summary>
    private static void Press(HeadlessRunner r, string button)
    {
        r.Tap(button);
        r.Step();
    }

    /// <summary>
    /// Each row is the starting control, the arrow and where the focus must end. G reaches from x
    /// -270 to 30, so it lies below D and E but not below F, which starts at 125. Going up from G,
    /// D's centre is 80 away from G's and E's is 120 away, so D wins.
    /// </summary>
    public static TheoryData<string, string, string> Moves() => new()
    {
        { "E", UiNavigation.Up, "B" },
        { "E", UiNavigation.Down, "G" },
        { "E", UiNavigation.Left, "D" },
        { "E", UiNavigation.Right, "F" },
        { "C", UiNavigation.Left, "B" },
        { "D", UiNavigation.Down, "G" },
        // Nothing in line below F: the nearest control below it is taken all the same.
        { "F", UiNavigation.Down, "G" },
        // G's span lies under D and E; D's centre is nearer its own.
        { "G", UiNavigation.Up, "D" },
        { "G", UiNavigation.Right, "F" },
        // Nothing that way: the focus stays.
        { "A", UiNavigation.Left, "A" },
        { "A", UiNavigation.Up, "A" },
        { "G", UiNavigation.Down, "G" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Arrows_move_the_focus_to_the_control_that_way(string from, string arrow, string expected)
    {
        using var r = Run(out var s);
        // SetFocus tells whether the control took the focus, so a bad start fails here and not as
        // a wrong move.
        Assert.True(r.Ui.SetFocus(s[from]));
        Press(r, arrow);
        Assert.Equal(expected, r.FocusedName);
        // Moving the focus must not press anything on the way.
        Assert.Empty(s.Log.Calls);
    }

    [Fact]
    public void Tab_follows_the_build_order_and_wraps_and_shift_tab_goes_back()
    {
        using var r = Run(out _);
        // No default is set on the scope, so the first control built has the focus.
        Assert.Equal("A", r.FocusedName);
        var seen = new List<string?>();
        // Eight steps over seven controls: the seventh wraps from G to A and the last one lands on
        // B.
        for (int i = 0; i < 8; i++)
        {
            Press(r, UiNavigation.Next);
            seen.Add(r.FocusedName);
        }
        Assert.Equal(new[] { "B", "C", "D", "E", "F", "G", "A", "B" }, seen);
        // Two steps back from B pass A and wrap to G, so wrapping is checked in this direction
        // too.
        Press(r, UiNavigation.Previous);
        Press(r, UiNavigation.Previous);
        Assert.Equal("G", r.FocusedName);
    }

    [Fact]
    public void Enter_presses_the_focused_button_once_through_its_click_handlers()
    {
        using var r = Run(out var s);
        int codeClicks = 0;
        // Set in addition to the named handler from the Button helper; one press must run both,
        // each once.
        s["E"].Clicked = () => codeClicks++;
        r.Ui.SetFocus(s["E"]);
        Press(r, UiNavigation.Submit);
        Assert.Equal(new[] { "E" }, s.Log.Calls);
        Assert.Equal(1, codeClicks);

        // Held down it does not press again.
        r.Hold(UiNavigation.Submit, true);
        r.Step(30);
        r.Hold(UiNavigation.Submit, false);
        r.Step();
        // One call from the tap and one from the whole hold. A key that repeated over the 30
        // frames would have added more.
        Assert.Equal(2, s.Log.Calls.Count);
    }

    [Fact]
    public void The_default_control_is_focused_when_a_scope_opens_and_a_question_can_open_with_none()
    {
        using var withDefault = Run(out _, s => s.Scope.Default = s.Controls["C"]);
        Assert.Equal("C", withDefault.FocusedName);

        using var question = Run(out var q, s => s.Scope.FocusOnOpen = false);
        Assert.Null(question.FocusedName);
        // With no focus, Enter presses nothing and does not bring the focus up either: had it put
        // it on A, the next Right would have gone to B.
        Press(question, UiNavigation.Submit);
        Assert.Empty(q.Log.Calls);
        // The first key only shows the focus, on the first control.
        Press(question, UiNavigation.Right);
        Assert.Equal("A", question.FocusedName);
        Press(question, UiNavigation.Right);
        Assert.Equal("B", question.FocusedName);
    }

    [Fact]
    public void A_dialog_on_top_traps_the_focus_and_gives_it_back_when_it_closes()
    {
        SceneObject dialog = null!;
        using var r = Run(out var s, sc =>
        {
            dialog = new SceneObject("Dialog", sc.Canvas.SceneObject);
            var shade = dialog.AddComponent<UiImage>();
            shade.StretchToParent();
            dialog.AddComponent<UiFocusScope>();
            // Added to Controls so the test can reach the dialog's buttons through the screen's
            // indexer.
            sc.Controls["Yes"] = Button(dialog, "Yes", new(-100, 200), new(150, 60), sc.Log);
            sc.Controls["No"] = Button(dialog, "No", new(100, 200), new(150, 60), sc.Log);
            // Switched off only once it is complete, so the grid's scope has the focus first and
            // the dialog opens later, over a focus that can be given back.
            dialog.SetActive(false);
        });
        r.Ui.SetFocus(s["E"]);
        dialog.SetActive(true);
        r.Step();
        Assert.Equal("Yes", r.FocusedName);
        // A control outside the top scope is refused while the dialog is open.
        Assert.False(r.Ui.SetFocus(s["E"]));

        var seen = new HashSet<string?>();
        // Mixes Tab steps and arrows, with E and G lying above the dialog's buttons, so each kind
        // of move has a chance to leak out.
        foreach (var key in new[] { UiNavigation.Next, UiNavigation.Next, UiNavigation.Next, UiNavigation.Up, UiNavigation.Left, UiNavigation.Previous, UiNavigation.Down })
        {
            Press(r, key);
            seen.Add(r.FocusedName);
        }
        // The first set is the allowed one. A null, meaning the focus was lost, would fail here as
        // well.
        Assert.Subset(new HashSet<string?> { "Yes", "No" }, seen);
        // Both sides are sorted, so only the membership is checked and not the order.
        Assert.Equal(new[] { "Yes", "No" }.Order(), r.Ui.Focusable.Select(e => e.Name).Order());

        r.Ui.SetFocus(s["No"]);
        Press(r, UiNavigation.Submit);
        Assert.Equal(new[] { "No" }, s.Log.Calls);

        dialog.SetActive(false);
        r.Step();
        // E had the focus before the dialog opened. Falling back to the first control would give
        // A.
        Assert.Equal("E", r.FocusedName);
    }

    /// <summary>Reads the back key in its frame step, as a screen's own script would.</summary>
    private sealed class BackReader : SceneScript
    {
        public int Seen;
        protected internal override void OnFrame()
        {
            if (Input.BackPressed) Seen++;
        }
    }

    [Fact]
    public void The_back_key_presses_the_top_scopes_back_button_once_and_goes_no_further()
    {
        SceneObject dialog = null!;
        BackReader reader = null!;
        using var r = Run(out var s, sc =>
        {
            // Left active, so this dialog's scope is on top from the first frame.
            dialog = new SceneObject("Dialog", sc.Canvas.SceneObject);
            dialog.AddComponent<UiImage>().StretchToParent();
            var scope = dialog.AddComponent<UiFocusScope>();
            sc.Controls["Close"] = Button(dialog, "Close", new(0, 200), new(150, 60), sc.Log);
            scope.Back = (UiButton)sc.Controls["Close"];
            reader = new SceneObject("Reader").AddComponent<BackReader>();
        });
        r.Step();
        r.Input.PressBack();
        r.Step();
        Assert.Equal(new[] { "Close" }, s.Log.Calls);
        // The scope used up the key before the script's frame step, so the reader saw nothing of
        // it.
        Assert.Equal(0, reader.Seen);

        // A scope without a back button leaves the key to the screen's scripts.
        dialog.SetActive(false);
        // This frame lets the grid's scope take over. It has no Back set, so the next press passes
        // through to the reader.
        r.Step();
        r.Input.PressBack();
        r.Step();
        Assert.Equal(new[] { "Close" }, s.Log.Calls);
        Assert.Equal(1, reader.Seen);
    }

    [Fact]
    public void A_dialog_over_a_hud_without_a_scope_traps_the_focus_and_without_it_the_keys_steer_nothing()
    {
        SceneObject dialog = null!;
        Pressed log = null!;
        // Built without Run, because the main canvas here must have no focus scope.
        using var r = new HeadlessRunner(new BuildList().Add("Play", _ =>
        {
            log = new SceneObject("Log").AddComponent<Pressed>();
            var hud = new SceneObject("Hud").AddComponent<Canvas>();
            Button(hud.SceneObject, "PauseButton", new(500, -300), new(76, 76), log);
            var top = new SceneObject("Dialogs").AddComponent<Canvas>();
            top.SortOrder = 40;
            dialog = new SceneObject("PauseDialog", top.SceneObject);
            dialog.AddComponent<UiFocusScope>();
            Button(dialog, "Resume", new(0, 0), new(300, 64), log);
            dialog.SetActive(false);
        }));
        r.Boot();
        r.Step();

        // A shown button alone does not make the keys steer; that takes a shown scope.
        Assert.False(r.Ui.NavigationActive);
        // Enter is among them to prove that the pause button is not pressed by it.
        foreach (var key in new[] { UiNavigation.Next, UiNavigation.Right, UiNavigation.Submit }) Press(r, key);
        Assert.Null(r.FocusedName);
        Assert.Empty(log.Calls);

        dialog.SetActive(true);
        r.Step();
        Assert.True(r.Ui.NavigationActive);
        // With one control in the scope, Tab wraps onto it and Up finds nothing, so both leave the
        // focus on Resume.
        Press(r, UiNavigation.Next);
        Press(r, UiNavigation.Up);
        Assert.Equal("Resume", r.FocusedName);
        Press(r, UiNavigation.Submit);
        Assert.Equal(new[] { "Resume" }, log.Calls);
    }

    public static TheoryData<string> WaysToBeOutOfReach() => new() { "inactive", "disabled script", "not interactable", "holds an input", "off the window", "covered" };

    [Theory]
    [MemberData(nameof(WaysToBeOutOfReach))]
    public void Buttons_that_cannot_be_pressed_are_skipped(string how)
    {
        using var r = Run(out var s, sc =>
        {
            // "covered" needs an extra object and is set up here with the scene. The other cases
            // change B itself after the first frame, in the switch below.
            if (how != "covered") return;
            // An overlay without a scope of its own (an ad, a fade) on a canvas above, over B.
            var over = new SceneObject("Overlay").AddComponent<Canvas>();
            over.SortOrder = 100;
            var cover = new SceneObject("Cover", over.SceneObject).AddComponent<UiImage>();
            // Reaches from x -100 to 100, so it hides the whole of B (-75 to 75) but stops short
            // of A, which ends at -125, and C, which starts at 125.
            cover.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), new Vector2(0, -100));
        });
        var b = s["B"];
        switch (how)
        {
            case "inactive": b.SceneObject.SetActive(false); break;
            case "disabled script": b.Enabled = false; break;
            case "not interactable": b.Interactable = false; break;
            case "holds an input": b.HoldsInputButton = "Jump"; break;
            // Puts B's centre at y 360 + 900 = 1260, well below the 720 high window.
            case "off the window": b.Offset = new Vector2(0, 900); break;
        }
        r.Step();
        Assert.Equal("A", r.FocusedName);
        Press(r, UiNavigation.Next);
        Assert.Equal("C", r.FocusedName);
        // The arrow must skip B as Tab did, going from C straight to A.
        Press(r, UiNavigation.Left);
        Assert.Equal("A", r.FocusedName);
        // Two steps back from A wrap to G and then reach F.
        Press(r, UiNavigation.Previous);
        Press(r, UiNavigation.Previous);
        Assert.Equal("F", r.FocusedName);

        // A focused button that goes out of reach hands the focus to the scope's first control.
        r.Ui.SetFocus(s["E"]);
        s["E"].SceneObject.SetActive(false);
        r.Step();
        Assert.Equal("A", r.FocusedName);
    }

    [Fact]
    public void Sliders_take_left_and_right_and_toggles_flip_on_enter()
    {
        UiSlider slider = null!;
        UiToggle toggle = null!;
        using var r = Run(out _, sc =>
        {
            slider = new SceneObject("Volume", sc.Canvas.SceneObject).AddComponent<UiSlider>();
            slider.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 30), new Vector2(0, 220));
            slider.Value = 0.5f;
            toggle = new SceneObject("Invert", sc.Canvas.SceneObject).AddComponent<UiToggle>();
            toggle.Place(new Vector2(0.5f, 0.5f), new Vector2(32, 32), new Vector2(0, 280));
        });
        r.Ui.SetFocus(slider);
        Press(r, UiNavigation.Right);
        Press(r, UiNavigation.Right);
        Press(r, UiNavigation.Left);
        // Two steps up and one down leave a single step of 0.05 over the starting 0.5. Four
        // decimals allow for float rounding.
        Assert.Equal(0.55f, slider.Value, 4);
        // Left and Right went to the slider's value, so they did not move the focus.
        Assert.Equal("Volume", r.FocusedName);
        Press(r, UiNavigation.Down);
        Assert.Equal("Invert", r.FocusedName);
        Press(r, UiNavigation.Submit);
        Assert.True(toggle.IsOn);
        // Up and Down still move the focus away from a slider: Invert to Volume, then Volume to G.
        Press(r, UiNavigation.Up);
        Press(r, UiNavigation.Up);
        Assert.Equal("G", r.FocusedName);
    }

    [Fact]
    public void A_held_arrow_moves_once_then_repeats_after_a_pause()
    {
        using var r = Run(out var s);
        r.Ui.SetFocus(s["A"]);
        r.Hold(UiNavigation.Right, true);
        // After 20 frames only the press itself has counted. The first repeat falls in the 16
        // frames that follow, and the second must not.
        r.Step(20);
        Assert.Equal("B", r.FocusedName);
        r.Step(16);
        Assert.Equal("C", r.FocusedName);
        r.Hold(UiNavigation.Right, false);
        r.Hold(UiNavigation.Next, true);
        // Tab held anew starts with its own single move and pause, so it gets from C to D and no
        // further in 20 frames.
        r.Step(20);
        Assert.Equal("D", r.FocusedName);
    }

    // Each frame's input, written before the frame: 't' a tap (pressed and let go between frames), 'h' the key
    // held down with its press in this frame's queue (how the desktop reports a fresh press), '-' nothing
    // new, '.' the key up.
    [Theory]
    [InlineData("tt", 2)]
    [InlineData("ttt", 3)]
    [InlineData("t-t", 2)]
    [InlineData("th", 2)]
    [InlineData("ht", 2)]
    [InlineData("hhh", 1)]
    [InlineData("h.h", 2)]
    public void Every_tap_of_a_key_is_one_press_even_on_consecutive_frames(string frames, int presses)
    {
        using var r = Run(out var s);
        r.Ui.SetFocus(s["A"]);
        bool held = false;
        foreach (char f in frames)
        {
            // '-' has no case of its own: nothing is written and the frame is just stepped.
            switch (f)
            {
                case 't':
                    r.Input.TapButton(UiNavigation.Next);
                    break;
                case 'h':
                    // Only the first 'h' of a hold queues a press; later ones keep the key down.
                    // So "hhh" is one press, while in "h.h" the key comes up and the second 'h' is
                    // a new one.
                    if (!held) r.Input.TapButton(UiNavigation.Next);
                    held = true;
                    r.Hold(UiNavigation.Next, true);
                    break;
                case '.':
                    held = false;
                    r.Hold(UiNavigation.Next, false);
                    break;
            }
            r.Step();
        }
        // Let go before the extra frames, so a key still held cannot start repeating and add
        // moves.
        r.Hold(UiNavigation.Next, false);
        // Presses that came faster than one a frame pair are shown on the frames after, a frame up between.
        r.Step(2 * frames.Length);
        // The focus starts on A, index 0, and each press moves it one on in build order, so three
        // presses end on Grid[3], which is D.
        Assert.Equal(Grid[presses].Name, r.FocusedName);
    }

    [Fact]
    public void Two_taps_of_enter_on_consecutive_frames_press_twice()
    {
        using var r = Run(out var s);
        r.Ui.SetFocus(s["E"]);
        r.Input.TapButton(UiNavigation.Submit);
        r.Step();
        r.Input.TapButton(UiNavigation.Submit);
        // More than one frame, since the second press needs the key to be seen up before it can
        // count.
        r.Step(3);
        Assert.Equal(new[] { "E", "E" }, s.Log.Calls);
    }

    [Fact]
    public void The_pointer_moving_onto_a_button_focuses_it_and_a_resting_pointer_leaves_the_keys_alone()
    {
        using var r = Run(out var s);
        // Taken from the layout at the current window size, so the test holds if the grid is
        // moved.
        var f = s["F"].ComputeRect(r.Input.ScreenSize).Center;
        r.PointerAt(f, false);
        r.Step();
        Assert.Equal("F", r.FocusedName);
        // The pointer still lies on F while the keys walk to E and D, and it must not pull the
        // focus back.
        Press(r, UiNavigation.Left);
        Press(r, UiNavigation.Left);
        Assert.Equal("D", r.FocusedName);
        r.Step(5);
        Assert.Equal("D", r.FocusedName);
        // Three units to the side is still well inside F, so it is the movement and not entering
        // the button that takes the focus.
        r.PointerAt(f + new Vector2(3, 0), false);
        r.Step();
        Assert.Equal("F", r.FocusedName);
    }

    [Fact]
    public void A_locked_pointer_is_play_and_takes_the_focus_away()
    {
        using var r = Run(out var s);
        Assert.True(r.Ui.NavigationActive);
        r.Input.PointerLocked = true;
        r.Step();
        Assert.False(r.Ui.NavigationActive);
        Assert.Null(r.FocusedName);
        // The element's own flag must be cleared too, not just the name the runner reports.
        Assert.False(s["A"].HasFocus);
        // Enter must not reach the button that had the focus before the lock.
        Press(r, UiNavigation.Submit);
        Assert.Empty(s.Log.Calls);
    }

    [Fact]
    public void Of_two_shown_scopes_the_one_drawn_later_holds_the_focus()
    {
        using var r = Run(out _, sc =>
        {
            // A sibling panel built after the grid's canvas children, and a scope on a lower canvas.
            var panel = new SceneObject("Panel", sc.Canvas.SceneObject);
            panel.AddComponent<UiFocusScope>();
            Button(panel, "Inner", new(0, 300), new(100, 40), sc.Log);
            var below = new SceneObject("Below").AddComponent<Canvas>();
            // Sorted below the main canvas, so although this scope is built last it is drawn
            // earlier and must not win.
            below.SortOrder = -5;
            below.SceneObject.AddComponent<UiFocusScope>();
            Button(below.SceneObject, "Under", new(0, 0), new(100, 40), sc.Log);
        });
        Assert.Equal("Inner", r.FocusedName);
        // Only the panel's button is left: the grid's seven are shut out even though they share
        // its canvas.
        Assert.Single(r.Ui.Focusable);
    }
}
