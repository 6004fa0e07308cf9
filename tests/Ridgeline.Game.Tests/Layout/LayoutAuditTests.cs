/*
 * Walks five scripted journeys through the game, each once per window size, and fails when the
 * layout audit has found a fault on any screen a journey stopped at. The test method builds a
 * LayoutJourney with the preferences and level file its journey needs, then hands it to the
 * matching walk method. Walk methods click buttons by name, wait for a scene, panel or state, and
 * call Audit, which adds to the journey's Faults and Audited lists. Those lists are asserted only
 * after the walk. The steps depend on each other, since a button can be clicked only once the
 * screen holding it is shown.
 */
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Menus.Settings;
using Ridgeline.Game.Missions;
using Ridgeline.Game.Tests.Flow;
using Ridgeline.TestSupport;
using Xunit;

namespace Ridgeline.Game.Tests.Layout;

/// <summary>
/// Every screen state a player meets, reached through the game's own paths from its first scene, read from
/// the UI tree at each supported window size: no text or control off the window, under a shown banner, or
/// over another one (<see cref="LayoutAudit"/>).
/// </summary>
public class LayoutAuditTests
{
    /// <summary>The journeys, each a path through several states; a row per journey and window size.</summary>
    public static IEnumerable<object[]> Rows =>
        from journey in new[] { "menus", "campaign", "ballistics and touch", "operation", "broken level" }
        from size in WindowSizes.All
        select new object[] { journey, size.Width, size.Height };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Nothing_shown_is_off_the_window_under_a_banner_or_over_another_text(string journey, int width, int height)
    {
        // Preferences and level files have to be chosen here, because the LayoutJourney
        // constructor applies them before the game boots. The broken level holds a number where
        // its name belongs, which is what leads that journey to the level-problem screen instead
        // of a briefing. Menus, campaign and operation share the last arm.
        using var j = journey switch
        {
            "ballistics and touch" => new LayoutJourney(width, height, p =>
            {
                p.SetString(GameSettings.BallisticsKey, GameSettings.RealisticBallistics);
                p.SetString(GameSettings.TouchControlsKey, GameSettings.TouchControlsOn);
            }, OneEnemyLevel),
            "broken level" => new LayoutJourney(width, height, levels: folder => File.WriteAllText(Path.Combine(folder, "level0.json"), "{ \"name\": 5 }")),
            _ => new LayoutJourney(width, height, levels: OneEnemyLevel),
        };
        // A journey name added to Rows needs its own case here: an unknown one falls to
        // BrokenLevel and then waits for a level-problem button that a playable level does not
        // bring up.
        switch (journey)
        {
            case "menus": Menus(j); break;
            case "campaign": Campaign(j); break;
            case "ballistics and touch": BallisticsAndTouch(j); break;
            case "operation": Operation(j); break;
            default: BrokenLevel(j); break;
        }
        // Without this, a walk that never called Audit would pass with an empty fault list.
        Assert.NotEmpty(j.Audited);
        // Faults from all the journey's states are reported together. A wait that times out throws
        // earlier, inside Until, so the faults gathered up to then are not printed.
        Assert.True(j.Faults.Count == 0, $"{j.Faults.Count} layout faults:\n" + string.Join("\n", j.Faults));
    }

    /// <summary>
    /// Runs after the shipped levels are copied into the folder, so it replaces the first of them
    /// and leaves the others as they were.
    /// </summary>
    private static void OneEnemyLevel(string folder) => File.WriteAllText(Path.Combine(folder, "level0.json"), FlowFixture.KillLevel("Ridge", 1));

    private static void Menus(LayoutJourney j)
    {
        j.ToTitle();
        j.Audit("title");
        j.Click("Play");
        j.Until(() => j.Runner.Scene.Name == "Consent", 5f, "the consent");
        j.Audit("consent");
        j.Click("Agree");
        j.Audit("consent, second text");
        // The consent takes two presses, and the text differs after the first, so it is audited
        // once before Agree and once after.
        j.Click("Continue");
        j.Until(() => j.Runner.Scene.Name == SceneNames.MainMenu, 5f, "the main menu");
        j.Audit("main menu");
        j.Click("Settings");
        j.Audit("settings from the menu");
        j.Click("CloseSettings");
        j.Click("PrivacyBtn");
        j.Audit("privacy policy");
        j.Click("crossbt");
        j.Click("ExitBtn");
        j.Audit("exit question");
        j.Click("ExitNo");
        j.Click("Playbtn");
        j.Audit("mission selection");
        j.Click("Mission1");
        j.Audit("level selection");
    }

