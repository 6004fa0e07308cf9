using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Menus;
using Ridgeline.Game.Content.Sounds;

namespace Ridgeline.Game.Screens;

/// <summary>The four stand-alone screens of short special operations, each with four level scenes of its own.</summary>
public static class LevelScreenScenes
{
    public sealed record Screen(string SceneName, string Heading, string Blurb, Type Controller, string[] LevelScenes);

    public static readonly Screen[] All =
    {
        new("TruckMissions", "CONVOY HUNT", "Stop the supply trucks before they cross the pass.", typeof(MissionTwoSelection),
            new[] { "Truck1", "Truck2", "Truck3", "Truck4" }),
        new("HeliMissions", "ROTOR DOWN", "Bring down the helicopters that patrol the valley.", typeof(MissionThreeSelection),
            new[] { "Heli1", "Heli2", "Heli3", "Heli4" }),
        new("JetMissions", "AIRSTRIP", "Wreck the parked jets before they take off.", typeof(MissionFourSelection),
            new[] { "jet1", "jet2", "jet3", "jet4" }),
        new("EnemyCampMissions", "CAMP RAID", "Clear the enemy camp below the ridge.", typeof(MissionFifthSelection),
            new[] { "Enemies1", "Enemies2", "Enemies3", "Enemies4" }),
    };

    public static Action<Scene> BuilderFor(Screen screen) => scene => Build(scene, screen);

    public static void Build(Scene scene, Screen screen)
    {
        var canvas = MenuScreen.CanvasWithBackdrop();
        var root = new SceneObject("Screen");
        root.AddComponent<AudioSource>().Group = SoundGroup.Interface;
        var controller = (StandaloneLevelScreen)root.AddComponent(screen.Controller);
        controller.buttonSound = GameSounds.ButtonClick;
        MenuScreen.MusicBed();

        var panel = UiKit.Panel(canvas, "LevelsPanel", new Vector2(980, 480), UiKit.Center, new Vector2(0, 30)).SceneObject;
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
            UiKit.Text(lockIcon.SceneObject, "LockText", "LOCKED", UiKit.SmallSize, UiKit.Bottom, new Vector2(0, -18), new Vector2(180, 30), color: UiKit.TextMuted, pivot: UiKit.Bottom);
            UiKit.Rect(lockIcon.SceneObject, "Shackle", UiKit.Center, new Vector2(34, 30), new Vector2(0, -30), UiKit.TextMuted, UiKit.Center).CornerRadius = 12f;
            UiKit.Rect(lockIcon.SceneObject, "Body", UiKit.Center, new Vector2(56, 44), new Vector2(0, 4), UiKit.TextMuted, UiKit.Center).CornerRadius = 6f;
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
