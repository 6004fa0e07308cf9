namespace Ridgeline.Engine;

/// <summary>What the host (the desktop window, or the headless runner) does for the engine.</summary>
public interface IPlatformHost
{
    /// <summary>Opens an http or https address in the system's browser. Other schemes never reach the host.</summary>
    void OpenAddress(Uri address);

    /// <summary>Asks the host to end the application after this frame.</summary>
    void Quit();

    /// <summary>Whether any network is reachable.</summary>
    bool IsNetworkReachable();

    /// <summary>Keeps the screen awake (true) or lets it sleep.</summary>
    void SetScreenSleepDisabled(bool disabled);
}
