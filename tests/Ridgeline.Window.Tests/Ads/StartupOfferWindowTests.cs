using System.Numerics;
using EncryptStringSample;
using KivAdSdk;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game;
using Xunit;

namespace Ridgeline.Window.Tests.Ads;

/// <summary>
/// The first scene in a window with a configuration that offers the newer game: the offer shows the
/// offered game's icon, TAKE A LOOK opens its store page (the web page, on the desktop), the native-ad panel's
/// tile shows its icon with a close button, and once closed the tile stays away. Icons come from a cache
/// filled before the run, so nothing is fetched; the remote copy's address refuses at once and the fallback
/// text (the same document) is read.
/// </summary>
public sealed class StartupOfferWindowTests
{
    private const string Name = "startup-offer";
    private const string OfferedPackage = "com.ridgeline.harborsiege";
    private const string TilePackage = "com.ridgeline.dunepatrol";
    private static readonly Vector2 Screen = new(1280, 720);

    private const string Steps = """
        scene Startup 20
        log Advertising configuration read from the fallback text: banner 'rl-banner-standard', interstitial 'rl-inter-selection', new-version offer 1, tile 1, wait 20 s, remote 'http://127.0.0.1:9/config.xml'
        wait 0.5
        shot offer
        click GetIt 10
        log Opening address https://play.google.com/store/apps/details?id=com.ridgeline.harborsiege for 'market://details?id=com.ridgeline.harborsiege', which has no handler on this platform
        wait 1
        shot tile
        click CloseMiniAd 10
        wait 2
        shot closed
        """;

    private static readonly Lazy<(AppRun Run, ScreenRect Icon, ScreenRect Tile)> Played = new(Play);

    private static string Repository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ridgeline.sln"))) dir = dir.Parent;
        return dir!.FullName;
    }

    private static (AppRun, ScreenRect, ScreenRect) Play()
    {
        var folder = DesktopApp.FreshFolder(Name);
        var shipped = Path.Combine(DesktopApp.AppFolder(), "data");
        var data = Path.Combine(folder, "game-data");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(data, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // The offer on, a long wait so the scene stays up, and a remote address nobody answers.
        var phrase = PassPhraseFile.Parse(File.ReadAllText(Path.Combine(data, "ads", "config-cipher.passphrase")))!;
        var local = Path.Combine(data, "com.ridgeline.sniper.xml");
        var plain = StringCipher.Decrypt(File.ReadAllText(local), phrase)
            .Replace("ShowNewVersionDialog=\"0\"", "ShowNewVersionDialog=\"1\"", StringComparison.Ordinal)
            .Replace("LoadingWaitTimeOnGameStart=\"6\"", "LoadingWaitTimeOnGameStart=\"20\"", StringComparison.Ordinal)
            .Replace("http://127.0.0.1:47613/config.xml", "http://127.0.0.1:9/config.xml", StringComparison.Ordinal);
        Assert.Contains("ShowNewVersionDialog=\"1\"", plain);
        File.WriteAllText(local, StringCipher.Encrypt(plain, phrase));
        File.WriteAllText(Path.Combine(data, "text", "com.ridgeline.sniper.txt"), plain);

        // The icons of the two promoted games already cached, as after an earlier run.
        var home = Path.Combine(folder, "prepared-home");
        var cache = Directory.CreateDirectory(Path.Combine(home, "data", "ridgeline", IconCache.FolderName)).FullName;
        var icons = Path.Combine(Repository(), "tools", "Ridgeline.ConfigServer", "site", "moreadicons");
        foreach (var package in new[] { OfferedPackage, TilePackage })
        foreach (var suffix in new[] { ".png", ".1.png", ".2.png" })
            File.Copy(Path.Combine(icons, package + suffix), Path.Combine(cache, package + suffix));

        var steps = Path.Combine(folder, "steps.txt");
        File.WriteAllText(steps, Steps);
        var environment = new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
            ["XDG_STATE_HOME"] = Path.Combine(home, "state"),
            // Where a system opener exists, it must not start a browser during a test.
            ["BROWSER"] = "true",
        };
        var run = DesktopApp.Run(Name, new[] { "--online", "--data", data, "--drive", steps, "--shots-dir", folder },
            environment: environment, timeout: TimeSpan.FromSeconds(180)).Succeeded();

        // Where the icon and the tile lie in a window of this size.
        using var layout = new HeadlessRunner(GameBuildList.Create(), data);
        layout.Boot(GameBuildList.StartupIndex);
        var icon = layout.Scene.FindByNameIncludingInactive("NewGameIcon")!.GetComponent<UiImage>()!.ComputeRect(Screen);
        var tile = layout.Scene.FindByNameIncludingInactive("MiniAdIcon1")!.GetComponent<UiButton>()!.ComputeRect(Screen);
        return (run, icon, tile);
    }

    private static bool Near((int R, int G, int B) p, (int R, int G, int B) c, int tolerance = 40) =>
        Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;

    // The icons' main colours: the harbour game's blue, the dune game's sand.
    private static readonly (int R, int G, int B) HarbourBlue = (74, 144, 217);
    private static readonly (int R, int G, int B) DuneSand = (212, 160, 60);

    private static double Share(Shot s, ScreenRect r, (int R, int G, int B) colour)
    {
        int hits = 0, total = 0;
        for (int y = (int)r.Y + 8; y < (int)(r.Y + r.Height) - 8; y++)
        for (int x = (int)r.X + 8; x < (int)(r.X + r.Width) - 8; x++)
        {
            total++;
            if (Near(s.At(x, y), colour)) hits++;
        }
        return (double)hits / total;
    }

    [WindowFact]
    public void The_offer_shows_the_offered_games_icon_and_take_a_look_opens_its_store_page()
    {
        var (run, icon, _) = Played.Value;
        var offer = run.Shot("offer");
        offer.AssertDrawn();
        Assert.True(Share(offer, icon, HarbourBlue) > 0.4, $"the offered game's icon is not in the offer at {icon} in {offer.Path}");
        Assert.Contains("Opening address https://play.google.com/store/apps/details?id=" + OfferedPackage, run.Output);
    }

    [WindowFact]
    public void The_tile_shows_its_icon_and_once_closed_stays_away()
    {
        var (run, _, tile) = Played.Value;
        var shown = run.Shot("tile");
        Assert.True(Share(shown, tile, DuneSand) > 0.3, $"the tile's icon is not at {tile} in {shown.Path}");
        var closed = run.Shot("closed");
        Assert.True(Share(closed, tile, DuneSand) < 0.02, $"the closed tile came back at {tile} in {closed.Path}");
    }
}
