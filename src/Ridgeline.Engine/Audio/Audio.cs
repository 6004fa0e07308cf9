using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Sounds not tied to a source, and the mix levels the settings change.</summary>
public static class Audio
{
    /// <summary>How near a sound at a point must be to be heard at its full level, in metres.</summary>
    public const float DefaultNearDistance = 6f;

    /// <summary>Beyond this a sound at a point is not heard at all, in metres.</summary>
    public const float DefaultMaxDistance = 400f;

    /// <summary>Plays a clip once at a world point, panned by its direction and fading with distance from the listener.</summary>
    public static void PlayAt(AudioClip? clip, Vector3 position, float volume = 1f, float nearDistance = DefaultNearDistance,
        float maxDistance = DefaultMaxDistance)
    {
        if (clip == null) return;
        var sound = EngineRuntime.Current.Sound;
        sound.WorldOneShots.Add(new WorldOneShot(clip, position, volume, nearDistance, maxDistance));
        sound.Record(clip, SoundGroup.Effects, position, spatial: true, volume);
    }

    /// <summary>Plays an interface sound once: heard alike everywhere and through pauses.</summary>
    public static void PlayInterface(AudioClip? clip, float volume = 1f)
    {
        if (clip == null) return;
        var sound = EngineRuntime.Current.Sound;
        sound.InterfaceOneShots.Add((clip, volume));
        sound.Record(clip, SoundGroup.Interface, Vector3.Zero, spatial: false, volume);
    }
}

/// <summary>A one-shot at a point of the world, waiting for the audio device.</summary>
public readonly record struct WorldOneShot(AudioClip Clip, Vector3 Position, float Volume, float NearDistance, float MaxDistance);

/// <summary>A sound the game asked for: what, on which bus, and where (when it is placed in the world).</summary>
public readonly record struct SoundRequest(int Frame, string Clip, SoundGroup Group, Vector3 Position, bool Spatial, float Volume);
