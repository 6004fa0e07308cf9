/*
 * Builds the screen overlay of one operation in a single call and ties it to the OperationLevel
 * that runs it. The widgets go on one canvas, and those that change during play (objective, clock,
 * result texts, Next button, both panels) are stored in the level's properties, so the level holds
 * them directly. Buttons work the other way round and call the level's methods by name.
 * OperationScenes calls Build last, when the level's targets and time limit are already set.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Content;
using Ridgeline.Game.Menus;
using Ridgeline.Game.Menus.Operations;

namespace Ridgeline.Game.Screens;

/// <summary>The operation's own screen parts: objective and clock, briefing, controls hint, pause and result panels.</summary>
public static class OperationHud
{
    public static void Build(OperationLevel level, string heading, string briefing, CombatSetup combat)
    {
        var canvas = UiKit.Canvas("OperationCanvas", 20).SceneObject;
        MenuScreen.ClickSound(canvas);

        // Below the banners of the top corners, as the levels' read-outs are.
        var bar = UiKit.Panel(canvas, "ObjectiveBar", new Vector2(520, 86), UiKit.Top, new Vector2(0, Gameplay.HudBuilder.BelowTopBanners), UiKit.PanelFill);
        // The bar, the briefing and the hint only show text, so they let the pointer through to
        // what lies behind.
        bar.BlocksPointer = false;
        UiKit.Text(bar.SceneObject, "Operation", heading, UiKit.SmallSize, UiKit.TopLeft, new Vector2(18, 10), new Vector2(300, 26), color: UiKit.Accent, bold: true, pivot: UiKit.TopLeft);
        level.ObjectiveText = UiKit.Text(bar.SceneObject, "Objective", "", UiKit.BodySize, UiKit.TopLeft, new Vector2(18, 40), new Vector2(360, 34), bold: true, pivot: UiKit.TopLeft);
        // Offsets grow to the right and downwards, so a negative X moves in from the right edge
        // and a negative Y lifts from the bottom.
        level.TimerText = UiKit.Text(bar.SceneObject, "Clock", "", UiKit.HeadingSize, UiKit.TopRight, new Vector2(-18, 22), new Vector2(140, 44), TextAlign.Right, pivot: UiKit.TopRight);
        // The levels' compass and minimap: the strip (and its heading under it) below the bar, the map at the top right.
        const float compassTop = Gameplay.HudBuilder.BelowTopBanners + 94;
        // The bar is 86 high and compassTop adds 94, which leaves 8 between them; the briefing
        // follows 66 further down.
        Gameplay.GuidanceBuilder.Build(canvas, combat, level, compassTop);
        var brief = UiKit.Text(canvas, "Briefing", briefing, UiKit.SmallSize, UiKit.Top, new Vector2(0, compassTop + 66), new Vector2(900, 30), color: UiKit.TextMain, pivot: UiKit.Top);
        brief.BlocksPointer = false;
        // Bottom centre: the health gauge has the bottom left and the ammunition the bottom right.
        UiKit.Text(canvas, "ControlsHint", "Right click: scope   ·   Left click: fire   ·   R: reload   ·   Esc: pause", UiKit.SmallSize,
            UiKit.Bottom, new Vector2(0, -18), new Vector2(760, 28), TextAlign.Center, UiKit.TextMuted, pivot: UiKit.Bottom).BlocksPointer = false;

        var pause = UiKit.ShadeLayer(canvas, "PausePanel").SceneObject;
        var pbox = UiKit.Panel(pause, "PauseBox", new Vector2(460, 360)).SceneObject;
        UiKit.Title(pbox, "PAUSED");
        var buttons = MenuScreen.Column(pbox, UiKit.Center, new Vector2(0, -30), 80,
            ("Resume", "RESUME", ButtonStyle.Primary), ("PauseRetry", "RESTART", ButtonStyle.Normal), ("PauseBack", "OPERATIONS", ButtonStyle.Danger));
        // The indexes follow the order of the tuples given to Column, so reordering the entries
        // means reordering these handlers too.
        buttons[0].AddHandler(level, nameof(OperationLevel.Resume));
        buttons[1].AddHandler(level, nameof(OperationLevel.Retry));
        buttons[2].AddHandler(level, nameof(OperationLevel.BackToScreen));
        // Hidden only after its contents are built; the level keeps the reference.
        pause.SetActive(false);
        level.PausePanel = pause;

        var result = UiKit.ShadeLayer(canvas, "ResultPanel").SceneObject;
        var rbox = UiKit.Panel(result, "ResultBox", new Vector2(640, 330)).SceneObject;
        level.ResultTitle = UiKit.Title(rbox, "", UiKit.TitleSize);
        level.ResultDetail = UiKit.Text(rbox, "Detail", "", UiKit.BodySize, UiKit.Center, new Vector2(0, -20), new Vector2(580, 70));
        level.ResultDetail.Wrap = true;
        // The three buttons sit at -200, 0 and 200 with widths 180, 190 and 180, leaving gaps of
        // 15 inside the 640 box.
        UiKit.Button(rbox, "Retry", "RETRY", UiKit.Bottom, new Vector2(-200, -30), new Vector2(180, 60), pivot: UiKit.Bottom)
            .AddHandler(level, nameof(OperationLevel.Retry));
        UiKit.Button(rbox, "Operations", "OPERATIONS", UiKit.Bottom, new Vector2(0, -30), new Vector2(190, 60), pivot: UiKit.Bottom)
            .AddHandler(level, nameof(OperationLevel.BackToScreen));
        var next = UiKit.Button(rbox, "Next", "NEXT", UiKit.Bottom, new Vector2(200, -30), new Vector2(180, 60), ButtonStyle.Primary, UiKit.Bottom);
        next.AddHandler(level, nameof(OperationLevel.Next));
        level.NextButton = next.SceneObject;
        result.SetActive(false);
        level.ResultPanel = result;

        // The same pointer rule as the ten levels: locked for looking while the operation runs unpaused.
        var pointer = level.SceneObject.AddComponent<Ridgeline.Game.Flow.PlayPointer>();
        // Set up last because the pointer component needs both panels to exist.
        pointer.Operation = level;
        pointer.FreeWhileShown = new SceneObject?[] { pause, result };
    }
}
