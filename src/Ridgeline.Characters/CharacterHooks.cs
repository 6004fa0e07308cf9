using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Characters;

/// <summary>
/// The points where a game plugs into the package. Each is optional: unset, the package behaves as a
/// plain character kit (never paused, deaths not reported, hits sent as "OnHit" to what the ray found).
/// The game fills them in every launch (see <see cref="InstallForEveryLaunch"/>).
/// </summary>
public static class CharacterHooks
{
    private static CharacterHookSet Proc => CharacterLaunch.Current.Hooks;

    // The game's wiring, given once when its code loads; every launch starts with it installed.
    private static Action? s_launchHooks;

    /// <summary>Has <paramref name="install"/> put the game's hooks into every launch, when the launch first reaches the package.</summary>
    public static void InstallForEveryLaunch(Action install) => s_launchHooks = install;

    internal static void InstallLaunchHooks() => s_launchHooks?.Invoke();

    /// <summary>True while the game holds play; motors and AI controllers then skip their frame.</summary>
    public static ref Func<bool>? IsPaused => ref Proc.IsPaused;

    /// <summary>A character that is not the player has died (called once per character).</summary>
    public static ref Action<CharacterMotor>? OnAiDied => ref Proc.OnAiDied;

    /// <summary>The player's character has died (called once per death).</summary>
    public static ref Action<CharacterMotor>? OnPlayerDied => ref Proc.OnPlayerDied;

    /// <summary>A character was put back alive by <see cref="CharacterMotor.Respawn"/>; the game restores its health.</summary>
    public static ref Action<CharacterMotor>? OnRespawned => ref Proc.OnRespawned;

    /// <summary>
    /// Replaces the gun's hit dispatch for one counted hit: (gun, hit, shot direction). Return true when
    /// the game has dealt with the hit; false lets the gun send the ordinary "OnHit".
    /// </summary>
    public static ref Func<Gun, RayHit, Vector3, bool>? DeliverHit => ref Proc.DeliverHit;

    /// <summary>Multiplier on look input: (zoomed) -> factor; the game's look sensitivity settings.</summary>
    public static ref Func<bool, float>? LookSensitivity => ref Proc.LookSensitivity;

    /// <summary>Whether look input is turned upside down (a setting of the game).</summary>
    public static ref Func<bool>? InvertLook => ref Proc.InvertLook;

    /// <summary>The player's chosen field of view for the normal (unzoomed) view, in degrees; the scope's stays as it is.</summary>
    public static ref Func<float>? FieldOfView => ref Proc.FieldOfView;

    /// <summary>A gun fired one shot (from its clip); the game counts the player's shots.</summary>
    public static ref Action<Gun>? ShotFired => ref Proc.ShotFired;

    /// <summary>
    /// Whether this gun's shots fly as bullets, with speed, drop and wind, instead of landing at once
    /// along the aim ray. Unset or false: every shot lands at once.
    /// </summary>
    public static ref Func<Gun, bool>? ShotsFly => ref Proc.ShotsFly;

    /// <summary>The air's motion in metres per second (world axes), which carries flying bullets sideways.</summary>
    public static ref Func<Vector3>? Wind => ref Proc.Wind;

    /// <summary>Whether the scope is up only while its button is held, rather than flipped by each press.</summary>
    public static ref Func<bool>? ScopeHeld => ref Proc.ScopeHeld;

    /// <summary>
    /// The range in metres at which this gun's flying bullets cross the line of sight again; unset or 0:
    /// they leave along it.
    /// </summary>
    public static ref Func<Gun, float>? ZeroRange => ref Proc.ZeroRange;

    public static bool Paused => Proc.IsPaused?.Invoke() ?? false;

    /// <summary>Clears every hook (tests that run the package on its own).</summary>
    public static void Reset() => CharacterLaunch.Current.Hooks = new CharacterHookSet();
}
