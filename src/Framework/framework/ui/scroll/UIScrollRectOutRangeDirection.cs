namespace uiext;

/// <summary>The edges a scroll view's content can be pulled past.</summary>
[Flags]
public enum UIScrollRectOutRangeDirection
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 4,
    Right = 8,
}
