using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Missions;
using System.Globalization;
using System.Numerics;
using Ridgeline.Game.Ads.Mediation;
using Ridgeline.Game.Content.Layout;

namespace Ridgeline.Game.Guidance;

/// <summary>
/// Points the player at the current objective's target (<see cref="ObjectiveTargets"/>): a diamond with
/// the distance over it while it is in view, an arrow at the screen's edge with the distance while it is
/// not (behind the player too). Also hands the target to the compass and the minimap, which show only
/// once play has started (the level clock runs), not over the briefing. Runs after the cameras have
/// moved; texts are rebuilt only when the whole metres change.
/// </summary>
[ScriptOrder(200)]
public sealed class ObjectiveGuide : SceneScript
{
    public Camera? View;
    public Transform? Player;
    public UiImage? Arrow;
    public UiText? ArrowDistance;
    public UiImage? Marker;
    public UiText? MarkerDistance;
    public CompassStrip? Compass;
    public MinimapView? Minimap;

    /// <summary>The level clock: guidance shows while it is enabled.</summary>
    public SceneScript? Clock;

    /// <summary>The scope's picture, shown while the player looks through it; its lens is <see cref="LensRadius"/> units round the centre.</summary>
    public SceneObject? Scope;
    public float LensRadius = 360f;

    /// <summary>Screen-space room between the top of the target and the marker's diamond, in reference units.</summary>
    public float MarkerGap = 10f;

    /// <summary>How far from the window's edges the arrow stays, and where "in view" ends, in reference units.</summary>
    public float EdgeInset = 70f;

    /// <summary>How far the distance sits from the arrow's centre, toward the middle of the screen.</summary>
    public float LabelGap = 46f;

    [NotCopied] public SceneObject? Target;
    [NotCopied] public bool TargetInView;
    [NotCopied] public float ArrowAngle;
    [NotCopied] private int _shownMetres = -1;
    [NotCopied] private string _metresText = "";

    /// <summary>
    /// The labels of every whole distance a level can show, made once: a target walking about changes the
    /// label every few frames, and each change made a new string.
    /// </summary>
    private static readonly string[] MetresTexts = Enumerable.Range(0, 2001).Select(MakeMetresText).ToArray();

    private static string MakeMetresText(int m) => m.ToString(CultureInfo.InvariantCulture) + " m";

