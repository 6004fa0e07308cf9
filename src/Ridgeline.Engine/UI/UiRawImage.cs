namespace Ridgeline.Engine;

/// <summary>Shows what a camera draws into a render target (a minimap, a picture in a picture), tinted.</summary>
public sealed class UiRawImage : UiElement
{
    public RenderTarget? Texture;
    public Color Color = Color.White;
}
