/*
 * Holds the advertising configuration of a launch and controls how it is filled. setConfig records
 * the app's details and starts the fetch through the NetworkHandler; the result comes back through
 * init, which takes the fetched document or, for null, the fallback text. Both routes pass
 * setDataObj, which lets one text through, then ParseJson, getIDs and ReadIds, which copy
 * attributes into AdIDs, the preferences and the state kept here. setConfig has to come first,
 * since it sets the offline flag and the package name under which the fallback text is looked up.
 */
using System.Xml;
using Ridgeline.Engine;

namespace KivAdSdk;

/// <summary>
/// The advertising layer's configuration lifecycle: set-up and remote fetch, the already-read guard, the
/// fallback text, and the layer reader that fills <see cref="AdIDs"/> and the cross-promotion packages.
/// </summary>
public static class BrevmontAds
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public string KIV_SDK_Version = "Version 3.4 Updated on 30/9/2015";
        public string? dataObj;
        public XmlElement? xmlObj;
        /// <summary>
        /// Guards setDataObj and ReadFallback: once true, both turn further texts away. Nothing in
        /// this class sets it back to false.
        /// </summary>
        public bool isDataRead;
        public string? packageName;
        public string PackageA = "";
        public string PackageB = "";
        public string PackageC = "";
        public string PackageD = "";
        public string PackageE = "";
        /// <summary>
        /// One slot for each of PackageA to PackageE, in that order; the slots stay null until
        /// ReadIds has run through.
        /// </summary>
        public string?[] arrpackages = new string?[5];
        public string? CrossPromoPackages;
        public string xmlURL = "";
        public bool isBackFilledEnabled = true;
        /// <summary>
        /// Recomputed by each setConfig call from the connectivity at that moment. While true, init
        /// reads nothing and setDataObj ignores its text.
        /// </summary>
        public bool HaltEverything;
        public int ScreenOrientation_Landscape = 1;
        public int ScreenOrientation_Portrait = 2;
        public int Current_ScreenOrientation = 1;
        /// <summary>
        /// Set at the end of init. GameStartScript.OnStart returns early when it is true, so a
        /// later start of that scene does not read the local file again.
        /// </summary>
        public bool brevmontAdsSdk_initialized;
        public IuserInIcentivizedCallback? callbackObj;
        public int BannerTopLeftPosition = 1;
        public int BannerTopRightPosition = 2;
        public int BannerBottomLeftPosition = 3;
        public int BannerBottomRightPosition = 4;
    }

    /// <summary>
    /// Looked up on each access instead of being cached, so the members below follow whichever
    /// launch is current.
    /// </summary>
    private static LaunchState Launched => Ridgeline.Game.GameLaunch.Current.Ads.Layer;

    /// <summary>
    /// These properties return references into the launch state, so callers can assign through them
    /// as if they were fields. A reference kept in a local variable stays tied to the state object
    /// it was taken from.
    /// </summary>
    public static ref string KIV_SDK_Version => ref Launched.KIV_SDK_Version;
    public static ref string? dataObj => ref Launched.dataObj;
    public static ref XmlElement? xmlObj => ref Launched.xmlObj;
    public static ref bool isDataRead => ref Launched.isDataRead;
    public static ref string? packageName => ref Launched.packageName;
    public static ref string PackageA => ref Launched.PackageA;
    public static ref string PackageB => ref Launched.PackageB;
    public static ref string PackageC => ref Launched.PackageC;
    public static ref string PackageD => ref Launched.PackageD;
    public static ref string PackageE => ref Launched.PackageE;
    public static ref string?[] arrpackages => ref Launched.arrpackages;
    public static ref string? CrossPromoPackages => ref Launched.CrossPromoPackages;
    public static ref string xmlURL => ref Launched.xmlURL;
    public static ref bool isBackFilledEnabled => ref Launched.isBackFilledEnabled;
    public static ref bool HaltEverything => ref Launched.HaltEverything;
    public static ref int ScreenOrientation_Landscape => ref Launched.ScreenOrientation_Landscape;
    public static ref int ScreenOrientation_Portrait => ref Launched.ScreenOrientation_Portrait;
    public static ref int Current_ScreenOrientation => ref Launched.Current_ScreenOrientation;
    public static ref bool brevmontAdsSdk_initialized => ref Launched.brevmontAdsSdk_initialized;
    public static ref IuserInIcentivizedCallback? callbackObj => ref Launched.callbackObj;

    public static ref int BannerTopLeftPosition => ref Launched.BannerTopLeftPosition;
    public static ref int BannerTopRightPosition => ref Launched.BannerTopRightPosition;
    public static ref int BannerBottomLeftPosition => ref Launched.BannerBottomLeftPosition;
    public static ref int BannerBottomRightPosition => ref Launched.BannerBottomRightPosition;

    public static void setConfig(bool debugMode, string mpackageName, string AppName, string AppBundleVersion, NetworkHandler? networkHandObj, int screen_Orientation)
    {
        Launched.Current_ScreenOrientation = screen_Orientation;
        Launched.HaltEverything = !UtilsKivSdk.isInternetConnected();
        UtilsKivSdk.isDebugOn = debugMode;
        if (Launched.HaltEverything)
        {
            Log.Info("KIV SDK::Internet not Available. Dont Expect any ads.");
            return;
        }
        // Stored before the request starts, because ReadFallback uses it as the asset name if that
        // request fails.
        Launched.packageName = mpackageName;
        // The assignment itself starts the request: the setter ignores the value and takes its
        // address from GameStartScript.xmlURL, which must therefore be filled already. With a null
        // handler nothing is fetched and only the names are stored.
        if (networkHandObj != null) networkHandObj.Package = mpackageName;
        AdIDs.AppName = AppName;
        AdIDs.AppBundleID = AppBundleVersion;
    }

    /// <summary>Takes the fetch result: the document's text, or null when the fetch failed.</summary>
    public static void init(string? data)
    {
        if (!Launched.HaltEverything)
        {
            // Taken before setDataObj, which returns nothing and raises the flag itself; this is
            // how a document that was turned away is kept out of the log line below.
            bool wasRead = Launched.isDataRead;
            bool read;
            if (data != null)
            {
                setDataObj(data);
                read = !wasRead;
            }
            else
            {
                read = ReadFallback();
            }
            if (read) Log.Info($"Advertising configuration read from the {(data != null ? "remote document" : "fallback text")}: {Summary()}");
        }
        // Also reached when reading was halted or the fallback failed. A fetched document that
        // does not parse throws out of setDataObj first, so the flag then stays as it was.
        Launched.brevmontAdsSdk_initialized = true;
    }

    /// <summary>What a reader stored that decides what the first scene does, on one line for the log.</summary>
    public static string Summary() =>
        $"banner '{AdIDs._bannerAdUnitId}', interstitial '{AdIDs._interstitialOnSelectionId}', new-version offer {AdIDs.ShowNewVersionDialog ?? "unset"}, "
        + $"tile {AdIDs.ShowMiniAdIconOnGameStart ?? "unset"}, wait {AdIDs.LoadingWaitTimeOnGameStart ?? "unset"} s, remote '{GameStartScript.xmlURL}'";

    public static void setDataObj(string obj)
    {
        if (Launched.HaltEverything) return;
        UtilsKivSdk.Log("Setting Data for Parsing.");
        if (Launched.isDataRead)
        {
            UtilsKivSdk.Log("Data Already Set...");
            return;
        }
        Launched.dataObj = obj;
        // Set before parsing: a document that fails still closes the door on every later one.
        Launched.isDataRead = true;
        ParseJson();
        UtilsKivSdk.Log("Successfully Read::::");
    }

    public static void readDataLocally() => ReadFallback();

    /// <summary>The fallback text through the guard; true when it was read to its end.</summary>
    private static bool ReadFallback()
    {
        if (Launched.isDataRead)
        {
            UtilsKivSdk.Log("Data Already Set");
            return false;
        }
        UtilsKivSdk.Log("Error reading file from network: REading Locally");
        try
        {
            var text = string.IsNullOrEmpty(Launched.packageName) ? null : App.LoadTextAsset(Launched.packageName);
            if (text == null)
            {
                UtilsKivSdk.Log(Launched.packageName + ".xml not found or not readable");
                // Caught just below, so a missing text ends in a warning and false. isDataRead is
                // still false at that point, which leaves room for a later document; a text that
                // was found but fails to parse has already set it.
                throw new FileNotFoundException($"fallback configuration text '{packageName}' not found");
            }
            setDataObj(text);
        }
        catch (Exception ex)
        {
            Log.Warning("Fallback advertising configuration not read: " + ex.Message);
            return false;
        }
        Launched.isDataRead = true;
        return true;
    }

    public static void ParseJson()
    {
        // A null text becomes an empty one, which the XML reader rejects with an XmlException. On
        // any parse failure xmlObj keeps its earlier element and getIDs is not reached.
        Launched.xmlObj = ConfigXml.ParseAcceptingDtd(Launched.dataObj ?? "");
        getIDs();
    }

    /// <summary>Sets the text and parses it, past the already-read guard.</summary>
    public static void temp_parsingxml(string obj)
    {
        // Neither consults nor sets isDataRead, so a later setDataObj can still replace what is
        // read here.
        Launched.dataObj = obj;
        ParseJson();
    }

    /// <summary>The layer reader: every "IDs" element, attribute by attribute in a fixed order.</summary>
    public static void getIDs()
    {
        if (Launched.xmlObj == null) return;
        // With several "IDs" elements the later ones overwrite the fields set by the earlier ones.
        // With none, nothing is stored, yet the step below still runs.
        foreach (var ids in ConfigXml.IdsElements(Launched.xmlObj)) ReadIds(ids);
        InitializeAllAdNetworks();
    }

    private static void ReadIds(XmlElement e)
    {
        // Values are stored as they are read, so a missing attribute further down throws and
        // leaves the earlier ones in place.
        AdIdTable.Read(e, AdIdTable.Networks, mirrorInPrefs: true);
        // A lowercase "t" anywhere in the value switches this on: "true" does, "false" and "True"
        // do not.
        Launched.isBackFilledEnabled = ConfigXml.Required(e, "BackFillEnabled").Contains('t', StringComparison.Ordinal);
        // The five values are fetched before the join, so a missing one leaves the old string
        // whole. Empty values keep their separators: "a" followed by four empty ones gives
        // "a****".
        Launched.CrossPromoPackages = string.Join("*", ConfigXml.Required(e, "PackageA"), ConfigXml.Required(e, "PackageB"),
            ConfigXml.Required(e, "PackageC"), ConfigXml.Required(e, "PackageD"), ConfigXml.Required(e, "PackageE"));
        UtilsKivSdk.Log("ADMOB BANNER ID: " + AdIDs.AdmobBannerID
            + "\nADMOB INTER ID: " + AdIDs.AdmobInterID
            + "\nLEADBOLT APP TRACKER ID: " + AdIDs.LeadboltAppTrackerID
            + "\nHEYZAP PUBLISHER KEY: " + AdIDs.HeyZapPublisherKey
            + "\nGoogle Analytics ID: " + AdIDs.GoogleAnalyticsID
            + "\nZenta Ad ID: " + AdIDs.ZentaAdID
            + "\nStartApp Publisher Ad ID: " + AdIDs.StartAppID
            + "\nBackfilling is: " + (Launched.isBackFilledEnabled ? "True" : "False"));
        AdIdTable.Read(e, AdIdTable.Shared, mirrorInPrefs: true);
        Launched.PackageA = ConfigXml.Required(e, "PackageA");
        Launched.PackageB = ConfigXml.Required(e, "PackageB");
        Launched.PackageC = ConfigXml.Required(e, "PackageC");
        Launched.PackageD = ConfigXml.Required(e, "PackageD");
        Launched.PackageE = ConfigXml.Required(e, "PackageE");
        // The layer's own copy; NetworkHandler takes its address from GameStartScript.xmlURL, not
        // from here.
        Launched.xmlURL = ConfigXml.Required(e, "xmlURL");
        // The slots hold copies of the references, so assigning PackageA later does not change
        // what getaddsurlpackage returns.
        Launched.arrpackages[0] = Launched.PackageA;
        Launched.arrpackages[1] = Launched.PackageB;
        Launched.arrpackages[2] = Launched.PackageC;
        Launched.arrpackages[3] = Launched.PackageD;
        Launched.arrpackages[4] = Launched.PackageE;
        UtilsKivSdk.Log(Launched.CrossPromoPackages ?? "");
    }

    /// <summary>
    /// Undoes the pair-swap scramble of a network identifier (the same steps scramble a clear one): the
    /// first character stays, the last stays too when the length is even, the rest trade places in pairs.
    /// </summary>
    public static string decryptID(string val)
    {
        if (val.Length < 5)
        {
            UtilsKivSdk.Log("Unable to Decrypt ID. Please verify the Encrypted IDs.");
            return "";
        }
        var chars = val.ToCharArray();
        int end = val.Length % 2 == 0 ? val.Length - 1 : val.Length;
        // For "abcde" the swaps at i = 1 and i = 3 give "acbed", and a second pass restores
        // "abcde"; "abcdef" gives "acbedf", its last character untouched.
        for (int i = 1; i + 1 < end; i += 2) (chars[i], chars[i + 1]) = (chars[i + 1], chars[i]);
        return new string(chars);
    }

    /// <summary>
    /// Runs once after all "IDs" elements, so the preference holds the final StartAppID, or an
    /// empty string when that is null.
    /// </summary>
    public static void InitializeAllAdNetworks() => Prefs.SetString("StartAppID", AdIDs.StartAppID ?? "");

    public static void VideoAdRewardedEvent(int amount)
    {
        if (Launched.callbackObj == null)
        {
            UtilsKivSdk.Log("CallbackObj is Null..User will not be rewarded.");
            return;
        }
        Launched.callbackObj.incentivizeUsers();
        UtilsKivSdk.Log("The Video was successfully shown. User shall be rewarded.");
    }

    /// <summary>
    /// The five getters read slots 0 to 4, so the unnumbered one returns PackageA's value and the
    /// one ending in 5 returns PackageE's; each gives null before a configuration has been read.
    /// </summary>
    public static string? getaddsurlpackage() => Launched.arrpackages[0];
    public static string? getaddsurlpackage2() => Launched.arrpackages[1];
    public static string? getaddsurlpackage3() => Launched.arrpackages[2];
    public static string? getaddsurlpackage4() => Launched.arrpackages[3];
    public static string? getaddsurlpackage5() => Launched.arrpackages[4];
}
