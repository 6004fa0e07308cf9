using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Menus;
using Ridgeline.Game.Menus.Operations;
using Ridgeline.Game.Menus.Settings;
using Ridgeline.Game.Tests.Flow;
using Xunit;

namespace Ridgeline.Game.Tests.Menus;

/// <summary>The game's screens driven by the navigation inputs alone (arrows, Tab, Enter, Escape), from the real build list.</summary>
public class KeyboardNavigationTests
{
    /// <summary>
    /// The extra step lets the effect of the key settle before the caller reads the focus or sends
    /// the next one.
    /// </summary>
    private static void Press(HeadlessRunner r, string button)
    {
        r.Tap(button);
        r.Step();
    }

    private static void Back(HeadlessRunner r)
    {
        r.Input.PressBack();
        r.Step(2);
    }

    /// <summary>
    /// Only waits, for at most the given seconds, and sends no key. The message is put together
    /// after the wait, so it names the scene and the element where the focus really stopped.
    /// </summary>
    private static void FocusOn(HeadlessRunner r, string name, float seconds = 5f) =>
        Assert.True(r.RunUntil(() => r.FocusedName == name, seconds), $"the focus never reached '{name}' in '{r.Scene.Name}' (it is on '{r.FocusedName}')");

    [Fact]
    public void A_menu_journey_by_keyboard_alone_reaches_play()
    {
        using var r = MenuFixture.Runner(GameBuildList.Create(), p => p.SetInt("Unlocked", 1));
        r.Boot(GameBuildList.TitleIndex);
        r.Step();

        FocusOn(r, "Play");
        Press(r, UiNavigation.Submit);
        Assert.True(r.RunUntil(() => r.Scene.Name == "Consent", 2f));

        // The question opens with nothing focused; the first arrow shows the focus, the next moves it.
        r.Step();
        Assert.Null(r.FocusedName);
        Press(r, UiNavigation.Right);
        Assert.Equal("Agree", r.FocusedName);
        Press(r, UiNavigation.Right);
        Assert.Equal("Decline", r.FocusedName);
        Press(r, UiNavigation.Submit);
        Assert.Equal(0, r.Prefs.GetInt("result_gdpr", -1));
        // Continue can be used only after an answer, so the focus is waited for and not read at
        // once.
        FocusOn(r, "Continue");
        Press(r, UiNavigation.Submit);
        Assert.True(r.RunUntil(() => r.Scene.Name == "Main_Menu", 2f));

        // Settings and back by Escape: the focus comes back to the button that opened them.
        FocusOn(r, "Playbtn");
        // Settings lies four steps below Playbtn, and the way back further down counts the same
        // four. A button added between them changes both counts.
        foreach (var _ in Enumerable.Range(0, 4)) Press(r, UiNavigation.Down);
        Assert.Equal("Settings", r.FocusedName);
        Press(r, UiNavigation.Submit);
        Assert.True(r.Object("Setting_Panel").ActiveSelf);
        Assert.Equal("HipSensitivity", r.FocusedName);
        Back(r);
        Assert.False(r.Object("Setting_Panel").ActiveSelf);
        Assert.Equal("Settings", r.FocusedName);

        foreach (var _ in Enumerable.Range(0, 4)) Press(r, UiNavigation.Up);
        Assert.Equal("Playbtn", r.FocusedName);
        Press(r, UiNavigation.Submit);
        FocusOn(r, "Mission1");
        Press(r, UiNavigation.Submit);
        FocusOn(r, "Level1");
        Press(r, UiNavigation.Right);
        Assert.Equal("Level2", r.FocusedName);
        Press(r, UiNavigation.Submit);
        Assert.True(r.RunUntil(() => r.Scene.Name == "Game_Play", 2f));
        // The index counts from zero, so Level2 is 1.
        Assert.Equal(1, GlobalScripts.CurrLevelIndex);

        // The briefing after the intro: Enter plays; then the instructions of a fresh store: Enter closes them.
        // The intro tour ends with time stopped and the briefing up.
        bool briefed = r.RunUntil(() => GameTime.Scale == 0f && r.FindShownButton("PlayButton") != null && r.FocusedName == "PlayButton", 60f);
        // Time stopped, the button shown and the button focused must all hold in the same frame;
        // Enter sent any earlier would not reach Play.
        Assert.True(briefed, $"the briefing's Play never took the focus (focus '{r.FocusedName}')");
        Press(r, UiNavigation.Submit);
        Assert.True(r.Logged("HBB On GAme Play"));
        FocusOn(r, "InstructionPanelButton", 1f);
        Press(r, UiNavigation.Submit);

        var controller = Vantrel_Game_Controller.instance!;
        Assert.Equal(GameStates.Start, controller.State);
        Assert.Equal(1f, GameTime.Scale);
        // Open play: no menu is up, so the arrows and Enter are the player's again.
        Assert.False(r.Ui.NavigationActive);
        Assert.Null(r.FocusedName);
    }

