using System.Numerics;
using Engine;

namespace uiext.tableview;

public partial class TableView
{
    /// <summary>The viewport's current length along the scrolling axis.</summary>
    protected float ViewportLength()
    {
        if (_viewport == null) return 0;
        var size = _viewport.rect.size;
        return direction == TableViewDirection.Vertical ? size.Y : size.X;
    }

    /// <summary>
    /// Builds the record of section <paramref name="s"/> starting at <paramref name="startY"/> from the
    /// delegates, or from the settings where a delegate is absent. A section with cells whose row step
    /// (rowHeight + rowInterval) is not above 0 cannot be laid out: it is reported and shows no rows.
    /// </summary>
    protected SectionSizeInfo _genSingleSectionSizeInfo(uint s, float startY)
    {
        var info = new SectionSizeInfo { startY = startY };
        if (sectionLayout != null)
        {
            info.headerHeight = AskFloat(sectionLayout, s, 0);
            info.footerHeight = AskFloat(sectionLayout, s, 1);
            info.rowHeight = AskFloat(sectionLayout, s, 2);
            info.rowInterval = AskFloat(sectionLayout, s, 3);
        }
        else
        {
            info.headerHeight = sectionHeaderHeight;
            info.footerHeight = sectionFooterHeight;
            info.rowHeight = rowHeight;
            info.rowInterval = rowInterval;
        }
        if (dataSource != null)
        {
            try { info.cellCount = dataSource.cellCountAtSection(this, s); }
            catch (Exception e) { ReportThrow("cellCountAtSection", s, -1, e); }
            try { info.cellIdentifier = dataSource.identifierForCellAtSection(this, s); }
            catch (Exception e) { ReportThrow("identifierForCellAtSection", s, -1, e); }
        }
        if (gridLayout != null)
        {
            uint perRow = 1;
            try { perRow = gridLayout.cellCountInRowAtSection(this, s); }
            catch (Exception e) { ReportThrow("cellCountInRowAtSection", s, -1, e); }
            info.rowCellCount = perRow == 0 ? 1 : perRow;
            try { info.rowHeaderInterval = gridLayout.inRowHeaderIntervalAtSection(this, s); }
            catch (Exception e) { ReportThrow("inRowHeaderIntervalAtSection", s, -1, e); }
            try { info.rowFooterInterval = gridLayout.inRowFooterIntervalAtSection(this, s); }
            catch (Exception e) { ReportThrow("inRowFooterIntervalAtSection", s, -1, e); }
            try { info.gridLayoutType = gridLayout.gridLayoutTypeAtSection(this, s); }
            catch (Exception e) { ReportThrow("gridLayoutTypeAtSection", s, -1, e); }
        }
        else
        {
            if (cellCountInRow == 0) ReportZeroColumns();
            info.rowCellCount = cellCountInRow == 0 ? 1 : cellCountInRow;
            info.rowHeaderInterval = inRowHeaderInterval;
            info.rowFooterInterval = inRowFooterInterval;
            info.gridLayoutType = gridLayoutType;
        }
        info.rowCount = info.rowCellCount >= 2 ? (info.cellCount + info.rowCellCount - 1) / info.rowCellCount : info.cellCount;
        if (info.rowCount > 0 && !(info.RowStep > 0))
        {
            ReportError($"section {s} has {info.cellCount} cells but rowHeight + rowInterval is {info.RowStep}; it shows no rows");
            info.rowCount = 0;
        }
        info.totalHeight = SectionLength(info);
        if (headerLayout != null)
        {
            try { info.headerIdentifier = headerLayout.identifierForHeaderAtSection(this, s); }
            catch (Exception e) { ReportThrow("identifierForHeaderAtSection", s, -1, e); }
        }
        if (footerLayout != null)
        {
            try { info.footerIdentifier = footerLayout.identifierForFooterAtSection(this, s); }
            catch (Exception e) { ReportThrow("identifierForFooterAtSection", s, -1, e); }
        }
        return info;
    }

    private float AskFloat(TableViewSectionLayout layout, uint s, int which)
    {
        try
        {
            return which switch
            {
                0 => layout.headerHeightAtSection(this, s),
                1 => layout.footerHeightAtSection(this, s),
                2 => layout.rowHeightAtSection(this, s),
                _ => layout.rowIntervalAtSection(this, s),
            };
        }
        catch (Exception e)
        {
            ReportThrow(which switch { 0 => "headerHeightAtSection", 1 => "footerHeightAtSection", 2 => "rowHeightAtSection", _ => "rowIntervalAtSection" }, s, -1, e);
            return 0;
        }
    }

    /// <summary>Header, rows with their gaps, footer.</summary>
    private static float SectionLength(SectionSizeInfo info) =>
        info.footerHeight + info.headerHeight + info.rowHeight * info.rowCount + (info.rowCount == 0 ? 0 : info.rowInterval * (info.rowCount - 1));

