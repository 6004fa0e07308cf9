using System.Globalization;
using Ridgeline.Desktop.Harness;
using Ridgeline.Engine;

namespace Ridgeline.Desktop;

/// <summary>
/// <c>--trace-ui</c>, for tests that play the window with real key presses: after each frame that changed it, one line on
/// standard output with the scene, whether a menu or dialog has the navigation keys, and the focused
/// control with its rectangle in window pixels:
/// <c>ui-trace scene=Main_Menu nav=on focus=Settings rect=140,508,300,56</c> (<c>focus=-</c> for none).
/// The line comes after the frame was shown, so a picture of the screen taken then shows that state.
/// When a state has held for <see cref="SteadyFrames"/> frames the line is printed once more, ending in
/// <c>steady</c>: a screen passing through a state for a frame or two never reports it steady.
/// </summary>
internal sealed class UiTrace : IRunHook
{
    private Scene? _scene;
    private UiElement? _focused;
    private bool _navigating;
    private ScreenRect _rect;
    private int _heldFrames;

    public const int SteadyFrames = 15;

    public void AfterPresent(int frame, EngineRuntime runtime, ref FrameVerdict verdict) => AfterFrame(runtime);

    private void AfterFrame(EngineRuntime runtime)
    {
        var ui = runtime.GetSystem<UiSystem>();
        var scene = runtime.ActiveScene;
        var focused = ui?.Focused;
        bool navigating = ui?.NavigationActive == true;
        var rect = focused?.ComputeRect(runtime.Input.ScreenSize) ?? default;
        if (scene == _scene && focused == _focused && navigating == _navigating && rect == _rect)
        {
            if (++_heldFrames == SteadyFrames) Print(" steady");
            return;
        }
        _scene = scene;
        _focused = focused;
        _navigating = navigating;
        _rect = rect;
        _heldFrames = 0;
        Print("");
    }

    private void Print(string suffix)
    {
        var r = _rect;
        var text = string.Create(CultureInfo.InvariantCulture,
            $"ui-trace scene={_scene?.Name ?? "-"} nav={(_navigating ? "on" : "off")} focus={_focused?.Name ?? "-"} rect={(int)r.X},{(int)r.Y},{(int)r.Width},{(int)r.Height}{suffix}");
        Console.Out.WriteLine(text);
        Console.Out.Flush();
    }
}
