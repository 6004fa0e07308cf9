/*
 * Builds the play screen's direction aids in code and hands them to one ObjectiveGuide, which
 * holds the references it needs to run them. Build makes the guide first, gives it the camera, the
 * player, the clock and the scope overlay, then fills its slots from the four helpers. The pieces
 * hang on the HUD canvas beside the "Guidance" object and not under it, so switching that object
 * off does not hide them. The compass and minimap start visible; the objective's marks and labels
 * start hidden.
 */
using System.Numerics;
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Content;
using Ridgeline.Game.Guidance;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>The guidance of the play screen: the compass strip under the clock, the minimap at the top right, the objective's arrow and mark.</summary>
internal static class GuidanceBuilder
{
    /// <summary>
    /// Clockwise from north, one name per 45 degrees. The order matters: Compass takes an even
    /// index as a main direction and index 0 as north.
    /// </summary>
    private static readonly string[] PointNames = { "N", "NE", "E", "SE", "S", "SW", "W", "NW" };
    private static readonly Color Objective = new(1f, 0.78f, 0.2f);

    /// <summary>
    /// The combat setup must already have its player and main camera, as their transforms are read
    /// here. compassTop moves only the compass; the minimap keeps HudBuilder's own top.
    /// </summary>
    public static ObjectiveGuide Build(SceneObject hudCanvas, CombatSetup combat, SceneScript clock, float compassTop = HudBuilder.CompassTop)
    {
        var root = new SceneObject("Guidance", hudCanvas) { Layer = UiKit.UiLayer };
        var guide = root.AddComponent<ObjectiveGuide>();
        guide.View = combat.MainCamera.GetComponent<Camera>();
        guide.Player = combat.Player.Transform;
        guide.Clock = clock;
        guide.Scope = combat.ScopeOverlay;
        guide.Compass = Compass(hudCanvas, combat.MainCamera.Transform, compassTop);
        guide.Minimap = Minimap(hudCanvas, combat);

        guide.Marker = Mark(hudCanvas, "ObjectiveMarker", GuidanceImages.Diamond, new Vector2(26, 26));
        guide.MarkerDistance = Label(hudCanvas, "ObjectiveMarkerDistance");
        guide.Arrow = Mark(hudCanvas, "ObjectiveArrow", GuidanceImages.Arrow, new Vector2(52, 52));
        guide.ArrowDistance = Label(hudCanvas, "ObjectiveArrowDistance");
        return guide;
    }

    /// <summary>
    /// Anchored at the canvas's top left with the pivot in the image's middle, so an offset set
    /// later is simply where the centre lands. It lets the pointer through, or a mark drifting over
    /// a button would take its clicks.
    /// </summary>
    private static UiImage Mark(SceneObject canvas, string name, Sprite sprite, Vector2 size)
    {
        var img = UiKit.Element<UiImage>(canvas, name);
        img.Place(UiKit.TopLeft, size, Vector2.Zero, new Vector2(0.5f, 0.5f));
        img.Sprite = sprite;
        img.Color = Objective;
        img.BlocksPointer = false;
        img.SceneObject.SetActive(false);
        return img;
    }

    /// <summary>
    /// Uses the same anchor and pivot as Mark, so a label and its image can be placed with the same
    /// kind of coordinates. It starts empty and hidden.
    /// </summary>
    private static UiText Label(SceneObject canvas, string name)
    {
        var t = UiKit.Text(canvas, name, "", UiKit.SmallSize, UiKit.TopLeft, Vector2.Zero, new Vector2(120, 26), color: Objective, bold: true, pivot: new Vector2(0.5f, 0.5f));
        t.SceneObject.SetActive(false);
        return t;
    }

