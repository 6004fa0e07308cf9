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
        EngineRuntime.Current.Sound.Record(clip.Name);
    }
}

/// <summary>Sound state of one engine: world one-shots waiting for the device, and the mix levels.</summary>
public sealed class SoundState
{
    public readonly List<(AudioClip Clip, Vector3 Position, float Volume)> WorldOneShots = new();

    /// <summary>How many names <see cref="History"/> keeps; older ones drop off so a long session does not grow it.</summary>
    public const int HistoryCapacity = 256;

    /// <summary>Names of the latest world one-shots asked for, oldest first; tests read it.</summary>
    public readonly List<string> History = new();

    internal void Record(string name)
    {
        if (History.Count >= HistoryCapacity) History.RemoveRange(0, History.Count - HistoryCapacity + 1);
        History.Add(name);
    }

    public float MasterVolume = 1f;
    public float EffectsVolume = 1f;
    public float MusicVolume = 0.7f;
}