    /// <summary>Rebuilds every section record from the delegates, the content length, and the centring of a short content.</summary>
    protected void _updateSectionSizeInfo()
    {
        uint count = 1;
        if (sectionLayout != null)
        {
            try { count = sectionLayout.sectionCount(this); }
            catch (Exception e) { ReportThrow("sectionCount", 0, -1, e); count = 0; }
        }
        _sectionSizeInfoList.Clear();
        float y = headerHeight;
        for (uint s = 0; s < count; s++)
        {
            var info = _genSingleSectionSizeInfo(s, y);
            _sectionSizeInfoList.Add(info);
            y += info.totalHeight;
        }
        y += footerHeight;
        float v = ViewportLength();
        _totalHeight = MathF.Max(y, v);
        if (centerLayout && y < v)
        {
            float shift = (v - y) / 2;
            foreach (var info in _sectionSizeInfoList) info.startY += shift;
        }
    }

    /// <summary>The content length after an edit: the end of the last record and the table footer, at least the viewport length.</summary>
    protected void UpdateTotalHeight()
    {
        float end = _sectionSizeInfoList.Count == 0 ? headerHeight : _sectionSizeInfoList[^1].EndY;
        _totalHeight = MathF.Max(end + footerHeight, ViewportLength());
    }

    /// <summary>
    /// Anchors the content to the viewport's start edge across its full cross extent, sets its length to
    /// <paramref name="length"/> and puts it at the stored offset, clamped into the new length. The offset
    /// itself is read back when the scroll view reports the move.
    /// </summary>
    protected void _resetContentRect(float length)
    {
        if (_scrollRect == null || _content == null) return;
        float v = ViewportLength();
        float p = MathF.Max(0, MathF.Min(length - v, _offset));
        if (direction == TableViewDirection.Vertical)
        {
            _scrollRect.vertical = true;
            _scrollRect.horizontal = false;
            _content.anchorMin = new Vector2(0, 1);
            _content.anchorMax = new Vector2(1, 1);
            _content.pivot = new Vector2(0, 1);
            _content.sizeDelta = new Vector2(0, length);
            _content.anchoredPosition = new Vector2(0, p);
        }
        else
        {
            _scrollRect.vertical = false;
            _scrollRect.horizontal = true;
            _content.anchorMin = new Vector2(0, 0);
            _content.anchorMax = new Vector2(0, 1);
            _content.pivot = new Vector2(0, 1);
            _content.sizeDelta = new Vector2(length, 0);
            _content.anchoredPosition = new Vector2(-p, 0);
        }
    }

    /// <summary>
    /// The first and last layout nodes of the visible range: from 20 before the viewport's start (not before
    /// the content's) to the viewport's end plus <see cref="_cellsRangeEndExpand"/>. Boundaries belong to the
    /// earlier node.
    /// </summary>
    protected void _calculateDisplayCellsRange(ref DisplayRangeInfo rangeStart, ref DisplayRangeInfo rangeEnd)
    {
        float v = ViewportLength();
        float start = MathF.Max(_offset - 20, 0);
        float end = MathF.Min(_totalHeight, start + v + 20 + _cellsRangeEndExpand);
        bool startSet = false, endSet = false;
        if (start >= 0 && start <= headerHeight)
        {
            rangeStart.type = DisplayRangeType.Header;
            rangeStart.section = -1;
            startSet = true;
        }
        if (end >= 0 && end <= headerHeight)
        {
            rangeEnd.type = DisplayRangeType.Header;
            rangeEnd.section = -1;
            endSet = true;
        }
        if (startSet && endSet) return;
        float prev = headerHeight;
        for (int i = 0; i < _sectionSizeInfoList.Count; i++)
        {
            var info = _sectionSizeInfoList[i];
            float sectionEnd = info.EndY;
            if (!startSet && prev <= start && start <= sectionEnd)
            {
                rangeStart.section = i;
                _calculateInSectionRangeNode(info, start, ref rangeStart);
                startSet = true;
            }
            if (!endSet && prev <= end && end <= sectionEnd)
            {
                rangeEnd.section = i;
                _calculateInSectionRangeNode(info, end, ref rangeEnd);
                endSet = true;
            }
            if (startSet && endSet) return;
            prev = sectionEnd;
        }
        if (!startSet)
        {
            rangeStart.type = DisplayRangeType.Footer;
            rangeStart.section = _sectionSizeInfoList.Count;
        }
        if (!endSet)
        {
            rangeEnd.type = DisplayRangeType.Footer;
            rangeEnd.section = _sectionSizeInfoList.Count;
        }
    }

    /// <summary>
    /// The node at position <paramref name="p"/> of a section: its header (also the gap before a centred
    /// section), its footer, or the row of cells there.
    /// </summary>
    protected static void _calculateInSectionRangeNode(SectionSizeInfo info, float p, ref DisplayRangeInfo node)
    {
        float h = info.headerHeight, f = info.footerHeight, T = info.totalHeight;
        if (p <= info.startY + h)
        {
            node.type = DisplayRangeType.SectionHeader;
            node.row = -1;
        }
        else if (info.startY + T - f <= p && p <= info.startY + T)
        {
            node.type = DisplayRangeType.SectionFooter;
            node.row = (int)info.rowCount;
        }
        else
        {
            node.type = DisplayRangeType.Cell;
            float step = info.RowStep;
            node.row = step > 0 ? (int)MathF.Floor((p - info.startY - h) / step) : 0;
        }
    }
}
