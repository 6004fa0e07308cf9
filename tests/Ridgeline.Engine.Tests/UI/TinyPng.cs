/*
 * Encode collects the raw rows, compresses them and wraps them in the three chunks a PNG needs,
 * each with its length and checksum. HeaderOnly starts from a finished 1x1 file and patches the
 * size fields in place, so its offsets depend on the layout Encode writes. The checksum table is
 * built once, when the class is first used.
 */
using System.IO.Compression;
using System.Text;

namespace Ridgeline.Engine.Tests.UI;

/// <summary>Writes small RGBA PNG files for tests, so no image asset has to be shipped.</summary>
internal static class TinyPng
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each row is one filter byte and then 4 * width colour bytes, so a 3-pixel row takes
            // 13 bytes.
            raw.WriteByte(0); // no row filter
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.WriteByte(r);
                raw.WriteByte(g);
                raw.WriteByte(b);
                raw.WriteByte(a);
            }
        }
        var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, as it writes its last bytes only
        // then.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // Bytes 10 to 12 stay zero: standard compression and filtering, no interlacing.
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", packed.ToArray());
        WriteChunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>Only the signature and header of a PNG: enough to learn its size, with no pixel data.</summary>
    public static byte[] HeaderOnly(int width, int height)
    {
        var full = Encode(1, 1, (_, _) => (0, 0, 0, 255));
        // Rewrite the size in the header and its checksum.
        WriteBigEndian(full, 16, (uint)width);
        WriteBigEndian(full, 20, (uint)height);
        // The signature (8), length (4) and type (4) put the width at 16 and the height at 20. The
        // checksum covers type and data, 4 + 13 = 17 bytes from 12, and so sits at 29.
        WriteBigEndian(full, 29, Crc(full.AsSpan(12, 17)));
        return full;
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data; that is
    /// why those two are joined in one array first.
    /// </summary>
    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type).CopyTo(typed, 0);
        data.CopyTo(typed, 4);
        s.Write(typed);
        var crc = new byte[4];
        WriteBigEndian(crc, 0, Crc(typed));
        s.Write(crc);
    }

    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Takes the byte through eight shift steps of the reflected CRC-32 polynomial, so Crc
            // needs one lookup per byte.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
