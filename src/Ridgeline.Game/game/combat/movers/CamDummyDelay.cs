using Ridgeline.Engine;

namespace Ridgeline.Game.Combat;

/// <summary>One camera position of a level intro and how long (game time) it is held.</summary>
[Serializable]
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Ridgeline.Engine.CopiedRecord.Members)]
public sealed class CamDummyDelay
{
    public Transform? CamDummy;
    public float delay;
}
