namespace Ridgeline.Window.Tests;

// Window tests start the desktop build under Xvfb; they arrive with the renderer.
internal static class WindowTestAssembly
{
}
