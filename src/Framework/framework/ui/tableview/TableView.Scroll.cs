using System.Numerics;
using Engine;

namespace uiext.tableview;

public partial class TableView
{
    /// <summary>The content's length and the viewport's, read from the rectangles.</summary>
    private (float L, float v) Lengths()
    {
        var size = _content.rect.size;
        return (direction == TableViewDirection.Vertical ? size.Y : size.X, ViewportLength());
    }

    /// <summary>The content's anchored position for an offset.</summary>
    private Vector2 ContentPositionFor(float offset) => direction == TableViewDirection.Vertical ? new Vector2(0, offset) : new Vector2(-offset, 0);

    /// <summary>Stops the scroll view's glide and the tweens on the content, without completing them.</summary>
    private void StopContent()
    {
        _scrollRect?.StopMovement();
        Tweens.Kill(_content, false);
    }

    /// <summary>Moves the content to offset <paramref name="t"/>: tweened over <paramref name="time"/>, or at once (then, with <paramref name="refreshInstantly"/>, the display check runs now instead of at the scroll view's notice).</summary>
    private void MoveTo(float t, float time, Ease ease, bool refreshInstantly)
    {
        var target = ContentPositionFor(t);
        if (time > 0)
        {
            _content.DOAnchorPos(target, time).SetEase(ease);
            return;
        }
        _content.anchoredPosition = target;
        if (refreshInstantly) _checkDisplayCells();
    }

    private float Clamp(float t)
    {
        var (L, v) = Lengths();
        return MathF.Max(0, MathF.Min(L - v, t));
    }

    public void scrollToTop(float time, bool refreshInstantly) => scrollToTop(time, Tweens.DefaultEase, refreshInstantly);

    public void scrollToTop(float time, Ease ease, bool refreshInstantly)
    {
        if (!_initDone) return;
        StopContent();
        _offset = 0;
        MoveTo(0, time, ease, refreshInstantly);
    }

    public void scrollToBottom(float time, bool refreshInstantly) => scrollToBottom(time, Tweens.DefaultEase, refreshInstantly);

    public void scrollToBottom(float time, Ease ease, bool refreshInstantly)
    {
        if (!_initDone) return;
        StopContent();
        var (L, v) = Lengths();
        float t = L - v;
        _offset = t;
        MoveTo(t, time, ease, refreshInstantly);
    }

    public void scrollToIndexPath(IndexPath indexPath, TableViewScrollPosition position, float time, bool refreshInstantly) =>
        scrollToIndexPath(indexPath, position, time, Tweens.DefaultEase, refreshInstantly);

    /// <summary>Brings the row of the cell to the start, the middle or the end of the viewport; an index past the last cell takes the last row, a section past the last one the end.</summary>
    public void scrollToIndexPath(IndexPath indexPath, TableViewScrollPosition position, float time, Ease ease, bool refreshInstantly)
    {
        if (!_initDone) return;
        if (indexPath.section >= _sectionSizeInfoList.Count)
        {
            scrollToBottom(time, ease, refreshInstantly);
            return;
        }
        StopContent();
        var info = _sectionSizeInfoList[(int)indexPath.section];
        long row = info.rowCellCount > 1 ? indexPath.index / info.rowCellCount : indexPath.index;
        row = Math.Max(Math.Min(row, (long)info.rowCount - 1), 0);
        float t = info.startY + info.headerHeight + row * info.RowStep;
        float v = ViewportLength();
        t = position switch
        {
            TableViewScrollPosition.Middle => t + info.rowHeight / 2 - v / 2,
            TableViewScrollPosition.Bottom => t + info.rowHeight - v,
            _ => t,
        };
        t = Clamp(t);
        _offset = t;
        MoveTo(t, time, ease, refreshInstantly);
    }

    public void scrollToSectionHeader(uint section, TableViewScrollPosition position, float time, bool refreshInstantly) =>
        scrollToSectionHeader(section, position, time, Tweens.DefaultEase, refreshInstantly);

    public void scrollToSectionHeader(uint section, TableViewScrollPosition position, float time, Ease ease, bool refreshInstantly) =>
        ScrollToAdornment(section, true, position, time, ease, refreshInstantly);

    public void scrollToSectionFooter(uint section, TableViewScrollPosition position, float time, bool refreshInstantly) =>
        scrollToSectionFooter(section, position, time, Tweens.DefaultEase, refreshInstantly);

    public void scrollToSectionFooter(uint section, TableViewScrollPosition position, float time, Ease ease, bool refreshInstantly) =>
        ScrollToAdornment(section, false, position, time, ease, refreshInstantly);

    /// <summary>Brings a section's header (from the section's start) or footer (from the footer's start) into place; a section past the last one scrolls to the end.</summary>
    private void ScrollToAdornment(uint section, bool header, TableViewScrollPosition position, float time, Ease ease, bool refreshInstantly)
    {
        if (!_initDone) return;
        if (section >= _sectionSizeInfoList.Count)
        {
            scrollToBottom(time, ease, refreshInstantly);
            return;
        }
        StopContent();
        var info = _sectionSizeInfoList[(int)section];
        if (header) ScrollToSpan(info.startY, info.headerHeight, position, time, ease, refreshInstantly);
        else ScrollToSpan(info.EndY - info.footerHeight, info.footerHeight, position, time, ease, refreshInstantly);
    }

    private void ScrollToSpan(float start, float length, TableViewScrollPosition position, float time, Ease ease, bool refreshInstantly)
    {
        float v = ViewportLength();
        float t = position switch
        {
            TableViewScrollPosition.Middle => start + length / 2 - v / 2,
            TableViewScrollPosition.Bottom => start + length - v,
            _ => start,
        };
        t = Clamp(t);
        _offset = t;
        MoveTo(t, time, ease, refreshInstantly);
    }

    // ---- the offset hold ----

    /// <summary>Holds the content at the current offset plus <paramref name="fixValue"/> (at most the end) until the end of this frame, over any scrolling.</summary>
    protected void FixOffset(float fixValue)
    {
        float b;
        if (needFixOffset) b = fixedOffset;
        else
        {
            b = _offset;
            needFixOffset = true;
        }
        var (L, v) = Lengths();
        fixedOffset = MathF.Min(L - v, b + fixValue);
    }

    /// <summary>Every frame: while an offset is held, the content stays there.</summary>
    protected void FixOffsetOperate1()
    {
        if (needFixOffset && _content != null) _content.anchoredPosition = ContentPositionFor(fixedOffset);
    }

    /// <summary>After every frame: the held offset is applied once more over the scroll view's movement, then released.</summary>
    protected void FixOffsetOperate2()
    {
        if (needFixOffset && _content != null)
        {
            _scrollRect?.StopMovement();
            _content.anchoredPosition = ContentPositionFor(fixedOffset);
        }
        fixedOffset = 0;
        needFixOffset = false;
    }

    /// <summary>Whether an offset is held until the end of this frame, and which.</summary>
    public bool IsHoldingOffset(out float held)
    {
        held = fixedOffset;
        return needFixOffset;
    }
}
