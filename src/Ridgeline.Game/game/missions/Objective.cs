using Ridgeline.Engine;

namespace Ridgeline.Game.Missions;

/// <summary>One step of a level: its kind, where the player starts it, what it switches and its actors.</summary>
[Serializable]
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Ridgeline.Engine.CopiedRecord.Members)]
public sealed class Objective
{
    public ObjectiveTypes type;
    public bool SwitchPlayer;
    public Transform? PositionRef;
    public bool Use;
    public SceneObject?[] AsociatedObjectsToEnable = Array.Empty<SceneObject?>();
    public SceneObject?[] AsociatedObjectsToDisable = Array.Empty<SceneObject?>();
    public AssociatedObject[] AsociatedObjects = Array.Empty<AssociatedObject>();
}
