namespace Ridgeline.Desktop.Harness;

/// <summary>
/// <c>--screenshot PATH</c> and <c>--shots PREFIX --at F1,F2,...</c>: saves the picture of each listed frame,
/// on a fixed clock; a picture that cannot be written ends the run with 1.
/// </summary>
internal sealed class ScheduledShots : IRunHook
{
    private readonly IReadOnlyList<(int Frame, string Path)> _shots;
    private int _next;

    /// <param name="shots">Earliest first.</param>
    public ScheduledShots(IReadOnlyList<(int Frame, string Path)> shots) => _shots = shots;

    public bool FixedClock => true;

    public void BeforePresent(int frame, ref FrameVerdict verdict)
    {
        while (_next < _shots.Count && _shots[_next].Frame == frame)
        {
            if (!Screenshots.Save(_shots[_next].Path))
            {
                verdict.End(1);
                return;
            }
            _next++;
            verdict.PictureSaved = true;
        }
    }
}
