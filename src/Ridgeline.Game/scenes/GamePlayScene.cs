using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Cameras;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Content;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Missions;
using Ridgeline.Game.Missions.Data;
using Ridgeline.Game.Screens.Gameplay;

namespace Ridgeline.Game.Screens;

/// <summary>
/// The gameplay scene "Game_Play": the interface object with the controller and timer, the main camera
/// with the dialogs' handler, the mission object with the mission and objective handlers, the intro
/// tour, and every level of data/levels built in, each waiting for its index to be played.
/// </summary>
public static class GamePlayScene
{
    /// <summary>Makes the catalog of templates that level files may name; tests put fixtures in it.</summary>
    public static Func<TemplateCatalog> CatalogFactory = StandardCatalog;

    public static TemplateCatalog StandardCatalog()
    {
        var catalog = new TemplateCatalog();
        WorldTemplates.AddTo(catalog);
        CombatCatalog.AddTo(catalog);
        LevelPlaces.AddTo(catalog);
        return catalog;
    }

    public static string LevelFolder => Path.Combine(App.DataFolder, "levels");

    public static void Build(Scene scene)
    {
        var catalog = CatalogFactory();
        LevelSet set;
        try
        {
            set = LevelPlaces.LoadOnGround(LevelFolder, catalog);
        }
        catch (LevelDataException ex)
        {
            LevelProblemScreen.Build(ex);
            return;
        }
        // A level that cannot be played is named to the player, who goes back to pick another.
        int playing = GlobalScripts.CurrLevelIndex;
        if (set.ProblemOf(playing) is { } problem)
        {
            LevelProblemScreen.Build(problem);
            return;
        }

        BuildWorld();

        // The level being played decides where the player, the camera and the briefing start.
        int fileIndex = playing >= 0 && playing < set.Order.Length ? set.Order[playing] : -1;
        var spawn = fileIndex >= 0 ? LevelBuilder.Vec(set.Levels[fileIndex].PlayerStart!.Position!) : Vector3.Zero;
        float yaw = fileIndex >= 0 ? set.Levels[fileIndex].PlayerStart!.Yaw : 0f;

        // The player, the follow camera with its aim HUD, the bullet camera, the explosion services and
        // the "objconn" links come from combat; the flow adds its own scripts to them.
        var combat = CombatScene.AddPlayerAndCameras(spawn, yaw, addLinks: true);
        var player = combat.Player;
        player.Name = "Player";
        var mainCamObj = combat.MainCamera;
        mainCamObj.Name = "Main Camera";
        var mainCam = mainCamObj.GetComponent<Camera>()!;
        var wind = mainCamObj.AddComponent<LevelWind>();
        var windFile = fileIndex >= 0 ? set.Levels[fileIndex].Wind : null;
        if (windFile != null)
        {
            wind.Speed = windFile.Speed;
            wind.Heading = windFile.Direction;
        }
        var panels = mainCamObj.AddComponent<Vantrel_Panels_Handler>();
        panels.lvlComplete = DialogSounds.LevelComplete();
        panels.lvlFail = DialogSounds.LevelFail();
        panels.buttonSound = DialogSounds.ButtonClick();

        // Interface object: controller, timer, and every screen of the level.
        var ui = new SceneObject("UI") { Tag = SceneTags.UI, Layer = UiKit.UiLayer };
        var controller = ui.AddComponent<Vantrel_Game_Controller>();
        var timer = ui.AddComponent<TimeController>();
        timer.Enabled = false;
        ui.AddComponent<AudioSource>();
        ui.AddComponent<Results.LevelResults>();
        var hud = HudBuilder.Build(ui, controller, timer);
        GuidanceBuilder.Build(hud.Canvas, combat, timer);
        var dialogs = UiKit.Canvas("DialogCanvas", 40, ui).SceneObject;
        DialogBuilder.BuildAll(dialogs, panels, controller);
        ui.AddComponent<PauseKey>().Timer = timer;
        // The bullet camera's flight is shown bare: black bars, no play HUD over them.
        var hideHud = ui.AddComponent<HiddenWhileActive>();
        hideHud.Watched = combat.BulletCam;
        hideHud.Hidden = new SceneObject?[] { hud.Canvas, hud.TouchControls.SceneObject };

        panels.GameControls = hud.PlayControls;
        panels.PauseBtn = hud.PauseButton;
        panels.mobileControls = hud.TouchControls;
        timer.buttonPaused = hud.PauseButton;
        timer.GameControls = hud.PlayControls;
        timer.zoomSprite = hud.ZoomButton;

        controller.PlayButton = hud.PlayButton;
        controller.Instruction_Panel = hud.Instructions;
        controller.CAdd = hud.Overlay;
        controller.GameControls = hud.PlayControls;
        controller.player = player;
        controller.MobileControls = hud.TouchControls;
        controller.enemy_Killed = hud.KillCounter;
        controller.Tutorial = hud.Tutorial;

        // Mission object: the mission handler is created before the objective handler (script order).
        var missionObj = new SceneObject("MissionHandler");
        var missions = missionObj.AddComponent<VANTREL_Mission_Handler>();
        var objectives = missionObj.AddComponent<QZOne_ObjectiveHandler>();
        missions.MH = objectives;
        missions.Player = player;
        missions.MCamera = mainCamObj;
        missions.missionstatement = hud.MissionStatement;
        objectives.toFade = hud.Fade;
        objectives.lastcheckpointtext = hud.BannerText;
        objectives.TargetText = hud.TargetText;
        objectives.Total_EnemyText = hud.TotalText;
        objectives.LevelsOrder = set.Order;
        controller.Missionhandler = missionObj;

        var levelsRoot = new SceneObject("Levels");
        var builder = new LevelBuilder(catalog, mainCam);
        var built = new List<LevelBuilder.Built>();
        for (int i = 0; i < set.Levels.Count; i++) built.Add(builder.Build(i, set.Levels[i], levelsRoot));
        objectives.AllObjectives = built.Select(b => b.Level).ToArray();
        missions.IntroLevels = built.Select(b => (SceneObject?)b.Intro).ToArray();
        missions.EnemyinLevels = built.Select(b => (SceneObject?)b.Enemies).ToArray();
        missions.Levels = built.Select(b => b.Statement).ToArray();
        controller.Levels = built.Select(b => (SceneObject?)b.SceneryTemplate).ToArray();
        controller.Envv = EnvironmentTemplate();
        controller.envpos = new SceneObject("EnvironmentPosition");

        // The service that blows up mission objects reads its partner by the level as played.
        combat.Explosions.Mission_OBJ = set.Order.Select(file => built[file].MissionPartner).ToArray();
        var pairs = built.SelectMany(b => b.ExplosivePairs).ToArray();
        combat.Explosions.Explosives = pairs.Select(p => (SceneObject?)p.Explosive).ToArray();
        combat.Explosions.Assosiated_Obj = pairs.Select(p => (SceneObject?)p.Partner).ToArray();

        // Only the level being played stands in the world: the others' objects would be in its way.
        for (int i = 0; i < built.Count; i++) built[i].Intro.Transform.Parent!.SceneObject.SetActive(i == fileIndex);
        if (fileIndex >= 0) hud.Place.Text = built[fileIndex].Place.ToUpperInvariant();
        if (ScreenStage.Requested() is string stage) ui.AddComponent<ScreenStage>().Stage = stage;
        BuildTour(player.Transform.Position, mainCamObj);
        LevelPlaces.Finish(scene, levelsRoot, controller);
    }

