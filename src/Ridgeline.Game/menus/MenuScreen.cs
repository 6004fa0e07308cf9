using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Content.Sounds;

namespace Ridgeline.Game.Menus;

/// <summary>Pieces every menu scene shares: the canvas over the backdrop, the title lettering and the click sound.</summary>
public static class MenuScreen
{
    /// <summary>A canvas with the dusk backdrop, steered by keys and gamepad too; returns the canvas object to put panels on.</summary>
    public static SceneObject CanvasWithBackdrop(string name = "Canvas")
    {
        var canvas = UiKit.Canvas(name);
        canvas.SceneObject.AddComponent<UiFocusScope>();
        MenuBackdrop.AddTo(canvas.SceneObject);
        return canvas.SceneObject;
    }

    /// <summary>The game's name in large letters with a reticle mark, at the top centre.</summary>
    public static SceneObject TitleBlock(SceneObject parent, float top = 70f, float scale = 1f)
    {
        var block = UiKit.Rect(parent, "TitleBlock", UiKit.Top, new Vector2(700, 170) * scale, new Vector2(0, top), Color.Clear, UiKit.Top).SceneObject;
        UiKit.Text(block, "GameName", GameInfo.Title.ToUpperInvariant(), 96 * scale, UiKit.Top, new Vector2(0, 0), new Vector2(700, 110) * scale, bold: true, color: UiKit.TextMain, pivot: UiKit.Top);
        UiKit.Text(block, "Tagline", "ONE SHOT  ·  ONE RIDGE", 26 * scale, UiKit.Top, new Vector2(0, 112 * scale), new Vector2(700, 36) * scale, color: UiKit.Accent, bold: true, pivot: UiKit.Top);
        // A thin reticle under the name: a crossbar with a gap and a centre dot.
        UiKit.Rect(block, "ReticleLeft", UiKit.Top, new Vector2(230, 3) * scale, new Vector2(-150 * scale, 158 * scale), UiKit.Accent, UiKit.Top);
        UiKit.Rect(block, "ReticleRight", UiKit.Top, new Vector2(230, 3) * scale, new Vector2(150 * scale, 158 * scale), UiKit.Accent, UiKit.Top);
        UiKit.Rect(block, "ReticleDot", UiKit.Top, new Vector2(7, 7) * scale, new Vector2(0, 156 * scale), UiKit.Danger, UiKit.Top).CornerRadius = 3.5f * scale;
        return block;
    }

    /// <summary>The object named "ButtonClickSound" that the menu handlers play.</summary>
    public static AudioSource ClickSound(SceneObject? parent = null)
    {
        var obj = new SceneObject("ButtonClickSound", parent);
        var src = obj.AddComponent<AudioSource>();
        src.Clip = GameSounds.ButtonClick;
        src.Group = SoundGroup.Interface;
        return src;
    }

    /// <summary>The menus' quiet music bed: it carries on from screen to screen while they keep asking for it.</summary>
    public static MenuMusic MusicBed(SceneObject? parent = null) => new SceneObject("MenuMusic", parent).AddComponent<MenuMusic>();

    /// <summary>A column of buttons, top to bottom, centred on <paramref name="anchor"/>.</summary>
    public static UiButton[] Column(SceneObject parent, Vector2 anchor, Vector2 start, float spacing, params (string Name, string Label, ButtonStyle Style)[] buttons)
    {
        var result = new UiButton[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, style) = buttons[i];
            result[i] = UiKit.Button(parent, name, label, anchor, start + new Vector2(0, i * spacing), style: style, pivot: new Vector2(0.5f, 0.5f));
        }
        return result;
    }

    /// <summary>A round spinner ring on a panel, with its script.</summary>
    public static SpinnerScript Spinner(SceneObject parent, string name, Vector2 anchor, Vector2 offset, float size = 72f)
    {
        var ring = UiKit.Ring(parent, name, anchor, offset, size);
        var spin = ring.Transform.Parent!.SceneObject.AddComponent<SpinnerScript>();
        spin.circularSilder = ring;
        spin.time = 1.2f;
        return spin;
    }
}
