namespace Ridgeline.Game.Screens;

internal static class SceneBuildHelpers
{
    /// <summary>Sets a few fields of a freshly made part inline.</summary>
    public static T Also<T>(this T value, Action<T> action)
    {
        action(value);
        return value;
    }
}
