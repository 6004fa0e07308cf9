using System.Net.Http;

namespace Ridgeline.Engine;

/// <summary>Limits of the web client.</summary>
public sealed class WebClientSettings
{
    /// <summary>Largest body read; a longer one fails the request.</summary>
    public long MaxBodyBytes { get; set; } = 8 * 1024 * 1024;

    /// <summary>A request that has not completed by then fails with a timeout.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);
}

/// <summary>
/// A GET over http, https or file. Network requests run in the background; scripts poll <see cref="IsDone"/>
/// or yield it from a routine, and the result is read on the main thread only once it is done. A file is read
/// at once, on the caller's thread: it is small and local, and a frame that depended on how fast a background
/// thread got to it would make the same run come out differently (the start-up's local configuration decides
/// whether there are ads at all).
/// </summary>
public sealed class WebRequest : IRoutineWait
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource _cancel = new();
    private volatile bool _done;
    private byte[]? _bytes;
    private string? _error;
    private long _responseCode;
    private volatile bool _aborted;
    private string? _text;

    private WebRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone => _done;
    public string? Error => _done ? _error : null;
    public bool Succeeded => _done && _error == null;
    public long ResponseCode => _responseCode;
    public byte[] Bytes => _done ? _bytes ?? Array.Empty<byte>() : Array.Empty<byte>();
    public string Text => _done && _bytes != null ? _text ??= System.Text.Encoding.UTF8.GetString(_bytes) : "";
    bool IRoutineWait.KeepWaiting => !_done;

    /// <summary>
    /// Hosts can route requests (tests use this to count or fail them); null sends them for real. Kept per
    /// launch, so a test routes only its own requests.
    /// </summary>
    public static Func<string, CancellationToken, Task<(long Code, byte[] Body)>>? Transport
    {
        get => Launch.Current.Web.Transport;
        set => Launch.Current.Web.Transport = value;
    }

    /// <summary>Transfers started in this launch that have not finished (each ends by its timeout at the latest).</summary>
    public static int TransfersInFlight => Volatile.Read(ref Launch.Current.Web.InFlight);

    internal sealed class Route
    {
        public Func<string, CancellationToken, Task<(long Code, byte[] Body)>>? Transport;
        public int InFlight;
    }

    private Route? _inFlightOf;

    public static WebRequest Get(string url) => Start(url, webOnly: false);

    /// <summary>
    /// A GET that may only go out over http or https: an address from a downloaded document must not be
    /// able to read a local file. Any other address fails at once and reaches no transport.
    /// </summary>
    public static WebRequest GetOverWeb(string url) => Start(url, webOnly: true);

    /// <summary>Whether an address is an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// The file address of a local path, every path segment escaped: a folder named "a%41" stays "a%41"
    /// (not "aA"), and spaces, '#', '?' and non-ASCII names survive the trip back to a path.
    /// </summary>
    public static string FileAddress(string path)
    {
        var full = Path.GetFullPath(path);
        // Only where it separates folders: on Linux a backslash is part of a name and is escaped with it.
        if (Path.DirectorySeparatorChar == '\\') full = full.Replace('\\', '/');
        var address = new System.Text.StringBuilder("file://");
        if (!full.StartsWith('/')) address.Append('/');
        var segments = full.Split('/');
        for (int i = 0; i < segments.Length; i++)
        {
            if (i > 0) address.Append('/');
            var segment = segments[i];
            // A drive ("C:") stays as it is; escaped, the file address would no longer name the drive.
            bool drive = i == 0 && segment.Length == 2 && char.IsAsciiLetter(segment[0]) && segment[1] == ':';
            address.Append(drive ? segment : Uri.EscapeDataString(segment));
        }
        return address.ToString();
    }

    private static WebRequest Start(string url, bool webOnly)
    {
        var settings = EngineRuntime.HasCurrent ? EngineRuntime.Current.Services.Web : new WebClientSettings();
        var request = new WebRequest(url);
        if (webOnly && !IsWebAddress(url))
        {
            request.Finish(null, Uri.TryCreate(url, UriKind.Absolute, out var bad) ? $"Unsupported protocol '{bad.Scheme}'" : "Malformed URL");
            return request;
        }
        var transport = Transport;
        if (transport == null && Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile) request.ReadFileNow(uri, settings);
        else
        {
            var route = Launch.Current.Web;
            Interlocked.Increment(ref route.InFlight);
            request._inFlightOf = route;
            _ = request.RunAsync(settings, transport);
        }
        return request;
    }

    public void Abort()
    {
        _aborted = true;
        _cancel.Cancel();
    }

    private async Task RunAsync(WebClientSettings settings, Func<string, CancellationToken, Task<(long Code, byte[] Body)>>? transport)
    {
        try
        {
            _cancel.CancelAfter(settings.Timeout);
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri))
            {
                Finish(null, "Malformed URL");
                return;
            }
            if (transport != null)
            {
                var (code, body) = await transport(Url, _cancel.Token).ConfigureAwait(false);
                _responseCode = code;
                if (body.LongLength > settings.MaxBodyBytes) Finish(null, $"Body larger than {settings.MaxBodyBytes} bytes");
                else Finish(body, code is >= 200 and < 300 ? null : $"HTTP/1.1 {code}");
                return;
            }
            switch (uri.Scheme)
            {
                case "file":
                    ReadFileNow(uri, settings);
                    return;
                case "http":
                case "https":
                    await ReadHttpAsync(uri, settings).ConfigureAwait(false);
                    return;
                default:
                    Finish(null, $"Unsupported protocol '{uri.Scheme}'");
                    return;
            }
        }
        catch (OperationCanceledException)
        {
            Finish(null, _aborted ? "Request aborted" : "Request timeout");
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the request must end: a routine may be waiting for it.
            Finish(null, ex.Message);
        }
    }

    private void ReadFileNow(Uri uri, WebClientSettings settings)
    {
        try
        {
            var info = new FileInfo(uri.LocalPath);
            if (!info.Exists) Finish(null, "Cannot connect to destination host");
            else if (info.Length > settings.MaxBodyBytes) Finish(null, $"Body larger than {settings.MaxBodyBytes} bytes");
            else
            {
                var bytes = File.ReadAllBytes(uri.LocalPath);
                _responseCode = 200;
                Finish(bytes, null);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Finish(null, ex.Message);
        }
    }

    private async Task ReadHttpAsync(Uri uri, WebClientSettings settings)
    {
        using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
        _responseCode = (long)response.StatusCode;
        if (response.Content.Headers.ContentLength is long declared && declared > settings.MaxBodyBytes)
        {
            Finish(null, $"Body larger than {settings.MaxBodyBytes} bytes");
            return;
        }
        await using var stream = await response.Content.ReadAsStreamAsync(_cancel.Token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, _cancel.Token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > settings.MaxBodyBytes)
            {
                Finish(null, $"Body larger than {settings.MaxBodyBytes} bytes");
                return;
            }
            buffer.Write(chunk, 0, read);
        }
        Finish(buffer.ToArray(), response.IsSuccessStatusCode ? null : $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
    }

    private void Finish(byte[]? bytes, string? error)
    {
        if (_done) return;
        _bytes = bytes;
        _error = error;
        _done = true;
        var route = Interlocked.Exchange(ref _inFlightOf, null);
        if (route != null) Interlocked.Decrement(ref route.InFlight);
    }
}
