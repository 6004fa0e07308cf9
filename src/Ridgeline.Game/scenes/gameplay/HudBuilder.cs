using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Menus.Settings;
using Ridgeline.Game.Missions;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>The play screen: counter, clock, briefing and Play, pause, controls, instructions, banner and fade.</summary>
internal static class HudBuilder
{
    public sealed class Hud
    {
        public SceneObject Canvas = null!;
        public SceneObject PlayButton = null!;
        public SceneObject PauseButton = null!;
        public SceneObject PlayControls = null!;
        public Canvas TouchControls = null!;
        public UiText KillCounter = null!;
        public UiText Clock = null!;
        public UiText MissionStatement = null!;
        public UiText Place = null!;
        public SceneObject Instructions = null!;
        public SceneObject Tutorial = null!;
        public SceneObject Overlay = null!;
        public UiText BannerText = null!;
        public UiText TargetText = null!;
        public UiText TotalText = null!;
        public UiImage Fade = null!;
        public SceneObject ZoomButton = null!;
    }

    public static Hud Build(SceneObject ui, Vantrel_Game_Controller controller, TimeController timer)
    {
        var hud = new Hud();
        var canvas = UiKit.Canvas("HudCanvas", 10, ui).SceneObject;
        hud.Canvas = canvas;

        // Counter and clock side by side in framed chips at the top centre, between the banner slots of the
        // corners; under the counter, the kills so far and the objective's count as the objective handler writes them.
        var counterChip = UiKit.Panel(canvas, "KillChip", new Vector2(ChipWidth, 76), UiKit.Top, new Vector2(-ChipWidth / 2 - 4, 20));
        UiKit.Text(counterChip.SceneObject, "Label", "TARGETS", UiKit.SmallSize, UiKit.Top, new Vector2(0, 6), new Vector2(180, 24), color: UiKit.TextMuted, pivot: UiKit.Top);
        hud.KillCounter = UiKit.Text(counterChip.SceneObject, "KillCounter", "0/0", UiKit.HeadingSize, UiKit.Bottom, new Vector2(0, -4), new Vector2(180, 44), bold: true, pivot: UiKit.Bottom);
        var tally = UiKit.Panel(canvas, "TallyChip", new Vector2(ChipWidth, 34), UiKit.Top, new Vector2(-ChipWidth / 2 - 4, TallyTop));
        UiKit.Text(tally.SceneObject, "DownLabel", "DOWN", UiKit.SmallSize, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(60, 28), TextAlign.Left, UiKit.TextMuted, pivot: new Vector2(0, 0.5f));
        hud.TargetText = UiKit.Text(tally.SceneObject, "KilledCount", "0", UiKit.SmallSize, new Vector2(0, 0.5f), new Vector2(74, 0), new Vector2(34, 28), TextAlign.Left, bold: true, pivot: new Vector2(0, 0.5f));
        UiKit.Text(tally.SceneObject, "GoalLabel", "GOAL", UiKit.SmallSize, new Vector2(0, 0.5f), new Vector2(108, 0), new Vector2(56, 28), TextAlign.Left, UiKit.TextMuted, pivot: new Vector2(0, 0.5f));
        hud.TotalText = UiKit.Text(tally.SceneObject, "ObjectiveCount", "0", UiKit.SmallSize, new Vector2(0, 0.5f), new Vector2(162, 0), new Vector2(34, 28), TextAlign.Left, bold: true, pivot: new Vector2(0, 0.5f));

        var clockChip = UiKit.Panel(canvas, "ClockChip", new Vector2(ChipWidth, 76), UiKit.Top, new Vector2(ChipWidth / 2 + 4, 20));
        UiKit.Text(clockChip.SceneObject, "Label", "TIME", UiKit.SmallSize, UiKit.Top, new Vector2(0, 6), new Vector2(180, 24), color: UiKit.TextMuted, pivot: UiKit.Top);
        hud.Clock = UiKit.Text(clockChip.SceneObject, "Clock", "00:00", UiKit.HeadingSize, UiKit.Bottom, new Vector2(0, -4), new Vector2(180, 44), bold: true, pivot: UiKit.Bottom);
        timer.timeTM = hud.Clock;

        // Pause and help sit under the second banner's slot at the top right.
        var pause = UiKit.Button(canvas, "PauseButton", "II", UiKit.TopRight, new Vector2(-24, BelowTopBanners), new Vector2(76, 76), ButtonStyle.Normal, fontSize: UiKit.HeadingSize);
        pause.AddHandler(controller, nameof(Vantrel_Game_Controller.OnTapPause));
        hud.PauseButton = pause.SceneObject;
        hud.PauseButton.SetActive(false);

        // Briefing with the Play button; Play hides both, as the level then runs.
        // It stands below the big banner's slot at the top left, whose bottom is a third of the way down.
        // Four lines of the statement fit at full size between the title and Play; a longer one is set smaller.
        var briefing = UiKit.Panel(canvas, "Briefing", new Vector2(640, 320), UiKit.Center, new Vector2(0, 150));
        hud.Place = UiKit.Title(briefing.SceneObject, "", UiKit.HeadingSize);
        hud.MissionStatement = UiKit.Text(briefing.SceneObject, "MissionStatement", "", UiKit.BodySize, UiKit.Top, new Vector2(0, 86), new Vector2(580, 130), pivot: UiKit.Top);
        hud.MissionStatement.Wrap = true;
        var play = UiKit.Button(briefing.SceneObject, "PlayButton", "PLAY", UiKit.Bottom, new Vector2(0, -24), new Vector2(260, 70), ButtonStyle.Primary, UiKit.Bottom, UiKit.HeadingSize);
        var hide = play.SceneObject.AddComponent<ObjectSwitch>();
        hide.TurnOff = new SceneObject?[] { briefing.SceneObject };
        play.AddHandler(hide, nameof(ObjectSwitch.Apply));
        play.AddHandler(controller, nameof(Vantrel_Game_Controller.StartGame));
        hud.PlayButton = briefing.SceneObject;
        // While the briefing shows, the keys steer it (Enter plays) and not the HUD or the player.
        briefing.SceneObject.AddComponent<UiFocusScope>();

        var help = UiKit.Button(canvas, "HelpButton", "?", UiKit.TopRight, new Vector2(-112, BelowTopBanners), new Vector2(76, 76), ButtonStyle.Normal, fontSize: UiKit.HeadingSize);
        help.AddHandler(controller, nameof(Vantrel_Game_Controller.TutorialPlay));

        // Play controls (weapon slots) and the touch controls (fire, scope, reload, crouch, jump).
        hud.PlayControls = new SceneObject("PlayControls", canvas) { Layer = UiKit.UiLayer };
        var slotGroup = new SceneObject("SlotButtons", hud.PlayControls) { Layer = UiKit.UiLayer };
        var slots = new[] { ("1", "PISTOL"), ("2", "RIFLE"), ("3", "SNIPER") };
        var highlight = hud.PlayControls.AddComponent<WeaponSlotHighlight>();
        highlight.Slots = new UiButton?[slots.Length + 1];
        for (int i = 0; i < slots.Length; i++)
        {
            var b = UiKit.Button(slotGroup, "Slot" + slots[i].Item1, slots[i].Item2, UiKit.BottomLeft, new Vector2(24 + i * 150, -60), new Vector2(138, 56), ButtonStyle.Normal, fontSize: UiKit.SmallSize);
            b.HoldsInputButton = slots[i].Item1;
            highlight.Slots[i + 1] = b;
        }
        hud.PlayControls.SetActive(false);

        hud.TouchControls = UiKit.Canvas("TouchControls", 11, ui);
        var touch = new SceneObject("TouchButtons", hud.TouchControls.SceneObject) { Layer = UiKit.UiLayer };
        // A keyboard and mouse player does not need them; the setting and the last input decide.
        ui.AddComponent<TouchControlsVisibility>().Groups = new SceneObject?[] { touch, slotGroup };
        var fire = UiKit.Button(touch, "FireButton", "FIRE", UiKit.BottomRight, new Vector2(-40, -40), new Vector2(150, 150), ButtonStyle.Danger, fontSize: UiKit.HeadingSize);
        fire.HoldsInputButton = "F";
        var zoom = UiKit.Button(touch, "ZoomButton", "SCOPE", UiKit.BottomRight, new Vector2(-210, -40), new Vector2(120, 90), ButtonStyle.Normal, fontSize: UiKit.SmallSize);
        zoom.HoldsInputButton = "Z";
        hud.ZoomButton = zoom.SceneObject;
        // Through the scope: hold to steady the breath, tap to step the magnification round.
        var steady = UiKit.Button(touch, "SteadyButton", "STEADY", UiKit.BottomRight, new Vector2(-210, -230), new Vector2(120, 64), ButtonStyle.Normal, fontSize: UiKit.SmallSize);
        steady.HoldsInputButton = KeyBindings.HoldBreathInput;
        var zoomStep = UiKit.Button(touch, "ZoomStepButton", "ZOOM", UiKit.BottomRight, new Vector2(-350, -40), new Vector2(100, 90), ButtonStyle.Normal, fontSize: UiKit.SmallSize);
        zoomStep.HoldsInputButton = "ZoomCycle";
        ZeroTouchButtons.Build(touch);
        // Above the weapon slots, left of the lens.
        var spot = UiKit.Button(touch, "SpotButton", "SPOT", UiKit.BottomLeft, new Vector2(24, -130), new Vector2(138, 56), ButtonStyle.Normal, fontSize: UiKit.SmallSize);
        spot.HoldsInputButton = Guidance.Spotting.SpotInput;
        var reload = UiKit.Button(touch, "ReloadButton", "RELOAD", UiKit.BottomRight, new Vector2(-210, -150), new Vector2(120, 64), ButtonStyle.Normal, fontSize: UiKit.SmallSize);
        reload.HoldsInputButton = "R";
        var crouch = UiKit.Button(touch, "CrouchButton", "CROUCH", UiKit.BottomRight, new Vector2(-40, -210), new Vector2(150, 56), ButtonStyle.Normal, fontSize: UiKit.SmallSize);
        crouch.HoldsInputButton = "C";
        var jump = UiKit.Button(touch, "JumpButton", "JUMP", UiKit.BottomRight, new Vector2(-40, -280), new Vector2(150, 56), ButtonStyle.Normal, fontSize: UiKit.SmallSize);
        jump.HoldsInputButton = "Jump";
        hud.TouchControls.Enabled = false;

        // Banner for scripted messages: the shown object is the text's parent.
        // Below the compass strip and the tally, as wide as the chips between the top banners.
        var banner = UiKit.Panel(canvas, "Banner", new Vector2(2 * ChipWidth + 8, 110), UiKit.Top, new Vector2(0, 190), UiKit.PanelRaised);
        hud.BannerText = UiKit.Text(banner.SceneObject, "BannerText", "", UiKit.BodySize, UiKit.Center, Vector2.Zero, new Vector2(2 * ChipWidth - 16, 100), bold: true);
        hud.BannerText.Wrap = true;
        banner.SceneObject.SetActive(false);

        var overlays = UiKit.Canvas("OverlayCanvas", 20, ui).SceneObject;
        hud.Instructions = InfoPanel(overlays, "InstructionPanel", "HOW TO PLAY",
            "Move with W A S D and look with the mouse.\nRight mouse or SCOPE zooms the scope, left mouse or FIRE shoots.\nIn the scope the wheel steps the zoom; hold Shift to steady your breath.\nMeet every objective before the clock runs out.",
            "GOT IT", controller, nameof(Vantrel_Game_Controller.Inst_Readed), closesItself: true);
        hud.Tutorial = InfoPanel(overlays, "Tutorial", "FIELD GUIDE",
            "Kill objectives need every marked enemy down.\nSecure and rescue objectives end at a check point: walk into the golden beacon.\nThe last shot of a kill objective follows the bullet in.",
            "CLOSE", null, null, closesItself: true);
        hud.Overlay = InfoPanel(overlays, "Overlay", "STAND BY", "Play resumes when you close this.", "CONTINUE", controller, nameof(Vantrel_Game_Controller.closeCAdds), closesItself: false);

        var fadeCanvas = UiKit.Canvas("FadeCanvas", 30, ui).SceneObject;
        hud.Fade = UiKit.Element<UiImage>(fadeCanvas, "Fade");
        hud.Fade.StretchToParent();
        hud.Fade.Color = new Color(0, 0, 0, 0);
        hud.Fade.BlocksPointer = false;
        hud.Fade.SceneObject.SetActive(false);
        return hud;
    }

