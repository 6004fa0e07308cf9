using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Ridgeline.Desktop.Rendering;
using Ridgeline.Engine;

namespace Ridgeline.Desktop.Audio;

/// <summary>
/// Plays the engine's sounds through the audio device as <see cref="SoundMix"/> places them: sources that
/// start, stop and loop, one-shots from sources, at world points and of the interface, each on its bus,
/// panned and faded from the listener (the main camera), world sounds paused, slowed and lowered with the
/// game's time. A clip's native sound is made the first time it plays and let go once nothing has used it
/// for a while. Without a device (a server, a machine with no sound card) the requests are taken and
/// dropped, and the game runs on in silence.
/// </summary>
internal sealed unsafe class DesktopAudio : IDisposable
{
    private const int VoicesPerClip = 6;

    /// <summary>How often unused clips are looked for, and how long unused a clip must be to be let go, in frames.</summary>
    private const long SweepEvery = 300;
    private const long IdleFrames = 1800;

    private struct OneShotVoice
    {
        public Sound Sound;
        public SoundGroup Group;
        public float Level;
        public float Pitch;
        public bool Active;
        public bool Paused;
    }

    private sealed class ClipSounds
    {
        public Sound Base;
        public readonly OneShotVoice[] Voices = new OneShotVoice[VoicesPerClip];
        public int VoiceCount;
        public int Next;
        public long LastUsed;
    }

    private sealed class SourceState
    {
        public int PlayVersion;
        public int StopVersion;
        public Sound Voice;
        public bool HasVoice;
        public AudioClip? VoiceClip;
        public bool Playing;
        public bool Paused;
        public long SeenFrame;
    }

    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourceState> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private readonly List<AudioClip> _idle = new();
    private readonly Stack<ClipSounds> _spare = new();
    private short[] _pcm = Array.Empty<short>();
    private readonly Stopwatch _sinceOpen = Stopwatch.StartNew();
    private readonly StreamWriter? _log;
    private long _frame;
    private int _frameCount;
    private Vector3 _ear;
    private Vector3 _right = Vector3.UnitX;
    private float _timeScale = 1f;

    public DesktopAudio(bool openDevice = true, string? audioLog = null)
    {
        if (openDevice)
        {
            // Without a sound card the sound library prints pages of complaints; the line below says it once.
            using (QuietStandardError.Begin())
            {
                NativeLog.Quiet = true;
                try
                {
                    Raylib.InitAudioDevice();
                }
                finally
                {
                    NativeLog.Quiet = false;
                }
            }
            Ready = Raylib.IsAudioDeviceReady();
        }
        _sinceOpen.Restart();
        Log.Info(Ready ? "Audio device ready" : "No audio device: sound is off");
        AudioDecoding.ExtraDecoder = Decode;
        if (audioLog != null)
        {
            _log = new StreamWriter(audioLog) { AutoFlush = true };
            _log.WriteLine("# seconds frame clip bus level_db pan");
        }
    }

    public bool Ready { get; }

    /// <summary>Sounds started since launch; for diagnostics.</summary>
    public int Started { get; private set; }

    /// <summary>Native sounds held now: each clip's sound, its one-shot voices and the sources' voices.</summary>
    public int NativeSounds
    {
        get
        {
            int n = 0;
            foreach (var c in _clips.Values) n += 1 + c.VoiceCount;
            foreach (var s in _sources.Values) if (s.HasVoice) n++;
            return _bedClip != null ? n + 1 : n;
        }
    }

    public void Update(EngineRuntime runtime, RenderRegistry registry)
    {
        _frame++;
        _frameCount = runtime.Clock.FrameCount;
        var sound = runtime.Sound;
        if (!Ready)
        {
            // Nobody will play them: drop the requests so the lists stay small.
            sound.WorldOneShots.Clear();
            sound.InterfaceOneShots.Clear();
            foreach (var s in registry.AudioSources) s.OneShots.Clear();
            return;
        }

        var listener = Listener(registry);
        _ear = listener?.Transform.Position ?? Vector3.Zero;
        _right = listener?.Transform.Right ?? Vector3.UnitX;
        _timeScale = runtime.Clock.Scale;

        foreach (var src in registry.AudioSources) UpdateSource(sound, src);

        foreach (var shot in sound.WorldOneShots)
        {
            var mix = SoundMix.Voice(sound, shot, _ear, _right, _timeScale);
            PlayOnce(shot.Clip, SoundGroup.Effects, mix);
        }
        sound.WorldOneShots.Clear();
        foreach (var (clip, volume) in sound.InterfaceOneShots)
        {
            var mix = SoundMix.Voice(sound, SoundGroup.Interface, volume, 1f, 0f, Vector3.Zero, 1f, 1f, _ear, _right, _timeScale);
            PlayOnce(clip, SoundGroup.Interface, mix);
        }
        sound.InterfaceOneShots.Clear();

        UpdateMusicBed(sound);
        FollowGameTime();
        ForgetGoneSources();
        if (_frame % SweepEvery == 0) Sweep();
        if (!ReferenceEquals(runtime.ActiveScene, _scene))
        {
            _scene = runtime.ActiveScene;
            // What is held as a scene begins: a restart must find the same number as the one before.
            Log.Info($"Native sounds held: {NativeSounds}");
        }
    }

