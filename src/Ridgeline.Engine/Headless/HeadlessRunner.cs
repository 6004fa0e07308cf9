using System.Numerics;

namespace Ridgeline.Engine.Headless;

/// <summary>
/// Runs the engine without a window for tests: a temporary folder for preferences, caches and logs, a
/// fixed clock, input fed by name, and a record of what the platform was asked (addresses, quit).
/// </summary>
public sealed class HeadlessRunner : IDisposable
{
    private readonly List<string> _unopened = new();
    private readonly bool _ownsFolder;

    /// <param name="launch">The launch to run in; by default the calling flow's (what the test set before it made the runner).</param>
    public HeadlessRunner(BuildList buildList, string? dataFolder = null, string? tempFolder = null, Action<EngineRuntime>? configure = null, Launch? launch = null)
    {
        _ownsFolder = tempFolder == null;
        TempFolder = tempFolder ?? Path.Combine(Path.GetTempPath(), "ridgeline-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(TempFolder);
        var paths = new AppPaths(
            dataFolder ?? Path.Combine(AppContext.BaseDirectory, "data"),
            Path.Combine(TempFolder, "persistent"),
            Path.Combine(TempFolder, "state"));
        Host = new HeadlessHost();
        var log = new EngineLog { WriteToConsole = Environment.GetEnvironmentVariable("RIDGELINE_TEST_LOG") == "1" };
        var prefs = new PreferenceStore(paths.PreferencesFile, log);
        Runtime = new EngineRuntime(buildList, new EngineServices(paths, Host, prefs, log), launch);
        StandardSystems.AddTo(Runtime);
        configure?.Invoke(Runtime);
        Runtime.AddressNotOpened += OnUnopened;
    }

    public EngineRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public string TempFolder { get; }
    public EngineLog Log => Runtime.Services.Log;
    public PreferenceStore Prefs => Runtime.Services.Preferences;
    public InputState Input => Runtime.Input;

    /// <summary>The platform the scripts are told they run on (Android unless a test says otherwise).</summary>
    public RuntimePlatform Platform
    {
        get => Runtime.Services.Platform;
        set => Runtime.Services.Platform = value;
    }

    /// <summary>Real seconds per frame of <see cref="Step"/>.</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    /// <summary>Addresses asked for that the platform has no handler for (store links).</summary>
    public IReadOnlyList<string> UnopenedAddresses => _unopened;

    public Scene Scene => Runtime.ActiveScene ?? throw new InvalidOperationException("No scene loaded.");

    public void Boot(int index = 0) => Runtime.Boot(index);

    public void Boot(string sceneName)
    {
        int index = Runtime.Scenes.BuildList.IndexOf(sceneName);
        if (index < 0) throw new ArgumentException($"Scene '{sceneName}' is not in the build list.", nameof(sceneName));
        Runtime.Boot(index);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(FrameDelta);
    }

    /// <summary>Runs frames until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void RunFor(float realSeconds)
    {
        int frames = (int)MathF.Ceiling(realSeconds / FrameDelta - 1e-4f);
        Step(frames);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxRealSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxRealSeconds)
    {
        int frames = (int)MathF.Ceiling(maxRealSeconds / FrameDelta);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Runtime.Step(FrameDelta);
        }
        return condition();
    }

    /// <summary>
    /// Presses and releases a named button between two frames and steps one: the press shows in that frame
    /// (or, right after another tap of it, in the next one, after a frame up).
    /// </summary>
    public void Tap(string button)
    {
        Input.TapButton(button);
        Step();
    }

    public void Hold(string button, bool held) => Input.SetButton(button, held);
    public void SetAxis(string axis, float value) => Input.SetAxis(axis, value);

    /// <summary>Clicks a UI button through the pointer, as a player would: press and release over its centre.</summary>
    public void Click(UiButton button)
    {
        var center = button.ComputeRect(Input.ScreenSize).Center;
        Input.SetPointer(center, true);
        Step();
        Input.SetPointer(center, false);
        Step();
    }

    /// <summary>Clicks the shown button whose object has this name; throws when there is none.</summary>
    public void Click(string buttonObjectName)
    {
        var button = FindShownButton(buttonObjectName)
            ?? throw new InvalidOperationException($"No shown button named '{buttonObjectName}' in scene '{Scene.Name}'.");
        Click(button);
    }

    public UiButton? FindShownButton(string objectName)
    {
        foreach (var b in Scene.FindScripts<UiButton>())
        {
            if (b.Name == objectName && b.IsShown) return b;
        }
        return null;
    }

    public void PointerAt(Vector2 position, bool held) => Input.SetPointer(position, held);

    /// <summary>The UI system: the pointer's and the keyboard's view of the screen.</summary>
    public UiSystem Ui => Runtime.GetSystem<UiSystem>() ?? throw new InvalidOperationException("The engine has no UI system.");

    /// <summary>The object name of the control with the keyboard focus, or null.</summary>
    public string? FocusedName => Ui.Focused?.Name;

    public bool Logged(string message) => Log.Contains(message);
    public int LogCount(string message) => Log.Count(message);

    public IEnumerable<LogEntry> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error);

    private void OnUnopened(string address) => _unopened.Add(address);

    public void Dispose()
    {
        Runtime.AddressNotOpened -= OnUnopened;
        Runtime.Dispose();
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(TempFolder, recursive: true);
            }
            catch (IOException)
            {
                // A test left a file open; the temporary folder is cleaned by the system later.
            }
        }
    }
}
