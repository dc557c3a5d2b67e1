using uiext.tableview;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The arithmetic of the steps ladder of "SportsMeetWin", apart from the cells that show it. The ladder runs
/// top down, one row a step: row 0 holds the top step (the head cell), the last row step 1. A cell's bar
/// covers the tokens from halfway below its threshold to halfway above it (the head cell up to its
/// threshold); its fill is a lower and an upper half, each 0 to 0.5.
/// </summary>
public static class Ladder
{
    /// <summary>The step a row shows.</summary>
    public static int StepOfRow(int maxCount, int row) => maxCount - row;

    /// <summary>Steps of odd number stand left of the bar, even ones right.</summary>
    public static bool IsLeft(int step) => step % 2 == 1;

    /// <summary>
    /// Where the tab scrolls to when it opens, with d = maxCount − step: the top for d = 1, the bottom for
    /// step 1, else the row of the step below the current one in the middle; with every step claimed, the top.
    /// The row is always one the ladder has.
    /// </summary>
    public static (TableViewScrollPosition at, int row) ScrollTarget(int maxCount, int step)
    {
        int last = Math.Max(0, maxCount - 1);
        if (maxCount - step == 1) return (TableViewScrollPosition.Top, 0);
        if (step <= 1) return (TableViewScrollPosition.Bottom, last);
        int below = step - 1;
        if (below >= maxCount) return (TableViewScrollPosition.Top, 0);
        return (TableViewScrollPosition.Middle, maxCount - below);
    }

    /// <summary>
    /// A cell's token range, in whole numbers with halves dropped: from halfway between the step below and this
    /// one (0 at the bottom, or when the step below needs 0), up to this threshold for the head cell, else to
    /// halfway to the step above (this threshold when there is none).
    /// </summary>
    public static (int lower, int upper) Range(int? below, int threshold, int? above, bool head)
    {
        int lower = below is { } q && q != 0 ? q + (threshold - q) / 2 : 0;
        int upper = head ? threshold : threshold + ((above ?? threshold) - threshold) / 2;
        return (lower, upper);
    }

    /// <summary>Whether the player's marker stands in the cell: the tokens reach its range (the head cell has no top).</summary>
    public static bool MarkerShown(int tokens, int lower, int upper, bool head) => tokens >= lower && (head || tokens < upper);

    /// <summary>
    /// The cell's fill from 0 to 1. The head cell: the tokens from its lower bound to its threshold. Other
    /// cells: the lower half from the lower bound to the threshold, then the upper half from the threshold to
    /// the step above, each 0 to 0.5. A span of nothing (equal thresholds, a step without one above) counts
    /// as reached or not: its share is full (the whole head cell, or 0.5) once the tokens reach the threshold.
    /// </summary>
    public static float Fill(int tokens, int lower, int threshold, int above, bool head)
    {
        if (head) return Math.Clamp(Share(tokens - lower, threshold - lower, tokens >= threshold, 1f), 0f, 1f);
        float a = Share(tokens - lower, threshold - lower, tokens >= threshold, 0.5f);
        float b = Share(2f * (tokens - threshold), above - threshold, tokens >= above, 0.5f);
        return a + b;
    }

    private static float Share(float done, float span, bool reached, float max) =>
        span == 0 ? (reached ? max : 0f) : Math.Clamp(done / span, 0f, max);

    /// <summary>The marker's offset from the bar's middle along it: (fill − 0.5) × the bar's length, inside the bar.</summary>
    public static float MarkerOffset(float fill, float barLength) => (Math.Clamp(fill, 0f, 1f) - 0.5f) * barLength;
}
