/*
 * Tests the consent dialog in a small scene built by hand, with a second scene, "Next", for it to
 * lead to. Each test boots a runner on that pair and calls the dialog's script directly, then
 * reads the stored answer, the shown objects and the current scene. The test of a second launch
 * gives two runners the same folder, so the stored answer is all that joins them.
 */
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Menus;
using Xunit;

namespace Ridgeline.Game.Tests.Menus;

public class ConsentDialogTests
{
    /// <summary>
    /// Builds the least the dialog needs: a text, a close button that starts hidden and a panel of
    /// answer buttons that starts shown. An answer has to swap the last two, which the first test
    /// checks.
    /// </summary>
    private static void Build(Scene scene)
    {
        var root = new SceneObject("Consent");
        var text = new SceneObject("Text", root).AddComponent<UiText>();
        var close = new SceneObject("Close", root);
        close.SetActive(false);
        var buttons = new SceneObject("Buttons", root);
        var d = root.AddComponent<permissionDialogue>();
        d.sceneName = "Next";
        d.privacyText = text;
        d.closeButton = close;
        d.consentButtonsPanel = buttons;
    }

    [Theory]
    [InlineData(true, 1, "Great. We hope you enjoyyour personalized ad experience.")]
    [InlineData(false, 0, "Ad Networks won't collect your data through this app for personalized advertising. If you consent yo Ad Networks personalizing your advertising experience in a different app, we will still collect your data through that app.")]
    public void An_answer_is_stored_shown_and_flushed_to_disk_at_once(bool agree, int stored, string message)
    {
        using var runner = MenuFixture.Runner(MenuFixture.With(Build, "Next"));
        runner.Boot();
        runner.Step();
        // Counted after the first step, so that writes made while booting are left out and the
        // answer must add exactly one.
        int writesBefore = runner.Prefs.WriteCount;

        runner.Script<permissionDialogue>().consent(agree);

        // The default of -1 tells a stored refusal, 0, from a key that was never written.
        Assert.Equal(stored, runner.Prefs.GetInt("result_gdpr", -1));
        Assert.Equal(1, runner.Prefs.GetInt("firstTime"));
        Assert.Equal(message, runner.Object("Text").GetComponent<UiText>()!.Text);
        Assert.True(runner.Object("Close").ActiveSelf);
        Assert.False(runner.Object("Buttons").ActiveSelf);
        // Written before the frame ends: a crash now must not ask again.
        Assert.Equal(writesBefore + 1, runner.Prefs.WriteCount);
        Assert.False(runner.Prefs.HasUnsavedChanges);
        Assert.Equal("Under test", runner.Scene.Name);

        // Answering leaves the player on the message; only this call moves on, and the scene has
        // changed one step later.
        runner.Script<permissionDialogue>().loadLevel();
        runner.Step();
        Assert.Equal("Next", runner.Scene.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_launch_goes_straight_on_whatever_the_answer(bool agree)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ridgeline-consent-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new HeadlessRunner(MenuFixture.With(Build, "Next"), tempFolder: folder))
            {
                first.Boot();
                first.Step();
                first.Script<permissionDialogue>().consent(agree);
            }
            using var second = new HeadlessRunner(MenuFixture.With(Build, "Next"), tempFolder: folder);
            var drawn = new List<string>();
            // Subscribed before Boot, so that a frame drawn while the dialog's scene was still
            // current would be recorded as well.
            second.Runtime.FrameReady += () => drawn.Add(second.Scene.Name);
            second.Boot();
            second.Step();
            Assert.Equal("Next", second.Scene.Name);
            // The dialog is never seen: not a single frame of its scene is drawn.
            Assert.Equal(new[] { "Next" }, drawn);
            Assert.Equal(agree ? 1 : 0, second.Prefs.GetInt("result_gdpr", -1));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_fresh_store_shows_the_dialog_and_cancel_quits()
    {
        // No answer is stored here, so the dialog must still be up after three steps, where a
        // stored answer would have led to "Next" after one.
        using var runner = MenuFixture.Runner(MenuFixture.With(Build, "Next"));
        runner.Boot();
        runner.Step(3);
        Assert.Equal("Under test", runner.Scene.Name);
        Assert.True(runner.Object("Buttons").ActiveInHierarchy);
        runner.Script<permissionDialogue>().cancel();
        Assert.True(runner.Host.QuitCalled);
    }
}
