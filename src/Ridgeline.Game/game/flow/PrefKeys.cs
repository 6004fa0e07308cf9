namespace Ridgeline.Game.Flow;

/// <summary>Keys of the preference store. Integers default to 0, strings to "".</summary>
public static class PrefKeys
{
    public const string CurrentMission = "CurrentMission";
    public const string Unlocked = "Unlocked";
    public const string Instruction = "Instruction";
    public const string RateSeen = "RateSeen";
    public const string Rated = "Rated";
    public const string BundleIdentifier = "BundleIdentifier";
    public const string PrivacyPolicy = "PrivacyPolicy";
    public const string MoreApps = "MoreApps";
    public const string EnableDelayForbuttonsOnDialogs = "EnableDelayForbuttonsOnDialogs";
    public const string EnableDelayForLevelSelectionLoadingPanel = "EnableDelayForLevelSelectionLoadingPanel";
    public const string Truck1 = "Truck1";
    public const string Heli1 = "Heli1";
    public const string Jet1 = "jet1";
    public const string Enemy1 = "enemy1";
    public const string Ccount = "Ccount";
    public const string ResultGdpr = "result_gdpr";
    public const string FirstTime = "firstTime";
    public const string StartAppID = "StartAppID";
}

/// <summary>Scenes loaded by name.</summary>
public static class SceneNames
{
    public const string MainMenu = "Main_Menu";
    public const string GamePlay = "Game_Play";
    public const string Init = "init";
}

/// <summary>Tags and object names that scripts look up.</summary>
public static class SceneTags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string MainCamera = "MainCamera";
    public const string UI = "UI";
    public const string CamControl = "camcontrol";
    public const string ObjConn = "objconn";
    public const string Outer = "Outer";
}

/// <summary>The store page address that the rate buttons open, followed by the package identifier.</summary>
public static class StoreLinks
{
    public const string MarketPrefix = "market://details?id=";
}
