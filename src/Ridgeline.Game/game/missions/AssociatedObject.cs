using Ridgeline.Engine;

namespace Ridgeline.Game.Missions;

/// <summary>
/// An actor of an objective: either a scene object switched on, or a fresh copy of <see cref="Prefab"/>
/// placed at the marker <see cref="AObject"/> (copied before play, its scripts first run when it is placed).
/// </summary>
[Serializable]
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Ridgeline.Engine.CopiedRecord.Members)]
public sealed class AssociatedObject
{
    public bool DisableOnNext;
    public SceneObject? Prefab;
    public SceneObject? AObject;
    public SceneObject? Instanced;

    /// <summary>The copy of <see cref="Prefab"/> made before play, switched off until its objective comes.</summary>
    public SceneObject? Ready;
}
