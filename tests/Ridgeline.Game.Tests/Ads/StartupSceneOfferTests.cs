using System.Collections.Concurrent;
using EncryptStringSample;
using KivAdSdk;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Screens;
using Xunit;

namespace Ridgeline.Game.Tests.Ads;

/// <summary>
/// The build's own first scene, with a copy of the shipped data whose local configuration switches the
/// new-version offer on or off, and the shipped site on loopback: the offer opens the offered game's store
/// page, and the cross-promotion tile stays closed once the player closes it.
/// </summary>
[Collection(RealTransfersCollection.Name)]
public sealed class StartupSceneOfferTests : IDisposable
{
    private const string ShippedServer = "http://127.0.0.1:47613/";
    private const string OfferedPackage = "com.ridgeline.harborsiege";
    private const string TilePackage = "com.ridgeline.dunepatrol";
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    private ConfigServerOnLoopback? _server;
    private readonly ConcurrentQueue<string> _requested = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ridgeline-offer-" + Guid.NewGuid().ToString("N"));

    public StartupSceneOfferTests()
    {
        WebRequest.Transport = Route;
    }

    private async Task<(long Code, byte[] Body)> Route(string url, CancellationToken token)
    {
        var uri = new Uri(url);
        if (uri.IsFile) return File.Exists(uri.LocalPath) ? (200, await File.ReadAllBytesAsync(uri.LocalPath, token)) : (404, Array.Empty<byte>());
        _requested.Enqueue(url);
        var routed = url.StartsWith(ShippedServer, StringComparison.Ordinal) ? _server!.Base + url[ShippedServer.Length..] : url;
        using var reply = await Http.GetAsync(routed, token);
        return ((long)reply.StatusCode, await reply.Content.ReadAsByteArrayAsync(token));
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static string Switched(string document, string showNewVersionDialog, string forceOnCancel, string waitSeconds)
    {
        var switched = document
            .Replace("ShowNewVersionDialog=\"0\"", $"ShowNewVersionDialog=\"{showNewVersionDialog}\"", StringComparison.Ordinal)
            .Replace("ForceDownloadNewGameOnCancelButtonClick=\"0\"", $"ForceDownloadNewGameOnCancelButtonClick=\"{forceOnCancel}\"", StringComparison.Ordinal)
            .Replace("LoadingWaitTimeOnGameStart=\"6\"", $"LoadingWaitTimeOnGameStart=\"{waitSeconds}\"", StringComparison.Ordinal);
        Assert.Contains($"ForceDownloadNewGameOnCancelButtonClick=\"{forceOnCancel}\"", switched);
        return switched;
    }

    /// <summary>
    /// The shipped data folder and site, copied, with the start-up switches of the local file and of the
    /// remote document set as given (the remote one overwrites the local one's values when it arrives).
    /// </summary>
    private string DataWith(string showNewVersionDialog, string forceOnCancel, string waitSeconds = "6")
    {
        var data = Path.Combine(_folder, "data");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "data"), data);
        var phrase = PassPhraseFile.Parse(File.ReadAllText(Path.Combine(data, ConfigPassPhrase.SettingsFileName)))!;
        var local = Path.Combine(data, GameStartScript.PackageIdentifier + ".xml");
        var plain = StringCipher.Decrypt(File.ReadAllText(local), phrase);
        File.WriteAllText(local, StringCipher.Encrypt(Switched(plain, showNewVersionDialog, forceOnCancel, waitSeconds), phrase));

        var site = Path.Combine(_folder, "site");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "site"), site);
        var remote = Path.Combine(site, "config.xml");
        File.WriteAllText(remote, Switched(File.ReadAllText(remote), showNewVersionDialog, forceOnCancel, waitSeconds));
        _server = new ConfigServerOnLoopback(site);
        return data;
    }

    private HeadlessRunner FirstScene(string data)
    {
        var runner = new HeadlessRunner(GameBuildList.Create(), data, Path.Combine(_folder, "run"));
        runner.Host.NetworkReachable = true;
        runner.Boot(GameBuildList.StartupIndex);
        return runner;
    }

    [Theory]
    [InlineData("GetIt", "0", true)]
    [InlineData("NotNow", "1", true)]
    [InlineData("NotNow", "0", false)]
    public void The_new_version_offer_opens_the_offered_games_store_page(string button, string forceOnCancel, bool opens)
    {
        using var runner = FirstScene(DataWith("1", forceOnCancel));
        var dialog = runner.Scene.FindByNameIncludingInactive("DownloadNewGameDialog")!;

        Assert.True(runner.RunUntilReal(() => dialog.ActiveInHierarchy, 5f), "the offer was never shown");
        // The link comes with the layer's copy of the configuration, which names the promoted packages.
        Assert.True(runner.RunUntilReal(() => MiniADdIcon2_script.miniicon_url.Length > 0, 10f), "the offered game's link was never set");
        Assert.Equal("market://details?id=" + OfferedPackage, MiniADdIcon2_script.miniicon_url);
        // The offer shows the offered game's icon once it is cached.
        var icon = runner.Scene.FindByNameIncludingInactive(StartupScene.NewGameIconName)!.GetComponent<UiImage>()!;
        Assert.True(runner.RunUntilReal(() => icon.Sprite != null, 10f), "the offered game's icon was never shown");
        Assert.StartsWith(OfferedPackage, icon.Sprite!.Name);
        runner.Click(button);

        Assert.False(dialog.ActiveSelf);
        Assert.True(runner.Scene.FindByNameIncludingInactive("Loading_Panel_NativeAd")!.ActiveInHierarchy);
        // The desktop has no store app: the store's web page for the same package opens instead, and says so.
        var page = App.StoreWebPagePrefix + OfferedPackage;
        Assert.Equal(opens ? new[] { page } : Array.Empty<string>(), runner.Host.OpenedAddresses);
        Assert.Equal(opens, runner.Logged($"Opening address {page} for 'market://details?id={OfferedPackage}', which has no handler on this platform"));
        Assert.DoesNotContain("", runner.UnopenedAddresses);
        Assert.Empty(runner.Errors);
    }

    [Fact]
    public void The_tile_closed_by_the_player_stays_closed_in_the_first_scene()
    {
        // A long wait keeps the scene up well past the close.
        using var runner = FirstScene(DataWith("0", "0", waitSeconds: "20"));
        var tile = runner.Scene.FindByNameIncludingInactive("MiniAdIcon1")!;
        var close = runner.Scene.FindByNameIncludingInactive("CloseMiniAd")!;

        Assert.True(runner.RunUntilReal(() => close.ActiveInHierarchy, 10f), "the tile never showed its icon and close button");
        runner.Click("MiniAdIcon1");
        Assert.Equal(new[] { App.StoreWebPagePrefix + TilePackage }, runner.Host.OpenedAddresses);

        runner.Click("CloseMiniAd");
        Assert.False(tile.ActiveSelf);
        // GUI passes go on asking for the tile, as the configuration says to show it; it stays closed.
        int shownAgain = 0;
        for (int i = 0; i < 300; i++)
        {
            runner.Step();
            if (tile.ActiveSelf) shownAgain++;
        }
        Assert.Equal(0, shownAgain);
        Assert.Equal(0, runner.Scene.BuildIndex);
        Assert.Empty(runner.Errors);
    }

    public void Dispose()
    {
        _server?.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