    private static CompassStrip Compass(SceneObject canvas, Transform heading, float top)
    {
        // Between the top banners' slots, under the counter and clock (HudBuilder's layout).
        var strip = UiKit.Rect(canvas, "Compass", UiKit.Top, new Vector2(HudBuilder.CompassWidth, 40), new Vector2(0, top), new Color(0.05f, 0.06f, 0.06f, 0.6f), UiKit.Top);
        strip.CornerRadius = 6f;
        var compass = strip.SceneObject.AddComponent<CompassStrip>();
        compass.Heading = heading;
        compass.Strip = strip;
        compass.Points = new UiText?[PointNames.Length];
        // The points are created on one spot in the middle of the strip; spreading them by heading
        // is left to CompassStrip, which gets them in PointNames order.
        for (int i = 0; i < PointNames.Length; i++)
        {
            // Even indexes are N, E, S and W, set larger and bold; odd ones are the diagonals.
            // North alone gets the danger colour.
            bool main = i % 2 == 0;
            var t = UiKit.Text(strip.SceneObject, "Point" + PointNames[i], PointNames[i], main ? 20f : 15f, UiKit.Center, new Vector2(0, -3), new Vector2(40, 24),
                color: i == 0 ? UiKit.Danger : main ? UiKit.TextMain : UiKit.TextMuted, bold: main);
            compass.Points[i] = t;
        }
        compass.Ticks = new UiImage?[24];
        for (int i = 0; i < compass.Ticks.Length; i++)
        {
            // With 24 ticks to 8 points, every third tick (0, 3, 6 and so on) falls to a point. It
            // gets height 0 so that no line shows under the letters, yet keeps its place in the
            // array.
            var tick = UiKit.Rect(strip.SceneObject, "Tick" + i, UiKit.Center, new Vector2(2, i % 3 == 0 ? 0 : 8), new Vector2(0, 12), new Color(1, 1, 1, 0.55f));
            compass.Ticks[i] = tick;
        }
        UiKit.Rect(strip.SceneObject, "Notch", UiKit.Top, new Vector2(3, 10), new Vector2(0, 0), UiKit.Accent, UiKit.Top);
        var pip = UiKit.Element<UiImage>(strip.SceneObject, "GoalPip");
        // The pip is 14 high and centred 13 below the middle, so its lower tip is at 20, just on
        // the edge of the 40 high strip.
        pip.Place(UiKit.Center, new Vector2(14, 14), new Vector2(0, 13));
        pip.Sprite = GuidanceImages.Diamond;
        pip.Color = Objective;
        pip.BlocksPointer = false;
        pip.SceneObject.SetActive(false);
        compass.GoalPip = pip;
        // Just right of the notch, under the strip: the tally takes the space left of it.
        compass.HeadingText = UiKit.Text(strip.SceneObject, "Heading", "000", 15f, UiKit.Bottom, new Vector2(38, 18), new Vector2(60, 20), TextAlign.Left, UiKit.Accent, bold: true, pivot: UiKit.Bottom);
        return compass;
    }

    private static MinimapView Minimap(SceneObject canvas, CombatSetup combat)
    {
        const float size = 176f;
        var face = UiKit.Rect(canvas, "Minimap", UiKit.TopRight, new Vector2(size, size), new Vector2(-24, HudBuilder.MinimapTop), new Color(0.06f, 0.09f, 0.07f, 0.7f), UiKit.TopRight);
        // A corner radius of half the side turns the square into a circle, 88 for a side of 176.
        // The ring below does the same at half the size.
        face.CornerRadius = size / 2f;
        face.BorderWidth = 2f;
        face.BorderColor = UiKit.AccentDark;
        // Range rings and the view's forward line, under the dots.
        var ring = UiKit.Rect(face.SceneObject, "HalfRange", UiKit.Center, new Vector2(size / 2, size / 2), Vector2.Zero, Color.Clear);
        ring.CornerRadius = size / 4f;
        ring.BorderWidth = 1f;
        ring.BorderColor = new Color(1, 1, 1, 0.18f);
        // Up is negative here. The line is 82 long and centred at -47, so it runs from 6 above the
        // middle to the rim at 88.
        UiKit.Rect(face.SceneObject, "Forward", UiKit.Center, new Vector2(1.5f, size / 2 - 6), new Vector2(0, -size / 4 - 3), new Color(1, 1, 1, 0.22f));
        var view = face.SceneObject.AddComponent<MinimapView>();
        view.Face = face;
        view.Center = combat.Player.Transform;
        // The map is centred on the player but turned by the camera, so looking about turns it
        // even when the player stands still.
        view.Heading = combat.MainCamera.Transform;
        view.Range = 150f;
        return view;
    }
}
