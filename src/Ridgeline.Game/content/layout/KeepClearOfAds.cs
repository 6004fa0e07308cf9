using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Ads.Mediation;

namespace Ridgeline.Game.Content.Layout;

/// <summary>
/// Keeps a centred panel clear of the ads the window shows (<see cref="ScreenLayout"/>): every frame it is
/// shown, it is lowered beside the banners, or its canvas drawn smaller, and a panel that may page is given
/// the height that is free (<see cref="IPagedPanel"/> lays its rows out in it).
/// </summary>
public sealed class KeepClearOfAds : SceneScript
{
    /// <summary>The panel's height when nothing is in the way, in units; taken from the panel when it starts.</summary>
    public Vector2 FullSize;

    /// <summary>The least height the panel is given before it is drawn smaller (paging panels only).</summary>
    public float MinHeight = float.MaxValue;

    [NotCopied] private UiElement? _panel;
    [NotCopied] private IPagedPanel? _pages;

    protected override void OnCreate()
    {
        _panel = GetComponent<UiImage>();
        if (_panel != null && FullSize == Vector2.Zero) FullSize = _panel.Size;
        _pages = GetComponent<IPagedPanel>() ?? SceneObject.Transform.Parent?.SceneObject.GetComponent<IPagedPanel>();
    }

    protected override void OnLateFrame() => Apply(Input.ScreenSize);

    /// <summary>Lays the panel out for this window now (also used right after it is shown).</summary>
    public void Apply(Vector2 screen)
    {
        var panel = _panel;
        if (panel == null || !panel.IsShown) return;
        var canvas = panel.Canvas;
        if (canvas == null) return;
        var reserved = ScreenLayout.Reserved(AdOverlay.Current, screen);
        var fit = ScreenLayout.FitCentred(FullSize, canvas.BaseScaleFor(screen), screen, reserved, MinHeight);
        canvas.ContentScale = fit.Scale;
        panel.Size = new Vector2(FullSize.X, fit.HeightUnits);
        panel.Offset = new Vector2(0, fit.CentreOffsetUnits(screen));
        _pages?.FitRows(fit.HeightUnits);
    }
}
