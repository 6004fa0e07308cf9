namespace Ridgeline.Window.Tests.Journey;

/// <summary>
/// Plays the game in the desktop build under Xvfb from build index 0, with no network and a fresh store,
/// through scripted input (the same clicks and buttons a player uses), and keeps the screenshots it takes.
/// </summary>
public static class JourneyRun
{
    /// <summary>Start-up, title, consent, main menu on "Hard", mission and level choice, the briefing, play, the scope, and the back key's pause.</summary>
    public const string MenusIntoPlay = """
        scene Title 60
        wait 1
        shot title
        click Play
        scene Consent 10
        wait 0.5
        shot consent
        click Agree
        wait 0.5
        click Continue
        scene Main_Menu 10
        wait 1
        click ModeHard
        wait 0.5
        shot menu-hard
        click Playbtn
        wait 1
        shot missions
        click Mission1
        wait 0.5
        shot levels
        click Level1
        scene Game_Play 30
        wait 10
        shot briefing
        click PlayButton
        wait 2
        click InstructionPanelButton 3
        wait 1
        shot play
        tap Z
        wait 1
        shot scope
        back
        wait 1
        shot paused
        """;

    private static readonly Lazy<AppRun> Menus = new(() => Run("menus", MenusIntoPlay));

    public static Shot MenusShot(string name) => Menus.Value.Shot(name);

    /// <summary>Runs <paramref name="script"/> in the desktop build with a fresh store; the shots and the store it left behind.</summary>
    public static AppRun Run(string name, string script) => DesktopApp.Drive("journey-" + name, script, timeout: TimeSpan.FromSeconds(240));
}
