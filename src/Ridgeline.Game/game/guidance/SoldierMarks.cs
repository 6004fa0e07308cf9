using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Menus.Settings;
using System.Numerics;

namespace Ridgeline.Game.Guidance;

/// <summary>What a soldier's mark says: nothing, noticing the player (the reaction delay running), or aware.</summary>
public enum AwarenessMark
{
    None,
    Noticing,
    Aware,
}

/// <summary>
/// Marks what the soldiers know and what the player has tagged, over the target, on the compass and on the
/// minimap: a ring that fills while a soldier's noticing delay runs, a red diamond over an aware one, and a
/// cyan chevron over a tag (<see cref="Spotting"/>). It only reads the AI controllers, never writes them, so
/// the soldiers decide the same with the marks on or off. The awareness marks follow the
/// "settings.awarenessMarks" setting (by default on at Easy and Medium, off at Hard); tags always show.
/// Every mark is made with the scene and reused.
/// </summary>
[ScriptOrder(200)]
public sealed class SoldierMarks : SceneScript
{
    public Camera? View;
    public CompassStrip? Compass;
    public MinimapView? Minimap;
    public Spotting? Spotting;

    /// <summary>Over the targets: the noticing ring's track and its fill, the aware diamond, the tag chevron.</summary>
    public UiImage?[] NoticeOver = Array.Empty<UiImage?>();
    public UiImage?[] NoticeOverFill = Array.Empty<UiImage?>();
    public UiImage?[] AwareOver = Array.Empty<UiImage?>();
    public UiImage?[] TagOver = Array.Empty<UiImage?>();

    /// <summary>The same on the compass strip and on the minimap.</summary>
    public UiImage?[] NoticeCompass = Array.Empty<UiImage?>();
    public UiImage?[] AwareCompass = Array.Empty<UiImage?>();
    public UiImage?[] TagCompass = Array.Empty<UiImage?>();
    public UiImage?[] NoticeMap = Array.Empty<UiImage?>();
    public UiImage?[] AwareMap = Array.Empty<UiImage?>();
    public UiImage?[] TagMap = Array.Empty<UiImage?>();

    /// <summary>How high over a target's feet its mark floats, metres.</summary>
    public float MarkHeight = 2.2f;

    /// <summary>Marks of each kind shown this frame (tests read them).</summary>
    [NotCopied] public int Noticing;
    [NotCopied] public int Aware;
    [NotCopied] public int Tagged;

    /// <summary>Whether the awareness marks are on now.</summary>
    public static bool Shown => GameSettings.AwarenessMarksShown(Game_Mode.CurrentMode);

    /// <summary>The mark for <paramref name="ai"/> as its controller stands, and how far its noticing delay has run (0..1).</summary>
    public static AwarenessMark MarkOf(AIController ai, out float progress)
    {
        progress = 0f;
        if (ai._isGettingAware)
        {
            progress = ai.ReactionTime > 0f ? Math.Clamp(1f - ai._reaction / ai.ReactionTime, 0f, 1f) : 1f;
            return AwarenessMark.Noticing;
        }
        if (ai._isAware)
        {
            progress = 1f;
            return AwarenessMark.Aware;
        }
        return AwarenessMark.None;
    }

