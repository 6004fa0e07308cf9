using Ridgeline.Engine;

namespace Ridgeline.Game.Missions;

/// <summary>One level of the gameplay scene: its objectives in play order.</summary>
[Serializable]
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Ridgeline.Engine.CopiedRecord.Members)]
public sealed class Level
{
    public bool SwitchPlayer;
    public Transform? PositionRef;
    public string Name = "";
    public Objective[] All = Array.Empty<Objective>();
}
