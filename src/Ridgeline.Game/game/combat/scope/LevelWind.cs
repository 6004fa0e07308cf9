using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// The wind of the level being played, from its level file: a speed in metres per second and the
/// heading it blows toward (degrees about the vertical, 0 = +Z). Flying bullets drift with it.
/// </summary>
public sealed class LevelWind : SceneScript
{
    // What a launch starts with; the game has one set, each test its own (see ProcessScope).
    private sealed class ProcessStatics
    {
        public LevelWind? Current;
    }

    private static readonly ProcessLocal<ProcessStatics> ProcessState = new(static () => new ProcessStatics());
    private static ProcessStatics Proc => ProcessState.Value;

    public float Speed;
    public float Heading;

    /// <summary>The wind of the scene running now; null outside play.</summary>
    public static LevelWind? Current { get => Proc.Current; private set => Proc.Current = value; }

    /// <summary>The wind as a vector in metres per second.</summary>
    public Vector3 Velocity => Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, Heading, 0)) * Speed;

    /// <summary>The current scene's wind, or none.</summary>
    public static Vector3 CurrentVelocity => Proc.Current.Exists() ? Proc.Current!.Velocity : Vector3.Zero;

    protected override void OnEnable() => Proc.Current = this;

    protected override void OnDisable()
    {
        if (Proc.Current == this) Proc.Current = null;
    }
}
