namespace Ridgeline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The window arrives with the renderer.");
        return 1;
    }
}
