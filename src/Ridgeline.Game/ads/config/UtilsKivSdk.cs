using Ridgeline.Engine;

namespace KivAdSdk;

/// <summary>The advertising layer's gated log, its connectivity test and small preference helpers.</summary>
public static class UtilsKivSdk
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public bool isDebugOn;
        public string appRateKey = "KIVAppRatedOrNot";
    }

    private static LaunchState Launched => Ridgeline.Game.GameLaunch.Current.Ads.Utils;

    public static ref bool isDebugOn => ref Launched.isDebugOn;
    public static ref string appRateKey => ref Launched.appRateKey;

    /// <summary>Writes the line only in debug mode, which the game never switches on.</summary>
    public static void Log(string msg)
    {
        if (Launched.isDebugOn) Ridgeline.Engine.Log.Info(msg);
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
    public static bool isRated() => Prefs.GetInt(Launched.appRateKey) == 1;
    public static void setRating() => Prefs.SetInt(Launched.appRateKey, 1);
}
