namespace Ridgeline.Engine;

/// <summary>
/// Turns sound file bytes into clips. PCM WAV is read here, so it works everywhere (headless too);
/// the desktop host adds a decoder for compressed formats such as OGG through <see cref="ExtraDecoder"/>.
/// Broken or unknown data gives null and a log line, never an exception.
/// </summary>
public static class AudioDecoding
{
    /// <summary>Decoder for formats other than WAV: (name, bytes, extension without dot) to a clip or null.</summary>
    public static Func<string, byte[], string, AudioClip?>? ExtraDecoder
    {
        // The host installs its decoder once for its launch; a test that swaps it swaps only its own.
        get => Launch.Current.ExtraDecoder;
        set => Launch.Current.ExtraDecoder = value;
    }

    /// <summary>Longest clip accepted, in samples of all channels (ten minutes of stereo at 48 kHz).</summary>
    public const int MaxSamples = 48000 * 2 * 600;

    public static AudioClip? Load(string name, byte[]? bytes, string extension)
    {
        if (bytes == null || bytes.Length == 0)
        {
            Log.Warning($"Sound '{name}': no data");
            return null;
        }
        var ext = extension.TrimStart('.').ToLowerInvariant();
        if (ext == "wav")
        {
            var clip = DecodeWav(name, bytes, MaxSamples, out var problem);
            if (problem != null) Log.Warning($"Sound '{name}': {problem}");
            return clip;
        }
        var extra = ExtraDecoder;
        if (extra == null)
        {
            Log.Warning($"Sound '{name}': no decoder for .{ext} here");
            return null;
        }
        try
        {
            var clip = extra(name, bytes, ext);
            if (clip == null) Log.Warning($"Sound '{name}': could not be decoded as .{ext}");
            return clip;
        }
        catch (Exception ex)
        {
            Log.Warning($"Sound '{name}': could not be decoded as .{ext} ({ex.Message})");
            return null;
        }
    }

    /// <summary>PCM WAV (8, 16, 24 or 32-bit integer, or 32-bit float) to a clip; null when the data is not that.</summary>
    public static AudioClip? DecodeWav(string name, byte[] b) => DecodeWav(name, b, MaxSamples, out _);

    /// <summary>
    /// The WAV reader with the reason it gave up (or, for a clip cut short, what it kept) in <paramref name="problem"/>.
    /// A data chunk longer than the file is read as far as the file goes: recorders that stream to disk
    /// leave the size unwritten, and a cut file still plays its beginning.
    /// </summary>
    internal static AudioClip? DecodeWav(string name, byte[] b, int maxSamples, out string? problem)
    {
        problem = null;
        if (b.Length < 12 || !Tag(b, 0, "RIFF") || !Tag(b, 8, "WAVE"))
        {
            problem = "not a WAV file";
            return null;
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            int size = BitConverter.ToInt32(b, pos + 4);
            bool cut = size < 0 || pos + 8 + (long)size > b.Length;
            if (cut) size = b.Length - pos - 8;
            if (Tag(b, pos, "fmt ") && size >= 16)
            {
                format = BitConverter.ToUInt16(b, pos + 8);
                channels = BitConverter.ToUInt16(b, pos + 10);
                rate = BitConverter.ToInt32(b, pos + 12);
                bits = BitConverter.ToUInt16(b, pos + 22);
                if (format == 0xFFFE && size >= 40) format = BitConverter.ToUInt16(b, pos + 32);
                haveFormat = true;
            }
            else if (Tag(b, pos, "data"))
            {
                if (!haveFormat)
                {
                    problem = "the sound data comes before its format";
                    return null;
                }
                if (channels is < 1 or > 2 || rate is < 1000 or > 192000)
                {
                    problem = $"unsupported layout ({channels} channels at {rate} Hz)";
                    return null;
                }
                bool isFloat = format == 3 && bits == 32;
                if (!isFloat && (format != 1 || bits is not (8 or 16 or 24 or 32)))
                {
                    problem = $"not PCM (format {format}, {bits} bits)";
                    return null;
                }
                int bytesPer = bits / 8;
                int count = size / bytesPer;
                count -= count % channels;
                if (count > maxSamples)
                {
                    problem = $"longer than the {maxSamples} samples a clip may have";
                    return null;
                }
                if (count == 0)
                {
                    problem = "no samples";
                    return null;
                }
                var samples = new float[count];
                int at = pos + 8;
                for (int i = 0; i < count; i++, at += bytesPer)
                {
                    float v = isFloat ? BitConverter.ToSingle(b, at) : bits switch
                    {
                        8 => (b[at] - 128) / 128f,
                        16 => BitConverter.ToInt16(b, at) / 32768f,
                        24 => ((b[at] << 8 | b[at + 1] << 16 | b[at + 2] << 24) >> 8) / 8388608f,
                        _ => BitConverter.ToInt32(b, at) / 2147483648f,
                    };
                    // Float files may hold anything; a NaN or a huge value would poison the whole mix.
                    samples[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
                }
                if (cut) problem = $"cut short; kept the first {count / channels} frames";
                return new AudioClip(name, samples, rate, channels);
            }
            pos += 8 + size + (size & 1);
        }
        problem = haveFormat ? "no sound data" : "no format chunk";
        return null;
    }

    private static bool Tag(byte[] b, int at, string tag) =>
        at + 4 <= b.Length && b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];
}
