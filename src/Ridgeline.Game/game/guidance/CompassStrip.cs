using Ridgeline.Engine;
using System.Globalization;
using System.Numerics;

namespace Ridgeline.Game.Guidance;

/// <summary>
/// A strip of bearings across the top of the screen, turning with the view: the eight points of the
/// compass, ticks every 15 degrees, the view's heading in degrees under the centre notch and a pip
/// where the objective lies (held at the strip's end when it is out of the strip's span). North is +Z.
/// </summary>
public sealed class CompassStrip : SceneScript
{
    public Transform? Heading;
    public UiElement? Strip;
    public UiText?[] Points = Array.Empty<UiText?>();
    public UiImage?[] Ticks = Array.Empty<UiImage?>();
    public UiImage? GoalPip;
    public UiText? HeadingText;

    /// <summary>Degrees from one end of the strip to the other.</summary>
    public float Span = 180f;

    [NotCopied] public bool HasGoal;
    [NotCopied] public float GoalBearing;
    [NotCopied] private int _shownDegrees = -1;

    /// <summary>The view's heading, 0..360 clockwise from north.</summary>
    public float HeadingDegrees
    {
        get
        {
            if (!Heading.Exists()) return 0f;
            var f = Heading!.Forward;
            float d = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
            return d < 0f ? d + 360f : d;
        }
    }

    /// <summary>"000" to "359", made once: turning the view changes the heading nearly every frame.</summary>
    private static readonly string[] DegreeTexts = Enumerable.Range(0, 360).Select(d => d.ToString("000", CultureInfo.InvariantCulture)).ToArray();

    protected override void OnLateFrame()
    {
        if (Strip == null) return;
        float heading = HeadingDegrees;
        float half = Strip.Size.X * 0.5f;
        float perDegree = Strip.Size.X / Span;
        for (int i = 0; i < Points.Length; i++) Lay(Points[i], i * 360f / Points.Length, heading, half, perDegree);
        for (int i = 0; i < Ticks.Length; i++) Lay(Ticks[i], i * 360f / Ticks.Length, heading, half, perDegree);
        if (GoalPip != null)
        {
            if (HasGoal)
            {
                float x = Math.Clamp(MathUtil.Wrap180(GoalBearing - heading) * perDegree, -half, half);
                GoalPip.Offset = new Vector2(x, GoalPip.Offset.Y);
                Show(GoalPip, true);
            }
            else Show(GoalPip, false);
        }
        int degrees = (int)MathF.Round(heading) % 360;
        if (HeadingText != null && degrees != _shownDegrees)
        {
            _shownDegrees = degrees;
            HeadingText.Text = DegreeTexts[degrees];
        }
    }

    private static void Lay(UiElement? e, float bearing, float heading, float half, float perDegree)
    {
        if (e == null) return;
        float x = MathUtil.Wrap180(bearing - heading) * perDegree;
        bool on = MathF.Abs(x) <= half - 4f;
        if (on) e.Offset = new Vector2(x, e.Offset.Y);
        Show(e, on);
    }

    private static void Show(UiElement e, bool on)
    {
        if (e.SceneObject.ActiveSelf != on) e.SceneObject.SetActive(on);
    }
}
