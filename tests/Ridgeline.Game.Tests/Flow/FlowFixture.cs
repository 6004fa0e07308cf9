using System.Numerics;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Missions;
using Ridgeline.Game.Screens;
using Ridgeline.Game.Screens.Gameplay;
using Xunit;

namespace Ridgeline.Game.Tests.Flow;

/// <summary>
/// Runs the real Game_Play scene headless on a fixed 60 Hz clock, with a level folder of the test's
/// choosing, and either the game's own templates or small stand-in enemies and prisoners that stand still
/// (the player is always the real one).
/// </summary>
public sealed class FlowFixture : IDisposable
{
    public HeadlessRunner Runner { get; }
    public string LevelFolder { get; }

    public FlowFixture(int level = 0, Action<string>? writeLevels = null, Action<PreferenceStore>? prefs = null, bool realTemplates = false)
    {
        TestLaunch.Fresh();
        GlobalScripts.CurrLevelIndex = level;
        var data = Path.Combine(Path.GetTempPath(), "ridgeline-flow-" + Guid.NewGuid().ToString("N"));
        LevelFolder = Path.Combine(data, "levels");
        Directory.CreateDirectory(LevelFolder);
        if (writeLevels != null) writeLevels(LevelFolder);
        else CopyShippedLevels(LevelFolder);
        var options = new GamePlayOptions { Catalog = realTemplates ? GamePlayOptions.StandardCatalog : FixtureCatalog };
        var list = new BuildList()
            .Add(SceneNames.MainMenu, _ => new SceneObject("MenuMarker"))
            .Add(SceneNames.GamePlay, GamePlayScene.Builder(options));
        Runner = new HeadlessRunner(list, dataFolder: data);
        prefs?.Invoke(Runner.Prefs);
    }

    public static void CopyShippedLevels(string folder)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "data", "levels");
        // File.Copy without overwrite throws if the target exists, so the folder must not already
        // hold files of these names.
        foreach (var f in Directory.GetFiles(shipped, "*.json")) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
    }

    public static TemplateCatalog FixtureCatalog()
    {
        var c = GamePlayOptions.StandardCatalog();
        c.Register("EnemySoldier", () =>
        {
            var t = SceneObject.CreateTemplate("EnemySoldier");
            t.Tag = SceneTags.Enemy;
            t.Layer = 9;
            t.AddComponent<AIController>().Enabled = false;
            t.AddComponent<CharacterMotor>().Enabled = false;
            return t;
        });
        c.Register("Prisoner", () => SceneObject.CreateTemplate("Prisoner"));
        return c;
    }

    // ---- Shortcuts ----

    public Vantrel_Game_Controller Controller => Vantrel_Game_Controller.instance!;
    /// <summary>
    /// ResetStatics sets these instances to null, so read the shortcuts only once the scene has
    /// been booted.
    /// </summary>
    public Vantrel_Panels_Handler Panels => Vantrel_Panels_Handler.instance!;
    public QZOne_ObjectiveHandler Objectives => QZOne_ObjectiveHandler.instance!;
    public TimeController Timer => Controller.GetComponent<TimeController>()!;
    public float Scale => GameTime.Scale;
    public string SceneName => Runner.Scene.Name;

    public void Boot() => Runner.Boot(SceneNames.GamePlay);

    /// <summary>Boots the scene, lets the intro and tour end, and presses Play.</summary>
    public void BootAndPlay()
    {
        Boot();
        PressPlay();
    }

    /// <summary>Lets the intro and tour end, and presses Play.</summary>
    public void PressPlay()
    {
        // The intro tour ends with time stopped and the Play button up.
        Assert.True(Runner.RunUntil(() => GameTime.Scale == 0f && Runner.FindShownButton("PlayButton") != null, 3f), "Play button never showed");
        Runner.Click("PlayButton");
        // Matches the game's log text letter for letter, odd spelling included; changing that
        // message breaks every test that presses Play.
        Assert.True(Runner.Logged("HBB On GAme Play"), "Play did not start the level");
    }

    /// <summary>Kills <paramref name="count"/> live actors of the current objective through the character package's death.</summary>
    public void KillCurrentTargets(int count)
    {
        // The objective is picked once, before the first death, so the loop stays on the same
        // actors even if a kill moves Progress on.
        var objective = Objectives.AllObjectives[Objectives.currentLevel].All[Objectives.Progress];
        int killed = 0;
        foreach (var a in objective.AsociatedObjects)
        {
            if (killed == count) break;
            // An actor not yet spawned gives a null motor and is passed over like a dead one.
            var motor = a.Instanced?.GetComponent<CharacterMotor>();
            if (motor == null || !motor.IsAlive) continue;
            a.Instanced!.SendMessage("OnDead");
            killed++;
        }
        // Asking for 3 kills with only 2 alive fails here, so a test cannot go on with fewer
        // deaths than it meant.
        Assert.Equal(count, killed);
    }

    public void KillPlayer() => SceneObject.FindWithTag(SceneTags.Player)!.SendMessage("OnDead");

    /// <summary>
    /// Calls the checkpoint's handler directly with the player, who is not moved there.
    /// </summary>
    public void Touch(string checkPointName)
    {
        var cp = Runner.Scene.FindByName(checkPointName);
        Assert.NotNull(cp);
        var player = SceneObject.FindWithTag(SceneTags.Player)!;
        cp!.GetComponent<Ridgeline.Game.Combat.CheckPoint>()!.Touched(player);
    }

    /// <summary>Runs until the fade between objectives is over.</summary>
    public void WaitFade() => Assert.True(Runner.RunUntil(() => !Objectives.fading, 30f), "fade never ended");

    /// <summary>
    /// A panel that is active itself but sits under an inactive parent counts as hidden.
    /// </summary>
    public bool Shown(SceneObject? panel) => panel != null && panel.ActiveInHierarchy;

    public void Dispose()
    {
        Runner.Dispose();
        try
        {
            Directory.Delete(Path.GetDirectoryName(LevelFolder)!, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // ---- Level files for tests ----

    /// <summary>A level of one kill objective with <paramref name="enemies"/> soldiers.</summary>
    public static string KillLevel(string name, int enemies)
    {
        // Markers stand 3 units apart along X at Z 30: two enemies get m0 at X 0 and m1 at X 3.
        // The actors below refer to them by these names.
        var markers = string.Join(",", Enumerable.Range(0, enemies).Select(i => $"{{\"name\":\"m{i}\",\"position\":[{i * 3},0,30],\"yaw\":180}}"));
        var actors = string.Join(",", Enumerable.Range(0, enemies).Select(i => $"{{\"template\":\"EnemySoldier\",\"at\":\"m{i}\"}}"));
        // With two dollar signs only double braces insert values, so single braces stay as JSON.
        // The name goes in unescaped and must hold no quotes or backslashes.
        return $$"""
        { "name": "{{name}}", "missionStatement": "Take out {{enemies}}.", "playerStart": { "position": [0,0,0] },
          "markers": [{{markers}}],
          "objectives": [ { "type": "Kill", "actors": [{{actors}}] } ] }
        """;
    }

    /// <summary>
    /// Returns a writer for the constructor's writeLevels: KillLevels(2, 3) writes level0.json and
    /// level1.json, named L0 and L1, with three soldiers each.
    /// </summary>
    public static Action<string> KillLevels(int count, int enemies) => folder =>
    {
        for (int i = 0; i < count; i++) File.WriteAllText(Path.Combine(folder, $"level{i}.json"), KillLevel("L" + i, enemies));
    };
}
