/*
 * Builds RIFF/WAVE byte arrays in memory: a 16-byte fmt chunk, an optional LIST chunk, then the
 * samples. Shorts and Floats turn sample values into the bytes that Pcm takes as its data.
 */
using System.Text;

namespace Ridgeline.Engine.Tests.Audio;

/// <summary>Writes small WAV files byte by byte, so each test shows exactly what the decoder gets.</summary>
internal static class TinyWav
{
    public static byte[] Pcm(int bits, int channels, int rate, byte[] data, int format = 1, int? dataSize = null, bool extraChunk = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(0); // patched below
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((ushort)format);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        if (extraChunk)
        {
            // An odd-sized chunk the reader must skip, padding byte included.
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write(Encoding.ASCII.GetBytes("data"));
        // A given dataSize changes only the declared length, so a test can make the header
        // disagree with the bytes that follow.
        w.Write(dataSize ?? data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The size at offset 4 leaves out the first 8 bytes: 4 data bytes without the extra chunk
        // give 48 - 8 = 40.
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    public static byte[] Shorts(params short[] values) => values.SelectMany(BitConverter.GetBytes).ToArray();

    public static byte[] Floats(params float[] values) => values.SelectMany(BitConverter.GetBytes).ToArray();
}
