using Ridgeline.Engine;
using Ridgeline.Game.Combat;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>The combat templates that level files may name: characters, vehicles and what blows up.</summary>
public static class CombatCatalog
{
    public const string MissionTag = "MissionObj";

    public static void AddTo(TemplateCatalog catalog)
    {
        catalog.Register("EnemySoldier", () => CombatTemplates.EnemySoldier());
        catalog.Register("Prisoner", CombatTemplates.Prisoner);
        catalog.Register("Deer", () => CombatTemplates.Deer());
        catalog.Register("Doe", () => CombatTemplates.Deer(antlers: false));
        catalog.Register("Truck", CombatTemplates.Truck);
        catalog.Register("Jeep", CombatTemplates.Jeep);
        catalog.Register("Tank", CombatTemplates.Tank);
        catalog.Register("TrafficCar", () => CombatTemplates.TrafficCar());
        catalog.Register("Turret", CombatTemplates.Turret);
        catalog.Register("ExplosiveBarrel", CombatTemplates.ExplosiveBarrel);
        catalog.Register("FuelTank", CombatTemplates.FuelTank);
        catalog.Register("MissionObject", CombatTemplates.MissionObject);
        catalog.Register("MissionBarrel", MissionBarrel);
    }

    /// <summary>An explosive barrel that is the level's mission object: blowing it meets the objective and takes the level's partner with it.</summary>
    public static SceneObject MissionBarrel()
    {
        var t = CombatTemplates.ExplosiveBarrel();
        t.Name = "MissionBarrel";
        t.Tag = MissionTag;
        return t;
    }
}
