using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Content;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>
/// The touch buttons that step the zero, at the left above the weapon slots and the spot button, clear of the
/// lens's read-outs: shown only while a scope with a zero is up.
/// </summary>
public sealed class ZeroTouchButtons : SceneScript
{
    public SceneObject? Buttons;

    protected override void OnLateFrame()
    {
        bool shown = ScopeZero.Adjusting;
        if (Buttons.Exists() && Buttons!.ActiveSelf != shown) Buttons.SetActive(shown);
    }

    /// <summary>Adds "ZERO +" and "ZERO −" to the touch controls under <paramref name="touch"/>, at offsets from the bottom left.</summary>
    public static void Build(SceneObject touch, Vector2 upAt, Vector2 downAt)
    {
        var group = new SceneObject("ZeroButtons", touch) { Layer = UiKit.UiLayer };
        var up = UiKit.Button(group, "ZeroUpButton", "ZERO +", UiKit.BottomLeft, upAt, new Vector2(138, 56), ButtonStyle.Normal, fontSize: UiKit.SmallSize);
        up.HoldsInputButton = ScopeZero.ZeroUpInput;
        var down = UiKit.Button(group, "ZeroDownButton", "ZERO −", UiKit.BottomLeft, downAt, new Vector2(138, 56), ButtonStyle.Normal, fontSize: UiKit.SmallSize);
        down.HoldsInputButton = ScopeZero.ZeroDownInput;
        group.SetActive(false);
        touch.AddComponent<ZeroTouchButtons>().Buttons = group;
    }
}
