/*
 * Takes the first command-line word as a key into a table of entry points, passes the chosen one
 * the remaining words and returns its result as the exit code.
 */
namespace Ridgeline.Bench;

/// <summary>Runs one benchmark by name; each benchmark lives in its own file and prints its own figures.</summary>
public static class Program
{
    /// <summary>
    /// Keys match case-sensitively, and the usage text lists them from here.
    /// </summary>
    private static readonly Dictionary<string, Func<string[], int>> Benchmarks = new(StringComparer.Ordinal)
    {
        ["engine"] = EngineFrameBenchmark.Run,
        ["startup"] = StartupBench.Run,
        ["startup-published"] = PublishedStartupBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["level"] = LevelBench.Run,
        ["scale"] = ScaleBench.Run,
        ["play-garbage"] = PlayGarbageBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/Ridgeline.Bench -- <benchmark>");
            Console.WriteLine("benchmarks: " + string.Join(", ", Benchmarks.Keys));
            // No name exits 0; an unknown one exits 1.
            return args.Length == 0 ? 0 : 1;
        }
        // "physics queries" passes only "queries"; a lone "physics" passes an empty array.
        return run(args[1..]);
    }
}
