using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>A rectangle in pixels, origin top-left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}

/// <summary>
/// Base of UI parts: a rectangle anchored to its parent's rectangle (the nearest UI element above it, or
/// the canvas's screen). Anchors run 0..1 from the top-left; with equal min and max anchors the element
/// has a fixed <see cref="Size"/> placed at <see cref="Offset"/> from the anchor, positioned by its
/// <see cref="Pivot"/>; with different anchors it stretches, and <see cref="Size"/> is added to the span.
/// All lengths are reference units of the canvas.
/// </summary>
public abstract class UiElement : SceneScript
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Offset;
    public Vector2 Size = new(100, 100);

    /// <summary>Takes clicks (buttons) or lets them through to what lies below.</summary>
    public bool BlocksPointer = true;

    /// <summary>Holds the keyboard and gamepad focus (set by the UI system; drawn as a ring).</summary>
    [NotCopied]
    public bool HasFocus;

    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Whether this element is drawn: active, enabled, on an enabled canvas.</summary>
    public bool IsShown
    {
        get
        {
            if (!Live) return false;
            var c = Canvas;
            return c != null && c.Live;
        }
    }

    /// <summary>Anchors the element to stretch over all of its parent, inset by <paramref name="inset"/> units.</summary>
    public void StretchToParent(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Offset = Vector2.Zero;
        Size = new Vector2(-2 * inset, -2 * inset);
    }

    /// <summary>Places a fixed-size element at an anchor (0..1 from top-left) with an offset in units.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Size = size;
        Offset = offset;
        Pivot = pivot ?? anchor;
    }

    /// <summary>The element's rectangle in window pixels.</summary>
    public ScreenRect ComputeRect(Vector2 screen)
    {
        var canvas = Canvas;
        float scale = canvas?.ScaleFor(screen) ?? 1f;
        // Root elements lay out against the whole window, so edge-anchored parts follow the window's edges.
        var parentElement = Transform.Parent?.SceneObject.GetComponentInParent<UiElement>();
        var parent = parentElement != null && parentElement.Canvas == canvas
            ? parentElement.ComputeRect(screen)
            : new ScreenRect(0, 0, screen.X, screen.Y);
        float ax0 = parent.X + parent.Width * AnchorMin.X;
        float ay0 = parent.Y + parent.Height * AnchorMin.Y;
        float spanX = parent.Width * (AnchorMax.X - AnchorMin.X);
        float spanY = parent.Height * (AnchorMax.Y - AnchorMin.Y);
        float w = spanX + Size.X * scale;
        float h = spanY + Size.Y * scale;
        float px = ax0 + Offset.X * scale - (w - spanX) * Pivot.X;
        float py = ay0 + Offset.Y * scale - (h - spanY) * Pivot.Y;
        return new ScreenRect(px, py, MathF.Max(0, w), MathF.Max(0, h));
    }
}
