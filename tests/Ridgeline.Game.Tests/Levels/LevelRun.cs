using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Missions;
using Ridgeline.Game.Missions.Data;
using Ridgeline.Game.Screens;
using Ridgeline.Game.Screens.Gameplay;
using Ridgeline.Game.Tests.Content;
using Ridgeline.Game.Tests.Flow;
using Xunit;

namespace Ridgeline.Game.Tests.Levels;

/// <summary>
/// The shipped levels in the real Game_Play scene with the game's own templates, on a fixed 60 Hz clock,
/// with a main menu that only marks its arrival.
/// </summary>
public sealed class LevelRun : IDisposable
{
    private readonly string _data;
    private readonly string? _landName;

    public LevelRun(int level, string mode = Game_Mode.Medium)
    {
        TestLaunch.Fresh();
        GlobalScripts.CurrLevelIndex = level;
        Game_Mode.CurrentMode = mode;
        _data = Path.Combine(Path.GetTempPath(), "ridgeline-levels-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(_data, "levels");
        Directory.CreateDirectory(folder);
        FlowFixture.CopyShippedLevels(folder);
        _landName = LevelFileLoader.LoadFile(Path.Combine(folder, LevelFileLoader.FileName(level)), GamePlayOptions.StandardCatalog().Names, Presets.Names).Land;
        var list = new BuildList()
            .Add(SceneNames.MainMenu, _ => new SceneObject("MenuMarker"))
            .Add(SceneNames.GamePlay, GamePlayScene.Builder(GamePlayOptions.Standard));
        Runner = new HeadlessRunner(list, dataFolder: _data);
        Runner.Boot(SceneNames.GamePlay);
    }

    public HeadlessRunner Runner { get; }
    public QZOne_ObjectiveHandler Objectives => QZOne_ObjectiveHandler.instance!;
    public Vantrel_Game_Controller Controller => Vantrel_Game_Controller.instance!;
    public Vantrel_Panels_Handler Panels => Vantrel_Panels_Handler.instance!;

    /// <summary>The land the played level's file names, built apart from the scene (the same land, as building it is deterministic).</summary>
    public LevelEnvironment? Land => _landName != null ? BuiltEnvironments.Get(_landName) : null;

    /// <summary>Waits out the intro and presses Play in the scene's UI, as the player does.</summary>
    public void PressPlay()
    {
        Assert.True(Runner.RunUntil(() => GameTime.Scale == 0f && Runner.FindShownButton("PlayButton") != null, 30f), "the Play button never showed");
        Runner.Click("PlayButton");
        Runner.Step();
        Assert.True(Runner.Logged("HBB On GAme Play"), "Play did not start the level");
    }

    public string ErrorText => string.Join("\n", Runner.Errors.Select(e => e.Message));

    public void Dispose()
    {
        Runner.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
