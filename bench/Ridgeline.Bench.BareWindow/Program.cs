using Raylib_cs;

namespace Ridgeline.Bench.BareWindow;

/// <summary>Opens a 1280×720 window, presents one cleared frame, says so on the standard output and ends.</summary>
public static class Program
{
    public const string PresentedLine = "First frame presented";

    public static int Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Bare window");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Console.WriteLine(PresentedLine);
        Raylib.CloseWindow();
        return 0;
    }
}
