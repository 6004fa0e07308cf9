namespace Ridgeline.Engine.Headless;

/// <summary>A host without a window: it records what it was asked to do instead of doing it.</summary>
public sealed class HeadlessHost : IPlatformHost
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> OpenedAddresses => _opened;
    public bool QuitCalled { get; private set; }
    public bool NetworkReachable { get; set; }
    public bool ScreenSleepDisabled { get; private set; }

    public void OpenAddress(Uri address) => _opened.Add(address.AbsoluteUri);
    public void Quit() => QuitCalled = true;
    public bool IsNetworkReachable() => NetworkReachable;
    public void SetScreenSleepDisabled(bool disabled) => ScreenSleepDisabled = disabled;
}
