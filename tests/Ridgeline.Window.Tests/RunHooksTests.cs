using Ridgeline.Desktop;
using Ridgeline.Desktop.Harness;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Xunit;

namespace Ridgeline.Window.Tests;

/// <summary>
/// When the command line's test options end a run, played headless on a fixed clock the way the window loop
/// asks them each frame (no window: these options save no picture).
/// </summary>
public class RunHooksTests
{
    private const int Frames = 40;

    public static TheoryData<string, string, string[], int, int> Ends => new()
    {
        // scene shown, drive steps ("" for none), options, the frame the run ends after (0: not within Frames), exit code
        { "Game_Play", "", Array.Empty<string>(), 0, 0 },
        { "Game_Play", "", new[] { "--frames", "10" }, 10, 0 },
        { "Main_Menu", "", new[] { "--until-menu" }, 1, 0 },
        { "Game_Play", "", new[] { "--until-menu", "--frames", "5" }, 5, 0 },
        { "Game_Play", "scene Game_Play", Array.Empty<string>(), 1, 0 },
        // A step that cannot be played ends the run with 3, also on the frame the frame limit ends it.
        { "Game_Play", "scene Nowhere 0.2", Array.Empty<string>(), 13, 3 },
        { "Game_Play", "scene Nowhere 0.2", new[] { "--frames", "13" }, 13, 3 },
        { "Game_Play", "scene Nowhere 0.2", new[] { "--frames", "12" }, 12, 0 },
        // The menu ends a start-up run before the frame limit of the same frame has a say, with its line.
        { "Main_Menu", "", new[] { "--frames", "1", "--until-menu" }, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void TheRunEndsWhereItsOptionsSay(string scene, string steps, string[] args, int endFrame, int exitCode)
    {
        var folder = Directory.CreateTempSubdirectory("run-hooks").FullName;
        var all = args.ToList();
        if (steps != "")
        {
            var drive = Path.Combine(folder, "steps.txt");
            File.WriteAllText(drive, steps + "\n");
            all.AddRange(new[] { "--drive", drive });
        }
        var (options, error) = DesktopOptions.Parse(all.ToArray());
        Assert.Null(error);
        var hooks = RunHooks.For(options!);
        Assert.Equal(options!.FixedClock, hooks.FixedClock);
        Assert.Equal(steps != "", hooks.DrivesInput);

        var list = new BuildList().Add("Main_Menu", _ => { }).Add("Game_Play", _ => { });
        using var runner = new HeadlessRunner(list, tempFolder: folder);
        hooks.Attach(runner.Runtime);
        runner.Boot(scene);
        var output = new StringWriter();
        var console = Console.Out;
        Console.SetOut(output);
        int ended = 0, code = 0;
        try
        {
            for (int frame = 1; frame <= Frames && ended == 0; frame++)
            {
                hooks.FrameStarting();
                runner.Step();
                hooks.FrameDrawn(frame);
                var verdict = default(FrameVerdict);
                hooks.BeforePresent(frame, ref verdict);
                if (!verdict.Ends) hooks.AfterPresent(frame, runner.Runtime, ref verdict);
                if (verdict.Ends) (ended, code) = (frame, verdict.ExitCode!.Value);
            }
        }
        finally
        {
            Console.SetOut(console);
        }
        hooks.RunEnded(ref code);
        Assert.Equal((endFrame, exitCode), (ended, code));
        bool menuLine = output.ToString().Contains($"First main-menu frame presented: frame {endFrame},");
        Assert.Equal(args.Contains("--until-menu") && scene == "Main_Menu", menuLine);
    }
}
