using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Sounds not tied to a source, and the mix levels the settings change.</summary>
public static class Audio
{
    /// <summary>Plays a clip once at a world point, fading with distance from the listener.</summary>
    public static void PlayAt(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return;
        EngineRuntime.Current.Sound.WorldOneShots.Add((clip, position, volume));
        EngineRuntime.Current.Sound.History.Add(clip.Name);
    }
}

/// <summary>Sound state of one engine: world one-shots waiting for the device, and the mix levels.</summary>
public sealed class SoundState
{
    public readonly List<(AudioClip Clip, Vector3 Position, float Volume)> WorldOneShots = new();

    /// <summary>Names of world one-shots asked for, in order; tests read it.</summary>
    public readonly List<string> History = new();

    public float MasterVolume = 1f;
    public float EffectsVolume = 1f;
    public float MusicVolume = 0.7f;
}
