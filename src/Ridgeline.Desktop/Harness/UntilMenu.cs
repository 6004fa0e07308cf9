using Ridgeline.Engine;
using Ridgeline.Game.Flow;

namespace Ridgeline.Desktop.Harness;

/// <summary>
/// <c>--until-menu</c>: the run ends once the first main-menu frame is on the screen, saying on the standard
/// output which frame that was and how long after the process started (what the start-up benchmark reads).
/// </summary>
internal sealed class UntilMenu : IRunHook
{
    public void AfterPresent(int frame, EngineRuntime runtime, ref FrameVerdict verdict)
    {
        if (runtime.ActiveScene?.Name != SceneNames.MainMenu) return;
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Console.WriteLine($"First main-menu frame presented: frame {frame}, {since.TotalMilliseconds:F0} ms after the process started");
        verdict.End(0);
    }
}
