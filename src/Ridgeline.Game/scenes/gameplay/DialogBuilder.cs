using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Content.Layout;
using Ridgeline.Game.Flow;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>Builds the result, pause, time-up and rate dialogs, one look for all, and wires their buttons.</summary>
internal static class DialogBuilder
{
    private static readonly Vector2 DialogSize = new(620, 420);

    /// <summary>A hidden dialog: shade, framed panel, title and message; buttons go into the returned "Outer".</summary>
    public static (SceneObject Dialog, SceneObject Outer) Dialog(SceneObject canvas, string name, string title, string message, Color titleColor, bool delayedButtons,
        bool withResults = false) =>
        Dialog(canvas, name, title, message, titleColor, delayedButtons, withResults, out _);

    /// <inheritdoc cref="Dialog(SceneObject, string, string, string, Color, bool, bool)"/>
    public static (SceneObject Dialog, SceneObject Outer) Dialog(SceneObject canvas, string name, string title, string message, Color titleColor, bool delayedButtons,
        bool withResults, out UiText messageText)
    {
        var root = UiKit.ShadeLayer(canvas, name).SceneObject;
        root.SetActive(false);
        // Centred, and lowered or drawn smaller beside the big banner that the dialogs' ads put at the top left.
        var panel = UiKit.Panel(root, "Panel", DialogSize, UiKit.Center);
        panel.SceneObject.AddComponent<KeepClearOfAds>();
        UiKit.Title(panel.SceneObject, title, UiKit.TitleSize, titleColor);
        // With the results under it the message keeps to one smaller line.
        var text = withResults
            ? UiKit.Text(panel.SceneObject, "Message", message, UiKit.SmallSize, UiKit.Top, new Vector2(0, ResultsBlockBuilder.MessageTop), new Vector2(560, 30), color: UiKit.TextMuted, pivot: UiKit.Top)
            : UiKit.Text(panel.SceneObject, "Message", message, UiKit.BodySize, UiKit.Top, new Vector2(0, 110), new Vector2(540, 90), color: UiKit.TextMuted, pivot: UiKit.Top);
        text.Wrap = true;
        messageText = text;

        var outer = UiKit.Element<UiImage>(panel.SceneObject, delayedButtons ? SceneTags.Outer : "Buttons");
        outer.Color = Color.Clear;
        outer.BlocksPointer = false;
        outer.Place(UiKit.Bottom, new Vector2(560, 190), new Vector2(0, -28), UiKit.Bottom);
        if (delayedButtons) AddEntryAnimation(outer.SceneObject);
        return (root, outer.SceneObject);
    }

    /// <summary>The buttons wait 1.5 s of real time below the panel, then rise into place.</summary>
    private static void AddEntryAnimation(SceneObject outer)
    {
        outer.AddComponent<OffsetFromTransform>();
        var animator = outer.AddComponent<Animator>();
        // Real time keeps the buttons coming while the game clock is stopped, as it is behind the
        // pause dialog.
        animator.UseRealTime = true;
        animator.DefaultClip = new AnimationClip
        {
            Name = "ButtonsIn",
            Tracks =
            {
                new AnimationTrack
                {
                    // Times and Values pair up by index. The first two keys are equal, which holds
                    // the offset at 900 until 1.5 s; the last brings it to zero over the next 0.6
                    // s.
                    Path = "",
                    Property = AnimatedProperty.LocalPosition,
                    Times = new[] { 0f, 1.5f, 2.1f },
                    Values = new[] { new Vector3(0, 900, 0), new Vector3(0, 900, 0), Vector3.Zero },
                },
            },
        };
        // Left off here, so the clip does not start until other code enables the animator.
        animator.Enabled = false;
    }

    /// <summary>A row of buttons in a dialog's button area; the first is the one the dialog leads to.</summary>
    public static UiButton RowButton(SceneObject outer, string name, string label, int index, int count, ButtonStyle style)
    {
        // Three buttons come to 3 * 170 + 2 * 16 = 542, the width of the wide button, and fit the
        // 560 wide area; four would need 728.
        const float width = 170f, gap = 16f;
        float total = count * width + (count - 1) * gap;
        // Centres the row on the area, with index counted from zero. For two buttons total is 356,
        // so the centres fall at -178 + 85 = -93 and, 186 further on, at 93.
        float x = -total / 2 + width / 2 + index * (width + gap);
        return UiKit.Button(outer, name, label, UiKit.Bottom, new Vector2(x, 0), new Vector2(width, 64), style, UiKit.Bottom);
    }

    /// <summary>A full-width button above the row (the primary action of the success and pause dialogs).</summary>
    public static UiButton WideButton(SceneObject outer, string name, string label, ButtonStyle style) =>
        UiKit.Button(outer, name, label, UiKit.Bottom, new Vector2(0, -84), new Vector2(542, 64), style, UiKit.Bottom, UiKit.HeadingSize * 0.8f);

