using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Menus;
using Ridgeline.Game.Content.Sounds;

namespace Ridgeline.Game.Screens;

/// <summary>The four stand-alone screens of short special operations, each with four level scenes of its own.</summary>
public static class LevelScreenScenes
{
    /// <summary>A screen; <see cref="AddController"/> puts its own selection script on an object and returns it.</summary>
    public sealed record Screen(string SceneName, string Heading, string Blurb, Func<SceneObject, StandaloneLevelScreen> AddController, string[] LevelScenes)
    {
        /// <summary>The key its controller keeps the screen's progress under.</summary>
        public string ProgressKey { get; init; } = "";
    }

    // Each screen names its controller in code, so nothing is looked up by type at run time.
    private static Screen Of<T>(string sceneName, string heading, string blurb, string[] levelScenes) where T : StandaloneLevelScreen, new() =>
        new(sceneName, heading, blurb, o => o.AddComponent<T>(), levelScenes) { ProgressKey = new T().ProgressKey };

    public static readonly Screen[] All =
    {
        Of<MissionTwoSelection>("TruckMissions", "CONVOY HUNT", "Stop the supply trucks before they cross the pass.",
            new[] { "Truck1", "Truck2", "Truck3", "Truck4" }),
        Of<MissionThreeSelection>("HeliMissions", "ROTOR DOWN", "Bring down the helicopters that patrol the valley.",
            new[] { "Heli1", "Heli2", "Heli3", "Heli4" }),
        Of<MissionFourSelection>("JetMissions", "AIRSTRIP", "Wreck the parked jets before they take off.",
            new[] { "jet1", "jet2", "jet3", "jet4" }),
        Of<MissionFifthSelection>("EnemyCampMissions", "CAMP RAID", "Clear the enemy camp below the ridge.",
            new[] { "Enemies1", "Enemies2", "Enemies3", "Enemies4" }),
    };

    /// <summary>
    /// Captures the screen, so the returned delegate has the one-argument shape a build list takes.
    /// </summary>
    public static Action<Scene> BuilderFor(Screen screen) => scene => Build(scene, screen);

    public static void Build(Scene scene, Screen screen)
    {
        var canvas = MenuScreen.CanvasWithBackdrop();
        var root = new SceneObject("Screen");
        root.AddComponent<AudioSource>().Group = SoundGroup.Interface;
        var controller = screen.AddController(root);
        controller.buttonSound = GameSounds.ButtonClick;
        MenuScreen.MusicBed();

        // Clear of BACK at the bottom left and of the banners at the top corners.
        var panel = UiKit.Panel(canvas, "LevelsPanel", new Vector2(980, 480), UiKit.Center).SceneObject;
        UiKit.Title(panel, screen.Heading, UiKit.TitleSize);
        UiKit.Text(panel, "Blurb", screen.Blurb, UiKit.BodySize, UiKit.Top, new Vector2(0, 100), new Vector2(900, 40), color: UiKit.TextMuted, pivot: UiKit.Top);

        string[] handlers = { nameof(StandaloneLevelScreen.OnBtnLevel1), nameof(StandaloneLevelScreen.OnBtnLevel2), nameof(StandaloneLevelScreen.OnBtnLevel3), nameof(StandaloneLevelScreen.OnBtnLevel4) };
        controller.levelsContent = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var b = UiKit.Element<UiButton>(panel, "Level" + (i + 1));
            b.Place(UiKit.Center, new Vector2(190, 190), new Vector2(-330 + i * 220, 40), UiKit.Center);
            b.Color = UiKit.ButtonFill;
            b.CornerRadius = 10f;
            b.BorderWidth = 2f;
            b.BorderColor = UiKit.AccentDark;
            b.Interactable = false;
            // The first child is the lock; the screen hides it once the level is open.
            var lockIcon = UiKit.Element<UiImage>(b.SceneObject, "Lock");
            lockIcon.StretchToParent();
            lockIcon.Color = UiKit.Locked;
            lockIcon.CornerRadius = 10f;
            lockIcon.BlocksPointer = false;
            UiKit.Text(lockIcon.SceneObject, "LockText", "LOCKED", UiKit.SmallSize, UiKit.Bottom, new Vector2(0, -14), new Vector2(180, 30), color: UiKit.TextMuted, pivot: UiKit.Bottom);
            // The padlock between the "OP n" label at the top and "LOCKED" at the foot, clear of both.
            UiKit.Rect(lockIcon.SceneObject, "Shackle", UiKit.Center, new Vector2(28, 24), new Vector2(0, 2), UiKit.TextMuted, UiKit.Center).CornerRadius = 10f;
            UiKit.Rect(lockIcon.SceneObject, "Body", UiKit.Center, new Vector2(46, 34), new Vector2(0, 24), UiKit.TextMuted, UiKit.Center).CornerRadius = 5f;
            UiKit.Text(b.SceneObject, "Label", $"OP {i + 1}", 40, UiKit.Top, new Vector2(0, 30), new Vector2(180, 60), bold: true, pivot: UiKit.Top);
            b.AddHandler(controller, handlers[i]);
            controller.levelsContent[i] = b.SceneObject;
        }

        UiKit.Button(canvas, "Back", "BACK", UiKit.BottomLeft, new Vector2(40, -36), new Vector2(200, 60), pivot: UiKit.BottomLeft)
            .AddHandler(controller, nameof(StandaloneLevelScreen.OnBtnBack));
        UiKit.Text(canvas, "Hint", "Esc: title screen", UiKit.SmallSize, UiKit.BottomRight, new Vector2(-40, -50), new Vector2(300, 30), TextAlign.Right, UiKit.TextMuted, pivot: UiKit.BottomRight);

        var loading = UiKit.ShadeLayer(canvas, "Loading").SceneObject;
        UiKit.Text(loading, "LoadingText", "MOVING INTO POSITION...", UiKit.HeadingSize, UiKit.Center, new Vector2(0, 80), new Vector2(700, 60), bold: true);
        MenuScreen.Spinner(loading, "Spinner", UiKit.Center, new Vector2(0, -20));
        loading.SetActive(false);
        controller.loading = loading;
    }
}
