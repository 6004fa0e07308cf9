using Ridgeline.Engine;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Tests.Flow;
using Xunit;

namespace Ridgeline.Game.Tests.Menus;

/// <summary>The back key (Escape, a pad's B) does what the screen's own resume or close button does, in a level's dialogs too.</summary>
public class BackKeyTests
{
    private static void Back(FlowFixture f)
    {
        f.Runner.Input.PressBack();
        f.Runner.Step(2);
    }

    private static FlowFixture PausedLevel()
    {
        var f = new FlowFixture(1, prefs: p => p.SetInt(PrefKeys.Instruction, 1));
        f.BootAndPlay();
        f.Runner.Step(5);
        Back(f);
        Assert.Equal(GameStates.Paused, f.Controller.State);
        f.Runner.Step();
        // The dialog's buttons rise into view; an ad the pause asked for is closed first.
        Assert.True(f.Runner.RunUntil(() =>
        {
            if (f.Runner.FindShownButton("AdCloseButton") is { } close) f.Runner.Click(close);
            return f.Runner.Ui.Focusable.Any(e => e.Name == "ResumeButton");
        }, 5f), "the pause dialog's buttons never came into view");
        return f;
    }

    [Fact]
    public void Escape_resumes_the_campaign_pause_dialog_as_its_resume_button_does()
    {
        using var f = PausedLevel();
        Back(f);
        Assert.Equal(GameStates.Start, f.Controller.State);
        Assert.False(f.Panels.pausedPanel!.ActiveSelf);
        Assert.Equal(1f, GameTime.Scale);
        Assert.True(f.Runner.Logged("HB Resume"));
        // One press resumes once: play runs on, not paused again by the same press.
        f.Runner.Step(3);
        Assert.Equal(GameStates.Start, f.Controller.State);
    }

    [Fact]
    public void Escape_closes_the_settings_opened_from_the_pause_dialog_and_leaves_the_dialog_up()
    {
        using var f = PausedLevel();
        f.Runner.Click("SettingsButton");
        var settings = f.Runner.Scene.FindByNameIncludingInactive("Setting_Panel")!;
        Assert.True(settings.ActiveInHierarchy);
        Back(f);
        Assert.False(settings.ActiveInHierarchy);
        Assert.True(f.Panels.pausedPanel!.ActiveInHierarchy);
        Assert.Equal(GameStates.Paused, f.Controller.State);
        // The next press is the pause dialog's again.
        f.Runner.Step();
        Back(f);
        Assert.Equal(GameStates.Start, f.Controller.State);
    }
}
