using System.Runtime.CompilerServices;

namespace Ridgeline.Window.Tests;

/// <summary>What a window test run does before its first test: clear the X servers' leftovers of earlier runs.</summary>
internal static class WindowRunStart
{
#pragma warning disable CA2255 // Before any test asks xvfb-run for a display.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Begin() => XServerLeftovers.Collect();
}