    /// <summary>The intro tour: a short sweep around the player's start, one viewpoint a frame, eased by the follow.</summary>
    private static void BuildTour(Vector3 around, SceneObject mainCam)
    {
        var introCam = new SceneObject("TourCamera");
        var cam = introCam.AddComponent<Camera>();
        cam.Depth = 4;
        cam.CullingMask = Layers.GameplayView;
        var follow = introCam.AddComponent<SmoothFollow>();
        follow.distance = 14f;
        follow.height = 6f;
        introCam.Transform.Position = around + new Vector3(0, 8, -16);
        introCam.Transform.LookAt(around);

        var tourObj = new SceneObject("CamControl") { Tag = SceneTags.CamControl };
        var tour = tourObj.AddComponent<camcontroller>();
        tour.Maincam = mainCam;
        tour.introcam = introCam;
        var points = new List<SceneObject?>();
        for (int i = 0; i < 6; i++)
        {
            var p = new SceneObject("TourPoint" + i, tourObj);
            p.Transform.Position = around + new Vector3(0, 1, 0);
            p.Transform.Rotation = MathUtil.FromEuler(0, i * 12f, 0);
            points.Add(p);
        }
        tour.camposition = points.ToArray();
        var last = new SceneObject("TourEnd", tourObj);
        last.Transform.Position = around;
        tour.campoint = last;
    }

    private static void BuildWorld()
    {
        OpenField.DaylightSky(80, 420);
        OpenField.Sun(40, -30);
        OpenField.Ground(600);
    }

    /// <summary>The ridge around every level: a ring of hills and pines far out, one mesh.</summary>
    private static SceneObject EnvironmentTemplate()
    {
        var t = SceneObject.CreateTemplate("Environment");
        var b = new MeshBuilder();
        var rnd = new Random(7);
        for (int i = 0; i < 28; i++)
        {
            float a = i / 28f * MathF.Tau;
            var at = new Vector3(MathF.Sin(a) * 150, 0, MathF.Cos(a) * 150);
            b.AddSphere(at, 30 + (float)rnd.NextDouble() * 20, new Color(0.36f, 0.4f, 0.3f), 8, 5, new Vector3(1.6f, 0.55f, 1.2f));
        }
        for (int i = 0; i < 40; i++)
        {
            float a = (float)rnd.NextDouble() * MathF.Tau;
            float d = 70 + (float)rnd.NextDouble() * 50;
            var at = new Vector3(MathF.Sin(a) * d, 0, MathF.Cos(a) * d);
            b.AddCylinder(at, 0.25f, 2f, new Color(0.35f, 0.24f, 0.15f), 5);
            b.AddCone(at + new Vector3(0, 1.5f, 0), 2f, 5f, new Color(0.15f, 0.3f, 0.19f), 7);
        }
        var r = t.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("Ridge");
        r.Material = new Material();
        r.CastShadows = false;
        return t;
    }
}
