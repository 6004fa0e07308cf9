using System.Runtime.InteropServices;

namespace Ridgeline.Tools;

/// <summary>The process's limit on open descriptors (sockets count), from the system.</summary>
internal static class DescriptorLimit
{
    // Where the system cannot be asked, a limit as low as any desktop sets by default.
    private const int Unknown = 256;

    public static int Soft()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return int.MaxValue;
        try
        {
            int resource = OperatingSystem.IsLinux() ? 7 : 8; // RLIMIT_NOFILE
            if (getrlimit(resource, out var limit) != 0) return Unknown;
            return limit.Current >= int.MaxValue ? int.MaxValue : (int)limit.Current;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return Unknown;
        }
    }

    /// <summary>Descriptors the process has open now (its assemblies, pipes and handles); 64 where it cannot be told.</summary>
    public static int InUse()
    {
        foreach (var folder in new[] { "/proc/self/fd", "/dev/fd" })
        {
            try
            {
                if (Directory.Exists(folder)) return Directory.GetFileSystemEntries(folder).Length;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Try the next way of asking.
            }
        }
        return 64;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RLimit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int getrlimit(int resource, out RLimit limit);
}
