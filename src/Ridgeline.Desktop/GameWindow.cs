using System.Numerics;
using Raylib_cs;
using Ridgeline.Game.Ads.Mediation;
using Ridgeline.Game.Content.Layout;
using Ridgeline.Desktop.Audio;
using Ridgeline.Desktop.Harness;
using Ridgeline.Desktop.Input;
using Ridgeline.Desktop.Rendering;
using Ridgeline.Desktop.Ui;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Menus;
using Ridgeline.Game.Menus.Settings;
using RColor = Raylib_cs.Color;

namespace Ridgeline.Desktop;

/// <summary>
/// The desktop window around the engine: a resizable 1280×720 window with vsync, F11 or Alt+Enter for
/// fullscreen (both kept in the game's display settings, which it applies at start and on change), F3 for a frame counter, F12 for a screenshot in the pictures folder. Closing the window
/// ends the scene and flushes the preferences. The test and measuring options of the command line are
/// <see cref="RunHooks"/>, which the loop asks at fixed points of each frame.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly BuildList _buildList;
    private readonly int _bootIndex;
    private readonly RunHooks _hooks;
    private EngineRuntime? _runtime;
    private SystemPlatformHost? _host;
    private RenderRegistry? _registry;
    private SceneRenderer? _renderer;
    private UiRenderer? _ui;
    private DesktopAudio? _audio;
    private readonly DesktopInput _input = new();
    private readonly StrayScreenshots _stray = new();
    private bool _showFps;
    private bool _windowOpen;
    private EngineLog? _log;
    private InstanceLock? _instance;

    public GameWindow(DesktopOptions options, BuildList buildList, int bootIndex)
    {
        _options = options;
        _buildList = buildList;
        _bootIndex = bootIndex;
        _hooks = RunHooks.For(options);
    }

    public int Run()
    {
        // The log comes first, so that every fault of the start (a second copy, no display, an unreadable
        // preference file) is in ridgeline.log and not only on a console nobody may be watching.
        var paths = AppPaths.ForCurrentUser(_options.DataFolder ?? Path.Combine(AppContext.BaseDirectory, "data"));
        var log = new EngineLog();
        log.OpenFile(paths.StateFolder);
        _log = log;
        // Which build wrote what follows: a player's report starts with it.
        log.Write(LogLevel.Info, $"{Ridgeline.Game.GameInfo.Title} {Ridgeline.Game.GameInfo.Version} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})", null);
        _instance = InstanceLock.TryAcquire(paths.PersistentFolder, out var lockProblem, out bool heldByAnother);
        if (_instance == null && heldByAnother)
        {
            log.Write(LogLevel.Error, $"Ridgeline is already running; this copy does not start, so that the two cannot overwrite each other's progress ({lockProblem})", null);
            return 4;
        }
        // A folder that cannot hold the lock (a full or read-only disk) cannot hold a second copy's saves
        // either: play what was read.
        if (_instance == null) log.Write(LogLevel.Warning, $"Starting without the instance lock: {lockProblem}", null);

        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync && !_hooks.FixedClock) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        NativeLog.Install();
        _stray.Open(() => Raylib.InitWindow(_options.Width, _options.Height, "Ridgeline"));
        _windowOpen = true;
        if (!Raylib.IsWindowReady())
        {
            log.Write(LogLevel.Error, "The window could not be opened (is there a display?)", null);
            return 1;
        }
        // A cap where vsync does nothing (a virtual display) or for a player who wants a steady rate.
        if (_options.MaxFps > 0) Raylib.SetTargetFPS(_options.MaxFps);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        WindowIcon.Set();
        Raylib.SetWindowMinSize(640, 360);
        _input.WatchQuickClicks();

        _host = new SystemPlatformHost();
        if (_options.Offline) _host.ReachabilityOverride = static () => false;
        if (_options.Online) _host.ReachabilityOverride = static () => true;
        var services = new EngineServices(paths, _host, new PreferenceStore(paths.PreferencesFile, log), log);
        _runtime = new EngineRuntime(_buildList, services);
        StandardSystems.AddTo(_runtime);
        _registry = _runtime.AddSystem(new RenderRegistry());
        _renderer = new SceneRenderer(_registry);
        _ui = new UiRenderer(_renderer.Textures, _renderer);
        _audio = new DesktopAudio(audioLog: _options.AudioLogFile);
        _runtime.Sound.Heard = _audio.Ready;
        if (!_ui.Fonts.HasTypeface) Log.Warning("The game's typeface is missing; using the built-in font");
        _runtime.FrameReady += DrawFrame;
        _hooks.Attach(_runtime);

        // The settings live in the preferences of this runtime; push them out before the first scene.
        _runtime.MakeCurrent();
        // This is a keyboard-and-mouse machine until a touch says otherwise.
        _runtime.Input.ReportTouch(false);
        GameSettings.DisplayChanged += ApplyDisplay;
        KeyBindings.Changed += RefreshBindings;
        _subscribed = true;
        RefreshBindings();
        GameSettings.ApplyAll();

        int exitCode = 0;
        try
        {
            _runtime.Boot(_bootIndex);
            exitCode = Loop();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Desktop main loop");
            Console.Error.WriteLine(ex);
            exitCode = 1;
        }
        finally
        {
            _runtime.Shutdown();
            _hooks.RunEnded(ref exitCode);
        }
        return exitCode;
    }

    private int Loop()
    {
        var runtime = _runtime!;
        var ui = runtime.GetSystem<UiSystem>();
        bool fixedClock = _hooks.FixedClock;
        int frame = 0;
        bool hadFocus = true;
        while (!Raylib.WindowShouldClose() && !_host!.QuitRequested && !runtime.QuitRequested)
        {
            frame++;
            _hooks.FrameStarting();
            HandleWindowKeys();
            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // A screenshot run under a virtual display may never be given the focus; it plays as if it had it.
            bool focus = Raylib.IsWindowFocused() || fixedClock;
            if (focus != hadFocus)
            {
                if (!focus) _input.ReleaseAll(runtime.Input);
                runtime.Input.ReportWindowFocus(focus);
            }
            hadFocus = focus;
            var pointer = Raylib.GetMousePosition();
            bool over = pointer.X >= 0 && pointer.Y >= 0 && pointer.X < screen.X && pointer.Y < screen.Y;
            _input.ReadButtons(Raylib.IsWindowFocused() && (over || runtime.Input.PointerLocked));
            // Scripted input owns the named inputs and the pointer; the devices would overwrite them.
            if (_hooks.DrivesInput) runtime.Input.ScreenSize = screen;
            else if (focus && !_input.UpdateCapture(runtime.Input, screen)) _input.Update(runtime.Input, ui, screen);

            float dt = fixedClock ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            Raylib.BeginDrawing();
            _framePainted = false;
            runtime.Step(dt);
            if (!_framePainted) DrawFrame();
            _hooks.FrameDrawn(frame);
            _audio!.Update(runtime, _registry!);
            if (_showFps) DrawFrameCounter();

            var verdict = default(FrameVerdict);
            _hooks.BeforePresent(frame, ref verdict);
            if (!verdict.Ends && !verdict.PictureSaved) Screenshots.SaveOnF12();
            Raylib.EndDrawing();
            if (!verdict.Ends) _hooks.AfterPresent(frame, runtime, ref verdict);
            if (verdict.Ends) return verdict.ExitCode!.Value;
        }
        return 0;
    }

    private bool _framePainted;

    /// <summary>Draws the scene and the screen UI; called when the engine's frame is ready, before its GUI pass.</summary>
    private void DrawFrame()
    {
        if (_framePainted) return;
        _framePainted = true;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _renderer!.Render(_runtime!, w, h);
        var scene = _runtime!.ActiveScene;
        if (scene != null) _ui!.Render(scene, new Vector2(w, h));
    }

    private void HandleWindowKeys()
    {
        // While the settings wait for a key, every key is theirs.
        if (_input.CapturingKey) return;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // Alt+Enter belongs to the window; the input keeps it from the game's "Submit".
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            // Through the setting, so the choice is remembered and the settings panel shows it.
            GameSettings.Fullscreen = !IsFullscreen;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _showFps = !_showFps;
    }

    private bool _subscribed;

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Puts the window in the display settings' state. Screenshot runs keep the size and the unthrottled
    /// clock they were asked for. The field of view is the play camera's own business.
    /// </summary>
    private void ApplyDisplay(DisplaySettings display)
    {
        if (_renderer != null) _renderer.RenderScale = display.RenderScale;
        if (!_windowOpen || _hooks.FixedClock) return;
        if (display.Fullscreen != IsFullscreen) Raylib.ToggleBorderlessWindowed();
        bool vsync = display.VSync && _options.VSync;
        if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    private void RefreshBindings() => _input.UseBindings(KeyMap.FromKeyBindings());

    private (int Fps, int Draws, int Lights) _counterShown = (-1, -1, -1);
    private string _counterText = "";

    private void DrawFrameCounter()
    {
        var font = _ui!.Fonts.Get(false, 20);
        // Made again only when a figure changes, so the counter makes no garbage in a steady frame.
        var now = (Raylib.GetFPS(), _renderer!.DrawCalls, _renderer.PointLights);
        if (now != _counterShown)
        {
            _counterShown = now;
            _counterText = $"{now.Item1} FPS  {now.Item2} draws  {now.Item3} lights";
        }
        string text = _counterText;
        var size = Raylib.MeasureTextEx(font, text, 20, 0);
        var box = new Vector2(size.X + 12, size.Y + 8);
        // At the top left, or below a banner that holds that corner.
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var at = ScreenLayout.BelowReserved(new Vector2(6, 6), box, ScreenLayout.Reserved(AdOverlay.Current, screen), 6);
        Raylib.DrawRectangle((int)at.X, (int)at.Y, (int)box.X, (int)box.Y, new RColor(0, 0, 0, 160));
        Raylib.DrawTextEx(font, text, at + new Vector2(6, 4), 20, 0, new RColor(120, 255, 120, 255));
    }

    public void Dispose()
    {
        if (_subscribed)
        {
            GameSettings.DisplayChanged -= ApplyDisplay;
            KeyBindings.Changed -= RefreshBindings;
            _subscribed = false;
        }
        if (_runtime != null) _runtime.FrameReady -= DrawFrame;
        _audio?.Dispose();
        _input.Dispose();
        _ui?.Dispose();
        _renderer?.Dispose();
        _runtime?.Dispose();
        if (_windowOpen) Raylib.CloseWindow();
        _windowOpen = false;
        _stray.Dispose();
        _log?.CloseFile();
        _instance?.Dispose();
        _instance = null;
    }
}
