using System.Globalization;
using Ridgeline.Game.Missions;

namespace Ridgeline.Game.Flow;

/// <summary>
/// The kill counter's "killed/goal" texts, made for every count of a goal at once: a text made as each kill
/// landed was garbage in the frame of the kill. The goals of the level being played are made ready before play.
/// </summary>
public sealed class KillCountTexts
{
    private readonly Dictionary<int, string[]> _byGoal = new();

    /// <summary>Makes the texts of every kill objective's goal in <paramref name="level"/>.</summary>
    public void MakeReady(Level? level)
    {
        if (level == null) return;
        foreach (var o in level.All)
            if (o.type == ObjectiveTypes.Kill) For(o.AsociatedObjects.Length);
    }

    /// <summary>"killed/goal"; a count beyond the goal is made on its own.</summary>
    public string Of(int killed, int goal)
    {
        var texts = For(goal);
        return killed >= 0 && killed < texts.Length ? texts[killed] : Make(killed, goal);
    }

    private string[] For(int goal)
    {
        if (_byGoal.TryGetValue(goal, out var texts)) return texts;
        texts = new string[Math.Max(0, goal) + 1];
        for (int k = 0; k < texts.Length; k++) texts[k] = Make(k, goal);
        _byGoal[goal] = texts;
        return texts;
    }

    private static string Make(int killed, int goal) =>
        killed.ToString(CultureInfo.InvariantCulture) + "/" + goal.ToString(CultureInfo.InvariantCulture);
}
