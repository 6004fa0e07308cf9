using Xunit;

namespace Ridgeline.Window.Tests.RealInput;

/// <summary>The scope held by the right mouse button, its zero stepped with Page Up and Page Down, and T tagging, from real key and mouse events.</summary>
public class SnipingRealInputTests
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Held_the_scope_is_up_while_the_button_is_down_and_page_keys_step_the_zero_through_it(int width, int height)
    {
        using var s = new RealInputSession($"real-input-zero-{width}x{height}", new[] { "--scene", "Game_Play", "--offline" }, p =>
        {
            p.SetInt("Instruction", 1);
            p.SetString("settings.ballistics", "realistic");
            p.SetInt("settings.scopeHold", 1);
        }, width, height);
        // The briefing's Play button, laid out on the 1280x720 canvas scaled to the window.
        s.RepeatUntil(() => s.Click(1, width / 2, (int)(601 * height / 720.0)), "HBB On GAme Play");
        s.WaitFor("Pointer locked for play");
        s.Key("3");

        // A click of the right button: up while it is down, down again when it is let go.
        s.Click(3);
        s.WaitFor("Scope lowered");
        Assert.Equal(1, s.Count("Scope raised"));

        // Page Up without the scope does nothing.
        s.Key("Prior");
        s.Screenshot();
        Assert.Equal(0, s.Count("Zero 200 m"));

        s.Xdo("mousedown", "3");
        s.WaitFor("Scope raised", 2);
        // Each press waits for the game to report the last, and the same key is never pressed twice running:
        // two taps of one key on frames next to each other read as one held press when frames are slower
        // than the hand (a heavily loaded machine), which is the input layer's business, not the zero's.
        s.Key("Prior");
        s.WaitFor("Zero 200 m");
        s.Key("Next");
        s.WaitFor("Zero 100 m");
        s.Key("Prior");
        s.WaitFor("Zero 200 m", 2);
        var scoped = s.Screenshot();
        s.Xdo("mouseup", "3");
        s.WaitFor("Scope lowered", 2);
        Assert.Equal(2, s.Count("Scope raised"));
        Assert.True(scoped.Width == width && scoped.Height == height);
    }

    [WindowFact]
    public void T_tags_what_the_crosshair_is_on()
    {
        // The marks preview tags one soldier itself, then holds the aim on another: T tags that one.
        using var s = new RealInputSession("real-input-spot", new[] { "--preview", "marks", "--max-fps", "30" });
        s.WaitFor("Spotted");
        // Until the aim has moved on, T finds the soldier already tagged and says nothing.
        s.RepeatUntil(() => s.Key("t"), "Spotted");
        Assert.Equal(2, s.Count("Spotted"));
    }
}
