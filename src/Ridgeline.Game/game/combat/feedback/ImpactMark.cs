using Ridgeline.Engine;

namespace Ridgeline.Game.Combat;

/// <summary>
/// The small dark mark a missed shot leaves on what it struck: it stays a while, then fades out and hides,
/// ready to be placed again.
/// </summary>
public sealed class ImpactMark : SceneScript
{
    /// <summary>Seconds it shows in full, then seconds it takes to fade.</summary>
    public float Stay = 8f;
    public float Fade = 2f;

    /// <summary>Its own material, whose colour's alpha fades.</summary>
    public Material? Look;
    public float Opacity = 0.85f;

    [NotCopied] private float _age;

    /// <summary>How visible it is now, 0..1 of its full opacity.</summary>
    public float Visibility => _age <= Stay ? 1f : Math.Clamp(1f - (_age - Stay) / MathF.Max(Fade, 1e-3f), 0f, 1f);

    protected override void OnEnable()
    {
        _age = 0f;
        SetAlpha(1f);
    }

    protected override void OnFrame()
    {
        _age += GameTime.Delta;
        if (_age > Stay) SetAlpha(Visibility);
        if (_age >= Stay + Fade) SceneObject.SetActive(false);
    }

    private void SetAlpha(float share)
    {
        if (Look == null) return;
        var c = Look.Color;
        Look.Color = new Color(c.R, c.G, c.B, Opacity * share);
    }
}
