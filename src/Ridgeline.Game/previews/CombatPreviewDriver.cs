using Ridgeline.Characters;
using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Previews;

/// <summary>
/// Plays a preview's part over its first frames the way a player would: holds the follow camera's aim on
/// a point, taps buttons on given frames and runs any other step on its frame. The game's own scripts do
/// the rest.
/// </summary>
public sealed class CombatPreviewDriver : SceneScript
{
    /// <summary>The camera whose aim is held on <see cref="AimAt"/>, while it lives.</summary>
    public ThirdPersonCamera? Follow;

    /// <summary>What the aim is kept on; the point follows the object, at <see cref="AimOffset"/> above it.</summary>
    public Transform? AimAt;
    public Vector3 AimOffset = new(0, 1.25f, 0);

    /// <summary>The frame from which the aim is held; before it the hand is still.</summary>
    public int AimFromFrame;

    [NotCopied] private readonly List<(int Frame, Action Step)> _steps = new();
    [NotCopied] private readonly List<Action> _everyFrame = new();
    [NotCopied] private int _frame;

    /// <summary>Runs <paramref name="step"/> on the <paramref name="frame"/>th frame of the preview.</summary>
    public CombatPreviewDriver At(int frame, Action step)
    {
        _steps.Add((frame, step));
        return this;
    }

    /// <summary>Runs <paramref name="step"/> on every frame, like a hand kept on a stick.</summary>
    public CombatPreviewDriver EachFrame(Action step)
    {
        _everyFrame.Add(step);
        return this;
    }

    /// <summary>
    /// Taps the named button on the first frame from <paramref name="frame"/> on at which <paramref name="ready"/>
    /// holds, as a player waits for the scope before firing. On the fixed clock of a screenshot run that is the
    /// frame itself; on a fast real clock it may be a few frames later.
    /// </summary>
    public CombatPreviewDriver TapWhen(int frame, Func<bool> ready, string button)
    {
        bool done = false;
        return EachFrame(() =>
        {
            if (done || _frame < frame || !ready()) return;
            done = true;
            EngineRuntime.Current.Input.TapButton(button);
        });
    }

    /// <summary>Taps the named button (as a key press and release) on the given frame.</summary>
    public CombatPreviewDriver Tap(int frame, string button) => At(frame, () => EngineRuntime.Current.Input.TapButton(button));

    protected override void OnFrame()
    {
        _frame++;
        foreach (var (frame, step) in _steps)
        {
            if (frame == _frame) step();
        }
        foreach (var step in _everyFrame) step();
        if (_frame >= AimFromFrame) HoldAim();
    }

    private void HoldAim()
    {
        if (!Follow.Exists() || !AimAt.Exists() || !Follow!.Target.Exists() || !Follow.Target!.IsAlive) return;
        // Aim from where the camera is: the shot goes along its line, over the shoulder or through the scope.
        var from = Follow.Transform.Position;
        var to = AimAt!.Position + AimOffset - from;
        float flat = new Vector2(to.X, to.Z).Length();
        Follow.HorizontalAngle = MathUtil.Wrap360(MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg);
        Follow.VerticalAngle = -MathF.Atan2(to.Y, flat) * MathUtil.Rad2Deg;
    }
}
