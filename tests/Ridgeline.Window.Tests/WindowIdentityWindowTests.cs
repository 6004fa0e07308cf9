using Ridgeline.Game;
using Ridgeline.Window.Tests.RealInput;
using Xunit;

namespace Ridgeline.Window.Tests;

/// <summary>How the running game tells a player which it is: the window's icon, the version in the main menu's corner, the log's first line.</summary>
public class WindowIdentityWindowTests
{
    [WindowFact]
    public void TheWindowCarriesTheIconTheMenuItsVersionAndTheLogStartsWithIt()
    {
        using var s = new RealInputSession("window-identity", new[] { "--scene", "Main_Menu", "--offline" });
        var menu = s.Screenshot();

        var icon = s.X("xprop", "-id", s.Window, "_NET_WM_ICON");
        Assert.StartsWith("_NET_WM_ICON(CARDINAL) =", icon);
        foreach (int size in new[] { 16, 32, 48, 64, 128 })
            Assert.True(icon.Contains($"Icon ({size} x {size}):", StringComparison.Ordinal), $"the window's icon has no {size}×{size} picture:\n{icon[..Math.Min(400, icon.Length)]}");

        // The pictures are the game's own icon, pixel for pixel (the window manager gets them as ARGB words).
        var words = s.X("xprop", "-id", s.Window, "-notype", "32c", "_NET_WM_ICON").Split('=', 2)[1]
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(uint.Parse).ToArray();
        var sizes = new List<int>();
        for (int at = 0; at + 2 <= words.Length;)
        {
            int w = (int)words[at], h = (int)words[at + 1];
            Assert.Equal(w, h);
            var painted = Ridgeline.Game.Content.GameIcon.Paint(w).Pixels;
            for (int i = 0; i < w * h; i++)
            {
                uint argb = words[at + 2 + i];
                var got = ((argb >> 16) & 255, (argb >> 8) & 255, argb & 255, argb >> 24);
                var want = ((uint)painted[i * 4], (uint)painted[i * 4 + 1], (uint)painted[i * 4 + 2], (uint)painted[i * 4 + 3]);
                Assert.True(got == want, $"the window's {w}×{w} icon differs from the painted one at pixel {i}: {got} against {want}");
            }
            sizes.Add(w);
            at += 2 + w * h;
        }
        Assert.Equal(new[] { 16, 32, 48, 64, 128 }, sizes.Order());

        // A dock matches the window to the desktop entry by its class.
        Assert.Contains("WM_CLASS(STRING) = \"Ridgeline\", \"Ridgeline\"", s.X("xprop", "-id", s.Window, "WM_CLASS"));
        Assert.Contains("StartupWMClass=Ridgeline", File.ReadAllLines(Path.Combine(DesktopApp.AppFolder(), "ridgeline.desktop")));

        // The version's letters, light grey on the backdrop in the bottom right corner and nowhere else down there.
        static bool Letter((int R, int G, int B) p) => p.R > 120 && Math.Abs(p.R - p.G) < 25 && Math.Abs(p.G - p.B) < 30;
        int corner = menu.Count(0.86, 0.945, 0.985, 1.0, Letter);
        int beside = menu.Count(0.70, 0.945, 0.84, 1.0, Letter);
        Assert.True(corner > 60 && beside < corner / 10, $"no version in the menu's corner ({corner} letter pixels, {beside} beside it) in {menu.Path}");

        var first = s.LogText().Split('\n')[0];
        Assert.Matches($@" Ridgeline {System.Text.RegularExpressions.Regex.Escape(GameInfo.Version)} \(linux-x64, \.NET 10\.", first);
    }
}
