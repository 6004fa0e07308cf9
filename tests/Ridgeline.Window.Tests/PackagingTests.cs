/*
 * Checks the icons and desktop entry that ship beside the game, and the command-line options that
 * print or write something and then exit. Expected values come from the game's own types
 * (GameIcon, GameInfo, DesktopOptions), so the tests compare shipped files and process output with
 * what the code now says. Options are exercised by starting the game through
 * DesktopApp.RunWithoutWindow and reading its exit code and output. The tests pass nothing to each
 * other and can run in any order.
 */
using System.Diagnostics;
using System.Reflection;
using Ridgeline.Desktop;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Game.Content;
using Xunit;

namespace Ridgeline.Window.Tests;

/// <summary>What ships beside the game for a desktop to show it (icons, the desktop entry) and the options that answer before a window opens.</summary>
public class PackagingTests
{
    /// <summary>
    /// One theory case per entry of GameIcon.Sizes, so a size added there also demands a shipped
    /// file of that size.
    /// </summary>
    public static TheoryData<int> IconSizes => new(GameIcon.Sizes);

    [Theory]
    [MemberData(nameof(IconSizes))]
    public void TheShippedIconIsWhatTheGamePaintsClearAtTheCornersAndOpaqueInside(int size)
    {
        var path = Path.Combine(DesktopApp.AppFolder(), "icons", $"ridgeline-{size}.png");
        Assert.True(File.Exists(path), $"no icon of {size} pixels beside the game: {path}");
        var shipped = ImageDecoder.DecodePng(File.ReadAllBytes(path), name: path);
        Assert.NotNull(shipped);
        Assert.Equal((size, size), (shipped!.Width, shipped.Height));
        // Painted again here, so a change of the painter without writing the files again shows.
        var painted = GameIcon.Paint(size);
        // Decoded pixels are compared, not file bytes, so a different PNG compression of the same
        // picture still passes.
        Assert.True(painted.Pixels.AsSpan().SequenceEqual(shipped.Pixels),
            $"{path} is not the icon the game paints now (write them again: Ridgeline --write-icons src/Ridgeline.Desktop/packaging/icons)");

        // Pixels lie row by row, four bytes each with alpha last: at size 16, (15, 1) reads byte
        // (1 * 16 + 15) * 4 + 3 = 127.
        byte Alpha(int x, int y) => shipped.Pixels[(y * size + x) * 4 + 3];
        Assert.All(new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) }, c => Assert.Equal(0, Alpha(c.Item1, c.Item2)));
        int opaque = 0;
        for (int y = size / 4; y < 3 * size / 4; y++)
        for (int x = size / 4; x < 3 * size / 4; x++)
            if (Alpha(x, y) == 255) opaque++;
        // The middle half must be opaque in full: at size 16 both loops run from 4 to 11, so 8 * 8
        // = 64 pixels are expected.
        Assert.Equal(size / 2 * (size / 2), opaque);
    }

    [Fact]
    public void TheWrittenIconsAreThePaintedOnesAtEveryUsualSize()
    {
        var folder = Path.Combine(DesktopApp.FolderOf("write-icons"), "icons");
        // Icons left by an earlier run would otherwise hide a file the game no longer writes.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        var run = DesktopApp.RunWithoutWindow("--write-icons", folder);
        Assert.True(run.ExitCode == 0, run.Tail);
        // Directory listings have no guaranteed order, so both sides are sorted the same way; a
        // missing or an extra file fails.
        Assert.Equal(GameIcon.Sizes.Select(s => $"ridgeline-{s}.png").Order(StringComparer.Ordinal),
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (int size in GameIcon.Sizes)
        {
            var written = ImageDecoder.DecodePng(File.ReadAllBytes(Path.Combine(folder, $"ridgeline-{size}.png")));
            Assert.True(written != null && written.Pixels.AsSpan().SequenceEqual(GameIcon.Paint(size).Pixels), $"the written icon of {size} pixels is not the painted one");
        }
    }

    [Fact]
    public void TheDesktopEntryIsValidAndNamesTheShippedIcon()
    {
        var entry = Path.Combine(DesktopApp.AppFolder(), "ridgeline.desktop");
        Assert.True(File.Exists(entry), $"no desktop entry beside the game: {entry}");
        var validate = new ProcessStartInfo("desktop-file-validate") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        validate.ArgumentList.Add(entry);
        using var p = Process.Start(validate)!;
        // Output is read before the wait, because a child blocked on a full pipe would not exit.
        string said = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        // A mere warning fails too: the validator must exit with 0 and print nothing.
        Assert.True(p.ExitCode == 0 && said.Trim().Length == 0, $"desktop-file-validate refuses {entry}: {said}");

        var lines = File.ReadAllLines(entry);
        // These match whole lines, so an icon name with a size or extension added would fail.
        Assert.Contains("Icon=ridgeline", lines);
        Assert.Contains("Type=Application", lines);
        Assert.Contains($"Name={GameInfo.Title}", lines);
    }

    [Fact]
    public void VersionPrintsTheBuildsVersionAndEnds()
    {
        var run = DesktopApp.RunWithoutWindow("--version");
        Assert.Equal(0, run.ExitCode);
        string built = typeof(DesktopOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // The pattern has no end anchor, so a suffix as in 1.2.3+abc is accepted, but the printed
        // line must then carry it too.
        Assert.Matches(@"^\d+\.\d+\.\d+", built);
        Assert.Equal($"Ridgeline {built}", run.Output.Trim());
        Assert.Equal(built, GameInfo.Version);
    }

    [Fact]
    public void HelpListsEveryOptionAndEachIsOneTheGameTakes()
    {
        var run = DesktopApp.RunWithoutWindow("--help");
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith(DesktopOptions.Usage, run.Output);
        foreach (var (option, takes, does) in DesktopOptions.Options)
        {
            // TrimEnd drops the space left behind when an option takes no value.
            Assert.Contains($"  {option} {takes}".TrimEnd(), run.Output);
            Assert.Contains(does, run.Output);
            // Each option the help names is one the parser knows: a value for it may be refused, the name not.
            var (_, error) = DesktopOptions.Parse(new[] { option });
            Assert.True(error == null || !error.StartsWith("unknown option", StringComparison.Ordinal), $"the help names {option}, which the game calls {error}");
        }
        Assert.Equal(0, DesktopApp.RunWithoutWindow("-h").ExitCode);
        var wrong = DesktopApp.RunWithoutWindow("--no-such-option");
        // A refused option exits with 2, which lets a caller tell it from help, which exits with
        // 0.
        Assert.Equal(2, wrong.ExitCode);
        Assert.Contains("unknown option '--no-such-option'", wrong.Output);
    }
}
