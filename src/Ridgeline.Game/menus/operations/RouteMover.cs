using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Menus.Operations;

/// <summary>
/// Drives a vehicle along fixed points: a convoy truck down the road, a jet along the runway and into the
/// sky, a helicopter round its circuit. A route that ends (not looped) means the vehicle got away, which
/// it reports to the operation. Stops for good once the vehicle is down.
/// </summary>
public sealed class RouteMover : SceneScript
{
    public Vector3[] Points = Array.Empty<Vector3>();
    public float Speed = 6f;
    public float TurnSpeed = 90f;
    public float StartDelay;
    public bool Loop;

    /// <summary>Keeps the vehicle on the ground: heights come from the terrain under each step.</summary>
    public Heightfield? Ground;
    public Vector3 GroundOrigin;

    public OperationLevel? Operation;
    public string EscapeText = "";

    [NotCopied] public int NextPoint;
    [NotCopied] public bool Escaped;
    [NotCopied] private float _waited;

    public bool Started => _waited >= StartDelay;

    protected override void OnFrame()
    {
        if (Escaped || Points.Length == 0 || TargetState.IsDown(SceneObject)) return;
        if (_waited < StartDelay)
        {
            _waited += GameTime.Delta;
            return;
        }
        var goal = Points[NextPoint];
        var pos = Transform.Position;
        var flatGoal = Ground != null ? new Vector3(goal.X, pos.Y, goal.Z) : goal;
        var next = MathUtil.MoveTowards(pos, flatGoal, Speed * GameTime.Delta);
        if (Ground != null) next.Y = GroundOrigin.Y + Ground.HeightAt(next.X - GroundOrigin.X, next.Z - GroundOrigin.Z);
        var travel = next - pos;
        if (Ground != null) travel.Y = 0;
        if (travel.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, MathUtil.LookRotation(travel), TurnSpeed * GameTime.Delta);
        }
        Transform.Position = next;

        var left = flatGoal - next;
        if (Ground != null) left.Y = 0;
        if (left.Length() > 0.2f) return;
        NextPoint++;
        if (NextPoint < Points.Length) return;
        if (Loop)
        {
            NextPoint = 0;
            return;
        }
        Escaped = true;
        if (Operation.Exists()) Operation!.ReportEscape(EscapeText);
    }
}
