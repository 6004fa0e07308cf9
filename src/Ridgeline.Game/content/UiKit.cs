using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Content;

public enum ButtonStyle
{
    /// <summary>Dark fill, light text: most buttons.</summary>
    Normal,

    /// <summary>Amber fill, dark text: the one action a screen leads to (Play, Next).</summary>
    Primary,

    /// <summary>Red fill: leaving, quitting, giving up.</summary>
    Danger,
}

/// <summary>
/// The one look of every screen and dialog: a dusk palette of dark slate panels with an amber accent,
/// and helpers that build canvases, panels, texts and buttons in it. Sizes are in the canvas's 1280×720
/// reference units; anchors run 0..1 from the top-left.
/// </summary>
public static class UiKit
{
    public const int UiLayer = 5;

    public static readonly Color Shade = new(0.02f, 0.03f, 0.04f, 0.72f);

    /// <summary>Panels are opaque: nothing of what lies beneath shows through their text.</summary>
    public static readonly Color PanelFill = new(0.09f, 0.11f, 0.12f);
    public static readonly Color PanelRaised = new(0.14f, 0.16f, 0.17f);
    public static readonly Color Accent = new(0.9f, 0.64f, 0.22f);
    public static readonly Color AccentDark = new(0.55f, 0.38f, 0.12f);
    public static readonly Color TextMain = new(0.95f, 0.93f, 0.88f);
    public static readonly Color TextMuted = new(0.68f, 0.68f, 0.64f);
    public static readonly Color TextOnAccent = new(0.1f, 0.08f, 0.05f);
    public static readonly Color Danger = new(0.78f, 0.22f, 0.18f);
    public static readonly Color Success = new(0.4f, 0.72f, 0.34f);
    public static readonly Color ButtonFill = new(0.18f, 0.21f, 0.22f);
    public static readonly Color Locked = new(0.25f, 0.25f, 0.25f, 0.9f);

    public static readonly Vector2 ButtonSize = new(260, 64);
    public const float TitleSize = 52f;
    public const float HeadingSize = 36f;
    public const float BodySize = 26f;
    public const float SmallSize = 20f;

    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    /// <summary>A screen canvas on its own object; higher sort orders draw on top.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent) { Layer = UiLayer };
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// A dimmed full-window layer that also swallows clicks to what lies beneath a dialog, and keeps the
    /// keyboard focus among the dialog's own controls while it shows.
    /// </summary>
    public static UiImage ShadeLayer(SceneObject parent, string name = "Shade", Color? color = null)
    {
        var img = Element<UiImage>(parent, name);
        img.StretchToParent();
        img.Color = color ?? Shade;
        img.BlocksPointer = true;
        img.SceneObject.AddComponent<UiFocusScope>();
        return img;
    }

    /// <summary>A framed panel of a fixed size at an anchor.</summary>
    public static UiImage Panel(SceneObject parent, string name, Vector2 size, Vector2? anchor = null, Vector2 offset = default, Color? color = null, bool border = true)
    {
        var img = Element<UiImage>(parent, name);
        var a = anchor ?? Center;
        img.Place(a, size, offset, a);
        img.Color = color ?? PanelFill;
        img.CornerRadius = 14f;
        if (border)
        {
            img.BorderWidth = 2f;
            img.BorderColor = AccentDark;
        }
        return img;
    }

    /// <summary>A plain rectangle (bars, separators, backgrounds).</summary>
    public static UiImage Rect(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color, Vector2? pivot = null)
    {
        var img = Element<UiImage>(parent, name);
        img.Place(anchor, size, offset, pivot ?? anchor);
        img.Color = color;
        img.BlocksPointer = false;
        return img;
    }

