using System.Numerics;

namespace Ridgeline.Characters;

/// <summary>How a gun kicks: strength of each shot, how fast it builds up and dies down, and its bound.</summary>
[Serializable]
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Ridgeline.Engine.CopiedRecord.Members)]
public sealed class RecoilSettings
{
    public float Strength = 0.1f;

    /// <summary>Seconds over which one shot's kick is applied.</summary>
    public float AttackTime = 0.05f;

    /// <summary>Seconds a full kick of <see cref="Strength"/> takes to die down.</summary>
    public float DecayTime = 0.25f;

    /// <summary>0..1: how much of the kick goes up instead of back along the shot.</summary>
    public float UpForce = 0.5f;

    /// <summary>Largest recoil offset.</summary>
    public float Limit = 0.1f;
}

/// <summary>One shot's kick still being applied.</summary>
public sealed class RecoilImpulse
{
    public Vector3 Direction;
    public float Progress;

    public RecoilImpulse(Vector3 direction)
    {
        Direction = direction;
    }
}

/// <summary>Where the character's left hand holds a gun; read by the rig.</summary>
[Serializable]
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Ridgeline.Engine.CopiedRecord.Members)]
public sealed class HandPlacement
{
    public Vector3 LocalPosition;
    public Vector3 LocalEuler;
}
