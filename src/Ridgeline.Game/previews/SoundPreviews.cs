using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Content.Sounds;

namespace Ridgeline.Game.Previews;

/// <summary>Staged scenes to listen to the mix.</summary>
public static class SoundPreviews
{
    /// <summary>
    /// Frames of the shots to the listener's left, then to the right, 12 m off either side. The first comes
    /// after three seconds: a recording of the device can miss up to two as the stream opens.
    /// </summary>
    public static readonly int[] LeftShotFrames = { 180, 240, 300 };
    public static readonly int[] RightShotFrames = { 360, 420, 480 };
    public const float SideDistance = 12f;

    /// <summary>Then one sound on each bus in turn, at the listener: effects, interface, ambience, music.</summary>
    public static readonly int[] BusFrames = { 540, 580, 620, 660 };

    /// <summary>The preview has played everything by this frame.</summary>
    public const int LastFrame = 720;

    /// <summary>A listener looking north over an open field; rifle shots on its left, then on its right, then a sound on each bus.</summary>
    [PreviewScene("soundstage")]
    public static void SoundStage(Scene scene)
    {
        OpenField.DaylightSky(80, 420);
        OpenField.Sun(40, -30);
        OpenField.Ground(400);
        var listener = new SceneObject("Main Camera") { Tag = "MainCamera" };
        listener.AddComponent<Camera>();
        listener.Transform.Position = new Vector3(0, 1.6f, 0);
        var driver = new SceneObject("PreviewDriver").AddComponent<CombatPreviewDriver>();
        foreach (var f in LeftShotFrames) driver.At(f, () => Audio.PlayAt(GameSounds.RifleShot, new Vector3(-SideDistance, 1.6f, 0)));
        foreach (var f in RightShotFrames) driver.At(f, () => Audio.PlayAt(GameSounds.RifleShot, new Vector3(SideDistance, 1.6f, 0)));
        var ambience = listener.AddComponent<AudioSource>();
        ambience.Group = SoundGroup.Ambience;
        var music = new SceneObject("Music").AddComponent<AudioSource>();
        music.Group = SoundGroup.Music;
        driver.At(BusFrames[0], () => Audio.PlayAt(GameSounds.RifleShot, listener.Transform.Position + Vector3.UnitZ));
        driver.At(BusFrames[1], () => Audio.PlayInterface(GameSounds.IntroTick));
        driver.At(BusFrames[2], () => ambience.PlayOneShot(GameSounds.IntroTick));
        driver.At(BusFrames[3], () => music.PlayOneShot(GameSounds.IntroTick));
    }
}
