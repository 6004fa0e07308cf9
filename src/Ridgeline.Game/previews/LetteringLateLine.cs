using Ridgeline.Engine;

namespace Ridgeline.Game.Previews;

/// <summary>Shows the lettering preview's late line on a fixed frame.</summary>
public sealed class LetteringLateLine : SceneScript
{
    public const int ShowFrame = 20;

    public SceneObject? Line;

    private int _frame;

    protected override void OnFrame()
    {
        if (++_frame == ShowFrame) Line?.SetActive(true);
    }
}
