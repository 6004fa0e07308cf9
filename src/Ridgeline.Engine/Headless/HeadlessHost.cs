namespace Ridgeline.Engine.Headless;

/// <summary>A host without a window: it records what it was asked to do instead of doing it.</summary>
public sealed class HeadlessHost : IPlatformHost
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> OpenedAddresses => _opened;
    public bool QuitCalled { get; private set; }
    public bool NetworkReachable { get; set; }
    public bool ScreenSleepDisabled { get; private set; }

    /// <summary>The schemes this host opens: a desktop's by default; a test may add "market" to stand for a phone's store app.</summary>
    public HashSet<string> HandledSchemes { get; } = new(StringComparer.OrdinalIgnoreCase) { Uri.UriSchemeHttp, Uri.UriSchemeHttps };

    public bool HandlesScheme(string scheme) => HandledSchemes.Contains(scheme);

    // A web address as the browser gets it; any other as it was written (the normal form of "market://details?id="
    // would put a slash before the query).
    public void OpenAddress(Uri address) =>
        _opened.Add(address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps ? address.AbsoluteUri : address.OriginalString);
    public void Quit() => QuitCalled = true;
    public bool IsNetworkReachable() => NetworkReachable;
    public void SetScreenSleepDisabled(bool disabled) => ScreenSleepDisabled = disabled;
}