    public static void BuildAll(SceneObject canvas, Vantrel_Panels_Handler panels, Vantrel_Game_Controller controller, SceneObject? settings = null)
    {
        // Success: next (the dialog's own step, then the controller's), restart the level won, home.
        var (success, sOuter) = Dialog(canvas, "SuccessDialog", "MISSION COMPLETE", "Targets neutralised. Head back for your next orders.", UiKit.Success, true,
            withResults: true);
        ResultsBlockBuilder.Build(success.Transform.Find("Panel")!.SceneObject, recordsBest: true);
        var next = WideButton(sOuter, "NextButton", "NEXT MISSION", ButtonStyle.Primary);
        next.AddHandler(panels, nameof(Vantrel_Panels_Handler.Btn_Next));
        next.AddHandler(controller, nameof(Vantrel_Game_Controller.OnTapNext));
        RowButton(sOuter, "RestartButton", "REPLAY", 0, 2, ButtonStyle.Normal).AddHandler(controller, nameof(Vantrel_Game_Controller.OnTapRestartAfterSuccess));
        RowButton(sOuter, "HomeButton", "MENU", 1, 2, ButtonStyle.Normal).AddHandler(controller, nameof(Vantrel_Game_Controller.OnTapMain));
        panels.successPanel = success;
        controller.ContinueBtn = next.SceneObject;

        var (failed, fOuter) = Dialog(canvas, "FailedDialog", "MISSION FAILED", Vantrel_Panels_Handler.KilledMessage, UiKit.Danger, true,
            withResults: true, out var failedMessage);
        panels.failedMessage = failedMessage;
        ResultsBlockBuilder.Build(failed.Transform.Find("Panel")!.SceneObject, recordsBest: false);
        RowButton(fOuter, "RestartButton", "RETRY", 0, 2, ButtonStyle.Primary).AddHandler(controller, nameof(Vantrel_Game_Controller.RestartOnFail));
        RowButton(fOuter, "HomeButton", "MENU", 1, 2, ButtonStyle.Normal).AddHandler(controller, nameof(Vantrel_Game_Controller.OnTapMain));
        panels.failedPanel = failed;

        // Pause: resume pairs the dialog's resume (controls, sound) with the controller's (state, panel off).
        var (paused, pOuter) = Dialog(canvas, "PausedDialog", "PAUSED", "The clock is stopped. Take a breath.", UiKit.Accent, true);
        var resume = WideButton(pOuter, "ResumeButton", "RESUME", ButtonStyle.Primary);
        resume.AddHandler(panels, nameof(Vantrel_Panels_Handler.Btn_Resume));
        resume.AddHandler(controller, nameof(Vantrel_Game_Controller.OnTapResume));
        // Escape (a pad's B) resumes, as the button does.
        paused.GetComponent<UiFocusScope>()!.Back = resume;
        int row = settings != null ? 3 : 2;
        RowButton(pOuter, "RestartButton", "RESTART", 0, row, ButtonStyle.Normal).AddHandler(controller, nameof(Vantrel_Game_Controller.OnTapRestart));
        if (settings != null)
        {
            // The settings open over the pause dialog, which stays up beneath them.
            var open = RowButton(pOuter, "SettingsButton", "SETTINGS", 1, row, ButtonStyle.Normal);
            var show = open.SceneObject.AddComponent<ObjectSwitch>();
            show.TurnOn = new SceneObject?[] { settings };
            open.AddHandler(show, nameof(ObjectSwitch.Apply));
        }
        RowButton(pOuter, "HomeButton", "MENU", row - 1, row, ButtonStyle.Normal).AddHandler(controller, nameof(Vantrel_Game_Controller.OnTapMain));
        panels.pausedPanel = paused;

        var (timeUp, tOuter) = Dialog(canvas, "TimeUpDialog", "TIME'S UP", "Out of time: the clock ran out first.", UiKit.Danger, false,
            withResults: true);
        ResultsBlockBuilder.Build(timeUp.Transform.Find("Panel")!.SceneObject, recordsBest: false);
        RowButton(tOuter, "RestartButton", "RETRY", 0, 2, ButtonStyle.Primary).AddHandler(controller, nameof(Vantrel_Game_Controller.OnTapRestart));
        RowButton(tOuter, "HomeButton", "MENU", 1, 2, ButtonStyle.Normal).AddHandler(controller, nameof(Vantrel_Game_Controller.OnTapMain));
        panels.TimeUpPanel = timeUp;

        var (rate, rOuter) = Dialog(canvas, "RateDialog", "ENJOYING RIDGELINE?", "A rating on the store helps us a lot. It takes a moment.", UiKit.Accent, false);
        RowButton(rOuter, "RateButton", "RATE NOW", 0, 2, ButtonStyle.Primary).AddHandler(controller, nameof(Vantrel_Game_Controller.OnRated));
        RowButton(rOuter, "LaterButton", "LATER", 1, 2, ButtonStyle.Normal).AddHandler(controller, nameof(Vantrel_Game_Controller.OnLater));
        panels.RateUsPanel = rate;
    }
}