    protected override void OnLateFrame()
    {
        bool playing = Clock == null || Clock.Enabled;
        bool scoped = Scope.Exists() && Scope!.ActiveInHierarchy;
        // Through the scope the strip would lie inside the lens, over its read-outs.
        if (Compass != null) Show(Compass.Strip, playing && !scoped);
        if (Minimap != null) Show(Minimap.Face, playing);
        var from = Player.Exists() ? Player!.Position : Transform.Position;
        Target = playing ? ObjectiveTargets.Current(QZOne_ObjectiveHandler.instance, from) : null;
        bool viewing = View.Exists() && View!.IsActiveAndEnabled;
        if (Target == null || !viewing)
        {
            Show(Arrow, false);
            Show(Marker, false);
            Show(ArrowDistance, false);
            Show(MarkerDistance, false);
            if (Compass != null) Compass.HasGoal = false;
            if (Minimap != null) Minimap.HasGoal = false;
            return;
        }

        var mark = ObjectiveTargets.MarkPoint(Target);
        string metres = MetresText(Vector3.Distance(from, Target.Transform.Position));
        if (Compass != null)
        {
            Compass.HasGoal = true;
            var to = mark - View!.Transform.Position;
            Compass.GoalBearing = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        }
        if (Minimap != null)
        {
            Minimap.HasGoal = true;
            Minimap.Goal = mark;
        }

        var screen = Input.ScreenSize;
        float scale = Arrow?.Canvas?.ScaleFor(screen) ?? 1f;
        var size = screen / scale;
        var p = View!.WorldToScreenPoint(mark, screen);
        var at = new Vector2(p.X, p.Y) / scale;
        float inset = EdgeInset;
        TargetInView = p.Z > 0f && at.X >= inset && at.X <= size.X - inset && at.Y >= inset && at.Y <= size.Y - inset;
        if (TargetInView)
        {
            Show(Arrow, false);
            Show(ArrowDistance, false);
            // Through the scope a target inside the lens is the player's to see: the marker gives way.
            if (scoped && Vector2.Distance(at, size * 0.5f) < LensRadius)
            {
                Show(Marker, false);
                Show(MarkerDistance, false);
                return;
            }
            // Above the head, never on it: the diamond's foot stands a gap over the target's top on screen.
            var top = View.WorldToScreenPoint(ObjectiveTargets.TopPoint(Target), screen);
            var above = new Vector2(top.X, top.Y) / scale;
            float half = Marker != null ? Marker.Size.Y * 0.5f : 13f;
            Place(Marker, above - new Vector2(0, MarkerGap + half));
            Place(MarkerDistance, above - new Vector2(0, MarkerGap + 2 * half + 14f), metres);
            KeepOffAds(screen, Marker, MarkerDistance);
            return;
        }

        Show(Marker, false);
        Show(MarkerDistance, false);
        // Through the scope the screen's edge is dark surround and the arrow's label would fall inside the
        // lens, over its read-outs: the minimap still points the way.
        if (scoped)
        {
            Show(Arrow, false);
            Show(ArrowDistance, false);
            return;
        }
        var centre = size * 0.5f;
        // The way to the target in the view's own frame, scaled as the screen is: in front of the view this
        // is the projection's direction, and beside or behind it still says left, right, up or down, where
        // the projection itself would swing wildly or mirror.
        var local = View.Transform.InverseTransformPoint(mark);
        float tan = MathF.Tan(View.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var d = new Vector2(local.X / (tan * size.X / MathF.Max(1f, size.Y)), -local.Y / tan) * centre;
        if (d.LengthSquared() < 1e-4f) d = new Vector2(0, 1);
        float tx = MathF.Abs(d.X) > 1e-4f ? (centre.X - inset) / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-4f ? (centre.Y - inset) / MathF.Abs(d.Y) : float.MaxValue;
        var edge = centre + d * MathF.Min(tx, ty);
        ArrowAngle = MathF.Atan2(d.X, -d.Y) * MathUtil.Rad2Deg;
        if (Arrow != null) Arrow.Rotation = ArrowAngle;
        Place(Arrow, edge);
        Place(ArrowDistance, edge - Vector2.Normalize(d) * LabelGap, metres);
        KeepOffAds(screen, Arrow, ArrowDistance);
    }

    /// <summary>A mark that would fall under a banner is not drawn there: the compass and minimap still point the way.</summary>
    private void KeepOffAds(Vector2 screen, UiElement? mark, UiElement? label)
    {
        var reserved = ScreenLayout.Reserved(AdOverlay.Current, screen);
        if (reserved.Count == 0) return;
        bool covered = (mark != null && ScreenLayout.Overlaps(mark.ComputeRect(screen), reserved))
            || (label != null && ScreenLayout.Overlaps(label.ComputeRect(screen), reserved));
        if (!covered) return;
        Show(mark, false);
        Show(label, false);
    }

    private string MetresText(float metres)
    {
        int m = Combat.ShotRange.Whole(metres);
        if (m >= 0 && m < MetresTexts.Length) return MetresTexts[m];
        if (m != _shownMetres)
        {
            _shownMetres = m;
            _metresText = MakeMetresText(m);
        }
        return _metresText;
    }

    private static void Place(UiElement? e, Vector2 at, string? text = null)
    {
        if (e == null) return;
        e.Offset = at;
        if (text != null && e is UiText t && !ReferenceEquals(t.Text, text)) t.Text = text;
        Show(e, true);
    }

    private static void Show(UiElement? e, bool on)
    {
        if (e != null && e.SceneObject.ActiveSelf != on) e.SceneObject.SetActive(on);
    }
}
