using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Flow;

namespace Ridgeline.Game.Menus;

/// <summary>Marks the button of the difficulty mode now chosen: amber fill and a tick in its label.</summary>
public sealed class ModeChoice : SceneScript
{
    public UiButton?[] Buttons = Array.Empty<UiButton?>();
    public string[] Modes = { Game_Mode.Easy, Game_Mode.Medium, Game_Mode.Hard };

    protected override void OnFrame() => Refresh();

    public void Refresh()
    {
        for (int i = 0; i < Buttons.Length && i < Modes.Length; i++)
        {
            var b = Buttons[i];
            if (b == null) continue;
            bool chosen = Game_Mode.CurrentMode == Modes[i];
            b.Color = chosen ? UiKit.Accent : UiKit.ButtonFill;
            var label = UiKit.LabelOf(b);
            if (label == null) continue;
            label.Text = (chosen ? "✓ " : "") + Modes[i].ToUpperInvariant();
            label.Color = chosen ? UiKit.TextOnAccent : UiKit.TextMain;
        }
    }

    public string Chosen => Game_Mode.CurrentMode;
}
