/*
 * Compares the player's current weapon with the last one painted late in each frame, and recolours
 * the slot buttons and their labels only when it differs.
 */
using Ridgeline.Characters;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Flow;

namespace Ridgeline.Game.Screens.Gameplay;

/// <summary>Lights the weapon slot button of the gun in the player's hands.</summary>
public sealed class WeaponSlotHighlight : SceneScript
{
    /// <summary>The slot buttons by weapon slot: index 1 … 3.</summary>
    public UiButton?[] Slots = Array.Empty<UiButton?>();

    public Color Chosen = UiKit.Accent;
    public Color ChosenText = UiKit.TextOnAccent;
    public Color Other = UiKit.ButtonFill;
    public Color OtherText = UiKit.TextMain;

    /// <summary>
    /// Starts equal to the "no player" value, so the buttons keep their built colours until a
    /// weapon is first found.
    /// </summary>
    [NotCopied] public int Highlighted = -1;
    [NotCopied] private CharacterMotor? _motor;

    protected override void OnLateFrame()
    {
        // Looked up again whenever the held motor is gone; while none is found, current is -1 and
        // no slot matches.
        if (!_motor.Exists()) _motor = SceneObject.FindWithTag(SceneTags.Player)?.GetComponent<CharacterMotor>();
        int current = _motor.Exists() ? _motor!.CurrentWeapon : -1;
        if (current == Highlighted) return;
        Highlighted = current;
        for (int i = 0; i < Slots.Length; i++)
        {
            var b = Slots[i];
            if (b == null) continue;
            bool on = i == current;
            b.Color = on ? Chosen : Other;
            var label = UiKit.LabelOf(b);
            if (label != null) label.Color = on ? ChosenText : OtherText;
        }
    }
}
