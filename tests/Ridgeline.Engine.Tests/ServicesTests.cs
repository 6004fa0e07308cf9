/*
 * Checks the services a game reaches through `App`, `Prefs`, `Log` and `WebRequest`, with a
 * headless host standing where the platform would be. `ServicesTests` makes a call and then looks
 * at what the host, the runner's lists or the disk received. `WebRequestTests` covers file and
 * loopback HTTP requests, which run on real time while the game advances frame by frame, so its
 * tests keep stepping until a request ends or a deadline passes. In both classes `Empty` boots a
 * runner with one bare scene, and the caller disposes it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Ridgeline.Engine.Headless;
using Xunit;

namespace Ridgeline.Engine.Tests;

public class ServicesTests
{
    private static HeadlessRunner Empty(string? dataFolder = null)
    {
        var runner = new HeadlessRunner(new BuildList().Add("Only", _ => { }), dataFolder);
        runner.Boot();
        return runner;
    }

    /// <summary>
    /// Besides plain web addresses, the cases include store links whose package id is empty or is a
    /// path; these are refused like an unknown scheme, not turned into a web page.
    /// </summary>
    [Theory]
    [InlineData("https://example.test/privacy", true)]
    [InlineData("http://example.test/apps?id=1&x=2", true)]
    [InlineData("market://details?id=", false)]
    [InlineData("market://details?id=../../evil", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not an address; rm -rf ~", false)]
    public void OnlyWebAddressesReachThePlatform(string address, bool opened)
    {
        using var runner = Empty();
        App.OpenAddress(address);
        // The two counts mirror each other: each address here ends up either with the host or in
        // the runner's unopened list.
        Assert.Equal(opened ? 1 : 0, runner.Host.OpenedAddresses.Count);
        Assert.Equal(opened ? 0 : 1, runner.UnopenedAddresses.Count);
        if (!opened) Assert.True(runner.Logged($"Address '{address}' has no handler on this platform; not opened"));
    }

    /// <summary>
    /// A store link is recorded twice: the host gets the web page, and the unopened list keeps the
    /// link as the game gave it. Just the package id is carried over, so `&amp;referrer=menu` is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.example.game", "com.example.game")]
    [InlineData("market://details?id=com.example.game&referrer=menu", "com.example.game")]
    [InlineData("market://details?id=Game_2", "Game_2")]
    public void AStoreLinkWithoutAStoreAppOpensTheStoresWebPageForThePackage(string address, string package)
    {
        using var runner = Empty();
        App.OpenAddress(address);
        var page = "https://play.google.com/store/apps/details?id=" + package;
        Assert.Equal(new[] { page }, runner.Host.OpenedAddresses);
        Assert.Equal(new[] { address }, runner.UnopenedAddresses);
        Assert.True(runner.Logged($"Opening address {page} for '{address}', which has no handler on this platform"));
    }

    [Fact]
    public void AHostWithAStoreAppGetsTheStoreLinkItself()
    {
        using var runner = Empty();
        // Once the host claims the scheme, the link goes through unchanged and no web page takes
        // its place.
        runner.Host.HandledSchemes.Add("market");
        App.OpenAddress("market://details?id=com.example.game");
        Assert.Equal(new[] { "market://details?id=com.example.game" }, runner.Host.OpenedAddresses);
        Assert.Empty(runner.UnopenedAddresses);
    }

    [Fact]
    public void SystemOpenerGetsTheAddressAsOneArgumentWithoutAShell()
    {
        // Holds a space, `$(...)` and backticks, which a shell would split or run; as one entry of
        // the argument list they stay plain text.
        const string address = "https://example.test/a b?q=$(touch /tmp/x)&r=`id`";
        var info = SystemPlatformHost.OpenerFor(address)!;
        Assert.False(info.UseShellExecute);
        Assert.Equal(address, info.ArgumentList[^1]);
        // `ProcessStartInfo` takes either `Arguments` or `ArgumentList`, not both, so the string
        // form has to stay empty.
        Assert.Equal("", info.Arguments);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", info.FileName);
    }

    [Fact]
    public void PlatformIsAndroidUnlessATestSwitchesIt()
    {
        using var runner = Empty();
        Assert.Equal(RuntimePlatform.Android, App.Platform);
        runner.Platform = RuntimePlatform.IPhonePlayer;
        Assert.Equal(RuntimePlatform.IPhonePlayer, App.Platform);
    }

    [Fact]
    public void QuitReachesTheHostAndSavesPendingPreferences()
    {
        using var runner = Empty();
        Prefs.SetInt("Rated", 1);
        App.Quit();
        Assert.True(runner.Host.QuitCalled);
        Assert.True(runner.Runtime.QuitRequested);
        // A second store opened on the same file sees what was written to disk, so a value held
        // only in the running game's memory would not pass. The test never asks for a save itself;
        // quitting has to do it.
        Assert.Equal(1, new PreferenceStore(runner.Prefs.FilePath!).GetInt("Rated"));
    }

    [Fact]
    public void ReachabilityAndScreenSleepGoThroughTheHost()
    {
        // The headless host starts out offline, so a test that needs a network must switch it on.
        using var runner = Empty();
        Assert.Equal(NetworkReachability.NotReachable, App.Reachability);
        runner.Host.NetworkReachable = true;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, App.Reachability);
        App.ScreenSleepDisabled = true;
        Assert.True(runner.Host.ScreenSleepDisabled);
    }

    [Fact]
    public void TextAssetsComeFromTheDataFolderAndCannotEscapeIt()
    {
        // A fresh name for each run keeps runs from sharing or deleting each other's files.
        var data = Path.Combine(Path.GetTempPath(), "ridgeline-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(data, "text"));
        File.WriteAllText(Path.Combine(data, "text", "fallback.txt"), "<IDs a=\"1\"/>");
        // Lies one level above the `text` folder, where `../secret` would lead if the name were
        // simply followed.
        File.WriteAllText(Path.Combine(data, "secret.txt"), "no");
        try
        {
            // Declared inside the `try`, so the runner is disposed before the `finally` block
            // deletes the folder it was using.
            using var runner = Empty(data);
            Assert.Equal(data, App.DataFolder);
            Assert.Equal("<IDs a=\"1\"/>", App.LoadTextAsset("fallback"));
            Assert.Equal("<IDs a=\"1\"/>", App.LoadTextAsset("fallback.txt"));
            Assert.Null(App.LoadTextAsset("missing"));
            Assert.Null(App.LoadTextAsset("../secret"));
            // An absolute path is a case of its own, because `Path.Combine` drops the folder in
            // front of a rooted part.
            Assert.Null(App.LoadTextAsset(Path.Combine(data, "secret.txt")));
            Assert.StartsWith(runner.TempFolder, App.PersistentDataFolder);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void LogLinesKeepLevelContextAndFrameAndReachTheLogFile()
    {
        using var runner = Empty();
        runner.Log.OpenFile(App.StateFolder);
        // Brings the frame count to 2, the number the warning has to keep although another frame
        // is stepped before it is read.
        runner.Step(2);
        var obj = new SceneObject("UI");
        Log.Warning("HB Resume", obj);
        Log.Info("Mission Successs");
        runner.Step();

        var warning = Assert.Single(runner.Log.Entries, e => e.Message == "HB Resume");
        Assert.Equal((LogLevel.Warning, "UI", 2), (warning.Level, warning.Context, warning.Frame));
        var text = File.ReadAllText(runner.Log.FilePath!);
        // The context object's name follows the message in brackets, after two spaces; anything
        // that reads the log file by pattern depends on this layout.
        Assert.Contains("[Warning] HB Resume  (UI)", text);
        Assert.Contains("Mission Successs", text);
        runner.Log.CloseFile();
    }

    [Fact]
    public void EveryThreadFormatsNumbersInTheInvariantCulture()
    {
        // This default belongs to the whole process, and an earlier runner may have set it.
        // Clearing it first means that the runner created next has to set it again.
        System.Globalization.CultureInfo.DefaultThreadCurrentCulture = null;
        using var runner = Empty();
        string? onWorker = null;
        // A new thread takes its culture from the process default. The invariant culture has an
        // empty name, so nothing stands before the bar, and its decimal sign is a point.
        var worker = new Thread(() => onWorker = System.Globalization.CultureInfo.CurrentCulture.Name + "|" + 1.5.ToString());
        worker.Start();
        worker.Join();
        Assert.Equal("|1.5", onWorker);
    }
}

public class WebRequestTests
{
    /// <summary>
    /// The callback receives the runtime, so a test can change service settings before it starts
    /// any request.
    /// </summary>
    private static HeadlessRunner Empty(Action<EngineRuntime>? configure = null)
    {
        var runner = new HeadlessRunner(new BuildList().Add("Only", _ => { }), configure: configure);
        runner.Boot();
        return runner;
    }

    /// <summary>Steps frames until the request ends; the network runs on real time, the game on its own clock.</summary>
    private static void Await(HeadlessRunner runner, WebRequest request)
    {
        // Uses the wall clock, since game time advances with each step however little real time
        // has passed.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            runner.Step();
            // Gives the network some real time between frames; without it the loop would race
            // through thousands of frames while waiting.
            Thread.Sleep(2);
        }
        Assert.True(request.IsDone, "the request never ended");
    }

    [Fact]
    public void FileAddressesReadBytesAndTextAndMissingFilesFail()
    {
        using var runner = Empty();
        var path = Path.Combine(runner.TempFolder, "config.xml");
        File.WriteAllText(path, "<IDs/>");
        var ok = WebRequest.Get(new Uri(path).AbsoluteUri);
        var missing = WebRequest.Get(new Uri(path + ".nope").AbsoluteUri);
        Await(runner, ok);
        Await(runner, missing);
        Assert.True(ok.Succeeded);
        Assert.Equal("<IDs/>", ok.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("<IDs/>"), ok.Bytes);
        Assert.False(missing.Succeeded);
        Assert.NotNull(missing.Error);
        // After a failure the text is empty rather than null, so callers may read it without a
        // check; `Error` tells that something went wrong.
        Assert.Equal("", missing.Text);
    }

    /// <summary>
    /// `Get` does not throw for an address it cannot use. It returns a request that ends with an
    /// error, so callers have one place to look for failures.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.test/x", "Unsupported protocol 'ftp'")]
    [InlineData("no address", "Malformed URL")]
    public void UnusableAddressesFailWithAReason(string url, string error)
    {
        using var runner = Empty();
        var request = WebRequest.Get(url);
        Await(runner, request);
        Assert.Equal(error, request.Error);
    }

    /// <summary>A one-connection-at-a-time HTTP server on the loopback interface.</summary>
    private sealed class TinyServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free one, so runs side by side do not collide; `Url` reads
        /// the port that was given.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();

        public TinyServer(Func<string, (int Code, byte[] Body, TimeSpan Delay)> respond)
        {
            // Started before the constructor returns, so `Url` has a real port at once and early
            // connections queue until the loop accepts them.
            _listener.Start();
            _ = Task.Run(async () =>
            {
                while (!_stop.IsCancellationRequested)
                {
                    TcpClient client;
                    try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                    catch (OperationCanceledException) { return; }
                    catch (ObjectDisposedException) { return; }
                    // Each connection is answered in a task of its own, so the wait for `/slow`
                    // does not hold up accepting the next one.
                    _ = Task.Run(async () =>
                    {
                        using (client)
                        {
                            var stream = client.GetStream();
                            var reader = new StreamReader(stream, Encoding.ASCII);
                            var requestLine = await reader.ReadLineAsync() ?? "";
                            // Reads past the headers up to the blank line that ends them, or to
                            // the end of the stream if the client hangs up.
                            while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
                            // The path is the second word of the request line: "GET /ok HTTP/1.1"
                            // gives "/ok".
                            var (code, body, delay) = respond(requestLine.Split(' ')[1]);
                            // Stopping the server cuts the delay short and drops the answer, so a
                            // 10 second wait does not outlive the test.
                            try { await Task.Delay(delay, _stop.Token); } catch (OperationCanceledException) { return; }
                            // The "X" stands where a reason phrase goes and comes back in the
                            // client's error, "HTTP/1.1 404 X". The content length must match the
                            // body, as the client relies on it to know where the answer ends.
                            var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {code} X\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                            // A client that has timed out or refused a large body may be gone by
                            // now; the failed write is then ignored.
                            try
                            {
                                await stream.WriteAsync(head);
                                await stream.WriteAsync(body);
                            }
                            catch (IOException) { }
                        }
                    });
                }
            });
        }

        public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

        public void Dispose()
        {
            // Cancelling ends both the pending accept and any delay still running.
            _stop.Cancel();
            _listener.Stop();
        }
    }

    [Fact]
    public void HttpGetsBodiesErrorsSizeCapsAndTimeouts()
    {
        using var server = new TinyServer(path => path switch
        {
            "/ok" => (200, Encoding.UTF8.GetBytes("hello"), TimeSpan.Zero),
            "/big" => (200, new byte[5000], TimeSpan.Zero),
            "/slow" => (200, Encoding.UTF8.GetBytes("late"), TimeSpan.FromSeconds(10)),
            _ => (404, Encoding.UTF8.GetBytes("nope"), TimeSpan.Zero),
        });
        // The cap sits between the answers: "hello" is 5 bytes and passes, while the 5000 bytes of
        // `/big` go over 1000 and fail.
        using var runner = Empty(rt => rt.Services.Web.MaxBodyBytes = 1000);

        var ok = WebRequest.Get(server.Url("/ok"));
        var missing = WebRequest.Get(server.Url("/missing"));
        var big = WebRequest.Get(server.Url("/big"));
        // A request takes the timeout in force when it starts. Only the slow one gets the short one: on a
        // loaded machine even a loopback answer can take longer than 300 ms.
        runner.Runtime.Services.Web.Timeout = TimeSpan.FromMilliseconds(300);
        var slow = WebRequest.Get(server.Url("/slow"));
        // All four are already under way, so waiting for them in turn costs about as much as the
        // slowest, not the sum.
        foreach (var r in new[] { ok, missing, big, slow }) Await(runner, r);

        Assert.True(ok.Succeeded);
        Assert.Equal(("hello", 200L), (ok.Text, ok.ResponseCode));
        Assert.Equal((404L, "HTTP/1.1 404 X"), (missing.ResponseCode, missing.Error));
        Assert.Equal("Body larger than 1000 bytes", big.Error);
        Assert.Equal("Request timeout", slow.Error);
    }

    private sealed class Fetcher : SceneScript
    {
        public string Url = "";
        /// <summary>
        /// Null means that the routine has not finished. A failed request also fills it, with its
        /// error, so the waiting loop ends early and the assertion shows the reason.
        /// </summary>
        public string? Result;

        public System.Collections.IEnumerator Fetch()
        {
            var request = WebRequest.Get(Url);
            // Yielding the request suspends the routine until it ends, so the line below reads a
            // finished result without polling.
            yield return request;
            Result = request.Succeeded ? request.Text : "error: " + request.Error;
        }
    }

    [Fact]
    public void ARoutineThatYieldsARequestResumesWhenItEnds()
    {
        using var runner = Empty();
        var path = Path.Combine(runner.TempFolder, "doc.txt");
        File.WriteAllText(path, "remote");
        var fetcher = new SceneObject("fetcher").AddComponent<Fetcher>();
        fetcher.Url = new Uri(path).AbsoluteUri;
        // Started by method name, so renaming `Fetch` means changing this string as well.
        fetcher.StartRoutine("Fetch");
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (fetcher.Result == null && DateTime.UtcNow < deadline)
        {
            runner.Step();
            Thread.Sleep(2);
        }
        Assert.Equal("remote", fetcher.Result);
    }
}
