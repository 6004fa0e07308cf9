namespace Ridgeline.Window.Tests.Combat;

/// <summary>
/// Plays the real gameplay scene in the desktop build under Xvfb, fresh store and no network, with the
/// player's own buttons: past the briefing and the instructions into play, then looking up, down and
/// walking, with a screenshot after each.
/// </summary>
public static class PlayViewRun
{
    public const string Steps = """
        wait 10
        click PlayButton
        wait 2
        click InstructionPanelButton 3
        wait 1
        shot play
        axis MY 1 0.4
        wait 0.5
        shot up
        axis MY -1 0.8
        wait 0.5
        shot down
        axis MY 1 0.4
        axis V 1 1.5
        axis MX 0.6 0.5
        wait 0.5
        shot walked
        """;

    private static readonly Lazy<AppRun> Played = new(() => DesktopApp.Drive("combat-play-view", Steps, new[] { "--scene", "Game_Play" }));

    public static Shot Get(string name) => Played.Value.Shot(name);
}
