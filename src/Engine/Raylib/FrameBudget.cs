namespace Engine;

/// <summary>
/// Whether the window's frames keep to their budget (the frame rate the game asks for, else 60 a second).
/// Edge smoothing costs the software rasteriser about half its frame: once frames have stayed over their
/// budget for two seconds on end, it goes off for the rest of the run (and stays off, so a frame rate at the
/// edge does not flicker between the two).
/// </summary>
internal sealed class FrameBudget
{
    /// <summary>A frame this much over the budget counts as over it (frame timing wobbles a little).</summary>
    public const double Slack = 1.1;

    /// <summary>Seconds of frames over the budget, on end, that turn smoothing off.</summary>
    public const double OverSeconds = 2.0;

    private double _over;

    public bool OverBudget { get; private set; }

    public double BudgetMs(int targetFrameRate) => 1000.0 / (targetFrameRate > 0 ? targetFrameRate : 60);

    /// <summary>Counts one frame of <paramref name="seconds"/>; true on the frame the budget is given up.</summary>
    public bool Record(double seconds, int targetFrameRate)
    {
        if (OverBudget) return false;
        if (seconds * 1000 <= BudgetMs(targetFrameRate) * Slack)
        {
            _over = 0;
            return false;
        }
        _over += seconds;
        if (_over < OverSeconds) return false;
        OverBudget = true;
        return true;
    }
}
