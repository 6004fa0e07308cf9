using Ridgeline.Engine;
using Ridgeline.Scripting;

namespace Ridgeline.Desktop.Harness;

/// <summary>
/// <c>--drive FILE</c>: plays the file's input steps on a fixed clock, saves their "shot" pictures into
/// <c>--shots-dir</c> (or beside the file) and ends the run when the steps are done: 0, or 3 when a step
/// could not be played (the reason on standard error), 1 when a picture could not be written.
/// </summary>
internal sealed class ScriptedRun : IRunHook
{
    private readonly string _file;
    private readonly string? _shotsFolder;
    private readonly Queue<string> _shots = new();
    private ScriptedInput? _input;

    public ScriptedRun(string file, string? shotsFolder)
    {
        _file = file;
        _shotsFolder = shotsFolder;
    }

    public bool FixedClock => true;

    public bool DrivesInput => true;

    /// <summary>The line of the step being played (0: none, or not started).</summary>
    public int StepLine => _input?.StepLine ?? 0;

    public void Attach(EngineRuntime runtime)
    {
        _input = runtime.AddSystem(ScriptedInput.Parse(File.ReadAllText(_file)));
        _input.ScreenshotRequested += name => _shots.Enqueue(name);
    }

    public void BeforePresent(int frame, ref FrameVerdict verdict)
    {
        if (!SaveShots())
        {
            verdict.End(1);
            return;
        }
        if (_input is not { Finished: true }) return;
        if (_input.Failure != null) Console.Error.WriteLine("Scripted input stopped: " + _input.Failure);
        verdict.End(_input.Failure == null ? 0 : 3);
    }

    /// <summary>Saves the pictures the steps asked for this frame; false when one cannot be written.</summary>
    private bool SaveShots()
    {
        // Asked every frame: the folder is worked out only when there is a picture to put in it.
        if (_shots.Count == 0) return true;
        var folder = _shotsFolder ?? Path.GetDirectoryName(Path.GetFullPath(_file))!;
        while (_shots.Count > 0)
        {
            var name = _shots.Dequeue();
            if (!Screenshots.Save(Path.Combine(folder, name + ".png"))) return false;
        }
        return true;
    }
}
