using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Content.Models;
using Ridgeline.Game.Missions;
using System.Numerics;

namespace Ridgeline.Game.Previews;

/// <summary>
/// Staged combat scenes for looking at the art and for window tests: every model in a line, the scope on
/// an enemy, the last bullet in flight, a barrel taking a tank with it, and the player's death.
/// </summary>
public static class CombatPreviews
{
    /// <summary>Frame on which the scope and bullet-camera previews press the zoom button.</summary>
    public const int ZoomFrame = 5;

    /// <summary>Frame on which the bullet-camera preview fires its last bullet.</summary>
    public const int FireFrame = 40;

    [PreviewScene("models")]
    public static void Models(Scene scene)
    {
        Stage();
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.Transform.Position = new Vector3(0, 4.2f, -13.5f);
        cam.Transform.LookAt(new Vector3(0, 1.4f, 4f));

        // Front row: people, the deer and the small props, all facing the camera or showing their side.
        float facing = 180f;
        Still(Place(CombatTemplates.EnemySoldier(), -4.2f, 0, facing));
        Still(Place(CombatTemplates.EnemySoldier(HumanModel.Officer), -3.1f, 0, facing - 20));
        Place(CombatTemplates.Prisoner(), -2.0f, 0, facing + 15);
        Still(Place(CombatTemplates.Player(), -0.9f, 0, facing + 30));
        var deer = Place(CombatTemplates.Deer(), 1.2f, 0.4f, 110);
        deer.GetComponent<AIController>()!.Enabled = false;
        Place(CombatTemplates.ExplosiveBarrel(), 3.2f, -0.3f, 0);
        Place(CombatTemplates.MissionObject(), 4.6f, 0.2f, 200);
        Place(CombatTemplates.FuelTank(), 7.2f, 1.5f, 160);

        // Back row: the vehicles and the turret, three-quarter on.
        Place(CombatTemplates.Truck(), -9.5f, 9f, 140);
        Place(CombatTemplates.Jeep(), -4.3f, 7f, 150);
        Place(CombatTemplates.Tank(), 0.6f, 9f, 145);
        Place(CombatTemplates.TrafficCar(), 5.6f, 7.5f, 150);
        var turret = Place(CombatTemplates.Turret(), 9.5f, 9f, 200);
        turret.GetComponent<TurretGunner>()!.Enabled = false;
    }

    /// <summary>Close up: a soldier at ease, walking, running, aiming and shot dead; a deer grazing and one shot.</summary>
    [PreviewScene("poses")]
    public static void Poses(Scene scene)
    {
        Stage();
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.Transform.Position = new Vector3(0.3f, 2.1f, -7.5f);
        cam.Transform.LookAt(new Vector3(0.3f, 0.9f, 0.5f));

        var driver = new SceneObject("PreviewDriver").AddComponent<CombatPreviewDriver>();
        var atEase = Still(Place(CombatTemplates.EnemySoldier(), -3.6f, 0, 200)).GetComponent<CharacterMotor>()!;
        var walker = Still(Place(CombatTemplates.EnemySoldier(), -2.6f, -0.6f, 90)).GetComponent<CharacterMotor>()!;
        var runner = Still(Place(CombatTemplates.EnemySoldier(), -1.8f, 1.6f, 90)).GetComponent<CharacterMotor>()!;
        var aimer = Still(Place(CombatTemplates.EnemySoldier(), -0.2f, 0, 215)).GetComponent<CharacterMotor>()!;
        var shot = Place(CombatTemplates.EnemySoldier(HumanModel.Officer), 1.2f, 0.5f, 160);
        Still(shot);
        var deer = Place(CombatTemplates.Deer(), 3.0f, 1.2f, 120);
        deer.GetComponent<AIController>()!.Enabled = false;
        var doe = Place(CombatTemplates.Deer(antlers: false), 4.6f, 3.2f, 250);
        doe.GetComponent<AIController>()!.Enabled = false;

        driver.At(1, () =>
        {
            walker.InputWeapon(1);
            aimer.InputWeapon(1);
        });
        driver.EachFrame(() =>
        {
            atEase.SetMovement(Vector3.Zero, 0f);
            walker.SetMovement(Vector3.UnitX, 0.4f);
            runner.SetMovement(Vector3.UnitX, 1f);
            aimer.SetLookTarget(new Vector3(-3f, 1.3f, -6f));
            aimer.SetFireTarget(new Vector3(-3f, 1.3f, -6f));
        });
        driver.At(10, () => shot.SendMessage("OnHit", new Hit(shot.Transform.Position + Vector3.UnitY * 1.3f, -Vector3.UnitZ, 200f, null)));
        driver.At(10, () => doe.SendMessage("OnHit", new Hit(doe.Transform.Position + Vector3.UnitY, -Vector3.UnitZ, 200f, null)));
    }

