namespace Ridgeline.Engine;

/// <summary>A rectangle of colour or a sprite; also the plain panel behind a dialog.</summary>
public class UiImage : UiElement
{
    public Color Color = Color.White;
    public Sprite? Sprite;
    public ImageFill Fill = ImageFill.None;

    /// <summary>0..1 of the image shown when <see cref="Fill"/> is not None.</summary>
    public float FillAmount = 1f;

    /// <summary>Corner rounding in reference units.</summary>
    public float CornerRadius;

    /// <summary>Border drawn inside the rectangle, in reference units; 0 for none.</summary>
    public float BorderWidth;
    public Color BorderColor = Color.Black;

    /// <summary>Turn of a whole sprite image about its centre, degrees clockwise on screen (pointers, arrows).</summary>
    public float Rotation;
}

public enum ImageFill
{
    None,
    Horizontal,
    Vertical,

    /// <summary>Clockwise from the top.</summary>
    Radial360,
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum TextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>Text in the game's font at any size (reference units), wrapped to the element's width when asked.</summary>
public sealed class UiText : UiElement
{
    public string Text = "";
    public float FontSize = 28f;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
    public TextVerticalAlign VerticalAlign = TextVerticalAlign.Middle;
    public bool Wrap;
    public bool Bold;

    /// <summary>A dark outline behind the letters, readable on any background.</summary>
    public bool Shadow = true;

    public UiText() => BlocksPointer = false;
}
