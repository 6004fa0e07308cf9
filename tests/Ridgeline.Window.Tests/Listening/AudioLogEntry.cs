using System.Globalization;

namespace Ridgeline.Window.Tests.Listening;

/// <summary>A line of the game's --audio-log: a sound the device started, when, on which bus, how loud and where.</summary>
public sealed record AudioLogEntry(double Seconds, int Frame, string Clip, string Bus, double LevelDb, double Pan)
{
    public static IReadOnlyList<AudioLogEntry> Read(string path) =>
        File.ReadAllLines(path).Where(l => l.Length > 0 && l[0] != '#').Select(Parse).ToList();

    private static AudioLogEntry Parse(string line)
    {
        var f = line.Split(' ');
        double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        return new AudioLogEntry(D(0), int.Parse(f[1], CultureInfo.InvariantCulture), f[2], f[3], D(4), D(5));
    }
}