    private Scene? _scene;

    private void UpdateSource(SoundState sound, AudioSource src)
    {
        if (!_sources.TryGetValue(src, out var st))
        {
            st = new SourceState();
            _sources[src] = st;
        }
        st.SeenFrame = _frame;
        if (src.Clip != null && _clips.TryGetValue(src.Clip, out var used)) used.LastUsed = _frame;
        var mix = SoundMix.Voice(sound, src, 1f, _ear, _right, _timeScale);

        if (src.StopVersion != st.StopVersion)
        {
            st.StopVersion = src.StopVersion;
            if (st.HasVoice) Raylib.StopSound(st.Voice);
            st.Playing = false;
            st.Paused = false;
        }
        if (src.PlayVersion != st.PlayVersion)
        {
            st.PlayVersion = src.PlayVersion;
            if (src.Clip != null)
            {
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
                Apply(st.Voice, mix);
                Raylib.PlaySound(st.Voice);
                Started++;
                Write(src.Clip, src.Group, mix);
                st.Playing = true;
                st.Paused = false;
                if (mix.Paused)
                {
                    // Asked for while the world is stopped: it starts when the world does.
                    Raylib.PauseSound(st.Voice);
                    st.Paused = true;
                }
            }
        }
        if (st.Playing && st.HasVoice)
        {
            Apply(st.Voice, mix);
            if (mix.Paused != st.Paused)
            {
                if (mix.Paused) Raylib.PauseSound(st.Voice);
                else Raylib.ResumeSound(st.Voice);
                st.Paused = mix.Paused;
            }
            if (!st.Paused && !Raylib.IsSoundPlaying(st.Voice))
            {
                if (src.Loop && src.IsActiveAndEnabled) Raylib.PlaySound(st.Voice);
                else st.Playing = false;
            }
        }
        foreach (var (clip, volume, group) in src.OneShots) PlayOnce(clip, group, SoundMix.Voice(sound, src, group, volume, _ear, _right, _timeScale));
        src.OneShots.Clear();
    }

    private AudioClip? _bedClip;
    private Sound _bed;

    /// <summary>The bed runs on across scenes while it is claimed, and stops once it is not.</summary>
    private void UpdateMusicBed(SoundState sound)
    {
        var want = sound.CurrentMusicBed;
        if (!ReferenceEquals(want, _bedClip) && _bedClip != null)
        {
            Raylib.StopSound(_bed);
            Raylib.UnloadSoundAlias(_bed);
            _bedClip = null;
        }
        if (want == null) return;
        // A bed still being made starts a frame or so late rather than holding the frame up.
        if (_bedClip == null && !want.IsReady)
        {
            want.MakeAhead();
            return;
        }
        var mix = SoundMix.Voice(sound, SoundGroup.Music, sound.MusicBedVolume, 1f, 0f, Vector3.Zero, 1f, 1f, _ear, _right, _timeScale);
        if (_bedClip == null)
        {
            _bed = Raylib.LoadSoundAlias(SoundsOf(want).Base);
            _bedClip = want;
            Apply(_bed, mix);
            Raylib.PlaySound(_bed);
            Started++;
            Write(want, SoundGroup.Music, mix);
        }
        if (_clips.TryGetValue(want, out var held)) held.LastUsed = _frame;
        Apply(_bed, mix);
        if (!Raylib.IsSoundPlaying(_bed)) Raylib.PlaySound(_bed);
    }

    private static void Apply(Sound voice, VoiceMix mix)
    {
        Raylib.SetSoundVolume(voice, mix.Volume);
        Raylib.SetSoundPan(voice, RaylibPan(mix.Pan));
        Raylib.SetSoundPitch(voice, mix.Pitch);
    }

    /// <summary>
    /// The sound library's pan runs from 1 (the left channel) to 0 (the right), 0.5 in the middle, the
    /// other way round from ours (-1 left, +1 right); a recording of the device's output shows which is which.
    /// </summary>
    internal static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    /// <summary>One-shots already playing keep up with the game's time: held while it stops, slowed with it.</summary>
    private void FollowGameTime()
    {
        var (paused, pitch, level) = SoundMix.GameTimeOf(_timeScale);
        foreach (var c in _clips.Values)
        {
            for (int i = 0; i < c.VoiceCount; i++)
            {
                ref var v = ref c.Voices[i];
                if (!v.Active) continue;
                if (!v.Paused && !Raylib.IsSoundPlaying(v.Sound))
                {
                    v.Active = false;
                    continue;
                }
                if (!SoundMix.FollowsGameTime(v.Group)) continue;
                if (paused != v.Paused)
                {
                    if (paused) Raylib.PauseSound(v.Sound);
                    else Raylib.ResumeSound(v.Sound);
                    v.Paused = paused;
                }
                if (!paused)
                {
                    Raylib.SetSoundVolume(v.Sound, v.Level * level);
                    Raylib.SetSoundPitch(v.Sound, Math.Clamp(v.Pitch * pitch, 0.1f, 4f));
                }
            }
        }
    }

