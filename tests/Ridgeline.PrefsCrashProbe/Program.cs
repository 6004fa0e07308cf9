using Ridgeline.Engine;

namespace Ridgeline.PrefsCrashProbe;

/// <summary>
/// Rewrites a preference file as fast as it can until it is killed. Every write holds one generation:
/// all keys carry the same number, so a reader can tell a whole file from a torn one.
/// </summary>
public static class Program
{
    public const int Keys = 300;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Ridgeline.PrefsCrashProbe <preferences file>");
            return 2;
        }
        var store = new PreferenceStore(args[0], new EngineLog { WriteToConsole = true });
        int generation = store.GetInt("generation");
        var padding = new string('x', 2000);
        while (true)
        {
            generation++;
            store.SetInt("generation", generation);
            for (int i = 0; i < Keys; i++) store.SetInt($"key{i}", generation);
            store.SetString("text", $"{generation}:{padding}");
            store.Flush();
            if (generation % 10 == 1)
            {
                Console.Out.WriteLine($"written {generation}");
                Console.Out.Flush();
            }
        }
    }
}