    [PreviewScene("scope")]
    public static void Scope(Scene scene)
    {
        Stage();
        var combat = CombatScene.AddPlayerAndCameras(Vector3.Zero, 0f);
        var enemy = Idle(Place(CombatTemplates.EnemySoldier(), 1.5f, 45f, 200));
        Place(CombatTemplates.ExplosiveBarrel(), 3.4f, 44f, 0);
        Cover(new Vector3(-3f, 0, 40f));
        var driver = new SceneObject("PreviewDriver").AddComponent<CombatPreviewDriver>();
        driver.Follow = combat.Follow;
        driver.AimAt = enemy.Transform;
        driver.Tap(ZoomFrame, "Z");
    }

    /// <summary>Frames on which the zoom preview has settled at each magnification (5×, 10×, 15×).</summary>
    public static readonly int[] ZoomShotFrames = { 60, 120, 180 };

    /// <summary>
    /// The scope at its magnifications on a soldier 120 m off, breath held, in a crosswind: zoomed in one
    /// step after each of <see cref="ZoomShotFrames"/>' first two frames.
    /// </summary>
    [PreviewScene("scopezoom")]
    public static void ScopeZoom(Scene scene)
    {
        Stage();
        var combat = CombatScene.AddPlayerAndCameras(Vector3.Zero, 0f);
        var wind = combat.MainCamera.AddComponent<LevelWind>();
        wind.Speed = 4f;
        wind.Heading = 90f;
        var enemy = Idle(Place(CombatTemplates.EnemySoldier(), 0.5f, 120f, 200));
        Place(CombatTemplates.ExplosiveBarrel(), 4f, 118f, 0);
        Cover(new Vector3(-4f, 0, 110f));
        var driver = new SceneObject("PreviewDriver").AddComponent<CombatPreviewDriver>();
        driver.Follow = combat.Follow;
        driver.AimAt = enemy.Transform;
        driver.EachFrame(() => combat.Sway.InputHoldBreath());
        driver.Tap(ZoomFrame, "Z").Tap(ZoomShotFrames[0] + 5, "ZoomIn").Tap(ZoomShotFrames[1] + 5, "ZoomIn");
    }

    /// <summary>Frames of the feedback preview: just after a wounding hit, and just after the kill.</summary>
    public static readonly int[] FeedbackFrames = { 48, 118 };

    /// <summary>Through the scope at a soldier 62 m off: one shot wounds (hit marker), the next kills (kill marker and notice); the clip runs low.</summary>
    [PreviewScene("feedback")]
    public static void Feedback(Scene scene)
    {
        Stage();
        var o = new SceneObject("Objectives");
        var handler = o.AddComponent<QZOne_ObjectiveHandler>();
        var objective = new Objective { type = ObjectiveTypes.Kill, AsociatedObjects = new[] { new AssociatedObject(), new AssociatedObject() } };
        handler.AllObjectives = new[] { new Level { Name = "Preview", All = new[] { objective } } };
        handler.Enemies = 2;
        var combat = CombatScene.AddPlayerAndCameras(Vector3.Zero, 0f);
        var enemy = Idle(Place(CombatTemplates.EnemySoldier(), 0.5f, 62f, 200));
        Idle(Place(CombatTemplates.EnemySoldier(), 9f, 70f, 200));
        Cover(new Vector3(-4f, 0, 55f));
        var driver = new SceneObject("PreviewDriver").AddComponent<CombatPreviewDriver>();
        driver.Follow = combat.Follow;
        driver.AimAt = enemy.Transform;
        driver.EachFrame(() => combat.Sway.InputHoldBreath());
        driver.At(2, () =>
        {
            var gun = combat.Motor.CurrentGun;
            if (gun != null) gun.Clip = 3;
        });
        driver.Tap(ZoomFrame, "Z").Tap(FeedbackFrames[0] - 8, "F").Tap(FeedbackFrames[1] - 8, "F");
    }

    [PreviewScene("bulletcam")]
    public static void BulletCam(Scene scene)
    {
        Stage();
        KillObjective();
        var combat = CombatScene.AddPlayerAndCameras(Vector3.Zero, 0f);
        var enemy = Idle(Place(CombatTemplates.EnemySoldier(), 1.5f, 45f, 200));
        // Wounded: one more sniper shot finishes it, so the rule hands the shot to the bullet camera.
        enemy.GetComponent<Vantrel_CharacterHealth>()!.Health = LastBulletRule.LastBulletHealth;
        Cover(new Vector3(-3f, 0, 40f));
        var driver = new SceneObject("PreviewDriver").AddComponent<CombatPreviewDriver>();
        driver.Follow = combat.Follow;
        driver.AimAt = enemy.Transform;
        var motor = combat.Motor;
        driver.Tap(ZoomFrame, "Z").TapWhen(FireFrame, () => motor.IsZoomed && !motor.IsChangingWeapon && !motor.IsReloading, "F");
    }

