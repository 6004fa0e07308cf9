namespace Ridgeline.Window.Tests.Listening;

/// <summary>A stereo 16-bit recording, measured as a listener would: levels in dBFS over stretches of time.</summary>
public sealed class Recording
{
    public const int Rate = 44100;

    /// <summary>Peaks are taken over windows of this many seconds.</summary>
    public const double Window = 0.01;

    private readonly short[] _left;
    private readonly short[] _right;

    private Recording(short[] left, short[] right)
    {
        _left = left;
        _right = right;
    }

    public double Seconds => _left.Length / (double)Rate;

    /// <summary>The largest sample magnitude of either channel, of full scale (32768).</summary>
    public double LargestSample
    {
        get
        {
            int m = 0;
            for (int i = 0; i < _left.Length; i++) m = Math.Max(m, Math.Max(Math.Abs((int)_left[i]), Math.Abs((int)_right[i])));
            return m / 32768.0;
        }
    }

    /// <summary>Reads the WAV parec wrote; the data runs to the end of the file whatever the header says.</summary>
    public static Recording Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int at = 12;
        while (at + 8 <= bytes.Length && !(bytes[at] == 'd' && bytes[at + 1] == 'a' && bytes[at + 2] == 't' && bytes[at + 3] == 'a'))
        {
            at += 8 + BitConverter.ToInt32(bytes, at + 4);
        }
        at += 8;
        int frames = Math.Max(0, (bytes.Length - at) / 4);
        var l = new short[frames];
        var r = new short[frames];
        for (int i = 0; i < frames; i++)
        {
            l[i] = BitConverter.ToInt16(bytes, at + i * 4);
            r[i] = BitConverter.ToInt16(bytes, at + i * 4 + 2);
        }
        return new Recording(l, r);
    }

    public static double Db(double level) => level <= 1e-7 ? -140 : 20 * Math.Log10(level);

    /// <summary>The peak of a channel (0 left, 1 right, -1 either) between two times, in dBFS.</summary>
    public double PeakDb(double from, double to, int channel = -1)
    {
        int a = Math.Clamp((int)(from * Rate), 0, _left.Length), b = Math.Clamp((int)(to * Rate), 0, _left.Length);
        int m = 0;
        for (int i = a; i < b; i++)
        {
            if (channel != 1) m = Math.Max(m, Math.Abs((int)_left[i]));
            if (channel != 0) m = Math.Max(m, Math.Abs((int)_right[i]));
        }
        return Db(m / 32768.0);
    }

    /// <summary>The median of the 10 ms peaks between two times: the floor a new sound must rise above.</summary>
    public double FloorDb(double from, double to)
    {
        var peaks = new List<double>();
        for (double t = from; t + Window <= to; t += Window) peaks.Add(PeakDb(t, t + Window));
        if (peaks.Count == 0) return -140;
        peaks.Sort();
        return peaks[peaks.Count / 2];
    }

    /// <summary>How far a sound starting near <paramref name="at"/> rises above what came just before it, in dB.</summary>
    public double Rise(double at) => PeakDb(at - 0.03, at + 0.15) - FloorDb(at - 0.3, at - 0.04);

    /// <summary>The first time the 10 ms peak comes within <paramref name="belowLoudest"/> dB of the loudest of the recording.</summary>
    public double FirstNearLoudest(double belowLoudest, double from = 0, double to = double.MaxValue)
    {
        from = Math.Max(0, from);
        to = Math.Min(to, Seconds);
        double loudest = PeakDb(from, to);
        for (double t = from; t + Window <= to; t += Window)
        {
            if (PeakDb(t, t + Window) >= loudest - belowLoudest) return t;
        }
        return double.NaN;
    }
}
