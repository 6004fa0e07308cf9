using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Combat;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Content.Sounds;

namespace Ridgeline.Game.Previews;

/// <summary>Staged scenes to listen to the mix.</summary>
public static class SoundPreviews
{
    /// <summary>Frames of the shots to the listener's left, then to the right, 12 m off either side.</summary>
    public static readonly int[] LeftShotFrames = { 60, 120, 180 };
    public static readonly int[] RightShotFrames = { 240, 300, 360 };
    public const float SideDistance = 12f;

    /// <summary>A listener looking north over an open field; rifle shots on its left, then on its right.</summary>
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
    }
}