    /// <summary>Title, then play from the menu into the first level with a returning player's consent given.</summary>
    private static void IntoLevel(LayoutJourney j)
    {
        PressFirstLevel(j);
        j.Until(() => j.Runner.Scene.Name == SceneNames.GamePlay, 20f, "the level");
        // Reaching the scene is not enough: the briefing counts as up only when the clock is
        // stopped and its play button is shown.
        j.Until(() => GameTime.Scale == 0f && j.Runner.FindShownButton("PlayButton") != null, 60f, "the briefing");
    }

    /// <summary>
    /// Looked up on each use rather than kept, so that a wait spanning a scene load reads the
    /// current instance.
    /// </summary>
    private static Vantrel_Game_Controller Controller => Vantrel_Game_Controller.instance!;

    private static void IntoOpenPlay(LayoutJourney j)
    {
        j.Click("PlayButton");
        j.Until(() => j.Runner.FindShownButton("InstructionPanelButton") != null, 5f, "the instructions");
        j.Audit("first-play instructions");
        j.Click("InstructionPanelButton");
        // Both are needed before play can be audited: the state says the level has started, the
        // scale that time runs at normal speed.
        j.Until(() => Controller.State == GameStates.Start && GameTime.Scale == 1f, 5f, "open play");
    }

    private static void Campaign(LayoutJourney j)
    {
        IntoLevel(j);
        j.Audit("briefing");
        IntoOpenPlay(j);
        j.Audit("open play");
        Scoped(j, "scoped, simple ballistics");

        j.Runner.Input.PressBack();
        j.Until(() => Vantrel_Panels_Handler.instance!.pausedPanel!.ActiveInHierarchy, 5f, "the pause dialog");
        j.Audit("pause");
        j.Click("SettingsButton");
        j.Audit("settings from pause");
        j.Click("CloseSettings");
        j.Click("ResumeButton");
        j.Until(() => Controller.State == GameStates.Start, 5f, "play again");

        // Nothing is pressed here. The level's own time has to run out within 200 game seconds,
        // counted from the resumed play.
        j.Until(() => Vantrel_Panels_Handler.instance!.TimeUpPanel!.ActiveInHierarchy, 200f, "the time-up dialog");
        j.Audit("time up");
        j.Click("RestartButton");
        j.Until(() => j.Runner.FindShownButton("PlayButton") != null, 60f, "the briefing again");
        j.Click("PlayButton");
        PlayOn(j, "play after the restart");

        var handler = QZOne_ObjectiveHandler.instance!;
        // Wins the level by sending the death message to the objects of the current objective
        // step, picked by level and then by progress. Entries with no instance are skipped.
        foreach (var a in handler.AllObjectives[handler.currentLevel].All[handler.Progress].AsociatedObjects)
            a.Instanced?.SendMessage("OnDead");
        // A win may bring up either panel. If the success panel is not active, LaterButton is
        // pressed to get past the rating panel, and HomeButton is then expected.
        j.Until(() => Vantrel_Panels_Handler.instance!.successPanel!.ActiveInHierarchy || Vantrel_Panels_Handler.instance!.RateUsPanel!.ActiveInHierarchy, 20f, "the success dialog");
        j.Audit("success");

        // Back in the level selection the won level's tile shows its bests.
        if (!Vantrel_Panels_Handler.instance!.successPanel!.ActiveInHierarchy) j.Click("LaterButton");
        j.Click("HomeButton");
        j.Until(() => j.Runner.Scene.Name == SceneNames.MainMenu, 20f, "the main menu after the win");
        j.Click("Playbtn");
        j.Click("Mission1");
        var best = j.Runner.Scene.FindByName("Level1")!.Transform.Find("BestTime")!.SceneObject.GetComponent<UiText>()!;
        Assert.StartsWith("BEST ", best.Text);
        j.Audit("level selection after a win");
    }

