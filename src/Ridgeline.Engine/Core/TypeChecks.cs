using System.Diagnostics;

namespace Ridgeline.Engine;

/// <summary>
/// The runtime remembers the answer to every "is this object of that type" it has worked out, in a table it
/// doubles as it fills, up to a fixed size. A doubling is a new table on the managed heap (49 KB for the step
/// to 2,048 answers), made in whatever frame asks a new question at the wrong moment: a level's first hit
/// asked for every patrol soldier and grew it. Asking a few thousand questions while a level is built takes
/// the table to its full size, after which it only replaces answers and never allocates again.
/// </summary>
public static class TypeChecks
{
    /// <summary>Distinct pairs asked; the table's full size is 4,096 answers, so this many fill every bucket many times over.</summary>
    internal const int Questions = 16_384;

    /// <summary>Asks whether each type met so far (scripts, their bases and the types of their fields) is each other; returns how many were asked.</summary>
    public static int FillAnswers()
    {
        var types = ScriptTypeInfo.TypesMet();
        int asked = 0;
        for (int i = 0; i < types.Count && asked < Questions; i++)
        {
            for (int j = 0; j < types.Count && asked < Questions; j++)
            {
                if (i == j) continue;
                _ = types[j].IsAssignableFrom(types[i]);
                asked++;
            }
        }
        Debug.Assert(asked > 0);
        return asked;
    }
}
