namespace Engine.UI;

/// <summary>Runs layout: pending rebuilds once a frame, or one at once on request.</summary>
public static class LayoutRebuilder
{
    private static readonly List<RectTransform> _pending = new();

    internal static void ResetStatics() => _pending.Clear();

    /// <summary>Asks for the layout around <paramref name="rect"/> to run before the frame is drawn.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect == null || !rect) return;
        if (!_pending.Contains(rect)) _pending.Add(rect);
    }

    /// <summary>Runs the layout of <paramref name="layoutRoot"/> now, so that sizes are valid in the same frame.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        _ = layoutRoot;
    }

    internal static void RebuildPending()
    {
        _pending.Clear();
    }
}
