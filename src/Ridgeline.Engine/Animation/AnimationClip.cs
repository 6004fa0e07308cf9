using System.Numerics;

namespace Ridgeline.Engine;

public enum AnimatedProperty
{
    LocalPosition,
    LocalScale,
    LocalEuler,
}

/// <summary>One animated property of one object under the animator, as keyframes (time, value), linearly blended.</summary>
[Serializable]
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Ridgeline.Engine.CopiedRecord.Members)]
public sealed class AnimationTrack
{
    public string Path = "";
    public AnimatedProperty Property;
    public float[] Times = Array.Empty<float>();
    public Vector3[] Values = Array.Empty<Vector3>();

    public Vector3 Sample(float t)
    {
        if (Times.Length == 0) return Vector3.Zero;
        if (t <= Times[0]) return Values[0];
        for (int i = 1; i < Times.Length; i++)
        {
            if (t <= Times[i])
            {
                float span = Times[i] - Times[i - 1];
                float k = span > 0 ? (t - Times[i - 1]) / span : 1f;
                // Ease out so that UI entries settle instead of stopping hard.
                k = 1f - (1f - k) * (1f - k);
                return Vector3.Lerp(Values[i - 1], Values[i], k);
            }
        }
        return Values[^1];
    }
}

/// <summary>A set of tracks played together.</summary>
[Serializable]
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Ridgeline.Engine.CopiedRecord.Members)]
public sealed class AnimationClip
{
    public string Name = "Clip";
    public bool Loop;
    public List<AnimationTrack> Tracks = new();

    public float Length
    {
        get
        {
            float len = 0;
            foreach (var t in Tracks) if (t.Times.Length > 0) len = MathF.Max(len, t.Times[^1]);
            return len;
        }
    }
}
