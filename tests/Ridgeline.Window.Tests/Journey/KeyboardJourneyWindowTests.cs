using Xunit;
using State = Ridgeline.Window.Tests.Journey.KeyboardSession.UiState;

namespace Ridgeline.Window.Tests.Journey;

/// <summary>
/// A menu journey by keyboard alone reaches play: real key presses into the game's window, from the title
/// through the consent question, the main menu, settings and back, the level list and the briefing into
/// a level, with the focus ring looked for on the screen at each stop.
/// </summary>
public class KeyboardJourneyWindowTests
{
    private static bool RingWhite((int R, int G, int B) p) => p.R > 215 && p.G > 210 && p.B > 195;

    /// <summary>Ring-coloured pixels in the band just outside a control's rectangle, where the focus ring is drawn.</summary>
    private static int RingPixels(Shot shot, State at)
    {
        int n = 0;
        const int band = 8;
        for (int y = Math.Max(0, at.Y - band); y < Math.Min(shot.Height, at.Y + at.Height + band); y++)
        {
            for (int x = Math.Max(0, at.X - band); x < Math.Min(shot.Width, at.X + at.Width + band); x++)
            {
                bool inside = x >= at.X && x < at.X + at.Width && y >= at.Y && y < at.Y + at.Height;
                if (!inside && RingWhite(shot.At(x, y))) n++;
            }
        }
        return n;
    }

    private static void AssertRing(Shot shot, State focused, State other)
    {
        int ring = RingPixels(shot, focused);
        int elsewhere = RingPixels(shot, other);
        // The ring runs round the whole control, a few pixels thick.
        int perimeter = 2 * (focused.Width + focused.Height);
        Assert.True(ring > perimeter * 2, $"no focus ring round '{focused.Focus}' ({ring} ring pixels for a perimeter of {perimeter}) in {shot.Path}");
        Assert.True(elsewhere < ring / 8, $"'{other.Focus}' looks focused too ({elsewhere} ring pixels against {ring}) in {shot.Path}");
    }

    private static State Step(KeyboardSession game, string key, string scene, string focus)
    {
        game.Key(key);
        return game.WaitForFocus(scene, focus);
    }

    [WindowFact]
    public void A_menu_journey_by_keyboard_alone_reaches_play()
    {
        using var game = KeyboardSession.Start("keyboard-journey", p => p.SetInt("Unlocked", 1));

        var play = game.WaitForFocus("Title", "Play");
        var title = game.Picture("title");
        title.AssertDrawn();
        game.Key("Return");

        // The consent question opens with nothing focused: Enter alone answers nothing.
        game.WaitFor(s => s.Scene == "Consent" && s.Navigating && s.Focus == null, "the consent question");
        var agree = Step(game, "Tab", "Consent", "Agree");
        var decline = Step(game, "Right", "Consent", "Decline");
        AssertRing(game.Picture("consent"), decline, agree);
        Step(game, "Return", "Consent", "Continue");
        game.Key("Return");

        var playButton = game.WaitForFocus("Main_Menu", "Playbtn");
        Step(game, "Down", "Main_Menu", "Continue");
        Step(game, "Down", "Main_Menu", "NewGame");
        Step(game, "Down", "Main_Menu", "SpecialOps");
        var settings = Step(game, "Down", "Main_Menu", "Settings");
        AssertRing(game.Picture("menu"), settings, playButton);

        // Settings trap the focus; Escape, held as a hand holds it, goes back to the button that opened them.
        var look = Step(game, "Return", "Main_Menu", "HipSensitivity");
        game.Picture("settings").AssertDrawn();
        game.HoldKeyUntil("Escape", s => s.Scene == "Main_Menu" && s.Focus == "Settings", "the settings closed by Escape");

        Step(game, "Up", "Main_Menu", "SpecialOps");
        Step(game, "Up", "Main_Menu", "NewGame");
        Step(game, "Up", "Main_Menu", "Continue");
        Step(game, "Up", "Main_Menu", "Playbtn");
        Step(game, "Return", "Main_Menu", "Mission1");
        var level1 = Step(game, "Return", "Main_Menu", "Level1");
        var level2 = Step(game, "Right", "Main_Menu", "Level2");
        AssertRing(game.Picture("levels"), level2, level1);
        game.Key("Return");

        // The level's intro runs with no menu up; then the briefing takes the keys, and Enter plays.
        var briefing = game.WaitForSteadyFocus("Game_Play", "PlayButton");
        var briefingShot = game.Picture("briefing");
        Assert.True(RingPixels(briefingShot, briefing) > (briefing.Width + briefing.Height) * 4, $"no focus ring on the briefing's Play in {briefingShot.Path}");
        game.Key("Return");
        game.WaitForFocus("Game_Play", "InstructionPanelButton");
        Assert.True(game.Printed("HBB On GAme Play"), "Play did not start the level");
        game.Key("Return");

        // Open play: no menu holds the keys any more.
        game.WaitFor(s => s.Scene == "Game_Play" && !s.Navigating && s.Focus == null, "open play");
        game.Picture("play").AssertDrawn();

        // Escape pauses as before; the dialog takes the keys (after the interstitial it asks for, when one
        // is ready: Enter closes that first), and Enter on RESUME goes back to play.
        // Its buttons may slide in first: the keys go on once the focus rests.
        var paused = game.HoldKeyUntil("Escape", s => s.Scene == "Game_Play" && s.Steady && s.Focus is "ResumeButton" or "AdCloseButton", "the pause dialog");
        if (paused.Focus == "AdCloseButton")
        {
            game.Key("Return");
            paused = game.WaitForSteadyFocus("Game_Play", "ResumeButton");
        }
        var restart = Step(game, "Down", "Game_Play", "RestartButton");
        var resume = Step(game, "Up", "Game_Play", "ResumeButton");
        AssertRing(game.Picture("paused"), resume, restart);
        game.Key("Return");
        game.WaitFor(s => s.Scene == "Game_Play" && !s.Navigating && s.Focus == null, "play again after Resume");
        _ = (play, look, paused);
    }
}
