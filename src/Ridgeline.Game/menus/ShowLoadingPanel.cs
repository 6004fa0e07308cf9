using KivAdSdk;
using Ridgeline.Engine;

namespace Ridgeline.Game.Menus;

/// <summary>
/// The loading panel of the first scene: waits for the advertising configuration, copies two of its
/// switches into the preference store once per run, offers a newer game when asked to, and otherwise
/// hands over to the native-ad loading panel. Without a network, or after 41 seconds, it moves on itself.
/// </summary>
public sealed class ShowLoadingPanel : SceneScript
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public bool adsAlreadyShown;
        public Func<string?> NewGameStoreLink = static () => "";
    }

    private static LaunchState Launched => GameLaunch.Current.Menus.LoadingPanel;

    public const float Watchdog = 41f;
    public const int StartupIndex = 0;
    public const int NextIndex = 1;

    public SceneObject? DownloadNewGameDialog;
    public SceneObject? Loading_Panel_NativeAd;
    public SceneObject? Spinner;
    public float time;

    /// <summary>The script on <see cref="Loading_Panel_NativeAd"/> that shows the native ad and moves on; enabled with the panel.</summary>
    public SceneScript? NativeAdScript;

    /// <summary>The configuration has been applied once in this run.</summary>
    public static ref bool adsAlreadyShown => ref Launched.adsAlreadyShown;

    /// <summary>Where the store link of the newer game comes from: the cross-promotion tile of the offered game.</summary>
    public static ref Func<string?> NewGameStoreLink => ref Launched.NewGameStoreLink;

    private bool _leaving;

    protected override void OnFrame()
    {
        if (time > Watchdog && Ridgeline.Engine.Scenes.ActiveIndex == StartupIndex)
        {
            StopAllRoutines();
            Leave();
        }
        else
        {
            time += GameTime.Delta;
        }
    }

    protected override void OnGui()
    {
        if (App.Reachability == NetworkReachability.NotReachable && Ridgeline.Engine.Scenes.ActiveIndex == StartupIndex) Leave();
        if (!string.IsNullOrEmpty(AdIDs._bannerAdUnitId) && Ridgeline.Engine.Scenes.ActiveIndex == StartupIndex && !Launched.adsAlreadyShown)
        {
            Launched.adsAlreadyShown = true;
            Prefs.SetInt("EnableDelayForbuttonsOnDialogs", AdIDs.IsOn(AdIDs.EnableDelayForbuttonsOnDialogs) ? 1 : 0);
            Prefs.SetInt("EnableDelayForLevelSelectionLoadingPanel", AdIDs.IsOn(AdIDs.EnableDelayForLevelSelectionLoadingPanel) ? 1 : 0);
            if (AdIDs.IsOn(AdIDs.ShowNewVersionDialog))
            {
                Set(DownloadNewGameDialog, true);
            }
            else
            {
                Set(DownloadNewGameDialog, false);
                ShowNativeAdPanel();
            }
            Set(Spinner, false);
        }
    }

    public void OpenNewGameStoreLink()
    {
        ShowNativeAdPanel();
        App.OpenAddress(NewGameStoreLink() ?? "");
        Set(DownloadNewGameDialog, false);
    }

    public void CanceledNewGameStoreLink()
    {
        ShowNativeAdPanel();
        Set(DownloadNewGameDialog, false);
        if (AdIDs.IsOn(AdIDs.ForceDownloadNewGameOnCancelButtonClick)) App.OpenAddress(NewGameStoreLink() ?? "");
    }

    // The watchdog and the network check both fire every frame until the load happens; one request is enough.
    private void Leave()
    {
        if (_leaving) return;
        _leaving = true;
        Ridgeline.Engine.Scenes.Load(NextIndex);
    }

    private void ShowNativeAdPanel()
    {
        Set(Loading_Panel_NativeAd, true);
        if (NativeAdScript != null) NativeAdScript.Enabled = true;
    }

    private static void Set(SceneObject? obj, bool on)
    {
        if (obj.Exists()) obj!.SetActive(on);
    }
}
