/*
 * Builds the main menu in one pass: Build makes a controller object, then each panel in turn, and
 * ties buttons to scripts by method name. The menu script, back-key script, special operations
 * script and privacy script share that controller object, while the level selection script sits on
 * its own panel. Each script receives the panels and buttons it works on through its fields, so a
 * panel is built before it is handed over. The selection, special operations, privacy, exit and
 * loading panels are switched off once filled, which leaves the main panel showing.
 * BuildLevelSelection and SmallButton serve Build alone.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Flow;
using Ridgeline.Game.Menus;

namespace Ridgeline.Game.Screens;

/// <summary>
/// The main menu: main panel with the difficulty choice, the mission and level selection, settings,
/// privacy, the exit question, the special operations and the loading panel.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "Main_Menu";
    /// <summary>
    /// Sizes the level arrays in BuildLevelSelection and, divided by the number of missions, sets
    /// how many level buttons each mission gets.
    /// </summary>
    public const int LevelCount = SavedProgress.LevelCount;

    /// <summary>
    /// Array order is mission order: entry m covers the level indexes from m * perMission on. The
    /// ranges in the blurbs are plain text and must be changed by hand if the level count or the
    /// number of missions changes.
    /// </summary>
    public static readonly (string Name, string Blurb)[] Missions =
    {
        ("MOUNTAIN PASS", "Levels 1 – 5: hold the high road."),
        ("BORDER VALLEY", "Levels 6 – 10: push into the valley."),
    };

    /// <summary>
    /// The menu script comes first because nearly every button below names it as a handler target.
    /// Sections that need each other are joined late: the SPECIAL OPS and PRIVACY buttons belong to
    /// the main panel, but get their handlers only when the scripts they call exist.
    /// </summary>
    public static void Build(Scene scene)
    {
        var canvas = MenuScreen.CanvasWithBackdrop();
        MenuScreen.ClickSound();
        MenuScreen.MusicBed();
        var controller = new SceneObject("MenuController");
        var menu = controller.AddComponent<Vantrel_Main_Menu>();
        // Receives the selection, special operations and privacy scripts further down, each as
        // soon as it is made.
        var back = controller.AddComponent<MenuBackKey>();
        back.Menu = menu;

        // ---- Main panel ----
        var main = UiKit.Rect(canvas, "MainMenuPanel", UiKit.TopLeft, Vector2.Zero, Vector2.Zero, Color.Clear).SceneObject;
        // The rectangle is created with zero size, so this is what gives it an area; the panel's
        // children are anchored to fractions of it.
        main.GetComponent<UiImage>()!.StretchToParent();
        menu.MainMenuPanel = main;
        // Below the banners of the top corners, which the name is wider than the gap between.
        MenuScreen.TitleBlock(main, 76f, 0.7f);
        // Which build this is, where a player reporting a fault can read it off: the bottom right corner, as the
        // top corners are the banners'.
        UiKit.Text(main, "Version", "v" + GameInfo.Version, UiKit.SmallSize, UiKit.BottomRight, new Vector2(-24, -14), new Vector2(240, 28),
            TextAlign.Right, UiKit.TextMuted, pivot: UiKit.BottomRight);

        // Anchor shared by the left-hand buttons: 22% across, halfway down. Offsets grow
        // downwards, so PLAY at -60 is above the middle. From CONTINUE on, the step is 64 for
        // buttons 56 high (22, 86, 150, 214), which leaves gaps of 8.
        var column = new Vector2(0.22f, 0.5f);
        var play = UiKit.Button(main, "Playbtn", "PLAY", column, new Vector2(0, -60), new Vector2(300, 70), ButtonStyle.Primary, fontSize: 32);
        play.AddHandler(menu, nameof(Vantrel_Main_Menu.OnPlayButtonClicked));
        play.AddHandler(menu, nameof(Vantrel_Main_Menu.PlayClickS));
        // The menu's fields hold scene objects rather than buttons. This one is also read by the
        // privacy button's click action below, which hides it.
        menu.Playbtn = play.SceneObject;
        // The hint sits over the play button: beside it, it would run into the difficulty panel on narrow windows.
        var hand = UiKit.Text(main, "handimg", "START HERE", UiKit.SmallSize, column, new Vector2(0, -114), new Vector2(300, 30), TextAlign.Center, UiKit.Accent, true);
        menu.handimg = hand.SceneObject;
        UiKit.Button(main, "Continue", "CONTINUE", column, new Vector2(0, 22), new Vector2(300, 56)).AddHandler(menu, nameof(Vantrel_Main_Menu.OnClickContinue));
        UiKit.Button(main, "NewGame", "NEW GAME", column, new Vector2(0, 86), new Vector2(300, 56)).AddHandler(menu, nameof(Vantrel_Main_Menu.OnClickNewGame));
        // Kept in a variable because its handlers belong partly to the special operations script,
        // which is not made yet.
        var special = UiKit.Button(main, "SpecialOps", "SPECIAL OPS", column, new Vector2(0, 150), new Vector2(300, 56));
        UiKit.Button(main, "Settings", "SETTINGS", column, new Vector2(0, 214), new Vector2(300, 56)).AddHandler(menu, nameof(Vantrel_Main_Menu.OnSetting));

        // Difficulty: the chosen mode is marked.
        var modeBox = UiKit.Panel(main, "ModePanel", new Vector2(520, 150), new Vector2(0.72f, 0.5f), new Vector2(0, -20)).SceneObject;
        UiKit.Title(modeBox, "DIFFICULTY", UiKit.BodySize);
        var modes = modeBox.AddComponent<ModeChoice>();
        modes.Buttons = new UiButton?[3];
        // This order is also the order of modes.Buttons, so a button's place there tells its mode:
        // 0 easy, 1 medium, 2 hard.
        string[] modeNames = { Game_Mode.Easy, Game_Mode.Medium, Game_Mode.Hard };
        for (int i = 0; i < 3; i++)
        {
            // Offsets are -165, 0 and 165. At 150 wide the buttons stand 15 apart and reach 240 to
            // either side, which leaves 20 at each edge of the 520 wide box.
            var b = UiKit.Button(modeBox, "Mode" + modeNames[i], modeNames[i].ToUpperInvariant(), UiKit.Bottom, new Vector2(-165 + i * 165, -22), new Vector2(150, 56), pivot: UiKit.Bottom);
            // The mode's name travels with the handler as its argument. Methods are bound by name,
            // so the compiler does not check that the argument fits the method's parameter.
            b.AddHandler(menu, nameof(Vantrel_Main_Menu.Mode), modeNames[i]);
            b.AddHandler(menu, nameof(Vantrel_Main_Menu.GameModeS));
            modes.Buttons[i] = b;
        }
        // Starts with the text of the mode in force when the menu is built. It hangs on the main
        // panel, not in the box, with the box's anchor and an offset 100 lower, so it reads as a
        // caption under it.
        modes.Description = UiKit.Text(main, "ModeHint", ModeChoice.DescriptionOf(Game_Mode.CurrentMode), UiKit.SmallSize, new Vector2(0.72f, 0.5f), new Vector2(0, 80), new Vector2(520, 30), color: UiKit.TextMuted);

        // Middle of the bottom edge. The row's four buttons sit at -390, -130, 130 and 390: a step
        // of 260 for a width of 240, so 20 between neighbours.
        var bottom = new Vector2(0.5f, 1f);
        menu.RateBtn = SmallButton(main, "RateBtn", "RATE", bottom, -390, menu, nameof(Vantrel_Main_Menu.OnRateButtonClicked));
        menu.Morebtn = SmallButton(main, "Morebtn", "MORE GAMES", bottom, -130, menu, nameof(Vantrel_Main_Menu.OnMoreButtonClicked));
        // Made without SmallButton, though with the same size and height, because the button
        // itself is needed later for its handler and click action, and SmallButton returns only
        // the scene object.
        var privacyBtn = UiKit.Button(main, "PrivacyBtn", "PRIVACY", bottom, new Vector2(130, -30), new Vector2(240, 52), pivot: UiKit.Bottom);
        menu.PrivacyBtn = privacyBtn.SceneObject;
        menu.ExitBtn = SmallButton(main, "ExitBtn", "EXIT", bottom, 390, menu, nameof(Vantrel_Main_Menu.OnExit), ButtonStyle.Danger);

        // ---- Level selection ----
        var selection = BuildLevelSelection(canvas, menu);
        back.Selection = selection;

        // ---- Special operations ----
        var extraPanel = UiKit.ShadeLayer(canvas, "SpecialOpsPanel").SceneObject;
        // Sits on the controller and not on the panel it opens, so switching the panel off leaves
        // the script's own object active.
        var extra = controller.AddComponent<ExtraMissionsMenu>();
        extra.Panel = extraPanel;
        extra.MainMenuPanel = main;
        back.Extra = extra;
        special.AddHandler(extra, nameof(ExtraMissionsMenu.Open));
        special.AddHandler(menu, nameof(Vantrel_Main_Menu.PlayerModeS));
        var extraBox = UiKit.Panel(extraPanel, "SpecialOpsBox", new Vector2(760, 470)).SceneObject;
        UiKit.Title(extraBox, "SPECIAL OPS");
        // One button for each stand-alone screen, in table order. Tops are at 96, 168, 240 and
        // 312, so the fourth ends at 372, and BACK begins at 394 in the 470 high box. A fifth
        // would end at 444 and run into BACK, so a longer table needs a taller box.
        for (int i = 0; i < LevelScreenScenes.All.Length; i++)
        {
            var s = LevelScreenScenes.All[i];
            UiKit.Button(extraBox, "Open" + s.SceneName, s.Heading, UiKit.Top, new Vector2(0, 96 + i * 72), new Vector2(420, 60), pivot: UiKit.Top)
                .AddHandler(extra, nameof(ExtraMissionsMenu.OpenScreen), s.SceneName);
        }
        UiKit.Button(extraBox, "CloseSpecialOps", "BACK", UiKit.Bottom, new Vector2(0, -22), new Vector2(220, 54), pivot: UiKit.Bottom)
            .AddHandler(extra, nameof(ExtraMissionsMenu.Close));
        extraPanel.SetActive(false);

        // ---- Settings ----
        // A canvas of its own: it is drawn smaller beside the banners without the menu beneath it.
        var settings = SettingsPanelBuilder.Build(UiKit.Canvas("SettingsCanvas", 5).SceneObject, out var closeSettings);
        // The settings builder hands its close button back unwired, since what closing means
        // depends on the scene: here the menu script does it, while the gameplay scene uses an
        // object switch.
        closeSettings.AddHandler(menu, nameof(Vantrel_Main_Menu.OffSetting));
        menu.Setting_Panel = settings.SceneObject;

        // ---- Privacy ----
        var privacyPanel = UiKit.ShadeLayer(canvas, "PrivacySubPanel").SceneObject;
        var privacyBox = UiKit.Panel(privacyPanel, "PrivacyBox", new Vector2(1000, 620)).SceneObject;
        UiKit.Title(privacyBox, PrivacyText.Title.ToUpperInvariant());
        var view = UiKit.Text(privacyBox, "PrivacyLines", "", 20, UiKit.TopLeft, new Vector2(40, 84), new Vector2(880, 440), TextAlign.Left, pivot: UiKit.TopLeft);
        view.VerticalAlign = TextVerticalAlign.Top;
        view.Shadow = false;
        // Same top (84) and height (440) as the text, so the track runs beside it. The arrow
        // buttons keep to the same span: the upper starts at 84 and the lower ends at 480 + 44 =
        // 524.
        var track = UiKit.Rect(privacyBox, "ScrollTrack", UiKit.TopRight, new Vector2(10, 440), new Vector2(-40, 84), new Color(1, 1, 1, 0.1f), UiKit.TopRight);
        var thumb = UiKit.Element<UiImage>(track.SceneObject, "Thumb");
        thumb.Color = UiKit.Accent;
        thumb.BlocksPointer = false;
        var scroll = privacyBox.AddComponent<ScrollingText>();
        scroll.View = view;
        scroll.Thumb = thumb;
        // These limits go with the text element's size: 17 lines in a height of 440 is about 26 a
        // line for size 20 text, and 88 characters in a width of 880 is 10 each. Change them
        // together with the view or the font size. They are set before SetText passes the body in.
        scroll.VisibleLines = 17;
        scroll.CharsPerLine = 88;
        scroll.SetText(PrivacyText.Body);
        UiKit.Button(privacyBox, "ScrollUp", "▲", UiKit.TopRight, new Vector2(-60, 84), new Vector2(44, 44), pivot: UiKit.TopRight).AddHandler(scroll, nameof(ScrollingText.ScrollUp));
        UiKit.Button(privacyBox, "ScrollDown", "▼", UiKit.TopRight, new Vector2(-60, 480), new Vector2(44, 44), pivot: UiKit.TopRight).AddHandler(scroll, nameof(ScrollingText.ScrollDown));
        UiKit.Button(privacyBox, "PrivacyOnline", "FULL POLICY ONLINE", UiKit.Bottom, new Vector2(-150, -22), new Vector2(280, 54), pivot: UiKit.Bottom)
            .AddHandler(menu, nameof(Vantrel_Main_Menu.OnClickPrivacy));
        var cross = UiKit.Button(privacyBox, "crossbt", "CLOSE", UiKit.Bottom, new Vector2(150, -22), new Vector2(240, 54), ButtonStyle.Primary, UiKit.Bottom);
        // The keys open the policy on CLOSE, not on a scroll arrow; Tab and the arrows reach the rest from there.
        privacyPanel.GetComponent<UiFocusScope>()!.Default = cross;
        var privacy = controller.AddComponent<privacypolicy>();
        // Despite the field's name this is the whole privacy panel, shade included, not the
        // scrolling text. The menu script gets the same object as PrivacySubPanel.
        privacy.scrollview = privacyPanel;
        privacy.crossbt = cross.SceneObject;
        privacy.privacyButton = privacyBtn.SceneObject;
        privacyBtn.AddHandler(privacy, nameof(privacypolicy.OnPrivacyButtonClicked));
        // Runs besides the named handler and clears the other buttons named here off the main
        // panel. The fields are read at the click, not now, and an empty one is skipped. This is
        // an assignment, so giving Clicked another action later would replace this one.
        privacyBtn.Clicked = () =>
        {
            foreach (var o in new[] { menu.Playbtn, menu.RateBtn, menu.Morebtn, menu.ExitBtn }) o?.SetActive(false);
        };
        cross.AddHandler(privacy, nameof(privacypolicy.OnExitButtonClicked));
        cross.AddHandler(menu, nameof(Vantrel_Main_Menu.OnClickCross));
        menu.PrivacySubPanel = privacyPanel;
        back.Privacy = privacy;
        privacyPanel.SetActive(false);

        // ---- Exit question ----
        var exitPanel = UiKit.ShadeLayer(canvas, "ExitPanel").SceneObject;
        var exitBox = UiKit.Panel(exitPanel, "ExitBox", new Vector2(520, 250)).SceneObject;
        UiKit.Title(exitBox, "Leave the ridge?");
        UiKit.Text(exitBox, "Question", "Do you want to quit the game?", UiKit.BodySize, UiKit.Center, new Vector2(0, -10), new Vector2(460, 40));
        UiKit.Button(exitBox, "ExitYes", "QUIT", UiKit.Bottom, new Vector2(-130, -28), new Vector2(220, 60), ButtonStyle.Danger, UiKit.Bottom)
            .AddHandler(menu, nameof(Vantrel_Main_Menu.OnClickYes));
        var stay = UiKit.Button(exitBox, "ExitNo", "STAY", UiKit.Bottom, new Vector2(130, -28), new Vector2(220, 60), ButtonStyle.Primary, UiKit.Bottom);
        stay.AddHandler(menu, nameof(Vantrel_Main_Menu.OnClickNo));
        // Keyboard focus starts on STAY, so a confirm key pressed by reflex does not quit. The
        // shade layer must carry a focus scope, or this line throws.
        exitPanel.GetComponent<UiFocusScope>()!.Default = stay;
        exitPanel.SetActive(false);
        menu.ExitPanel = exitPanel;

        // ---- Loading ----
        var loading = UiKit.ShadeLayer(canvas, "loading", new Color(0.02f, 0.03f, 0.04f, 0.9f)).SceneObject;
        UiKit.Text(loading, "LoadingTitle", "MOVING INTO POSITION", UiKit.HeadingSize, UiKit.Center, new Vector2(0, -120), new Vector2(800, 60), bold: true, color: UiKit.Accent);
        MenuScreen.Spinner(loading, "Spinner", UiKit.Center, new Vector2(0, -20));
        var tip = UiKit.Text(loading, "Tip", "", UiKit.BodySize, UiKit.Center, new Vector2(0, 100), new Vector2(900, 80));
        // The tips are longer than one line of the 900 wide area, which has height for a second.
        tip.Wrap = true;
        // The tip element starts empty and gets its words from this script, which sits on the
        // loading panel itself and so is switched off and on with it.
        var tips = loading.AddComponent<TextAnmator>();
        tips.TextArea = tip;
        tips.Speed = 0.03f;
        tips.Strings = new[]
        {
            "Tip: scope in with the right mouse button; your look speed drops so you can settle the reticle.",
            "Tip: a shot from far away alerts fewer enemies than a shot close by.",
            "Tip: explosive barrels take out a whole group at once.",
        };
        loading.SetActive(false);
        menu.loading = loading;
    }

    /// <summary>
    /// Makes a button of the bottom row: height above the edge and size are fixed so the row stays
    /// even, and only the anchor, x, style and handler vary. Returns the scene object because that
    /// is what the menu's fields store.
    /// </summary>
    private static SceneObject SmallButton(SceneObject parent, string name, string label, Vector2 anchor, float x, SceneScript target, string method, ButtonStyle style = ButtonStyle.Normal)
    {
        var b = UiKit.Button(parent, name, label, anchor, new Vector2(x, -30), new Vector2(240, 52), style, UiKit.Bottom);
        b.AddHandler(target, method);
        return b.SceneObject;
    }

    /// <summary>
    /// Builds the mission buttons and one page of level buttons per mission, and fills the
    /// selection script's arrays. Missions and levels are indexed from zero throughout, and only
    /// the labels and object names add one. Sets menu.LevelSelection itself and returns the script
    /// for the back key.
    /// </summary>
    private static Vantrel_Mission_Selection BuildLevelSelection(SceneObject canvas, Vantrel_Main_Menu menu)
    {
        var panel = UiKit.Rect(canvas, "LevelSelection", UiKit.TopLeft, Vector2.Zero, Vector2.Zero, Color.Clear).SceneObject;
        panel.GetComponent<UiImage>()!.StretchToParent();
        // Between the banners of the top corners and the back button at the bottom left.
        var box = UiKit.Panel(panel, "SelectionBox", new Vector2(1100, 530), UiKit.Center, new Vector2(0, -5)).SceneObject;
        UiKit.Title(box, "CHOOSE YOUR MISSION");
        var sel = panel.AddComponent<Vantrel_Mission_Selection>();
        sel.Missions = new SceneObject[Missions.Length];
        sel.LevelsContainer = new SceneObject[Missions.Length];
        sel.Levels = new SceneObject[LevelCount];
        sel.LevelLocks = new SceneObject[LevelCount];
        // Whole-number division: 10 levels over 2 missions gives 5 each. With 11 it would still
        // give 5, and level index 10 would have no button and null entries in Levels and
        // LevelLocks, so keep the count a multiple of the missions.
        int perMission = LevelCount / Missions.Length;
        for (int m = 0; m < Missions.Length; m++)
        {
            var mb = UiKit.Button(box, "Mission" + (m + 1), Missions[m].Name, UiKit.Center, new Vector2(-250 + m * 500, -10), new Vector2(440, 260), fontSize: UiKit.HeadingSize);
            UiKit.Text(mb.SceneObject, "Blurb", Missions[m].Blurb, UiKit.SmallSize, UiKit.Bottom, new Vector2(0, -30), new Vector2(400, 30), color: UiKit.TextMuted, pivot: UiKit.Bottom);
            mb.AddHandler(sel, nameof(Vantrel_Mission_Selection.SelectMission), m);
            mb.AddHandler(menu, nameof(Vantrel_Main_Menu.MissionS));
            sel.Missions[m] = mb.SceneObject;

            // Every mission's page covers the whole box, so the pages lie on top of one another
            // and all start switched off.
            var list = UiKit.Rect(box, "Levels" + (m + 1), UiKit.TopLeft, Vector2.Zero, Vector2.Zero, Color.Clear).SceneObject;
            list.GetComponent<UiImage>()!.StretchToParent();
            UiKit.Text(list, "MissionName", Missions[m].Name, UiKit.BodySize, UiKit.Top, new Vector2(0, 90), new Vector2(600, 36), color: UiKit.TextMuted, bold: true, pivot: UiKit.Top);
            for (int j = 0; j < perMission; j++)
            {
                // The index across all missions. For the second mission's third button, m = 1 and
                // j = 2 give 1 * 5 + 2 = 7: labelled 8, stored at entry 7, and passed to
                // SelectLevel as 7.
                int level = m * perMission + j;
                // Five buttons run from -400 to 400 and take up 970 of the box's 1100. A sixth
                // would be centred at 600, beyond the edge at 550.
                var lb = UiKit.Button(list, "Level" + (level + 1), (level + 1).ToString(), UiKit.Center, new Vector2(-400 + j * 200, 10), new Vector2(170, 170), fontSize: 56);
                lb.AddHandler(sel, nameof(Vantrel_Mission_Selection.SelectLevel), level);
                // The number rises a little to leave room for the level's bests under it.
                var number = UiKit.LabelOf(lb);
                if (number != null) number.Offset = new Vector2(0, -22);
                var badge = lb.SceneObject.AddComponent<LevelBestBadge>();
                badge.Level = level;
                badge.Time = UiKit.Text(lb.SceneObject, "BestTime", "", 17f, UiKit.Bottom, new Vector2(0, -34), new Vector2(160, 24), color: UiKit.Accent, bold: true, pivot: UiKit.Bottom);
                badge.Detail = UiKit.Text(lb.SceneObject, "BestDetail", "", 14f, UiKit.Bottom, new Vector2(0, -12), new Vector2(164, 20), color: UiKit.TextMuted, pivot: UiKit.Bottom);
                // Added after the number and the bests so that it covers them. The selection
                // script finds it through LevelLocks, not by its place among the children.
                var lockImg = UiKit.Element<UiImage>(lb.SceneObject, "Lock");
                lockImg.StretchToParent();
                // Opaque: the number under it would show through the shackle's ring.
                lockImg.Color = UiKit.Locked with { A = 1f };
                lockImg.CornerRadius = 10f;
                lockImg.BlocksPointer = false;
                // A padlock: an open ring for the shackle, its foot hidden by the body, and a keyhole. A filled
                // shackle over the body read as a head and shoulders.
                var shackle = UiKit.Rect(lockImg.SceneObject, "Shackle", UiKit.Center, new Vector2(38, 48), new Vector2(0, -20), Color.Clear);
                shackle.CornerRadius = 18f;
                shackle.BorderWidth = 7f;
                shackle.BorderColor = UiKit.TextMuted;
                // Spans -9 to 37 while the shackle spans -44 to 4, so it hides the ring's lowest
                // 13, more than the 7 of its border.
                var body = UiKit.Rect(lockImg.SceneObject, "Body", UiKit.Center, new Vector2(60, 46), new Vector2(0, 14), UiKit.TextMuted);
                body.CornerRadius = 7f;
                // A radius of half the width makes a circle. Hole and slot take the lock's own
                // colour, so they look cut through the body, and they overlap to form one shape.
                UiKit.Rect(body.SceneObject, "Keyhole", UiKit.Center, new Vector2(11, 11), new Vector2(0, -5), lockImg.Color).CornerRadius = 5.5f;
                UiKit.Rect(body.SceneObject, "KeySlot", UiKit.Center, new Vector2(5, 14), new Vector2(0, 4), lockImg.Color);
                sel.Levels[level] = lb.SceneObject;
                sel.LevelLocks[level] = lockImg.SceneObject;
            }
            list.SetActive(false);
            sel.LevelsContainer[m] = list;
        }
        // Called when the selection script's arrays are already filled.
        CustomLevelList.Build(box, sel);
        var backMain = UiKit.Button(panel, "BackMain", "BACK", UiKit.BottomLeft, new Vector2(40, -30), new Vector2(200, 58), pivot: UiKit.BottomLeft);
        backMain.AddHandler(menu, nameof(Vantrel_Main_Menu.OnBackToMain));
        var backMissions = UiKit.Button(panel, "BackMissions", "MISSIONS", UiKit.BottomLeft, new Vector2(40, -30), new Vector2(200, 58), pivot: UiKit.BottomLeft);
        backMissions.AddHandler(sel, nameof(Vantrel_Mission_Selection.ShowMissionList));
        // MISSIONS takes the same place as BACK, so only one of them may show. The panel starts on
        // the mission list, where BACK applies; the selection script is given both.
        backMissions.SceneObject.SetActive(false);
        sel.BackMain = backMain.SceneObject;
        sel.BackMissions = backMissions.SceneObject;
        panel.SetActive(false);
        menu.LevelSelection = panel;
        return sel;
    }
}
