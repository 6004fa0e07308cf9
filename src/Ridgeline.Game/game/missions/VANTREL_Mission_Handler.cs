using Ridgeline.Engine;
using Ridgeline.Game.Flow;

namespace Ridgeline.Game.Missions;

/// <summary>
/// Switches on the content of the level being played (mission statement, intro, enemy group) and hands
/// the level to the objective handler. Holds the player and gameplay camera references others read.
/// Its creation step runs before the objective handler's, which reads <see cref="instance"/>.
/// </summary>
[ScriptOrder(-50)]
public sealed class VANTREL_Mission_Handler : SceneScript
{
    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public VANTREL_Mission_Handler? instance;
    }

    private static LaunchState Launched => GameLaunch.Current.Flow.Missions;

    public static ref VANTREL_Mission_Handler? instance => ref Launched.instance;

    public QZOne_ObjectiveHandler? MH;
    public SceneObject?[] EnemyinLevels = Array.Empty<SceneObject?>();
    public SceneObject?[] IntroLevels = Array.Empty<SceneObject?>();
    public SceneObject? Player;
    public SceneObject? MCamera;
    public string[] Levels = Array.Empty<string>();
    public UiText? missionstatement;
    public SceneObject? position;
    public SceneObject? camra;


    protected override void OnCreate()
    {
        Launched.instance = this;
        var order = MH?.LevelsOrder ?? Array.Empty<int>();
        EnemyinLevels = LevelOrdering.Reorder(EnemyinLevels, order);
        IntroLevels = LevelOrdering.Reorder(IntroLevels, order);
        Levels = LevelOrdering.Reorder(Levels, order);
    }

    protected override void OnStart()
    {
        selectlevelstart();
        selectlevelIntro();
    }

    public void selectlevelstart()
    {
        int i = GlobalScripts.CurrLevelIndex;
        if (i >= 0 && i < Levels.Length && missionstatement != null) missionstatement.Text = Levels[i];
    }

    public void selectlevelIntro()
    {
        int i = GlobalScripts.CurrLevelIndex;
        if (i - 1 >= 0 && i - 1 < IntroLevels.Length) IntroLevels[i - 1]?.SetActive(false);
        if (i >= 0 && i < IntroLevels.Length) IntroLevels[i]?.SetActive(true);
        else Log.Error($"Level {i} has no intro ({IntroLevels.Length} in the scene)", SceneObject);
        QZOne_ObjectiveHandler.instance?.PreObjective();
        GameTime.Scale = 1f;
    }

    public void selectlevel()
    {
        int i = GlobalScripts.CurrLevelIndex;
        if (i >= 0 && i < EnemyinLevels.Length) EnemyinLevels[i]?.SetActive(true);
    }

    public string GetMissionText(int Mission) => Random.Shared.Next(3) == 0 ? "Good Work !" : "Nice Work!";
}
