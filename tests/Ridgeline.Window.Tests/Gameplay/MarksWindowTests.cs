using Xunit;

namespace Ridgeline.Window.Tests.Gameplay;

/// <summary>The marks preview: a soldier noticing the player (its ring half full), an aware one and a tagged one.</summary>
public class MarksWindowTests
{
    private static bool Cyan((int R, int G, int B) p) => p.B > 200 && p.G > 180 && p.R < 130;
    private static bool Red((int R, int G, int B) p) => p.R > 200 && p.G < 80 && p.B < 80;
    private static bool Amber((int R, int G, int B) p) => p.R > 220 && p.G is > 140 and < 210 && p.B < 90;

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Noticing_aware_and_tagged_soldiers_are_marked_over_them_on_the_compass_and_on_the_minimap(int width, int height)
    {
        var s = DesktopApp.Screenshots($"marks-{width}x{height}", new[] { 150 }, new[] { "--preview", "marks", "--size", $"{width}x{height}" }, width, height)[0];
        // Over the soldiers, just above the horizon.
        Assert.True(s.Count(0.47, 0.4, 0.53, 0.5, Amber) > 20, $"no noticing ring over the near soldier in {s.Path}");
        Assert.True(s.Count(0.6, 0.4, 0.68, 0.52, Red) > 40, $"no aware mark over the far soldier in {s.Path}");
        Assert.True(s.Count(0.44, 0.4, 0.5, 0.5, Cyan) > 15, $"no tag over the tagged soldier in {s.Path}");
        // The ring is half full: its amber covers one side of it, the dark track the other.
        Assert.True(s.Count(0.5, 0.42, 0.53, 0.48, Amber) > 3 * s.Count(0.47, 0.42, 0.5, 0.48, Amber) + 5, $"the ring does not fill clockwise from the top in {s.Path}");
        // On the compass strip, under its ticks.
        foreach (var (what, match) in new (string, Func<(int R, int G, int B), bool>)[] { ("noticing", Amber), ("aware", Red), ("tag", Cyan) })
        {
            Assert.True(s.Count(0.45, 0.17, 0.56, 0.2, match) > 8, $"no {what} pip on the compass in {s.Path}");
            Assert.True(s.Count(0.85, 0.25, 0.98, 0.4, match) > 15, $"no {what} ring on the minimap in {s.Path}");
        }
    }
}
