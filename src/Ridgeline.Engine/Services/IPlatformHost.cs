namespace Ridgeline.Engine;

/// <summary>What the host (the desktop window, or the headless runner) does for the engine.</summary>
public interface IPlatformHost
{
    /// <summary>Opens an address of a scheme the host handles (<see cref="HandlesScheme"/>). Other schemes never reach the host.</summary>
    void OpenAddress(Uri address);

    /// <summary>Whether the host can open addresses of this scheme; a desktop has a browser for http and https only.</summary>
    bool HandlesScheme(string scheme) => scheme == Uri.UriSchemeHttp || scheme == Uri.UriSchemeHttps;

    /// <summary>Asks the host to end the application after this frame.</summary>
    void Quit();

    /// <summary>Whether any network is reachable.</summary>
    bool IsNetworkReachable();

    /// <summary>Keeps the screen awake (true) or lets it sleep.</summary>
    void SetScreenSleepDisabled(bool disabled);
}
