using Ridgeline.Engine;

/// <summary>How a fixture starts the game afresh without losing what the test set up for it.</summary>
internal static class TestLaunch
{
    /// <summary>
    /// A new launch when an engine has already run in the test's one (a second fixture in the same test);
    /// otherwise the test's launch as it stands, with whatever the test wrote into it before the fixture.
    /// </summary>
    public static void Fresh()
    {
        if (Launch.Current.Used) Launch.Begin();
    }
}
