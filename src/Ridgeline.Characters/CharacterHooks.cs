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
    /// <summary>True while the game holds play; motors and AI controllers then skip their frame.</summary>
    public static Func<bool>? IsPaused;

    /// <summary>A character that is not the player has died (called once per character).</summary>
    public static Action<CharacterMotor>? OnAiDied;

    /// <summary>The player's character has died (called once per death).</summary>
    public static Action<CharacterMotor>? OnPlayerDied;

    /// <summary>A character was put back alive by <see cref="CharacterMotor.Respawn"/>; the game restores its health.</summary>
    public static Action<CharacterMotor>? OnRespawned;

    /// <summary>
    /// Replaces the gun's hit dispatch for one counted hit: (gun, hit, shot direction). Return true when
    /// the game has dealt with the hit; false lets the gun send the ordinary "OnHit".
    /// </summary>
    public static Func<Gun, RayHit, Vector3, bool>? DeliverHit;

    /// <summary>Multiplier on look input: (zoomed) -> factor; the game's look sensitivity settings.</summary>
    public static Func<bool, float>? LookSensitivity;

    /// <summary>Whether look input is turned upside down (a setting of the game).</summary>
    public static Func<bool>? InvertLook;

    /// <summary>The player's chosen field of view for the normal (unzoomed) view, in degrees; the scope's stays as it is.</summary>
    public static Func<float>? FieldOfView;

    /// <summary>A gun fired one shot (from its clip); the game counts the player's shots.</summary>
    public static Action<Gun>? ShotFired;

    /// <summary>
    /// Whether this gun's shots fly as bullets, with speed, drop and wind, instead of landing at once
    /// along the aim ray. Unset or false: every shot lands at once.
    /// </summary>
    public static Func<Gun, bool>? ShotsFly;

    /// <summary>The air's motion in metres per second (world axes), which carries flying bullets sideways.</summary>
    public static Func<Vector3>? Wind;

    public static bool Paused => IsPaused?.Invoke() ?? false;

    /// <summary>Clears every hook (tests that run the package on its own).</summary>
    public static void Reset()
    {
        IsPaused = null;
        OnAiDied = null;
        OnPlayerDied = null;
        OnRespawned = null;
        DeliverHit = null;
        LookSensitivity = null;
        InvertLook = null;
        FieldOfView = null;
        ShotFired = null;
        ShotsFly = null;
        Wind = null;
    }
}
