using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ridgeline.Tools;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1: GET only, one request per connection. Paths are resolved inside
/// the root folder and nowhere else. Idle and slow clients cannot take it down: a request head must
/// arrive within <see cref="ServerOptions.ReadTimeoutSeconds"/>, and the connections open at once are
/// capped below the process's descriptor limit. At the cap a new connection pushes out the one that has
/// waited longest without finishing its request; when every open one is being answered, the new one is
/// told 503 and closed.
/// </summary>
public sealed class LoopbackConfigServer : IDisposable
{
    private readonly ServerOptions _options;
    private readonly CancellationTokenSource _stop = new();
    private TcpListener? _listener;
    private TaskCompletionSource _released = Released();

    // Connections still reading their request head, oldest first, and the slots of the connection cap.
    private readonly LinkedList<CancellationTokenSource> _reading = new();
    private SemaphoreSlim _slots = new(1);

    public LoopbackConfigServer(ServerOptions options) => _options = options;

    public int Port { get; private set; }

    /// <summary>The most connections held open at once: the option, kept below the descriptor limit.</summary>
    public int ConnectionCap { get; private set; }

    /// <summary>Connections open now, and of them those whose request is in and being answered.</summary>
    public (int Open, int Answering) Connections
    {
        get
        {
            lock (_reading)
            {
                int open = ConnectionCap - _slots.CurrentCount;
                return (open, open - _reading.Count);
            }
        }
    }

    /// <summary>
    /// Keeps every reply (whatever the mode) until <see cref="ReleaseReplies"/>, so a host running the server
    /// in its own process decides when an answer arrives relative to what the client does meanwhile.
    /// </summary>
    public void HoldReplies()
    {
        lock (_stop)
        {
            if (_released.Task.IsCompleted) _released = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
    }

    public void ReleaseReplies()
    {
        lock (_stop) _released.TrySetResult();
    }

    private static TaskCompletionSource Released()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        done.SetResult();
        return done;
    }

    public void Start()
    {
        int soft = DescriptorLimit.Soft();
        int free = soft == int.MaxValue ? int.MaxValue : soft - DescriptorLimit.InUse() - DescriptorReserve;
        ConnectionCap = Math.Max(1, Math.Min(_options.MaxConnections, free));
        _slots = new SemaphoreSlim(ConnectionCap, ConnectionCap);
        _listener = new TcpListener(IPAddress.Loopback, _options.Port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    // Kept free beside what is open at the start (assemblies, pipes, the listener): assemblies loaded
    // later, the files being sent, and one to accept with at the cap. The runtime aborts ("Out of
    // memory.") when it runs out of descriptors, so the cap keeps well clear of the limit.
    private const int DescriptorReserve = 48;

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener!.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException) when (!_stop.IsCancellationRequested)
            {
                // Out of descriptors after all (something else in the process holds them): make room and go on.
                PushOutOldestReader();
                try
                {
                    await Task.Delay(20, _stop.Token);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                continue;
            }
            catch (SocketException)
            {
                return;
            }
            // A slot for it: a free one, or the one of the client that has waited longest without sending
            // its request, which is closed for it. Until that one is closed this one waits, so the open
            // descriptors never run past the cap by more than this one.
            if (!_slots.Wait(0))
            {
                if (!PushOutOldestReader())
                {
                    RefuseNow(client);
                    continue;
                }
                try
                {
                    await _slots.WaitAsync(_stop.Token);
                }
                catch (OperationCanceledException)
                {
                    client.Dispose();
                    return;
                }
            }
            var reading = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            _ = Task.Run(() => Serve(client, reading));
        }
    }

    private bool PushOutOldestReader()
    {
        lock (_reading)
        {
            var oldest = _reading.First;
            if (oldest == null) return false;
            _reading.RemoveFirst();
            oldest.Value.Cancel();
            return true;
        }
    }

