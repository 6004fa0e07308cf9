using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Ads.Mediation;

namespace Ridgeline.Game.Tests.Layout;

/// <summary>
/// Reads what a screen shows from its UI tree and names every text or control the player could not read or
/// reach: one that runs off the window, lies under a shown banner, or lies over another text or control
/// that is neither its own ancestor nor hidden under an opaque panel drawn between the two.
/// </summary>
internal static class LayoutAudit
{
    /// <summary>The scope's picture, whose own image is the lens.</summary>
    private const string ScopeLensName = "AimImg";

    /// <summary>Overlaps thinner than this many pixels are edges touching, not covering.</summary>
    private const float Slack = 1f;

    public static List<string> Faults(Scene scene, Vector2 screen)
    {
        var order = new List<UiElement>();
        UiSystem.CollectDrawOrder(scene, order);
        var banners = new List<(string Name, ScreenRect Rect)>();
        var ours = new List<(UiElement E, ScreenRect Rect, int Index)>();
        for (int i = 0; i < order.Count; i++)
        {
            var e = order[i];
            if (!e.SceneObject.ActiveInHierarchy) continue;
            var r = e.ComputeRect(screen);
            if (r.Width <= 0 || r.Height <= 0) continue;
            if (e.Canvas?.SceneObject.Name == AdOverlay.ObjectName)
            {
                if (e.SceneObject.Name.StartsWith("TestBanner ", StringComparison.Ordinal)) banners.Add((e.SceneObject.Name["TestBanner ".Length..], r));
                continue;
            }
            ours.Add((e, e is UiText t ? InkOf(t, r, e.Canvas?.ScaleFor(screen) ?? 1f) : r, i));
        }

        var faults = new List<string>();
        // Through the scope its lens is the scope's own: its read-outs are there, and nothing else is read there.
        var lens = ours.FirstOrDefault(o => o.E.SceneObject.Name == ScopeLensName && o.E is UiImage);
        if (lens.E != null)
        {
            var c = lens.Rect.Center;
            float radius = MathF.Min(lens.Rect.Width, lens.Rect.Height) / 2;
            foreach (var (e, r, _) in ours)
            {
                if (e is not UiText t || !IsReadable(t) || e.Transform.IsChildOf(lens.E.Transform) || e.SceneObject.GetComponentInParent<UiButton>() != null) continue;
                float nx = Math.Clamp(c.X, r.X, r.X + r.Width), ny = Math.Clamp(c.Y, r.Y, r.Y + r.Height);
                if ((nx - c.X) * (nx - c.X) + (ny - c.Y) * (ny - c.Y) < radius * radius) faults.Add($"{PathOf(e)} {Show(r)} lies inside the scope's lens");
            }
        }
        var readable = ours.Where(o => IsReadable(o.E)).ToList();
        foreach (var (e, r, _) in readable)
        {
            if (r.X < -Slack || r.Y < -Slack || r.X + r.Width > screen.X + Slack || r.Y + r.Height > screen.Y + Slack)
                faults.Add($"{PathOf(e)} {Show(r)} runs off the window");
            foreach (var (name, slot) in banners)
                if (Overlap(r, slot) is { } _) faults.Add($"{PathOf(e)} {Show(r)} lies under the banner {name} {Show(slot)}");
        }
        // A text or control either stands on a framed panel drawn before it or clear of it, never across its edge.
        foreach (var (e, r, i) in readable)
        {
            foreach (var (p, pr, pi) in ours)
            {
                if (pi >= i || p is not UiImage panel || p is UiButton || panel.BorderWidth <= 0 || panel.Color.A < 0.99f || IsAncestor(p, e)) continue;
                if (Overlap(r, pr) is null) continue;
                bool inside = r.X >= pr.X - Slack && r.Y >= pr.Y - Slack && r.X + r.Width <= pr.X + pr.Width + Slack && r.Y + r.Height <= pr.Y + pr.Height + Slack;
                if (!inside && !HiddenBetween(ours, (p, pr, pi), i, r)) faults.Add($"{PathOf(e)} {Show(r)} lies across the edge of {PathOf(p)} {Show(pr)}");
            }
        }
        for (int a = 0; a < readable.Count; a++)
        {
            for (int b = a + 1; b < readable.Count; b++)
            {
                var lower = readable[a];
                var upper = readable[b];
                if (Overlap(lower.Rect, upper.Rect) is not { } shared) continue;
                if (IsAncestor(lower.E, upper.E) || IsAncestor(upper.E, lower.E)) continue;
                if (HiddenBetween(ours, lower, upper.Index, shared)) continue;
                faults.Add($"{PathOf(upper.E)} {Show(upper.Rect)} lies over {PathOf(lower.E)} {Show(lower.Rect)}");
            }
        }
        return faults;
    }