    /// <summary>
    /// With the delay switched off the buttons may take the focus at once. With it on, sixty taps
    /// of Enter in a row must find nothing focused.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 60)]
    public void The_pause_dialog_holds_the_focus_and_its_buttons_only_take_it_once_they_are_in_view(int delayedButtons, int framesWithout)
    {
        using var f = new FlowFixture(1, prefs: p =>
        {
            // Marks the instructions as seen, so that their panel does not come up and take the
            // focus before the pause is tested.
            p.SetInt(PrefKeys.Instruction, 1);
            p.SetInt("EnableDelayForbuttonsOnDialogs", delayedButtons);
        });
        f.BootAndPlay();
        var r = f.Runner;
        r.Step(5);
        Assert.False(r.Ui.NavigationActive);

        // The pause asks for an interstitial; when one is ready it covers the dialog and only its close
        // button takes the keys, until Enter closes it.
        f.Controller.OnTapPause();
        r.Step(3);
        // Whether an interstitial is ready is left open; the test holds with or without one.
        if (r.FindShownButton("AdCloseButton") != null)
        {
            Assert.Equal("AdCloseButton", r.FocusedName);
            Assert.Equal(new[] { "AdCloseButton" }, r.Ui.Focusable.Select(e => e.Name));
            Press(r, UiNavigation.Submit);
            r.Step();
            Assert.Null(r.FindShownButton("AdCloseButton"));
        }
        // Enter is tapped on purpose while nothing has the focus. The state check after the loop
        // shows that none of these taps resumed the game.
        for (int i = 0; i < framesWithout; i++)
        {
            Assert.Null(r.FocusedName);
            r.Tap(UiNavigation.Submit);
        }
        Assert.Equal(GameStates.Paused, f.Controller.State);
        FocusOn(r, "ResumeButton", 3f);

        var reached = new HashSet<string>();
        // The order of the stops is not checked, only that each one lies on the pause dialog and
        // that together they cover its four buttons. The set drops repeated stops, and sorting it
        // gives the alphabetical order of the expected list.
        foreach (var key in new[] { UiNavigation.Next, UiNavigation.Next, UiNavigation.Next, UiNavigation.Right, UiNavigation.Up, UiNavigation.Previous, UiNavigation.Up })
        {
            Press(r, key);
            var e = r.Ui.Focused!;
            Assert.True(e.Transform.IsChildOf(f.Panels.pausedPanel!.Transform), $"{e.Name} is not on the pause dialog");
            reached.Add(e.Name);
        }
        Assert.Equal(new[] { "HomeButton", "RestartButton", "ResumeButton", "SettingsButton" }, reached.Order());

        // The focus is set directly, because the walk above does not fix which button it ends on.
        r.Ui.SetFocus(r.Ui.Focusable.First(e => e.Name == "ResumeButton"));
        Press(r, UiNavigation.Submit);
        Assert.Equal(GameStates.Start, f.Controller.State);
        Assert.False(f.Panels.pausedPanel!.ActiveSelf);
        Assert.False(r.Ui.NavigationActive);
    }