    public static UiText Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 offset, Vector2 box,
        TextAlign align = TextAlign.Center, Color? color = null, bool bold = false, Vector2? pivot = null)
    {
        var t = Element<UiText>(parent, name);
        t.Place(anchor, box, offset, pivot ?? anchor);
        t.Text = text;
        t.FontSize = size;
        t.Align = align;
        t.Color = color ?? TextMain;
        t.Bold = bold;
        return t;
    }

    /// <summary>A heading across the top of a panel.</summary>
    public static UiText Title(SceneObject panel, string text, float size = HeadingSize, Color? color = null) =>
        Text(panel, "Title", text, size, Top, new Vector2(0, 24), new Vector2(0, size * 1.4f), TextAlign.Center, color ?? Accent, bold: true, pivot: Top)
            .Also(t =>
            {
                // Span the panel's width so long titles stay centred.
                t.AnchorMin = new Vector2(0, 0);
                t.AnchorMax = new Vector2(1, 0);
                t.Size = new Vector2(-32, size * 1.4f);
                t.Pivot = new Vector2(0.5f, 0);
            });

    /// <summary>A button with a centred label; the label is a child object named "Label".</summary>
    public static UiButton Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2? size = null,
        ButtonStyle style = ButtonStyle.Normal, Vector2? pivot = null, float fontSize = BodySize)
    {
        var b = Element<UiButton>(parent, name);
        var s = size ?? ButtonSize;
        b.Place(anchor, s, offset, pivot ?? anchor);
        b.CornerRadius = 10f;
        b.Color = style switch
        {
            ButtonStyle.Primary => Accent,
            ButtonStyle.Danger => Danger,
            _ => ButtonFill,
        };
        if (style == ButtonStyle.Normal)
        {
            b.BorderWidth = 2f;
            b.BorderColor = AccentDark;
        }
        var text = Element<UiText>(b.SceneObject, "Label");
        text.StretchToParent();
        text.Text = label;
        text.FontSize = fontSize;
        text.Bold = true;
        text.Color = style == ButtonStyle.Primary ? TextOnAccent : TextMain;
        text.Shadow = style != ButtonStyle.Primary;
        return b;
    }

    /// <summary>The label text of a button made by <see cref="Button"/>.</summary>
    public static UiText? LabelOf(UiButton button) => button.Transform.Find("Label")?.SceneObject.GetComponent<UiText>();

    /// <summary>A horizontal bar whose fill shows a 0..1 value (health, loading).</summary>
    public static UiImage Bar(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color fill, Vector2? pivot = null)
    {
        var back = Rect(parent, name, anchor, size, offset, new Color(0, 0, 0, 0.55f), pivot);
        back.CornerRadius = size.Y / 2;
        var bar = Element<UiImage>(back.SceneObject, "Fill");
        bar.StretchToParent(2f);
        bar.Color = fill;
        bar.Fill = ImageFill.Horizontal;
        bar.FillAmount = 1f;
        bar.CornerRadius = size.Y / 2 - 2;
        bar.BlocksPointer = false;
        return bar;
    }

    /// <summary>A round ring whose fill goes clockwise round it to show a 0..1 value (a spinner, a countdown).</summary>
    public static UiImage Ring(SceneObject parent, string name, Vector2 anchor, Vector2 offset, float size)
    {
        var track = Rect(parent, name, anchor, new Vector2(size, size), offset, new Color(1, 1, 1, 0.12f), new Vector2(0.5f, 0.5f));
        track.CornerRadius = size / 2;
        var ring = Element<UiImage>(track.SceneObject, "Fill");
        ring.StretchToParent();
        ring.Color = Accent;
        ring.Fill = ImageFill.Radial360;
        ring.CornerRadius = size / 2;
        ring.BlocksPointer = false;
        var hole = Element<UiImage>(track.SceneObject, "Hole");
        hole.StretchToParent(size * 0.16f);
        hole.Color = PanelFill;
        hole.CornerRadius = size * 0.34f;
        hole.BlocksPointer = false;
        return ring;
    }

    public static T Element<T>(SceneObject parent, string name) where T : UiElement, new()
    {
        var obj = new SceneObject(name, parent) { Layer = UiLayer };
        return obj.AddComponent<T>();
    }

    private static T Also<T>(this T value, Action<T> action)
    {
        action(value);
        return value;
    }
}
