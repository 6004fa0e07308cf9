namespace Ridgeline.Engine;

/// <summary>
/// Plays a clip from its object. The audio device reads the requests (<see cref="PlayRequests"/>) and the
/// playing state; without a device everything still runs and <see cref="IsPlaying"/> follows the clip's length.
/// </summary>
public sealed class AudioSource : SceneScript
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnEnable;
    public float Volume = 1f;
    public float Pitch = 1f;

    /// <summary>0 is heard the same everywhere, 1 is placed in space: panned by its direction and fading with distance.</summary>
    public float SpatialBlend;

    /// <summary>Within this many metres the source is heard at its full level; beyond, as one over the distance.</summary>
    public float NearDistance = Audio.DefaultNearDistance;

    public float MaxDistance = 150f;
    public SoundGroup Group = SoundGroup.Effects;

    [NotCopied]
    private double _startedAt = double.NaN;

    /// <summary>Counts Play calls; the audio device starts the clip again whenever it changes.</summary>
    [NotCopied]
    public int PlayVersion;

    [NotCopied]
    public int StopVersion;

    /// <summary>One-shot clips asked for since the device last looked; it empties the list.</summary>
    // Sized up front: growing either list put garbage into the frame of a source's first shots.
    [NotCopied]
    public readonly List<(AudioClip Clip, float Volume, SoundGroup Group)> OneShots = new(8);

    [NotCopied]
    private int _oneShotsFrame = -1;

    /// <summary>Every clip this source was asked to play, in order; tests read it.</summary>
    [NotCopied]
    public readonly List<string> PlayRequests = new(64);

    private void RecordRequest(AudioClip clip) => RecordRequest(clip, Group, Volume);

    private void RecordRequest(AudioClip clip, SoundGroup group, float volume)
    {
        // Keep the record short: a looping gun would otherwise grow it for the whole scene.
        if (PlayRequests.Count >= 64) PlayRequests.RemoveAt(0);
        PlayRequests.Add(clip.Name);
        if (EngineRuntime.HasCurrent) EngineRuntime.Current.Sound.Record(clip, group, Transform.Position, SpatialBlend > 0f && !SoundMix.IsInterface(group), volume);
    }

    public bool IsPlaying
    {
        get
        {
            if (Clip == null || double.IsNaN(_startedAt)) return false;
            if (Loop) return true;
            double now = EngineRuntime.Current.Clock.RealTimePrecise;
            return now - _startedAt < Clip.Length / MathF.Max(0.01f, Pitch);
        }
    }

    public void Play()
    {
        if (Clip == null) return;
        _startedAt = EngineRuntime.HasCurrent ? EngineRuntime.Current.Clock.RealTimePrecise : 0;
        PlayVersion++;
        RecordRequest(Clip);
    }

    public void Stop()
    {
        _startedAt = double.NaN;
        StopVersion++;
    }

    public void PlayOneShot(AudioClip? clip, float volume = 1f) => PlayOneShot(clip, volume, Group);

    /// <summary>A one-shot on another bus than the source's own (a dialog's sting from a world source).</summary>
    public void PlayOneShot(AudioClip? clip, float volume, SoundGroup group)
    {
        if (clip == null) return;
        // The device takes a frame's one-shots after it; any still here from an earlier frame had no device to
        // take them (headless), and left there they grew the list a shot at a time.
        int frame = EngineRuntime.HasCurrent ? EngineRuntime.Current.Clock.FrameCount : 0;
        if (frame != _oneShotsFrame) OneShots.Clear();
        _oneShotsFrame = frame;
        OneShots.Add((clip, volume, group));
        RecordRequest(clip, group, volume * Volume);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();
}
