using System.Collections;
using System.Xml;
using EncryptStringSample;
using Ridgeline.Engine;

namespace KivAdSdk;

/// <summary>
/// The start-up script of the first scene: reads the encrypted local configuration, then has the layer
/// fetch the remote one (or read the fallback text), and writes the menus' general preferences.
/// </summary>
public sealed class GameStartScript : KIVNetworkHandlerDelegate
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public string BundleIdentifier = "";
        public string PrivacyPolicy = "";
        public string MoreApps = "";
        public string? dataObj;
        public XmlElement? xmlObj;
        public string xmlURL = "";
        public NetworkHandler? networkobj;
    }

    private static LaunchState Launched => Ridgeline.Game.GameLaunch.Current.Ads.Startup;

    /// <summary>The game's package identifier: the local file's and the fallback text's name.</summary>
    public const string PackageIdentifier = "com.ridgeline.sniper";
    public const string PrivacyPolicyAddress = "https://www.ridgeline-games.example/privacy-policy.html";
    public const string PublisherName = "Ridgeline Games";
    public const string ApplicationName = "Ridgeline Sniper";

    public static ref string BundleIdentifier => ref Launched.BundleIdentifier;
    public static ref string PrivacyPolicy => ref Launched.PrivacyPolicy;
    public static ref string MoreApps => ref Launched.MoreApps;
    public static ref string? dataObj => ref Launched.dataObj;
    public static ref XmlElement? xmlObj => ref Launched.xmlObj;
    public static ref string xmlURL => ref Launched.xmlURL;
    public static ref NetworkHandler? networkobj => ref Launched.networkobj;

    public string filePath = "";

    public static string DeveloperPageAddress => "https://play.google.com/store/apps/developer?id=" + Uri.EscapeDataString(PublisherName);

    protected override void OnStart()
    {
        Launched.BundleIdentifier = PackageIdentifier;
        filePath = App.DataFolder + "/" + PackageIdentifier + ".xml";
        Launched.PrivacyPolicy = PrivacyPolicyAddress;
        Launched.MoreApps = DeveloperPageAddress;
        Launched.networkobj = new NetworkHandler(this);
        Prefs.SetString("BundleIdentifier", Launched.BundleIdentifier);
        Prefs.SetString("PrivacyPolicy", Launched.PrivacyPolicy);
        Prefs.SetString("MoreApps", Launched.MoreApps);
        if (BrevmontAds.brevmontAdsSdk_initialized) return;
        if (App.Platform == RuntimePlatform.Android) StartRoutine("userDetailsXmlPath1");
        else userDetailsXmlPath();
    }

    /// <summary>The local file through the web-request facility, as the data folder lies inside the package on the phone.</summary>
    private IEnumerator userDetailsXmlPath1()
    {
        var www = WebRequest.Get(WebRequest.FileAddress(filePath));
        yield return www;
        if (www.Error != null)
        {
            Log.Info("file error." + www.Error);
            yield break;
        }
        Log.Info("inside else statement");
        ReadLocal(www.Text, afterDecrypt: () => Log.Info("before parsing"));
    }

    /// <summary>Every file of the data folder named after the package, on the platforms with a plain folder.</summary>
    public void userDetailsXmlPath()
    {
        FileInfo[] files;
        try
        {
            files = new DirectoryInfo(App.DataFolder).GetFiles("*.*");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Data folder cannot be listed: " + ex.Message);
            return;
        }
        foreach (var file in files)
        {
            if (file.Name.Contains(Launched.BundleIdentifier, StringComparison.Ordinal)) StartRoutine(nameof(LoadFile), file);
        }
    }

    public IEnumerator LoadFile(FileInfo xmlFile)
    {
        if (xmlFile.Name.Contains("meta", StringComparison.Ordinal)) yield break;
        Log.Info("full name" + xmlFile.FullName);
        var www = WebRequest.Get(WebRequest.FileAddress(xmlFile.FullName));
        yield return www;
        string text;
        try
        {
            text = File.ReadAllText(xmlFile.FullName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Local advertising configuration not read: " + ex.Message);
            yield break;
        }
        ReadLocal(text, afterDecrypt: null);
    }

    /// <summary>Decrypts and reads one local copy; any fault ends the reading quietly, with no remote request.</summary>
    private static void ReadLocal(string cipherText, Action? afterDecrypt)
    {
        string plain;
        try
        {
            // A file saved by an editor may carry a byte-order mark before the Base64 text as well.
            plain = StringCipher.Decrypt(ConfigXml.WithoutByteOrderMark(cipherText), AdIDs.Cipher_Passwords);
        }
        catch (CipherTextException ex)
        {
            Log.Warning("Local advertising configuration not decrypted: " + ex.Message);
            return;
        }
        afterDecrypt?.Invoke();
        try
        {
            temp_parsingxml(plain);
        }
        catch (Exception ex) when (ex is XmlException or MissingConfigAttributeException)
        {
            Log.Warning("Local advertising configuration not read: " + ex.Message);
        }
    }

    public static void temp_parsingxml(string obj)
    {
        Launched.dataObj = obj;
        ParseJson();
    }

    public static void ParseJson()
    {
        Launched.xmlObj = ConfigXml.ParseRejectingDtd(Launched.dataObj ?? "");
        getIDs();
    }

    /// <summary>The start-up reader: identifiers as they stand, then the hand-over to the layer.</summary>
    public static void getIDs()
    {
        if (Launched.xmlObj == null) return;
        foreach (var e in ConfigXml.IdsElements(Launched.xmlObj))
        {
            Launched.xmlURL = ConfigXml.Required(e, "xmlURL");
            AdIdTable.Read(e, AdIdTable.Shared, mirrorInPrefs: false);
        }
        App.ScreenSleepDisabled = true;
        Log.Info("Advertising configuration read from the local file: " + BrevmontAds.Summary());
        BrevmontAds.setConfig(false, Launched.BundleIdentifier, ApplicationName, "1", Launched.networkobj, BrevmontAds.ScreenOrientation_Landscape);
    }

    public override void NetworkCallFailure(string errorMsg) => BrevmontAds.init(null);

    public override void NetworkCallSuccess(string data) => BrevmontAds.init(data);
}
