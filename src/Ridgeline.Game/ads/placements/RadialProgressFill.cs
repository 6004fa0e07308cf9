using Ridgeline.Engine;

namespace KivAdSdk;

/// <summary>A radial fill that goes round once in <see cref="time"/> seconds of game time.</summary>
public abstract class RadialProgressFill : SceneScript
{
    public UiImage? circularSilder;
    public float time;

    protected override void OnCreate()
    {
        if (circularSilder != null) circularSilder.FillAmount = 0f;
    }

    protected override void OnFrame()
    {
        if (circularSilder == null) return;
        // A zero or negative time shows the circle full rather than dividing by it.
        circularSilder.FillAmount = time > 0f ? Math.Clamp(circularSilder.FillAmount + GameTime.Delta / time, 0f, 1f) : 1f;
    }
}
