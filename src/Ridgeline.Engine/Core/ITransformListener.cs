namespace Ridgeline.Engine;

/// <summary>Told by a <see cref="Transform"/> each time its world placement changes.</summary>
internal interface ITransformListener
{
    void TransformChanged();
}