    /// <summary>
    /// Where a text's letters fall inside its box, from the lettering's advances by kind of
    /// letter (a line a size high, lines 1.17 sizes apart), wrapped to the box when it wraps.
    /// Boxes are drawn generously, so their letters are what must keep clear, not the boxes.
    /// </summary>
    private static ScreenRect InkOf(UiText t, ScreenRect box, float scale)
    {
        float size = t.FontSize * scale;
        var lines = t.Text.Split('\n');
        float widest = 0;
        int count = 0;
        foreach (var line in lines)
        {
            float w = WidthOf(line.TrimEnd(), t.Bold) * size;
            if (t.Wrap && w > box.Width && box.Width > 0)
            {
                count += (int)MathF.Ceiling(w / box.Width);
                w = box.Width;
            }
            else count++;
            widest = MathF.Max(widest, w);
        }
        float height = size * (1f + 1.17f * (count - 1));
        float x = t.Align switch
        {
            TextAlign.Left => box.X,
            TextAlign.Right => box.X + box.Width - widest,
            _ => box.X + (box.Width - widest) / 2,
        };
        float y = t.VerticalAlign switch
        {
            TextVerticalAlign.Top => box.Y,
            TextVerticalAlign.Bottom => box.Y + box.Height - height,
            _ => box.Y + (box.Height - height) / 2,
        };
        return new ScreenRect(x, y, widest, height);
    }

    /// <summary>
    /// A line's width in font sizes, by kind of letter, as the game's lettering draws them (measured on its
    /// screenshots: "Pause when window loses focus" 13.05 sizes, "SETTINGS" in bold 4.6), a little wide
    /// rather than narrow.
    /// </summary>
    private static float WidthOf(string line, bool bold)
    {
        float w = 0;
        foreach (char c in line)
        {
            w += c switch
            {
                ' ' => 0.28f,
                >= 'A' and <= 'Z' => bold ? 0.62f : 0.58f,
                >= 'a' and <= 'z' => bold ? 0.52f : 0.47f,
                >= '0' and <= '9' => bold ? 0.6f : 0.55f,
                _ => 0.4f,
            };
        }
        return w;
    }

    /// <summary>Texts with something to read (not faded out) and the controls a player presses.</summary>
    private static bool IsReadable(UiElement e) => e switch
    {
        UiText t => !string.IsNullOrWhiteSpace(t.Text) && t.Color.A > 0.05f,
        UiButton or UiSlider or UiToggle => true,
        _ => false,
    };

    /// <summary>Whether an opaque image drawn after the lower element (and not one of its own ancestors) covers the shared part.</summary>
    private static bool HiddenBetween(List<(UiElement E, ScreenRect Rect, int Index)> ours, (UiElement E, ScreenRect Rect, int Index) lower, int upperIndex, ScreenRect shared)
    {
        foreach (var (e, r, i) in ours)
        {
            if (i <= lower.Index || i >= upperIndex) continue;
            if (e is not UiImage img || img.Color.A < 0.99f || img.Sprite != null || img.Fill != ImageFill.None) continue;
            if (IsAncestor(e, lower.E)) continue;
            if (r.X <= shared.X + Slack && r.Y <= shared.Y + Slack && r.X + r.Width >= shared.X + shared.Width - Slack && r.Y + r.Height >= shared.Y + shared.Height - Slack) return true;
        }
        return false;
    }

    private static bool IsAncestor(UiElement ancestor, UiElement of) => of.Transform.IsChildOf(ancestor.Transform) && ancestor != of;

    private static ScreenRect? Overlap(ScreenRect a, ScreenRect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return x1 - x0 > Slack && y1 - y0 > Slack ? new ScreenRect(x0, y0, x1 - x0, y1 - y0) : null;
    }

    private static string PathOf(UiElement e)
    {
        var parts = new List<string>();
        for (var t = e.Transform; t != null && t.SceneObject.GetComponent<Canvas>() == null; t = t.Parent) parts.Add(t.SceneObject.Name);
        parts.Reverse();
        string text = e is UiText ut ? $" \"{Short(ut.Text)}\"" : "";
        return string.Join("/", parts) + text;
    }

    private static string Short(string s) => (s.Length > 24 ? s[..24] + "…" : s).Replace("\n", " ");

    private static string Show(ScreenRect r) => $"[{r.X:0},{r.Y:0} {r.Width:0}×{r.Height:0}]";
}
