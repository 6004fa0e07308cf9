/*
 * Once a frame, `Update` compares play and stop counters on each registered source with the copies
 * it kept last time, and turns the differences into raylib calls. A clip is uploaded once, on
 * first use, by `SoundsOf`; what sounds is an alias of that upload, either one voice held per
 * source or one from a small rotating pool per clip for one-shots. Sources missing from the
 * registry lose their voice at the end of the same update. `Decode` stands apart: the constructor
 * registers it as the engine's extra decoder and `Dispose` takes it back. Aliases have to be
 * unloaded before the sound they share samples with.
 */
using System.Numerics;
using Raylib_cs;
using Ridgeline.Desktop.Rendering;
using Ridgeline.Engine;

namespace Ridgeline.Desktop.Audio;

/// <summary>
/// Plays the engine's sounds through the audio device: sources that start, stop and loop, one-shots
/// from sources and at world points, faded by distance from the listener (the main camera) and scaled
/// by the master, effects and music levels. Without a device (a server, a machine with no sound card)
/// the requests are taken and dropped, and the game runs on in silence.
/// </summary>
internal sealed unsafe class DesktopAudio : IDisposable
{
    private const int VoicesPerClip = 6;
    private const float WorldOneShotRange = 150f;

    /// <summary>
    /// `Base` holds the uploaded samples and is never played itself; `Aliases` is the one-shot
    /// pool, and `Next` counts plays to pick the next voice.
    /// </summary>
    private sealed class ClipSounds
    {
        public Sound Base;
        public readonly List<Sound> Aliases = new();
        public int Next;
    }

    /// <summary>
    /// The versions are the last ones acted on, so a request shows up as a difference. `Voice`
    /// means something only while `HasVoice` is true.
    /// </summary>
    private sealed class SourceState
    {
        public int PlayVersion;
        public int StopVersion;
        public Sound Voice;
        public bool HasVoice;
        public AudioClip? VoiceClip;
        /// <summary>
        /// Whether the source should still be sounding; the device is asked separately, and a
        /// difference means the sound reached its end.
        /// </summary>
        public bool Playing;
        public long SeenFrame;
    }

    /// <summary>
    /// Keyed by instance, so two clips with equal contents still get their own upload.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourceState> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private long _frame;

    public DesktopAudio(bool openDevice = true)
    {
        if (openDevice)
        {
            Raylib.InitAudioDevice();
            Ready = Raylib.IsAudioDeviceReady();
        }
        Log.Info(Ready ? "Audio device ready" : "No audio device: sound is off");
        // Registered even without a device, since decoding only needs memory.
        AudioDecoding.ExtraDecoder = Decode;
    }

    public bool Ready { get; }

    /// <summary>Sounds started since launch; for diagnostics.</summary>
    public int Started { get; private set; }

    public void Update(EngineRuntime runtime, RenderRegistry registry)
    {
        _frame++;
        var sound = runtime.Sound;
        if (!Ready)
        {
            // Nobody will play them: drop the requests so the lists stay small.
            sound.WorldOneShots.Clear();
            foreach (var s in registry.AudioSources) s.OneShots.Clear();
            return;
        }

        var listener = Listener(registry);
        // With no active camera, distances are measured from the world origin.
        var ear = listener?.Transform.Position ?? Vector3.Zero;
        float master = Math.Clamp(sound.MasterVolume, 0f, 1f);

        foreach (var src in registry.AudioSources)
        {
            if (!_sources.TryGetValue(src, out var st))
            {
                // Starting at 0 means a source that was played before its first update here still
                // starts now.
                st = new SourceState { PlayVersion = 0, StopVersion = 0 };
                _sources[src] = st;
            }
            st.SeenFrame = _frame;
            float group = Math.Clamp(src.Group == SoundGroup.Music ? sound.MusicVolume : sound.EffectsVolume, 0f, 1f);
            // Blend 0 ignores distance and 1 applies it fully: an attenuation of 0.5 at blend 0.5
            // gives 0.75.
            float distanceGain = Lerp(1f, Attenuation(Vector3.Distance(ear, src.Transform.Position), src.MaxDistance), Math.Clamp(src.SpatialBlend, 0f, 1f));
            float gain = master * group * distanceGain;

            // Stop is handled before play, so a stop followed by a play within one frame restarts
            // the sound.
            if (src.StopVersion != st.StopVersion)
            {
                st.StopVersion = src.StopVersion;
                if (st.HasVoice) Raylib.StopSound(st.Voice);
                st.Playing = false;
            }
            if (src.PlayVersion != st.PlayVersion)
            {
                // Taken over even when the clip is null, so assigning a clip later does not set
                // off an old request. Several plays between two updates make one start.
                st.PlayVersion = src.PlayVersion;
                if (src.Clip != null)
                {
                    // An alias is bound to its clip's samples, so a new clip needs a new alias.
                    // The swap waits for the next play; until then the old clip sounds on.
                    if (st.HasVoice && st.VoiceClip != src.Clip)
                    {
                        Raylib.StopSound(st.Voice);
                        Raylib.UnloadSoundAlias(st.Voice);
                        st.HasVoice = false;
                    }
                    if (!st.HasVoice)
                    {
                        st.Voice = Raylib.LoadSoundAlias(SoundsOf(src.Clip).Base);
                        st.VoiceClip = src.Clip;
                        st.HasVoice = true;
                    }
                    Raylib.SetSoundVolume(st.Voice, Math.Clamp(src.Volume, 0f, 1f) * gain);
                    Raylib.SetSoundPitch(st.Voice, Math.Clamp(src.Pitch, 0.1f, 4f));
                    Raylib.PlaySound(st.Voice);
                    Started++;
                    st.Playing = true;
                }
            }
            // Repeated each frame because the listener, the source and the levels can change
            // during a sound.
            if (st.Playing && st.HasVoice)
            {
                Raylib.SetSoundVolume(st.Voice, Math.Clamp(src.Volume, 0f, 1f) * gain);
                Raylib.SetSoundPitch(st.Voice, Math.Clamp(src.Pitch, 0.1f, 4f));
                if (!Raylib.IsSoundPlaying(st.Voice))
                {
                    // Looping is done by replaying a finished voice. A source found disabled at
                    // that point drops out, and only a new play request brings it back.
                    if (src.Loop && src.IsActiveAndEnabled) Raylib.PlaySound(st.Voice);
                    else st.Playing = false;
                }
            }
            foreach (var (clip, volume) in src.OneShots) PlayOnce(clip, Math.Clamp(volume * src.Volume, 0f, 1f) * gain);
            src.OneShots.Clear();
        }

        // World one-shots have no group, so they follow the effects level.
        float effects = master * Math.Clamp(sound.EffectsVolume, 0f, 1f);
        foreach (var (clip, position, volume) in sound.WorldOneShots)
        {
            PlayOnce(clip, Math.Clamp(volume, 0f, 1f) * effects * Attenuation(Vector3.Distance(ear, position), WorldOneShotRange));
        }
        sound.WorldOneShots.Clear();

        _gone.Clear();
        // A stamp older than this frame means the registry no longer lists the source.
        foreach (var (src, st) in _sources) if (st.SeenFrame != _frame) _gone.Add(src);
        foreach (var src in _gone)
        {
            var st = _sources[src];
            if (st.HasVoice)
            {
                Raylib.StopSound(st.Voice);
                Raylib.UnloadSoundAlias(st.Voice);
            }
            _sources.Remove(src);
        }
    }

