using Ridgeline.Engine;

namespace Ridgeline.Game.Combat;

/// <summary>Says what its object's colliders are made of, for the impacts of shots that strike them.</summary>
public sealed class SurfaceMaterial : SceneScript
{
    public SurfaceKind Kind;
}
