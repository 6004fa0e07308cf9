using System.Security;
using EncryptStringSample;
using KivAdSdk;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;

namespace Ridgeline.Game.Tests.Ads;

/// <summary>Configuration documents, data folders and runners for the advertising tests.</summary>
internal static class AdsFixture
{
    public const string PassPhrase = "TestPhrase0123ab";

    /// <summary>The byte-order mark as a character: UTF-8 encodes it as EF BB BF before the text.</summary>
    public const string ByteOrderMark = "\uFEFF";

    /// <summary>Every attribute either reader knows, with distinct values; the network identifiers stored scrambled.</summary>
    public static Dictionary<string, string> FullAttributes(string xmlUrl = "http://127.0.0.1:9/config.xml", string iconBase = "http://127.0.0.1:9/") => new()
    {
        ["AdmobBanner"] = "acbedgf", ["AdmobInter"] = "inter-x", ["LeadboltAppTrackerID"] = "lead-bolt",
        ["HeyZapPublisherKey"] = "heyzap", ["GoogleAnalyticsID"] = "ga-12345", ["StartApp"] = "start-app",
        ["BackFillEnabled"] = "true",
        ["PackageA"] = iconBase + "moreadicons/com.test.alpha", ["PackageB"] = iconBase + "moreadicons/com.test.bravo",
        ["PackageC"] = iconBase + "moreadicons/com.test.charlie", ["PackageD"] = iconBase + "moreadicons/com.test.delta",
        ["PackageE"] = iconBase + "moreadicons/com.test.echo",
        ["ZentaAdID"] = "zenta", ["ShowNewVersionDialog"] = "0", ["ShowMiniAdIconOnGameStart"] = "1",
        ["LoadingWaitTimeOnGameStart"] = "3", ["ForceDownloadNewGameOnCancelButtonClick"] = "0",
        ["EnableDelayForbuttonsOnDialogs"] = "1", ["EnableDelayForLevelSelectionLoadingPanel"] = "0",
        ["ShowBigBannerOnGameStart"] = "0", ["ShowBigBannerOnMainMenu"] = "1", ["AdMobAppID"] = "admob-app",
        ["_bannerAdUnitId"] = "banner", ["_bannerAdUnit2Id"] = "banner2", ["_BigBannerAdUnitId"] = "big",
        ["_interstitialOnSelectionId"] = "on-selection", ["_interstitialOnGpEndId"] = "gp-end", ["_interstitialOnExit"] = "on-exit",
        ["_VideoOnRewardId"] = "video", ["_NativeAdID"] = "native", ["AdcolonyAppID_Android"] = "colony-app",
        ["AdcolonyBannerID"] = "colony-banner", ["AdcolonyInterstitialID"] = "colony-inter", ["AdcolonyRewardedVideoID"] = "colony-video",
        ["_LevelSelectionId"] = "level-selection", ["_ModeSelectionId"] = "mode-selection", ["_SingleVSMultiplayerId"] = "single-multi",
        ["SnapAndroidAppID"] = "snap", ["xmlURL"] = xmlUrl,
    };

    public static string Ids(IDictionary<string, string> attributes) =>
        "<IDs " + string.Join(" ", attributes.Select(a => $"{a.Key}=\"{SecurityElement.Escape(a.Value)}\"")) + " />";

    public static string Document(params IDictionary<string, string>[] elements) =>
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Config>\n" + string.Join("\n", elements.Select(Ids)) + "\n</Config>\n";

    public static Dictionary<string, string> Without(this Dictionary<string, string> attributes, params string[] names)
    {
        foreach (var n in names) attributes.Remove(n);
        return attributes;
    }

    public static Dictionary<string, string> With(this Dictionary<string, string> attributes, string name, string value)
    {
        attributes[name] = value;
        return attributes;
    }

    /// <summary>A data folder with the local file (encrypted with <see cref="PassPhrase"/>), the fallback text and the phrase file.</summary>
    public static string DataFolder(string? localPlain, string? fallback, string? localCipherText = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ridgeline-ads-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "text"));
        Directory.CreateDirectory(Path.Combine(folder, "ads"));
        File.WriteAllText(Path.Combine(folder, ConfigPassPhrase.SettingsFileName), "# test\n" + PassPhrase + "\n");
        var cipher = localCipherText ?? (localPlain == null ? null : StringCipher.Encrypt(localPlain, PassPhrase));
        if (cipher != null) File.WriteAllText(Path.Combine(folder, GameStartScript.PackageIdentifier + ".xml"), cipher);
        if (fallback != null) File.WriteAllText(Path.Combine(folder, "text", GameStartScript.PackageIdentifier + ".txt"), fallback);
        return folder;
    }

    /// <summary>A runner in a launch no engine has run in yet: every advertising static at its launch value and no web routing.</summary>
    public static HeadlessRunner Runner(BuildList list, string? dataFolder = null, bool network = true, string? tempFolder = null)
    {
        TestLaunch.Fresh();
        var runner = new HeadlessRunner(list, dataFolder, tempFolder);
        runner.Host.NetworkReachable = network;
        return runner;
    }

    /// <summary>A runner on one empty scene, for code that needs the engine's services but no scene scripts.</summary>
    public static HeadlessRunner Bare(string? dataFolder = null, bool network = true)
    {
        var runner = Runner(new BuildList().Add("Empty", _ => new SceneObject("Nothing")), dataFolder, network);
        runner.Boot();
        return runner;
    }

    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>A small valid PNG of one colour.</summary>
    public static byte[] Png(int width, int height, byte r, byte g, byte b)
    {
        static byte[] Chunk(string type, byte[] data)
        {
            var t = System.Text.Encoding.ASCII.GetBytes(type);
            var crcInput = t.Concat(data).ToArray();
            return BigEndian((uint)data.Length).Concat(crcInput).Concat(BigEndian(Crc32(crcInput))).ToArray();
        }
        static byte[] BigEndian(uint v) => new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v };
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0);
            for (int x = 0; x < width; x++) raw.Write(new byte[] { r, g, b, 255 });
        }
        var packed = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);
        var header = BigEndian((uint)width).Concat(BigEndian((uint)height)).Concat(new byte[] { 8, 6, 0, 0, 0 }).ToArray();
        return new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }.Concat(Chunk("IHDR", header)).Concat(Chunk("IDAT", packed.ToArray())).Concat(Chunk("IEND", Array.Empty<byte>())).ToArray();
    }

    /// <summary>Steps frames, giving background work (web requests) a moment of real time between them.</summary>
    public static bool RunUntilReal(this HeadlessRunner runner, Func<bool> condition, float maxGameSeconds)
    {
        // Transfers run on pool threads in real time, which a loaded machine stretches: a frame stepped while
        // one is under way does not count against the budget. Each transfer ends by its own timeout at the latest.
        int frames = (int)MathF.Ceiling(maxGameSeconds / runner.FrameDelta);
        for (int counted = 0; counted < frames;)
        {
            if (condition()) return true;
            bool transferring = WebRequest.TransfersInFlight > 0;
            runner.Step();
            Thread.Sleep(1);
            if (!transferring) counted++;
        }
        return condition();
    }
}
