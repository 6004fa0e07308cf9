using Ridgeline.Desktop.Input;
using Xunit;

namespace Ridgeline.Window.Tests;

/// <summary>How a mouse button reads when raylib's once-a-frame state and the pointer's raw events disagree; no window needed.</summary>
public class QuickClickReplayTests
{
    /// <summary>
    /// <paramref name="real"/>: raylib's state each frame ('D' down). <paramref name="raw"/>: the raw events
    /// read after each frame's state, frames split by '|' ('p' press, 'r' release). <paramref name="expected"/>:
    /// what the game sees each frame.
    /// </summary>
    [Theory]
    [InlineData("____", "pr|||", "_D__")]       // a tap raylib never showed: one frame down, a frame late
    [InlineData("_DDD_", "p|||r|", "_DDD_")]     // a held click: raylib's own, nothing added
    [InlineData("_D__", "|pr||", "_D__")]        // raylib showed it for a frame before the raw events were read
    [InlineData("__D_", "pr|||", "_DD_")]        // raylib's events came a frame later: one press, not two
    [InlineData("_____", "prpr||||", "_D_D_")]   // two taps in one frame: two clicks, a frame up between
    [InlineData("_DD____", "p||r|pr|||", "_DD_D__")] // a held click raylib showed, then a tap it did not
    [InlineData("_DDDDDD_", "p||rp|||r|", "_DD_DDD_")] // a release and the next press in one frame: raylib stayed down, the game sees both
    [InlineData("_DD_DD_", "p|rp||r||", "_D__DD_")]   // the same, with raylib's own release a frame late: still one press each
    public void A_button_reads_each_click_once(string real, string raw, string expected)
    {
        var replay = new QuickClickReplay();
        var events = raw.Split('|');
        var seen = new char[real.Length];
        for (int f = 0; f < real.Length; f++)
        {
            replay.Frame(real[f] == 'D');
            seen[f] = replay.Down ? 'D' : '_';
            if (f < events.Length)
                foreach (char e in events[f])
                {
                    if (e == 'p') replay.RawPress();
                    else replay.RawRelease();
                }
        }
        Assert.Equal(expected, new string(seen));
    }

    [Fact]
    public void Clicks_forgotten_before_their_turn_are_never_played()
    {
        var replay = new QuickClickReplay();
        replay.Frame(false);
        replay.RawPress();
        replay.RawRelease();
        replay.Forget();
        var seen = "";
        for (int f = 0; f < 4; f++)
        {
            replay.Frame(false);
            seen += replay.Down ? 'D' : '_';
        }
        Assert.Equal("____", seen);
    }
}