    /// <summary>Closes what stands between a restart and play (an ad, the instructions) and waits for the clock to run.</summary>
    private static void PlayOn(LayoutJourney j, string what)
    {
        j.CloseFullWindowAd();
        // One look without waiting, as the instructions may not come again after a restart.
        // IntoOpenPlay, by contrast, waits for them and fails if they stay away.
        if (j.Runner.FindShownButton("InstructionPanelButton") != null) j.Click("InstructionPanelButton");
        j.Until(() => Controller.State == GameStates.Start && GameTime.Scale == 1f, 10f, what);
    }

    private static void Scoped(LayoutJourney j, string state)
    {
        // Expects the player unscoped in open play, because the same key raises and lowers the
        // scope. It leaves the player unscoped again, so the caller can carry on from there.
        var motor = SceneObject.FindWithTag(SceneTags.Player)!.GetComponent<CharacterMotor>()!;
        j.Runner.Tap("Z");
        j.Until(() => motor.IsZoomed, 3f, "the scope");
        j.Audit(state);
        // Looking up and down away from the target, the guide points the way at the top or foot of the view.
        var links = j.Runner.Scene.FindByTag(SceneTags.ObjConn)!.GetComponent<Objectscontt>()!;
        var follow = links.Mcam!.GetComponent<ThirdPersonCamera>()!;
        // Kept so that both pitches are measured from the same angle: starting at 5, the views are
        // at -35 and 45, not -35 and then 5. The angle is put back before the scope is lowered.
        float level = follow.VerticalAngle;
        foreach (float pitch in new[] { -40f, 40f })
        {
            follow.VerticalAngle = level + pitch;
            j.Audit($"{state}, looking {(pitch < 0 ? "up" : "down")}");
        }
        follow.VerticalAngle = level;
        j.Runner.Tap("Z");
        j.Until(() => !motor.IsZoomed, 3f, "the scope lowered");
    }

    private static void BallisticsAndTouch(LayoutJourney j)
    {
        IntoLevel(j);
        IntoOpenPlay(j);
        j.Audit("open play, on-screen controls on");
        Scoped(j, "scoped, realistic ballistics, on-screen controls on");
        // Fails the level at once by sending the player the death message, with no need for an
        // enemy to hit.
        SceneObject.FindWithTag(SceneTags.Player)!.SendMessage("OnDead");
        j.Until(() => Vantrel_Panels_Handler.instance!.failedPanel!.ActiveInHierarchy, 10f, "the failure dialog");
        j.Audit("failure");
    }

    private static void Operation(LayoutJourney j)
    {
        j.ToTitle();
        j.Click("Play");
        j.Until(() => j.Runner.Scene.Name == "Consent", 5f, "the consent");
        j.Click("Agree");
        j.Click("Continue");
        j.Until(() => j.Runner.Scene.Name == SceneNames.MainMenu, 5f, "the main menu");
        j.Click("SpecialOps");
        j.Audit("special operations");
        j.Click("OpenTruckMissions");
        j.Until(() => j.Runner.Scene.Name == "TruckMissions", 20f, "the operations list");
        j.Audit("operations list");
        j.Click("Level1");
        j.Until(() => j.Runner.Scene.Name == "Truck1", 30f, "the operation");
        j.Runner.RunFor(2f);
        j.Audit("operation");
        j.Runner.Input.PressBack();
        // Gives the game two frames to act on the back press before the audit begins.
        j.Runner.Step(2);
        j.Audit("operation paused");
    }

    private static void BrokenLevel(LayoutJourney j)
    {
        IntoLevelProblem(j);
        j.Audit("level cannot be played");
    }

    /// <summary>Title, consent given as a returning player would, the menu, and the first level's button pressed.</summary>
    private static void PressFirstLevel(LayoutJourney j)
    {
        j.ToTitle();
        j.Click("Play");
        j.Until(() => j.Runner.Scene.Name == "Consent", 5f, "the consent");
        j.Click("Agree");
        j.Click("Continue");
        j.Until(() => j.Runner.Scene.Name == SceneNames.MainMenu, 5f, "the main menu");
        j.Click("Playbtn");
        j.Click("Mission1");
        j.Click("Level1");
    }

    private static void IntoLevelProblem(LayoutJourney j)
    {
        PressFirstLevel(j);
        j.Until(() => j.Runner.FindShownButton("LevelProblemButton") != null, 20f, "the level-cannot-be-played screen");
    }
}
