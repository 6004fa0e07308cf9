using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Missions;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>
/// Fills every per-level array of the gameplay scene, here and nowhere else. The levels are built in file
/// order (levelN.json is built N-th); every script indexes its arrays by the level index, the place in the
/// play order. Who turns file order into play order differs by script:
/// - the objective handler reorders its own `AllObjectives` with `LevelsOrder` when it is created, and the
///   mission handler reorders its own `EnemyinLevels`, `IntroLevels` and `Levels` (mission statements)
///   with the same order when it is created: these are handed over in file order;
/// - the controller's `Levels` (the scenery copied in at Play) and the explosion service's `Mission_OBJ`
///   are read as they stand: these are handed over in play order.
/// </summary>
internal static class PerLevelArrays
{
    public static void HandOut(LevelPlan plan, IReadOnlyList<LevelBuilder.Built> built, QZOne_ObjectiveHandler objectives,
        VANTREL_Mission_Handler missions, Vantrel_Game_Controller controller, QZ_RocketColisionChecker explosions)
    {
        int count = built.Count;
        var order = plan.Order;

        // File order: the handlers apply the order themselves.
        objectives.LevelsOrder = order;
        var levels = new Level[count];
        var intros = new SceneObject?[count];
        var enemies = new SceneObject?[count];
        var statements = new string[count];
        for (int file = 0; file < count; file++)
        {
            levels[file] = built[file].Level;
            intros[file] = built[file].Intro;
            enemies[file] = built[file].Enemies;
            statements[file] = built[file].Statement;
        }
        objectives.AllObjectives = levels;
        missions.IntroLevels = intros;
        missions.EnemyinLevels = enemies;
        missions.Levels = statements;

        // Play order: read by the level index without a reorder.
        var scenery = new SceneObject?[count];
        var partners = new SceneObject?[count];
        for (int play = 0; play < count; play++)
        {
            scenery[play] = built[order[play]].SceneryTemplate;
            partners[play] = built[order[play]].MissionPartner;
        }
        controller.Levels = scenery;
        explosions.Mission_OBJ = partners;

        // Not per level: every explosive of every level with what it takes along.
        var pairs = built.SelectMany(b => b.ExplosivePairs).ToArray();
        explosions.Explosives = pairs.Select(p => (SceneObject?)p.Explosive).ToArray();
        explosions.Assosiated_Obj = pairs.Select(p => (SceneObject?)p.Partner).ToArray();
    }
}
