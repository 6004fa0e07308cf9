/*
 * Tests the configuration server both as a separate process started through ToolRun, for exit
 * codes, output and SIGTERM, and as a LoopbackConfigServer inside the test, for paths, the read
 * timeout and the connection cap. The constructor builds a temporary folder holding a served root,
 * a file outside it and links between them, and Dispose deletes it; xUnit creates a new instance
 * for each case, so no two share a folder. Servers that are meant to run get port 0, and the port
 * they received is read from their first output line or from Port. StatusLine sends raw bytes, so
 * odd request targets arrive as written. The process tests need the kill and prlimit commands.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Xunit;

namespace Ridgeline.Tools.Tests;

/// <summary>The configuration server: its command line, how long it runs, and which paths it answers.</summary>
public sealed class ConfigServerToolTests : IDisposable
{
    private const string Tool = "Ridgeline.ConfigServer";
    /// <summary>
    /// Compared in full with the tool's error line, so a change to the tool's options must be made
    /// here too.
    /// </summary>
    private const string Usage = "usage: Ridgeline.ConfigServer [--port N] [--root FOLDER] [--mode normal|site-info|error|slow|malformed|hang] [--slow-seconds S] [--read-timeout S] [--max-connections N]";

    private readonly string _folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "ridgeline-server-tool-" + Guid.NewGuid().ToString("N"))).FullName;
    private readonly string _root;

    public ConfigServerToolTests()
    {
        _root = Directory.CreateDirectory(Path.Combine(_folder, "root")).FullName;
        Directory.CreateDirectory(Path.Combine(_root, "moreadicons"));
        File.WriteAllText(Path.Combine(_root, "config.xml"), "<Config />");
        File.WriteAllText(Path.Combine(_folder, "secret.txt"), "outside the root");
        // This link and the next lead out of the root, one as a file and one as a folder, so
        // secret.txt can be reached through them only if the server follows links outwards.
        File.CreateSymbolicLink(Path.Combine(_root, "leak.xml"), Path.Combine(_folder, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(_root, "moreadicons", "up"), _folder);
        // A relative target is resolved from the link's own folder, so this one ends at config.xml
        // inside the root.
        File.CreateSymbolicLink(Path.Combine(_root, "inside.xml"), "config.xml");
    }

    /// <summary>
    /// A command line that cannot be read exits with 64, and a port that is a whole number but
    /// outside 0 to 65535 with 65. So "eighty" gives 64 while "-1" gives 65.
    /// </summary>
    public static TheoryData<string[], int, string> Faults() => new()
    {
        { new[] { "--bogus" }, 64, "unknown option '--bogus'" },
        { new[] { "--port" }, 64, "--port needs a value" },
        { new[] { "--port", "eighty" }, 64, "--port needs a whole number, not 'eighty'" },
        { new[] { "--mode", "chaos" }, 64, "unknown mode 'chaos'" },
        { new[] { "--slow-seconds", "-1" }, 64, "--slow-seconds needs a number of seconds, not '-1'" },
        { new[] { "--port", "70000" }, 65, "port 70000 is out of range (0 to 65535; 0 picks a free one)" },
        { new[] { "--port", "-1" }, 65, "port -1 is out of range (0 to 65535; 0 picks a free one)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_command_line_is_one_line_and_an_exit_code_of_its_own(string[] args, int code, string fault)
    {
        var result = ToolRun.Run(Tool, Array.Empty<byte>(), args);

        Assert.Equal(code, result.ExitCode);
        // Comparing the whole list also proves that there is exactly one error line.
        Assert.Equal(new[] { $"Ridgeline.ConfigServer: {fault}; {Usage}" }, result.ErrorLines);
        // Stack trace lines in .NET start this way, so an exception that escapes the tool fails
        // here.
        Assert.DoesNotContain("   at ", result.Error);
    }

    [Fact]
    public void A_missing_root_and_a_busy_port_each_have_their_line_and_code()
    {
        // Port 0 cannot clash with another program, which leaves the missing folder as the only
        // possible fault.
        var missing = ToolRun.Run(Tool, Array.Empty<byte>(), "--port", "0", "--root", Path.Combine(_folder, "nowhere"));
        Assert.Equal(66, missing.ExitCode);
        Assert.Equal(new[] { $"Ridgeline.ConfigServer: root folder '{Path.Combine(_folder, "nowhere")}' does not exist" }, missing.ErrorLines);

        // The test takes a free port itself and holds it while the tool runs, so the port is sure
        // to be busy.
        var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        try
        {
            int port = ((IPEndPoint)taken.LocalEndpoint).Port;
            var busy = ToolRun.Run(Tool, Array.Empty<byte>(), "--port", port.ToString(), "--root", _root);
            Assert.Equal(69, busy.ExitCode);
            Assert.Equal(new[] { $"Ridgeline.ConfigServer: port {port} is in use; pick another with --port" }, busy.ErrorLines);
            Assert.DoesNotContain("   at ", busy.Error);
        }
        finally
        {
            taken.Stop();
        }
    }

    [Fact]
    public async Task It_says_what_it_serves_outlives_its_standard_input_and_stops_on_sigterm()
    {
        using var p = Process.Start(ToolRun.StartInfo(Tool, new[] { "--port", "0", "--root", _root, "--mode", "site-info" }))!;
        try
        {
            // The time limit turns a server that prints nothing into a failure instead of a test
            // that never ends.
            var first = await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            // Group 1 is the port that was picked and group 2 the root. A null line, meaning the
            // output ended early, becomes empty text and fails the match with a message.
            var match = System.Text.RegularExpressions.Regex.Match(first ?? "", @"^listening on http://127\.0\.0\.1:(\d+)/ serving (.+) \(site-info\); stop with Ctrl\+C or SIGTERM$");
            Assert.True(match.Success, $"unexpected first line: {first}");
            Assert.Equal(_root, match.Groups[2].Value);

            // A script's "server &" gets no terminal: its standard input closes at once.
            p.StandardInput.Close();
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            var reply = await http.GetStringAsync($"http://127.0.0.1:{match.Groups[1].Value}/config.xml");
            // The config.xml on disk holds only "<Config />", so this text shows that the chosen
            // mode shaped the reply.
            Assert.Contains("site-info", reply);
            Assert.False(p.HasExited);

            // Process.Kill sends SIGKILL on Unix, which a program cannot handle, so the kill
            // command is used to let the server shut down by itself.
            using (var kill = Process.Start("kill", new[] { "-TERM", p.Id.ToString() })) kill.WaitForExit();
            // Reading to the end completes only when the server's output closes, so it also waits
            // for the shutdown.
            var rest = await p.StandardOutput.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "SIGTERM did not stop the server");
            Assert.Equal(0, p.ExitCode);
            Assert.Contains("stopped", rest);
        }
        finally
        {
            if (!p.HasExited) p.Kill();
        }
    }

    /// <summary>
    /// Sends the bytes as given, where HttpClient would tidy a target such as "/../secret.txt"
    /// first. It takes one read of up to 256 bytes and returns the text before the first line
    /// break, so "HTTP/1.1 200 OK\r\n..." gives "HTTP/1.1 200 OK". Without a line break it returns
    /// all it read, which is empty if the server closed the connection.
    /// </summary>
    private static async Task<string> StatusLine(int port, byte[] request)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, port);
        var stream = client.GetStream();
        await stream.WriteAsync(request);
        var buffer = new byte[256];
        int n = await stream.ReadAsync(buffer).AsTask().WaitAsync(TimeSpan.FromSeconds(10));
        var text = Encoding.ASCII.GetString(buffer, 0, n);
        int end = text.IndexOf("\r\n", StringComparison.Ordinal);
        return end < 0 ? text : text[..end];
    }

    /// <summary>
    /// What leads outside the root is answered 404, as if it did not exist, while a link that stays
    /// inside is served. Control characters, raw or percent-encoded, and a target without a leading
    /// slash get 400.
    /// </summary>
    [Theory]
    [InlineData("/config.xml", "HTTP/1.1 200 OK")]
    [InlineData("/inside.xml", "HTTP/1.1 200 OK")]
    [InlineData("/leak.xml", "HTTP/1.1 404 Not Found")]
    [InlineData("/moreadicons/up/secret.txt", "HTTP/1.1 404 Not Found")]
    [InlineData("/../secret.txt", "HTTP/1.1 404 Not Found")]
    [InlineData("/config%00.xml", "HTTP/1.1 400 Bad Request")]
    [InlineData("/config\u0000.xml", "HTTP/1.1 400 Bad Request")]
    [InlineData("/config%0A.xml", "HTTP/1.1 400 Bad Request")]
    [InlineData("config.xml", "HTTP/1.1 400 Bad Request")]
    public async Task Paths_are_answered_by_where_they_really_lead(string target, string status)
    {
        using var server = new LoopbackConfigServer(new ServerOptions { Port = 0, Root = _root });
        server.Start();

        Assert.Equal(status, await StatusLine(server.Port, Encoding.UTF8.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n")));
    }

    /// <summary>
    /// Each connection costs the server a descriptor, so with a limit of 128 it cannot keep all 256
    /// idle clients and must let some go to answer a new one.
    /// </summary>
    [Theory]
    // Clients that connect and say nothing, and clients that stop halfway through their request.
    [InlineData("")]
    [InlineData("GET /config.xml HTTP/1.1\r\nHost: 127")]
    public async Task More_idle_clients_than_it_has_descriptors_leave_it_answering(string sentByIdleClients)
    {
        const int descriptors = 128;
        var info = ToolRun.StartInfo(Tool, new[] { "--port", "0", "--root", _root });
        // The same command under a descriptor limit of its own.
        info.ArgumentList.Insert(0, info.FileName);
        // Each insert goes to the front, so the command becomes prlimit, its limit, the tool and
        // then the tool's arguments. The old FileName has to be inserted before it is replaced.
        // Equal soft and hard limits keep the server from raising its own.
        info.ArgumentList.Insert(0, $"--nofile={descriptors}:{descriptors}");
        info.FileName = "prlimit";
        using var p = Process.Start(info)!;
        var idle = new List<TcpClient>();
        try
        {
            var first = await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            var match = System.Text.RegularExpressions.Regex.Match(first ?? "", @"^listening on http://127\.0\.0\.1:(\d+)/");
            Assert.True(match.Success, $"unexpected first line: {first}");
            int port = int.Parse(match.Groups[1].Value);
            // Both streams are drained from here on, since a full pipe would block the server
            // while the test is busy with its clients.
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();

            var partial = Encoding.ASCII.GetBytes(sentByIdleClients);
            for (int i = 0; i < descriptors * 2; i++)
            {
                var client = new TcpClient();
                // Listed before connecting, so a client whose connection fails is disposed of too.
                idle.Add(client);
                await client.ConnectAsync(IPAddress.Loopback, port).WaitAsync(TimeSpan.FromSeconds(10));
                if (partial.Length > 0) await client.GetStream().WriteAsync(partial);
            }

            // The idle clients are still open on this side, and several requests in a row show
            // that the first answer was not luck.
            for (int i = 0; i < 3; i++)
            {
                Assert.Equal("HTTP/1.1 200 OK", await StatusLine(port, Encoding.ASCII.GetBytes("GET /config.xml HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n")));
            }
            // The errors can be awaited here only because the process has ended; on a live server
            // that read would not finish.
            if (p.HasExited) Assert.Fail($"the server ended: {await errors}");
            // prlimit replaces itself with the command it runs, so this process id is the server's
            // own and the signal reaches it.
            using (var kill = Process.Start("kill", new[] { "-TERM", p.Id.ToString() })) kill.WaitForExit();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "SIGTERM did not stop the server");
            Assert.Equal(0, p.ExitCode);
            Assert.DoesNotContain("Out of memory", await errors + await output);
        }
        finally
        {
            foreach (var c in idle) c.Dispose();
            if (!p.HasExited)
            {
                p.Kill();
                // Waits until the process is gone before Dispose deletes the folder it serves.
                p.WaitForExit();
            }
        }
    }

    [Fact]
    public async Task A_client_that_sends_no_request_in_time_is_closed()
    {
        using var server = new LoopbackConfigServer(new ServerOptions { Port = 0, Root = _root, ReadTimeoutSeconds = 0.2 });
        server.Start();
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, server.Port);
        // The blank line that ends the headers is missing, so the server is left waiting for the
        // rest until its 0.2 s are over.
        await client.GetStream().WriteAsync("GET /config.xml HTTP/1.1\r\n"u8.ToArray());
        var buffer = new byte[64];
        int n = await client.GetStream().ReadAsync(buffer).AsTask().WaitAsync(TimeSpan.FromSeconds(30));
        // A read of 0 bytes means the connection was closed without any reply.
        Assert.Equal(0, n);
    }

    [Fact]
    public async Task Past_its_cap_with_every_connection_being_answered_a_client_is_told_it_is_busy()
    {
        // Hang mode keeps a request in progress, so two clients are enough to fill the cap of 2
        // and hold it full.
        using var server = new LoopbackConfigServer(new ServerOptions { Port = 0, Root = _root, Mode = ServerMode.Hang, MaxConnections = 2 });
        server.Start();
        Assert.Equal(2, server.ConnectionCap);
        var request = Encoding.ASCII.GetBytes("GET /config.xml HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n");
        var hanging = new List<TcpClient>();
        try
        {
            for (int i = 0; i < 2; i++)
            {
                var c = new TcpClient();
                hanging.Add(c);
                await c.ConnectAsync(IPAddress.Loopback, server.Port);
                await c.GetStream().WriteAsync(request);
            }
            // Both are taken in before the third comes: at the cap a client still sending its request
            // would be pushed out for it instead.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            // Polls every 5 ms until both counts reach 2; a third client sent earlier could meet a
            // server that is not yet full.
            while (server.Connections != (2, 2))
            {
                Assert.True(DateTime.UtcNow < deadline, $"the two requests were not taken in: {server.Connections}");
                await Task.Delay(5);
            }
            Assert.Equal("HTTP/1.1 503 Service Unavailable", await StatusLine(server.Port, request));
            // The refused client took no place and pushed neither of the others out.
            Assert.Equal((2, 2), server.Connections);
        }
        finally
        {
            foreach (var c in hanging) c.Dispose();
        }
    }

    /// <summary>
    /// A recursive delete removes links without following them, which matters because "up" points
    /// back at this same folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
