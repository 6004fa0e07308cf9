namespace Ridgeline.TestSupport;

/// <summary>
/// The window sizes every layout check runs at: the common 16:9 and 4:3 desktops, an ultra-wide one and the
/// smallest window the game supports.
/// </summary>
internal static class WindowSizes
{
    public static readonly (int Width, int Height)[] All =
    {
        (1280, 720),
        (1024, 768),
        (1920, 1080),
        (2560, 1080),
        (800, 600),
    };

    /// <summary>The sizes as xunit theory rows (width, height).</summary>
    public static IEnumerable<object[]> Rows => All.Select(s => new object[] { s.Width, s.Height });
}
