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

        // The version's letters, light grey on the backdrop in the bottom right corner and nowhere else down there.
        static bool Letter((int R, int G, int B) p) => p.R > 120 && Math.Abs(p.R - p.G) < 25 && Math.Abs(p.G - p.B) < 30;
        int corner = menu.Count(0.86, 0.945, 0.985, 1.0, Letter);
        int beside = menu.Count(0.70, 0.945, 0.84, 1.0, Letter);
        Assert.True(corner > 60 && beside < corner / 10, $"no version in the menu's corner ({corner} letter pixels, {beside} beside it) in {menu.Path}");

        var first = s.LogText().Split('\n')[0];
        Assert.Matches($@" Ridgeline {System.Text.RegularExpressions.Regex.Escape(GameInfo.Version)} \(linux-x64, \.NET 10\.", first);
    }
}
