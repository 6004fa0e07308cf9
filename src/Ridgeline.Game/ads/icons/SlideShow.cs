/*
 * Rotates through a fixed array of scene objects so that one is active at a time. OnStart puts
 * currentSlide in range and shows it, then OnGui adds up time and moves to the next. HideMiniAd
 * switches off the panel only.
 */
using Ridgeline.Engine;

namespace KivAdSdk;

/// <summary>Shows a group of tiles one at a time on a panel, changing every <see cref="changeTime"/> seconds.</summary>
public sealed class SlideShow : SceneScript
{
    public SceneObject?[] miniAd = Array.Empty<SceneObject?>();
    public float changeTime;
    public int currentSlide;
    public float timeSinceLastSlide;
    public SceneObject? MiniAdPanel;

    protected override void OnStart()
    {
        if (miniAd.Length == 0) return;
        currentSlide = Math.Clamp(currentSlide, 0, miniAd.Length - 1);
        HideAll();
        Show(currentSlide);
    }

    protected override void OnGui()
    {
        if (miniAd.Length == 0) return;
        if (timeSinceLastSlide > changeTime)
        {
            timeSinceLastSlide = 0;
            HideAll();
            // Wraps at the end: with three slides the index runs 0, 1, 2, 0. A missing entry still
            // takes its turn, with nothing shown.
            currentSlide = currentSlide >= miniAd.Length - 1 ? 0 : currentSlide + 1;
            Show(currentSlide);
        }
        timeSinceLastSlide += GameTime.Delta;
    }

    public void HideMiniAd()
    {
        if (MiniAdPanel.Exists()) MiniAdPanel!.SetActive(false);
    }

    private void HideAll()
    {
        foreach (var slide in miniAd)
        {
            if (slide.Exists()) slide!.SetActive(false);
        }
    }

    private void Show(int index)
    {
        if (miniAd[index].Exists()) miniAd[index]!.SetActive(true);
    }
}
