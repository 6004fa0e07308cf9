using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Engine.Headless;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Missions;
using System.Numerics;

namespace Ridgeline.Game.Tests.Combat;

/// <summary>
/// A headless engine with one scene built by the test, on a fixed 60 Hz clock, with the game's static
/// state reset and the game's hooks installed.
/// </summary>
public sealed class CombatFixture : IDisposable
{
    public CombatFixture(Action<Scene> build, bool ground = true)
    {
        TestLaunch.Fresh();
        void Build(Scene scene)
        {
            if (ground)
            {
                var g = new SceneObject("Ground") { Layer = Layers.Ground };
                var box = g.AddComponent<BoxCollider>();
                box.Size = new Vector3(400, 1, 400);
                box.Center = new Vector3(0, -0.5f, 0);
            }
            build(scene);
        }
        var list = new BuildList().Add("CombatFixture", Build);
        Runner = new HeadlessRunner(list);
        Runner.Boot(0);
    }

    public HeadlessRunner Runner { get; }
    public Scene Scene => Runner.Scene;

    /// <summary>
    /// Also finds inactive objects, such as a bullet camera that is not yet switched on, and throws
    /// with the name instead of returning null.
    /// </summary>
    public SceneObject Find(string name) => Scene.FindByNameIncludingInactive(name) ?? throw new InvalidOperationException($"No object '{name}'");

    public void Step(int frames = 1) => Runner.Step(frames);

    public void Dispose() => Runner.Dispose();

    /// <summary>An object with a health component, tagged as given.</summary>
    public static Vantrel_CharacterHealth Target(string name, string tag, float health = 80f, Vector3? at = null)
    {
        var o = new SceneObject(name) { Tag = tag };
        if (at is Vector3 p) o.Transform.Position = p;
        var h = o.AddComponent<Vantrel_CharacterHealth>();
        h.Health = health;
        h.MaxHealth = 80f;
        return h;
    }

    /// <summary>An objective handler holding one kill objective with <paramref name="enemies"/> kills to go.</summary>
    public static QZOne_ObjectiveHandler KillObjective(int enemies, int objectives = 1)
    {
        var o = new SceneObject("Objectives");
        var handler = o.AddComponent<QZOne_ObjectiveHandler>();
        var all = new Objective[objectives];
        for (int i = 0; i < objectives; i++) all[i] = new Objective { type = ObjectiveTypes.Kill, AsociatedObjects = new AssociatedObject[enemies] };
        // A new array holds nulls, so the slots are filled one by one. With 2 enemies and 3
        // objectives this makes one level of 3 kill objectives with 2 objects each.
        for (int i = 0; i < objectives; i++)
            for (int k = 0; k < enemies; k++) all[i].AsociatedObjects[k] = new AssociatedObject();
        handler.AllObjectives = new[] { new Level { Name = "Fixture", All = all } };
        handler.Enemies = enemies;
        return handler;
    }

    public static Hit Shot(float damage) => new(Vector3.Zero, Vector3.UnitZ, damage, null);
}
