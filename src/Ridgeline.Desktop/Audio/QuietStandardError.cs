using System.Runtime.InteropServices;

namespace Ridgeline.Desktop.Audio;

/// <summary>
/// Points the process's standard error at /dev/null for a native call that writes there on its own (the
/// sound library, looking for a device that is not there), and back when disposed. Only on Linux; elsewhere
/// it does nothing.
/// </summary>
internal sealed partial class QuietStandardError : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;
    private int _saved = -1;

    private QuietStandardError()
    {
    }

    public static QuietStandardError Begin()
    {
        var q = new QuietStandardError();
        if (!OperatingSystem.IsLinux()) return q;
        try
        {
            Console.Error.Flush();
            int devNull = Open("/dev/null", WriteOnly);
            if (devNull < 0) return q;
            q._saved = Dup(StandardError);
            if (q._saved >= 0 && Dup2(devNull, StandardError) < 0)
            {
                Close(q._saved);
                q._saved = -1;
            }
            Close(devNull);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
        return q;
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        Dup2(_saved, StandardError);
        Close(_saved);
        _saved = -1;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
