using Ridgeline.Engine;
using Ridgeline.Game.Cameras;
using Ridgeline.Game.Content;
using System.Numerics;

namespace Ridgeline.Game.Previews;

/// <summary>
/// The pointer hider at work over a button: the system pointer is hidden, yet the button in the middle of
/// the window is still pressed by a click on it. For checking that hiding the pointer does not lock it.
/// </summary>
public static class PointerPreview
{
    public const string ButtonName = "PressMe";

    [PreviewScene("pointer")]
    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var canvas = UiKit.Canvas("PointerCanvas").SceneObject;
        var presses = canvas.AddComponent<PointerPreviewPresses>();
        UiKit.Button(canvas, ButtonName, "PRESS", UiKit.Center, Vector2.Zero, new Vector2(320, 120)).AddHandler(presses, nameof(PointerPreviewPresses.Press));
        new SceneObject("PointerHider").AddComponent<MouseLock>();
    }
}
