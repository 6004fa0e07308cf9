/*
 * Assembles the scope's tree of images and texts under a HUD object and stores the parts that
 * change in the fields of a ScopeReticle. That component's late frame then sizes, moves and fills
 * them, so many of the sizes and positions given here are only starting values. The surround and
 * the posts are held by no field: they hang on the lens by their anchors and follow it when it is
 * resized. The reticle component has to be added before the dark parts are made, because its ink
 * colours them.
 */
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>Builds the scope's picture (<see cref="ScopeReticle"/>): lens, dark surround, reticle, mil-dots and read-outs.</summary>
public static class ScopeOverlay
{
    /// <summary>
    /// Index i of a row stands for i + 1 mils, so these reach 10 mils below the centre and 5
    /// elsewhere. When the reticle thins to every fifth mark, the long row keeps 5 and 10 and the
    /// short ones keep 5.
    /// </summary>
    public const int DotsBelow = 10;
    public const int DotsAround = 5;

    /// <summary>
    /// The overlay under <paramref name="hud"/>: the object is the follow camera's AimImg, and its own image
    /// is the lens (the bullet camera switches that image off).
    /// </summary>
    public static ScopeReticle Build(SceneObject hud, ThirdPersonCamera follow)
    {
        var root = new SceneObject("AimImg", hud);
        var lens = root.AddComponent<UiImage>();
        lens.Sprite = CombatImages.ScopeLens;
        // A starting size: the late frame sets the side to the window's shorter side divided by
        // the canvas scale.
        lens.Place(UiKit.Center, new Vector2(720, 720));
        lens.BlocksPointer = false;
        var reticle = root.AddComponent<ScopeReticle>();
        root.AddComponent<ScopeZero>();
        ScopeZero.MakeState();
        reticle.Follow = follow;
        // Needs Follow to be set first; without it the table comes out empty and is built in the
        // first late frame instead.
        reticle.MakeMagnificationTexts();
        reticle.Lens = lens;
        var ink = reticle.Ink;

        // Dark beyond the lens on every side, however wide or tall the window: each band reaches far past the screen.
        Surround(root, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0.5f), ink);
        Surround(root, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 0.5f), ink);
        Surround(root, "Top", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), ink);
        Surround(root, "Bottom", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0), ink);

        var hairs = new UiImage?[4];
        // The order is a contract: PlaceHairs picks each hair's direction from its index.
        string[] names = { "HairLeft", "HairRight", "HairUp", "HairDown" };
        for (int i = 0; i < 4; i++) hairs[i] = Line(root, names[i], ink);
        reticle.Hairs = hairs;
        // The heavy outer posts of a duplex reticle: left, right and below, from halfway out.
        Post(root, "PostLeft", new Vector2(0, 0.5f), new Vector2(0.28f, 0.5f), new Vector2(0, 4.5f), ink);
        Post(root, "PostRight", new Vector2(0.72f, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 4.5f), ink);
        Post(root, "PostDown", new Vector2(0.5f, 0.72f), new Vector2(0.5f, 1), new Vector2(4.5f, 0), ink);

        reticle.HoldDots = Dots(root, "HoldDot", DotsBelow, ink);
        reticle.LeftDots = Dots(root, "LeftDot", DotsAround, ink);
        reticle.RightDots = Dots(root, "RightDot", DotsAround, ink);
        reticle.UpDots = Dots(root, "UpDot", DotsAround, ink);

        var centre = UiKit.Element<UiImage>(root, "CentreMark");
        centre.Sprite = CombatImages.Dot;
        centre.Place(UiKit.Center, new Vector2(9, 9));
        centre.BlocksPointer = false;
        centre.Color = ink;
        reticle.CentreMark = centre;

        var readout = new Color(0.9f, 0.64f, 0.22f);
        reticle.Magnification = Readout(root, "Magnification", TextAlign.Right, readout);
        reticle.Range = Readout(root, "Range", TextAlign.Left, readout);
        reticle.Hold = Readout(root, "Hold", TextAlign.Left, readout);
        reticle.Hold.FontSize = UiKit.SmallSize - 2;
        reticle.Wind = Readout(root, "Wind", TextAlign.Left, readout);
        // ShowWind switches this text and its arrow on together, only with realistic ballistics
        // and wind above 0.05 m/s.
        reticle.Wind.Enabled = false;
        reticle.Zero = Readout(root, "Zero", TextAlign.Right, readout);
        reticle.Zero.FontSize = UiKit.SmallSize - 2;
        reticle.Zero.Enabled = false;
        var arrow = UiKit.Element<UiImage>(root, "WindArrow");
        arrow.Sprite = Guidance.GuidanceImages.Arrow;
        arrow.Place(UiKit.Center, new Vector2(30, 30));
        arrow.Color = readout;
        arrow.BlocksPointer = false;
        arrow.Enabled = false;
        reticle.WindArrow = arrow;

        var breath = UiKit.Rect(root, "BreathGauge", UiKit.Center, new Vector2(170, 10), Vector2.Zero, new Color(0, 0, 0, 0.6f));
        // Leaves a margin of 3 on each side of the gauge (170 - 2 × 3 = 164). Pinned at the left,
        // it shows half its width at a breath of 0.5.
        var fill = UiKit.Rect(breath.SceneObject, "BreathFill", new Vector2(0, 0.5f), new Vector2(164, 4), new Vector2(3, 0), reticle.BreathColor, new Vector2(0, 0.5f));
        fill.Fill = ImageFill.Horizontal;
        reticle.BreathBack = breath;
        reticle.BreathFill = fill;
        UiKit.Text(breath.SceneObject, "BreathLabel", "BREATH", 14, UiKit.Top, new Vector2(0, -3), new Vector2(170, 18), color: new Color(0.8f, 0.8f, 0.76f), pivot: UiKit.Bottom);
        // Sway is still unset here, and ShowBreath hides the gauge for as long as it is.
        return reticle;
    }

    private static void Surround(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Color color)
    {
        var img = UiKit.Element<UiImage>(parent, "Surround" + name);
        img.AnchorMin = anchorMin;
        img.AnchorMax = anchorMax;
        img.Pivot = pivot;
        img.Offset = Vector2.Zero;
        // Equal anchors make 8000 the band's own thickness; on the stretched axis 16000 is added
        // to the lens's length, 8000 past each end, which also covers the corners.
        img.Size = new Vector2(anchorMin.X == anchorMax.X ? 8000 : 16000, anchorMin.Y == anchorMax.Y ? 8000 : 16000);
        img.Color = new Color(color.R, color.G, color.B, 1f);
        img.BlocksPointer = false;
    }

    private static UiImage Line(SceneObject parent, string name, Color color)
    {
        // The size is a placeholder. For a lens side of 720, PlaceHairs makes the hair 354 long
        // and centres it 183 out, leaving a gap of 6.
        var img = UiKit.Rect(parent, name, UiKit.Center, new Vector2(2, 2), Vector2.Zero, color);
        return img;
    }

    /// <summary>A heavy post stretched between two anchors of the lens, <paramref name="size"/> thick across.</summary>
    private static void Post(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Color color)
    {
        var img = UiKit.Element<UiImage>(parent, name);
        img.AnchorMin = anchorMin;
        img.AnchorMax = anchorMax;
        img.Pivot = UiKit.Center;
        img.Offset = Vector2.Zero;
        img.Size = size;
        img.Color = color;
        img.BlocksPointer = false;
    }

    private static UiImage?[] Dots(SceneObject parent, string name, int count, Color color)
    {
        var dots = new UiImage?[count];
        for (int i = 0; i < count; i++)
        {
            var d = UiKit.Element<UiImage>(parent, name + (i + 1));
            d.Sprite = CombatImages.Dot;
            d.Place(UiKit.Center, new Vector2(4.5f, 4.5f));
            d.Color = color;
            d.BlocksPointer = false;
            dots[i] = d;
        }
        return dots;
    }

    private static UiText Readout(SceneObject parent, string name, TextAlign align, Color color)
    {
        // The pivot sits on the aligned edge, so an offset fixes where the text starts or ends,
        // whatever its length.
        var pivot = align == TextAlign.Right ? new Vector2(1, 0.5f) : align == TextAlign.Left ? new Vector2(0, 0.5f) : UiKit.Center;
        return UiKit.Text(parent, name, "", UiKit.SmallSize + 2, UiKit.Center, Vector2.Zero, new Vector2(220, 30), align, color, bold: true, pivot: pivot);
    }
}
