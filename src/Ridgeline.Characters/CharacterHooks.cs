using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Characters;

/// <summary>
/// The points where a game plugs into the package. Each is optional: unset, the package behaves as a
/// plain character kit (never paused, deaths not reported, hits sent as "OnHit" to what the ray found).
/// The game fills them once at start-up.
/// </summary>
public static class CharacterHooks
{
    // What a launch starts with; the game has one set, each test its own (see ProcessScope).
    private sealed class ProcessStatics
    {
        public Func<bool>? IsPaused;
        public Action<CharacterMotor>? OnAiDied;
        public Action<CharacterMotor>? OnPlayerDied;
        public Action<CharacterMotor>? OnRespawned;
        public Func<Gun, RayHit, Vector3, bool>? DeliverHit;
        public Func<bool, float>? LookSensitivity;
        public Func<bool>? InvertLook;
        public Func<float>? FieldOfView;
        public Action<Gun>? ShotFired;
        public Func<Gun, bool>? ShotsFly;
        public Func<Vector3>? Wind;
        public Func<bool>? ScopeHeld;
        public Func<Gun, float>? ZeroRange;
    }

    private static readonly ProcessLocal<ProcessStatics> ProcessState = new(static () => new ProcessStatics(), static _ => s_launchHooks?.Invoke());
    private static ProcessStatics Proc => ProcessState.Value;

    // The game's wiring, given once when its code loads; every launch starts with it installed.
    private static Action? s_launchHooks;

    /// <summary>Installs <paramref name="install"/>'s hooks now and at the start of every later launch (process scope).</summary>
    public static void InstallForEveryLaunch(Action install)
    {
        s_launchHooks = install;
        install();
    }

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
    public static void Reset()
    {
        Proc.IsPaused = null;
        Proc.OnAiDied = null;
        Proc.OnPlayerDied = null;
        Proc.OnRespawned = null;
        Proc.DeliverHit = null;
        Proc.LookSensitivity = null;
        Proc.InvertLook = null;
        Proc.FieldOfView = null;
        Proc.ShotFired = null;
        Proc.ShotsFly = null;
        Proc.Wind = null;
        Proc.ScopeHeld = null;
        Proc.ZeroRange = null;
    }
}
