/*
 * Builds a fixed pool of hidden images for three kinds of mark (notice, aware and tag) and hands
 * them to one SoldierMarks script, which is returned to the caller. Build first wires that script
 * to the guide's view, compass and minimap and to a new Spotting script, then fills its arrays
 * through Many, with Over, Pip and Ring each making one image for one place. The marks over
 * targets are made in every case, those on the compass and minimap only when the guide has them.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Content;
using Ridgeline.Game.Guidance;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>The soldiers' awareness marks and the player's tags, over the targets, on the compass and on the minimap.</summary>
internal static class MarksBuilder
{
    /// <summary>Marks of each kind that can show at once.</summary>
    public const int PerKind = 12;

    /// <summary>
    /// Each kind keeps one colour in all three places, so a change here recolours its over-target
    /// mark, pip and ring together.
    /// </summary>
    public static readonly Color NoticeColor = new(1f, 0.72f, 0.15f);
    public static readonly Color AwareColor = new(0.95f, 0.16f, 0.12f);
    public static readonly Color TagColor = new(0.25f, 0.9f, 1f);

    public static SoldierMarks Build(SceneObject hudCanvas, CombatSetup combat, ObjectiveGuide guide)
    {
        // This object carries only the two scripts; the images are parented to the canvas, the
        // compass strip and the minimap face instead.
        var root = new SceneObject("SoldierMarks", hudCanvas) { Layer = UiKit.UiLayer };
        var spotting = root.AddComponent<Spotting>();
        spotting.Follow = combat.Follow;
        var marks = root.AddComponent<SoldierMarks>();
        marks.View = guide.View;
        marks.Compass = guide.Compass;
        marks.Minimap = guide.Minimap;
        marks.Spotting = spotting;

        marks.NoticeOver = new UiImage?[PerKind];
        marks.NoticeOverFill = new UiImage?[PerKind];
        // Written out because each turn fills two arrays, and index i must pair a track with its
        // own fill. The track is 24 wide with radius 12, a disc; an inset of 3 a side leaves a
        // fill 18 wide, round at radius 9.
        for (int i = 0; i < PerKind; i++)
        {
            var track = Over(hudCanvas, "NoticeMark" + i, null, 24f, new Color(0.05f, 0.05f, 0.04f, 0.7f));
            track.CornerRadius = 12f;
            var fill = UiKit.Element<UiImage>(track.SceneObject, "Fill");
            fill.StretchToParent(3f);
            fill.Color = NoticeColor;
            fill.Fill = ImageFill.Radial360;
            fill.CornerRadius = 9f;
            fill.BlocksPointer = false;
            marks.NoticeOver[i] = track;
            marks.NoticeOverFill[i] = fill;
        }
        marks.AwareOver = Many(i => Over(hudCanvas, "AwareMark" + i, GuidanceImages.Diamond, 24f, AwareColor));
        marks.TagOver = Many(i =>
        {
            var tag = Over(hudCanvas, "TagMark" + i, GuidanceImages.Arrow, 22f, TagColor);
            tag.Rotation = 180f;
            return tag;
        });

        // Without a compass strip the three compass arrays are not assigned here; the minimap
        // arrays below follow the same rule.
        var strip = guide.Compass?.Strip?.SceneObject;
        if (strip != null)
        {
            marks.NoticeCompass = Many(i => Pip(strip, "NoticePip" + i, null, 10f, NoticeColor, 5f));
            marks.AwareCompass = Many(i => Pip(strip, "AwarePip" + i, GuidanceImages.Diamond, 12f, AwareColor, 0f));
            marks.TagCompass = Many(i =>
            {
                var pip = Pip(strip, "TagPip" + i, GuidanceImages.Arrow, 12f, TagColor, 0f);
                pip.Rotation = 180f;
                return pip;
            });
        }
        var face = guide.Minimap?.Face?.SceneObject;
        if (face != null)
        {
            marks.NoticeMap = Many(i => Ring(face, "NoticeRing" + i, 18f, NoticeColor));
            marks.AwareMap = Many(i => Ring(face, "AwareRing" + i, 18f, AwareColor));
            // The tag ring's radius is 11.5 against 9 for the others, so both can show round the
            // same dot.
            marks.TagMap = Many(i => Ring(face, "TagRing" + i, 23f, TagColor));
        }
        return marks;
    }

    private static UiImage?[] Many(Func<int, UiImage> make)
    {
        var list = new UiImage?[PerKind];
        for (int i = 0; i < list.Length; i++) list[i] = make(i);
        return list;
    }

    /// <summary>
    /// The pivot is the image's middle, so an offset from the top left places the mark's centre.
    /// </summary>
    private static UiImage Over(SceneObject canvas, string name, Sprite? sprite, float size, Color color)
    {
        var img = UiKit.Element<UiImage>(canvas, name);
        img.Place(UiKit.TopLeft, new Vector2(size, size), Vector2.Zero, new Vector2(0.5f, 0.5f));
        img.Sprite = sprite;
        img.Color = color;
        img.BlocksPointer = false;
        img.SceneObject.SetActive(false);
        return img;
    }

    /// <summary>A pip on the compass strip, under its ticks where the objective's pip also runs.</summary>
    private static UiImage Pip(SceneObject strip, string name, Sprite? sprite, float size, Color color, float corner)
    {
        var img = UiKit.Element<UiImage>(strip, name);
        img.Place(UiKit.Center, new Vector2(size, size), new Vector2(0, 13));
        img.Sprite = sprite;
        img.Color = color;
        img.CornerRadius = corner;
        img.BlocksPointer = false;
        img.SceneObject.SetActive(false);
        return img;
    }

    /// <summary>A ring round a dot on the minimap (drawn under the dots, which are made later).</summary>
    private static UiImage Ring(SceneObject face, string name, float size, Color color)
    {
        var img = UiKit.Element<UiImage>(face, name);
        img.Place(UiKit.Center, new Vector2(size, size), Vector2.Zero);
        // A clear body leaves just the border visible, and a corner radius of half the size makes
        // it a circle.
        img.Color = Color.Clear;
        img.CornerRadius = size / 2f;
        img.BorderWidth = 2.5f;
        img.BorderColor = color;
        img.BlocksPointer = false;
        img.SceneObject.SetActive(false);
        return img;
    }
}
