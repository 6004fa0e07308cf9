using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Ads.Mediation;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Missions;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>
/// Drives the scene by itself to one screen so a window run can picture it: "play" (Play pressed, the
/// instructions read), "pause" (the pause dialog), "success" (every objective met) or "failed" (the
/// player down). Added only when <see cref="Variable"/> names a stage; nobody playing ever sees it.
/// </summary>
public sealed class ScreenStage : SceneScript
{
    public const string Variable = "RIDGELINE_GAMEPLAY_STAGE";

    /// <summary>When "1", every banner slot is filled with a test banner and kept shown, to picture the HUD beside them.</summary>
    public const string BannersVariable = "RIDGELINE_GAMEPLAY_BANNERS";

    public bool Banners;
    public static readonly string[] Stages = { "intro", "play", "pause", "success", "failed" };

    public string Stage = "intro";

    [NotCopied] private int _step;

    /// <summary>The stage asked for by the environment, or null when the scene runs for a player.</summary>
    public static string? Requested()
    {
        var v = Environment.GetEnvironmentVariable(Variable);
        return v != null && Stages.Contains(v) ? v : null;
    }

    protected override void OnStart()
    {
        Banners = Environment.GetEnvironmentVariable(BannersVariable) == "1";
        if (!Banners) return;
        // The corners the placements give the banners: standard and big at the top left, the second at the top right.
        AdMediationSdk.RequestBanner("stage-banner", BannerSize.Standard320x50, AdPosition.TopLeft);
        AdMediationSdk.RequestBanner("stage-big-banner", BannerSize.MediumRectangle300x250, AdPosition.TopLeft);
        AdMediationSdk.RequestBanner("stage-banner2", BannerSize.Standard320x50, AdPosition.TopRight);
    }

    protected override void OnLateFrame()
    {
        if (!Banners) return;
        // Play and the dialogs hide and show banners as they go; the picture wants all of them.
        AdMediationSdk.ShowBanner("stage-banner", true);
        AdMediationSdk.ShowBanner("stage-big-banner", true);
        AdMediationSdk.ShowBanner("stage-banner2", true);
    }

    protected override void OnFrame()
    {
        if (Stage == "intro") return;
        var controller = Vantrel_Game_Controller.instance;
        var objectives = QZOne_ObjectiveHandler.instance;
        if (!controller.Exists() || !objectives.Exists()) return;
        switch (_step)
        {
            case 0:
                // Play as a player would: once the tour is over and time stands still for it.
                if (GameTime.Scale == 0f && controller!.State == GameStates.Start && Press("PlayButton")) _step = 1;
                break;
            case 1:
                // A fresh store shows the instructions first; reading them starts the level proper.
                if (Press("InstructionPanelButton") || controller!.State == GameStates.Start && !controller.Instruction_Panel!.ActiveInHierarchy) _step = 2;
                break;
            case 2:
                if (Stage == "pause" && Press("PauseButton")) _step = 3;
                else if (Stage == "failed")
                {
                    SceneObject.FindWithTag(SceneTags.Player)?.SendMessage("OnDead");
                    _step = 3;
                }
                else if (Stage == "success") MeetCurrentObjective(objectives!);
                else if (Stage == "play") _step = 3;
                break;
        }
    }

    private static bool Press(string name)
    {
        foreach (var b in SceneObject.FindObjectsOfType<UiButton>())
        {
            if (b.Name != name || !b.IsShown) continue;
            b.Click();
            return true;
        }
        return false;
    }

    /// <summary>Kills the objective's live actors, or reports the check point or mission object reached.</summary>
    private static void MeetCurrentObjective(QZOne_ObjectiveHandler objectives)
    {
        if (objectives.fading) return;
        var all = objectives.AllObjectives[objectives.currentLevel].All;
        if (objectives.Progress >= all.Length) return;
        var objective = all[objectives.Progress];
        if (objective.type != ObjectiveTypes.Kill)
        {
            objectives.Progressed();
            return;
        }
        foreach (var a in objective.AsociatedObjects)
        {
            var motor = a.Instanced.Exists() ? a.Instanced!.GetComponent<CharacterMotor>() : null;
            if (motor != null && motor.IsAlive) a.Instanced!.SendMessage("OnDead");
        }
    }
}
