using Ridgeline.Engine;

namespace Ridgeline.Game.Flow;

/// <summary>
/// The custom level being played, if any. It takes the place of the level at <see cref="PlayIndex"/> in
/// the gameplay scene (a slot with no special intro, dialog or tour of its own), and while it is played
/// nothing of the campaign's progress is written: "Unlocked", "CurrentMission" and the level bests stay
/// as the shipped levels left them. Back in the main menu it is over.
/// </summary>
public static class CustomLevelPlay
{
    /// <summary>The level-selection index a custom level is played at: its clock and flow are level 2's.</summary>
    public const int PlayIndex = 1;

    // What one launch holds, with its defaults (see GameLaunch).
    internal sealed class LaunchState
    {
        public string? Path;
    }

    private static LaunchState Launched => GameLaunch.Current.Flow.CustomLevel;

    /// <summary>The file of the custom level being played, or null while the campaign's own levels are.</summary>
    public static string? Path => Launched.Path;

    public static bool Active => Launched.Path != null;

    public static void Begin(string path)
    {
        Launched.Path = path;
        GlobalScripts.CurrLevelIndex = PlayIndex;
        Log.Info($"Custom level chosen: {System.IO.Path.GetFileName(path)}");
    }

    public static void End() => Launched.Path = null;
}