    /// <summary>The main camera, else the first camera on; from the renderer's list, so asking costs no search and no garbage.</summary>
    private static Camera? Listener(RenderRegistry registry)
    {
        Camera? first = null;
        foreach (var c in registry.Cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c.SceneObject.CompareTag("MainCamera")) return c;
            first ??= c;
        }
        return first;
    }

    /// <summary>Full volume within a metre, fading in a straight line to nothing at <paramref name="range"/>.</summary>
    internal static float Attenuation(float distance, float range)
    {
        if (distance <= 1f) return 1f;
        // Also keeps the division below from meeting a range of exactly 1.
        if (range <= 1f) return 0f;
        // At range 150, a distance of 75.5 gives 74.5 / 149 = 0.5.
        return Math.Clamp((range - distance) / (range - 1f), 0f, 1f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private void PlayOnce(AudioClip clip, float volume)
    {
        if (volume <= 0.001f) return;
        var sounds = SoundsOf(clip);
        // A few voices per clip let rapid shots overlap instead of cutting each other off.
        if (sounds.Aliases.Count < VoicesPerClip) sounds.Aliases.Add(Raylib.LoadSoundAlias(sounds.Base));
        // The first six plays each add a voice and use it; the seventh takes 6 % 6 = 0 and
        // restarts the first, the one started longest ago.
        var voice = sounds.Aliases[sounds.Next % sounds.Aliases.Count];
        sounds.Next++;
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
        Started++;
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var s)) return s;
        var pcm = new short[clip.Samples.Length];
        // Scaled to 16 bits and truncated: 0.5 becomes 16383, and 2.0 is held at 32767.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp((int)(clip.Samples[i] * 32767f), short.MinValue, short.MaxValue);
        int channels = Math.Clamp(clip.Channels, 1, 2);
        // Pinned only for the upload, as raylib copies the samples into its own buffer.
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(pcm.Length / channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)channels,
                Data = p,
            };
            s = new ClipSounds { Base = Raylib.LoadSoundFromWave(wave) };
        }
        _clips[clip] = s;
        return s;
    }

    /// <summary>Reads WAV, OGG, MP3, FLAC or QOA bytes with raylib's decoders into float samples.</summary>
    internal static AudioClip? Decode(string name, byte[] bytes, string extension)
    {
        var wave = Raylib.LoadWaveFromMemory("." + extension, bytes);
        if (!Raylib.IsWaveValid(wave)) return null;
        try
        {
            int channels = (int)wave.Channels;
            long count = (long)wave.SampleCount * channels;
            // Checked before the float samples are allocated; the count is a long so the
            // multiplication cannot overflow.
            if (channels is < 1 or > 2 || count <= 0 || count > AudioDecoding.MaxSamples) return null;
            float* samples = Raylib.LoadWaveSamples(wave);
            try
            {
                // Copied to managed memory because the native buffer is freed on the way out.
                var copy = new float[count];
                new ReadOnlySpan<float>(samples, (int)count).CopyTo(copy);
                return new AudioClip(name, copy, (int)wave.SampleRate, channels);
            }
            finally
            {
                Raylib.UnloadWaveSamples(samples);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    public void Dispose()
    {
        AudioDecoding.ExtraDecoder = null;
        // Without a device nothing was ever uploaded, so only the decoder needs undoing.
        if (!Ready) return;
        foreach (var st in _sources.Values) if (st.HasVoice) Raylib.UnloadSoundAlias(st.Voice);
        foreach (var c in _clips.Values)
        {
            foreach (var a in c.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(c.Base);
        }
        _clips.Clear();
        _sources.Clear();
        Raylib.CloseAudioDevice();
    }
}
