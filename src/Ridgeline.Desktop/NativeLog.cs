using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ridgeline.Desktop;

/// <summary>
/// The native library's own messages: warnings and errors go to the console as before, prefixed like the
/// library's; while <see cref="Quiet"/> is set (opening the sound device, whose failure the game reports
/// itself in one line) they are dropped. Lines about the library's own F12 screenshot, which the window
/// keeps from being written (<see cref="StrayScreenshots"/>), are dropped too.
/// </summary>
internal static unsafe class NativeLog
{
    public static bool Quiet { get; set; }

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        if (Quiet || level < (int)TraceLogLevel.Warning) return;
        var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        if (StrayScreenshots.IsAbout(message)) return;
        string prefix = level >= (int)TraceLogLevel.Error ? "ERROR: " : "WARNING: ";
        Console.WriteLine(prefix + message);
    }
}