    protected override void OnLateFrame()
    {
        int noticing = 0, aware = 0, tagged = 0;
        if (Shown)
        {
            var markers = MinimapMarker.InScene;
            for (int i = 0; i < markers.Count; i++)
            {
                var m = markers[i];
                if (!m.IsShown || m.Kind != MarkerKind.Enemy) continue;
                var ai = m.GetComponent<AIController>();
                if (ai == null || !ai.IsActiveAndEnabled) continue;
                var motor = m.GetComponent<CharacterMotor>();
                if (motor != null && !motor.IsAlive) continue;
                var mark = MarkOf(ai, out float progress);
                var at = m.Transform.Position;
                if (mark == AwarenessMark.Noticing && noticing < NoticeOver.Length)
                {
                    if (Over(NoticeOver[noticing], at) && noticing < NoticeOverFill.Length && NoticeOverFill[noticing] is UiImage fill) fill.FillAmount = progress;
                    OnCompass(NoticeCompass, noticing, at);
                    OnMap(NoticeMap, noticing, at);
                    noticing++;
                }
                else if (mark == AwarenessMark.Aware && aware < AwareOver.Length)
                {
                    Over(AwareOver[aware], at);
                    OnCompass(AwareCompass, aware, at);
                    OnMap(AwareMap, aware, at);
                    aware++;
                }
            }
        }
        if (Spotting.Exists())
        {
            for (int i = 0; i < Spotting!.Count && tagged < TagOver.Length; i++)
            {
                var target = Spotting.Tags[i];
                if (!target.Exists()) continue;
                var at = target!.Transform.Position;
                Over(TagOver[tagged], at + new Vector3(0, 0.6f, 0));
                OnCompass(TagCompass, tagged, at);
                OnMap(TagMap, tagged, at);
                tagged++;
            }
        }
        HideFrom(NoticeOver, noticing);
        HideFrom(NoticeCompass, noticing);
        HideFrom(NoticeMap, noticing);
        HideFrom(AwareOver, aware);
        HideFrom(AwareCompass, aware);
        HideFrom(AwareMap, aware);
        HideFrom(TagOver, tagged);
        HideFrom(TagCompass, tagged);
        HideFrom(TagMap, tagged);
        Noticing = noticing;
        Aware = aware;
        Tagged = tagged;
    }

    /// <summary>Puts <paramref name="mark"/> over the world point, or hides it when the point is behind the view or off the screen.</summary>
    private bool Over(UiImage? mark, Vector3 feet)
    {
        if (mark == null) return false;
        if (View == null || !View.SceneObject.ActiveInHierarchy)
        {
            Show(mark, false);
            return false;
        }
        var screen = Input.ScreenSize;
        float scale = MathF.Max(1e-3f, mark.Canvas?.ScaleFor(screen) ?? 1f);
        var p = View.WorldToScreenPoint(feet + new Vector3(0, MarkHeight, 0), screen);
        var at = new Vector2(p.X, p.Y) / scale;
        var size = screen / scale;
        bool on = p.Z > 0f && at.X >= 0f && at.Y >= 0f && at.X <= size.X && at.Y <= size.Y;
        if (on) mark.Offset = at;
        Show(mark, on);
        return on;
    }

    private void OnCompass(UiImage?[] pips, int index, Vector3 at)
    {
        if (index >= pips.Length || pips[index] is not UiImage pip) return;
        if (Compass == null || Compass.Strip == null || View == null)
        {
            Show(pip, false);
            return;
        }
        var to = at - View.Transform.Position;
        float bearing = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        float half = Compass.Strip.Size.X * 0.5f - 6f;
        float x = Math.Clamp(MathUtil.Wrap180(bearing - Compass.HeadingDegrees) * Compass.Strip.Size.X / Compass.Span, -half, half);
        pip.Offset = new Vector2(x, pip.Offset.Y);
        Show(pip, true);
    }

    private void OnMap(UiImage?[] rings, int index, Vector3 at)
    {
        if (index >= rings.Length || rings[index] is not UiImage ring) return;
        if (Minimap == null)
        {
            Show(ring, false);
            return;
        }
        ring.Offset = Minimap.MapPoint(at, out _);
        Show(ring, true);
    }

    private static void HideFrom(UiImage?[] marks, int from)
    {
        for (int i = from; i < marks.Length; i++) if (marks[i] is UiImage m) Show(m, false);
    }

    private static void Show(UiElement e, bool on)
    {
        if (e.SceneObject.ActiveSelf != on) e.SceneObject.SetActive(on);
    }
}