    private void ForgetGoneSources()
    {
        _gone.Clear();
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
        _gone.Clear();
    }

    /// <summary>Lets go of the native sounds of clips no source holds and nothing has played for a while; they are made again if they come back.</summary>
    private void Sweep()
    {
        _idle.Clear();
        foreach (var (clip, c) in _clips)
        {
            if (_frame - c.LastUsed <= IdleFrames) continue;
            bool sounding = false;
            for (int i = 0; i < c.VoiceCount; i++) sounding |= c.Voices[i].Active;
            foreach (var st in _sources.Values) sounding |= st.HasVoice && ReferenceEquals(st.VoiceClip, clip);
            sounding |= ReferenceEquals(_bedClip, clip);
            if (!sounding) _idle.Add(clip);
        }
        foreach (var clip in _idle)
        {
            var c = _clips[clip];
            Release(c);
            _clips.Remove(clip);
            _spare.Push(c);
        }
        _idle.Clear();
    }

    private static void Release(ClipSounds c)
    {
        for (int i = 0; i < c.VoiceCount; i++)
        {
            Raylib.StopSound(c.Voices[i].Sound);
            Raylib.UnloadSoundAlias(c.Voices[i].Sound);
            c.Voices[i] = default;
        }
        c.VoiceCount = 0;
        c.Next = 0;
        Raylib.UnloadSound(c.Base);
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

    private void PlayOnce(AudioClip clip, SoundGroup group, VoiceMix mix)
    {
        if (mix.Volume <= 0.001f) return;
        var sounds = SoundsOf(clip);
        // A few voices per clip let rapid shots overlap instead of cutting each other off; a voice that has
        // finished is used again before another is made, so a clip played now and then keeps one.
        int free = -1;
        for (int i = 0; i < sounds.VoiceCount && free < 0; i++)
        {
            if (!sounds.Voices[i].Active || (!sounds.Voices[i].Paused && !Raylib.IsSoundPlaying(sounds.Voices[i].Sound))) free = i;
        }
        if (free < 0 && sounds.VoiceCount < VoicesPerClip)
        {
            free = sounds.VoiceCount;
            sounds.Voices[sounds.VoiceCount++].Sound = Raylib.LoadSoundAlias(sounds.Base);
        }
        if (free < 0) free = sounds.Next++ % sounds.VoiceCount;
        ref var voice = ref sounds.Voices[free];
        // The level and speed kept are the voice's own; the game's time is put on top as it changes.
        var (_, timePitch, timeLevel) = SoundMix.FollowsGameTime(group) ? SoundMix.GameTimeOf(_timeScale) : (false, 1f, 1f);
        voice.Group = group;
        voice.Level = timeLevel > 0 ? mix.Volume / timeLevel : mix.Volume;
        voice.Pitch = mix.Pitch / timePitch;
        voice.Active = true;
        voice.Paused = false;
        Raylib.StopSound(voice.Sound);
        Apply(voice.Sound, mix);
        Raylib.PlaySound(voice.Sound);
        if (mix.Paused)
        {
            Raylib.PauseSound(voice.Sound);
            voice.Paused = true;
        }
        Started++;
        Write(clip, group, mix);
    }

    private void Write(AudioClip clip, SoundGroup group, VoiceMix mix)
    {
        if (_log == null) return;
        _log.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{_sinceOpen.Elapsed.TotalSeconds:0.000} {_frameCount} {clip.Name} {group} {SoundMix.Decibels(mix.Volume):0.0} {mix.Pan:0.00}"));
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var s))
        {
            s.LastUsed = _frame;
            return s;
        }
        if (_pcm.Length < clip.Samples.Length) _pcm = new short[clip.Samples.Length];
        for (int i = 0; i < clip.Samples.Length; i++) _pcm[i] = (short)Math.Clamp((int)(clip.Samples[i] * 32767f), short.MinValue, short.MaxValue);
        int channels = Math.Clamp(clip.Channels, 1, 2);
        s = _spare.Count > 0 ? _spare.Pop() : new ClipSounds();
        fixed (short* p = _pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(clip.Samples.Length / channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)channels,
                Data = p,
            };
            s.Base = Raylib.LoadSoundFromWave(wave);
        }
        s.LastUsed = _frame;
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
        _log?.Dispose();
        if (!Ready) return;
        foreach (var st in _sources.Values) if (st.HasVoice) Raylib.UnloadSoundAlias(st.Voice);
        if (_bedClip != null) Raylib.UnloadSoundAlias(_bed);
        foreach (var c in _clips.Values) Release(c);
        _clips.Clear();
        _sources.Clear();
        Raylib.CloseAudioDevice();
    }
}
