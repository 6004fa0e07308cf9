using Ridgeline.Engine;

namespace Ridgeline.Game.Missions;

/// <summary>Scene references the bullet camera reads; on the object tagged "objconn".</summary>
public sealed class Objectscontt : SceneScript
{
    /// <summary>The gameplay camera object (carries the follow camera).</summary>
    public SceneObject? Mcam;

    /// <summary>The bullet-camera object, inactive until the last bullet.</summary>
    public SceneObject? Bulletcam;

    /// <summary>Shown together with the bullet camera.</summary>
    public SceneObject? playerr;
}