    [Fact]
    public void Settings_are_reached_row_by_row_and_enter_on_a_key_row_waits_for_a_key()
    {
        using var r = MenuFixture.Runner(GameBuildList.Create());
        r.Boot(GameBuildList.MainMenuIndex);
        r.Step();
        r.Script<Vantrel_Main_Menu>().OnSetting();
        r.Step();
        try
        {
            // Every slider, switch (six toggles, scope sway, ballistics, on-screen controls, scope button, wind,
            // awareness marks) and key row, and the two buttons; nothing of the menu beneath.
            // A window too short for every row pages them: gather each page's.
            var pages = r.Scene.FindScript<SettingsPages>()!;
            var names = new List<string>();
            for (int page = 0; page < pages.Pages; page++)
            {
                names.AddRange(r.Ui.Focusable.Select(e => e.Name).Where(n => n is not ("PreviousPage" or "NextPage")));
                pages.NextPage();
                r.Step();
            }
            Assert.Equal(0, pages.Page);
            Assert.Equal(9 + 12 + KeyBindings.All.Count + 2, names.Distinct().Count());
            Assert.DoesNotContain("Playbtn", names);

            float before = GameSettings.MasterVolume;
            void TurnToAndFocus(string name)
            {
                for (int turn = 0; turn < pages.Pages && !r.Ui.Focusable.Any(e => e.Name == name); turn++)
                {
                    pages.NextPage();
                    r.Step();
                }
                r.Ui.SetFocus(r.Ui.Focusable.First(e => e.Name == name));
            }

            TurnToAndFocus("MasterVolume");
            Press(r, UiNavigation.Left);
            Assert.Equal(before - 0.05f, GameSettings.MasterVolume, 3);

            // Down the left column: four sliders, then the switches.
            TurnToAndFocus("HipSensitivity");
            foreach (var expected in new[] { "ScopeSensitivity", "FieldOfView", "RenderScale", "InvertLook", "BulletCamera" })
            {
                Press(r, UiNavigation.Down);
                Assert.Equal(expected, r.FocusedName);
            }
            bool bulletCam = GameSettings.BulletCameraEnabled;
            Press(r, UiNavigation.Submit);
            Assert.Equal(!bulletCam, GameSettings.BulletCameraEnabled);

            // Beside it on the same row, the ride switch: off on a fresh store, and Enter turns it on.
            Press(r, UiNavigation.Right);
            Assert.Equal("BulletCameraRide", r.FocusedName);
            var row = r.Object("BulletCamera").GetComponent<UiElement>()!.ComputeRect(new System.Numerics.Vector2(1280, 720));
            var ride = r.Object("BulletCameraRide").GetComponent<UiElement>()!.ComputeRect(new System.Numerics.Vector2(1280, 720));
            Assert.Equal(row.Y, ride.Y);
            Assert.True(ride.X > row.X + row.Width, $"the ride switch {ride} is not to the right of the bullet camera switch {row}");
            Assert.False(GameSettings.BulletCameraRide);
            Press(r, UiNavigation.Submit);
            Assert.True(GameSettings.BulletCameraRide);
            Assert.Equal(1, r.Prefs.GetInt("settings.bulletCameraRide"));

            // The scope button, wind and awareness marks switches go round their choices and say so on their faces.
            foreach (var (name, read, faces) in new (string, Func<string>, string[])[]
            {
                ("ScopeHold", () => GameSettings.ScopeHold ? "HOLD" : "TOGGLE", new[] { "HOLD", "TOGGLE" }),
                ("Wind", () => GameSettings.Wind == WindMode.Gusting ? "GUSTING" : "STEADY", new[] { "GUSTING", "STEADY" }),
                ("AwarenessMarks", () => GameSettings.AwarenessMarks.ToUpperInvariant(), new[] { "ON", "OFF", "AUTO" }),
            })
            {
                TurnToAndFocus(name);
                var label = r.Object(name).Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!;
                foreach (var shown in faces)
                {
                    Press(r, UiNavigation.Submit);
                    Assert.Equal(shown, read());
                    r.Step();
                    Assert.Equal(shown, label.Text);
                }
            }

            // The on-screen controls switch goes round auto, on, off and back, and says so on its face.
            TurnToAndFocus("TouchControls");
            var face = r.Object("TouchControls").Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!;
            foreach (var (stored, shown) in new[] { ("on", "ON"), ("off", "OFF"), ("auto", "AUTO") })
            {
                Press(r, UiNavigation.Submit);
                Assert.Equal(stored, GameSettings.TouchControls);
                r.Step();
                Assert.Equal(shown, face.Text);
            }

            // Every control stands clear of DEFAULTS and DONE along the bottom of the panel.
            var screen = new System.Numerics.Vector2(1280, 720);
            var bottom = new[] { "ResetDefaults", "CloseSettings" }.Select(n => r.Object(n).GetComponent<UiElement>()!.ComputeRect(screen)).ToList();
            foreach (var e in r.Ui.Focusable.Where(e => e.Name != "ResetDefaults" && e.Name != "CloseSettings"))
            {
                var rect = e.ComputeRect(screen);
                foreach (var b in bottom)
                    Assert.False(rect.X < b.X + b.Width && b.X < rect.X + rect.Width && rect.Y < b.Y + b.Height && b.Y < rect.Y + rect.Height, $"{e.Name} {rect} over {b}");
            }

            var action = KeyBindings.All[0].Action;
            TurnToAndFocus("Bind" + action);
            Press(r, UiNavigation.Submit);
            Assert.Equal(action, KeyBindings.CapturingAction);
        }
        finally
        {
            KeyBindings.CancelCapture();
        }
    }

    [Fact]
    public void On_an_operation_screen_locked_levels_are_passed_over()
    {
        using var r = MenuFixture.Runner(GameBuildList.Create());
        r.Boot("TruckMissions");
        r.Step(2);
        Assert.Equal("Level1", r.FocusedName);
        // Right finds no open level to move to, so the focus stays on Level1. Next then goes to
        // Back and round to Level1 again, without stopping on a locked level.
        Press(r, UiNavigation.Right);
        Assert.Equal("Level1", r.FocusedName);
        Press(r, UiNavigation.Next);
        Assert.Equal("Back", r.FocusedName);
        Press(r, UiNavigation.Next);
        Assert.Equal("Level1", r.FocusedName);
    }

    [Fact]
    public void An_operation_is_play_until_it_pauses_and_its_pause_panel_is_steered_by_keys()
    {
        using var r = MenuFixture.Runner(GameBuildList.Create());
        r.Boot("Truck1");
        r.Step(3);
        var op = r.Script<OperationLevel>();
        Assert.False(r.Ui.NavigationActive);

        Back(r);
        Assert.True(op.Paused);
        FocusOn(r, "Resume", 1f);
        // Down and Up only prove that the panel can be steered. Up must bring the focus back to
        // Resume, since the Enter that follows has to continue the operation and not retry it.
        Press(r, UiNavigation.Down);
        Assert.Equal("PauseRetry", r.FocusedName);
        Press(r, UiNavigation.Up);
        Press(r, UiNavigation.Submit);
        Assert.False(op.Paused);
        Assert.False(r.Ui.NavigationActive);
    }
}