    [PreviewScene("explosion")]
    public static void Explosion(Scene scene)
    {
        Stage();
        var combat = CombatScene.AddPlayerAndCameras(Vector3.Zero, 0f);
        var tank = Place(CombatTemplates.Tank(), 2.5f, 26f, 240);
        var barrel = Place(CombatTemplates.ExplosiveBarrel(), -1.6f, 22.5f, 0);
        combat.Explosions.Explosives = new SceneObject?[] { barrel };
        combat.Explosions.Assosiated_Obj = new SceneObject?[] { tank };
        var driver = new SceneObject("PreviewDriver").AddComponent<CombatPreviewDriver>();
        driver.Follow = combat.Follow;
        driver.AimAt = barrel.Transform;
        driver.AimOffset = new Vector3(0, 0.5f, 0);
        driver.Tap(30, "F");
    }

    [PreviewScene("death")]
    public static void Death(Scene scene)
    {
        Stage();
        var combat = CombatScene.AddPlayerAndCameras(Vector3.Zero, 0f);
        var enemy = Idle(Place(CombatTemplates.EnemySoldier(), 2f, 14f, 190));
        var driver = new SceneObject("PreviewDriver").AddComponent<CombatPreviewDriver>();
        // Four hits from the soldier ahead, the fourth one fatal; the second and third splash blood on the screen.
        for (int i = 0; i < 4; i++)
        {
            driver.At(20 + i * 15, () =>
            {
                var at = combat.Player.Transform.Position + new Vector3(0, 1.3f, 0);
                var from = MathUtil.SafeNormalize(enemy.Transform.Position - combat.Player.Transform.Position);
                combat.Player.SendMessage("OnHit", new Hit(at, from, 11f, enemy));
            });
        }
    }

    /// <summary>Frames of the impact preview: the puff just after a miss on the wall, and the mark it left.</summary>
    public static readonly int[] ImpactFrames = { 44, 110 };

    /// <summary>
    /// Through the scope at 10× on a stone wall 70 m off beside a soldier: one shot misses onto the wall
    /// (its dust and spark, then its mark); with realistic ballistics the bullet's tracer flies first.
    /// </summary>
    [PreviewScene("impact")]
    public static void Impact(Scene scene)
    {
        Stage();
        var combat = CombatScene.AddPlayerAndCameras(Vector3.Zero, 0f);
        Idle(Place(CombatTemplates.EnemySoldier(), 3.5f, 71f, 200));
        var wall = new SceneObject("Wall") { Layer = Layers.Props };
        wall.Transform.Position = new Vector3(0, 0, 70f);
        ModelKit.Draw(wall, new MeshBuilder().AddBox(new Vector3(0, 1.2f, 0), new Vector3(4f, 2.4f, 0.6f), new Color(0.62f, 0.6f, 0.56f)).Build("Wall"));
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 2.4f, 0.6f);
        box.Center = new Vector3(0, 1.2f, 0);
        var driver = new SceneObject("PreviewDriver").AddComponent<CombatPreviewDriver>();
        driver.Follow = combat.Follow;
        driver.AimAt = wall.Transform;
        driver.EachFrame(() => combat.Sway.InputHoldBreath());
        driver.Tap(ZoomFrame, "Z").Tap(ZoomFrame + 10, "ZoomIn");
        driver.TapWhen(ImpactFrames[0] - 16, () => combat.Motor.IsZoomed && !combat.Motor.IsChangingWeapon, "F");
    }

    /// <summary>Sky, sun and a flat lit field with a collider, like the levels' open ground.</summary>
    private static void Stage()
    {
        OpenField.DaylightSky(80, 420);
        OpenField.Sun(40, -30);
        OpenField.Ground(400);
    }

    /// <summary>A kill objective with one enemy left, so the next kill is the last bullet.</summary>
    private static void KillObjective()
    {
        var o = new SceneObject("Objectives");
        var handler = o.AddComponent<QZOne_ObjectiveHandler>();
        var objective = new Objective { type = ObjectiveTypes.Kill, AsociatedObjects = new[] { new AssociatedObject() } };
        handler.AllObjectives = new[] { new Level { Name = "Preview", All = new[] { objective } } };
        handler.Enemies = 1;
    }

    /// <summary>A sandbag wall for the eye to measure distance by.</summary>
    private static void Cover(Vector3 at)
    {
        var o = new SceneObject("Sandbags") { Layer = Layers.Props };
        o.Transform.Position = at;
        ModelKit.Draw(o, PropModels.Sandbags(3.2f));
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(3.2f, 0.9f, 0.7f);
        box.Center = new Vector3(0, 0.45f, 0);
    }

    private static SceneObject Place(SceneObject template, float x, float z, float yaw) =>
        SceneObject.Instantiate(template, new Vector3(x, 0, z), MathUtil.FromEuler(0, yaw, 0));

    /// <summary>A soldier standing guard that neither notices nor shoots: the picture stays still.</summary>
    private static SceneObject Idle(SceneObject soldier)
    {
        var ai = soldier.GetComponent<AIController>()!;
        ai.SightDistance = 1f;
        ai.NoticeDistance = 1f;
        ai.Fire = false;
        return soldier;
    }

    /// <summary>A soldier in the line-up: no AI at all.</summary>
    private static SceneObject Still(SceneObject character)
    {
        var ai = character.GetComponent<AIController>();
        if (ai != null) ai.Enabled = false;
        return character;
    }
}
