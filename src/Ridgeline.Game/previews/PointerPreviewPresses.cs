using Ridgeline.Engine;

namespace Ridgeline.Game.Previews;

/// <summary>Counts and logs the presses of the pointer preview's button.</summary>
public sealed class PointerPreviewPresses : SceneScript
{
    [NotCopied] public int Count;

    public void Press()
    {
        Count++;
        Log.Info("Pressed with the pointer hidden: " + Count);
    }
}
