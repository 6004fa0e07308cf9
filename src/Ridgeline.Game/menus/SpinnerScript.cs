using Ridgeline.Engine;

namespace Ridgeline.Game.Menus;

/// <summary>The waiting ring of loading panels: a radial fill that sweeps to full and starts over.</summary>
public sealed class SpinnerScript : SceneScript
{
    public UiImage? circularSilder;

    /// <summary>Seconds for one full sweep.</summary>
    public float time = 1f;

    protected override void OnStart()
    {
        // A panel with a spinner is never shown over a paused game: showing one ends any pause.
        GameTime.Scale = 1f;
        if (circularSilder != null) circularSilder.FillAmount = 0f;
    }

    protected override void OnFrame()
    {
        if (circularSilder == null || time <= 0f) return;
        circularSilder.FillAmount += GameTime.Delta / time;
        if (circularSilder.FillAmount >= 1f) circularSilder.FillAmount = 0f;
    }
}
