using Ridgeline.Game.Content.Sounds;
using System.Numerics;
using Ridgeline.Engine;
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
    public static Action<Scene> Builder(GamePlayOptions options) => scene => Build(scene, options);

    public static void Build(Scene scene, GamePlayOptions options)
    {
        // A level that cannot be played is named to the player, who goes back to pick another.
        LevelPlan plan;
        try
        {
            plan = LevelPlan.Make(options, GlobalScripts.CurrLevelIndex);
        }
        catch (LevelDataException ex)
        {
            LevelProblemScreen.Build(ex);
            return;
        }

        MadeBeforePlay.Make();

        // A level without land of its own is played on the open field.
        if (plan.Land == null) StandInField.Build();

        // The level being played decides where the player, the camera and the briefing start.
        var file = plan.File;
        var spawn = LevelBuilder.Vec(file.PlayerStart!.Position!);
        float yaw = file.PlayerStart.Yaw;

        // The player, the follow camera with its aim HUD, the bullet camera, the explosion services and
        // the "objconn" links come from combat; the flow adds its own scripts to them.
        var combat = CombatScene.AddPlayerAndCameras(spawn, yaw, addLinks: true);
        var player = combat.Player;
        player.Name = "Player";
        var mainCamObj = combat.MainCamera;
        mainCamObj.Name = "Main Camera";
        var mainCam = mainCamObj.GetComponent<Camera>()!;
        var wind = mainCamObj.AddComponent<LevelWind>();
        if (file.Wind != null)
        {
            wind.Speed = file.Wind.Speed;
            wind.Heading = file.Wind.Direction;
        }
        wind.Seed = plan.FileIndex;
        WindFlags.Build(spawn, yaw, wind.Speed);
        var panels = mainCamObj.AddComponent<Vantrel_Panels_Handler>();
        panels.lvlComplete = GameSounds.LevelComplete;
        panels.lvlFail = GameSounds.LevelFail;
        panels.buttonSound = GameSounds.ButtonClick;
        panels.timeUpSound = GameSounds.TimeUp;

        // Interface object: controller, timer, and every screen of the level.
        var ui = new SceneObject("UI") { Tag = SceneTags.UI, Layer = UiKit.UiLayer };
        var controller = ui.AddComponent<Vantrel_Game_Controller>();
        var timer = ui.AddComponent<TimeController>();
        timer.Enabled = false;
        ui.AddComponent<AudioSource>();
        ui.AddComponent<Results.LevelResults>();
        var hud = HudBuilder.Build(ui, controller, timer);
        var guide = GuidanceBuilder.Build(hud.Canvas, combat, timer);
        MarksBuilder.Build(hud.Canvas, combat, guide);
        var dialogs = UiKit.Canvas("DialogCanvas", 40, ui).SceneObject;
        // The settings open from the pause dialog, above it.
        var settingsCanvas = UiKit.Canvas("SettingsCanvas", 45, ui).SceneObject;
        var settings = SettingsPanelBuilder.Build(settingsCanvas, out var closeSettings).SceneObject;
        var closer = closeSettings.SceneObject.AddComponent<ObjectSwitch>();
        closer.TurnOff = new SceneObject?[] { settings };
        closeSettings.AddHandler(closer, nameof(ObjectSwitch.Apply));
        DialogBuilder.BuildAll(dialogs, panels, controller, settings);
        // The bullet camera's flight is shown bare: black bars, no play HUD over them.
        var hideHud = ui.AddComponent<HiddenWhileActive>();
        hideHud.Watched = combat.BulletCam;
        hideHud.Hidden = new SceneObject?[] { hud.Canvas, hud.TouchControls.SceneObject };
        // Through the scope the top read-outs would lie inside the lens, over its own read-outs.
        var clearLens = ui.AddComponent<HiddenWhileActive>();
        clearLens.Watched = combat.ScopeOverlay;
        clearLens.Hidden = new[] { "KillChip", "ClockChip", "TallyChip" }.Select(n => hud.Canvas.Transform.Find(n)?.SceneObject).ToArray();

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

        // Escape and focus loss pause through the controller's own pause, like the pause button.
        Ridgeline.Game.Menus.DesktopPauseWatcher.AddTo(scene);

        // The pointer is locked for looking only in open play: any of these on screen frees it.
        var pointer = ui.AddComponent<PlayPointer>();
        pointer.Controller = controller;
        pointer.Timer = timer;
        pointer.FreeWhileShown = new SceneObject?[]
        {
            hud.PlayButton, hud.Instructions, hud.Tutorial, hud.Overlay, settings,
            panels.successPanel, panels.failedPanel, panels.pausedPanel, panels.TimeUpPanel, panels.RateUsPanel,
        };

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
        controller.Missionhandler = missionObj;

        var levelsRoot = new SceneObject("Levels");
        var builder = new LevelBuilder(plan.Catalog, mainCam);
        // Built in play order, so entry i of every per-level array is the level played at i, whichever script
        // holds the array; each level keeps its file's number in its objects' names. The handlers that reorder
        // their own arrays when created are handed arrays already in that order, and so the identity.
        var built = plan.Order.Select(file => builder.Build(file, plan.Set.Levels[file], levelsRoot)).ToArray();
        objectives.LevelsOrder = Enumerable.Range(0, built.Length).ToArray();
        objectives.AllObjectives = built.Select(b => b.Level).ToArray();
        missions.IntroLevels = built.Select(b => (SceneObject?)b.Intro).ToArray();
        missions.EnemyinLevels = built.Select(b => (SceneObject?)b.Enemies).ToArray();
        missions.Levels = built.Select(b => b.Statement).ToArray();
        controller.Levels = built.Select(b => (SceneObject?)b.SceneryTemplate).ToArray();
        combat.Explosions.Mission_OBJ = built.Select(b => b.MissionPartner).ToArray();
        // Not per level: every explosive of every level with what it takes along.
        var pairs = built.SelectMany(b => b.ExplosivePairs).ToArray();
        combat.Explosions.Explosives = pairs.Select(p => (SceneObject?)p.Explosive).ToArray();
        combat.Explosions.Assosiated_Obj = pairs.Select(p => (SceneObject?)p.Partner).ToArray();
        controller.Envv = plan.Land == null ? StandInField.HillRingTemplate() : null;
        controller.envpos = new SceneObject("EnvironmentPosition");

        // Only the level being played stands in the world: the others' objects would be in its way.
        for (int i = 0; i < built.Length; i++) built[i].Root.SetActive(i == plan.PlayIndex);
        var played = built[plan.PlayIndex];
        hud.Place.Text = played.Place.ToUpperInvariant();
        if (ScreenStage.Requested() is string stage) ui.AddComponent<ScreenStage>().Stage = stage;
        BuildTour(player.Transform.Position, mainCamObj);
        LevelPlaces.PutOnLand(plan, played.Root);
        // Last, once every script type of the level has been met.
        TypeChecks.FillAnswers();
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
}
