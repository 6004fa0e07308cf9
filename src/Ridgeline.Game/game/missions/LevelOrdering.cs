using Ridgeline.Engine;

namespace Ridgeline.Game.Missions;

/// <summary>The level permutation that the objective handler and the mission handler apply alike.</summary>
public static class LevelOrdering
{
    /// <summary>
    /// Returns a copy where entry i is <paramref name="items"/>[order[i]]. An order that does not cover
    /// the array or points outside it leaves the array as it is, with an error in the log, rather than
    /// mixing levels up.
    /// </summary>
    public static T[] Reorder<T>(T[] items, int[] order)
    {
        if (items.Length == 0) return items;
        if (order.Length < items.Length)
        {
            Log.Error($"Level order has {order.Length} entries for {items.Length} levels; levels kept in scene order");
            return items;
        }
        for (int i = 0; i < items.Length; i++)
        {
            if (order[i] < 0 || order[i] >= items.Length)
            {
                Log.Error($"Level order entry {i} is {order[i]}, outside 0..{items.Length - 1}; levels kept in scene order");
                return items;
            }
        }
        var result = new T[items.Length];
        for (int i = 0; i < items.Length; i++) result[i] = items[order[i]];
        return result;
    }
}
