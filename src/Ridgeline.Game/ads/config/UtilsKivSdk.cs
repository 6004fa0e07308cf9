using Ridgeline.Engine;

namespace KivAdSdk;

/// <summary>The advertising layer's gated log, its connectivity test and small preference helpers.</summary>
public static class UtilsKivSdk
{
    // What a launch starts with; the game has one set, each test its own (see ProcessScope).
    private sealed class ProcessStatics
    {
        public bool isDebugOn;
        public string appRateKey = "KIVAppRatedOrNot";
    }

    private static readonly ProcessLocal<ProcessStatics> ProcessState = new(static () => new ProcessStatics());
    private static ProcessStatics Proc => ProcessState.Value;

    public static ref bool isDebugOn => ref Proc.isDebugOn;
    public static ref string appRateKey => ref Proc.appRateKey;

    /// <summary>Writes the line only in debug mode, which the game never switches on.</summary>
    public static void Log(string msg)
    {
        if (Proc.isDebugOn) Ridgeline.Engine.Log.Info(msg);
    }

    public static bool isInternetConnected() => App.Reachability is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork;

    public static bool getBooleanValue(string name) => Prefs.GetInt(name) == 1;
    public static void setBooleanValue(string name, bool value) => Prefs.SetInt(name, value ? 1 : 0);
    public static string getStringValue(string name) => Prefs.GetString(name, "");
    public static void setStringValue(string name, string value) => Prefs.SetString(name, value);
    public static int getIntValue(string name) => Prefs.GetInt(name, 0);
    public static void setIntValue(string name, int value) => Prefs.SetInt(name, value);
    public static string getAdID(string adName) => Prefs.GetString(adName, "");
    public static void setAdID(string adName, string adID) => Prefs.SetString(adName, adID);
    public static bool isRated() => Prefs.GetInt(Proc.appRateKey) == 1;
    public static void setRating() => Prefs.SetInt(Proc.appRateKey, 1);

    public static void ResetProcessState()
    {
        Proc.isDebugOn = false;
        Proc.appRateKey = "KIVAppRatedOrNot";
    }
}
