using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Flow;

namespace Ridgeline.Game.Menus;

/// <summary>
/// Marks the button of the difficulty mode now chosen (amber fill and a tick in its label) and keeps the
/// line under the choice describing that mode, so the words never disagree with the tick.
/// </summary>
public sealed class ModeChoice : SceneScript
{
    public UiButton?[] Buttons = Array.Empty<UiButton?>();
    public string[] Modes = { Game_Mode.Easy, Game_Mode.Medium, Game_Mode.Hard };
    public UiText? Description;

    // What each mode changes in play: how far enemies see and hear, and how hard hits land.
    private static readonly Dictionary<string, string> Descriptions = new()
    {
        [Game_Mode.Easy] = "Easy: enemies spot you only up close; hits hurt less.",
        [Game_Mode.Medium] = "Medium: enemies see further; hits hurt twice as much.",
        [Game_Mode.Hard] = "Hard: enemies see and hear you from far away.",
    };

    public static string DescriptionOf(string mode) => Descriptions.TryGetValue(mode, out var text) ? text : "";

    protected override void OnEnable() => Refresh();

    protected override void OnStart() => Refresh();

    protected override void OnFrame() => Refresh();

    // The labels' two texts per mode, made once for the modes given: refreshing runs every frame.
    [NotCopied] private string[]? _labelsFor;
    [NotCopied] private string[] _plain = Array.Empty<string>();
    [NotCopied] private string[] _ticked = Array.Empty<string>();

    public void Refresh()
    {
        if (!ReferenceEquals(_labelsFor, Modes))
        {
            _labelsFor = Modes;
            _plain = Array.ConvertAll(Modes, m => m.ToUpperInvariant());
            _ticked = Array.ConvertAll(_plain, p => "✓ " + p);
        }
        for (int i = 0; i < Buttons.Length && i < Modes.Length; i++)
        {
            var b = Buttons[i];
            if (b == null) continue;
            bool chosen = Game_Mode.CurrentMode == Modes[i];
            b.Color = chosen ? UiKit.Accent : UiKit.ButtonFill;
            var label = UiKit.LabelOf(b);
            if (label == null) continue;
            label.Text = chosen ? _ticked[i] : _plain[i];
            label.Color = chosen ? UiKit.TextOnAccent : UiKit.TextMain;
        }
        if (Description != null) Description.Text = DescriptionOf(Game_Mode.CurrentMode);
    }

    public string Chosen => Game_Mode.CurrentMode;
}
