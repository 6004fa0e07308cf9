using Ridgeline.Engine;

namespace Ridgeline.Game.Menus;

/// <summary>
/// Asks once whether ads may be personalised. The answer and the fact that it was given are written
/// under two keys and flushed to disk at once, so a crash right after answering does not ask again.
/// </summary>
public sealed class permissionDialogue : SceneScript
{
    public const string ConsentInformationAddress = "https://ridgeline-game.example/ad-consent";

    public string privacyURL = ConsentInformationAddress;
    public string sceneName = "init";
    public string playerprefs = "result_gdpr";
    public string alreadyAsked = "firstTime";
    public UiText? privacyText;
    public string consentMessageAccepted = "Great. We hope you enjoyyour personalized ad experience.";
    public string consentMessageDisagreed = "Ad Networks won't collect your data through this app for personalized advertising. If you consent yo Ad Networks personalizing your advertising experience in a different app, we will still collect your data through that app.";
    public SceneObject? closeButton;
    public SceneObject? consentButtonsPanel;

    protected override void OnCreate()
    {
        if (Prefs.GetInt(alreadyAsked, 0) == 1) Ridgeline.Engine.Scenes.Load(sceneName);
    }

    public void consent(bool val)
    {
        Prefs.SetInt(playerprefs, val ? 1 : 0);
        if (privacyText != null) privacyText.Text = val ? consentMessageAccepted : consentMessageDisagreed;
        if (closeButton.Exists()) closeButton!.SetActive(true);
        if (consentButtonsPanel.Exists()) consentButtonsPanel!.SetActive(false);
        Prefs.SetInt(alreadyAsked, 1);
        Prefs.Flush();
    }

    /// <summary>The agree button (buttons pass no arguments).</summary>
    public void Agree() => consent(true);

    /// <summary>The decline button.</summary>
    public void Decline() => consent(false);

    public void openUrl() => App.OpenAddress(privacyURL);

    public void loadLevel() => Ridgeline.Engine.Scenes.Load(sceneName);

    public void cancel() => App.Quit();
}
