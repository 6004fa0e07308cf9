/*
 * Writes a 44-byte RIFF header followed by the samples as 16-bit integers. The path and byte-array
 * overloads only supply a stream; the stream overload does the encoding and leaves that stream
 * open for its owner.
 */
using System.Text;
using Ridgeline.Engine;

namespace Ridgeline.Game.Content.Sounds;

/// <summary>Writes clips as 16-bit PCM .wav files, for listening to them outside the game.</summary>
public static class WavWriter
{
    public static byte[] ToBytes(AudioClip clip)
    {
        using var ms = new MemoryStream();
        Write(clip, ms);
        return ms.ToArray();
    }

    public static void Write(AudioClip clip, string path)
    {
        using var fs = File.Create(path);
        Write(clip, fs);
    }

    public static void Write(AudioClip clip, Stream stream)
    {
        int channels = Math.Max(1, clip.Channels);
        int dataBytes = clip.Samples.Length * 2;
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // This size leaves out the first 8 bytes of the file, so 1000 samples give 36 + 2000 =
        // 2036.
        w.Write(36 + dataBytes);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataBytes);
        foreach (var s in clip.Samples)
        {
            // NaN and infinities become silence; the clamp keeps the cast in range, so 1.5 is
            // written as 32767.
            float v = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            w.Write((short)MathF.Round(v * 32767f));
        }
    }
}
