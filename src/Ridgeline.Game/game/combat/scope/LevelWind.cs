using Ridgeline.Engine;
using Ridgeline.Game.Menus.Settings;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// The wind of the level being played, from its level file: a speed in metres per second and the
/// heading it blows toward (degrees about the vertical, 0 = +Z). Flying bullets drift with it. With the
/// gusting setting and realistic shooting, <see cref="Speed"/> and <see cref="Heading"/> wander around the
/// level's values (<see cref="WindGusts"/>, from <see cref="Seed"/> and the time the level has run);
/// otherwise they are the level's.
/// </summary>
[ScriptOrder(-50)]
public sealed class LevelWind : SceneScript
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public LevelWind? Current;
    }

    private static LaunchState Launched => GameLaunch.Current.Combat.Wind;

    /// <summary>The wind now, metres per second; the level's value as built.</summary>
    public float Speed;

    /// <summary>Where the wind blows toward now, degrees; the level's value as built.</summary>
    public float Heading;

    /// <summary>Chooses the gusts: a level with the same seed gusts the same way every time.</summary>
    public int Seed;

    [NotCopied] private bool _levelTaken;
    [NotCopied] private float _levelSpeed;
    [NotCopied] private float _levelHeading;

    /// <summary>Seconds of play the gusts have run.</summary>
    [NotCopied] public float GustTime;

    /// <summary>The level's own speed and heading, which gusts wander around.</summary>
    public float LevelSpeed => _levelTaken ? _levelSpeed : Speed;
    public float LevelHeading => _levelTaken ? _levelHeading : Heading;

    /// <summary>Whether the wind gusts now: the setting, realistic shooting, and a wind to gust.</summary>
    public static bool Gusting => GameSettings.Wind == WindMode.Gusting && GameSettings.Ballistics == BallisticsMode.Realistic;

    /// <summary>The wind of the scene running now; null outside play.</summary>
    public static LevelWind? Current { get => Launched.Current; private set => Launched.Current = value; }

    /// <summary>The wind as a vector in metres per second.</summary>
    public Vector3 Velocity => Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, Heading, 0)) * Speed;

    /// <summary>The current scene's wind, or none.</summary>
    public static Vector3 CurrentVelocity => Launched.Current.Exists() ? Launched.Current!.Velocity : Vector3.Zero;

    protected override void OnEnable() => Launched.Current = this;

    protected override void OnStart()
    {
        _levelSpeed = Speed;
        _levelHeading = Heading;
        _levelTaken = true;
    }

    protected override void OnFrame()
    {
        if (!Gusting || _levelSpeed <= 0f)
        {
            Speed = _levelSpeed;
            Heading = _levelHeading;
            return;
        }
        GustTime += GameTime.Delta;
        Speed = WindGusts.Speed(Seed, _levelSpeed, GustTime);
        Heading = WindGusts.Heading(Seed, _levelHeading, GustTime);
    }

    protected override void OnDisable()
    {
        if (Launched.Current == this) Launched.Current = null;
    }
}
