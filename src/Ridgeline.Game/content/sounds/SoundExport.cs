namespace Ridgeline.Game.Content.Sounds;

/// <summary>Writes every game sound to a folder as .wav files ("SniperShot.wav" ...), to listen to or inspect.</summary>
public static class SoundExport
{
    /// <summary>Returns the paths written.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var (clip, _) in GameSounds.All)
        {
            var path = Path.Combine(folder, clip.Name + ".wav");
            WavWriter.Write(clip, path);
            written.Add(path);
        }
        return written;
    }
}
