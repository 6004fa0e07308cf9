using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Menus.Settings;
using Ridgeline.Game.Missions;
using Ridgeline.Game.Results;
using System.Runtime.CompilerServices;

namespace Ridgeline.Game.Combat;

/// <summary>
/// Plugs the game into the character package: play pauses with the gameplay controller, deaths are
/// reported to the objective handler and the gameplay controller, a respawn restores health, hits go
/// through the last-bullet rule, look speed follows the player's settings,
/// the player's shots are reported and fly as bullets when the ballistics setting is realistic. Registered when the
/// game's code loads, and installed in each launch when that launch first reaches the character package.
/// </summary>
public static class GameCharacterHooks
{
    public const float PlayerFailDelay = 3f;

#pragma warning disable CA2255 // The game assembly is the application's own; the hooks must be registered before any launch reaches the package.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void InstallOnLoad() => CharacterHooks.InstallForEveryLaunch(Install);

    public static void Install()
    {
        CharacterHooks.IsPaused = IsPaused;
        CharacterHooks.OnAiDied = dead =>
        {
            LevelResults.NoteDeath(dead);
            var handler = QZOne_ObjectiveHandler.instance;
            if (handler.Exists()) handler!.EnemyKilled(dead.SceneObject);
        };
        CharacterHooks.OnPlayerDied = _ =>
        {
            var controller = Vantrel_Game_Controller.instance;
            if (controller.Exists()) controller!.OnFailAfter(PlayerFailDelay);
        };
        CharacterHooks.OnRespawned = motor => motor.GetComponent<Vantrel_CharacterHealth>()?.Revive();
        CharacterHooks.DeliverHit = static (gun, hit, direction) =>
        {
            LevelResults.NoteHit(gun, hit);
            ShotSounds.Landed(gun, hit);
            MissImpacts.Note(gun, hit, direction);
            return LastBulletRule.Deliver(gun, hit, direction);
        };
        // Asked every frame: written out rather than through SafeSetting so no closure over zoomed is made.
        CharacterHooks.LookSensitivity = static zoomed => EngineRuntime.HasCurrent ? GameSettings.LookScale(zoomed).Horizontal : 1f;
        CharacterHooks.InvertLook = () => SafeSetting(() => GameSettings.InvertLook, false);
        CharacterHooks.FieldOfView = () => SafeSetting(() => GameSettings.FieldOfView, GameSettings.DefaultFieldOfView);
        CharacterHooks.ShotFired = static gun =>
        {
            PlayerShots.ReportFired(gun);
            ShotSounds.Fired(gun);
        };
        // Only the player's shots fly: the enemies' guns keep their instant hits in every mode.
        CharacterHooks.ShotsFly = static gun => EngineRuntime.HasCurrent && GameSettings.Ballistics == BallisticsMode.Realistic && PlayerShots.IsPlayers(gun);
        CharacterHooks.Wind = static () => LevelWind.CurrentVelocity;
        CharacterHooks.ScopeHeld = static () => EngineRuntime.HasCurrent && GameSettings.ScopeHold;
        // The zero belongs to realistic shooting: a simple shot lands on the crosshair at any range.
        CharacterHooks.ZeroRange = static gun => EngineRuntime.HasCurrent && GameSettings.Ballistics == BallisticsMode.Realistic && PlayerShots.IsPlayers(gun)
            ? GameSettings.ZeroRange
            : 0f;
    }

    /// <summary>Play is held while the loaded scene's gameplay controller is paused; a scene without one never is.</summary>
    public static bool IsPaused()
    {
        var controller = Vantrel_Game_Controller.instance;
        return controller.Exists() && controller!.State == GameStates.Paused;
    }

    private static T SafeSetting<T>(Func<T> read, T fallback) => EngineRuntime.HasCurrent ? read() : fallback;
}