    /// <summary>Every open connection is being answered: this one is told so if its buffer takes it, and closed at once.</summary>
    private static void RefuseNow(TcpClient client)
    {
        using var _ = client;
        try
        {
            client.Client.Blocking = false;
            client.Client.Send("HTTP/1.1 503 Service Unavailable\r\nContent-Type: text/plain\r\nContent-Length: 5\r\nConnection: close\r\n\r\nbusy\n"u8);
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
        {
            // Closed unanswered, as it would have been without the cap.
        }
    }

    private async Task Serve(TcpClient client, CancellationTokenSource reading)
    {
        LinkedListNode<CancellationTokenSource> node;
        lock (_reading) node = _reading.AddLast(reading);
        try
        {
            await ServeRequest(client, reading, node);
        }
        finally
        {
            lock (_reading)
            {
                if (node.List != null) _reading.Remove(node);
            }
            reading.Dispose();
            client.Dispose();
            _slots.Release();
        }
    }

    private async Task ServeRequest(TcpClient client, CancellationTokenSource reading, LinkedListNode<CancellationTokenSource> node)
    {
        try
        {
            var stream = client.GetStream();
            reading.CancelAfter(TimeSpan.FromSeconds(_options.ReadTimeoutSeconds));
            var requestLine = await ReadHead(stream, reading.Token);
            if (requestLine == null) return;
            // The head is in: from here the connection is being answered and is not pushed out.
            lock (_reading)
            {
                if (node.List == null) return;
                _reading.Remove(node);
            }
            var parts = requestLine.Split(' ');
            if (parts.Length < 2 || parts[0] != "GET")
            {
                await Reply(stream, 405, "Method Not Allowed", "text/plain", "GET only\n"u8.ToArray());
                return;
            }
            var rawPath = RequestPath(parts[1]);
            if (rawPath == null)
            {
                Console.Out.WriteLine($"GET {Printable(parts[1])} (malformed path)");
                await Reply(stream, 400, "Bad Request", "text/plain", "malformed path\n"u8.ToArray());
                return;
            }
            var (prefixMode, path) = ServerOptions.SplitPrefix(rawPath);
            var mode = prefixMode ?? _options.Mode;
            Console.Out.WriteLine($"GET {rawPath} ({ServerOptions.ModeName(mode)})");
            Task released;
            lock (_stop) released = _released.Task;
            await released.WaitAsync(_stop.Token);
            switch (mode)
            {
                case ServerMode.Hang:
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                case ServerMode.Error:
                    await Reply(stream, 500, "Internal Server Error", "text/plain", "internal error\n"u8.ToArray());
                    return;
                case ServerMode.SiteInfo:
                    await Reply(stream, 200, "OK", "text/html", Encoding.UTF8.GetBytes(
                        "<html><head><title>Welcome</title></head><body><div class=\"site-info\">This site is not set up yet.</div></body></html>\n"));
                    return;
                case ServerMode.Malformed:
                    await Reply(stream, 200, "OK", "text/xml", Encoding.UTF8.GetBytes("<Config><IDs ZentaAdID=\"broken\" <oops></Config\n"));
                    return;
                case ServerMode.Slow:
                    await Task.Delay(TimeSpan.FromSeconds(_options.SlowSeconds), _stop.Token);
                    break;
            }
            var file = Resolve(path);
            if (file == null)
            {
                await Reply(stream, 404, "Not Found", "text/plain", "not found\n"u8.ToArray());
                return;
            }
            var type = file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? "image/png"
                : file.EndsWith(".xml", StringComparison.OrdinalIgnoreCase) ? "text/xml" : "application/octet-stream";
            await Reply(stream, 200, "OK", type, await File.ReadAllBytesAsync(file, _stop.Token));
        }
        catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away or the server is stopping.
        }
    }

    /// <summary>
    /// The unescaped path of a request target, or null when it is not one: not starting with '/', or holding
    /// a control character (a NUL above all) before or after unescaping. No file name has those here.
    /// </summary>
    public static string? RequestPath(string target)
    {
        var path = target.Split('?')[0];
        if (!path.StartsWith('/') || HasControl(path)) return null;
        var unescaped = Uri.UnescapeDataString(path);
        return HasControl(unescaped) ? null : unescaped;
    }

    private static bool HasControl(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c)) return true;
        }
        return false;
    }

    private static string Printable(string text)
    {
        var printable = new StringBuilder(text.Length);
        foreach (var c in text) printable.Append(char.IsControl(c) ? '?' : c);
        return printable.ToString();
    }

    /// <summary>
    /// The file for a request path, inside the root only. An icon is asked for by its package name
    /// without extension (the main image) or with ".1.png"/".2.png"; the second frame is also asked for
    /// outside "moreadicons/".
    /// </summary>
    public string? Resolve(string path)
    {
        var root = RealPath.Of(_options.Root);
        var relative = path.TrimStart('/');
        if (root == null || relative.Length == 0 || relative.Contains('\\') || relative.Split('/').Any(s => s is "" or "." or "..")) return null;
        var candidates = new List<string> { relative };
        if (!relative.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && relative.StartsWith("moreadicons/", StringComparison.Ordinal))
            candidates.Add(relative + ".png");
        if (!relative.Contains('/')) candidates.Add("moreadicons/" + relative);
        foreach (var candidate in candidates)
        {
            // The real path, every link followed: a link inside the root that leads outside it is not served.
            var full = RealPath.Of(Path.Combine(root, candidate));
            if (full == null || !full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    private static async Task<string?> ReadHead(NetworkStream stream, CancellationToken token)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        while (buffer.Count < 16 * 1024)
        {
            int n = await stream.ReadAsync(one, token);
            if (n == 0) return null;
            buffer.Add(one[0]);
            int c = buffer.Count;
            if (c >= 4 && buffer[c - 4] == '\r' && buffer[c - 3] == '\n' && buffer[c - 2] == '\r' && buffer[c - 1] == '\n') break;
        }
        var head = Encoding.ASCII.GetString(buffer.ToArray());
        int end = head.IndexOf("\r\n", StringComparison.Ordinal);
        return end < 0 ? head : head[..end];
    }

    private async Task Reply(NetworkStream stream, int code, string reason, string type, byte[] body)
    {
        // A client that stops reading must not hold the connection for ever either.
        using var writing = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        writing.CancelAfter(TimeSpan.FromSeconds(_options.ReadTimeoutSeconds));
        await Reply(stream, code, reason, type, body, writing.Token);
    }

    private static async Task Reply(NetworkStream stream, int code, string reason, string type, byte[] body, CancellationToken token)
    {
        var head = $"HTTP/1.1 {code} {reason}\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
        await stream.WriteAsync(body, token);
        await stream.FlushAsync(token);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener?.Stop();
    }
}
