using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Sound state of one engine: one-shots waiting for the device, the levels of the master and of each bus,
/// the ambience's ducking, and a short record of what was asked for (tests read it).
/// </summary>
public sealed class SoundState
{
    public readonly List<WorldOneShot> WorldOneShots = new(16);
    public readonly List<(AudioClip Clip, float Volume)> InterfaceOneShots = new(8);

    internal void BeginFrame()
    {
        WorldOneShots.Clear();
        InterfaceOneShots.Clear();
    }

    /// <summary>How many requests <see cref="Requests"/> keeps; older ones drop off so a long session does not grow it.</summary>
    public const int HistoryCapacity = 256;

    /// <summary>The latest sounds asked for, oldest first.</summary>
    public readonly List<SoundRequest> Requests = new(HistoryCapacity);

    internal void Record(AudioClip clip, SoundGroup group, Vector3 position, bool spatial, float volume)
    {
        if (group == SoundGroup.Interface) LastInterfaceFrame = CurrentFrame;
        if (Requests.Count >= HistoryCapacity) Requests.RemoveAt(0);
        Requests.Add(new SoundRequest(CurrentFrame, clip.Name, group, position, spatial, volume));
    }

    private static int CurrentFrame => EngineRuntime.HasCurrent ? EngineRuntime.Current.Clock.FrameCount : 0;

    /// <summary>The frame of the latest interface sound asked for.</summary>
    public int LastInterfaceFrame { get; private set; } = -1;

    /// <summary>
    /// Played on the interface bus for a pressed button whose handlers asked for no interface sound in
    /// that frame, so every button of every screen answers the same way.
    /// </summary>
    public AudioClip? ButtonClick;

    internal void ButtonPressed()
    {
        if (ButtonClick == null || LastInterfaceFrame == CurrentFrame) return;
        Audio.PlayInterface(ButtonClick);
    }

    /// <summary>
    /// The music bed: a loop on the music bus that belongs to no scene, so going from one menu screen to the
    /// next does not start it over. A screen that wants it claims it every frame (<see cref="ClaimMusicBed"/>);
    /// once nothing has for <see cref="MusicBedGraceFrames"/> frames (play has begun), it stops.
    /// </summary>
    public AudioClip? MusicBed { get; private set; }

    public float MusicBedVolume { get; private set; } = 1f;

    /// <summary>Frames a bed plays on unclaimed: a scene load in between does not stop it.</summary>
    public const int MusicBedGraceFrames = 10;

    private int _bedClaimedFrame = int.MinValue / 2;

    public void ClaimMusicBed(AudioClip clip, float volume = 1f)
    {
        if (!ReferenceEquals(MusicBed, clip)) Record(clip, SoundGroup.Music, Vector3.Zero, spatial: false, volume);
        MusicBed = clip;
        MusicBedVolume = volume;
        _bedClaimedFrame = CurrentFrame;
    }

    /// <summary>The bed that should be heard now, if any.</summary>
    public AudioClip? CurrentMusicBed => CurrentFrame - _bedClaimedFrame <= MusicBedGraceFrames ? MusicBed : null;

    /// <summary>
    /// Whether a device plays the sounds: the desktop clears it when it finds none, and sounds that would
    /// be made ahead for it are then made only if something reads them.
    /// </summary>
    public bool Heard = true;

    public float MasterVolume = 1f;
    public float EffectsVolume = 1f;
    public float AmbienceVolume = 1f;
    public float InterfaceVolume = 1f;
    public float MusicVolume = 0.7f;

    /// <summary>The ambience's level while something asks it to step back (1 when nothing does).</summary>
    public float AmbienceDuck = 1f;

    /// <summary>What the ambience drops to while ducked: about 10 dB down.</summary>
    public const float DuckedAmbience = 0.3f;

    /// <summary>
    /// Interface sounds are made as loud as any clip; the bus keeps them about 9 dB down so a click sits
    /// well under a shot and a dialog's sting does not blare.
    /// </summary>
    public const float InterfaceHeadroom = 0.35f;

    /// <summary>The level of a bus under the master, ducking included.</summary>
    public float BusGain(SoundGroup group)
    {
        float bus = group switch
        {
            SoundGroup.Ambience => AmbienceVolume * Math.Clamp(AmbienceDuck, 0f, 1f),
            SoundGroup.Interface => InterfaceVolume * InterfaceHeadroom,
            SoundGroup.Music => MusicVolume,
            _ => EffectsVolume,
        };
        return Math.Clamp(MasterVolume, 0f, 1f) * Math.Clamp(bus, 0f, 1f);
    }
}
