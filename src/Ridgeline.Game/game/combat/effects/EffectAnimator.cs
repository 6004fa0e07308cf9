using Ridgeline.Engine;
using System.Numerics;

namespace Ridgeline.Game.Combat;

/// <summary>
/// Plays a short effect each time its object is switched on: grows from one scale to another, rises,
/// then shrinks away; optionally removes itself at the end (explosion copies), otherwise it just hides
/// (pooled impacts, which their pool takes back).
/// </summary>
public sealed class EffectAnimator : SceneScript
{
    public float Lifetime = 0.6f;
    public float StartScale = 0.2f;
    public float PeakScale = 1f;

    /// <summary>0..1 of the life at which the effect is largest.</summary>
    public float PeakAt = 0.3f;
    public Vector3 Rise;
    public bool DestroyAtEnd;
    public float SpinDegreesPerSecond;

    [NotCopied] private float _age;
    [NotCopied] private Vector3 _startLocal;

    protected override void OnEnable()
    {
        _age = 0f;
        _startLocal = Transform.LocalPosition;
        Transform.LocalScale = Vector3.One * StartScale;
    }

    protected override void OnFrame()
    {
        _age += GameTime.Delta;
        float t = Lifetime > 0f ? Math.Clamp(_age / Lifetime, 0f, 1f) : 1f;
        float s = t < PeakAt
            ? MathUtil.Lerp(StartScale, PeakScale, t / MathF.Max(PeakAt, 1e-3f))
            : MathUtil.Lerp(PeakScale, 0f, (t - PeakAt) / MathF.Max(1f - PeakAt, 1e-3f));
        Transform.LocalScale = Vector3.One * MathF.Max(0f, s);
        Transform.LocalPosition = _startLocal + Rise * _age;
        if (SpinDegreesPerSecond != 0f) Transform.Rotate(0, SpinDegreesPerSecond * GameTime.Delta, 0);
        if (_age < Lifetime) return;
        if (DestroyAtEnd) SceneObject.Destroy(Transform.Parent == null ? SceneObject : Transform.Root.SceneObject);
    }
}
