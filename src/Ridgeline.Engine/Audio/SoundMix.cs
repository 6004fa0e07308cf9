using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>How one voice is heard: its level, its place between the ears, its speed, and whether it waits.</summary>
public readonly record struct VoiceMix(float Volume, float Pan, float Pitch, bool Paused);

/// <summary>
/// The rules of the mix, as plain numbers so they can be checked without a sound card: where a sound sits
/// in space, how the game's time bends world sounds, and what a voice of a source comes to. The audio
/// device only applies what these give.
/// </summary>
public static class SoundMix
{
    /// <summary>
    /// Inverse distance within a near radius (full level inside it, half at twice its distance ...), faded
    /// to nothing over the last fifth of <paramref name="maxDistance"/> so a sound never stops with a jump.
    /// </summary>
    public static float DistanceGain(float distance, float nearDistance, float maxDistance)
    {
        float near = MathF.Max(0.01f, nearDistance);
        if (distance <= near) return 1f;
        if (distance >= maxDistance) return 0f;
        float gain = near / distance;
        float fadeFrom = maxDistance * 0.8f;
        if (distance > fadeFrom) gain *= (maxDistance - distance) / (maxDistance - fadeFrom);
        return gain;
    }

    /// <summary>
    /// How far to one side a sound straight off that side goes: not all the way, since the far ear hears
    /// it too (about 16 dB down).
    /// </summary>
    public const float MaxPan = 0.8f;

    /// <summary>
    /// Left (-<see cref="MaxPan"/>) to right (+<see cref="MaxPan"/>) of a listener at <paramref name="ear"/> whose right
    /// is <paramref name="right"/>; a sound within the near radius draws toward the middle, as one at the ear is heard in both.
    /// </summary>
    public static float Pan(Vector3 ear, Vector3 right, Vector3 position, float nearDistance)
    {
        var to = position - ear;
        float d = to.Length();
        if (d < 1e-4f) return 0f;
        var r = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        float side = Vector3.Dot(to / d, r);
        float closeness = Math.Clamp(d / MathF.Max(0.01f, nearDistance), 0f, 1f);
        return Math.Clamp(side * closeness, -1f, 1f) * MaxPan;
    }

    /// <summary>Buses heard alike everywhere: never placed in space.</summary>
    public static bool IsInterface(SoundGroup group) => group is SoundGroup.Interface or SoundGroup.Music;

    /// <summary>Whether sounds of <paramref name="group"/> are of the world and so follow the game's time.</summary>
    public static bool FollowsGameTime(SoundGroup group) => group is SoundGroup.Effects or SoundGroup.Ambience;

    /// <summary>
    /// World sounds under a time scale: stopped where they are at 0; slowed and lowered below 1 (0.1, the
    /// bullet camera's, plays at 0.55 of the speed and level, an octave down and 5 dB under); as they are at 1 and above.
    /// </summary>
    public static (bool Paused, float Pitch, float Level) GameTimeOf(float timeScale)
    {
        if (timeScale <= 0f) return (true, 1f, 1f);
        if (timeScale >= 1f) return (false, 1f, 1f);
        float k = 0.5f + 0.5f * timeScale;
        return (false, k, k);
    }

    /// <summary>What a voice of <paramref name="group"/> at <paramref name="position"/> comes to.</summary>
    public static VoiceMix Voice(SoundState state, SoundGroup group, float volume, float pitch, float spatialBlend,
        Vector3 position, float nearDistance, float maxDistance, Vector3 ear, Vector3 right, float timeScale)
    {
        float blend = IsInterface(group) ? 0f : Math.Clamp(spatialBlend, 0f, 1f);
        float distanceGain = 1f, pan = 0f;
        if (blend > 0f)
        {
            float d = Vector3.Distance(ear, position);
            distanceGain = 1f + (DistanceGain(d, nearDistance, maxDistance) - 1f) * blend;
            pan = Pan(ear, right, position, nearDistance) * blend;
        }
        bool paused = false;
        float timePitch = 1f, timeLevel = 1f;
        if (FollowsGameTime(group)) (paused, timePitch, timeLevel) = GameTimeOf(timeScale);
        float level = Math.Clamp(volume, 0f, 1f) * state.BusGain(group) * distanceGain * timeLevel;
        return new VoiceMix(level, pan, Math.Clamp(pitch * timePitch, 0.1f, 4f), paused);
    }

    /// <summary>The voice of a source, heard from <paramref name="ear"/>.</summary>
    public static VoiceMix Voice(SoundState state, AudioSource source, float volume, Vector3 ear, Vector3 right, float timeScale) =>
        Voice(state, source, source.Group, volume, ear, right, timeScale);

    /// <summary>A voice of a source on <paramref name="group"/> (a one-shot on another bus than the source's).</summary>
    public static VoiceMix Voice(SoundState state, AudioSource source, SoundGroup group, float volume, Vector3 ear, Vector3 right, float timeScale) =>
        Voice(state, group, volume * source.Volume, source.Pitch, source.SpatialBlend, source.Transform.Position,
            source.NearDistance, source.MaxDistance, ear, right, timeScale);

    /// <summary>A one-shot at a point of the world, heard from <paramref name="ear"/>.</summary>
    public static VoiceMix Voice(SoundState state, in WorldOneShot shot, Vector3 ear, Vector3 right, float timeScale) =>
        Voice(state, SoundGroup.Effects, shot.Volume, 1f, 1f, shot.Position, shot.NearDistance, shot.MaxDistance, ear, right, timeScale);

    /// <summary>A level as decibels against full scale (0 is silence's floor at -120).</summary>
    public static float Decibels(float level) => level <= 1e-6f ? -120f : 20f * MathF.Log10(level);
}
