using Ridgeline.Window.Tests.Journey;

namespace Ridgeline.Window.Tests.Playthrough;

/// <summary>
/// One run of the desktop build from a fresh start through the menus on "Medium" into level 0, played to the
/// success dialog through the player's own inputs: the scope, the sentries shot down, the bullet camera,
/// both check points walked to, the patrol shot down and the bullet camera again. The level pick's
/// interstitial covers the briefing for its 5 s first; the Play click waits until the button can be reached.
/// </summary>
public static class LevelZeroPlaythrough
{
    public const string Steps = """
        scene Title 60
        wait 1
        click Play
        scene Consent 10
        wait 0.5
        click Agree
        wait 0.5
        click Continue
        scene Main_Menu 10
        wait 1
        click ModeMedium
        wait 0.5
        shot menu-medium
        click Playbtn
        wait 1
        click Mission1
        wait 0.5
        click Level1
        scene Game_Play 30
        click PlayButton 20
        wait 1
        click InstructionPanelButton 3
        wait 0.5
        shot play
        tap Z
        wait 1
        shot scope
        aim Enemy 10
        shot aimed
        # the first sentry, then the second, whose last shot the bullet camera follows
        shoot Enemy F 20
        shoot Enemy F 20
        camera BulletCam 3
        shot bullet-camera
        camera MainCamera 20
        tap Z
        wait 0.5
        walkto cacheCheckPoint 1 20
        shot cache
        walkto hutCheckPoint 1 20
        shot hut
        tap R
        wait 1
        tap Z
        wait 1
        shoot Enemy F 20
        shoot Enemy F 20
        camera BulletCam 3
        shot bullet-camera-2
        log Mission Successs
        # the shipped configuration brings the dialog's buttons in after 1.5 s (2.1 s in place)
        wait 2.5
        shot success
        """;

    private static readonly Lazy<AppRun> Result = new(() => JourneyRun.Run("level-zero", Steps));

    public static AppRun Run => Result.Value;

    public static Shot ShotOf(string name) => Run.Shot(name);
}
