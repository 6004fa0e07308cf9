/*
 * Plays short sequences of Enter and Escape on the title and consent scenes, then checks the
 * scene, the quit flag and the stored answer. Each key goes through Press, which also runs the
 * frames a key needs to take effect.
 */
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Menus;
using Xunit;

namespace Ridgeline.Game.Tests.Menus;

/// <summary>Enter ("Submit") on the screens that offer it, played as key presses from the real build list.</summary>
public class EnterKeyTests
{
    /// <summary>
    /// Any word other than "esc" counts as Enter. The closing step gives a scene change asked for
    /// by the key a frame to happen.
    /// </summary>
    private static void Press(HeadlessRunner r, string key)
    {
        if (key == "esc")
        {
            r.Input.PressBack();
            r.Step();
        }
        else
        {
            r.Tap(MenuButtons.Submit);
        }
        r.Step();
    }

    /// <summary>
    /// In the last case Escape opens the exit question, the first Enter closes it and stays on the
    /// title, and the second plays and lands on Consent.
    /// </summary>
    [Theory]
    [InlineData("enter", "Consent", false)]
    [InlineData("esc", "Title", true)]
    [InlineData("esc enter", "Title", false)]
    [InlineData("esc enter enter", "Consent", false)]
    public void On_the_title_Enter_plays_and_on_the_exit_question_stays(string keys, string sceneAfter, bool asking)
    {
        using var r = MenuFixture.Runner(GameBuildList.Create());
        r.Boot(GameBuildList.TitleIndex);
        r.Step();
        foreach (var key in keys.Split(' ')) Press(r, key);

        Assert.Equal(sceneAfter, r.Scene.Name);
        Assert.False(r.Host.QuitCalled);
        if (sceneAfter == "Title") Assert.Equal(asking, r.Object("ExitDialog").ActiveSelf);
    }

    [Fact]
    public void On_the_consent_question_Enter_gives_no_answer_and_only_carries_on_after_one()
    {
        using var r = MenuFixture.Runner(GameBuildList.Create());
        r.Boot(GameBuildList.ConsentIndex);
        r.Step();
        Press(r, "enter");
        Assert.Equal("Consent", r.Scene.Name);
        Assert.Equal(-1, r.Prefs.GetInt("result_gdpr", -1));

        r.Click("Decline");
        r.Step();
        Press(r, "enter");
        Assert.Equal("Main_Menu", r.Scene.Name);
        Assert.Equal(0, r.Prefs.GetInt("result_gdpr", -1));
    }
}
