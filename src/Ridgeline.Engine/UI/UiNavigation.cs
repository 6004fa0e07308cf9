namespace Ridgeline.Engine;

public enum UiDirection
{
    Up,
    Down,
    Left,
    Right,
}

/// <summary>
/// The named input buttons that steer the focus of menus and dialogs (written by the keyboard and gamepad,
/// or fed by tests), and the spatial choice of the control an arrow moves to. Back is the input's back key.
/// </summary>
public static class UiNavigation
{
    public const string Up = "UiUp";
    public const string Down = "UiDown";
    public const string Left = "UiLeft";
    public const string Right = "UiRight";

    /// <summary>Tab: the next control in tab order (the order the controls were built in), wrapping round.</summary>
    public const string Next = "UiNext";

    /// <summary>Shift+Tab: the previous control in tab order.</summary>
    public const string Previous = "UiPrevious";

    /// <summary>Enter or the gamepad's A: presses the focused control.</summary>
    public const string Submit = "Submit";

    /// <summary>Seconds a held direction waits before it repeats, and then between repeats (real time).</summary>
    public const float RepeatDelay = 0.45f;
    public const float RepeatInterval = 0.11f;

    /// <summary>
    /// The index in <paramref name="rects"/> of the control an arrow in <paramref name="direction"/> moves to from
    /// <paramref name="from"/>, or -1 when nothing lies that way. Controls in line with the current one (their
    /// extent across the direction overlaps it) win over those off to the side; among equals the nearest wins,
    /// and a control straight ahead beats one a little nearer but further off the line. A control off the line
    /// counts only when its centre lies past this one's edge.
    /// </summary>
    public static int Pick(IReadOnlyList<ScreenRect> rects, int from, UiDirection direction)
    {
        var a = rects[from];
        int best = -1;
        bool bestInLine = false;
        float bestScore = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
        {
            if (i == from) continue;
            var b = rects[i];
            // Along: how far b's centre lies ahead; across: how far it lies off the line of travel.
            float along, across, gap, sideGap, beyond;
            switch (direction)
            {
                case UiDirection.Right:
                    along = b.Center.X - a.Center.X;
                    gap = b.X - (a.X + a.Width);
                    across = b.Center.Y - a.Center.Y;
                    sideGap = MathF.Max(a.Y, b.Y) - MathF.Min(a.Y + a.Height, b.Y + b.Height);
                    beyond = b.Center.X - (a.X + a.Width);
                    if (b.X + b.Width <= a.X + a.Width) continue;
                    break;
                case UiDirection.Left:
                    along = a.Center.X - b.Center.X;
                    gap = a.X - (b.X + b.Width);
                    across = b.Center.Y - a.Center.Y;
                    sideGap = MathF.Max(a.Y, b.Y) - MathF.Min(a.Y + a.Height, b.Y + b.Height);
                    beyond = a.X - b.Center.X;
                    if (b.X >= a.X) continue;
                    break;
                case UiDirection.Down:
                    along = b.Center.Y - a.Center.Y;
                    gap = b.Y - (a.Y + a.Height);
                    across = b.Center.X - a.Center.X;
                    sideGap = MathF.Max(a.X, b.X) - MathF.Min(a.X + a.Width, b.X + b.Width);
                    beyond = b.Center.Y - (a.Y + a.Height);
                    if (b.Y + b.Height <= a.Y + a.Height) continue;
                    break;
                default:
                    along = a.Center.Y - b.Center.Y;
                    gap = a.Y - (b.Y + b.Height);
                    across = b.Center.X - a.Center.X;
                    sideGap = MathF.Max(a.X, b.X) - MathF.Min(a.X + a.Width, b.X + b.Width);
                    beyond = a.Y - b.Center.Y;
                    if (b.Y >= a.Y) continue;
                    break;
            }
            if (along <= 0.5f) continue;
            bool inLine = sideGap < 0;
            // Off to the side, a control counts only when its centre is past this one's edge: one that
            // overlaps it along the way (a wide button's neighbour row) lies more beside it than ahead.
            if (!inLine && beyond < 0) continue;
            float score = inLine
                ? MathF.Max(0, gap) + MathF.Abs(across) * 0.25f
                : MathF.Max(0, gap) + along * 0.5f + MathF.Abs(across) * 2f;
            if (bestInLine && !inLine) continue;
            if (inLine && !bestInLine || score < bestScore)
            {
                best = i;
                bestInLine = inLine;
                bestScore = score;
            }
        }
        return best;
    }
}
