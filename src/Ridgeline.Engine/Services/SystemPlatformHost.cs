using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Ridgeline.Engine;

/// <summary>
/// The host of a real desktop run: opens web addresses with the system's opener (never through a
/// shell, so an address cannot become a command), reports the network as reachable when any interface
/// other than loopback is up, and passes quit and screen-sleep requests on to the window.
/// </summary>
public sealed class SystemPlatformHost : IPlatformHost
{
    /// <summary>Set by <see cref="Quit"/>; the window's loop ends when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    public bool ScreenSleepDisabled { get; private set; }

    /// <summary>The window hooks in here to act on screen-sleep requests.</summary>
    public event Action<bool>? ScreenSleepChanged;

    /// <summary>Replaces the interface check (tests, or a host that knows better).</summary>
    public Func<bool>? ReachabilityOverride { get; set; }

    public void OpenAddress(Uri address)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning($"Address '{address}' is not a web address; not opened");
            return;
        }
        var start = OpenerFor(address.AbsoluteUri);
        if (start == null)
        {
            Log.Warning($"No system opener on this platform for '{address.AbsoluteUri}'");
            return;
        }
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open '{address.AbsoluteUri}': {ex.Message}");
        }
    }

    /// <summary>The opener process for an address; the address is one argument, never parsed by a shell.</summary>
    public static ProcessStartInfo? OpenerFor(string address)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) info = new ProcessStartInfo("xdg-open");
        else if (OperatingSystem.IsMacOS()) info = new ProcessStartInfo("open");
        else if (OperatingSystem.IsWindows())
        {
            // rundll32's URL handler opens the default browser without cmd.exe parsing the address.
            info = new ProcessStartInfo("rundll32.exe");
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else return null;
        info.ArgumentList.Add(address);
        info.UseShellExecute = false;
        info.RedirectStandardOutput = false;
        info.RedirectStandardError = false;
        info.CreateNoWindow = true;
        return info;
    }

    public void Quit() => QuitRequested = true;

    public bool IsNetworkReachable()
    {
        if (ReachabilityOverride != null) return ReachabilityOverride();
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                return true;
            }
        }
        catch (NetworkInformationException)
        {
            // Interfaces cannot be listed here: treat as offline, the game's fallbacks take over.
        }
        return false;
    }

    public void SetScreenSleepDisabled(bool disabled)
    {
        ScreenSleepDisabled = disabled;
        ScreenSleepChanged?.Invoke(disabled);
    }
}
