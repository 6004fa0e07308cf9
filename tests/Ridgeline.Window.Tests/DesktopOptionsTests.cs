/*
 * Feeds argument arrays to DesktopOptions.Parse and checks the pair it returns: options with a
 * null error when the line is accepted, null options with a reason when it is refused. One test
 * runs the built game through DesktopApp.RunWithoutWindow instead, because it judges the exit code
 * and the printed text. The tests share no state and need no order.
 */
using Ridgeline.Desktop;
using Xunit;

namespace Ridgeline.Window.Tests;

/// <summary>The command line of the desktop game; no window needed.</summary>
public class DesktopOptionsTests
{
    [Fact]
    public void ShotsAreSavedAtEachFrameInOrderAndTheRunEndsAfterTheLast()
    {
        // The list is untidy on purpose: out of order, with a space and 30 twice. It must come
        // back as 1, 30, 120, with the repeated frame giving one picture.
        var (o, error) = DesktopOptions.Parse(new[] { "--shots", "/tmp/x/menu", "--at", "120, 1,30,30" });
        Assert.Null(error);
        Assert.Equal(new[] { (1, "/tmp/x/menu-1.png"), (30, "/tmp/x/menu-30.png"), (120, "/tmp/x/menu-120.png") }, o!.Shots);
        Assert.Equal(120, o.LastFrame);
        Assert.True(o.FixedClock);
    }

    [Fact]
    public void OneScreenshotKeepsItsFrameCountAndAFixedClock()
    {
        // No --frames is given, so the 30 expected below is the parser's default.
        var (o, _) = DesktopOptions.Parse(new[] { "--screenshot", "a.png" });
        Assert.Equal(new[] { (30, "a.png") }, o!.Shots);
        Assert.True(o.FixedClock);
        var (plain, _) = DesktopOptions.Parse(new[] { "--frames", "10" });
        Assert.Empty(plain!.Shots);
        Assert.False(plain.FixedClock);
        Assert.Equal(10, plain.LastFrame);
    }

    [Fact]
    public void PreviewNamesTheSceneToBoot()
    {
        var (o, error) = DesktopOptions.Parse(new[] { "--preview", "ScopeView", "--size", "1920x1080" });
        Assert.Null(error);
        Assert.Equal("ScopeView", o!.Preview);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        // 0 is the value when --max-fps is absent; 20 is accepted, while the refusals below
        // include 5.
        Assert.Equal(0, o.MaxFps);
        Assert.Equal(20, DesktopOptions.Parse(new[] { "--max-fps", "20" }).Options!.MaxFps);
    }

    /// <summary>
    /// The rows cover half of a pair (--shots without --at), bad frame numbers, options that
    /// exclude each other, missing values and values out of range.
    /// </summary>
    [Theory]
    [InlineData("--shots", "p")]
    [InlineData("--at", "1,2")]
    [InlineData("--shots", "p", "--at", "")]
    [InlineData("--shots", "p", "--at", "0,5")]
    [InlineData("--shots", "p", "--at", "5,x")]
    [InlineData("--shots", "p", "--at", "-5")]
    [InlineData("--shots", "p", "--at", "5", "--screenshot", "q.png")]
    [InlineData("--preview")]
    [InlineData("--preview", "A", "--scene", "Main_Menu")]
    [InlineData("--preview", "A", "--showcase")]
    [InlineData("--frames", "0")]
    [InlineData("--size", "100x100")]
    [InlineData("--bogus")]
    [InlineData("--max-fps")]
    [InlineData("--max-fps", "5")]
    [InlineData("--max-fps", "sixty")]
    [InlineData("--offline", "--online")]
    [InlineData("--data")]
    [InlineData("--data", "/no/such/folder/for/ridgeline")]
    public void NonsenseIsRefusedWithAReason(params string[] args)
    {
        var (o, error) = DesktopOptions.Parse(args);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void AnUnknownPreviewEndsWithAnErrorListingThePreviews()
    {
        var run = DesktopApp.RunWithoutWindow("--preview", "No Such Preview");
        Assert.NotEqual(0, run.ExitCode);
        var output = run.Output;
        Assert.Contains("No preview scene is named 'No Such Preview'", output);
        Assert.Contains("Previews:", output);
        // The names come from the game's own list, so a newly added preview is checked without
        // editing this test.
        foreach (var name in Ridgeline.Game.Previews.PreviewScenes.Names) Assert.Contains(name, output);
    }
}
