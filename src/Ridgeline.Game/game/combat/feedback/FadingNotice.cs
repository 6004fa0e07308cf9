using Ridgeline.Engine;

namespace Ridgeline.Game.Combat;

/// <summary>A short notice that shows for a while of real time and fades out over its last 0.4 s.</summary>
public sealed class FadingNotice : SceneScript
{
    public UiText? Text;

    [NotCopied] private float _left;

    public bool Showing => _left > 0f;

    public void Show(float seconds)
    {
        _left = seconds;
        SceneObject.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (_left <= 0f) return;
        // Real time: the notice keeps its length through the bullet camera's slow motion.
        _left -= GameTime.UnscaledDelta;
        if (Text != null)
        {
            var c = Text.Color;
            Text.Color = new Color(c.R, c.G, c.B, Math.Clamp(_left / 0.4f, 0f, 1f));
        }
        if (_left <= 0f) SceneObject.SetActive(false);
    }
}