    /// <summary>Width of the counter and clock chips: the two side by side fit between the top banners at 1280 wide.</summary>
    private const float ChipWidth = 200f;

    /// <summary>
    /// The banners' slots in this canvas's units, the same at every window size (both canvases scale by the
    /// same side of the window): a standard banner 427×67 at the top left and top right, the big banner
    /// 400×333 at the top left. What shows at the top edge stays between them or below them.
    /// </summary>
    public const float BelowTopBanners = 80f;

    /// <summary>The compass strip runs under the counter and clock (102..142); the tally sits under it.</summary>
    public const float CompassTop = 102f;
    public const float CompassWidth = 2 * ChipWidth + 8;
    private const float TallyTop = 148f;

    /// <summary>The minimap's top at the right: under the pause and help buttons.</summary>
    public const float MinimapTop = BelowTopBanners + 84f;
    public const float RightOfBigBanner = 412f;

    /// <summary>How far a centred panel of <paramref name="width"/> moves right to clear the big banner at 1280 wide.</summary>
    public static float ClearOfBigBanner(float width) => MathF.Max(0f, RightOfBigBanner - (640f - width / 2f));

    private static SceneObject InfoPanel(SceneObject canvas, string name, string title, string body, string button,
        SceneScript? target, string? method, bool closesItself)
    {
        var root = UiKit.ShadeLayer(canvas, name).SceneObject;
        var panel = UiKit.Panel(root, "Panel", new Vector2(700, 380), UiKit.Center, new Vector2(ClearOfBigBanner(700), 0));
        UiKit.Title(panel.SceneObject, title);
        var text = UiKit.Text(panel.SceneObject, "Body", body, UiKit.BodySize, UiKit.Top, new Vector2(0, 90), new Vector2(640, 170), pivot: UiKit.Top);
        text.Wrap = true;
        var b = UiKit.Button(panel.SceneObject, name + "Button", button, UiKit.Bottom, new Vector2(0, -26), null, ButtonStyle.Primary, UiKit.Bottom);
        if (target != null && method != null) b.AddHandler(target, method);
        // Closing comes after the handler: reading the instructions begins play again, which shows them again.
        if (closesItself)
        {
            var close = b.SceneObject.AddComponent<ObjectSwitch>();
            close.TurnOff = new SceneObject?[] { root };
            b.AddHandler(close, nameof(ObjectSwitch.Apply));
        }
        root.SetActive(false);
        return root;
    }
}
