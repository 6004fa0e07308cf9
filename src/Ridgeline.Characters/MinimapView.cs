using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Characters;

/// <summary>
/// Draws the shown <see cref="MinimapMarker"/>s as dots on a round map centred on <see cref="Center"/>,
/// turned so that the way <see cref="Heading"/> looks is up. Markers beyond <see cref="Range"/> sit on the
/// rim, smaller, so the player still sees which way they lie. One more point, <see cref="Goal"/>, can be
/// shown as a larger ringed dot (where the player is to go). The dots are child images of this element,
/// made once and reused, so a steady frame makes no garbage.
/// </summary>
public sealed class MinimapView : SceneScript
{
    /// <summary>The map's round face; dots are laid out inside its rectangle.</summary>
    public UiElement? Face;

    public Transform? Center;

    /// <summary>The view whose yaw turns the map (the play camera); the centre's own yaw when unset.</summary>
    public Transform? Heading;

    /// <summary>Metres from the centre to the rim.</summary>
    public float Range = 120f;

    public float DotSize = 10f;
    public float PlayerDotSize = 13f;
    public float RimDotSize = 7f;

    public bool HasGoal;
    public Vector3 Goal;
    public Color GoalColor = new(1f, 0.78f, 0.2f);
    public float GoalSize = 15f;

    [NotCopied] private readonly List<UiImage> _dots = new();
    [NotCopied] private UiImage? _goalDot;

    /// <summary>Dots shown in the last frame (tests read it).</summary>
    [NotCopied] public int ShownDots;

    /// <summary>Where a world point falls on the map, in reference units from its centre (x right, y down), and whether it is beyond the rim.</summary>
    public Vector2 MapPoint(Vector3 world, out bool beyond)
    {
        beyond = false;
        if (!Center.Exists()) return Vector2.Zero;
        float radius = FaceRadius;
        var rel = world - Center!.Position;
        float yaw = YawDegrees * MathUtil.Deg2Rad;
        // Turn the ground offset so the view's forward (+Z turned by yaw) points up the map.
        float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
        float right = rel.X * c - rel.Z * s;
        float ahead = rel.X * s + rel.Z * c;
        var p = new Vector2(right, -ahead) * (radius / MathF.Max(1f, Range));
        float len = p.Length();
        if (len > radius)
        {
            beyond = true;
            p *= radius / len;
        }
        return p;
    }

    private float YawDegrees
    {
        get
        {
            var t = Heading.Exists() ? Heading! : Center;
            if (t == null) return 0f;
            var f = t.Forward;
            return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        }
    }

    private float FaceRadius => Face != null ? MathF.Min(Face.Size.X, Face.Size.Y) * 0.5f - RimDotSize * 0.5f : 80f;

    protected override void OnLateFrame()
    {
        if (Face == null || !Center.Exists()) return;
        var markers = MinimapMarker.InScene;
        int used = 0;
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            if (!m.IsShown) continue;
            var p = MapPoint(m.Transform.Position, out bool beyond);
            bool isPlayer = m.Kind == MarkerKind.Player;
            float size = isPlayer ? PlayerDotSize : beyond ? RimDotSize : DotSize;
            Place(Dot(used++), p, size, m.Color);
        }
        for (int i = used; i < _dots.Count; i++) Show(_dots[i], false);
        ShownDots = used;

        var goal = GoalDot();
        if (HasGoal)
        {
            var p = MapPoint(Goal, out _);
            Place(goal, p, GoalSize, GoalColor);
        }
        else Show(goal, false);
    }

    private static void Place(UiImage dot, Vector2 p, float size, Color color)
    {
        dot.Offset = p;
        if (dot.Size.X != size)
        {
            dot.Size = new Vector2(size, size);
            dot.CornerRadius = size * 0.5f;
        }
        dot.Color = color;
        Show(dot, true);
    }

    private static void Show(UiImage dot, bool on)
    {
        if (dot.SceneObject.ActiveSelf != on) dot.SceneObject.SetActive(on);
    }

    private UiImage Dot(int index)
    {
        while (_dots.Count <= index) _dots.Add(MakeDot("Dot" + _dots.Count));
        return _dots[index];
    }

    private UiImage GoalDot()
    {
        if (_goalDot != null) return _goalDot;
        _goalDot = MakeDot("GoalDot");
        _goalDot.BorderWidth = 2f;
        _goalDot.BorderColor = new Color(0.1f, 0.08f, 0.02f, 0.9f);
        return _goalDot;
    }

    private UiImage MakeDot(string name)
    {
        var o = new SceneObject(name, Face!.SceneObject) { Layer = Face.SceneObject.Layer };
        var dot = o.AddComponent<UiImage>();
        dot.AnchorMin = dot.AnchorMax = new Vector2(0.5f, 0.5f);
        dot.Pivot = new Vector2(0.5f, 0.5f);
        dot.Size = Vector2.Zero;
        dot.BlocksPointer = false;
        return dot;
    }
}
